/*
 * Parses the font file beside the test binaries into a face, checks its raw values in font units,
 * then builds a UiFont on that face and checks what it derives: text widths and line metrics in
 * ems, and raster sizes in pixels.
 */
using Quillmoor.Engine.Raylib.Ui;

namespace Quillmoor.Engine.Raylib.Tests;

/// <summary>Font metrics read from the shipped TrueType files: no window needed.</summary>
public sealed class FontMetricsTests
{
    private static readonly string RegularFile = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");

    private static byte[] Regular => File.ReadAllBytes(RegularFile);

    [Fact]
    public void Face_reads_units_vertical_metrics_character_map_and_advances()
    {
        var face = TrueTypeFace.Parse(Regular);

        Assert.Equal(2048, face.UnitsPerEm);
        Assert.Equal(1901, face.Ascender);
        Assert.Equal(-483, face.Descender);
        Assert.True(face.TryGetGlyph('W', out var w));
        Assert.True(face.TryGetGlyph('i', out var i));
        Assert.True(face.TryGetGlyph('…', out _));
        Assert.True(face.TryGetGlyph(0x1D5A0, out _), "a code point beyond the BMP (format 12 map)");
        Assert.False(face.TryGetGlyph(0xE000, out _), "a private-use code point");
        Assert.True(face.GetAdvance(w) > 2 * face.GetAdvance(i));
        // Digits share one advance in DejaVu, so counters do not jitter as they change.
        face.TryGetGlyph('1', out var one);
        face.TryGetGlyph('8', out var eight);
        Assert.Equal(face.GetAdvance(one), face.GetAdvance(eight));
    }

    /// <summary>
    /// Assert.Throws wants this exact exception type, so an index or end-of-stream error escaping
    /// from the parser fails the test too.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 5, 0, 0, 0, 0, 0, 0, 1, 2, 3 })]
    public void Face_rejects_what_is_not_a_usable_font(byte[] data) =>
        Assert.Throws<InvalidDataException>(() => TrueTypeFace.Parse(data));

    [Fact]
    public void Measuring_adds_the_advances_and_counts_what_the_font_cannot_draw_as_question_marks()
    {
        var data = Regular;
        var face = TrueTypeFace.Parse(data);
        var font = UiFont.FromTrueType(RegularFile, data, face);
        float Em(char c)
        {
            face.TryGetGlyph(c, out var g);
            return face.GetAdvance(g) / 2048f;
        }

        // A plain sum of advances: no kerning is applied between A and V.
        Assert.Equal(Em('A') + Em('V') + Em(' ') + Em('é'), font.MeasureEm("AV é"), 5);
        // The private-use character and the tab each count as a question mark, which with the real
        // one makes three.
        Assert.Equal(3 * Em('?'), font.MeasureEm("\uE000\t?"), 5);
        // The emoji is two chars in the string but adds one question mark, so text is measured by
        // code point.
        Assert.Equal(Em('a') + Em('?') + Em('b'), font.MeasureEm("a\U0001F600b"), 5);
        Assert.Equal(0f, font.MeasureEm(""));
        // The descender is negative, so the line height is 1901 - (-483) = 2384 units, about 1.164
        // em.
        Assert.Equal((1901 + 483) / 2048f, font.LineHeightEm, 5);
        Assert.Equal(1901 / 2048f, font.BaselineEm, 5);
    }

    /// <summary>
    /// The sizes follow the line height, not the em: 10 × 1.164 = 11.64 gives 12, and 24.4 gives
    /// 28.4, so 28. An em of 2 would give 2 but is raised to 6, and 1000 is capped at
    /// MaxRasterSize.
    /// </summary>
    [Theory]
    [InlineData(10f, 12)]
    [InlineData(24f, 28)]
    [InlineData(24.4f, 28)]
    [InlineData(2f, 6)]
    [InlineData(1000f, UiFont.MaxRasterSize)]
    public void Text_is_rasterised_at_its_own_size_to_the_nearest_pixel_within_limits(float emPixels, int rasterSize)
    {
        var data = Regular;
        var font = UiFont.FromTrueType(RegularFile, data, TrueTypeFace.Parse(data));
        Assert.Equal(rasterSize, font.RasterSize(emPixels));
    }
}
