namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>The pointer pressed on this drag handler moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
