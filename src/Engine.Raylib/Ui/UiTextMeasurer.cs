using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Raylib.Ui;

/// <summary>Label metrics from the UI fonts: the advances the drawer places glyphs with, so measured and drawn widths agree.</summary>
internal sealed class UiTextMeasurer(UiFonts fonts) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, string fontKey, float fontSize) => fonts.Get(fontKey).MeasureEm(text) * fontSize;

    public float GetLineHeight(string fontKey, float fontSize) => fonts.Get(fontKey).LineHeightEm * fontSize;
}
