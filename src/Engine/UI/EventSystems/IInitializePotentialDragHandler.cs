namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>The pointer went down over this drag handler; a drag may follow.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>
    /// Called in the input phase right after the press was delivered, on the nearest drag handler at or above
    /// the object hit; clearing <see cref="PointerEventData.UseDragThreshold"/> here makes the first move begin the drag.
    /// </summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
