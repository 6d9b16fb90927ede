using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quillmoor.Engine.Raylib.Ui;

/// <summary>
/// Rasterises one size of a TrueType font's glyphs into an atlas image on a thread of its own, one size at a time:
/// the part of making an atlas that costs milliseconds. The window thread asks with <see cref="TryStart"/>, collects
/// the finished font with <see cref="TryFinish"/> (which uploads the texture: window thread only) and draws with a
/// size it already has meanwhile. Nothing is allocated on the window thread after the worker has started.
/// </summary>
internal sealed unsafe class GlyphRasteriser : IDisposable
{
    // Raylib's padding around each glyph in a TrueType atlas, as its own loading gives it.
    private const int GlyphPadding = 4;

    private readonly byte[] _fileData;
    private readonly int[] _codepoints;
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _thread;
    private volatile bool _stopping;
    // 0: idle; >0: the size being rasterised; <0: minus the size that is finished and waiting to be collected.
    private volatile int _state;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _image;

    public GlyphRasteriser(byte[] fileData, int[] codepoints)
    {
        _fileData = fileData;
        _codepoints = codepoints;
    }

    /// <summary>The size being rasterised or waiting to be collected; 0 when idle.</summary>
    public int Busy => Math.Abs(_state);

    /// <summary>Starts rasterising <paramref name="size"/>; false when another size is still in hand.</summary>
    public bool TryStart(int size)
    {
        if (_state != 0 || _stopping)
        {
            return false;
        }

        if (_thread is null)
        {
            _thread = new Thread(Work) { IsBackground = true, Name = "Glyph rasteriser" };
            _thread.Start();
        }

        _state = size;
        _wake.Set();
        return true;
    }

    /// <summary>Takes the finished size as a raylib font with its texture uploaded (window thread); false while none
    /// is finished. The font is invalid (no glyphs) when raylib could not rasterise the size.</summary>
    public bool TryFinish(out int size, out Font font)
    {
        var state = _state;
        if (state >= 0)
        {
            size = 0;
            font = default;
            return false;
        }

        size = -state;
        font = default;
        if (_glyphs is not null && _recs is not null)
        {
            font = new Font
            {
                BaseSize = size,
                GlyphCount = _codepoints.Length,
                GlyphPadding = GlyphPadding,
                Glyphs = _glyphs,
                Recs = _recs,
                Texture = Rl.LoadTextureFromImage(_image),
            };
        }
        else
        {
            FreeResult();
        }

        Rl.UnloadImage(_image);
        _glyphs = null;
        _recs = null;
        _image = default;
        _state = 0;
        return true;
    }

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _thread?.Join();
        if (_state < 0)
        {
            FreeResult();
            Rl.UnloadImage(_image);
        }

        _wake.Dispose();
    }

    private void Work()
    {
        while (true)
        {
            _wake.WaitOne();
            if (_stopping)
            {
                return;
            }

            var size = _state;
            if (size <= 0)
            {
                continue;
            }

            fixed (byte* data = _fileData)
            fixed (int* codepoints = _codepoints)
            {
                _glyphs = Rl.LoadFontData(data, _fileData.Length, size, codepoints, _codepoints.Length, FontType.Default);
                if (_glyphs is not null)
                {
                    Rectangle* recs = null;
                    _image = Rl.GenImageFontAtlas(_glyphs, &recs, _codepoints.Length, size, GlyphPadding, 0);
                    _recs = recs;
                }
            }

            _state = -size;
        }
    }

    private void FreeResult()
    {
        if (_glyphs is not null)
        {
            Rl.UnloadFontData(_glyphs, _codepoints.Length);
        }

        if (_recs is not null)
        {
            Rl.MemFree(_recs);
        }

        _glyphs = null;
        _recs = null;
    }
}
