/*
 * Checks conversion between Color32 and hex strings in both directions, and how malformed text is
 * read. Parsing does not throw for these inputs: a wrong length gives opaque black as a whole,
 * while a bad digit only counts as 0 in its own place. The digit reader is tested on its own
 * because that rule comes from it.
 */
using Quillmoor.Engine;
using Quillmoor.Tools;

namespace QuillKit.Tests.Tools;

public sealed class ColorUtilityTests
{
    [Theory]
    [InlineData(255, 0, 0, 255, "#FF0000", "#FF0000FF")]
    [InlineData(255, 0, 0, 128, "#FF0000", "#FF000080")]
    [InlineData(1, 2, 171, 255, "#0102AB", "#0102ABFF")]
    [InlineData(0, 0, 0, 0, "#000000", "#00000000")]
    public void Colours_print_as_two_upper_case_hex_digits_per_channel(byte r, byte g, byte b, byte a, string rgb, string rgba)
    {
        var color = new Color32(r, g, b, a);
        Assert.Equal(rgb, ColorUtility.ColorToRGB(color));
        Assert.Equal(rgba, ColorUtility.ColorToRGBA(color));
    }

    /// <summary>
    /// The first character is not checked, so "XFF0000" is still red. In "#GG12Z4" GG reads as 0,
    /// 12 as 0x12 and Z4 as 0x04.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0)]
    [InlineData("#ff0000", 255, 0, 0)]
    [InlineData("#0102aB", 1, 2, 171)]
    [InlineData("XFF0000", 255, 0, 0)]
    [InlineData("#F00", 0, 0, 0)]
    [InlineData("", 0, 0, 0)]
    [InlineData("#FF00000", 0, 0, 0)]
    [InlineData("#GG12Z4", 0, 0x12, 0x04)]
    public void RGBToColor_reads_opaque_colours_and_falls_back_to_black(string hex, byte r, byte g, byte b) =>
        Assert.Equal(new Color32(r, g, b, 255), ColorUtility.RGBToColor(hex));

    /// <summary>
    /// A colour without alpha has the wrong length here, so "#FF0000" gives black and not opaque
    /// red.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("#0102ABff", 1, 2, 171, 255)]
    [InlineData("#FF0000", 0, 0, 0, 255)]
    [InlineData("#FF0000800", 0, 0, 0, 255)]
    public void RGBAToColor_reads_alpha_and_falls_back_to_opaque_black(string hex, byte r, byte g, byte b, byte a) =>
        Assert.Equal(new Color32(r, g, b, a), ColorUtility.RGBAToColor(hex));

    /// <summary>
    /// ':' follows '9' and '@' precedes 'A', which tests the edges of the ranges. The last row is a
    /// Unicode digit outside ASCII and must not count.
    /// </summary>
    [Theory]
    [InlineData('0', 0)]
    [InlineData('1', 1)]
    [InlineData('9', 9)]
    [InlineData('A', 10)]
    [InlineData('F', 15)]
    [InlineData('a', 10)]
    [InlineData('f', 15)]
    [InlineData(':', 0)]
    [InlineData('@', 0)]
    [InlineData('G', 0)]
    [InlineData('g', 0)]
    [InlineData('#', 0)]
    [InlineData('\u0661', 0)]
    public void ConvertHexCharToInt_reads_one_hex_digit(char ch, int expected) =>
        Assert.Equal(expected, ColorUtility.ConvertHexCharToInt(ch));

    [Fact]
    public void Printed_colours_read_back_unchanged()
    {
        var color = new Color32(18, 52, 86, 120);
        Assert.Equal(color, ColorUtility.RGBAToColor(ColorUtility.ColorToRGBA(color)));
        // The RGB form drops alpha, so 120 comes back as 255.
        Assert.Equal(color with { a = 255 }, ColorUtility.RGBToColor(ColorUtility.ColorToRGB(color)));
    }
}
