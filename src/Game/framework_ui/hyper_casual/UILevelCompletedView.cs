using Quillmoor.Core;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>The level-completed panel: its button goes on to the next level.</summary>
public sealed class UILevelCompletedView : UIPanelView
{
    private DataStorer? _dataStorer;
    private GameManager? _gameManager;
    private GameSettings? _gameSettings;
    private ILevelIndex? _levelIndex;
    private bool _isRestartClicked;

    public void Construct(DataStorer dataStorer, GameManager gameManager, GameSettings gameSettings, ILevelIndex levelIndex)
    {
        _dataStorer = dataStorer;
        _gameManager = gameManager;
        _gameSettings = gameSettings;
        _levelIndex = levelIndex;
    }

    /// <summary>The next level: the stored index moves on by one (once per scene, however often it is pressed) and the
    /// gameplay scene reloads.</summary>
    public void ClickRestartButtonHandler()
    {
        if (_isRestartClicked)
        {
            return;
        }

        _isRestartClicked = true;
        LevelResults.NextLevel(Engine, _levelIndex!);
    }
}
