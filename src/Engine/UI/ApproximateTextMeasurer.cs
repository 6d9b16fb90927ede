namespace Quillmoor.Engine.UI;

/// <summary>
/// Headless font metrics: every character advances <see cref="AdvanceRatio"/> × the font size and lines are
/// <see cref="LineHeightRatio"/> × the font size apart, whatever the font.
/// </summary>
public sealed class ApproximateTextMeasurer(float advanceRatio = 0.55f, float lineHeightRatio = 1.2f) : ITextMeasurer
{
    /// <summary>0.55 × size per character, lines 1.2 × size apart.</summary>
    public static ApproximateTextMeasurer Default { get; } = new();

    public float AdvanceRatio { get; } = advanceRatio;

    public float LineHeightRatio { get; } = lineHeightRatio;

    public float MeasureWidth(ReadOnlySpan<char> text, string fontKey, float fontSize) => text.Length * AdvanceRatio * fontSize;

    public float GetLineHeight(string fontKey, float fontSize) => LineHeightRatio * fontSize;
}
