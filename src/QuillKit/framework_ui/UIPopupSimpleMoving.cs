using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Slides a <see cref="UIPopupView"/>'s content between <see cref="HidenAnchoredPosition"/> and
/// <see cref="ShownAnchoredPosition"/> and fades its background group between
/// <see cref="InitialBackgroundAlpha"/> and <see cref="EndBackgroundAlpha"/> (default ease), both over
/// <see cref="UIViewTransition.Duration"/>; the content group fades linearly over 0.2 s, from the start of a
/// show and from 0.3 s into a hide. Groups missing on the background or content are added.
/// </summary>
public class UIPopupSimpleMoving : UIViewTransition
{
    /// <summary>Seconds the content takes to fade in or out.</summary>
    public const float ContentFadeDuration = 0.2f;

    /// <summary>Seconds into a hide at which the content starts fading out.</summary>
    public const float ContentFadeOutDelay = 0.3f;

    [SerializeField] private Vector2 _shownAnchoredPosition = new(0f, 1200f);
    [SerializeField] private Vector2 _hidenAnchoredPosition = Vector2.Zero;
    [SerializeField] private float _endBackgroundAlpha = 0.6f;
    [SerializeField] private float _initialBackgroundAlpha;
    [SerializeField] private Ease _showPopupEase = Ease.OutBack;
    [SerializeField] private Ease _hidePopupEase = Ease.OutBack;
    private readonly PopupGroups _groups = new();

    public Vector2 ShownAnchoredPosition { get => _shownAnchoredPosition; set => _shownAnchoredPosition = value; }

    public Vector2 HidenAnchoredPosition { get => _hidenAnchoredPosition; set => _hidenAnchoredPosition = value; }

    public float EndBackgroundAlpha { get => _endBackgroundAlpha; set => _endBackgroundAlpha = value; }

    public float InitialBackgroundAlpha { get => _initialBackgroundAlpha; set => _initialBackgroundAlpha = value; }

    public Ease ShowPopupEase { get => _showPopupEase; set => _showPopupEase = value; }

    public Ease HidePopupEase { get => _hidePopupEase; set => _hidePopupEase = value; }

    public CanvasGroup? CgBackground => _groups.Background;

    public CanvasGroup? CgContent => _groups.Content;

    private SlidePart ContentSlide => new(_groups.View?.Content, _shownAnchoredPosition, _hidenAnchoredPosition);

    public override void Initialize(UIBaseView view, Action? endShowingCallback, Action? endHidingCallback)
    {
        base.Initialize(view, endShowingCallback, endHidingCallback);
        if (_groups.Bind(view) is { } problem)
        {
            ReportSetupError(problem);
        }
    }

    public override void Show() => Animate(shown: true);

    public override void Hide() => Animate(shown: false);

    protected override void SetLook(bool shown)
    {
        ContentSlide.Set(shown);
        _groups.SetLook(shown, _endBackgroundAlpha, _initialBackgroundAlpha);
    }

    protected override void FillSequence(Sequence sequence, bool shown)
    {
        sequence.Insert(0, ContentSlide.TweenTo(shown, Duration).SetEase(shown ? _showPopupEase : _hidePopupEase));
        _groups.InsertFades(sequence, shown, _endBackgroundAlpha, _initialBackgroundAlpha, Duration);
    }
}
