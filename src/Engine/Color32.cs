namespace Quillmoor.Engine;

/// <summary>An RGBA colour with one byte per channel; 255 is full intensity, alpha 255 is opaque.</summary>
public struct Color32(byte r, byte g, byte b, byte a) : IEquatable<Color32>
{
    /// <summary>Red channel, 0–255.</summary>
    public byte r = r;

    /// <summary>Green channel, 0–255.</summary>
    public byte g = g;

    /// <summary>Blue channel, 0–255.</summary>
    public byte b = b;

    /// <summary>Opacity, 0 (transparent) to 255 (opaque).</summary>
    public byte a = a;

    /// <summary>Each channel divided by 255.</summary>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>Each channel clamped to [0, 1], scaled by 255 and rounded half to even; NaN becomes 0.</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>True when all four bytes are equal.</summary>
    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>True when all four bytes are equal.</summary>
    public static bool operator ==(Color32 left, Color32 right) => left.Equals(right);

    /// <summary>True when any byte differs.</summary>
    public static bool operator !=(Color32 left, Color32 right) => !left.Equals(right);

    /// <summary>The bytes in decimal: <c>RGBA(255, 128, 0, 255)</c>.</summary>
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";

    private static byte ToByte(float channel) =>
        float.IsNaN(channel) ? (byte)0 : (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.ToEven);
}
