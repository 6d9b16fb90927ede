using System.Globalization;

namespace Quillmoor.Engine;

/// <summary>A linear RGBA colour with float channels, normally in [0, 1]; alpha 1 is opaque.</summary>
public struct Color(float r, float g, float b, float a = 1) : IEquatable<Color>
{
    /// <summary>Red channel, 0–1; values outside are kept and clamped only when drawn or packed to bytes.</summary>
    public float r = r;

    /// <summary>Green channel, 0–1 (see <see cref="r"/> for out-of-range values).</summary>
    public float g = g;

    /// <summary>Blue channel, 0–1 (see <see cref="r"/> for out-of-range values).</summary>
    public float b = b;

    /// <summary>Opacity, 0 (transparent) to 1 (opaque) (see <see cref="r"/> for out-of-range values).</summary>
    public float a = a;

    /// <summary>Opaque white (1, 1, 1, 1).</summary>
    public static Color White => new(1, 1, 1);

    /// <summary>Opaque black (0, 0, 0, 1).</summary>
    public static Color Black => new(0, 0, 0);

    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>Opaque red (1, 0, 0, 1).</summary>
    public static Color Red => new(1, 0, 0);

    /// <summary>Opaque green (0, 1, 0, 1).</summary>
    public static Color Green => new(0, 1, 0);

    /// <summary>Opaque blue (0, 0, 1, 1).</summary>
    public static Color Blue => new(0, 0, 1);

    /// <summary>Opaque yellow (1, 1, 0, 1).</summary>
    public static Color Yellow => new(1, 1, 0);

    /// <summary>Opaque mid grey (0.5, 0.5, 0.5, 1).</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>Blends every channel from <paramref name="from"/> to <paramref name="to"/>; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            from.r + (to.r - from.r) * t,
            from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t,
            from.a + (to.a - from.a) * t);
    }

    /// <summary>Exact channel-wise equality (NaN equals NaN, as with <see cref="float.Equals(float)"/>).</summary>
    public readonly bool Equals(Color other) =>
        r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>Exact channel-wise equality, as <see cref="Equals(Color)"/>.</summary>
    public static bool operator ==(Color left, Color right) => left.Equals(right);

    /// <summary>True when any channel differs, as the negation of <see cref="Equals(Color)"/>.</summary>
    public static bool operator !=(Color left, Color right) => !left.Equals(right);

    /// <summary>The channels with three decimals, invariant culture: <c>RGBA(1.000, 0.500, 0.000, 1.000)</c>.</summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}
