using Quillmoor.Engine.UI.EventSystems;

namespace Quillmoor.Engine.UI;

/// <summary>
/// The UI of one engine: the enabled canvases and their drawing order, and the text measurer that labels
/// lay out with. Created with the first canvas (which also creates the engine's <see cref="EventSystem"/>).
/// Main thread only.
/// </summary>
public sealed class UISystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _drawOrder = [];
    private ITextMeasurer _textMeasurer = ApproximateTextMeasurer.Default;

    private UISystem(GameEngine engine)
    {
        EventSystem.For(engine);
    }

    /// <summary>The UI system of <paramref name="engine"/>, created on first use.</summary>
    public static UISystem For(GameEngine engine) => engine.GetOrAddService(static e => new UISystem(e));

    /// <summary>
    /// Measures text for wrapping and best fit. Headless it is <see cref="ApproximateTextMeasurer.Default"/>;
    /// the window backend sets one with the real font metrics. Labels lay out again when it changes.
    /// </summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set => _textMeasurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// The enabled root canvases in drawing order: by <see cref="Canvas.SortingOrder"/>, ties in hierarchy
    /// order; the last one is on top. The list is rebuilt by each call and stays valid until the next one.
    /// Allocates nothing once the list has grown.
    /// </summary>
    public IReadOnlyList<Canvas> GetCanvasesInDrawOrder()
    {
        _drawOrder.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsRootCanvas && canvas.SceneObject.ActiveInHierarchy)
            {
                Insert(canvas);
            }
        }

        return _drawOrder;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private void Insert(Canvas canvas)
    {
        var index = _drawOrder.Count;
        while (index > 0 && Compare(_drawOrder[index - 1], canvas) > 0)
        {
            index--;
        }

        _drawOrder.Insert(index, canvas);
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var bySorting = a.SortingOrder.CompareTo(b.SortingOrder);
        return bySorting != 0 ? bySorting : HierarchyOrder.Compare(a.Transform, b.Transform);
    }
}
