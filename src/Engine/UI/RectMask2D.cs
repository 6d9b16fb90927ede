namespace Quillmoor.Engine.UI;

/// <summary>
/// Clips the graphics of its subtree to its rectangle: parts outside are not drawn (the backend clips to
/// <see cref="Graphic.TryGetScreenClipRect"/>) and cannot be hit by the pointer. Typically on a scroll view's viewport.
/// </summary>
public sealed class RectMask2D : Component
{
    /// <summary>The clipping rectangle.</summary>
    public RectTransform RectTransform => RectTransform.Require(SceneObject);
}
