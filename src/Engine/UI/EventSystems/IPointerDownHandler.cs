namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>The pointer went down over this element (the nearest handler up from the object hit).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>
    /// Called once per press in the input phase; the handling object becomes <see cref="PointerEventData.PointerPress"/>
    /// and later gets the press's pointer-up.
    /// </summary>
    void OnPointerDown(PointerEventData eventData);
}
