using Quillmoor.Core;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>The main menu before play: its play button starts the run.</summary>
public sealed class UIMainMenuView : UIBaseView
{
    private GameManager? _gameManager;

    public void Construct(GameManager gameManager) => _gameManager = gameManager;

    /// <summary>The play button: starts the run (once the level has loaded, if it is still loading).</summary>
    public void ClickPlayGameButtonHandler() => _gameManager?.StartGame();
}
