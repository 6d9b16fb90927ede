using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.Core;

/// <summary>
/// The game's touch input: on a UI element covering the touch area, it turns the event system's pointer down, drag
/// and pointer up into <see cref="DragData"/> reports in the element's own UI units. The event system reports drags
/// only once a press has moved past its drag threshold; the first drag report still starts at the press, so no
/// movement is lost. There is no pressed flag and no switch: reports arrive between a press and its release as the
/// event system delivers them, and listeners attach and detach as they need. Main thread only.
/// </summary>
public sealed class DragControl : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>A step of at most this many UI units has no direction.</summary>
    public const float DirectionEpsilon = 0.00001f;

    private Vector2 _lastDragPosition;
    private RectTransform? _rectangle;
    [SerializeField] private UICamera? _uiCamera = null;
    private uint _dragId;

    /// <summary>Raised at each press, with both ends at the press, no direction and distance 0.</summary>
    public event EventHandler<DragData>? OnStartDrag;

    /// <summary>Raised for each movement the event system reports, covering the movement since the previous report
    /// (or since the press).</summary>
    public event EventHandler<DragData>? OnDrag;

    /// <summary>Raised at each release with an all-zero report: no positions and no press number.</summary>
    public event EventHandler<DragData>? OnEndDrag;

    /// <summary>
    /// A screen point (pixels) in the local coordinates of the control's rectangle (UI units, relative to its pivot),
    /// through the UI camera (none: the screen overlay). (0, 0) when the point cannot be mapped or the control has no
    /// rectangle. The rectangle and camera are read as they are at the call.
    /// </summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        if (!EngineObject.IsAlive(_rectangle))
        {
            return Vector2.Zero;
        }

        var camera = EngineObject.IsAlive(_uiCamera) ? _uiCamera : null;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(_rectangle, screenPosition, camera, out var local);
        return local;
    }

    protected override void Awake() => _rectangle = GetComponent<RectTransform>();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        var position = eventData.Position;
        _lastDragPosition = position;
        _dragId = unchecked(_dragId + 1);
        var anchored = ScreenPointToAnchoredPosition(position);
        OnStartDrag?.Invoke(this, new DragData
        {
            DragId = _dragId,
            StartScreenPosition = position,
            EndScreenPosition = position,
            StartAnchoredPosition = anchored,
            EndAnchoredPosition = anchored,
            Direction = Vector2.Zero,
            Distance = 0f,
        });
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        var position = eventData.Position;
        var start = ScreenPointToAnchoredPosition(_lastDragPosition);
        var end = ScreenPointToAnchoredPosition(position);

        // In double, so the length of a step between far-apart points cannot overflow into an infinite or NaN direction.
        var dx = (double)end.X - start.X;
        var dy = (double)end.Y - start.Y;
        var length = Math.Sqrt(dx * dx + dy * dy);
        var direction = length > DirectionEpsilon ? new Vector2((float)(dx / length), (float)(dy / length)) : Vector2.Zero;

        OnDrag?.Invoke(this, new DragData
        {
            DragId = _dragId,
            StartScreenPosition = _lastDragPosition,
            EndScreenPosition = position,
            StartAnchoredPosition = start,
            EndAnchoredPosition = end,
            Direction = direction,
            Distance = (float)length,
        });
        _lastDragPosition = position;
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => OnEndDrag?.Invoke(this, default);
}
