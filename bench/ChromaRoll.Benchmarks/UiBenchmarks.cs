using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.UI.EventSystems;

namespace ChromaRoll.Benchmarks;

/// <summary>The engine side of the UI on the <see cref="SixtyElementCanvas"/>, headless.</summary>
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
        _content = SixtyElementCanvas.Build(_engine);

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
            vertices += CanvasDrawData.Build(canvases[c], _graphics, _mesh);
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
}
