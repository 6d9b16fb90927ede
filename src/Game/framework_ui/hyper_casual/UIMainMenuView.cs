using Quillmoor.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>
/// The main menu before play: its play button starts the run, its gear opens the settings. From the start of a hide
/// its buttons take no presses (its group stops blocking), so while it fades out a press where the gear was reaches
/// the HUD and the touch surface below; each show takes presses again.
/// </summary>
public sealed class UIMainMenuView : UIBaseView
{
    private GameManager? _gameManager;
    private UIManager? _uiManager;

    public UIMainMenuView()
    {
        OnStartShowingEvent += (_, _) => SetTakesPresses(true);
        OnStartHidingEvent += (_, _) => SetTakesPresses(false);
    }

    public void Construct(GameManager gameManager, UIManager uiManager)
    {
        _gameManager = gameManager;
        _uiManager = uiManager;
    }

    /// <summary>The gear button: the settings popup opens over the menu.</summary>
    public void ClickSettingsButtonHandler() => _uiManager?.OpenSettings();

    private void SetTakesPresses(bool takes)
    {
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.BlocksRaycasts = takes;
        }
    }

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
