namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>
/// The pause popup: a dimming background that takes every press, and three buttons — resume, settings and quit —
/// whose handlers the <see cref="UIManager"/> carries out. Its transitions run on real time, since the game's clock
/// stands still while it shows.
/// </summary>
public sealed class UIPauseView : UIPopupView
{
    private UIManager? _uiManager;

    public void Construct(UIManager uiManager) => _uiManager = uiManager;

    /// <summary>The resume button: the level goes on where it stopped.</summary>
    public void ClickResumeButtonHandler() => _uiManager?.ResumeGame();

    /// <summary>The settings button: the settings popup opens over this one; closing it comes back here.</summary>
    public void ClickSettingsButtonHandler() => _uiManager?.OpenSettings();

    /// <summary>The quit button: the record is saved and the program ends.</summary>
    public void ClickQuitButtonHandler() => _uiManager?.QuitGame();
}
