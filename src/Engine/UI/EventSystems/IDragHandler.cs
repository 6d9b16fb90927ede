namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>The pointer moved while dragging this element (also right after the drag began).</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>
    /// Called in the input phase for every move of the press after the drag began, wherever the pointer is;
    /// <see cref="PointerEventData.Delta"/> is the movement since the previous event, in screen pixels.
    /// </summary>
    void OnDrag(PointerEventData eventData);
}
