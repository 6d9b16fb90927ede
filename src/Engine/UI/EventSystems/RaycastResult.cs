using System.Numerics;

namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>What the event system's ray cast hit under the pointer: the topmost graphic, or nothing.</summary>
public readonly record struct RaycastResult(Graphic? Graphic, Vector2 ScreenPosition)
{
    /// <summary>True when something was hit.</summary>
    public bool IsValid => Graphic is not null;

    /// <summary>The object hit, or null.</summary>
    public SceneObject? SceneObject => Graphic?.SceneObject;

    /// <summary>The rectangle of the object hit, or null.</summary>
    public RectTransform? RectTransform => Graphic?.RectTransform;
}
