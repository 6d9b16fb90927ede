using System.Numerics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Painting;

/// <summary>
/// A surface that takes paint. <see cref="Texture"/> starts as a copy of <see cref="SourceTexture"/> and
/// decals are blended into it; a <see cref="MeshRenderer"/> on the same object shows it (its own material's main
/// texture is set to it whenever the copy is made afresh); <see cref="LocalMask"/>'s alpha scales where paint
/// lands. Besides the colours, every pixel keeps its painted alpha (<see cref="PaintAlpha"/>): how much paint
/// it has taken, 0 on a fresh picture whatever the source looks like, and never decreasing.
/// Each stamp marks dirty only the rectangle it changed; the backend uploads the changed area at most once per
/// frame. Main thread only.
/// </summary>
public sealed class PaintableTexture : Component
{
    private readonly List<ChannelCounter> _counters = [];


    [SerializeField]
    private Texture2D? _sourceTexture;

    [SerializeField]
    private Texture2D? _localMask;

    [SerializeField]
    private Vector2 _planeSize = Vector2.One;

    private IPaintProjection? _projection;
    private PlaneProjection? _plane;
    private PlaneProjection? _meshPlane;
    private Mesh? _projectedMesh;
    private int _projectedMeshVersion;
    private Texture2D? _texture;
    private Texture2D? _builtFrom;
    private byte[] _paintAlpha = [];
    private byte[] _rowScratch = [];
    private byte[] _maskAlpha = [];
    private Texture2D? _maskBuiltFrom;
    private int _maskBuiltVersion;
    private int _maskBuiltWidth;

    /// <summary>The image painting starts from. Setting it starts over: a fresh copy, no paint.</summary>
    public Texture2D? SourceTexture
    {
        get => _sourceTexture;
        set
        {
            _sourceTexture = value;
            Rebuild();
        }
    }

    /// <summary>A texture whose alpha scales the paint each pixel takes (0 keeps it out); null lets paint land everywhere.
    /// Read on the grid of <see cref="Texture"/> by nearest sample; changes to its pixels are picked up at the next stamp.</summary>
    public Texture2D? LocalMask
    {
        get => _localMask;
        set => _localMask = value;
    }

    /// <summary>Width and height in local units of the XY plane painted when no <see cref="Projection"/> is set
    /// and the object has no flat textured mesh (default 1 × 1).</summary>
    public Vector2 PlaneSize
    {
        get => _planeSize;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A paint plane needs a positive, finite size.");
            }

