namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>The pointer that went down on this element was released (wherever it is now).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>
    /// Called once in the input phase on the object that took the press: on release, or earlier when a drag
    /// moved the press to another object (then no click follows).
    /// </summary>
    void OnPointerUp(PointerEventData eventData);
}
