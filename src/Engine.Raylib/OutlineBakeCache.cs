using Quillmoor.Engine.Rendering;
using Texture2D = Quillmoor.Engine.Rendering.Texture2D;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// Baked copies of the textures scene meshes draw with <see cref="BuiltInShaders.SimpleOutline"/>
/// (<see cref="OutlineBaker"/>). On a software rasteriser the shader's two dozen reads a pixel made an outlined picture
/// the dearest thing on screen; baked, it costs one read. A copy is baked again when its texture, the tint, the ring's
/// colour or its size changes, and let go of (with its GPU copy) when its texture is released or has gone undrawn for
/// <see cref="GpuTextureCache.EvictAfterFrames"/> frames. Main thread only.
/// </summary>
internal sealed class OutlineBakeCache
{
    private readonly Dictionary<Texture2D, Entry> _bakes = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    /// <summary>Textures baked so far (for tests).</summary>
    public int Bakes { get; private set; }

    /// <summary>Baked copies held now.</summary>
    public int Count => _bakes.Count;

    /// <summary>The outlined copy of <paramref name="texture"/> as <paramref name="material"/> draws it, baked now if
    /// anything it depends on changed since the last bake.</summary>
    public Texture2D Get(Texture2D texture, Material? material)
    {
        var tint = material?.Color ?? Color.White;
        var ringColor = OutlineBaker.RingColor(material);
        var size = OutlineBaker.Size(material);
        if (!_bakes.TryGetValue(texture, out var entry))
        {
            entry = new Entry(new Texture2D(texture.Width, texture.Height, texture.Name + " (outlined)"), texture.ReleaseVersion);
            _bakes.Add(texture, entry);
            Bake(texture, entry, tint, ringColor, size);
        }
        else if (entry.Version != texture.Version || entry.Tint != tint || entry.RingColor != ringColor || entry.Size != size)
        {
            Bake(texture, entry, tint, ringColor, size);
        }

        entry.LastDrawn = _frame;
        return entry.Baked;
    }

    /// <summary>Starts a frame: lets go of the copies of released textures and of those not drawn lately.</summary>
    public void BeginFrame()
    {
        _frame++;
        foreach (var (texture, entry) in _bakes)
        {
            if (texture.ReleaseVersion != entry.ReleaseVersion || _frame - entry.LastDrawn > GpuTextureCache.EvictAfterFrames)
            {
                entry.Baked.Release();
                _bakes.Remove(texture);
            }
        }
    }

    private void Bake(Texture2D texture, Entry entry, Color tint, Color ringColor, float size)
    {
        OutlineBaker.Bake(texture, tint, ringColor, size, entry.Baked);
        entry.Version = texture.Version;
        entry.Tint = tint;
        entry.RingColor = ringColor;
        entry.Size = size;
        Bakes++;
    }

    private sealed class Entry(Texture2D baked, int releaseVersion)
    {
        public Texture2D Baked { get; } = baked;
        public int ReleaseVersion { get; } = releaseVersion;
        public int Version;
        public Color Tint;
        public Color RingColor;
        public float Size;
        public long LastDrawn;
    }
}
