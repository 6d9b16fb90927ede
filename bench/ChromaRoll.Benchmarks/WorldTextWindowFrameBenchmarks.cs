using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Quillmoor.Engine;
using Quillmoor.Engine.Raylib;
using Quillmoor.Engine.Rendering;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// One windowed frame (engine loop, drawing and presenting, without pacing) of a 540×960 track seen from a follow
/// camera: 60 lit gate posts, 20 half-transparent gate panes and <see cref="Labels"/> gate labels ("+2", "-1", …;
/// 0 gives the scene's cost without them), alternately facing the camera and fixed on the gates. <see cref="Frame"/>
/// keeps the camera still; <see cref="FrameRollingOn"/> moves it down the track and back over 4 s, so the labels
/// grow, shrink and change atlas sizes as they would during a run. Each measured iteration is one frame; the memory
/// diagnoser gives the bytes allocated per frame. Needs a display: run under <c>xvfb-run -a</c>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 300, iterationCount: 600, invocationCount: 1)]
public class WorldTextWindowFrameBenchmarks
{
    private static readonly string[] _values = ["+2", "-1", "+3", "x2", "-2", "+1", "+5", "-3"];

    private GameEngine _engine = null!;
    private WindowHost _host = null!;
    private Transform _camera = null!;
    private int _frame;

    /// <summary>How many gate labels the track shows.</summary>
    [Params(0, 20)]
    public int Labels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine { TargetFrameRate = 60 };
        _host = new WindowHost(_engine, new WindowOptions { Width = 540, Height = 960 });
        _camera = BuildScene(_engine, Labels);
        // Every label size the run passes through is rasterised before measuring.
        for (var i = 0; i < 240; i++)
        {
            FrameRollingOn();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Shutdown();
        _host.Dispose();
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [Benchmark]
    public void FrameRollingOn()
    {
        // A triangle wave over 240 frames: the camera rolls 30 units down the track and back.
        var t = _frame++ % 240 / 120f;
        var z = 30f * (t <= 1f ? t : 2f - t);
        _camera.Position = new Vector3(0, 4.5f, z - 7f);
        _host.RunFrame();
    }

    private static Transform BuildScene(GameEngine engine, int labels)
    {
        var camera = new SceneObject(engine, "Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 4.5f, -7f);
        camera.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, -3.3f, 9.5f));
        camera.AddComponent<Camera>().ClearFlags = CameraClearFlags.SkyGradient;
        var sun = new SceneObject(engine, "Sun");
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);
        sun.AddComponent<Light>();

        var track = Primitives.CreateObject(engine, PrimitiveType.Cube, material: new Material { Color = new Color(0.3f, 0.35f, 0.45f) });
        track.Transform.Position = new Vector3(0, -0.25f, 30);
        track.Transform.LocalScale = new Vector3(6, 0.5f, 80);
        var post = new Material { Color = new Color(0.9f, 0.9f, 0.95f) };
        var pane = new Material { Color = new Color(0.4f, 0.8f, 1f, 0.35f), Transparent = true };
        for (var i = 0; i < 20; i++)
        {
            var z = 3f + i * 3f;
            var x = i % 2 == 0 ? -1.5f : 1.5f;
            for (var side = -1; side <= 1; side++)
            {
                var p = Primitives.CreateObject(engine, PrimitiveType.Cube, material: post);
                p.Transform.Position = new Vector3(x + side * 1.2f, side == 0 ? 2.3f : 1f, z);
                p.Transform.LocalScale = side == 0 ? new Vector3(2.6f, 0.2f, 0.2f) : new Vector3(0.2f, 2f, 0.2f);
            }

            var glass = Primitives.CreateObject(engine, PrimitiveType.Quad, material: pane);
            glass.Transform.Position = new Vector3(x, 1f, z);
            glass.Transform.LocalScale = new Vector3(2.2f, 2f, 1f);

            if (i < labels)
            {
                var label = new SceneObject(engine, "Label").AddComponent<WorldText>();
                label.Text = _values[i % _values.Length];
                label.FontKey = FontKeys.Bold;
                label.CharacterSize = 1.4f;
                label.Color = new Color(1f, 0.85f, 0.2f);
                label.Facing = i % 4 < 2 ? WorldTextFacing.Camera : WorldTextFacing.Transform;
                label.Transform.Position = new Vector3(x, 3.2f, z);
            }
        }

        return camera.Transform;
    }

    private sealed class FrameColumns : ManualConfig
    {
        public FrameColumns()
        {
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        }
    }
}
