using System.Globalization;
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Audio;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.Tools;

namespace Quillmoor.FrameworkUI.HyperCasual;

/// <summary>
/// The picture comparison once painting is done: the goal picture flies out of the HUD's goal frame to its place
/// beside the painted picture, growing, while a bar and a rolling percentage rate how close the ball's colour came to
/// the target. Everything is set up again at every show (when the view's object is enabled); nothing is kept between
/// shows.
/// </summary>
public sealed class UIComparePicturesView : UIBaseView
{
    /// <summary>The colour distance, in 8-bit units, at which the accuracy would reach 0. Black against white, the
    /// farthest two colours can be, is only about 441.7 apart, so the accuracy never falls below about 31 %.</summary>
    public const float AccuracyDistanceRange = 641f;

    /// <summary>The rating text; "{0}" takes the whole percent.</summary>
    public const string AccuracyFormat = "{0}% ACCURATE";

    /// <summary>Seconds of the goal picture's flight, the bar's fill and the percentage's roll.</summary>
    public const float AnimationDuration = 1f;

    /// <summary>Where the goal picture comes to rest, as its anchored position in canvas units.</summary>
    public static readonly Vector2 GoalLabelPlace = new(-195f, 25f);

    /// <summary>The goal picture's local scale at rest.</summary>
    public static readonly Vector3 GoalLabelScale = new(1.7f);

    [SerializeField] private RectTransform? _goalLabel = null;
    [SerializeField] private Image? _goalImage = null;
    [SerializeField] private TextLabel? _levelName = null;
    [SerializeField] private RectTransform? _gameplayGoalLabel = null;
    [SerializeField] private RectTransform? _accurateLabel = null;
    [SerializeField] private Image? _accurateFiller = null;
    [SerializeField] private TextLabel? _accurateValueText = null;

    private GameManager? _gameManager;
    private DataStorer? _dataStorer;
    private ILevelIndex? _levelIndex;

    public void Construct(GameManager gameManager, DataStorer dataStorer, ILevelIndex levelIndex)
    {
        _gameManager = gameManager;
        _dataStorer = dataStorer;
        _levelIndex = levelIndex;
    }

    /// <summary>The HUD's goal picture frame, where the goal picture's flight starts (null: it starts where it stands).</summary>
    public RectTransform? GameplayGoalLabel => _gameplayGoalLabel;

    /// <summary>The frame around the rating bar and text; laid out in content, not moved by the view.</summary>
    public RectTransform? AccurateLabel => _accurateLabel;

    /// <summary>
    /// How close <paramref name="ball"/> came to <paramref name="target"/>, from 0 to 1: one less their colour distance
    /// (<see cref="Level.ColorDistance"/>) over <see cref="AccuracyDistanceRange"/>, never below 0. Equal colours give 1,
    /// black against white a little over 0.31.
    /// </summary>
    public static float Accuracy(Color32 ball, Color32 target) =>
        1f - MathF.Min(Level.ColorDistance(ball, target) / AccuracyDistanceRange, 1f);

    /// <summary>
    /// Every show: the level's number and goal picture, the goal picture's flight from the HUD's frame to
    /// <see cref="GoalLabelPlace"/> at <see cref="GoalLabelScale"/>, then the bar filling from 0 to the accuracy and the
    /// text rolling from 0 % to the whole percent (ticking as it rolls), all over <see cref="AnimationDuration"/> with
    /// the default ease.
    /// Shown only after painting, so a current level with a ball is there; without one only the number is set.
    /// </summary>
    protected override void OnEnable()
    {
        if (_levelIndex is not null && _levelName is not null)
        {
            _levelName.Text = "Level " + (_levelIndex.GetValue() + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (_gameManager?.CurrentLevel is not { Player.Ball: { } ball } level)
        {
            return;
        }

        if (_goalImage is not null)
        {
            _goalImage.Sprite = level.Settings.PictureData.Final;
        }

        if (_goalLabel is not null)
        {
            var goal = _goalLabel;
            if (IsAlive(_gameplayGoalLabel))
            {
                goal.Position = _gameplayGoalLabel.Position;
            }

            Tween.To(goal, static g => g.AnchoredPosition, static (g, v) => g.AnchoredPosition = v, GoalLabelPlace, AnimationDuration);
            goal.Transform.TweenScale(GoalLabelScale, AnimationDuration);
        }

        var settings = level.Settings;
        var target = settings.ColorsDatabase.GetColorById(settings.TargetColorId);
        var accuracy = Accuracy(ball.Color, target);
        if (_accurateFiller is not null)
        {
            var filler = _accurateFiller;
            filler.FillAmount = 0f;
            Tween.To(filler, static f => f.FillAmount, static (f, v) => f.FillAmount = v, accuracy, AnimationDuration);
        }

        _accurateValueText?.RouletteTextFilling(0f, accuracy * 100f, AnimationDuration, 0f, null, AccuracyFormat);
        TickRollUp(accuracy * 100f);
    }

    /// <summary>The roll-up's ticks: one each time the rolling percentage passes another
    /// <see cref="SoundSettings.AccuracyTickPercent"/>, on the same ease as the text.</summary>
    private void TickRollUp(float percent)
    {
        if (GameAudio.Of(Engine) is not { } audio || audio.Settings.AccuracyTickPercent <= 0f)
        {
            return;
        }

        var step = audio.Settings.AccuracyTickPercent;
        var ticked = 0;
        Tween.To(v =>
        {
            var reached = (int)(v / step);
            if (reached > ticked)
            {
                ticked = reached;
                audio.PlayAccuracyTick(v);
            }
        }, 0f, percent, AnimationDuration).SetTarget(this);
    }
}
