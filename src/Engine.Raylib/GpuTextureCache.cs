using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Quillmoor.Engine.Rendering.Texture2D;

namespace Quillmoor.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures. A texture is uploaded when first drawn; afterwards only when its version
/// changed, and then only its changed rectangle when that is smaller than the whole. The texture's changes are
/// then marked as uploaded. Row 0 of an engine texture (its bottom) becomes texture row 0, so UV (0, 0) is the
/// bottom-left corner as in the engine.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<Texture2D, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private Color32[] _staging = [];

    /// <summary>Textures uploaded whole and rectangles updated since the cache was made (for tests).</summary>
    public int FullUploads { get; private set; }

    public int PartialUploads { get; private set; }

    public RlTexture Get(Texture2D texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                Update(texture, entry.Gpu);
                entry.Version = texture.Version;
            }

            if (entry.Smooth != texture.Smooth)
            {
                SetFilter(entry.Gpu, texture.Smooth);
                entry.Smooth = texture.Smooth;
            }

            return entry.Gpu;
        }

        var gpu = Load(texture);
        _textures[texture] = new Entry { Gpu = gpu, Version = texture.Version, Smooth = texture.Smooth };
        return gpu;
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

    private void Update(Texture2D texture, RlTexture gpu)
    {
        var dirty = texture.DirtyRect ?? (0, 0, texture.Width, texture.Height);
        if (dirty.Width == texture.Width && dirty.Height == texture.Height)
        {
            fixed (Color32* pixels = texture.Pixels)
            {
                Raylib_cs.Raylib.UpdateTexture(gpu, pixels);
            }

            FullUploads++;
        }
        else
        {
            var count = dirty.Width * dirty.Height;
            if (_staging.Length < count)
            {
                _staging = new Color32[Math.Max(count, _staging.Length * 2)];
            }

            var source = texture.Pixels;
            for (var row = 0; row < dirty.Height; row++)
            {
                source.Slice((dirty.Y + row) * texture.Width + dirty.X, dirty.Width).CopyTo(_staging.AsSpan(row * dirty.Width));
            }

            fixed (Color32* pixels = _staging)
            {
                Raylib_cs.Raylib.UpdateTextureRec(gpu, new Rectangle(dirty.X, dirty.Y, dirty.Width, dirty.Height), pixels);
            }

            PartialUploads++;
        }

        texture.ClearDirty();
    }

    private static void SetFilter(RlTexture gpu, bool smooth) =>
        Raylib_cs.Raylib.SetTextureFilter(gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);

    private sealed class Entry
    {
        public RlTexture Gpu;
        public int Version;
        public bool Smooth;
    }
}
