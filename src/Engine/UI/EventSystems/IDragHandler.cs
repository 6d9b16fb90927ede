namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>The pointer moved while dragging this element (also right after the drag began).</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