            _planeSize = value;
        }
    }

    /// <summary>
    /// How world points map onto the texture. By default the surface follows the mesh the object shows: when the
    /// <see cref="MeshFilter"/> on this object holds a flat mesh whose UVs are linear in position (the built-in
    /// <see cref="PrimitiveType.Plane"/>, 10 × 10 in local XZ, and <see cref="PrimitiveType.Quad"/>, 1 × 1 in
    /// local XY, among them), the mesh's plane with the mesh's own texture coordinates
    /// (<see cref="PlaneProjection.TryFromMesh"/>), so paint lands on the texel the renderer shows at that point;
    /// otherwise the object's local XY plane of <see cref="PlaneSize"/>. The mesh is looked at again when the
    /// filter's mesh or its version changes. Setting a projection overrides both; setting null returns to the default.
    /// </summary>
    public IPaintProjection Projection
    {
        get
        {
            if (_projection is not null)
            {
                return _projection;
            }

            var mesh = GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh is not null)
            {
                if (mesh != _projectedMesh || mesh.Version != _projectedMeshVersion)
                {
                    _meshPlane = PlaneProjection.TryFromMesh(mesh, out var plane) ? plane : null;
                    _projectedMesh = mesh;
                    _projectedMeshVersion = mesh.Version;
                }

                if (_meshPlane is not null)
                {
                    return _meshPlane;
                }
            }

            if (_plane is null || _plane.Size != _planeSize)
            {
                _plane = new PlaneProjection(_planeSize);
            }

            return _plane;
        }
        set => _projection = value;
    }

    /// <summary>The painted image (same size as the source), or null without a source. The renderer draws it;
    /// pixels written other than by painting take no part in <see cref="PaintAlpha"/> or the counters.</summary>
    public Texture2D? Texture
    {
        get
        {
            EnsureBuilt();
            return _texture;
        }
    }

    /// <summary>How much paint each pixel of <see cref="Texture"/> has taken, 0–255, row by row from the bottom.</summary>
    public ReadOnlySpan<byte> PaintAlpha
    {
        get
        {
            EnsureBuilt();
            return _paintAlpha;
        }
    }

    /// <summary>Bumped by every stamp that changed pixels and by every restart.</summary>
    public int PaintVersion { get; private set; }

    /// <summary>Where a world point falls on the surface (see <see cref="IPaintProjection.TryGetUV"/>).</summary>
    public bool TryGetUV(Vector3 worldPoint, out Vector2 uv, out float distance) =>
        Projection.TryGetUV(Transform, worldPoint, out uv, out distance);

    /// <summary>
    /// Projects a decal onto the surface and paints it (see <see cref="Paint"/>). <paramref name="rotation"/>'s
    /// forward axis looks into the surface and its up axis turns the shape; <paramref name="radius"/> is half
    /// the decal's side in world units. Returns whether any pixel changed.
    /// </summary>
    public bool PaintDecal(Vector3 worldPosition, Quaternion rotation, float radius, Texture2D shape, Color color, float pressure)
    {
        if (!(radius > 0) || !Projection.TryProject(Transform, worldPosition, rotation, radius, out var footprint))
        {
            return false;
        }

        return Paint(footprint, shape, color, pressure);
    }

    /// <summary>
    /// Blends <paramref name="shape"/>'s alpha × <paramref name="color"/>'s alpha × <paramref name="pressure"/>
    /// (clamped to 0–1) × the local mask's alpha, in <paramref name="color"/>, source-over into
    /// <see cref="Texture"/> over <paramref name="footprint"/>. Clipped to the texture, never wrapping; the
    /// shape's colour channels are ignored. Marks the written rectangle dirty and updates the counters
    /// watching this surface. Allocates nothing. Returns whether any pixel changed.
    /// </summary>
    public bool Paint(in PaintFootprint footprint, Texture2D shape, Color color, float pressure)
    {
        ArgumentNullException.ThrowIfNull(shape);
        EnsureBuilt();
        var strength = color.a * pressure;
        if (_texture is null || !(strength > 0))
        {
            return false;
        }

        int width = _texture.Width, height = _texture.Height;
        EnsureMask(width, height);
        if (!DecalRasterizer.Stamp(
                _texture.Pixels, _paintAlpha, _maskAlpha, _rowScratch, width, height,
                TableFor(shape), footprint, color, MathF.Min(strength, 1f),
                out var xMin, out var yMin, out var xMax, out var yMax))
        {
            return false;
        }

        _texture.MarkDirty(xMin, yMin, xMax - xMin + 1, yMax - yMin + 1);
        PaintVersion++;
        for (var i = _counters.Count - 1; i >= 0; i--)
        {
            var counter = _counters[i];
            if (counter.IsDestroyed)
            {
                _counters.RemoveAt(i);
                continue;
            }

            counter.OnPainted(this, xMin, yMin, xMax, yMax);
        }

        return true;
    }

    /// <summary>
    /// Builds now what stamping with <paramref name="shape"/> needs (its sampling table, shared by the engine's surfaces,
    /// and this surface's mask), so that the first stamp with it costs no more than the next: call it while a level
    /// loads rather than in the frame of the first stroke.
    /// </summary>
    public void PrepareShape(Texture2D shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        EnsureBuilt();
        if (_texture is not null)
        {
            EnsureMask(_texture.Width, _texture.Height);
        }

        TableFor(shape);
    }

    /// <summary>Throws away all paint: the texture shows the source again and every painted alpha is 0.</summary>
    public void ResetPaint() => Rebuild();

    internal void AddCounter(ChannelCounter counter)
    {
        if (!_counters.Contains(counter))
        {
            _counters.Add(counter);
        }
    }

    internal void RemoveCounter(ChannelCounter counter) => _counters.Remove(counter);

    /// <summary>Makes the painted copy of <see cref="SourceTexture"/> if it is not made yet (for a source set through saved
    /// state), so <see cref="Texture"/> exists before the first draw, and works out the <see cref="Projection"/> of the
    /// mesh shown now, so the first stroke does not have to.</summary>
    protected internal override void Awake()
    {
        EnsureBuilt();
        _ = Projection;
    }

    /// <summary>Releases the painted copy (<see cref="Texture2D.Release"/>), so the window frees its GPU copy; the
    /// pixels stay readable, and a material still showing the copy has it uploaded again.</summary>
    protected internal override void OnDestroy() => _texture?.Release();

    /// <summary>Makes the surface one that a <see cref="DecalPainter"/> without a target finds under its stamps.</summary>
    protected internal override void OnEnable() => PaintableRegistry.For(Engine).Items.Add(this);

    /// <summary>Takes the surface out of the painters' search; painting it directly, or through a painter aimed at it, still works.</summary>
    protected internal override void OnDisable() => PaintableRegistry.For(Engine).Items.Remove(this);

    private void EnsureBuilt()
    {
        if (_builtFrom != _sourceTexture)
        {
            Rebuild();
        }
    }

    private void Rebuild()
    {
        var source = _sourceTexture;
        _builtFrom = source;
        PaintVersion++;
        if (source is null)
        {
            _texture?.Release();
            _texture = null;
            _paintAlpha = [];
            _rowScratch = [];
            ShowOnRenderer();
            return;
        }

        if (_texture is not null && _texture.Width == source.Width && _texture.Height == source.Height)
        {
            _texture.SetPixels32(source.Pixels);
            _texture.Smooth = source.Smooth;
            Array.Clear(_paintAlpha);
        }
        else
        {
            _texture?.Release();
            _texture = source.Clone(source.Name + " (painted)");
            _paintAlpha = new byte[source.Width * source.Height];
            _rowScratch = new byte[DecalRasterizer.ScratchLength(source.Width)];
        }

        ShowOnRenderer();
    }

    // The surface's own renderer draws the painted copy, so every stamp shows in the next drawn frame.
    private void ShowOnRenderer()
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material.MainTexture = _texture;
        }
    }

    // Shared by the engine's surfaces, so switching between a brush and a blot, or a new level's picture, rebuilds nothing.
    private ShapeTable TableFor(Texture2D shape) => ShapeTableCache.For(Engine).TableFor(shape);

    private void EnsureMask(int width, int height)
    {
        var mask = _localMask;
        // Rows are weighed in whole blocks, so the last one reads a little past the texture's end.
        var length = width * height + DecalRasterizer.Padding;
        if (_maskAlpha.Length == length && _maskBuiltWidth == width && _maskBuiltFrom == mask &&
            (mask is null || mask.Version == _maskBuiltVersion))
        {
            return;
        }

        if (_maskAlpha.Length != length)
        {
            _maskAlpha = new byte[length];
        }

        AlphaResampler.Resample(mask, width, height, _maskAlpha.AsSpan(0, width * height));
        _maskBuiltFrom = mask;
        _maskBuiltWidth = width;
        _maskBuiltVersion = mask?.Version ?? 0;
    }
}
