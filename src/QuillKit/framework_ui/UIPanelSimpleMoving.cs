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
    [SerializeField] private Vector2 _shownAnchoredPosition = Vector2.Zero;
    [SerializeField] private Vector2 _hidenAnchoredPosition = new(0f, 2048f);
    [SerializeField] private Ease _showPanelEase = Ease.InSine;
    [SerializeField] private Ease _hidePanelEase = Ease.OutSine;
    private RectTransform? _content;

    public Vector2 ShownAnchoredPosition { get => _shownAnchoredPosition; set => _shownAnchoredPosition = value; }

    public Vector2 HidenAnchoredPosition { get => _hidenAnchoredPosition; set => _hidenAnchoredPosition = value; }

    public Ease ShowPanelEase { get => _showPanelEase; set => _showPanelEase = value; }

    public Ease HidePanelEase { get => _hidePanelEase; set => _hidePanelEase = value; }

    private SlidePart Content => new(_content, _shownAnchoredPosition, _hidenAnchoredPosition);

    public override void Initialize(UIBaseView view, Action? endShowingCallback, Action? endHidingCallback)
    {
        base.Initialize(view, endShowingCallback, endHidingCallback);
        _content = (view as UIPanelView)?.Content;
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
        sequence.Insert(0, Content.TweenTo(shown, Duration).SetEase(shown ? _showPanelEase : _hidePanelEase));
}
