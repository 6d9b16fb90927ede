namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>The pointer dragging this element was released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>
    /// Called once in the input phase when a press whose drag began is released, after the pointer-up and any
    /// click; not called when no drag began.
    /// </summary>
    void OnEndDrag(PointerEventData eventData);
}
