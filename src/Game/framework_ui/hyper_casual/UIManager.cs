using Quillmoor.Core;
using Quillmoor.Engine;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>
/// The game's interface manager, on "[UI]": which screens and views show at each moment of a level. The main menu and
/// the input screen from the first frame; the HUD once the run starts; the picture comparison once the picture is
/// covered (touch input ends there); the completed panel or the failed popup at the outcome. The first press on the
/// input screen starts the run once the level has loaded. Injected by the <see cref="UIScope"/> on the same object.
/// <para>Pause and settings: while a level is in play (from the start of the run to its outcome: rolling, the finish
/// sequence, painting and the comparison), "back" (Esc) or a focus loss where the engine does not run in the
/// background (<see cref="GameEngine.RunInBackground"/>; the window, never the headless host) pauses the game through
/// <see cref="GamePause"/> and shows the pause popup; "back" again or its resume button goes on. While paused the touch
/// surface hears nothing, so a drag held through the pause neither steers nor paints. The settings popup opens from
/// the main menu's gear and from the pause popup and closes back to where it came from ("back" closes it too; from
/// the pause it resumes). An outcome raised in the frame the game was paused (the pause and the last step of a level
/// in one frame) resumes at once, so the result screen never waits under a pause popup.</para>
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
    private UIPauseView? _pauseView;
    private UISettingsView? _settingsView;
    private GamePause? _gamePause;

    public void Construct(UIInputCanvas inputCanvas, UIMainMenuView mainMenuView, UIGameplayView gameplayView,
        UILevelCompletedView levelCompletedView, UILevelFailedView levelFailedView, UIComparePicturesView comparePicturesView,
        GameManager gameManager, DataStorer dataStorer, LevelSequenceService levelSequenceService, ILevelIndex levelIndex,
        DragControl dragControl, UIPauseView pauseView, UISettingsView settingsView, GamePause gamePause)
    {
        _pauseView = pauseView;
        _settingsView = settingsView;
        _gamePause = gamePause;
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
        _pauseView!.Hide();
        _settingsView!.Hide();
    }

    /// <summary>True while a level is in play, from the start of the run to its outcome: the game may be paused.</summary>
    public bool IsInPlay => _gameManager is { IsStarted: true };

    /// <summary>True while the game is paused (<see cref="GamePause.IsPaused"/>).</summary>
    public bool IsPaused => _gamePause?.IsPaused ?? false;

    /// <summary>Pauses the game and shows the pause popup, while a level is in play; false otherwise or when paused already.</summary>
    public bool PauseGame()
    {
        if (!IsInPlay || _gamePause is null || !_gamePause.Pause())
        {
            return false;
        }

        SetTouchSurface(enabled: false);
        _pauseView!.Show();
        Engine.Logger.Info("Game paused");
        return true;
    }

    /// <summary>Hides the pause popup (and the settings popup over it) and lets the game go on; false when not paused.</summary>
    public bool ResumeGame()
    {
        if (!IsPaused)
        {
            return false;
        }

        if (_settingsView!.Displayed)
        {
            CloseSettings();
        }

        _pauseView!.Hide();
        _gamePause!.Resume();
        SetTouchSurface(enabled: true);
        Engine.Logger.Info("Game resumed");
        return true;
    }

    /// <summary>Shows the settings popup over the main menu or the pause popup.</summary>
    public void OpenSettings()
    {
        if (!_settingsView!.Displayed)
        {
            _settingsView.Show();
        }
    }

    /// <summary>Saves what the settings changed and hides the popup; the screen below it (menu or pause) stays.</summary>
    public void CloseSettings()
    {
        _settingsView!.SaveIfChanged();
        if (_settingsView.Displayed)
        {
            _settingsView.Hide();
        }
    }

    /// <summary>Ends the program: the engine is asked to quit, and the run's end saves the record (a focus loss).</summary>
    public void QuitGame()
    {
        _settingsView!.SaveIfChanged();
        Engine.Quit();
    }

    /// <summary>Each press of "back" this frame, in turn: resume when paused, else close the settings, else pause.</summary>
    protected override void Update()
    {
        var presses = Engine.Input.BackPressesThisFrame;
        for (var i = 0; i < presses; i++)
        {
            if (IsPaused)
            {
                ResumeGame();
            }
            else if (_settingsView!.Displayed)
            {
                CloseSettings();
            }
            else
            {
                PauseGame();
            }
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && !Engine.RunInBackground)
        {
            PauseGame();
        }
    }

    protected override void OnDestroy()
    {
        // A paused game must not stay paused into the next scene load.
        _gamePause?.Resume();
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
        ResumeGame();
        _inputCanvas!.Hide();
        _mainMenuView!.Hide();
        _gameplayView!.Hide();
        _levelCompletedView!.Show();
        _levelFailedView!.Hide();
    }

    private void GameManager_OnGameFailed(object? sender, EventArgs e)
    {
        ResumeGame();
        _inputCanvas!.Hide();
        _mainMenuView!.Hide();
        _gameplayView!.Hide();
        _levelCompletedView!.Hide();
        _levelFailedView!.Show();
    }

    private void SetTouchSurface(bool enabled)
    {
        if (IsAlive(_dragControl))
        {
            _dragControl.Enabled = enabled;
        }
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
