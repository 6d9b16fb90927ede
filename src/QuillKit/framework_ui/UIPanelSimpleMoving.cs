/*
 * Turns a panel's show and hide into one slide of its content rectangle. Initialize caches that
 * rectangle, so it must run before SetLook or FillSequence, which place the content at once or add
 * its tween at time 0.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Slides a <see cref="UIPanelView"/>'s content between <see cref="HidenAnchoredPosition"/> and
/// <see cref="ShownAnchoredPosition"/> (anchored positions, canvas units) over <see cref="UIViewTransition.Duration"/>.
/// </summary>
public class UIPanelSimpleMoving : UIViewTransition
{
    private RectTransform? _content;

    [field: SerializeField] public Vector2 ShownAnchoredPosition { get; set; } = Vector2.Zero;

    [field: SerializeField] public Vector2 HidenAnchoredPosition { get; set; } = new(0f, 2048f);

    [field: SerializeField] public Ease ShowPanelEase { get; set; } = Ease.InSine;

    [field: SerializeField] public Ease HidePanelEase { get; set; } = Ease.OutSine;

    /// <summary>
    /// Built anew on each read, so a position changed after Initialize counts from the next look or
    /// tween.
    /// </summary>
    private SlidePart Content => new(_content, ShownAnchoredPosition, HidenAnchoredPosition);

    public override void Initialize(UIBaseView view, Action? endShowingCallback, Action? endHidingCallback)
    {
        base.Initialize(view, endShowingCallback, endHidingCallback);
        // Read only once, so the panel must have found its rectangle by now; UIPanelView does that
        // before its base Initialize.
        _content = (view as UIPanelView)?.Content;
        // A null rectangle alone cannot tell a wrong view type from a panel without one.
        if (view is not UIPanelView)
        {
            ReportSetupError($"it needs a {nameof(UIPanelView)}, not a {view.GetType().Name}");
        }
        else if (_content is null)
        {
            ReportSetupError("the panel has no content rectangle");
        }
    }

    public override void Show() => Animate(shown: true);

    public override void Hide() => Animate(shown: false);

    protected override void SetLook(bool shown) => Content.Set(shown);

    protected override void FillSequence(Sequence sequence, bool shown) =>
        sequence.Insert(0, Content.TweenTo(shown, Duration).SetEase(shown ? ShowPanelEase : HidePanelEase));
}
