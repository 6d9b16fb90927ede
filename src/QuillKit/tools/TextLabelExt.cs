using System.Collections;
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Routines;
using Quillmoor.Engine.UI;

namespace Quillmoor.Tools;

/// <summary>
/// Rolling numbers on text labels: the label counts from a start value to an end value over a time, one
/// step per frame, then calls back. The shown value is floor(start + (end − start) × clamp01(e / duration)) for
/// the elapsed game time e, put into <c>format</c> at "{0}". While rolling the value is written as plain
/// decimal text before it is put in, so a format specifier in the placeholder (say "{0:N0}") applies only to
/// the final value. Stopping a roll leaves the last text (and scale) written and skips the callback.
/// </summary>
public static class TextLabelExt
{
    /// <summary>
    /// Starts a roll on <paramref name="text"/> itself (it stops when the label's object is deactivated or
    /// destroyed) and returns its handle. See <see cref="RouletteTextFillingRoutine"/>.
    /// </summary>
    public static Routine RouletteTextFilling(this TextLabel text, float startValue, float endValue, float duration,
        float delay = 0f, Action? callback = null, string format = "{0}")
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.StartRoutine(RouletteTextFillingRoutine(text, startValue, endValue, duration, delay, callback, format));
    }

    /// <summary>
    /// Starts a roll with a swell of the label's local scale on <paramref name="text"/> itself and returns its
    /// handle. See <see cref="RouletteTextFillingWithScaleRoutine"/>.
    /// </summary>
    public static Routine RouletteTextFillingWithScale(this TextLabel text, float startValue, float endValue, Vector3 scaleOffset,
        float duration, float delay = 0f, Action? callback = null, string format = "{0}")
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.StartRoutine(RouletteTextFillingWithScaleRoutine(text, startValue, endValue, scaleOffset, duration, delay, callback, format));
    }

    /// <summary>
    /// The roll as a routine, not started. It waits <paramref name="delay"/> seconds of game time (at least
    /// until the next frame), writes floor(<paramref name="startValue"/>), then each frame writes the value for
    /// the time elapsed before that frame; in the frame the elapsed time reaches <paramref name="duration"/> it
    /// writes floor(<paramref name="endValue"/>) and invokes <paramref name="callback"/>. A missing label or an
    /// invalid <paramref name="format"/> fails inside the routine, which ends it without the callback.
    /// </summary>
    public static IEnumerator RouletteTextFillingRoutine(TextLabel text, float startValue, float endValue, float duration,
        float delay = 0f, Action? callback = null, string format = "{0}")
    {
        yield return new WaitForSeconds(delay);

        var writer = new RollingWriter(text, format);
        writer.Write(Floor(startValue));
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            writer.Write(RouletteValueAt(startValue, endValue, elapsed, duration));
            elapsed += FrameTime(text);
        }

        writer.WriteFinal(Floor(endValue));
        callback?.Invoke();
    }

    /// <summary>
    /// As <see cref="RouletteTextFillingRoutine"/>, and the label's local scale swells from its rest scale S
    /// (read after the delay) to S + <paramref name="scaleOffset"/> at half the duration and back to S at the
    /// end; after the final value it is set to exactly S, before the callback.
    /// </summary>
    public static IEnumerator RouletteTextFillingWithScaleRoutine(TextLabel text, float startValue, float endValue, Vector3 scaleOffset,
        float duration, float delay = 0f, Action? callback = null, string format = "{0}")
    {
        yield return new WaitForSeconds(delay);

        var transform = text.Transform;
        var rest = transform.LocalScale;
        var swollen = rest + scaleOffset;
        var half = duration * 0.5f;
        var writer = new RollingWriter(text, format);
        writer.Write(Floor(startValue));
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            transform.LocalScale = elapsed < half
                ? Vector3.Lerp(rest, swollen, Clamp01(elapsed / half))
                : Vector3.Lerp(swollen, rest, Clamp01((elapsed - half) / half));
            writer.Write(RouletteValueAt(startValue, endValue, elapsed, duration));
            elapsed += FrameTime(text);
        }

        writer.WriteFinal(Floor(endValue));
        transform.LocalScale = rest;
        callback?.Invoke();
    }

    /// <summary>
    /// The value a roll shows <paramref name="elapsed"/> seconds into <paramref name="duration"/>: floor(start + (end −
    /// start) × clamp01(elapsed / duration)). For labels that roll without a routine, so as to allocate nothing per roll.
    /// </summary>
    public static int RouletteValueAt(float startValue, float endValue, float elapsed, float duration) =>
        Floor(startValue + (endValue - startValue) * Clamp01(elapsed / duration));

    private static int Floor(float value) => (int)MathF.Floor(value);

    private static float Clamp01(float value) => Math.Clamp(value, 0f, 1f);

    private static float FrameTime(TextLabel text) => (float)text.Engine.Clock.FrameDeltaTime;

    /// <summary>Writes a roll's text, formatting again only when the shown value changes. A format whose one
    /// placeholder is "{0…}" between plain text is filled into a reused buffer, so rolling frames allocate nothing;
    /// any other format goes through <see cref="string.Format(string, object?)"/>.</summary>
    private sealed class RollingWriter
    {
        private readonly TextLabel _text;
        private readonly string _format;
        private readonly string? _prefix;
        private readonly string? _suffix;
        private char[] _buffer = [];
        private bool _written;
        private int _value;

        public RollingWriter(TextLabel text, string format)
        {
            _text = text;
            _format = format;
            var start = format.IndexOf("{0", StringComparison.Ordinal);
            var end = start < 0 ? -1 : format.IndexOf('}', start);
            if (end > start && start >= 0)
            {
                var prefix = format[..start];
                var suffix = format[(end + 1)..];
                if (prefix.AsSpan().IndexOfAny('{', '}') < 0 && suffix.AsSpan().IndexOfAny('{', '}') < 0)
                {
                    _prefix = prefix;
                    _suffix = suffix;
                }
            }
        }

        public void Write(int value)
        {
            if (_written && value == _value)
            {
                return;
            }

            _written = true;
            _value = value;
            if (_prefix is null || _suffix is null)
            {
                // The number goes in as text, so a specifier in the placeholder does not touch rolling frames.
                _text.Text = string.Format(_format, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }

            var length = _prefix.Length + 11 + _suffix.Length;
            if (_buffer.Length < length)
            {
                _buffer = new char[length];
            }

            _prefix.CopyTo(_buffer);
            value.TryFormat(_buffer.AsSpan(_prefix.Length), out var digits, default, System.Globalization.CultureInfo.InvariantCulture);
            _suffix.CopyTo(_buffer.AsSpan(_prefix.Length + digits));
            _text.SetText(_buffer.AsSpan(0, _prefix.Length + digits + _suffix.Length));
        }

        public void WriteFinal(int value) => _text.Text = string.Format(_format, value);
    }
}
