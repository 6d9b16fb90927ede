using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// Slides a <see cref="UIPopupView"/>'s content between <see cref="HidenAnchoredPosition"/> and
/// <see cref="ShownAnchoredPosition"/> over <see cref="UIViewTransition.Duration"/>, with the popup fades of
/// <see cref="UIPopupTransition"/>.
/// </summary>
public class UIPopupSimpleMoving : UIPopupTransition
{
    [field: SerializeField] public Vector2 ShownAnchoredPosition { get; set; } = new(0f, 1200f);

    [field: SerializeField] public Vector2 HidenAnchoredPosition { get; set; } = Vector2.Zero;

    private SlidePart ContentSlide => new(PopupContent, ShownAnchoredPosition, HidenAnchoredPosition);

    protected override void SetContentLook(bool shown) => ContentSlide.Set(shown);

    protected override Tween TweenContent(bool shown, float duration) => ContentSlide.TweenTo(shown, duration);
}
