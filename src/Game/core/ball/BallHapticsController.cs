using Quillmoor.Engine;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Core.Ball;

/// <summary>
/// Marks the ball's hard knocks — spikes, a hard wall hit (<see cref="BallModel.OnHardHit"/>) and a confirmed fall
/// (<see cref="BallModel.OnOutOfLevelChanged"/> turning true) — with a short <see cref="CameraShake"/> of the main
/// camera, the desktop's vibration, while the player record's <see cref="DataStorer.IsVibrationsOn"/> is on (read at
/// each knock, so the setting acts at once). A camera without a shake gets none. A single-instance entry point of the
/// ball's scope, started once and disposed with it.
/// </summary>
public sealed class BallHapticsController : IStartable, IDisposable
{
    private readonly BallModel _ball;
    private readonly Camera _mainCamera;
    private readonly DataStorer _dataStorer;
    private readonly EventHandler _hardHit;
    private readonly EventHandler<bool> _outOfLevel;

    public BallHapticsController(BallModel ball, Camera mainCamera, DataStorer dataStorer)
    {
        _ball = ball;
        _mainCamera = mainCamera;
        _dataStorer = dataStorer;
        _hardHit = (_, _) => Knock();
        _outOfLevel = (_, fell) =>
        {
            if (fell)
            {
                Knock();
            }
        };
    }

    public void Start()
    {
        _ball.OnHardHit += _hardHit;
        _ball.OnOutOfLevelChanged += _outOfLevel;
    }

    public void Dispose()
    {
        _ball.OnHardHit -= _hardHit;
        _ball.OnOutOfLevelChanged -= _outOfLevel;
    }

    private void Knock()
    {
        if (_dataStorer.IsVibrationsOn && EngineObject.IsAlive(_mainCamera))
        {
            _mainCamera.GetComponent<CameraShake>()?.Shake();
        }
    }
}
