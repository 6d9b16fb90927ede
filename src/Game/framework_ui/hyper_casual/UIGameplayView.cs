using System.Globalization;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>
/// The heads-up display while a level is played: the level's number, the goal picture, and the painting hint while the
/// picture is being painted. Each show starts with the hint hidden, whatever happened before. The health and money
/// labels inside the view take their services from it when it is injected (the interface's scope injects the view).
/// </summary>
public sealed class UIGameplayView : UIBaseView
{
    /// <summary>What comes before the level's number in <see cref="_levelName"/>.</summary>
    public const string LevelPrefix = "Level ";

    [SerializeField] private Image? _goalImage = null;
    [SerializeField] private TextLabel? _levelName = null;
    [SerializeField] private SceneObject? _paintTutorial = null;
    private GameManager? _gameManager;
    private DataStorer? _dataStorer;
    private ILevelIndex? _levelIndex;
    private readonly EventHandler _paintStarted;
    private readonly EventHandler _paintFinished;

    public UIGameplayView()
    {
        _paintStarted = GameManager_OnPaintStarted;
        _paintFinished = GameManager_OnPaintFinished;
    }

    /// <summary>The image of the goal picture (inside the view's "Goal" frame).</summary>
    public Image? GoalImage => _goalImage;

    /// <summary>The label with the level's number.</summary>
    public TextLabel? LevelName => _levelName;

    /// <summary>The painting hint, active only while the picture is being painted.</summary>
    public SceneObject? PaintTutorial => _paintTutorial;

    public void Construct(GameManager gameManager, DataStorer dataStorer, ILevelIndex levelIndex)
    {
        _gameManager = gameManager;
        _dataStorer = dataStorer;
        _levelIndex = levelIndex;
        foreach (var label in GetComponentsInChildren<UIHealthLabel>(includeInactive: true))
        {
            label.Construct(gameManager);
        }

        foreach (var label in GetComponentsInChildren<UIMoneyLabel>(includeInactive: true))
        {
            label.Construct(dataStorer);
        }
    }

    /// <summary>Each show: the level's number ("Level 1" for index 0), the current level's goal picture, the hint off
    /// until painting starts.</summary>
    protected override void OnEnable()
    {
        if (_levelName is not null && _levelIndex is not null)
        {
            _levelName.Text = LevelPrefix + (_levelIndex.GetValue() + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (_goalImage is not null)
        {
            _goalImage.Sprite = _gameManager?.CurrentLevel?.Settings.PictureData.Final;
        }

        _paintTutorial?.SetActive(false);
        if (_gameManager is not null)
        {
            _gameManager.OnPaintStarted += _paintStarted;
            _gameManager.OnPaintFinished += _paintFinished;
        }
    }

    protected override void OnDisable()
    {
        if (IsAlive(_gameManager))
        {
            _gameManager.OnPaintStarted -= _paintStarted;
            _gameManager.OnPaintFinished -= _paintFinished;
        }
    }

    private void GameManager_OnPaintStarted(object? sender, EventArgs e) => _paintTutorial?.SetActive(true);

    private void GameManager_OnPaintFinished(object? sender, EventArgs e) => _paintTutorial?.SetActive(false);
}
