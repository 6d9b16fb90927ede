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
/// One windowed frame (engine loop, drawing and presenting, without pacing) of a 540×960 scene with 400 mesh
/// renderers, 100 sprites and 200 particles, in each anti-aliasing mode (each in a process of its own, as a window
/// must be). Each measured iteration is one frame, so the median and the 99th percentile are frame times; the memory
/// diagnoser gives the bytes allocated per frame. Needs a display: run under <c>xvfb-run -a</c>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameColumns))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 60, iterationCount: 600, invocationCount: 1)]
public class WindowFrameBenchmarks
{
    private GameEngine _engine = null!;
    private WindowHost _host = null!;

    /// <summary>The scene's anti-aliasing (auto: the renderer's default, the post pass on a software rasteriser).</summary>
    [Params(AntialiasingMode.Auto, AntialiasingMode.None, AntialiasingMode.Fxaa, AntialiasingMode.Msaa2, AntialiasingMode.Msaa4)]
    public AntialiasingMode Antialiasing { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine { TargetFrameRate = 60 };
        _host = new WindowHost(_engine, new WindowOptions { Width = 540, Height = 960, Antialiasing = Antialiasing });
        BuildScene(_engine);
        for (var i = 0; i < 30; i++)
        {
            _host.RunFrame();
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

    private static void BuildScene(GameEngine engine)
    {
        var camera = new SceneObject(engine, "Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 14, -16);
        camera.Transform.Rotation = MathUtil.Euler(40, 0, 0);
        var c = camera.AddComponent<Camera>();
        c.ClearFlags = CameraClearFlags.SkyGradient;
        var sun = new SceneObject(engine, "Sun");
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);
        sun.AddComponent<Light>();

        var materials = new[]
        {
            new Material { Color = new Color(0.9f, 0.3f, 0.4f) },
            new Material { Color = new Color(0.3f, 0.7f, 0.9f) },
            new Material { Color = new Color(0.9f, 0.8f, 0.3f) },
            new Material { Color = new Color(0.5f, 0.9f, 0.5f) },
        };
        for (var i = 0; i < 400; i++)
        {
            var type = i % 3 == 0 ? PrimitiveType.Sphere : PrimitiveType.Cube;
            var obj = Primitives.CreateObject(engine, type, material: materials[i % materials.Length]);
            obj.Transform.Position = new Vector3(i % 20 - 9.5f, 0.5f, i / 20 - 5f);
            obj.Transform.LocalScale = new Vector3(0.8f);
        }

        var texture = new Texture2D(64, 64);
        texture.Fill(new Color32(255, 255, 255, 200));
        var sprite = new Sprite(texture, pixelsPerUnit: 128);
        for (var i = 0; i < 100; i++)
        {
            var s = new SceneObject(engine, "Sprite").AddComponent<SpriteRenderer>();
            s.Sprite = sprite;
            s.Color = new Color(1, 1, 1, 0.6f);
            s.Transform.Position = new Vector3(i % 10 - 4.5f, 2.5f + i / 10 * 0.3f, i / 10);
        }

        var fx = new SceneObject(engine, "Fx").AddComponent<ParticleSystem>();
        fx.Transform.Position = new Vector3(0, 1, 5);
        fx.Main.StartLifetime = 2f;
        fx.Main.StartSize = 0.3f;
        fx.Main.StartSpeed = 3f;
        fx.Main.SimulationSpace = ParticleSimulationSpace.World;
        fx.Emission.RateOverTime = 100f;
        fx.Emission.BurstCount = 200;
        fx.Emission.Shape = ParticleShapeKind.Sphere;
    }

    private sealed class FrameColumns : ManualConfig
    {
        public FrameColumns()
        {
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        }
    }
}
