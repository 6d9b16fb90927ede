using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;
using Quillmoor.FrameworkUI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Scales a <see cref="UIPopupView"/>'s content between <see cref="HiddenScale"/> and <see cref="ShownScale"/>
/// over <see cref="UIViewTransition.Duration"/>; the content and background groups fade as with
/// <see cref="UIPopupSimpleMoving"/> (content linear over 0.2 s, from 0.3 s into a hide; background with the
/// default ease over the duration). Groups missing on the background or content are added.
/// </summary>
public class UIPopupSimpleScaling : UIViewTransition
{
    [SerializeField] private Vector3 _shownScale = Vector3.One;
    [SerializeField] private Vector3 _hiddenScale = new(0.3f);
    [SerializeField] private float _endBackgroundAlpha = 0.6f;
    [SerializeField] private float _initialBackgroundAlpha;
    [SerializeField] private Ease _showPopupEase = Ease.OutBack;
    [SerializeField] private Ease _hidePopupEase = Ease.OutBack;
    private readonly PopupGroups _groups = new();

    public Vector3 ShownScale { get => _shownScale; set => _shownScale = value; }

    public Vector3 HiddenScale { get => _hiddenScale; set => _hiddenScale = value; }

    public float EndBackgroundAlpha { get => _endBackgroundAlpha; set => _endBackgroundAlpha = value; }

    public float InitialBackgroundAlpha { get => _initialBackgroundAlpha; set => _initialBackgroundAlpha = value; }

    public Ease ShowPopupEase { get => _showPopupEase; set => _showPopupEase = value; }

    public Ease HidePopupEase { get => _hidePopupEase; set => _hidePopupEase = value; }

    public CanvasGroup? CgBackground => _groups.Background;

    public CanvasGroup? CgContent => _groups.Content;

    private ScalePart ContentScale => new(_groups.View?.Content, _shownScale, _hiddenScale);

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
        ContentScale.Set(shown);
        _groups.SetLook(shown, _endBackgroundAlpha, _initialBackgroundAlpha);
    }

    protected override void FillSequence(Sequence sequence, bool shown)
    {
        sequence.Insert(0, ContentScale.TweenTo(shown, Duration).SetEase(shown ? _showPopupEase : _hidePopupEase));
        _groups.InsertFades(sequence, shown, _endBackgroundAlpha, _initialBackgroundAlpha, Duration);
    }
}
