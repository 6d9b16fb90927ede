namespace Quillmoor.Engine.UI;

/// <summary>
/// Headless font metrics: every character advances <see cref="AdvanceRatio"/> × the font size and lines are
/// <see cref="LineHeightRatio"/> × the font size apart, whatever the font. Stateless, so safe from any thread.
/// </summary>
/// <param name="advanceRatio">Advance per character as a fraction of the font size; not checked.</param>
/// <param name="lineHeightRatio">Line spacing as a fraction of the font size; not checked.</param>
public sealed class ApproximateTextMeasurer(float advanceRatio = 0.55f, float lineHeightRatio = 1.2f) : ITextMeasurer
{
    /// <summary>0.55 × size per character, lines 1.2 × size apart.</summary>
    public static ApproximateTextMeasurer Default { get; } = new();

    /// <summary>The advance of every character as a fraction of the font size (0.55 unless given).</summary>
    public float AdvanceRatio { get; } = advanceRatio;

    /// <summary>The line spacing as a fraction of the font size (1.2 unless given).</summary>
    public float LineHeightRatio { get; } = lineHeightRatio;

    /// <summary>The character count × <see cref="AdvanceRatio"/> × <paramref name="fontSize"/>; the font key is ignored.</summary>
    /// <param name="text">One line of text; every char counts, surrogate halves and control characters included.</param>
    /// <param name="fontKey">Ignored.</param>
    /// <param name="fontSize">The font size in canvas units.</param>
    public float MeasureWidth(ReadOnlySpan<char> text, string fontKey, float fontSize) => text.Length * AdvanceRatio * fontSize;

    /// <summary><see cref="LineHeightRatio"/> × <paramref name="fontSize"/>; the font key is ignored.</summary>
    /// <param name="fontKey">Ignored.</param>
    /// <param name="fontSize">The font size in canvas units.</param>
    public float GetLineHeight(string fontKey, float fontSize) => LineHeightRatio * fontSize;
}
