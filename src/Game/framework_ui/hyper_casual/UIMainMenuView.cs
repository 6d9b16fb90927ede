using Quillmoor.Core;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>The main menu before play: its play button starts the run, its gear opens the settings.</summary>
public sealed class UIMainMenuView : UIBaseView
{
    private GameManager? _gameManager;
    private UIManager? _uiManager;

    public void Construct(GameManager gameManager, UIManager uiManager)
    {
        _gameManager = gameManager;
        _uiManager = uiManager;
    }

    /// <summary>The gear button: the settings popup opens over the menu.</summary>
    public void ClickSettingsButtonHandler() => _uiManager?.OpenSettings();

    /// <summary>
    /// The play button: starts the run, or, pressed while the level still loads, has it start once loaded. A press once
    /// the run is going (the menu is still on its way out) changes nothing.
    /// </summary>
    public void ClickPlayGameButtonHandler()
    {
        if (_gameManager is { IsStarted: false })
        {
            _gameManager.StartGame();
        }
    }
}
