using Quillmoor.Engine.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quillmoor.Engine.Raylib.Ui;

/// <summary>
/// One UI font: its metrics (advances in ems per glyph slot, line height, baseline) for measuring and laying out,
/// and its rasterised sizes for drawing. A TrueType font is rasterised lazily per pixel size (see
/// <see cref="RasterSize"/>) so text is drawn at about the size it was rasterised at and stays crisp at any window
/// size; raylib's built-in bitmap font is the fallback when no font file was found. Metrics need no window;
/// atlases do (drawing thread only).
/// <para>An unloaded atlas is kept to hold the next size rasterised, and a TrueType font starts with one ready for
/// each of the scene text's stepped sizes and each size the UI keeps, so text passing through sizes as the camera
/// moves or a label scales allocates nothing.</para>
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    /// <summary>Largest atlas size (raylib's ascender-to-descender pixel height); bigger text scales this one up.</summary>
    public const int MaxRasterSize = 160;

    /// <summary>Sizes the UI keeps loaded per font besides the scene text's (see <see cref="TrimAtlases"/>).</summary>
    public const int KeptSizes = 8;

    /// <summary>How many frames (10 s at 60 per second) a stepped size stays loaded after its last use.</summary>
    public const int SteppedIdleFrames = 600;

    private const int MinRasterSize = 6;

    private static readonly int[] _worldRasterSteps = [8, 10, 13, 16, 20, 25, 32, 40, 51, 64, 81, 102, 128, MaxRasterSize];

    private readonly byte[]? _fileData;
    private readonly int[] _codepoints;
    private readonly short[] _slotOfChar;
    private readonly float[] _advanceEm;
    private readonly int _replacementSlot;
    private readonly float _rasterPerEm;
    private readonly int _ascender;
    private readonly int _ascenderToDescender;
    // Room for every stepped size and the sizes the UI keeps, so adding one does not grow the table.
    private readonly Dictionary<int, FontAtlas> _atlases = new(32);
    private readonly HashSet<int> _failedSizes = [];
    private readonly Logger? _logger;
    private FontAtlas? _builtIn;
    // Unloaded atlases, chained through FontAtlas.NextSpare.
    private FontAtlas? _spare;
    private GlyphRasteriser? _background;

    private UiFont(string name, Logger? logger, byte[]? fileData, int[] codepoints, float[] advanceEm, float lineHeightEm, float baselineEm,
        float rasterPerEm, int ascender, int ascenderToDescender)
    {
        Name = name;
        _logger = logger;
        _fileData = fileData;
        _codepoints = codepoints;
        _advanceEm = advanceEm;
        LineHeightEm = lineHeightEm;
        BaselineEm = baselineEm;
        _rasterPerEm = rasterPerEm;
        _ascender = ascender;
        _ascenderToDescender = ascenderToDescender;
        var max = 0;
        foreach (var c in codepoints)
        {
            max = Math.Max(max, c);
        }

        _slotOfChar = new short[max + 1];
        _slotOfChar.AsSpan().Fill(-1);
        for (var i = 0; i < codepoints.Length; i++)
        {
            _slotOfChar[codepoints[i]] = (short)i;
        }

        _replacementSlot = Math.Max(0, (int)_slotOfChar[UiCodepoints.Replacement]);
        if (fileData is not null)
        {
            for (var i = 0; i < _worldRasterSteps.Length + KeptSizes; i++)
            {
                Recycle(new FontAtlas(codepoints.Length, owned: true));
            }
        }
    }

    /// <summary>The file name, or "built-in" for raylib's font.</summary>
    public string Name { get; }

    /// <summary>True for raylib's built-in font (no TrueType file).</summary>
    public bool IsBuiltIn => _fileData is null;

    /// <summary>Distance between line tops, in ems.</summary>
    public float LineHeightEm { get; }

    /// <summary>Distance from a line's top to its baseline, in ems (half the line gap above the ascender).</summary>
    public float BaselineEm { get; }

    /// <summary>Rasterised sizes currently loaded (for tests).</summary>
    public int AtlasCount => _atlases.Count;

    /// <summary>
    /// When set, a size asked for while the font already has another one loaded is rasterised on a thread of its own,
    /// and text is drawn with the loaded size nearest to it, scaled, until it is ready (a frame or a few): a label
    /// growing into view or a new screen's title then costs no frame the milliseconds of rasterising. The first size
    /// of a font is always rasterised at once. Off by default, so what a frame draws depends on nothing but the frame.
    /// </summary>
    public bool RasteriseInBackground { get; set; }

    /// <summary>The size being rasterised in the background; 0 when none is.</summary>
    public int RasterisingInBackground => _background?.Busy ?? 0;

    /// <summary>
    /// A TrueType font: the characters of <see cref="UiCodepoints.All"/> it has; the others become '?'. Sizes raylib
    /// cannot rasterise are reported to <paramref name="logger"/> once and not drawn.
    /// </summary>
    public static UiFont FromTrueType(string name, byte[] fileData, TrueTypeFace face, Logger? logger = null)
    {
        var codepoints = new List<int>();
        var advances = new List<float>();
        foreach (var c in UiCodepoints.All)
        {
            if (face.TryGetGlyph(c, out var glyph) || c == ' ')
            {
                codepoints.Add(c);
                advances.Add(face.GetAdvance(glyph) / (float)face.UnitsPerEm);
            }
        }

        var em = (float)face.UnitsPerEm;
        var height = face.Ascender - face.Descender;
        return new UiFont(name, logger, fileData, [.. codepoints], [.. advances],
            (height + face.LineGap) / em, (face.LineGap * 0.5f + face.Ascender) / em, height / em, face.Ascender, height);
    }

    /// <summary>Raylib's built-in font (needs the window): a 10-pixel bitmap font, spaced as raylib spaces it.</summary>
    public static UiFont BuiltIn()
    {
        var font = Rl.GetFontDefault();
        var codepoints = new int[font.GlyphCount];
        var advances = new float[font.GlyphCount];
        var size = (float)Math.Max(1, font.BaseSize);
        for (var i = 0; i < codepoints.Length; i++)
        {
            codepoints[i] = font.Glyphs[i].Value;
            var advance = font.Glyphs[i].AdvanceX > 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
            // Raylib draws its own font with one pixel of spacing per ten of size.
            advances[i] = (advance + size / 10f) / size;
        }

        var result = new UiFont("built-in", null, null, codepoints, advances, 1.2f, 0.1f, 1f, 0, 0);
        result._builtIn = FontAtlas.Create(font, size, 0, owned: false);
        return result;
    }

    /// <summary>The glyph slot of the character at <paramref name="index"/>, moving past it (a surrogate pair counts as one '?').</summary>
    public int NextSlot(ReadOnlySpan<char> text, ref int index)
    {
        var c = text[index++];
        if (char.IsHighSurrogate(c) && index < text.Length && char.IsLowSurrogate(text[index]))
        {
            index++;
            return _replacementSlot;
        }

        var slot = c < _slotOfChar.Length ? _slotOfChar[c] : -1;
        return slot >= 0 ? slot : _replacementSlot;
    }

    public float AdvanceEm(int slot) => _advanceEm[slot];

    /// <summary>The advance width of one line of text, in ems.</summary>
    public float MeasureEm(ReadOnlySpan<char> text)
    {
        var width = 0f;
        var i = 0;
        while (i < text.Length)
        {
            width += _advanceEm[NextSlot(text, ref i)];
        }

        return width;
    }

    /// <summary>
    /// The atlas size (raylib's pixel height from ascender to descender) used for text of <paramref name="emPixels"/>:
    /// the nearest whole pixel, within <see cref="MinRasterSize"/>…<see cref="MaxRasterSize"/>. Sizes round to at most
    /// half a pixel, so glyphs are drawn at their own size (see the drawer) without a visible change of shape.
    /// </summary>
    public int RasterSize(float emPixels) =>
        Math.Clamp((int)MathF.Round(emPixels * _rasterPerEm), MinRasterSize, MaxRasterSize);

    /// <summary>
    /// The atlas size for text whose size on screen keeps changing (text in the 3D scene): the nearest, by ratio, of
    /// a few sizes a third of an octave apart (8, 10, 13, 16, 20, 25, 32, 40, 51, 64, 81, 102, 128, 160), so text is
    /// drawn between 0.89 and 1.12 times its atlas's size (text beyond the largest scales it up) while the font keeps
    /// only those sizes rasterised.
    /// </summary>
    public static int SteppedRasterSize(float rasterPixels)
    {
        if (!(rasterPixels > _worldRasterSteps[0]))
        {
            return _worldRasterSteps[0];
        }

        var step = (int)MathF.Round(3f * MathF.Log2(rasterPixels / _worldRasterSteps[0]));
        return _worldRasterSteps[Math.Min(step, _worldRasterSteps.Length - 1)];
    }

    /// <summary>
    /// The atlas to draw text of <paramref name="emPixels"/> with, rasterised now if it is not loaded (window thread);
    /// null when raylib could not rasterise that size. <paramref name="stepped"/> picks the size by
    /// <see cref="SteppedRasterSize"/> instead of to the nearest pixel, and keeps it loaded for
    /// <see cref="SteppedIdleFrames"/> frames whatever else is trimmed.
    /// </summary>
    public FontAtlas? GetAtlas(float emPixels, long frame, bool stepped = false)
    {
        if (_builtIn is not null)
        {
            _builtIn.LastUsedFrame = frame;
            return _builtIn;
        }

        var size = stepped ? SteppedRasterSize(emPixels * _rasterPerEm) : RasterSize(emPixels);
        if (!_atlases.TryGetValue(size, out var atlas))
        {
            CollectBackgroundRaster();
            if (!_atlases.TryGetValue(size, out atlas))
            {
                if (_failedSizes.Contains(size))
                {
                    return null;
                }

                if (RasteriseInBackground && Nearest(size) is { } standIn)
                {
                    _background ??= new GlyphRasteriser(_fileData!, _codepoints);
                    _background.TryStart(size);
                    atlas = standIn;
                }
                else if ((atlas = Rasterise(size)) is not null)
                {
                    _atlases[size] = atlas;
                }
                else
                {
                    return null;
                }
            }
        }

        atlas.LastUsedFrame = frame;
        if (stepped)
        {
            atlas.LastSteppedUseFrame = frame;
        }

        return atlas;
    }

    /// <summary>
    /// Unloads the least recently used atlases beyond <paramref name="keep"/> that were not used in
    /// <paramref name="frame"/>. Atlases asked for as stepped sizes within the last <see cref="SteppedIdleFrames"/>
    /// frames are neither unloaded nor counted: text in the scene goes through a dozen sizes as the camera moves,
    /// and rasterising one again costs milliseconds. Call only when raylib's batch holds nothing drawn with them.
    /// </summary>
    public void TrimAtlases(int keep, long frame)
    {
        while (true)
        {
            var oldestSize = -1;
            var oldest = long.MaxValue;
            var counted = 0;
            foreach (var (size, atlas) in _atlases)
            {
                if (frame - atlas.LastSteppedUseFrame < SteppedIdleFrames)
                {
                    continue;
                }

                counted++;
                if (atlas.LastUsedFrame < oldest)
                {
                    oldest = atlas.LastUsedFrame;
                    oldestSize = size;
                }
            }

            if (counted <= keep || oldest >= frame)
            {
                return;
            }

            var unloaded = _atlases[oldestSize];
            Rl.UnloadFont(unloaded.Font);
            _atlases.Remove(oldestSize);
            Recycle(unloaded);
        }
    }

    public void Dispose()
    {
        _background?.Dispose();
        _background = null;
        foreach (var atlas in _atlases.Values)
        {
            Rl.UnloadFont(atlas.Font);
        }

        _atlases.Clear();
    }

    private FontAtlas? Rasterise(int size)
    {
        Font font;
        fixed (byte* data = _fileData)
        fixed (int* codepoints = _codepoints)
        fixed (byte* type = ".ttf\0"u8)
        {
            font = Rl.LoadFontFromMemory((sbyte*)type, data, _fileData!.Length, size, codepoints, _codepoints.Length);
        }

        return Adopt(size, font);
    }

    /// <summary>Takes a size the background finished, if one is waiting.</summary>
    private void CollectBackgroundRaster()
    {
        if (_background is not null && _background.TryFinish(out var size, out var font) && !_atlases.ContainsKey(size) &&
            Adopt(size, font) is { } atlas)
        {
            _atlases[size] = atlas;
        }
    }

    /// <summary>The loaded atlas nearest to <paramref name="size"/> by ratio, or null when none is loaded.</summary>
    private FontAtlas? Nearest(int size)
    {
        FontAtlas? nearest = null;
        var best = float.MaxValue;
        foreach (var (loaded, atlas) in _atlases)
        {
            var off = MathF.Abs(MathF.Log((float)loaded / size));
            if (off < best)
            {
                best = off;
                nearest = atlas;
            }
        }

        return nearest;
    }

    /// <summary>Makes an atlas of a raylib font rasterised at <paramref name="size"/>, or records the size as failed.</summary>
    private FontAtlas? Adopt(int size, Font font)
    {
        if (!Rl.IsFontValid(font) || font.GlyphCount != _codepoints.Length)
        {
            if (Rl.IsFontValid(font))
            {
                Rl.UnloadFont(font);
            }

            _failedSizes.Add(size);
            _logger?.Warning($"Raylib could not rasterise the UI font {Name} at {size} px; text of that size is not drawn.");
            return null;
        }

        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Raylib puts each glyph's offset below the top of the ascender, truncated to whole pixels as computed here.
        var baseline = (int)(_ascender * (size / (float)_ascenderToDescender));
        var atlas = _spare ?? new FontAtlas(_codepoints.Length, owned: true);
        _spare = atlas.NextSpare;
        atlas.NextSpare = null;
        atlas.Load(font, size / _rasterPerEm, baseline);
        return atlas;
    }

    private void Recycle(FontAtlas atlas)
    {
        atlas.NextSpare = _spare;
        _spare = atlas;
    }
}
