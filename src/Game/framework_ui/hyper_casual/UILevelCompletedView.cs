using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>The level-completed panel: the player's money, and a button that goes on to the next level.</summary>
public sealed class UILevelCompletedView : UIPanelView
{
    [SerializeField] private TextLabel? _moneyLabel = null;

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

    /// <summary>Every show: the money label shows the player's money as it stands.</summary>
    protected override void OnEnable()
    {
        if (_moneyLabel is not null && _dataStorer is not null)
        {
            _moneyLabel.Text = _dataStorer.Money.ToString(CultureInfo.InvariantCulture);
        }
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
