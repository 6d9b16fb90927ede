using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>The level-failed popup: a dimming background that takes every press, a title authored in content, and a
/// button that plays the same level again.</summary>
public sealed class UILevelFailedView : UIPopupView
{
    [SerializeField] private TextLabel? _levelTitle = null;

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

    /// <summary>The popup's title label; its text comes from content.</summary>
    public TextLabel? LevelTitle => _levelTitle;

    /// <summary>The same level again: the gameplay scene reloads with the level index unchanged.</summary>
    public void ClickRestartButtonHandler() => LevelResults.RestartLevel(Engine);
}
