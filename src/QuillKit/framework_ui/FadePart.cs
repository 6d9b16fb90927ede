using Quillmoor.Engine.Tweening;
using Quillmoor.Engine.UI;

namespace Quillmoor.FrameworkUI;

/// <summary>
/// A group a view transition fades, with its alpha in the shown and in the hidden look. Made on the fly from
/// the transition's own fields, so a tween to a look ends where setting that look puts the group.
/// </summary>
internal readonly struct FadePart(CanvasGroup? group, float shownAlpha, float hiddenAlpha)
{
    /// <summary>Whether the group is there; optional groups are only tweened when it is.</summary>
    public bool IsSet => group is not null;

    /// <summary>Sets the look's alpha at once; a missing group is skipped.</summary>
    public void Set(bool shown) => group?.Alpha = shown ? shownAlpha : hiddenAlpha;

    /// <summary>A tween (default ease) to the look's alpha; only for a group that is set.</summary>
    public Tween TweenTo(bool shown, float duration) => UITweens.Alpha(group!, shown ? shownAlpha : hiddenAlpha, duration);
}
