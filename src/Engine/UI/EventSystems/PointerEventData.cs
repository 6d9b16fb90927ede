using System.Numerics;

namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>
/// One pointer as the event system sees it, passed to every pointer and drag handler. One instance per
/// pointer id is kept and updated for each event; copy what you need to keep.
/// </summary>
public sealed class PointerEventData(EventSystem eventSystem) : BaseEventData(eventSystem)
{
    /// <summary>The pointer's id (0 for the mouse or the first finger).</summary>
    public int PointerId { get; internal set; }

    /// <summary>The pointer's current position in screen pixels (origin bottom-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the pointer's previous event, in pixels (zero for a press).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began, in pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>What the ray cast hits under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>What the ray cast hit when the press began.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>True while the pointer is held down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The object that took the press (the pointer-down handler, else the click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object hit when the press began, whether or not it handles anything.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The click handler found when the press began, or null.</summary>
    public SceneObject? PointerClick { get; internal set; }

    /// <summary>The drag handler found when the press began: it alone gets this press's drag events.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>True once the drag began (past the threshold) until release.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether a release can still count as a click (false once a drag handed the press to another object).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Whether the drag waits for the threshold; a potential-drag handler may clear it to drag at once.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>True when the pointer moved in this event.</summary>
    public bool IsPointerMoving => Delta.LengthSquared() > 0;
}
