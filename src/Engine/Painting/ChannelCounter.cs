using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Engine.Painting;

/// <summary>
/// Counts how much of a mask a <see cref="PaintableTexture"/> has covered, on the texture's own pixel grid.
/// A pixel is counted when <see cref="MaskTexture"/>'s alpha there is at least <see cref="MaskThreshold"/>
/// (every pixel without a mask) and painted when its painted alpha (<see cref="PaintableTexture.PaintAlpha"/>,
/// which ignores the source image) is at least <see cref="PaintedThreshold"/>. With the defaults (128 each)
/// and the same texture as the surface's local mask, one full-strength pass of a brush's opaque core paints
/// every counted pixel it crosses, so full coverage is reachable.
/// <para>Counts follow each stamp over the stamp's rectangle only, so <see cref="RatioA"/> is O(1) to read;
/// after a change of mask, thresholds or surface, or a restart of the surface, the next read recounts once.
/// The mask is read by nearest sample when its size differs from the texture's. Main thread only.</para>
/// </summary>
public sealed class ChannelCounter : Component
{
    private const byte NotCounted = 0;
    private const byte Unpainted = 1;
    private const byte Painted = 2;

    [SerializeField]
    private PaintableTexture? _paintable;

    [SerializeField]
    private Texture2D? _maskTexture;

    [SerializeField]
    private byte _maskThreshold = 128;

    [SerializeField]
    private byte _paintedThreshold = 128;

    private byte[] _state = [];
    private int _counted;
    private int _painted;
    private PaintableTexture? _watched;
    private bool _valid;
    private int _seenPaintVersion;
    private Texture2D? _seenMask;
    private int _seenMaskVersion;
    private byte _seenMaskThreshold;
    private byte _seenPaintedThreshold;

    /// <summary>The surface whose paint is counted; null counts the one on this object.</summary>
    public PaintableTexture? Paintable
    {
        get => _paintable;
        set => _paintable = value;
    }

    /// <summary>The texture whose alpha says which pixels count; null counts every pixel.</summary>
    public Texture2D? MaskTexture
    {
        get => _maskTexture;
        set => _maskTexture = value;
    }

    /// <summary>Lowest mask alpha (0–255) of a counted pixel; default 128.</summary>
    public byte MaskThreshold
    {
        get => _maskThreshold;
        set => _maskThreshold = value;
    }

    /// <summary>Lowest painted alpha (1–255) of a painted pixel; default 128, half covered.</summary>
    public byte PaintedThreshold
    {
        get => _paintedThreshold;
        set
        {
            if (value == 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A painted threshold of 0 would count unpainted pixels.");
            }

            _paintedThreshold = value;
        }
    }

    /// <summary>
    /// Painted pixels ÷ counted pixels, 0–1; 0 when nothing is counted. Exactly 1 only when every counted
    /// pixel is painted, but in single precision a mask of a few million pixels with a handful unpainted reads
    /// 0.9999999 or so: compare against a threshold for progress, and ask <see cref="IsFullyCovered"/> whether
    /// the picture is done. O(1) while the counts are current.
    /// </summary>
    public float RatioA
    {
        get
        {
            Refresh();
            if (_counted == 0)
            {
                return 0f;
            }

            if (_painted == _counted)
            {
                return 1f;
            }

            // Beyond 2^24 pixels the quotient could round up to 1 in single precision.
            var ratio = (float)((double)_painted / _counted);
            return ratio < 1f ? ratio : MathF.BitDecrement(1f);
        }
    }

    /// <summary>
    /// True when the mask counts at least one pixel and every counted pixel is painted: the test for "fully
    /// covered", exact at any mask size (a <see cref="RatioA"/> threshold is not). False when nothing is counted.
    /// O(1) while the counts are current, as <see cref="RatioA"/>.
    /// </summary>
    public bool IsFullyCovered
    {
        get
        {
            Refresh();
            return _counted > 0 && _painted == _counted;
        }
    }

    /// <summary>How many pixels the mask counts.</summary>
    public int CountedPixels
    {
        get
        {
            Refresh();
            return _counted;
        }
    }

    /// <summary>How many counted pixels are painted.</summary>
    public int PaintedPixels
    {
        get
        {
            Refresh();
            return _painted;
        }
    }

    /// <summary>Called by the surface after a stamp changed the inclusive rectangle (x0, y0)–(x1, y1).</summary>
    internal void OnPainted(PaintableTexture surface, int x0, int y0, int x1, int y1)
    {
        if (!_valid || surface != _watched || surface.PaintVersion != _seenPaintVersion + 1 || !SettingsUnchanged())
        {
            _valid = false;
            return;
        }

        _seenPaintVersion = surface.PaintVersion;
        var paint = surface.PaintAlpha;
        var width = surface.Texture!.Width;
        var length = x1 - x0 + 1;
        var painted = 0;
        for (var y = y0; y <= y1; y++)
        {
            var start = y * width + x0;
            painted += MarkPainted(_state.AsSpan(start, length), paint.Slice(start, length), _paintedThreshold);
        }

        _painted += painted;
    }

