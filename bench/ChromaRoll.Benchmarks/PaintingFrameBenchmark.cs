using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine;
using Quillmoor.Engine.Painting;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// The painting work of one frame of the drawing phase on a 1024×1024 picture, laid out as the level lays it
/// out: a plane primitive 8 units across turned half a turn, with a thin box collider, its drawable area a disc
/// that is the source, the local mask and the counter's mask. Each frame the ball moves on along a looping path
/// at about 6 units a second: a ray cast down onto the picture's collider, three stamps of a roller-sized brush
/// (radius 0.4) spaced along the stretch since the last frame's hit through <see cref="DecalPainter.PaintAt"/>,
/// the CPU side of the window's upload of the changed rectangle (copied out row by row as the window backend
/// does) and a read of the coverage.
/// </summary>
[MemoryDiagnoser]
public class PaintingFrameBenchmark
{
    private const int Size = 1024;
    private const int PathFrames = 600;
    private const int StampsPerFrame = 3;

    private readonly Vector3[] _path = new Vector3[PathFrames];
    private GameEngine _engine = null!;
    private PhysicsWorld _world = null!;
    private PaintableTexture _paintable = null!;
    private ChannelCounter _counter = null!;
    private DecalPainter _painter = null!;
    private Color32[] _staging = [];
    private Vector3 _lastHit;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _world = PhysicsWorld.For(_engine);
        var drawable = new Texture2D(Size, Size, "Drawable");
        var pixels = drawable.Pixels;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = (x + 0.5f) / Size * 2f - 1f;
                var dy = (y + 0.5f) / Size * 2f - 1f;
                pixels[y * Size + x] = new Color32(255, 255, 255, dx * dx + dy * dy <= 0.9f ? (byte)255 : (byte)0);
            }
        }

        var material = new Material();
        var picture = Primitives.CreateObject(_engine, PrimitiveType.Plane, "Picture", material);
        picture.Transform.SetPositionAndRotation(new Vector3(0f, 0.02f, 0f), MathUtil.Euler(0f, 180f, 0f));
        picture.Transform.LocalScale = new Vector3(0.8f, 1f, 0.8f);
        picture.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.05f, 10f);
        _paintable = picture.AddComponent<PaintableTexture>();
        _paintable.SourceTexture = drawable;
        _paintable.LocalMask = drawable;
        _counter = picture.AddComponent<ChannelCounter>();
        _counter.MaskTexture = drawable;

        _painter = new SceneObject(_engine, "Roller").AddComponent<DecalPainter>();
        _painter.Radius = 0.4f;
        _painter.Color = new Color(0.9f, 0.2f, 0.3f);
        _staging = new Color32[Size * Size];
        _world.SyncTransforms();

        // A looping stroke over the drawable disc: 600 frames at 60 a second, about 6 units a second.
        for (var i = 0; i < PathFrames; i++)
        {
            var t = i / (float)PathFrames * MathF.Tau;
            _path[i] = new Vector3(2.6f * MathF.Sin(t * 2f), 1f, 2.6f * MathF.Sin(t * 3f + 0.5f));
        }

        _lastHit = _path[^1] with { Y = 0.045f };
        _ = _counter.RatioA;
        _paintable.Texture!.ClearDirty();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    /// <summary>Whether the picture counts as done after the last frame (read so the coverage read is not dropped).</summary>
    public bool Covered { get; private set; }

    /// <summary>Returns how many of the frame's stamps changed pixels.</summary>
    [Benchmark]
    public int PaintFrame()
    {
        var ball = _path[_frame];
        _frame = (_frame + 1) % PathFrames;
        if (!_world.Raycast(ball, -Vector3.UnitY, out var hit, 2f))
        {
            return -1;
        }

        var along = hit.Point - _lastHit;
        var rotation = MathUtil.LookRotation(-Vector3.UnitY, along.LengthSquared() > 1e-8f ? along : Vector3.UnitZ);
        var painted = 0;
        for (var i = 1; i <= StampsPerFrame; i++)
        {
            if (_painter.PaintAt(false, 0, 1f, 0, Vector3.Lerp(_lastHit, hit.Point, i / (float)StampsPerFrame), rotation))
            {
                painted++;
            }
        }

        _lastHit = hit.Point;
        var texture = _paintable.Texture!;
        if (texture.DirtyRect is { } dirty)
        {
            texture.CopyPixels(dirty.X, dirty.Y, dirty.Width, dirty.Height, _staging);
            texture.ClearDirty();
        }

        Covered = _counter.IsFullyCovered || _counter.RatioA >= 0.999f;
        return painted;
    }
}
