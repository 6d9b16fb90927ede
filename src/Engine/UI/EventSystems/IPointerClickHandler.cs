namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>The pointer was pressed and released over this same element without a drag handing the press elsewhere.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
