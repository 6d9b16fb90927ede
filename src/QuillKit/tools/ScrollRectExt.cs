using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.Tools;

/// <summary>
/// A scroll view that hands drags along an axis it does not scroll to its ancestors, so it can sit inside a
/// scroll view of the other direction. The choice is made once at the beginning of a drag (by the pointer's
/// movement then; equal movement on both axes stays here) and holds until the drag ends.
/// </summary>
public class ScrollRectExt : ScrollRect
{
    private bool routeToParent;

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        DoForParents<IInitializePotentialDragHandler, PointerEventData>(static (h, e) => h.OnInitializePotentialDrag(e), eventData);
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        var dx = MathF.Abs(eventData.Delta.X);
        var dy = MathF.Abs(eventData.Delta.Y);
        routeToParent = (!Horizontal && dx > dy) || (!Vertical && dx < dy);
        if (routeToParent)
        {
            DoForParents<IBeginDragHandler, PointerEventData>(static (h, e) => h.OnBeginDrag(e), eventData);
        }
        else
        {
            base.OnBeginDrag(eventData);
        }
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (routeToParent)
        {
            DoForParents<IDragHandler, PointerEventData>(static (h, e) => h.OnDrag(e), eventData);
        }
        else
        {
            base.OnDrag(eventData);
        }
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (routeToParent)
        {
            DoForParents<IEndDragHandler, PointerEventData>(static (h, e) => h.OnEndDrag(e), eventData);
        }
        else
        {
            base.OnEndDrag(eventData);
        }

        routeToParent = false;
    }

    /// <summary>
    /// Calls <paramref name="action"/> with every enabled component implementing <typeparamref name="T"/> on
    /// every ancestor of this object, from the parent up to the root, in each object's component order.
    /// </summary>
    public void DoForParents<T>(Action<T> action) where T : class =>
        DoForParents<T, Action<T>>(static (h, a) => a(h), action);

    private void DoForParents<T, TArg>(Action<T, TArg> action, TArg arg) where T : class
    {
        for (var parent = Transform.Parent; parent is not null; parent = parent.Parent)
        {
            var components = parent.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // Disabled handlers get no events from the event system, nor routed ones.
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                {
                    action(handler, arg);
                }
            }
        }
    }
}
