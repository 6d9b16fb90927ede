using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.Core;

/// <summary>
/// Passes the pointer notifications of a UI element on as six class-wide events, each with a new
/// <see cref="InputEventArgs"/>. It takes part in the pointer down, up, begin-drag, drag and end-drag notifications
/// of the element it sits on (delivered by the UI event system in the input phase) and hands each to its public raw
/// handler, which other code may also call directly. The events are static but belong to the running engine:
/// adding or removing a handler acts on the events of <see cref="GameEngine.Current"/> (an
/// <see cref="InvalidOperationException"/> when no engine runs on the thread), every instance in that engine raises
/// them, and engines side by side each keep their own. Handlers are called in subscription order.
/// </summary>
public sealed class InputManager : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler
{
    public static event Action<InputEventArgs>? OnPointerDown
    {
        add => Current.PointerDown += value;
        remove => Current.PointerDown -= value;
    }

    public static event Action<InputEventArgs>? OnPointerUp
    {
        add => Current.PointerUp += value;
        remove => Current.PointerUp -= value;
    }

    /// <summary>Raised at every release, before <see cref="OnPointerUp"/> with the same record: there is no distance
    /// or time test between press and release.</summary>
    public static event Action<InputEventArgs>? OnClick
    {
        add => Current.Click += value;
        remove => Current.Click -= value;
    }

    public static event Action<InputEventArgs>? OnBeginDrag
    {
        add => Current.BeginDrag += value;
        remove => Current.BeginDrag -= value;
    }

    public static event Action<InputEventArgs>? OnDrag
    {
        add => Current.Drag += value;
        remove => Current.Drag -= value;
    }

    public static event Action<InputEventArgs>? OnEndDrag
    {
        add => Current.EndDrag += value;
        remove => Current.EndDrag -= value;
    }

    private static Handlers Current => Handlers.For(GameEngine.Current);

    /// <exception cref="ArgumentException"><paramref name="eventData"/> is not pointer event data; nothing is raised.</exception>
    public void OnPointerDownRawHandler(BaseEventData eventData)
    {
        var pointer = ExecuteEvents.ValidateEventData<PointerEventData>(eventData);
        if (Handlers.For(Engine).PointerDown is { } handlers)
        {
            handlers(CreateArgs(pointer));
        }
    }

    /// <summary>Raises <see cref="OnClick"/>, then <see cref="OnPointerUp"/>, with one record.</summary>
    /// <exception cref="ArgumentException"><paramref name="eventData"/> is not pointer event data; nothing is raised.</exception>
    public void OnPointerUpRawHandler(BaseEventData eventData)
    {
        var pointer = ExecuteEvents.ValidateEventData<PointerEventData>(eventData);
        var events = Handlers.For(Engine);
        if (events.Click is null && events.PointerUp is null)
        {
            return;
        }

        var args = CreateArgs(pointer);
        events.Click?.Invoke(args);
        events.PointerUp?.Invoke(args);
    }

    /// <exception cref="ArgumentException"><paramref name="eventData"/> is not pointer event data; nothing is raised.</exception>
    public void OnBeginDragRawHandler(BaseEventData eventData)
    {
        var pointer = ExecuteEvents.ValidateEventData<PointerEventData>(eventData);
        if (Handlers.For(Engine).BeginDrag is { } handlers)
        {
            handlers(CreateArgs(pointer));
        }
    }

    /// <exception cref="ArgumentException"><paramref name="eventData"/> is not pointer event data; nothing is raised.</exception>
    public void OnDragRawHandler(BaseEventData eventData)
    {
        var pointer = ExecuteEvents.ValidateEventData<PointerEventData>(eventData);
        if (Handlers.For(Engine).Drag is { } handlers)
        {
            handlers(CreateArgs(pointer));
        }
    }

    /// <exception cref="ArgumentException"><paramref name="eventData"/> is not pointer event data; nothing is raised.</exception>
    public void OnEndDragRawHandler(BaseEventData eventData)
    {
        var pointer = ExecuteEvents.ValidateEventData<PointerEventData>(eventData);
        if (Handlers.For(Engine).EndDrag is { } handlers)
        {
            handlers(CreateArgs(pointer));
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => OnPointerDownRawHandler(eventData);

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => OnPointerUpRawHandler(eventData);

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) => OnBeginDragRawHandler(eventData);

    void IDragHandler.OnDrag(PointerEventData eventData) => OnDragRawHandler(eventData);

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => OnEndDragRawHandler(eventData);

    private static InputEventArgs CreateArgs(PointerEventData eventData) => new()
    {
        PointerId = eventData.PointerId,
        ScreenPosition = eventData.Position,
        TargetRectangle = eventData.PointerCurrentRaycast.SceneObject?.GetComponent<RectTransform>(),
    };

    /// <summary>The subscribers of one engine.</summary>
    private sealed class Handlers
    {
        public Action<InputEventArgs>? PointerDown;
        public Action<InputEventArgs>? PointerUp;
        public Action<InputEventArgs>? Click;
        public Action<InputEventArgs>? BeginDrag;
        public Action<InputEventArgs>? Drag;
        public Action<InputEventArgs>? EndDrag;

        public static Handlers For(GameEngine engine) => engine.GetOrAddService(static _ => new Handlers());
    }
}
