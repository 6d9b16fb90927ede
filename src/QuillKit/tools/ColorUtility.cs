using System.Globalization;
using Quillmoor.Engine;

namespace Quillmoor.Tools;

/// <summary>Hexadecimal colour strings ("#RRGGBB", "#RRGGBBAA") to and from 8-bit colours.</summary>
public static class ColorUtility
{
    private static readonly Color32 _opaqueBlack = new(0, 0, 0, 255);

    /// <summary>"#" and the red, green and blue bytes as two upper-case hex digits each, e.g. "#FF0000".</summary>
    public static string ColorToRGB(Color32 color) =>
        string.Create(CultureInfo.InvariantCulture, $"#{color.r:X2}{color.g:X2}{color.b:X2}");

    /// <summary>As <see cref="ColorToRGB"/> with the alpha byte as a fourth pair, e.g. "#FF000080".</summary>
    public static string ColorToRGBA(Color32 color) =>
        string.Create(CultureInfo.InvariantCulture, $"#{color.r:X2}{color.g:X2}{color.b:X2}{color.a:X2}");

    /// <summary>
    /// Reads a 7-character "#RRGGBB" string as an opaque colour. The first character is not examined; characters
    /// that are not hex digits count as 0. Any other length gives opaque black. Never throws for a non-null string.
    /// </summary>
    public static Color32 RGBToColor(string hex)
    {
        if (hex.Length != 7)
        {
            return _opaqueBlack;
        }

        return new Color32(Pair(hex, 1), Pair(hex, 3), Pair(hex, 5), 255);
    }

    /// <summary>
    /// Reads a 9-character "#RRGGBBAA" string. The first character is not examined; characters that are not hex
    /// digits count as 0. Any other length gives opaque black. Never throws for a non-null string.
    /// </summary>
    public static Color32 RGBAToColor(string hex)
    {
        if (hex.Length != 9)
        {
            return _opaqueBlack;
        }

        return new Color32(Pair(hex, 1), Pair(hex, 3), Pair(hex, 5), Pair(hex, 7));
    }

    /// <summary>The value of one hex digit ('0'–'9', 'A'–'F', 'a'–'f'); any other character gives 0.</summary>
    public static int ConvertHexCharToInt(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'A' and <= 'F' => ch - 'A' + 10,
        >= 'a' and <= 'f' => ch - 'a' + 10,
        _ => 0,
    };

    private static byte Pair(string hex, int index) =>
        (byte)(16 * ConvertHexCharToInt(hex[index]) + ConvertHexCharToInt(hex[index + 1]));
}
