using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;
using Quillmoor.FrameworkUI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Scales a <see cref="UIPopupView"/>'s content between <see cref="HiddenScale"/> and <see cref="ShownScale"/>
/// over <see cref="UIViewTransition.Duration"/>, with the popup fades of <see cref="UIPopupTransition"/>.
/// </summary>
public class UIPopupSimpleScaling : UIPopupTransition
{
    [field: SerializeField] public Vector3 ShownScale { get; set; } = Vector3.One;

    [field: SerializeField] public Vector3 HiddenScale { get; set; } = new(0.3f);

    private ScalePart ContentScale => new(PopupContent, ShownScale, HiddenScale);

    protected override void SetContentLook(bool shown) => ContentScale.Set(shown);

    protected override Tween TweenContent(bool shown, float duration) => ContentScale.TweenTo(shown, duration);
}
