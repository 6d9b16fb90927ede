namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>The pointer went down over this element (the nearest handler up from the object hit).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
