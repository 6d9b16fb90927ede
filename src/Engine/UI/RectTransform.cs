using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle. Units are canvas units; the
/// world space of UI elements is the screen in pixels (origin bottom-left, +Y up), so world corners are
/// screen pixels.
/// <para>Layout: the anchors (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>, fractions of the parent
/// rectangle) give an anchor area; the size is the anchor area's size plus <see cref="SizeDelta"/>; the pivot
/// (fraction of the own rectangle) sits at the point of the anchor area given by the pivot, moved by
/// <see cref="AnchoredPosition"/>. <see cref="OffsetMin"/> and <see cref="OffsetMax"/> are the lower-left and
/// upper-right corners relative to the matching anchor corners.</para>
/// <para>The component lives next to the object's <see cref="Engine.Transform"/>: it keeps the layout values
/// and writes the resulting pivot position into the transform's local X and Y; rotation, scale and Z stay the
/// transform's (<see cref="LocalScale"/> and <see cref="LocalRotation"/> forward to it). The layout is brought
/// up to date lazily, parent first, whenever a rectangle, corner or position is read; so the transform's local
/// position is current after such a read (the event system and the drawing read every frame). Moving the
/// transform directly (its Position or LocalPosition) is taken over into <see cref="AnchoredPosition"/> at the
/// next layout. Until its first layout an element does not read the transform's X and Y: a new or copied
/// element takes its place from <see cref="AnchoredPosition"/> (to put a copy at a world point, set
/// <see cref="Position"/> after copying). A parent without a rectangle counts as an empty rectangle at its origin.</para>
/// <para>The rectangle of a root <see cref="Canvas"/> is driven by the canvas: it covers the screen, its
/// values cannot be set, and its transform is placed at the screen's centre with the canvas scale.</para>
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);

    private Rect _rect;
    private int _rectVersion;
    private bool _dirty = true;
    private Transform? _parentTransform;
    private RectTransform? _parentRect;
    private RectTransform? _laidOutParent;
    private int _laidOutParentVersion = -1;
    private bool _hasWritten;
    private Vector2 _writtenLocal;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle (0–1 each).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle (0–1 each).</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point the rectangle is placed and turned about, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureLayout();
            return _anchoredPosition;
        }
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>Size relative to the anchor area (equal to the size when both anchors coincide), in canvas units.</summary>
    public Vector2 SizeDelta
    {
        get
        {
            EnsureLayout();
            return _sizeDelta;
        }
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor, in canvas units.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            EnsureLayout();
            return _anchoredPosition - _sizeDelta * _pivot;
        }
        set
        {
            SyncExternalMove();
            var offset = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            _dirty = true;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor, in canvas units.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            EnsureLayout();
            return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        }
        set
        {
            SyncExternalMove();
            var offset = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            _dirty = true;
        }
    }

    /// <summary>The rectangle in its own local space (relative to the pivot), in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return _rect;
        }
    }

    /// <summary>The transform's local scale.</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>The transform's local rotation (about the pivot).</summary>
    public Quaternion LocalRotation
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    /// <summary>The transform's local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Transform.LocalEulerAngles;
        set => Transform.LocalEulerAngles = value;
    }

    /// <summary>
    /// World position of the pivot (screen pixels for an overlay canvas). Setting it moves the rectangle by
    /// changing <see cref="AnchoredPosition"/>.
    /// </summary>
    public Vector3 Position
    {
        get
        {
            EnsureLayout();
            return Transform.Position;
        }
        set
        {
            EnsureLayout();
            Transform.Position = value;
            SyncExternalMove();
        }
    }

    /// <summary>The local-to-world matrix with the layout up to date (row-vector convention).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureLayout();
            return Transform.LocalToWorldMatrix;
        }
    }

    /// <summary>Bumped whenever the computed <see cref="Rect"/> changes (not when only the position moves).</summary>
    public int RectVersion
    {
        get
        {
            EnsureLayout();
            return _rectVersion;
        }
    }

    /// <summary>The rectangle of the object, added if it has none yet.</summary>
    public static RectTransform Require(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Brings this rectangle and its ancestors up to date now; reads do it anyway.</summary>
    public void UpdateLayout() => EnsureLayout();

    /// <summary>
    /// Writes the four corners in local space (relative to the pivot) into <paramref name="corners"/>, in the
    /// order bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>
    /// Writes the four corners in world space (screen pixels for an overlay canvas) into
    /// <paramref name="corners"/>, in the order bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = Transform.LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (and the pivot's place).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRectSize();
        var sizeDelta = SizeDelta;
        var i = (int)axis;
        var anchorSpan = i == 0 ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        if (i == 0)
        {
            sizeDelta.X = size - anchorSpan;
        }
        else
        {
            sizeDelta.Y = size - anchorSpan;
        }

        SizeDelta = sizeDelta;
    }

    internal void EnsureLayout()
    {
        if (DrivingCanvas() is { } canvas)
        {
            LayoutAsCanvas(canvas);
            return;
        }

        var parent = ResolveParent();
        var parentRect = default(Rect);
        var parentVersion = 0;
        if (parent is not null)
        {
            parent.EnsureLayout();
            parentRect = parent._rect;
            parentVersion = parent._rectVersion;
        }

        SyncExternalMove();
        if (!_dirty && ReferenceEquals(parent, _laidOutParent) && parentVersion == _laidOutParentVersion)
        {
            return;
        }

        _laidOutParent = parent;
        _laidOutParentVersion = parentVersion;
        _dirty = false;

        var anchorMinPos = parentRect.Min + _anchorMin * parentRect.Size;
        var anchorMaxPos = parentRect.Min + _anchorMax * parentRect.Size;
        var size = anchorMaxPos - anchorMinPos + _sizeDelta;
        var local = anchorMinPos + (anchorMaxPos - anchorMinPos) * _pivot + _anchoredPosition;
        SetRect(new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y));
        WriteLocal(local);
    }

    private Canvas? DrivingCanvas()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        return canvas is not null && canvas.IsRootCanvas ? canvas : null;
    }

    private void LayoutAsCanvas(Canvas canvas)
    {
        var screen = Engine.Screen;
        var scale = canvas.ScaleFactor;
        var size = new Vector2(screen.Width / scale, screen.Height / scale);
        var center = new Vector2(screen.Width * 0.5f, screen.Height * 0.5f);
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        _anchoredPosition = center;
        _dirty = false;
        _laidOutParent = null;
        SetRect(new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y));

        var t = Transform;
        var worldCenter = new Vector3(center, 0);
        var parent = t.Parent;
        if (parent is null)
        {
            if (t.LocalPosition != worldCenter)
            {
                t.LocalPosition = worldCenter;
            }

            if (t.LocalRotation != Quaternion.Identity)
            {
                t.LocalRotation = Quaternion.Identity;
            }

            var localScale = new Vector3(scale);
            if (t.LocalScale != localScale)
            {
                t.LocalScale = localScale;
            }
        }
        else
        {
            // Screen-space canvases ignore the pose of the objects above them.
            if (Vector3.DistanceSquared(t.Position, worldCenter) > 1e-8f)
            {
                t.Position = worldCenter;
            }

            if (t.Rotation != Quaternion.Identity)
            {
                t.Rotation = Quaternion.Identity;
            }

            var parentScale = parent.LossyScale;
            var localScale = new Vector3(scale / parentScale.X, scale / parentScale.Y, scale / parentScale.Z);
            if (t.LocalScale != localScale)
            {
                t.LocalScale = localScale;
            }
        }

        _hasWritten = true;
        _writtenLocal = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
    }

    private RectTransform? ResolveParent()
    {
        var parentTransform = Transform.Parent;
        if (!ReferenceEquals(parentTransform, _parentTransform) || _parentRect is null || _parentRect.IsDestroyed)
        {
            _parentTransform = parentTransform;
            _parentRect = parentTransform?.SceneObject.GetComponent<RectTransform>();
        }

        return _parentRect;
    }

    private Vector2 ParentRectSize()
    {
        var parent = ResolveParent();
        return parent is null ? Vector2.Zero : parent.Rect.Size;
    }

    private void SetRect(Rect rect)
    {
        if (rect != _rect)
        {
            _rect = rect;
            _rectVersion++;
        }
    }

    private void WriteLocal(Vector2 local)
    {
        var t = Transform;
        var current = t.LocalPosition;
        if (current.X != local.X || current.Y != local.Y)
        {
            t.LocalPosition = new Vector3(local, current.Z);
        }

        _hasWritten = true;
        _writtenLocal = local;
    }

    /// <summary>Takes a move of the transform made behind the layout's back into the anchored position.</summary>
    private void SyncExternalMove()
    {
        if (!_hasWritten)
        {
            return;
        }

        var current = Transform.LocalPosition;
        if (current.X == _writtenLocal.X && current.Y == _writtenLocal.Y)
        {
            return;
        }

        _anchoredPosition += new Vector2(current.X, current.Y) - _writtenLocal;
        _writtenLocal = new Vector2(current.X, current.Y);
        _dirty = true;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        SyncExternalMove();
        if (field != value)
        {
            field = value;
            _dirty = true;
        }
    }
}
