/*
 * Measures brush stamping on a masked picture and two ways of reading how much of it is covered.
 * Setup builds one disc-shaped mask, shares it between the paintable texture and the channel
 * counter, and precomputes the drag so that trigonometry stays out of the timings. The stamping
 * benchmarks write to the same paintable texture that both ratio benchmarks read. Nothing clears
 * the paint between invocations, so later stamps land on pixels painted earlier.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine;
using Quillmoor.Engine.Painting;
using Quillmoor.Engine.Rendering;

namespace ChromaRoll.Benchmarks;

/// <summary>
/// Painting a 1024×1024 picture 6×6 units wide whose drawable area is a disc: one brush stamp of radius
/// 0.3 units, a drag of 100 stamps, reading the covered ratio, and the same ratio by rescanning every pixel.
/// </summary>
[MemoryDiagnoser]
public class PaintingBenchmarks
{
    private const int Size = 1024;
    private const int DragStamps = 100;

    private readonly Vector3[] _dragPositions = new Vector3[DragStamps];
    private readonly Quaternion[] _dragRotations = new Quaternion[DragStamps];
    private GameEngine _engine = null!;
    private PaintableTexture _paintable = null!;
    private ChannelCounter _counter = null!;
    private DecalPainter _painter = null!;
    private Texture2D _drawable = null!;
    private Quaternion _upright;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _drawable = new Texture2D(Size, Size, "Drawable");
        var pixels = _drawable.Pixels;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Pixel centres map to -1..1 across the picture: x = 0 gives about -0.999 and x =
                // 1023 about 0.999. The 0.9 limit is on the squared distance, so the disc's radius
                // is about 0.949 of the half width and it fills roughly 71% of the picture.
                var dx = (x + 0.5f) / Size * 2f - 1f;
                var dy = (y + 0.5f) / Size * 2f - 1f;
                pixels[y * Size + x] = new Color32(255, 255, 255, dx * dx + dy * dy <= 0.9f ? (byte)255 : (byte)0);
            }
        }

        var picture = new SceneObject(_engine, "Picture");
        _paintable = picture.AddComponent<PaintableTexture>();
        // Six units over 1024 pixels make the brush radius of 0.3 units about 51 pixels.
        _paintable.PlaneSize = new Vector2(6f, 6f);
        _paintable.SourceTexture = _drawable;
        _paintable.LocalMask = _drawable;
        _counter = picture.AddComponent<ChannelCounter>();
        _counter.MaskTexture = _drawable;

        _painter = new SceneObject(_engine, "Brush").AddComponent<DecalPainter>();
        _painter.Target = _paintable;
        _painter.Radius = 0.3f;
        _painter.Color = new Color(0.9f, 0.2f, 0.3f);
        _upright = MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY);

        // A diagonal drag across the picture, the brush turning a little at each stamp as the stroke bends.
        for (var i = 0; i < DragStamps; i++)
        {
            // Dividing by DragStamps - 1 makes t run from exactly 0 to 1, so x goes from -2.2 to
            // 2.2. Neighbouring stamps are about 0.044 units apart in x, far less than the brush
            // radius, so they overlap heavily.
            var t = i / (DragStamps - 1f);
            _dragPositions[i] = new Vector3(-2.2f + 4.4f * t, -2.2f + 4.4f * t + 0.3f * MathF.Sin(t * 12f), 0f);
            var angle = i * 7f * MathUtil.Deg2Rad;
            _dragRotations[i] = MathUtil.LookRotation(Vector3.UnitZ, new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0f));
        }

        // Count once, so every benchmark measures the kept-up-to-date path.
        _ = _counter.RatioA;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark]
    public bool Stamp() => _painter.PaintAt(false, 0, 1f, 0, new Vector3(0.5f, 0.5f, 0f), _upright);

    [Benchmark]
    public int Drag100Stamps()
    {
        var painted = 0;
        for (var i = 0; i < DragStamps; i++)
        {
            if (_painter.PaintAt(false, 0, 1f, i, _dragPositions[i], _dragRotations[i]))
            {
                painted++;
            }
        }

        return painted;
    }

    [Benchmark]
    public float ReadRatio() => _counter.RatioA;

    [Benchmark]
    public float RatioByNaiveRescan()
    {
        // Mask and paint are read with the same index, which needs both arrays to have the same
        // size and pixel order.
        var mask = _drawable.Pixels;
        var paint = _paintable.PaintAlpha;
        int counted = 0, painted = 0;
        for (var i = 0; i < mask.Length; i++)
        {
            // Only pixels the mask marks as drawable enter the ratio; paint outside the disc is
            // ignored.
            if (mask[i].a >= 128)
            {
                counted++;
                if (paint[i] >= 128)
                {
                    painted++;
                }
            }
        }

        // The cast comes before the division to avoid integer division, and an empty mask gives 0
        // instead of NaN.
        return counted == 0 ? 0f : (float)painted / counted;
    }
}