    /// <summary>Turns unpainted states whose paint reached the threshold into painted ones (Painted is Unpainted + 1); returns how many.</summary>
    private static int MarkPainted(Span<byte> state, ReadOnlySpan<byte> paint, byte threshold)
    {
        var count = 0;
        var i = 0;
        ref var s0 = ref MemoryMarshal.GetReference(state);
        ref var p0 = ref MemoryMarshal.GetReference(paint);
        if (Vector512.IsHardwareAccelerated)
        {
            var unpainted = Vector512.Create(Unpainted);
            var limit = Vector512.Create(threshold);
            var one = Vector512.Create((byte)1);
            for (; i <= state.Length - 64; i += 64)
            {
                var s = Vector512.LoadUnsafe(ref s0, (nuint)i);
                var turned = Vector512.Equals(s, unpainted) & Vector512.GreaterThanOrEqual(Vector512.LoadUnsafe(ref p0, (nuint)i), limit);
                if (turned == Vector512<byte>.Zero)
                {
                    continue;
                }

                count += BitOperations.PopCount(turned.ExtractMostSignificantBits());
                (s + (turned & one)).StoreUnsafe(ref s0, (nuint)i);
            }
        }

        if (Vector256.IsHardwareAccelerated)
        {
            var unpainted = Vector256.Create(Unpainted);
            var limit = Vector256.Create(threshold);
            var one = Vector256.Create((byte)1);
            for (; i <= state.Length - 32; i += 32)
            {
                var s = Vector256.LoadUnsafe(ref s0, (nuint)i);
                var turned = Vector256.Equals(s, unpainted) & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref p0, (nuint)i), limit);
                if (turned == Vector256<byte>.Zero)
                {
                    continue;
                }

                count += BitOperations.PopCount(turned.ExtractMostSignificantBits());
                (s + (turned & one)).StoreUnsafe(ref s0, (nuint)i);
            }
        }

        if (Vector128.IsHardwareAccelerated)
        {
            var unpainted = Vector128.Create(Unpainted);
            var limit = Vector128.Create(threshold);
            var one = Vector128.Create((byte)1);
            for (; i <= state.Length - 16; i += 16)
            {
                var s = Vector128.LoadUnsafe(ref s0, (nuint)i);
                var turned = Vector128.Equals(s, unpainted) & Vector128.GreaterThanOrEqual(Vector128.LoadUnsafe(ref p0, (nuint)i), limit);
                if (turned == Vector128<byte>.Zero)
                {
                    continue;
                }

                count += BitOperations.PopCount(turned.ExtractMostSignificantBits());
                (s + (turned & one)).StoreUnsafe(ref s0, (nuint)i);
            }
        }

        for (; i < state.Length; i++)
        {
            if (state[i] == Unpainted && paint[i] >= threshold)
            {
                state[i] = Painted;
                count++;
            }
        }

        return count;
    }

    /// <summary>Stops following the watched surface's stamps (at the end of the frame of destruction); a disabled counter keeps following them.</summary>
    protected internal override void OnDestroy() => _watched?.RemoveCounter(this);

    private void Refresh()
    {
        var surface = IsAlive(_paintable) ? _paintable : GetComponent<PaintableTexture>();
        if (surface != _watched)
        {
            _watched?.RemoveCounter(this);
            surface?.AddCounter(this);
            _watched = surface;
            _valid = false;
        }

        if (_valid && (surface is null || surface.PaintVersion == _seenPaintVersion) && SettingsUnchanged())
        {
            return;
        }

        CountAll(surface);
    }

    private bool SettingsUnchanged() =>
        _seenMask == _maskTexture &&
        (_maskTexture is null || _maskTexture.Version == _seenMaskVersion) &&
        _seenMaskThreshold == _maskThreshold &&
        _seenPaintedThreshold == _paintedThreshold;

    private void CountAll(PaintableTexture? surface)
    {
        _seenMask = _maskTexture;
        _seenMaskVersion = _maskTexture?.Version ?? 0;
        _seenMaskThreshold = _maskThreshold;
        _seenPaintedThreshold = _paintedThreshold;
        _seenPaintVersion = surface?.PaintVersion ?? 0;
        _counted = 0;
        _painted = 0;
        _valid = true;

        var texture = surface?.Texture;
        if (texture is null)
        {
            _state = [];
            return;
        }

        var length = texture.Width * texture.Height;
        if (_state.Length != length)
        {
            _state = new byte[length];
        }

        // The state buffer first holds the mask's alpha, then is turned into states in place.
        AlphaResampler.Resample(_maskTexture, texture.Width, texture.Height, _state);
        var paint = surface!.PaintAlpha;
        int counted = 0, painted = 0;
        for (var i = 0; i < length; i++)
        {
            if (_state[i] < _maskThreshold)
            {
                _state[i] = NotCounted;
                continue;
            }

            counted++;
            if (paint[i] >= _paintedThreshold)
            {
                _state[i] = Painted;
                painted++;
            }
            else
            {
                _state[i] = Unpainted;
            }
        }

        _counted = counted;
        _painted = painted;
    }
}
