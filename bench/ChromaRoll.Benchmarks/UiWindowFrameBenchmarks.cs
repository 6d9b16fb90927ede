using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Quillmoor.Engine;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Raylib;
using Quillmoor.Engine.Rendering;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// One windowed frame (engine loop, drawing and presenting, without pacing) of the <see cref="SixtyElementCanvas"/>
/// over a sky in a 540 × 960 window: the canvas at rest, and the canvas with its scroll view dragged every frame
/// (event system, layout and drawing). Each measured iteration is one frame, so the median and the 99th
/// percentile are frame times; the memory diagnoser gives the bytes allocated per frame. That figure comes from a
/// single frame and counts every thread, so work the runtime does on another thread after the diagnoser's forced
/// collection sometimes shows up in it (336 B at a time, with or without the UI). Needs a display: run under
/// <c>xvfb-run -a</c>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 60, iterationCount: 600, invocationCount: 1)]
public class UiWindowFrameBenchmarks
{
    private GameEngine _engine = null!;
    private WindowHost _host = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine { TargetFrameRate = 60 };
        _host = new WindowHost(_engine, new WindowOptions { Width = 540, Height = 960 });
        var camera = new SceneObject(_engine, "Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SkyGradient;
        SixtyElementCanvas.Build(_engine);
        _engine.Input.Enqueue(new PointerEvent(PointerPhase.Down, new Vector2(270, 300)));
        for (var i = 0; i < 30; i++)
        {
            FrameWithDrag();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Shutdown();
        _host.Dispose();
    }

    /// <summary>The canvas unchanged since the last frame.</summary>
    [Benchmark]
    public void Frame() => _host.RunFrame();

    /// <summary>A pointer move drags the scroll view, so every row lays out again and the mask clips other parts.</summary>
    [Benchmark]
    public void FrameWithDrag()
    {
        var y = 300 + ((_frame++ & 1) == 0 ? 40 : -40);
        _engine.Input.Enqueue(new PointerEvent(PointerPhase.Move, new Vector2(270, y)));
        _host.RunFrame();
    }

    private sealed class FrameColumns : ManualConfig
    {
        public FrameColumns()
        {
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        }
    }
}
