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
    [SerializeField] private float _shownFadeAlpha = 1f;
    [SerializeField] private float _hiddenFadeAlpha;
    [SerializeField] private Ease _showPanelEase = Ease.InSine;
    [SerializeField] private Ease _hidePanelEase = Ease.OutSine;
    private CanvasGroup? _contentCanvasGroup;

    public float ShownFadeAlpha { get => _shownFadeAlpha; set => _shownFadeAlpha = value; }

    public float HiddenFadeAlpha { get => _hiddenFadeAlpha; set => _hiddenFadeAlpha = value; }

    public Ease ShowPanelEase { get => _showPanelEase; set => _showPanelEase = value; }

    public Ease HidePanelEase { get => _hidePanelEase; set => _hidePanelEase = value; }

    /// <summary>The faded group, found on the view's object by <see cref="Initialize"/>.</summary>
    public CanvasGroup? ContentCanvasGroup => _contentCanvasGroup;

    public override void Initialize(UIBaseView view, Action? endShowingCallback, Action? endHidingCallback)
    {
        base.Initialize(view, endShowingCallback, endHidingCallback);
        _contentCanvasGroup = view.GetComponent<CanvasGroup>();
        if (_contentCanvasGroup is null)
        {
            ReportSetupError("the view's object has no CanvasGroup to fade");
        }
    }

    public override void InitialShowState() => _contentCanvasGroup?.Alpha = _hiddenFadeAlpha;

    public override void EndShowState() => _contentCanvasGroup?.Alpha = _shownFadeAlpha;

    public override void InitialHideState() => _contentCanvasGroup?.Alpha = _shownFadeAlpha;

    public override void EndHideState() => _contentCanvasGroup?.Alpha = _hiddenFadeAlpha;

    public override void Show()
    {
        if (BeginShowSequence() is not { } sequence)
        {
            return;
        }

        sequence.Insert(0, UITweens.Alpha(_contentCanvasGroup!, _shownFadeAlpha, Duration).SetEase(_showPanelEase));
    }

    public override void Hide()
    {
        if (BeginHideSequence() is not { } sequence)
        {
            return;
        }

        sequence.Insert(0, UITweens.Alpha(_contentCanvasGroup!, _hiddenFadeAlpha, Duration).SetEase(_hidePanelEase));
    }
}
