namespace Quillmoor.Engine.UI;

/// <summary>
/// A screen-space overlay canvas: the root of a UI tree drawn over the 3D view. Its own
/// <see cref="RectTransform"/> covers the screen in canvas units (screen size ÷ <see cref="ScaleFactor"/>) and is
/// placed at the screen's centre with the scale factor as its scale, so the world space of its elements is
/// screen pixels. Enabled root canvases are drawn and hit-tested in <see cref="SortingOrder"/> order (ties
/// in hierarchy order), later ones on top; inside a canvas, elements are drawn in hierarchy order (parents
/// before children, earlier siblings first).
/// <para>A canvas below another enabled canvas is not a root: it is laid out and drawn as part of the root
/// canvas, and its sorting order is not used; disabling it hides its subtree.</para>
/// </summary>
public sealed class Canvas : Component
{
    [SerializeField] private int _sortingOrder;
    [SerializeField] private float _scaleFactor = 1f;
    [SerializeField] private float _referencePixelsPerUnit = 100f;

    /// <summary>Drawing order among root canvases: higher is drawn later, on top.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>
    /// Screen pixels per canvas unit. Computed by an enabled <see cref="CanvasScaler"/> on the same object when
    /// there is one; otherwise the value set here (positive, 1 by default).
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            if (SceneObject.GetComponent<CanvasScaler>() is { Enabled: true } scaler)
            {
                var screen = Engine.Screen;
                var factor = scaler.ComputeScaleFactor(screen.Width, screen.Height, screen.Dpi);
                return factor > 0 && float.IsFinite(factor) ? factor : 1f;
            }

            return _scaleFactor;
        }
        set => _scaleFactor = value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A scale factor must be positive.");
    }

    /// <summary>Sprite pixels per canvas unit at scale 1 (from the scaler when there is one; 100 by default).</summary>
    public float ReferencePixelsPerUnit
    {
        get => SceneObject.GetComponent<CanvasScaler>() is { Enabled: true } scaler
            ? scaler.ComputeReferencePixelsPerUnit()
            : _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Pixels per unit must be positive.");
    }

    /// <summary>The canvas's own rectangle (added with the canvas if missing).</summary>
    public RectTransform RectTransform => RectTransform.Require(SceneObject);

    /// <summary>Enabled, and no enabled canvas above it.</summary>
    public bool IsRootCanvas
    {
        get
        {
            if (!Enabled || IsDestroyed)
            {
                return false;
            }

            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true, IsDestroyed: false })
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The topmost enabled canvas at or above this one (this canvas when it is a root or nothing above is enabled).</summary>
    public Canvas RootCanvas => FindRootCanvas(SceneObject) ?? this;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the canvas's graphics to draw, in drawing order:
    /// enabled graphics on objects active in the hierarchy, skipping the subtrees of disabled nested canvases.
    /// Allocates nothing once the list has grown.
    /// </summary>
    public void GetGraphicsInDrawOrder(List<Graphic> results)
    {
        results.Clear();
        if (IsActiveAndEnabled)
        {
            Collect(SceneObject, results, isRoot: true);
        }
    }

    /// <summary>The topmost enabled canvas at or above <paramref name="obj"/>, or null.</summary>
    public static Canvas? FindRootCanvas(SceneObject obj)
    {
        Canvas? found = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true, IsDestroyed: false } canvas)
            {
                found = canvas;
            }
        }

        return found;
    }

    /// <summary>Adds the canvas's <see cref="UI.RectTransform"/> when the object has none.</summary>
    protected internal override void Awake() => RectTransform.Require(SceneObject);

    /// <summary>Registers the canvas with the engine's <see cref="UISystem"/> (creating it and the event system on first use); it is drawn and hit-tested from the next ray cast or draw on.</summary>
    protected internal override void OnEnable() => UISystem.For(Engine).Register(this);

    /// <summary>Unregisters the canvas: it is no longer drawn or hit-tested as a root.</summary>
    protected internal override void OnDisable() => UISystem.For(Engine).Unregister(this);

    private static void Collect(SceneObject obj, List<Graphic> results, bool isRoot)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        if (!isRoot)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas { Enabled: false })
                {
                    return;
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } graphic)
            {
                results.Add(graphic);
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, results, isRoot: false);
        }
    }
}
