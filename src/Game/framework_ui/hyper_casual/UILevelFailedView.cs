using Quillmoor.Core;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>The level-failed popup: its button plays the same level again.</summary>
public sealed class UILevelFailedView : UIPopupView
{
    private DataStorer? _dataStorer;
    private GameManager? _gameManager;
    private GameSettings? _gameSettings;
    private ILevelIndex? _levelIndex;

    public void Construct(DataStorer dataStorer, GameManager gameManager, GameSettings gameSettings, ILevelIndex levelIndex)
    {
        _dataStorer = dataStorer;
        _gameManager = gameManager;
        _gameSettings = gameSettings;
        _levelIndex = levelIndex;
    }

    /// <summary>The same level again: the gameplay scene reloads with the level index unchanged.</summary>
    public void ClickRestartButtonHandler() => LevelResults.RestartLevel(Engine);
}
