using RlFont = Raylib_cs.Font;

namespace Quillmoor.Engine.Raylib.Ui;

/// <summary>
/// One rasterised size of a UI font: raylib's glyph atlas texture and, per glyph slot, the part of the atlas
/// to draw (padding included, so bilinear sampling fades into empty texels) and where it sits relative to the
/// pen position on the baseline, in atlas pixels (+Y down). Its font refills an unloaded atlas with another size
/// (<see cref="Load"/>), so sizes coming and going make no garbage.
/// </summary>
internal sealed unsafe class FontAtlas
{
    private const long NeverUsed = long.MinValue / 2;

    /// <summary>An atlas with room for <paramref name="glyphSlots"/> glyphs and nothing loaded yet.</summary>
    public FontAtlas(int glyphSlots, bool owned)
    {
        Glyphs = new GlyphQuad[glyphSlots];
        Owned = owned;
    }

    public RlFont Font { get; private set; }

    public uint TextureId => Font.Texture.Id;

    /// <summary>The em (font size) the glyphs were rasterised at, in pixels.</summary>
    public float EmPixels { get; private set; }

    /// <summary>Per glyph slot of the font.</summary>
    public GlyphQuad[] Glyphs { get; }

    /// <summary>False for raylib's built-in font, which raylib owns.</summary>
    public bool Owned { get; }

    public long LastUsedFrame { get; set; }

    /// <summary>The last frame text in the scene used this atlas (see <see cref="UiFont.GetAtlas"/>); none yet at first.</summary>
    public long LastSteppedUseFrame { get; set; } = NeverUsed;

    /// <summary>The next unloaded atlas in the font's list of spare ones.</summary>
    public FontAtlas? NextSpare { get; set; }

    /// <summary>Wraps a loaded raylib font whose glyph i is slot i (see <see cref="Load"/>).</summary>
    public static FontAtlas Create(RlFont font, float emPixels, int baselineFromTop, bool owned)
    {
        var atlas = new FontAtlas(font.GlyphCount, owned);
        atlas.Load(font, emPixels, baselineFromTop);
        return atlas;
    }

    /// <summary>
    /// Takes a loaded raylib font whose glyph i is slot i and which has as many glyphs as this atlas has slots, and
    /// counts it as not used yet. <paramref name="baselineFromTop"/> is where raylib put the baseline below the top of
    /// its glyph offsets, in atlas pixels. Allocates nothing.
    /// </summary>
    public void Load(RlFont font, float emPixels, int baselineFromTop)
    {
        if (font.GlyphCount != Glyphs.Length)
        {
            throw new ArgumentException($"The font has {font.GlyphCount} glyphs; this atlas has {Glyphs.Length} slots.", nameof(font));
        }

        Font = font;
        EmPixels = emPixels;
        LastUsedFrame = 0;
        LastSteppedUseFrame = NeverUsed;
        var glyphs = Glyphs;
        Array.Clear(glyphs);
        var width = (float)Math.Max(1, font.Texture.Width);
        var height = (float)Math.Max(1, font.Texture.Height);
        var pad = font.GlyphPadding;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            if (info.Value == ' ' || info.Image.Data == null || rec.Width <= 0 || rec.Height <= 0)
            {
                continue;
            }

            float x = rec.X - pad, y = rec.Y - pad, w = rec.Width + 2 * pad, h = rec.Height + 2 * pad;
            glyphs[i] = new GlyphQuad(x / width, y / height, (x + w) / width, (y + h) / height,
                info.OffsetX - pad, info.OffsetY - baselineFromTop - pad, w, h);
        }
    }
}
