using System.Numerics;
using Quillmoor.Core.Audio;
using Quillmoor.Engine;
using Quillmoor.Engine.Cameras;
using Quillmoor.Engine.DependencyInjection;
using Quillmoor.Engine.Timers;

namespace Quillmoor.Core.Ball;

/// <summary>
/// Watches for the ball falling off the level, takes a life for each fall and, while lives remain, puts the ball back
/// at its checkpoint (where its colour last changed) after a pause of game time. The fall is confirmed once the ground
/// probe has found no ground below the ball for 32 physics steps in a row; meanwhile the follow camera lets go of the
/// ball. The only writer of the ball's health. Off until <see cref="IsActive"/> is switched on. Main thread only.
/// </summary>
public sealed class BallOutOfLevelController : IStartable, IFixedTickable, IDisposable
{
    /// <summary>Physics steps without ground, after the first, that confirm a fall.</summary>
    public const int ConfirmedFallCount = 31;

    /// <summary>Seconds of game time from a confirmed fall to the put-back.</summary>
    public const float PutBackDelay = 1.5f;

    private readonly BallModel _ball;
    private readonly OrbitalFollowCamera _freeLookCamera;
    private readonly Action _putBack;
    private Vector3 _groundBallPosition;
    private bool _isPrevOutOfLevelValue;
    private int _countOutOfLevelTrueValue;
    private bool _isFlying;
    private TimerHandle _putBackTimer;

    /// <param name="ball">The ball's model.</param>
    /// <param name="freeLookCamera">The ball's follow camera; it lets go of the ball during a fall.</param>
    public BallOutOfLevelController(BallModel ball, OrbitalFollowCamera freeLookCamera)
    {
        _ball = ball;
        _freeLookCamera = freeLookCamera;
        _putBack = PutBack;
    }

    /// <summary>Whether the physics steps watch the ground; false from construction. A put-back already scheduled
    /// still happens after the watch is switched off.</summary>
    public bool IsActive { get; set; }

    /// <summary>Once, in the ball scope's first tick phase: the checkpoint is the ball's position, and from then on
    /// every colour change moves it to where the ball is at that moment.</summary>
    public void Start()
    {
        _groundBallPosition = _ball.Position;
        _ball.OnColorChanged += Ball_OnColorChanged;
    }

    /// <summary>
    /// Each physics step while <see cref="IsActive"/>: counts the steps in a row with
    /// <see cref="GroundData.IsOutOfLevel"/> set (the first one starts the count at 0, a step with ground keeps the
    /// count until the next step without it restarts it). At a count of <see cref="ConfirmedFallCount"/> with no fall
    /// in progress, the fall is confirmed: with lives left the ball is marked out of the level, the follow camera drops
    /// its targets, a life is taken with the fall's sound and, if that was not the last, the put-back (with its sound)
    /// follows after <see cref="PutBackDelay"/> seconds of game time. With no lives left only the fall is noted.
    /// </summary>
    public void FixedTick()
    {
        if (!IsActive)
        {
            return;
        }

        var isOutOfLevel = _ball.Ground.IsOutOfLevel;
        if (isOutOfLevel && !_isPrevOutOfLevelValue)
        {
            _countOutOfLevelTrueValue = 0;
            _isPrevOutOfLevelValue = true;
            return;
        }

        if (isOutOfLevel)
        {
            _countOutOfLevelTrueValue++;
        }

        _isPrevOutOfLevelValue = isOutOfLevel;
        if (_countOutOfLevelTrueValue < ConfirmedFallCount || _isFlying)
        {
            return;
        }

        _isFlying = true;
        if (_ball.Health > 0)
        {
            _ball.SetOutOfLevel(true);
            _freeLookCamera.Follow = null;
            _freeLookCamera.LookAt = null;
            // Before the life goes: taking the last one fails the level, whose sound comes after the fall's.
            GameAudio.Of(_ball.Transform.Engine)?.PlayFall();
            _ball.SetHealth(_ball.Health - 1);
        }

        if (_ball.Health > 0)
        {
            var root = _ball.Transform.SceneObject;
            _putBackTimer = Timer.Register(root.Engine, PutBackDelay, _putBack, owner: root);
        }
    }

    /// <summary>With the ball's scope: stops listening to colour changes and drops a pending put-back.</summary>
    public void Dispose()
    {
        _ball.OnColorChanged -= Ball_OnColorChanged;
        _putBackTimer.Cancel();
    }

    private void Ball_OnColorChanged(object? sender, Color32 e) => _groundBallPosition = _ball.Position;

    private void PutBack()
    {
        _putBackTimer = default;
        _ball.SetOutOfLevel(false);
        _ball.SetVelocity(Vector3.Zero);
        _ball.SetAngularVelocity(Vector3.Zero);
        _ball.SetPosition(_groundBallPosition);
        var root = _ball.Transform;
        _freeLookCamera.Follow = root;
        _freeLookCamera.LookAt = root;
        _isFlying = false;
        _isPrevOutOfLevelValue = false;
        _countOutOfLevelTrueValue = 0;
        GameAudio.Of(root.Engine)?.PlayRespawn();
    }
}
