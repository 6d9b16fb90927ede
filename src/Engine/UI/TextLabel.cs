using System.Numerics;

namespace Quillmoor.Engine.UI;

/// <summary>
/// A text label: text in a font (named by <see cref="FontKey"/>; empty for the default UI font) at a size in
/// canvas units, coloured, aligned nine ways and wrapped inside its rectangle. <see cref="GetLayout"/> gives
/// the lines with their places, laid out with the engine's <see cref="UISystem.TextMeasurer"/>; the backend
/// draws each line's characters with its top-left corner at <see cref="TextLine.TopLeft"/> (through
/// <see cref="Graphic.LocalToScreenPoint"/>) at the layout's font size × <see cref="Graphic.ScreenScale"/>
/// pixels. A label adds no triangles to the mesh.
/// <para>The text is laid out again only when it changes: setting the text it already has (an equal string, or equal
/// characters through <see cref="SetText"/>) keeps the layout. <see cref="SetText"/> writes characters without making
/// a string, so a label that counts or ticks allocates nothing per change once its buffer has grown; the backend and
/// the layout read <see cref="TextSpan"/>.</para>
/// </summary>
public class TextLabel : Graphic
{
    private const float Epsilon = 1e-3f;

    [SerializeField] private string _text = "";
    [SerializeField] private string _fontKey = "";
    [SerializeField] private int _fontSize = 14;
    [SerializeField] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private bool _bestFit;
    [SerializeField] private int _minFontSize = 10;
    [SerializeField] private int _maxFontSize = 40;

    private readonly TextLayout _layout = new();
    private LayoutKey _laidOut;
    private bool _hasLayout;

    // Characters written by SetText: the text while _text is still the string they replaced. _syncedText is the string
    // the version last accounted for, so a direct write of the field (content, copies) counts as a change too.
    private char[] _chars = [];
    private int _charCount;
    private string? _replacedText;
    private string? _syncedText;
    private int _textVersion;

    /// <summary>
    /// The text; null is taken as empty. '\n' starts a new line. Reading it after <see cref="SetText"/> makes a string
    /// of those characters (once per change); setting an equal text changes nothing, the layout included.
    /// </summary>
    public string Text
    {
        get
        {
            if (HasChars)
            {
                _text = new string(_chars, 0, _charCount);
                _replacedText = null;
                _syncedText = _text;
            }

            return _text;
        }
        set
        {
            value ??= "";
            SyncVersion();
            if (!value.AsSpan().SequenceEqual(TextSpan))
            {
                _textVersion++;
            }

            _replacedText = null;
            _text = value;
            _syncedText = value;
        }
    }

    /// <summary>The text's characters, without making a string; valid until the text next changes.</summary>
    public ReadOnlySpan<char> TextSpan => HasChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    private bool HasChars => _replacedText is not null && ReferenceEquals(_replacedText, _text);

    /// <summary>
    /// Sets the text to a copy of <paramref name="text"/>, allocating nothing once the label's character buffer is that
    /// long; equal characters change nothing. Until <see cref="Text"/> is read, the serialised field keeps the text
    /// set before (a copy of the label brings it up to date first). Main thread only.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        SyncVersion();
        if (text.SequenceEqual(TextSpan))
        {
            return;
        }

        if (_chars.Length < text.Length)
        {
            var grown = new char[Math.Max(text.Length, Math.Max(16, _chars.Length * 2))];
            text.CopyTo(grown);
            _chars = grown;
        }
        else
        {
            text.CopyTo(_chars);
        }

