using Quillmoor.Core;
using Quillmoor.Engine;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>
/// The game's interface manager, on "[UI]": which screens and views show at each moment of a level. The main menu and
/// the input screen from the first frame; the HUD once the run starts; the picture comparison once the picture is
/// covered (touch input ends there); the completed panel or the failed popup at the outcome. The first press on the
/// input screen starts the run once the level has loaded. Injected by the <see cref="UIScope"/> on the same object.
/// </summary>
public sealed class UIManager : UIBaseManager
{
    private GameManager? _gameManager;
    private DataStorer? _dataStorer;
    private LevelSequenceService? _levelSequenceService;
    private ILevelIndex? _levelIndex;
    private UIInputCanvas? _inputCanvas;
    private UIMainMenuView? _mainMenuView;
    private UIGameplayView? _gameplayView;
    private UILevelCompletedView? _levelCompletedView;
    private UILevelFailedView? _levelFailedView;
    private UIComparePicturesView? _comparePicturesView;
    private DragControl? _dragControl;

    public void Construct(UIInputCanvas inputCanvas, UIMainMenuView mainMenuView, UIGameplayView gameplayView,
        UILevelCompletedView levelCompletedView, UILevelFailedView levelFailedView, UIComparePicturesView comparePicturesView,
        GameManager gameManager, DataStorer dataStorer, LevelSequenceService levelSequenceService, ILevelIndex levelIndex,
        DragControl dragControl)
    {
        _inputCanvas = inputCanvas;
        _mainMenuView = mainMenuView;
        _gameplayView = gameplayView;
        _levelCompletedView = levelCompletedView;
        _levelFailedView = levelFailedView;
        _comparePicturesView = comparePicturesView;
        _gameManager = gameManager;
        _dataStorer = dataStorer;
        _levelSequenceService = levelSequenceService;
        _levelIndex = levelIndex;
        _dragControl = dragControl;
    }

    /// <summary>The first frame: the input screen and the main menu show, the rest hide, and the game's events are heard.</summary>
    protected override void Start()
    {
        _gameManager!.OnGameStarted += GameManager_OnGameStarted;
        _gameManager.OnGameFailed += GameManager_OnGameFailed;
        _gameManager.OnGameCompleted += GameManager_OnGameCompleted;
        _gameManager.OnPaintFinished += GameManager_OnPaintCompleted;
        _dragControl!.OnStartDrag += DragControl_OnStartDrag;

        _inputCanvas!.Show();
        _mainMenuView!.Show();
        _gameplayView!.Hide();
        _levelCompletedView!.Hide();
        _levelFailedView!.Hide();
    }

    protected override void OnDestroy()
    {
        if (IsAlive(_gameManager))
        {
            _gameManager.OnGameStarted -= GameManager_OnGameStarted;
            _gameManager.OnGameFailed -= GameManager_OnGameFailed;
            _gameManager.OnGameCompleted -= GameManager_OnGameCompleted;
            _gameManager.OnPaintFinished -= GameManager_OnPaintCompleted;
        }

        if (IsAlive(_dragControl))
        {
            _dragControl.OnStartDrag -= DragControl_OnStartDrag;
        }
    }

    private void GameManager_OnGameStarted(object? sender, EventArgs e)
    {
        _inputCanvas!.Show();
        _mainMenuView!.Hide();
        _gameplayView!.Show();
        _levelCompletedView!.Hide();
        _levelFailedView!.Hide();
    }

    /// <summary>The picture is covered: touch input ends, the HUD gives way to the comparison.</summary>
    private void GameManager_OnPaintCompleted(object? sender, EventArgs e)
    {
        _inputCanvas!.Hide();
        _gameplayView!.Hide();
        _comparePicturesView!.Show();
    }

    private void GameManager_OnGameCompleted(object? sender, EventArgs e)
    {
        _inputCanvas!.Hide();
        _mainMenuView!.Hide();
        _gameplayView!.Hide();
        _levelCompletedView!.Show();
        _levelFailedView!.Hide();
    }

    private void GameManager_OnGameFailed(object? sender, EventArgs e)
    {
        _inputCanvas!.Hide();
        _mainMenuView!.Hide();
        _gameplayView!.Hide();
        _levelCompletedView!.Hide();
        _levelFailedView!.Show();
    }

    /// <summary>A press on the input screen starts the run once the level is loaded and no run is going on.</summary>
    private void DragControl_OnStartDrag(object? sender, DragData e)
    {
        if (_gameManager is { IsStarted: false, IsLoaded: true })
        {
            _gameManager.StartGame();
        }
    }
}
