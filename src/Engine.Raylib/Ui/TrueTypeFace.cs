using System.Buffers.Binary;

namespace Quillmoor.Engine.Raylib.Ui;

/// <summary>
/// The horizontal metrics of a TrueType font, read from its file on the CPU (no window or GPU needed): units per
/// em, ascender, descender and line gap (from the <c>hhea</c> table), the character map (<c>cmap</c> formats 4 and
/// 12) and each glyph's advance width (<c>hmtx</c>). Kerning is not read. Immutable once loaded; thread-safe.
/// </summary>
public sealed class TrueTypeFace
{
    private readonly byte[] _data;
    private readonly int _hmtx;
    private readonly int _metricCount;
    private readonly int _glyphCount;
    private readonly int _cmap;
    private readonly bool _cmapIsFormat12;

    private TrueTypeFace(byte[] data)
    {
        _data = data;
        var head = FindTable("head");
        var hhea = FindTable("hhea");
        _hmtx = FindTable("hmtx");
        var maxp = FindTable("maxp");
        UnitsPerEm = U16(head + 18);
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        _metricCount = U16(hhea + 34);
        _glyphCount = U16(maxp + 4);
        if (UnitsPerEm <= 0 || _metricCount <= 0 || Ascender <= Descender)
        {
            throw new InvalidDataException("The font's header or horizontal metrics are not valid.");
        }

        (_cmap, _cmapIsFormat12) = FindUnicodeMap(FindTable("cmap"));
    }

    /// <summary>Font units per em (the em is the font size).</summary>
    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline that lines make room for, in font units.</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline that lines make room for, in font units (negative).</summary>
    public int Descender { get; }

    /// <summary>Extra space between lines, in font units.</summary>
    public int LineGap { get; }

    /// <summary>Reads a font from the bytes of a .ttf file (the array is kept, not copied).</summary>
    /// <exception cref="InvalidDataException">The bytes are not a TrueType font with the tables needed.</exception>
    public static TrueTypeFace Parse(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return new TrueTypeFace(data);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("The font file is truncated.");
        }
    }

    /// <summary>The glyph a Unicode code point is drawn with; false when the font has none for it.</summary>
    public bool TryGetGlyph(int codepoint, out int glyph)
    {
        glyph = _cmapIsFormat12 ? LookUpFormat12(codepoint) : LookUpFormat4(codepoint);
        if (glyph <= 0 || glyph >= _glyphCount)
        {
            glyph = 0;
            return false;
        }

        return true;
    }

    /// <summary>The advance width of a glyph in font units.</summary>
    public int GetAdvance(int glyph)
    {
        var index = Math.Clamp(glyph, 0, _metricCount - 1);
        return U16(_hmtx + index * 4);
    }

    private int FindTable(string tag)
    {
        var count = U16(4);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (_data[record] == tag[0] && _data[record + 1] == tag[1] && _data[record + 2] == tag[2] && _data[record + 3] == tag[3])
            {
                var offset = checked((int)U32(record + 8));
                return offset < _data.Length ? offset : throw new InvalidDataException($"The font's '{tag}' table lies outside the file.");
            }
        }

        throw new InvalidDataException($"The font has no '{tag}' table.");
    }

    /// <summary>The best Unicode subtable: full-range format 12 if there is one, else a BMP format 4.</summary>
    private (int Offset, bool Format12) FindUnicodeMap(int cmap)
    {
        var count = U16(cmap + 2);
        var format4 = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(record);
            var encoding = U16(record + 2);
            var offset = cmap + checked((int)U32(record + 4));
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }

            switch (U16(offset))
            {
                case 12:
                    return (offset, true);
                case 4 when format4 < 0:
                    format4 = offset;
                    break;
            }
        }

        return format4 >= 0 ? (format4, false) : throw new InvalidDataException("The font has no Unicode character map.");
    }

    private int LookUpFormat4(int codepoint)
    {
        if (codepoint is < 0 or > 0xFFFF)
        {
            return 0;
        }

        var segments = U16(_cmap + 6) / 2;
        var ends = _cmap + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        int lo = 0, hi = segments - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var end = U16(ends + mid * 2);
            if (end < codepoint)
            {
                lo = mid + 1;
                continue;
            }

            var start = U16(starts + mid * 2);
            if (start > codepoint)
            {
                hi = mid - 1;
                continue;
            }

            var delta = S16(deltas + mid * 2);
            var rangeOffsetAt = rangeOffsets + mid * 2;
            var rangeOffset = U16(rangeOffsetAt);
            if (rangeOffset == 0)
            {
                return (codepoint + delta) & 0xFFFF;
            }

            var glyph = U16(rangeOffsetAt + rangeOffset + (codepoint - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }

    private int LookUpFormat12(int codepoint)
    {
        var groups = checked((int)U32(_cmap + 12));
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var group = _cmap + 16 + mid * 12;
            var start = U32(group);
            var end = U32(group + 4);
            if (codepoint < start)
            {
                hi = mid - 1;
            }
            else if (codepoint > end)
            {
                lo = mid + 1;
            }
            else
            {
                return (int)(U32(group + 8) + (uint)codepoint - start);
            }
        }

        return 0;
    }

    private int U16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(offset, 2));

    private int S16(int offset) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(offset, 2));

    private uint U32(int offset) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(offset, 4));
}
