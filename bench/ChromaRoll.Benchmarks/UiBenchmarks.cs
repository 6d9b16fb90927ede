using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.EventSystems;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// A canvas of 60 elements (a scroll view of ten rows: panel, filled icon, label, toggle with its check mark,
/// button) on a 540 × 960 screen scaled from a 1080 × 1920 reference.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private readonly List<Graphic> _graphics = [];
    private readonly UIMesh _mesh = new();
    private GameEngine _engine = null!;
    private RectTransform _content = null!;
    private EventSystem _events = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        var canvasObject = new SceneObject(_engine, "canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;

        var view = Element("view", canvasObject, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        view.SceneObject.AddComponent<RectMask2D>();
        _content = Element("content", view.SceneObject, new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, 2400));
        _content.Pivot = new Vector2(0.5f, 1);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = _content;
        scroll.Horizontal = false;

        for (var i = 0; i < 10; i++)
        {
            var row = Element($"row{i}", _content.SceneObject, new Vector2(0, 1), Vector2.One, new Vector2(0, -240 * i - 120), new Vector2(-40, 220));
            row.SceneObject.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.3f);
            if (i % 2 == 0)
            {
                row.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            }

            var icon = Element("icon", row.SceneObject, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(160, 160))
                .SceneObject.AddComponent<Image>();
            icon.Type = ImageType.Filled;
            icon.FillAmount = 0.6f;

            var label = Element("label", row.SceneObject, new Vector2(0.2f, 0), new Vector2(0.7f, 1), Vector2.Zero, new Vector2(-20, -20))
                .SceneObject.AddComponent<TextLabel>();
            label.Text = $"Level {i + 1} — paint the whole picture";
            label.FontSize = 48;
            label.Alignment = TextAnchor.MiddleLeft;

            var switchBox = Element("switch", row.SceneObject, new Vector2(0.8f, 0.5f), new Vector2(0.8f, 0.5f), Vector2.Zero, new Vector2(120, 60));
            switchBox.SceneObject.AddComponent<Image>();
            var check = Element("check", switchBox.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40))
                .SceneObject.AddComponent<Image>();
            var toggle = switchBox.SceneObject.AddComponent<Toggle>();
            toggle.Graphic = check;
            toggle.IsOn = true;

            var button = Element("button", row.SceneObject, new Vector2(0.93f, 0.5f), new Vector2(0.93f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            button.SceneObject.AddComponent<Image>();
            button.SceneObject.AddComponent<Button>();
        }

        _events = EventSystem.For(_engine);
        _engine.Input.Enqueue(new PointerEvent(PointerPhase.Down, new Vector2(270, 300)));
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    /// <summary>The content moves, so every rectangle below it lays out again; then every corner is read and one ray cast made.</summary>
    [Benchmark]
    public int LayoutAndRaycast()
    {
        _content.AnchoredPosition = new Vector2(0, (_frame++ & 1) * 3);
        Span<Vector2> corners = stackalloc Vector2[4];
        var canvases = UISystem.For(_engine).GetCanvasesInDrawOrder();
        var count = 0;
        for (var c = 0; c < canvases.Count; c++)
        {
            canvases[c].GetGraphicsInDrawOrder(_graphics);
            for (var g = 0; g < _graphics.Count; g++)
            {
                _graphics[g].GetScreenCorners(corners);
                count++;
            }
        }

        return _events.Raycast(new Vector2(400 + (_frame & 7), 500)).IsValid ? count : -count;
    }

    /// <summary>What the backend does before drawing: walk the canvases and build every graphic's geometry and text lines.</summary>
    [Benchmark]
    public int DrawData()
    {
        var vertices = 0;
        var canvases = UISystem.For(_engine).GetCanvasesInDrawOrder();
        for (var c = 0; c < canvases.Count; c++)
        {
            canvases[c].GetGraphicsInDrawOrder(_graphics);
            for (var g = 0; g < _graphics.Count; g++)
            {
                var graphic = _graphics[g];
                _mesh.Clear();
                graphic.PopulateMesh(_mesh);
                _ = graphic.EffectiveColor;
                _ = graphic.TryGetScreenClipRect(out _);
                if (graphic is TextLabel label)
                {
                    vertices += label.GetLayout().Lines.Count;
                }

                vertices += _mesh.VertexCount;
            }
        }

        return vertices;
    }

    /// <summary>One engine frame with a pointer move that drags the scroll view (event system, scroll movement, layout).</summary>
    [Benchmark]
    public void FrameWithDrag() => Frame();

    private void Frame()
    {
        var y = 300 + ((_frame++ & 1) == 0 ? 40 : -40);
        _engine.Input.Enqueue(new PointerEvent(PointerPhase.Move, new Vector2(270, y)));
        _engine.RunFrame(1.0 / 60.0);
    }

    private static RectTransform Element(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(parent.Engine, name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }
}
