using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.UI;

/// <summary>
/// Base of everything a canvas draws: a colour and whether the pointer can hit it. The element's rectangle is
/// the <see cref="RectTransform"/> on the same object (added when missing). For drawing, the backend walks
/// <see cref="UISystem.GetCanvasesInDrawOrder"/> and each canvas's <see cref="Canvas.GetGraphicsInDrawOrder"/>,
/// and draws every graphic from <see cref="PopulateMesh"/> with <see cref="MainTexture"/> (text labels add
/// their lines), clipped to <see cref="TryGetScreenClipRect"/> when that returns true.
/// </summary>
public abstract class Graphic : Component
{
    private static readonly Vector2[] _unitUv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    [SerializeField] private Color _color = Color.White;
    [SerializeField] private bool _raycastTarget = true;
    private RectTransform? _rectTransform;

    /// <summary>The element's own colour (alpha included), before group opacity.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.a;
        set => _color.a = value;
    }

    /// <summary>Whether the event system can hit this graphic (transparent graphics are hit too).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The element's rectangle.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.IsDestroyed)
            {
                _rectTransform = RectTransform.Require(SceneObject);
            }

            return _rectTransform;
        }
    }

    /// <summary>The root canvas the graphic is drawn by, or null outside any enabled canvas.</summary>
    public Canvas? Canvas => Canvas.FindRootCanvas(SceneObject);

    /// <summary>The combined alpha of the canvas groups on this object and above (see <see cref="CanvasGroup"/>).</summary>
    public float GroupAlpha
    {
        get
        {
            CanvasGroup.Resolve(SceneObject, out var alpha, out _, out _);
            return alpha;
        }
    }

    /// <summary>The colour to draw with: <see cref="Color"/> with its alpha multiplied by <see cref="GroupAlpha"/>.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = _color;
            c.a *= GroupAlpha;
            return c;
        }
    }

    /// <summary>The texture the mesh samples, or null for a plain colour.</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>
    /// Writes the four corners of the rectangle in screen pixels into <paramref name="corners"/>: bottom-left,
    /// top-left, top-right, bottom-right (turned and scaled with the element).
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(world);
        for (var i = 0; i < 4; i++)
        {
            corners[i] = new Vector2(world[i].X, world[i].Y);
        }
    }

    /// <summary>The screen point (pixels) of a point in the element's local space (canvas units from the pivot).</summary>
    public Vector2 LocalToScreenPoint(Vector2 localPoint)
    {
        var p = Vector3.Transform(new Vector3(localPoint, 0), RectTransform.LocalToWorldMatrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Screen pixels per canvas unit along the element's local Y axis (canvas scale × local scales).</summary>
    public float ScreenScale
    {
        get
        {
            var m = RectTransform.LocalToWorldMatrix;
            return new Vector2(m.M21, m.M22).Length();
        }
    }

    /// <summary>The element's turn on screen in degrees, counter-clockwise (the angle of its local X axis).</summary>
    public float ScreenRotationDegrees
    {
        get
        {
            var m = RectTransform.LocalToWorldMatrix;
            return MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        }
    }

    /// <summary>
    /// The screen rectangle (pixels) that drawing is clipped to: the overlap of the screen bounds of every
    /// enabled <see cref="RectMask2D"/> on this object and above. False, and no clipping, when there is none.
    /// </summary>
    public bool TryGetScreenClipRect(out Rect clip)
    {
        var clipped = false;
        float xMin = float.NegativeInfinity, yMin = float.NegativeInfinity, xMax = float.PositiveInfinity, yMax = float.PositiveInfinity;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectMask2D>() is not { Enabled: true, IsDestroyed: false } mask)
            {
                continue;
            }

            mask.RectTransform.GetWorldCorners(corners);
            float bx0 = float.PositiveInfinity, by0 = float.PositiveInfinity, bx1 = float.NegativeInfinity, by1 = float.NegativeInfinity;
            foreach (var c in corners)
            {
                bx0 = MathF.Min(bx0, c.X);
                by0 = MathF.Min(by0, c.Y);
                bx1 = MathF.Max(bx1, c.X);
                by1 = MathF.Max(by1, c.Y);
            }

            xMin = MathF.Max(xMin, bx0);
            yMin = MathF.Max(yMin, by0);
            xMax = MathF.Min(xMax, bx1);
            yMax = MathF.Min(yMax, by1);
            clipped = true;
        }

        clip = clipped ? Rect.MinMax(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax)) : default;
        return clipped;
    }

    /// <summary>
    /// Appends the graphic's triangles to <paramref name="mesh"/> in screen pixels with <see cref="EffectiveColor"/>.
    /// The base fills the rectangle with one quad over the whole texture.
    /// </summary>
    public virtual void PopulateMesh(UIMesh mesh)
    {
        var m = RectTransform.LocalToWorldMatrix;
        var r = RectTransform.Rect;
        var color = EffectiveColor;
        mesh.AddQuad(
            Vertex(m, new Vector2(r.XMin, r.YMin), _unitUv[0], color),
            Vertex(m, new Vector2(r.XMin, r.YMax), _unitUv[1], color),
            Vertex(m, new Vector2(r.XMax, r.YMax), _unitUv[2], color),
            Vertex(m, new Vector2(r.XMax, r.YMin), _unitUv[3], color));
    }

    /// <summary>
    /// Whether a screen point on the rectangle really hits this graphic; the event system asks after the
    /// rectangle, clipping and group tests passed. The base says yes.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    /// <summary>The full hit test the event system uses for an active, enabled graphic.</summary>
    internal bool HitTest(Vector2 screenPoint)
    {
        if (!_raycastTarget || !RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint))
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectMask2D>() is { Enabled: true, IsDestroyed: false } mask &&
                !RectTransformUtility.RectangleContainsScreenPoint(mask.RectTransform, screenPoint))
            {
                return false;
            }
        }

        CanvasGroup.Resolve(SceneObject, out _, out _, out var blocks);
        return blocks && IsRaycastLocationValid(screenPoint);
    }

    /// <summary>A vertex at a local point, placed on screen through <paramref name="localToWorld"/>.</summary>
    protected static UIVertex Vertex(in Matrix4x4 localToWorld, Vector2 local, Vector2 uv, Color color)
    {
        var p = Vector3.Transform(new Vector3(local, 0), localToWorld);
        return new UIVertex(new Vector2(p.X, p.Y), uv, color);
    }
}
