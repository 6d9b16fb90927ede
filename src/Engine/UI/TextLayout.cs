namespace Quillmoor.Engine.UI;

/// <summary>
/// The lines of a <see cref="TextLabel"/> as laid out for its current text, settings, rectangle and text
/// measurer. Owned and refreshed by the label (<see cref="TextLabel.GetLayout"/>); do not keep it across changes.
/// </summary>
public sealed class TextLayout
{
    internal readonly List<TextLine> LineList = [];

    /// <summary>The lines, top to bottom.</summary>
    public IReadOnlyList<TextLine> Lines => LineList;

    /// <summary>The font size used, in canvas units (the best fit when that is on).</summary>
    public int FontSize { get; internal set; }

    /// <summary>Distance between line tops, in canvas units (line spacing included).</summary>
    public float LineHeight { get; internal set; }

    /// <summary>The widest line, in canvas units.</summary>
    public float Width { get; internal set; }

    /// <summary>The height of all lines, in canvas units.</summary>
    public float Height => LineList.Count * LineHeight;
}
