namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>The pointer notifications an <see cref="EventTrigger"/> entry can listen to, named as in content.</summary>
public enum EventTriggerType
{
    /// <summary>The press began on the element (<see cref="IPointerDownHandler"/>).</summary>
    PointerDown,

    /// <summary>The press that began on the element ended (<see cref="IPointerUpHandler"/>).</summary>
    PointerUp,

    /// <summary>Pressed and released over the element (<see cref="IPointerClickHandler"/>).</summary>
    PointerClick,

    /// <summary>The press moved past the drag threshold (<see cref="IBeginDragHandler"/>).</summary>
    BeginDrag,

    /// <summary>The press moved while dragging (<see cref="IDragHandler"/>).</summary>
    Drag,

    /// <summary>A press whose drag began was released (<see cref="IEndDragHandler"/>).</summary>
    EndDrag,
}
