namespace Quillmoor.Engine.Rendering;

/// <summary>
/// The font keys every backend draws text with: the fonts the game ships under <c>content/fonts/</c>. Content files
/// may name only these keys (a <see cref="WorldText"/> naming another one fails to load); code may also use keys a
/// backend registers itself. Thread-safe.
/// </summary>
public static class FontKeys
{
    /// <summary>The default font, DejaVu Sans.</summary>
    public const string Regular = "";

    /// <summary>The bold font, DejaVu Sans Bold.</summary>
    public const string Bold = "bold";

    /// <summary>Every known key, <see cref="Regular"/> first.</summary>
    public static IReadOnlyList<string> All { get; } = [Regular, Bold];

    /// <summary>True when <paramref name="key"/> is one of <see cref="All"/> (compared ordinally).</summary>
    public static bool IsKnown(string? key) => key is Regular or Bold;
}
