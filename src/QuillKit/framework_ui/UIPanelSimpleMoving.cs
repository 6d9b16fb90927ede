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

    public override void InitialShowState() => _content?.AnchoredPosition = _hidenAnchoredPosition;

    public override void EndShowState() => _content?.AnchoredPosition = _shownAnchoredPosition;

    public override void InitialHideState() => _content?.AnchoredPosition = _shownAnchoredPosition;

    public override void EndHideState() => _content?.AnchoredPosition = _hidenAnchoredPosition;

    public override void Show()
    {
        if (BeginShowSequence() is not { } sequence)
        {
            return;
        }

        sequence.Insert(0, UITweens.AnchorPosition(_content!, _shownAnchoredPosition, Duration).SetEase(_showPanelEase));
    }

    public override void Hide()
    {
        if (BeginHideSequence() is not { } sequence)
        {
            return;
        }

        sequence.Insert(0, UITweens.AnchorPosition(_content!, _hidenAnchoredPosition, Duration).SetEase(_hidePanelEase));
    }
}
