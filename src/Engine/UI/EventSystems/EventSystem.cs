using System.Numerics;
using Quillmoor.Engine.Input;

namespace Quillmoor.Engine.UI.EventSystems;

/// <summary>
/// Turns the engine's pointer events into UI events. Runs in <see cref="FramePhase.Input"/>, right after the
/// input state took the frame's queued events, and handles <see cref="InputState.FrameEvents"/> in order
/// (only pointer 0 when multi-touch is off, as the input state takes no other). For each event it ray casts: the
/// topmost graphic under the pointer that is a raycast target, over root canvases from the top one down and inside a
/// canvas from the last drawn back (later siblings lie on top), skipping inactive objects, disabled graphics, clipped
/// parts and subtrees whose canvas groups do not block raycasts.
/// <para>Delivery, each kind to the nearest object at or above the hit that has an active, enabled handler
/// for it (every such handler on that object is called):</para>
/// <list type="bullet">
/// <item>Press: pointer down; the object that took it (else the click handler) becomes <see cref="PointerEventData.PointerPress"/>;
/// the nearest drag handler becomes <see cref="PointerEventData.PointerDrag"/> and gets potential-drag at once.</item>
/// <item>Move while pressed: once the pointer is at least <see cref="DragThreshold"/> pixels from where the press
/// began, begin-drag, then on every move drag — only ever to the press's drag object, wherever the pointer is.
/// When the drag object is not the pressed object, the pressed object gets pointer up then and can no longer be clicked.</item>
/// <item>Release: pointer up to the pressed object (wherever the pointer is now); a click when the click handler
/// under the pointer now is the one found at the press (release over the same element) and no drag took the press
/// away; then end-drag to the drag object if a drag began.</item>
/// </list>
/// Created with the first canvas (or by <see cref="For"/>). Main thread only.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    /// <summary>The order in the input phase: before other input-phase modules.</summary>
    public const int SystemOrder = -1000;

    private readonly GameEngine _engine;
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<Graphic> _graphics = [];
    private float? _dragThreshold;

    private EventSystem(GameEngine engine)
    {
        _engine = engine;
        engine.AddSystem(FramePhase.Input, this, SystemOrder);
    }

    /// <summary>The event system of <paramref name="engine"/>, created (and hooked into the frame loop) on first use.</summary>
    public static EventSystem For(GameEngine engine) => engine.GetOrAddService(static e => new EventSystem(e));

    /// <summary>Whether pointer events are handled; while false they are ignored.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// How far, in screen pixels, a press must move before a drag begins. Unless set, 10 × DPI / 160
    /// of the screen (6 pixels at 96 DPI).
    /// </summary>
    public float DragThreshold
    {
        get => _dragThreshold ?? 10f * _engine.Screen.Dpi / 160f;
        set => _dragThreshold = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A drag threshold cannot be negative.");
    }

    /// <summary>The data of a pointer seen so far, or null.</summary>
    public PointerEventData? GetPointerEventData(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>True when the ray cast at the pointer's last position hit a UI element.</summary>
    public bool IsPointerOverUI(int pointerId = 0) => GetPointerEventData(pointerId)?.PointerCurrentRaycast.IsValid ?? false;

    /// <summary>The topmost raycast target under a screen point (pixels), or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        var canvases = UISystem.For(_engine).GetCanvasesInDrawOrder();
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            canvases[c].GetGraphicsInDrawOrder(_graphics);
            for (var g = _graphics.Count - 1; g >= 0; g--)
            {
                var graphic = _graphics[g];
                if (graphic.HitTest(screenPoint))
                {
                    _graphics.Clear();
                    return new RaycastResult(graphic, screenPoint);
                }
            }
        }

        _graphics.Clear();
        return new RaycastResult(null, screenPoint);
    }

    void IFrameSystem.Run(FramePhase phase)
    {
        if (!Enabled)
        {
            return;
        }

        var events = _engine.Input.FrameEvents;
        for (var i = 0; i < events.Count; i++)
        {
            Process(events[i]);
        }
    }

    private void Process(PointerEvent e)
    {
        if (!_pointers.TryGetValue(e.PointerId, out var data))
        {
            data = new PointerEventData(this) { PointerId = e.PointerId, Position = e.Position };
            _pointers.Add(e.PointerId, data);
        }

        data.Reset();
        data.Delta = e.Position - data.Position;
        data.Position = e.Position;
        data.PointerCurrentRaycast = Raycast(e.Position);

        switch (e.Phase)
        {
            case PointerPhase.Down:
                if (data.IsPressed)
                {
                    // A press without a release in between: end the old one first.
                    Release(data);
                }

                Press(data);
                break;
            case PointerPhase.Move when data.IsPressed:
                Drag(data);
                break;
            case PointerPhase.Up when data.IsPressed:
                Release(data);
                break;
        }
    }

    private void Press(PointerEventData data)
    {
        var over = data.PointerCurrentRaycast.SceneObject;
        data.Delta = Vector2.Zero;
        data.IsPressed = true;
        data.Dragging = false;
        data.EligibleForClick = true;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        data.RawPointerPress = over;
        data.PointerPress = null;
        data.PointerDrag = null;

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler);
        var click = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        data.PointerPress = pressed ?? click;
        data.PointerClick = click;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag is not null)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
        }
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag is null || !data.IsPointerMoving)
        {
            return;
        }

        if (!data.Dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }

        if (!data.Dragging)
        {
            return;
        }

        if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.UseDragThreshold)
        {
            return true;
        }

        var threshold = DragThreshold;
        return Vector2.DistanceSquared(data.PressPosition, data.Position) >= threshold * threshold;
    }

    private static void Release(PointerEventData data)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);

        var clickHere = ExecuteEvents.GetEventHandler<IPointerClickHandler>(data.PointerCurrentRaycast.SceneObject);
        if (data.EligibleForClick && data.PointerClick is not null && ReferenceEquals(data.PointerClick, clickHere))
        {
            ExecuteEvents.Execute(data.PointerClick, data, ExecuteEvents.PointerClickHandler);
        }

        if (data.Dragging && data.PointerDrag is not null)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        }

        data.IsPressed = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerClick = null;
        data.PointerDrag = null;
    }
}
