using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Timers;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>
/// The game's interface manager, on "[UI]": the first press on the touch surface after the level has loaded starts
/// the run; touch input ends once the picture is covered or the run is over. Until the result screens exist, an
/// outcome moves on by itself after <see cref="ResultPause"/> seconds: the next level after a completion, the same one
/// after a failure. Listens from its first frame for as long as the scene lives; injected by the
/// <see cref="UIScope"/> on the same object.
/// </summary>
public sealed class UIManager : UIBaseManager
{
    /// <summary>Seconds of game time between an outcome and the next level (or the retry).</summary>
    public const float ResultPause = 2f;

    private GameManager? _gameManager;
    private DataStorer? _dataStorer;
    private LevelSequenceService? _levelSequenceService;
    private ILevelIndex? _levelIndex;
    private DragControl? _dragControl;
    private bool _inputClosed;
    private TimerHandle _resultTimer;

    public void Construct(GameManager gameManager, DataStorer dataStorer, LevelSequenceService levelSequenceService, ILevelIndex levelIndex,
        DragControl dragControl)
    {
        _gameManager = gameManager;
        _dataStorer = dataStorer;
        _levelSequenceService = levelSequenceService;
        _levelIndex = levelIndex;
        _dragControl = dragControl;
    }

    /// <summary>False once the picture is covered or the run has ended: presses no longer start anything.</summary>
    public bool IsInputOpen => !_inputClosed;

    protected override void Start()
    {
        if (_dragControl is not null)
        {
            _dragControl.OnStartDrag += DragControl_OnStartDrag;
        }

        if (_gameManager is not null)
        {
            _gameManager.OnPaintFinished += GameManager_OnPaintFinished;
            _gameManager.OnGameCompleted += GameManager_OnGameCompleted;
            _gameManager.OnGameFailed += GameManager_OnGameFailed;
        }
    }

    protected override void OnDestroy()
    {
        _resultTimer.Cancel();
        if (_dragControl is not null)
        {
            _dragControl.OnStartDrag -= DragControl_OnStartDrag;
        }

        if (_gameManager is not null)
        {
            _gameManager.OnPaintFinished -= GameManager_OnPaintFinished;
            _gameManager.OnGameCompleted -= GameManager_OnGameCompleted;
            _gameManager.OnGameFailed -= GameManager_OnGameFailed;
        }
    }

    /// <summary>A press starts the run once the level is loaded, while no run is going on and none has ended.</summary>
    private void DragControl_OnStartDrag(object? sender, DragData e)
    {
        if (!_inputClosed && _gameManager is { IsStarted: false, IsLoaded: true })
        {
            _gameManager.StartGame();
        }
    }

    private void GameManager_OnPaintFinished(object? sender, EventArgs e) => _inputClosed = true;

    private void GameManager_OnGameCompleted(object? sender, EventArgs e)
    {
        _inputClosed = true;
        _resultTimer.Cancel();
        _resultTimer = Timer.Register(Engine, ResultPause, () => LevelResults.NextLevel(Engine, _levelIndex!), owner: this);
    }

    private void GameManager_OnGameFailed(object? sender, EventArgs e)
    {
        _inputClosed = true;
        _resultTimer.Cancel();
        _resultTimer = Timer.Register(Engine, ResultPause, () => LevelResults.RestartLevel(Engine), owner: this);
    }
}
