namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>The pointer went down over this drag handler; a drag may follow.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
