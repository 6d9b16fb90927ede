namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>The pointer pressed on this drag handler moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>
    /// Called once per press in the input phase, on the first move at least <see cref="EventSystem.DragThreshold"/>
    /// pixels from <see cref="PointerEventData.PressPosition"/> (or the first move at all when the threshold was
    /// turned off); <see cref="IDragHandler.OnDrag"/> follows in the same event.
    /// </summary>
    void OnBeginDrag(PointerEventData eventData);
}
