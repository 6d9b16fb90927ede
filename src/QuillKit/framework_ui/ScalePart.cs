using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Tweening;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// A part a view transition scales, with its local scale in the shown and in the hidden look. Made on the fly
/// from the transition's own fields, so a tween to a look ends where setting that look puts the part.
/// </summary>
internal readonly struct ScalePart(Component? part, Vector3 shownScale, Vector3 hiddenScale)
{
    /// <summary>Sets the look's scale at once; a missing part is skipped.</summary>
    public void Set(bool shown) => part?.Transform.LocalScale = shown ? shownScale : hiddenScale;

    /// <summary>A tween (default ease) to the look's scale; only for a part that is set.</summary>
    public Tween TweenTo(bool shown, float duration) => UITweens.Scale(part!, shown ? shownScale : hiddenScale, duration);
}
