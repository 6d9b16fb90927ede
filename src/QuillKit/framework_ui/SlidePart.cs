using System.Numerics;
using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// A part a view transition slides, with its anchored position (canvas units) in the shown and in the hidden
/// look. Made on the fly from the transition's own fields, so a tween to a look ends where setting that look
/// puts the part.
/// </summary>
internal readonly struct SlidePart(RectTransform? rect, Vector2 shownPosition, Vector2 hiddenPosition)
{
    /// <summary>Puts the part at once where the look has it; a missing part is skipped.</summary>
    public void Set(bool shown) => rect?.AnchoredPosition = shown ? shownPosition : hiddenPosition;

    /// <summary>A tween (default ease) to the look's position; only for a part that is set.</summary>
    public Tween TweenTo(bool shown, float duration) => UITweens.AnchorPosition(rect!, shown ? shownPosition : hiddenPosition, duration);
}
