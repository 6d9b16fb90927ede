using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Scales a <see cref="UIPanelView"/>'s content between <see cref="HiddenScale"/> and <see cref="ShownScale"/>
/// and fades the group opacity on its own object (added when missing) between 0 and 1 (linear), both over
/// <see cref="UIViewTransition.Duration"/>. The state operations set the scale only, so a show fades from
/// whatever alpha the group has.
/// </summary>
public class UIPanelSimpleScaling : UIViewTransition
{
    private UIPanelView? _panelView;
    private CanvasGroup? _cgContent;

    [field: SerializeField] public Vector3 ShownScale { get; set; } = Vector3.One;

    [field: SerializeField] public Vector3 HiddenScale { get; set; } = new(0.3f);

    [field: SerializeField] public Ease ShowEase { get; set; } = Ease.OutBack;

    [field: SerializeField] public Ease HideEase { get; set; } = Ease.OutBack;

    /// <summary>The faded group on the transition's own object.</summary>
    public CanvasGroup? CgContent => _cgContent;

    private RectTransform? Content => _panelView?.Content;

    private ScalePart Scaled => new(Content, ShownScale, HiddenScale);

    private FadePart Faded => new(_cgContent, 1f, 0f);

    public override void Initialize(UIBaseView view, Action? endShowingCallback, Action? endHidingCallback)
    {
        base.Initialize(view, endShowingCallback, endHidingCallback);
        _panelView = view as UIPanelView;
        _cgContent = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        if (_panelView is null)
        {
            ReportSetupError($"it needs a {nameof(UIPanelView)}, not a {view.GetType().Name}");
        }
        else if (Content is null)
        {
            ReportSetupError("the panel has no content rectangle");
        }
    }

    public override void Show() => Animate(shown: true);

    public override void Hide() => Animate(shown: false);

    // The group's alpha is left out of the look on purpose: a show fades from whatever alpha the group has.
    protected override void SetLook(bool shown) => Scaled.Set(shown);

    protected override void FillSequence(Sequence sequence, bool shown)
    {
        sequence.Insert(0, Scaled.TweenTo(shown, Duration).SetEase(shown ? ShowEase : HideEase));
        sequence.Insert(0, Faded.TweenTo(shown, Duration).SetEase(Ease.Linear));
    }
}
