namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>
/// Delivers events to the handler components of scene objects. Only components that are active and enabled
/// receive events; an exception in a handler is logged and the other handlers still run.
/// </summary>
public static class ExecuteEvents
{
    [ThreadStatic]
    private static Stack<List<Component>>? _pool;

    /// <summary>Calls one kind of handler.</summary>
    public delegate void EventFunction<in T>(T handler, PointerEventData eventData);

    /// <summary>Calls <see cref="IPointerDownHandler.OnPointerDown"/>; one cached delegate, so passing it allocates nothing.</summary>
    public static EventFunction<IPointerDownHandler> PointerDownHandler { get; } = static (h, d) => h.OnPointerDown(d);

    /// <summary>Calls <see cref="IPointerUpHandler.OnPointerUp"/> (cached delegate).</summary>
    public static EventFunction<IPointerUpHandler> PointerUpHandler { get; } = static (h, d) => h.OnPointerUp(d);

    /// <summary>Calls <see cref="IPointerClickHandler.OnPointerClick"/> (cached delegate).</summary>
    public static EventFunction<IPointerClickHandler> PointerClickHandler { get; } = static (h, d) => h.OnPointerClick(d);

    /// <summary>Calls <see cref="IInitializePotentialDragHandler.OnInitializePotentialDrag"/> (cached delegate).</summary>
    public static EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler { get; } =
        static (h, d) => h.OnInitializePotentialDrag(d);

    /// <summary>Calls <see cref="IBeginDragHandler.OnBeginDrag"/> (cached delegate).</summary>
    public static EventFunction<IBeginDragHandler> BeginDragHandler { get; } = static (h, d) => h.OnBeginDrag(d);

    /// <summary>Calls <see cref="IDragHandler.OnDrag"/> (cached delegate).</summary>
    public static EventFunction<IDragHandler> DragHandler { get; } = static (h, d) => h.OnDrag(d);

    /// <summary>Calls <see cref="IEndDragHandler.OnEndDrag"/> (cached delegate).</summary>
    public static EventFunction<IEndDragHandler> EndDragHandler { get; } = static (h, d) => h.OnEndDrag(d);

    /// <summary>
    /// Calls <paramref name="function"/> on every active, enabled component of <paramref name="target"/> that
    /// implements <typeparamref name="T"/>, in component order. True when there was at least one.
    /// </summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData eventData, EventFunction<T> function)
        where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed)
        {
            return false;
        }

        var handlers = Rent();
        try
        {
            var components = target.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    handlers.Add(components[i]);
                }
            }

            for (var i = 0; i < handlers.Count; i++)
            {
                var component = handlers[i];
                try
                {
                    function((T)(object)component, eventData);
                }
                catch (Exception ex)
                {
                    target.Engine.Logger.Exception(ex, $"{typeof(T).Name} of {component.GetType().Name} on '{target.Name}'");
                }
            }

            return handlers.Count > 0;
        }
        finally
        {
            Return(handlers);
        }
    }

    /// <summary>
    /// Delivers to the nearest object at or above <paramref name="root"/> that handles <typeparamref name="T"/>
    /// and returns it, or null when none does.
    /// </summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, PointerEventData eventData, EventFunction<T> function)
        where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is not null)
        {
            Execute(handler, eventData, function);
        }

        return handler;
    }

    /// <summary>The nearest object at or above <paramref name="root"/> with an active, enabled <typeparamref name="T"/>, or null.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            if (CanHandleEvent<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    /// <summary>True when <paramref name="obj"/> has an active, enabled component implementing <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(SceneObject obj) where T : class, IEventSystemHandler
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The event data as <typeparamref name="T"/>.</summary>
    /// <exception cref="ArgumentException">The data is of another kind.</exception>
    public static T ValidateEventData<T>(BaseEventData eventData) where T : BaseEventData =>
        eventData as T ?? throw new ArgumentException(
            $"Expected {typeof(T).Name}, got {eventData?.GetType().Name ?? "null"}.", nameof(eventData));

    private static List<Component> Rent()
    {
        var pool = _pool ??= new Stack<List<Component>>();
        return pool.Count > 0 ? pool.Pop() : new List<Component>(4);
    }

    private static void Return(List<Component> list)
    {
        list.Clear();
        _pool!.Push(list);
    }
}