        _charCount = text.Length;
        _replacedText = _text;
        _textVersion++;
    }

    /// <summary>Which font to draw with; the backend maps keys to font files (empty: the default UI font).</summary>
    public string FontKey
    {
        get => _fontKey;
        set => _fontKey = value ?? "";
    }

    /// <summary>The font size in canvas units (positive; 14 by default). Not used while <see cref="BestFit"/> is on, which picks a size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/>.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be positive.");
    }

    /// <summary>Where the lines sit in the rectangle (upper left by default); a change shows at the next <see cref="GetLayout"/>.</summary>
    public TextAnchor Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Whether lines wider than the rectangle are broken (<see cref="HorizontalWrapMode.Wrap"/>, the default) or kept whole.</summary>
    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => _horizontalOverflow = value;
    }

    /// <summary>Whether lines below the rectangle are dropped (<see cref="VerticalWrapMode.Truncate"/>, the default) or kept.</summary>
    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => _verticalOverflow = value;
    }

    /// <summary>Multiplies the font's line height (1 by default).</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = value;
    }

    /// <summary>Whether the label picks the largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> at which all of the text fits.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set => _bestFit = value;
    }

    /// <summary>The smallest size, in canvas units, <see cref="BestFit"/> tries (10 by default; values below 1 become 1). Used when even that size does not fit.</summary>
    public int MinFontSize
    {
        get => _minFontSize;
        set => _minFontSize = Math.Max(1, value);
    }

    /// <summary>The largest size, in canvas units, <see cref="BestFit"/> tries (40 by default; values below 1 become 1). Min and max may be given in either order.</summary>
    public int MaxFontSize
    {
        get => _maxFontSize;
        set => _maxFontSize = Math.Max(1, value);
    }

    /// <summary>
    /// The lines for the current text, settings, rectangle and measurer; laid out again only when one of them
    /// changed. Allocates nothing once its line list has grown.
    /// </summary>
    public TextLayout GetLayout()
    {
        var rect = RectTransform.Rect;
        var measurer = UISystem.For(Engine).TextMeasurer;
        SyncVersion();
        var key = new LayoutKey(_textVersion, _fontKey, _fontSize, _alignment, _horizontalOverflow, _verticalOverflow,
            _lineSpacing, _bestFit, _minFontSize, _maxFontSize, rect, measurer);
        if (_hasLayout && key == _laidOut)
        {
            return _layout;
        }

        var size = _fontSize;
        if (_bestFit)
        {
            size = FindBestFit(rect, measurer);
        }

        Layout(size, rect, measurer);
        _laidOut = key;
        _hasLayout = true;
        return _layout;
    }

    /// <summary>Adds nothing: the backend draws the lines of <see cref="GetLayout"/> with the font instead of triangles.</summary>
    public override void PopulateMesh(UIMesh mesh)
    {
    }

    private int FindBestFit(Rect rect, ITextMeasurer measurer)
    {
        var lo = Math.Min(_minFontSize, _maxFontSize);
        var hi = Math.Max(_minFontSize, _maxFontSize);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (Fits(mid, rect, measurer))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return best;
    }

    private bool Fits(int size, Rect rect, ITextMeasurer measurer)
    {
        var lines = _layout.LineList;
        BreakLines(size, rect.Width, measurer, lines);
        if (lines.Count * measurer.GetLineHeight(_fontKey, size) * _lineSpacing > rect.Height + Epsilon)
        {
            return false;
        }

        foreach (var line in lines)
        {
            if (line.Width > rect.Width + Epsilon)
            {
                return false;
            }
        }

        return true;
    }

    private void Layout(int size, Rect rect, ITextMeasurer measurer)
    {
        var lines = _layout.LineList;
        BreakLines(size, rect.Width, measurer, lines);
        var lineHeight = measurer.GetLineHeight(_fontKey, size) * _lineSpacing;
        if (_verticalOverflow == VerticalWrapMode.Truncate && lineHeight > 0)
        {
            var fitting = (int)MathF.Floor((rect.Height + Epsilon) / lineHeight);
            if (fitting < lines.Count)
            {
                lines.RemoveRange(Math.Max(0, fitting), lines.Count - Math.Max(0, fitting));
            }
        }

        var total = lines.Count * lineHeight;
        var row = (int)_alignment / 3;
        var column = (int)_alignment % 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + total * 0.5f,
            _ => rect.YMin + total,
        };

        var widest = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - line.Width * 0.5f,
                _ => rect.XMax - line.Width,
            };
            lines[i] = line with { TopLeft = new Vector2(x, top - i * lineHeight) };
            widest = MathF.Max(widest, line.Width);
        }

        _layout.FontSize = size;
        _layout.LineHeight = lineHeight;
        _layout.Width = widest;
    }

    private void BreakLines(int size, float maxWidth, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        var text = TextSpan;
        var start = 0;
        while (true)
        {
            var newline = text[start..].IndexOf('\n');
            var end = newline < 0 ? text.Length : start + newline;
            var contentEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            BreakParagraph(text, start, contentEnd, size, maxWidth, measurer, lines);
            if (newline < 0)
            {
                return;
            }

            start = end + 1;
        }
    }

    private void BreakParagraph(ReadOnlySpan<char> text, int start, int end, int size, float maxWidth, ITextMeasurer measurer, List<TextLine> lines)
    {
        if (_horizontalOverflow == HorizontalWrapMode.Overflow || start == end)
        {
            lines.Add(new TextLine(start, end - start, default, Width(text, start, end, size, measurer)));
            return;
        }

        var lineStart = start;
        while (lineStart < end)
        {
            var lastFit = -1;
            var next = lineStart;
            var j = lineStart;
            while (true)
            {
                var wordEnd = j;
                while (wordEnd < end && text[wordEnd] != ' ')
                {
                    wordEnd++;
                }

                if (Width(text, lineStart, wordEnd, size, measurer) > maxWidth + Epsilon)
                {
                    break;
                }

                lastFit = wordEnd;
                j = wordEnd;
                while (j < end && text[j] == ' ')
                {
                    j++;
                }

                next = j;
                if (j >= end)
                {
                    break;
                }
            }

            if (lastFit < 0)
            {
                // The first word alone is too wide: break it where it stops fitting (at least one character).
                var count = 1;
                while (lineStart + count < end && text[lineStart + count] != ' ' &&
                       Width(text, lineStart, lineStart + count + 1, size, measurer) <= maxWidth + Epsilon)
                {
                    count++;
                }

                lines.Add(new TextLine(lineStart, count, default, Width(text, lineStart, lineStart + count, size, measurer)));
                lineStart += count;
                continue;
            }

            lines.Add(new TextLine(lineStart, lastFit - lineStart, default, Width(text, lineStart, lastFit, size, measurer)));
            lineStart = next;
        }
    }

    private float Width(ReadOnlySpan<char> text, int start, int end, int size, ITextMeasurer measurer) =>
        measurer.MeasureWidth(text[start..end], _fontKey, size);

    /// <summary>Brings the serialised text up to date before a copy reads it.</summary>
    internal override void OnBeforeCopy() => _ = Text;

    /// <summary>Counts a direct write of the serialised field (content, a copy) as a change, unless the characters are equal.</summary>
    private void SyncVersion()
    {
        if (ReferenceEquals(_text, _syncedText))
        {
            return;
        }

        // The field was written directly: that string is the text now, in place of any characters set before.
        if (_replacedText is not null || !_text.AsSpan().SequenceEqual(_syncedText))
        {
            _textVersion++;
        }

        _replacedText = null;
        _syncedText = _text;
    }

    private readonly record struct LayoutKey(
        int TextVersion,
        string FontKey,
        int FontSize,
        TextAnchor Alignment,
        HorizontalWrapMode Horizontal,
        VerticalWrapMode Vertical,
        float LineSpacing,
        bool BestFit,
        int MinFontSize,
        int MaxFontSize,
        Rect Rect,
        ITextMeasurer Measurer);
}
