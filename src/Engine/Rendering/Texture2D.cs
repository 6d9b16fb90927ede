namespace Quillmoor.Engine.Rendering;

/// <summary>
/// An RGBA image held in CPU memory, pixel (0, 0) at the bottom-left, rows stored bottom to top. Writers
/// mark what they changed; the window backend uploads the changed rectangle at most once per frame by
/// comparing <see cref="Version"/> with what it uploaded last.
/// <para>The backend keeps a GPU copy of each texture it draws and frees it when the texture is
/// <see cref="Release"/>d or has not been drawn for a few seconds; a texture drawn again is simply uploaded
/// again, so nothing but the owner's own bookkeeping depends on releasing.</para>
/// </summary>
public sealed class Texture2D
{
    private Color32[]? _pixels;
    private Func<Color32[]>? _pendingDecode;
    private int _dirtyXMin = int.MaxValue;
    private int _dirtyYMin = int.MaxValue;
    private int _dirtyXMax = -1;
    private int _dirtyYMax = -1;

    /// <summary>A texture of <paramref name="width"/> × <paramref name="height"/> pixels, all (0, 0, 0, 0), marked
    /// wholly changed so the backend uploads it when first drawn.</summary>
    /// <param name="width">Width in pixels, positive.</param>
    /// <param name="height">Height in pixels, positive.</param>
    /// <param name="name">A name for logs and errors (the content key of a loaded image).</param>
    /// <exception cref="ArgumentOutOfRangeException">A size is zero or negative.</exception>
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}.");
        }

        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color32[width * height];
        MarkAllDirty();
    }

    /// <summary>A texture over <paramref name="pixels"/> (bottom row first, width × height of them), taken as they are.</summary>
    internal Texture2D(int width, int height, string name, Color32[] pixels)
    {
        Width = width;
        Height = height;
        Name = name;
        _pixels = pixels;
        MarkAllDirty();
    }

    private Texture2D(int width, int height, string name, Func<Color32[]> decode)
    {
        Width = width;
        Height = height;
        Name = name;
        _pendingDecode = decode;
        MarkAllDirty();
    }

    /// <summary>Width in pixels; fixed at creation.</summary>
    public int Width { get; }

    /// <summary>Height in pixels; fixed at creation.</summary>
    public int Height { get; }

    /// <summary>A name for logs and errors; the content key for a loaded image.</summary>
    public string Name { get; set; }

    /// <summary>How the texture is sampled when drawn; <see cref="Rendering.FilterMode.Bilinear"/> by default.</summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>True unless <see cref="FilterMode"/> is <see cref="Rendering.FilterMode.Point"/>; setting true chooses
    /// bilinear sampling, false point sampling.</summary>
    public bool Smooth
    {
        get => FilterMode != FilterMode.Point;
        set => FilterMode = value ? FilterMode.Bilinear : FilterMode.Point;
    }

    /// <summary>False while the pixels of a texture made by <see cref="DecodePngOnFirstUse"/> are not decoded yet;
    /// true for every other texture.</summary>
    public bool IsDecoded => _pixels is not null;

    /// <summary>Bumped by every change; compare with a stored value to see whether anything changed.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped by every <see cref="Release"/>; the backend frees its GPU copy when this differs from what it saw at upload.</summary>
    public int ReleaseVersion { get; private set; }

    /// <summary>The pixels, row by row from the bottom. Call <see cref="MarkDirty"/> after writing through this span.
    /// The first read of a texture made by <see cref="DecodePngOnFirstUse"/> decodes it (see there).</summary>
    public Span<Color32> Pixels => PixelArray;

    /// <summary>The changed area since the last <see cref="ClearDirty"/>, or null when nothing changed.</summary>
    public (int X, int Y, int Width, int Height)? DirtyRect =>
        _dirtyXMax < 0 ? null : (_dirtyXMin, _dirtyYMin, _dirtyXMax - _dirtyXMin + 1, _dirtyYMax - _dirtyYMin + 1);

    /// <summary>The pixel in column <paramref name="x"/> of row <paramref name="y"/> (row 0 at the bottom).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The pixel is outside the texture.</exception>
    public Color32 GetPixel(int x, int y) => PixelArray[Index(x, y)];

    /// <summary>The pixel at UV (0–1 each, clamped), nearest sample.</summary>
    public Color32 GetPixelUV(float u, float v)
    {
        var x = Math.Clamp((int)(u * Width), 0, Width - 1);
        var y = Math.Clamp((int)(v * Height), 0, Height - 1);
        return PixelArray[y * Width + x];
    }

    /// <summary>Sets one pixel (row 0 at the bottom) and marks it changed.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The pixel is outside the texture.</exception>
    public void SetPixel(int x, int y, Color32 color)
    {
        PixelArray[Index(x, y)] = color;
        MarkDirty(x, y, 1, 1);
    }

    /// <summary>A copy of every pixel.</summary>
    public Color32[] GetPixels32() => (Color32[])PixelArray.Clone();

    /// <summary>Replaces every pixel; the source must hold exactly Width × Height pixels.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != PixelArray.Length)
        {
            throw new ArgumentException($"Expected {PixelArray.Length} pixels, got {pixels.Length}.", nameof(pixels));
        }

        pixels.CopyTo(PixelArray);
        MarkAllDirty();
    }

    /// <summary>Sets every pixel to <paramref name="color"/> and marks the whole texture changed.</summary>
    public void Fill(Color32 color)
    {
        Array.Fill(PixelArray, color);
        MarkAllDirty();
    }

    /// <summary>Records that a rectangle of pixels changed (clipped to the texture).</summary>
    public void MarkDirty(int x, int y, int width, int height)
    {
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(Width - 1, x + width - 1);
        var y1 = Math.Min(Height - 1, y + height - 1);
        if (x1 < x0 || y1 < y0)
        {
            return;
        }

        _dirtyXMin = Math.Min(_dirtyXMin, x0);
        _dirtyYMin = Math.Min(_dirtyYMin, y0);
        _dirtyXMax = Math.Max(_dirtyXMax, x1);
        _dirtyYMax = Math.Max(_dirtyYMax, y1);
        Version++;
    }

    /// <summary>Marks the whole texture changed, so the backend uploads all of it before its next draw.</summary>
    public void MarkAllDirty() => MarkDirty(0, 0, Width, Height);

    /// <summary>
    /// Copies the rectangle at (<paramref name="x"/>, <paramref name="y"/>), <paramref name="width"/> ×
    /// <paramref name="height"/> pixels, into <paramref name="destination"/> packed row by row from its bottom
    /// (row r starting at r × width): what the backend sends for a changed rectangle. Allocates nothing.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The rectangle is empty or not inside the texture.</exception>
    /// <exception cref="ArgumentException"><paramref name="destination"/> holds fewer than width × height pixels.</exception>
    public void CopyPixels(int x, int y, int width, int height, Span<Color32> destination)
    {
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x > Width - width || y > Height - height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"The rectangle ({x}, {y}) {width}×{height} is not inside the {Width}×{Height} texture.");
        }

        if (destination.Length < width * height)
        {
            throw new ArgumentException($"Copying {width}×{height} pixels needs room for {width * height}, not {destination.Length}.", nameof(destination));
        }

        if (width == Width)
        {
            PixelArray.AsSpan(y * Width, width * height).CopyTo(destination);
            return;
        }

        for (var row = 0; row < height; row++)
        {
            PixelArray.AsSpan((y + row) * Width + x, width).CopyTo(destination.Slice(row * width, width));
        }
    }

    /// <summary>
    /// Says the texture is done with: the window backend frees its GPU copy at the start of its next frame
    /// (main thread). The pixels stay and the texture stays usable; drawing it again uploads it afresh. Owners
    /// of textures made at run time (a painted copy, say) call it when they let go of them.
    /// </summary>
    public void Release() => ReleaseVersion++;

    /// <summary>Forgets the changed area; the backend calls this after uploading.</summary>
    public void ClearDirty()
    {
        _dirtyXMin = _dirtyYMin = int.MaxValue;
        _dirtyXMax = _dirtyYMax = -1;
    }

    /// <summary>A copy with the same pixels.</summary>
    public Texture2D Clone(string? name = null)
    {
        var copy = new Texture2D(Width, Height, name ?? Name) { FilterMode = FilterMode };
        copy.SetPixels32(PixelArray);
        return copy;
    }

    /// <summary>
    /// The largest width, and the largest height, in pixels, of a PNG that <see cref="LoadPng"/> and
    /// <see cref="DecodePng"/> accept. Larger images are refused from their header, before any pixel memory is
    /// taken; at the limit a texture holds 256 MiB.
    /// </summary>
    public const int MaxPngDimension = 8192;

    /// <summary>
    /// Reads and decodes a PNG file of any kind (greyscale, RGB, palette, with or without alpha or a transparent
    /// colour, 1–16 bits, interlaced or not) into 8-bit RGBA, named after the file; 16-bit samples keep their high
    /// byte. Needs no graphics device.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a PNG, is damaged or cut short, or is larger than
    /// <see cref="MaxPngDimension"/>; the message starts with <paramref name="path"/> and says what is wrong.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Texture2D LoadPng(string path)
    {
        var data = File.ReadAllBytes(path);
        try
        {
            return PngFormat.Decode(data, Path.GetFileNameWithoutExtension(path));
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"{path}: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Decodes PNG bytes as <see cref="LoadPng"/> does a file. On failure throws
    /// <see cref="InvalidDataException"/> whose message says what is wrong, leaving naming the source to the caller.
    /// </summary>
    public static Texture2D DecodePng(byte[] data, string name = "") => PngFormat.Decode(data, name);

    /// <summary>
    /// Checks PNG bytes now as <see cref="DecodePng"/> does (the signature, the header and its size limit, every chunk's
    /// checksum), so a damaged or cut-short file is refused at once, but decodes the pixels only when they are first
    /// read (<see cref="Pixels"/>, any pixel getter or copy, or <see cref="Decode"/>), keeping the bytes until then. A
    /// file whose data then does not decode throws from that read, and from every later one: the
    /// <see cref="InvalidDataException"/>, or what <paramref name="failure"/> makes of it.
    /// </summary>
    /// <exception cref="InvalidDataException">The file fails a check; the message says what is wrong.</exception>
    public static Texture2D DecodePngOnFirstUse(byte[] data, string name = "", Func<InvalidDataException, Exception>? failure = null)
    {
        var (width, height) = PngFormat.Check(data);
        return new Texture2D(width, height, name, () =>
        {
            try
            {
                return PngFormat.DecodePixels(data, width, height);
            }
            catch (InvalidDataException ex) when (failure is not null)
            {
                throw failure(ex);
            }
        });
    }

    /// <summary>Decodes the pixels of a texture made by <see cref="DecodePngOnFirstUse"/> now, if that has not been
    /// done; throws as the first read of them would. Does nothing for other textures.</summary>
    public void Decode() => _ = PixelArray;

    /// <summary>
    /// Encodes the texture as an 8-bit RGBA PNG, top row first as the format wants. Reads the pixels once and
    /// changes nothing, so it may run on a worker thread while nothing writes to the texture.
    /// </summary>
    public byte[] EncodePng() => PngFormat.Encode(this);

    private Color32[] PixelArray => _pixels ?? DecodePending();

    private Color32[] DecodePending()
    {
        // A failed decode stays pending, so every read reports it; two threads racing here keep one array.
        var decoded = _pendingDecode!();
        var pixels = Interlocked.CompareExchange(ref _pixels, decoded, null) ?? decoded;
        _pendingDecode = null;
        return pixels;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}×{Height} texture.");
        }

        return y * Width + x;
    }
}
