using System.Numerics;
using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (this object's rectangle
/// when unset) along the enabled axes. At the edges the content stops (<see cref="ScrollMovementType.Clamped"/>),
/// stretches and springs back (<see cref="ScrollMovementType.Elastic"/>) or moves freely; with
/// <see cref="Inertia"/> it glides on after release, slowing by <see cref="DecelerationRate"/> per second. The
/// content moves through its anchored position; it should be a child of the viewport. It follows the finger
/// from where the press began. The drag handlers are
/// public and virtual so subclasses can route drags elsewhere. Movement after release runs in LateUpdate on
/// unscaled time.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [SerializeField] private RectTransform? _content;
    [SerializeField] private RectTransform? _viewport;
    [SerializeField] private bool _horizontal = true;
    [SerializeField] private bool _vertical = true;
    [SerializeField] private ScrollMovementType _movementType = ScrollMovementType.Elastic;
    [SerializeField] private float _elasticity = 0.1f;
    [SerializeField] private bool _inertia = true;
    [SerializeField] private float _decelerationRate = 0.135f;

    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _pointerStartLocalCursor;
    private Vector2 _contentStartPosition;
    private Vector2 _previousPosition;
    private Vector2 _viewMin;
    private Vector2 _viewMax;
    private Vector2 _contentMin;
    private Vector2 _contentMax;

    /// <summary>Raised with <see cref="NormalizedPosition"/> after the content moved in LateUpdate or a drag.</summary>
    public event Action<Vector2>? OnValueChanged;

    /// <summary>The rectangle that is scrolled.</summary>
    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The visible area; this object's rectangle when null.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    /// <summary>Whether drags, glides and edge handling move the content along X (true by default); setting <see cref="HorizontalNormalizedPosition"/> still moves it.</summary>
    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    /// <summary>Whether drags, glides and edge handling move the content along Y (true by default); setting <see cref="VerticalNormalizedPosition"/> still moves it.</summary>
    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    /// <summary>What the content does at the viewport's edges (elastic by default); takes effect at the next drag or LateUpdate.</summary>
    public ScrollMovementType MovementType
    {
        get => _movementType;
        set => _movementType = value;
    }

    /// <summary>Seconds an elastic overshoot takes to settle back, roughly.</summary>
    public float Elasticity
    {
        get => _elasticity;
        set => _elasticity = value;
    }

    /// <summary>Whether the content keeps gliding after release at the speed it was dragged with (true by default); when false it stops at release.</summary>
    public bool Inertia
    {
        get => _inertia;
        set => _inertia = value;
    }

    /// <summary>The fraction of the glide speed kept after one second (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The glide speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>True between begin-drag and end-drag handled by this view.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The visible area actually used.</summary>
    public RectTransform ViewRect => _viewport ?? RectTransform.Require(SceneObject);

    /// <summary>
    /// Scroll position per axis from 0 (content's left or bottom edge at the viewport's) to 1 (right or top
    /// edge at the viewport's). Setting it moves the content and stops its glide on that axis.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>
    /// The X part of <see cref="NormalizedPosition"/>: 0 with the content's left edge at the viewport's, 1 with its
    /// right edge there; content no wider than the viewport reads 0 or 1. Setting it moves the content at once
    /// (even when <see cref="Horizontal"/> is off), stops the X glide and does not raise <see cref="OnValueChanged"/>.
    /// </summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>
    /// The Y part of <see cref="NormalizedPosition"/>: 0 with the content's bottom edge at the viewport's, 1 with
    /// its top edge there; content no taller than the viewport reads 0 or 1. Setting it moves the content at once
    /// (even when <see cref="Vertical"/> is off), stops the Y glide and does not raise <see cref="OnValueChanged"/>.
    /// </summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops the glide.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Stops the glide when a press lands on the view, so a touch catches moving content.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    /// <summary>
    /// Starts following the pointer from the press position (not where the threshold was crossed), so the content
    /// stays under the finger. Ignored without <see cref="Content"/> or while inactive or disabled.
    /// </summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (_content is null || !IsActiveAndEnabled)
        {
            return;
        }

        UpdateBounds();
        // Measured from the press, not from where the drag threshold was crossed, so the content stays under the finger.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, null, out _pointerStartLocalCursor);
        _contentStartPosition = _content.AnchoredPosition;
        _dragging = true;
    }

    /// <summary>
    /// Moves the content by the pointer's travel since the press, in the viewport's local units, on the enabled
    /// axes; past an edge it is stopped (clamped) or held back more and more (elastic). Raises
    /// <see cref="OnValueChanged"/> when the content moved. Ignored unless this view began the drag.
    /// </summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || _content is null || !IsActiveAndEnabled)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, null, out var localCursor))
        {
            return;
        }

        UpdateBounds();
        var position = _contentStartPosition + (localCursor - _pointerStartLocalCursor);
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        position += offset;
        if (_movementType == ScrollMovementType.Elastic)
        {
            var viewSize = _viewMax - _viewMin;
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, viewSize.X);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>Ends the drag; from the next LateUpdate the content glides (with <see cref="Inertia"/>) and springs back inside the edges.</summary>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>A view switched off mid-drag forgets the drag, so it does not resume dragging when switched on.</summary>
    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>
    /// Each frame on unscaled time: while not dragging, springs elastic content back inside the edges and moves
    /// gliding content (slowed by <see cref="DecelerationRate"/>, stopped below 1 unit per second), raising
    /// <see cref="OnValueChanged"/> when it moved; while dragging with <see cref="Inertia"/>, measures the drag
    /// speed for the glide. Moves nothing without <see cref="Content"/> or in a frame of zero unscaled time.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (_content is null)
        {
            return;
        }

        UpdateBounds();
        var dt = (float)Engine.Clock.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var position = _content.AnchoredPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    var axisOffset = Get(offset, axis);
                    var speed = Get(_velocity, axis);
                    var current = Get(position, axis);
                    if (_movementType == ScrollMovementType.Elastic && axisOffset != 0)
                    {
                        current = SmoothDamp(current, current + axisOffset, ref speed, _elasticity, dt);
                        if (MathF.Abs(speed) < 1)
                        {
                            speed = 0;
                        }
                    }
                    else if (_inertia)
                    {
                        speed *= MathF.Pow(_decelerationRate, dt);
                        if (MathF.Abs(speed) < 1)
                        {
                            speed = 0;
                        }

                        current += speed * dt;
                    }
                    else
                    {
                        speed = 0;
                    }

                    Set(ref position, axis, current);
                    Set(ref _velocity, axis, speed);
                }

                if (_movementType == ScrollMovementType.Clamped)
                {
                    position += CalculateOffset(position - _content.AnchoredPosition);
                }

                SetContentAnchoredPosition(position);
            }

            if (_dragging && _inertia)
            {
                var newVelocity = (_content.AnchoredPosition - _previousPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
            }
        }

        _previousPosition = _content.AnchoredPosition;
    }

    /// <summary>Moves the content to <paramref name="position"/> on the enabled axes and reports the change.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var current = _content!.AnchoredPosition;
        if (!_horizontal)
        {
            position.X = current.X;
        }

        if (!_vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            _content.AnchoredPosition = position;
            UpdateBounds();
            OnValueChanged?.Invoke(NormalizedPosition);
        }
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = Get(_contentMax - _contentMin, axis);
        var viewSize = Get(_viewMax - _viewMin, axis);
        var viewMin = Get(_viewMin, axis);
        var contentMin = Get(_contentMin, axis);
        if (contentSize <= viewSize + 1e-3f)
        {
            return viewMin > contentMin ? 1 : 0;
        }

        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (_content is null)
        {
            return;
        }

        UpdateBounds();
        var hidden = Get(_contentMax - _contentMin, axis) - Get(_viewMax - _viewMin, axis);
        var targetContentMin = Get(_viewMin, axis) - value * hidden;
        var delta = targetContentMin - Get(_contentMin, axis);
        if (MathF.Abs(delta) <= 0.01f)
        {
            return;
        }

        var position = _content.AnchoredPosition;
        Set(ref position, axis, Get(position, axis) + delta);
        _content.AnchoredPosition = position;
        Set(ref _velocity, axis, 0);
        UpdateBounds();
    }

    /// <summary>The viewport's rectangle and the content's bounds in the viewport's local space.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        var viewRect = view.Rect;
        _viewMin = viewRect.Min;
        _viewMax = viewRect.Max;
        if (_content is null)
        {
            _contentMin = _contentMax = Vector2.Zero;
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        _content.GetWorldCorners(corners);
        Matrix4x4.Invert(view.LocalToWorldMatrix, out var toView);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(corner, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // Content smaller than the view counts as view-sized, placed by its pivot, so it rests where its pivot says.
        var size = max - min;
        var center = (min + max) * 0.5f;
        var viewSize = _viewMax - _viewMin;
        var pivot = _content.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            var excess = Get(viewSize, axis) - Get(size, axis);
            if (excess > 0)
            {
                Set(ref center, axis, Get(center, axis) - excess * (Get(pivot, axis) - 0.5f));
                Set(ref size, axis, Get(viewSize, axis));
            }
        }

        _contentMin = center - size * 0.5f;
        _contentMax = center + size * 0.5f;
    }

    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (_movementType == ScrollMovementType.Unrestricted)
        {
            return offset;
        }

        var min = _contentMin + delta;
        var max = _contentMax + delta;
        if (_horizontal)
        {
            var minOffset = _viewMin.X - min.X;
            var maxOffset = _viewMax.X - max.X;
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }

        if (_vertical)
        {
            var minOffset = _viewMin.Y - min.Y;
            var maxOffset = _viewMax.Y - max.Y;
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    /// <summary>How far the content lags behind the pointer when pulled <paramref name="overStretching"/> past an edge.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/>, about <paramref name="smoothTime"/> seconds.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }

        return output;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
