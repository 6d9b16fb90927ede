namespace Quillmoor.Engine.UI;

/// <summary>
/// Font metrics for laying out labels, in the units of the font size (canvas units). The headless default is
/// <see cref="ApproximateTextMeasurer"/>; the window backend installs one with the real font's metrics in
/// <see cref="UISystem.TextMeasurer"/>. Called on the main thread during layout; must not allocate per call.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of one line of text (no line breaks in it) at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string fontKey, float fontSize);

    /// <summary>The distance from one line's top to the next line's top at <paramref name="fontSize"/>.</summary>
    float GetLineHeight(string fontKey, float fontSize);
}
