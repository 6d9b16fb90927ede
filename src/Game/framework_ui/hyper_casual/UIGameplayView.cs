using System.Globalization;
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Core.Tracks;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>
/// The heads-up display while a level is played: the level's number, the goal picture, the track's progress bar, and
/// the painting hint while the picture is being painted. Each show starts with the hint hidden, whatever happened
/// before. The progress bar runs from the level's spawn to its finish line with the current level's number at its
/// left end and the next one's at its right; each frame its fill and marker follow <see cref="Progress"/>, the ball's
/// place along the track: along the centre line of a track laid from pieces (<see cref="TrackBuilder"/>), else as
/// <see cref="TrackProgress"/> measures it. The health and money
/// labels inside the view take their services from it when it is injected (the interface's scope injects the view).
/// </summary>
public sealed class UIGameplayView : UIBaseView
{
    /// <summary>What comes before the level's number in <see cref="_levelName"/>.</summary>
    public const string LevelPrefix = "Level ";

    [SerializeField] private Image? _goalImage = null;
    [SerializeField] private TextLabel? _levelName = null;
    [SerializeField] private SceneObject? _paintTutorial = null;
    [SerializeField] private Image? _progressFill = null;
    [SerializeField] private RectTransform? _progressMarker = null;
    [SerializeField] private TextLabel? _currentLevelNumber = null;
    [SerializeField] private TextLabel? _nextLevelNumber = null;
    private Vector3 _trackStart;
    private Vector3 _trackFinish;
    private TrackBuilder? _trackBuilder;
    private float _startDistance;
    private float _finishDistance;
    private bool _hasTrack;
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

    /// <summary>The bar's fill, a horizontally filled image whose fill amount is <see cref="Progress"/>.</summary>
    public Image? ProgressFill => _progressFill;

    /// <summary>The label at the bar's left end: the current level's number.</summary>
    public TextLabel? CurrentLevelNumber => _currentLevelNumber;

    /// <summary>The label at the bar's right end: the next level's number.</summary>
    public TextLabel? NextLevelNumber => _nextLevelNumber;

    /// <summary>The ball's place along the track as of this frame's update: 0 at the spawn, 1 at the finish line.</summary>
    public float Progress { get; private set; }

    /// <summary>
    /// How far <paramref name="position"/> is along the way from <paramref name="start"/> to <paramref name="finish"/>,
    /// seen from above (heights do not count): its projection on that line, 0 at the start and 1 at the finish,
    /// clamped to that range. A finish on the start gives 0.
    /// </summary>
    public static float TrackProgress(Vector3 start, Vector3 finish, Vector3 position)
    {
        var way = new Vector2(finish.X - start.X, finish.Z - start.Z);
        var lengthSquared = way.LengthSquared();
        if (lengthSquared < 1e-6f)
        {
            return 0f;
        }

        var along = Vector2.Dot(new Vector2(position.X - start.X, position.Z - start.Z), way) / lengthSquared;
        return Math.Clamp(along, 0f, 1f);
    }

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

        if (_levelIndex is not null)
        {
            var number = _levelIndex.GetValue() + 1;
            SetText(_currentLevelNumber, number);
            SetText(_nextLevelNumber, number + 1);
        }

        FindTrack();
        ShowProgress();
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

    protected override void Update() => ShowProgress();

    private static void SetText(TextLabel? label, int number)
    {
        if (label is not null)
        {
            label.Text = number.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void FindTrack()
    {
        var level = _gameManager?.CurrentLevel;
        Progress = 0f;
        var finish = level is null ? null : FinishOf(level);
        _hasTrack = level is not null && finish is not null;
        _trackBuilder = null;
        if (_hasTrack)
        {
            _trackStart = level!.Settings.SpawnPosition;
            _trackFinish = finish!.Position;
            // A track laid from pieces is measured along its centre line, so bends count as the ball rolls them.
            var builder = level.GetComponentInChildren<TrackBuilder>(includeInactive: true);
            if (builder is not null && builder.Length > 0f)
            {
                _startDistance = builder.Locate(_trackStart).Distance;
                _finishDistance = builder.Locate(_trackFinish).Distance;
                _trackBuilder = _finishDistance - _startDistance > 1e-3f ? builder : null;
            }
        }
    }

    /// <summary>The level's finish tile, or else the first trigger tagged as the finish line.</summary>
    private static Transform? FinishOf(Level level)
    {
        if (level.GetComponentInChildren<FinishTile>(includeInactive: true) is { } tile)
        {
            return tile.Transform;
        }

        foreach (var collider in level.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider.CompareTag(BallContactController.FinishTag))
            {
                return collider.Transform;
            }
        }

        return null;
    }

    private void ShowProgress()
    {
        var ball = _gameManager?.CurrentLevel?.Player?.Ball;
        if (_hasTrack && ball is not null && IsAlive(ball.Body))
        {
            var position = ball.Body.Transform.Position;
            Progress = IsAlive(_trackBuilder)
                ? Math.Clamp((_trackBuilder.Locate(position).Distance - _startDistance) / (_finishDistance - _startDistance), 0f, 1f)
                : TrackProgress(_trackStart, _trackFinish, position);
        }

        if (_progressFill is not null)
        {
            _progressFill.FillAmount = Progress;
        }

        if (_progressMarker is not null && _progressMarker.AnchorMin.X != Progress)
        {
            _progressMarker.AnchorMin = new Vector2(Progress, _progressMarker.AnchorMin.Y);
            _progressMarker.AnchorMax = new Vector2(Progress, _progressMarker.AnchorMax.Y);
        }
    }

    private void GameManager_OnPaintStarted(object? sender, EventArgs e) => _paintTutorial?.SetActive(true);

    private void GameManager_OnPaintFinished(object? sender, EventArgs e) => _paintTutorial?.SetActive(false);
}
