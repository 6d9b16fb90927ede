using RlFont = Raylib_cs.Font;

namespace Quillmoor.Engine.Raylib.Ui;

/// <summary>
/// One rasterised size of a UI font: raylib's glyph atlas texture and, per glyph slot, the part of the atlas
/// to draw (padding included, so bilinear sampling fades into empty texels) and where it sits relative to the
/// pen position on the baseline, in atlas pixels (+Y down).
/// </summary>
internal sealed unsafe class FontAtlas
{
    private FontAtlas(RlFont font, float emPixels, GlyphQuad[] glyphs, bool owned)
    {
        Font = font;
        EmPixels = emPixels;
        Glyphs = glyphs;
        Owned = owned;
    }

    public RlFont Font { get; }

    public uint TextureId => Font.Texture.Id;

    /// <summary>The em (font size) the glyphs were rasterised at, in pixels.</summary>
    public float EmPixels { get; }

    /// <summary>Per glyph slot of the font.</summary>
    public GlyphQuad[] Glyphs { get; }

    /// <summary>False for raylib's built-in font, which raylib owns.</summary>
    public bool Owned { get; }

    public long LastUsedFrame { get; set; }

    /// <summary>The last frame text in the scene used this atlas (see <see cref="UiFont.GetAtlas"/>); none yet at first.</summary>
    public long LastSteppedUseFrame { get; set; } = long.MinValue / 2;

    /// <summary>
    /// Wraps a loaded raylib font whose glyph i is slot i. <paramref name="baselineFromTop"/> is where raylib put
    /// the baseline below the top of its glyph offsets, in atlas pixels.
    /// </summary>
    public static FontAtlas Create(RlFont font, float emPixels, int baselineFromTop, bool owned)
    {
        var glyphs = new GlyphQuad[font.GlyphCount];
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

        return new FontAtlas(font, emPixels, glyphs, owned);
    }
}
