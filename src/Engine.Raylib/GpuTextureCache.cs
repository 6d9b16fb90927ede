using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Quillmoor.Engine.Rendering.Texture2D;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures. A texture is uploaded when first drawn; afterwards only when its version
/// changed, and then only its changed rectangle when that is smaller than the whole. The texture's changes are
/// then marked as uploaded. Row 0 of an engine texture (its bottom) becomes texture row 0, so UV (0, 0) is the
/// bottom-left corner as in the engine.
/// <para>Copies are freed in <see cref="BeginFrame"/>, before anything of the frame is drawn (so no batch still
/// refers to them): those of textures released since their upload (<see cref="Texture2D.Release"/>) and those
/// not drawn for <see cref="EvictAfterFrames"/> frames, which also lets go of textures nothing references any
/// more. A texture drawn after that is uploaded whole again.</para>
/// <para>Uploads allocate nothing once the cache has held its most textures at a time: a freed copy's entry is kept
/// for the next upload, so a texture drawn now and then (a pooled effect) can come and go without garbage, and
/// the buffer for changed rectangles grows at most once per larger texture, to the whole texture.</para>
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>Frames without a draw after which a copy is freed: about five seconds at 60 frames a second.</summary>
    public const int EvictAfterFrames = 300;

    private readonly Dictionary<Texture2D, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    // Entries of freed copies, chained through Entry.NextSpare.
    private Entry? _spare;
    private long _frame;

    /// <summary>Textures uploaded whole and rectangles updated since the cache was made (for tests).</summary>
    public int FullUploads { get; private set; }

    public int PartialUploads { get; private set; }

    /// <summary>Textures with a GPU copy now.</summary>
    public int Count => _textures.Count;

    public RlTexture Get(Texture2D texture) => GetEntry(texture).Gpu;

    /// <summary>The GPU copy of <paramref name="texture"/>; <paramref name="opaque"/> tells whether every texel of it
    /// is known to be fully opaque, so it can be drawn without blending. A texture that once had a transparent texel
    /// counts as transparent until it is uploaded whole again.</summary>
    public RlTexture Get(Texture2D texture, out bool opaque)
    {
        var entry = GetEntry(texture);
        opaque = entry.Opaque;
        return entry.Gpu;
    }

    private Entry GetEntry(Texture2D texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            entry.LastDrawn = _frame;
            if (entry.Version != texture.Version)
            {
                entry.Opaque = Update(texture, entry.Gpu, entry.Opaque);
                entry.Version = texture.Version;
            }

            if (entry.Smooth != texture.Smooth)
            {
                SetFilter(entry.Gpu, texture.Smooth);
                entry.Smooth = texture.Smooth;
            }

            return entry;
        }

        var gpu = Load(texture);
        var added = _spare ?? new Entry();
        _spare = added.NextSpare;
        added.NextSpare = null;
        added.Gpu = gpu;
        added.Version = texture.Version;
        added.ReleaseVersion = texture.ReleaseVersion;
        added.Smooth = texture.Smooth;
        added.LastDrawn = _frame;
        added.Opaque = AllOpaque(texture.Pixels);
        _textures[texture] = added;
        return added;
    }

    /// <summary>Starts a frame: frees the copies of released textures and of those not drawn lately. Allocates nothing.</summary>
    public void BeginFrame()
    {
        _frame++;
        foreach (var (texture, entry) in _textures)
        {
            if (texture.ReleaseVersion != entry.ReleaseVersion || _frame - entry.LastDrawn > EvictAfterFrames)
            {
                Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
                // Removing while enumerating a dictionary is allowed and keeps the enumeration going.
                _textures.Remove(texture);
                entry.Gpu = default;
                entry.NextSpare = _spare;
                _spare = entry;
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
        }

        _textures.Clear();
    }

    private RlTexture Load(Texture2D texture)
    {
        RlTexture gpu;
        fixed (Color32* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        SetFilter(gpu, texture.Smooth);
        texture.ClearDirty();
        FullUploads++;
        return gpu;
    }

    /// <summary>Uploads what changed; returns whether the texture is still known to be opaque.</summary>
    private bool Update(Texture2D texture, RlTexture gpu, bool opaque)
    {
        var dirty = texture.DirtyRect ?? (0, 0, texture.Width, texture.Height);
        if (dirty.Width == texture.Width && dirty.Height == texture.Height)
        {
            fixed (Color32* pixels = texture.Pixels)
            {
                Raylib_cs.Raylib.UpdateTexture(gpu, pixels);
            }

            FullUploads++;
            opaque = AllOpaque(texture.Pixels);
        }
        else
        {
            for (var row = dirty.Y; opaque && row < dirty.Y + dirty.Height; row++)
            {
                opaque = AllOpaque(texture.Pixels.Slice(row * texture.Width + dirty.X, dirty.Width));
            }

            // The rectangle is read straight out of the texture's own rows: the row length tells GL how far apart they are.
            fixed (Color32* pixels = texture.Pixels)
            {
                GlNative.PixelStorei(GlNative.UnpackRowLength, texture.Width);
                Raylib_cs.Raylib.UpdateTextureRec(gpu, new Rectangle(dirty.X, dirty.Y, dirty.Width, dirty.Height),
                    pixels + ((long)dirty.Y * texture.Width + dirty.X));
                GlNative.PixelStorei(GlNative.UnpackRowLength, 0);
            }

            PartialUploads++;
        }

        texture.ClearDirty();
        return opaque;
    }

    private static bool AllOpaque(ReadOnlySpan<Color32> pixels)
    {
        var words = MemoryMarshal.Cast<Color32, uint>(pixels);
        // Alpha is the top byte of each little-endian word: all ones in every word, all ones in their AND.
        var all = uint.MaxValue;
        var i = 0;
        if (Vector.IsHardwareAccelerated && words.Length >= Vector<uint>.Count)
        {
            var lanes = new Vector<uint>(uint.MaxValue);
            for (; i <= words.Length - Vector<uint>.Count; i += Vector<uint>.Count)
            {
                lanes &= new Vector<uint>(words[i..]);
            }

            for (var lane = 0; lane < Vector<uint>.Count; lane++)
            {
                all &= lanes[lane];
            }
        }

        for (; i < words.Length; i++)
        {
            all &= words[i];
        }

        return (all & 0xFF000000u) == 0xFF000000u;
    }

    private static void SetFilter(RlTexture gpu, bool smooth) =>
        Raylib_cs.Raylib.SetTextureFilter(gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);

    private sealed class Entry
    {
        public RlTexture Gpu;
        public int Version;
        public int ReleaseVersion;
        public bool Smooth;
        public long LastDrawn;
        public bool Opaque;
        public Entry? NextSpare;
    }
}
