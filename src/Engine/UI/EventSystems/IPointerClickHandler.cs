namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>The pointer was pressed and released over this same element without a drag handing the press elsewhere.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>
    /// Called once in the input phase on release, after <see cref="IPointerUpHandler.OnPointerUp"/>, when the
    /// click handler under the pointer is the one found at the press.
    /// </summary>
    void OnPointerClick(PointerEventData eventData);
}
