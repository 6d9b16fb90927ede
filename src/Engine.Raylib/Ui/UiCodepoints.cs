namespace Quillmoor.Engine.Raylib.Ui;

/// <summary>
/// The characters the UI fonts rasterise: printable ASCII, Latin-1 (accented letters, ×, °, ·), and the
/// punctuation and symbols the game's texts use (dashes, curly quotes, …, •, €, −, arrows, stars, ✓, ♥). A
/// character outside the set (or missing from the font) is drawn and measured as '?'.
/// </summary>
internal static class UiCodepoints
{
    public const int Replacement = '?';

    private static readonly int[] _extras =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192,
        0x2193, 0x2212, 0x25B6, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715,
    ];

    /// <summary>The code points in ascending order.</summary>
    public static int[] All { get; } = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange(_extras);
        return [.. list];
    }
}
