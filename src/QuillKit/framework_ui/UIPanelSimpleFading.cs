using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Fades the group opacity on the view's own object (which must carry a <see cref="CanvasGroup"/>) between
/// <see cref="HiddenFadeAlpha"/> and <see cref="ShownFadeAlpha"/> over <see cref="UIViewTransition.Duration"/>.
/// A show always starts from the hidden alpha.
/// </summary>
public class UIPanelSimpleFading : UIViewTransition
{
    private CanvasGroup? _contentCanvasGroup;

    [field: SerializeField] public float ShownFadeAlpha { get; set; } = 1f;

    [field: SerializeField] public float HiddenFadeAlpha { get; set; }

    [field: SerializeField] public Ease ShowPanelEase { get; set; } = Ease.InSine;

    [field: SerializeField] public Ease HidePanelEase { get; set; } = Ease.OutSine;

    /// <summary>The faded group, found on the view's object by <see cref="Initialize"/>.</summary>
    public CanvasGroup? ContentCanvasGroup => _contentCanvasGroup;

    private FadePart Faded => new(_contentCanvasGroup, ShownFadeAlpha, HiddenFadeAlpha);

    public override void Initialize(UIBaseView view, Action? endShowingCallback, Action? endHidingCallback)
    {
        base.Initialize(view, endShowingCallback, endHidingCallback);
        _contentCanvasGroup = view.GetComponent<CanvasGroup>();
        if (_contentCanvasGroup is null)
        {
            ReportSetupError("the view's object has no CanvasGroup to fade");
        }
    }

    public override void Show() => Animate(shown: true);

    public override void Hide() => Animate(shown: false);

    protected override void SetLook(bool shown) => Faded.Set(shown);

    protected override void FillSequence(Sequence sequence, bool shown) =>
        sequence.Insert(0, Faded.TweenTo(shown, Duration).SetEase(shown ? ShowPanelEase : HidePanelEase));
}
