namespace Quillmoor.Engine.Rendering;

/// <summary>
/// A particle setting that is a constant or drawn uniformly between two values for each new particle. Content writes a
/// constant as a number and a range as <c>[min, max]</c>.
/// </summary>
public struct MinMaxValue
{
    /// <summary>The lower end of the range (equal to <see cref="Max"/> for a constant).</summary>
    public float Min;

    /// <summary>The upper end of the range; a range given the wrong way round still draws between the two.</summary>
    public float Max;

    /// <summary>A constant: every new particle gets <paramref name="constant"/>.</summary>
    public MinMaxValue(float constant)
    {
        Min = constant;
        Max = constant;
    }

    /// <summary>A range: each new particle draws uniformly between <paramref name="min"/> and <paramref name="max"/> from the system's seeded random source.</summary>
    public MinMaxValue(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The value when constant (the upper value of a range); setting it makes the value constant.</summary>
    public float Constant
    {
        readonly get => Max;
        set => Min = Max = value;
    }

    /// <summary>True when both ends are equal, so no random draw is made.</summary>
    public readonly bool IsConstant => Min == Max;

    /// <summary>The constant <paramref name="constant"/>.</summary>
    public static implicit operator MinMaxValue(float constant) => new(constant);

    internal readonly float Evaluate(Random random) => Min == Max ? Min : Min + (float)random.NextDouble() * (Max - Min);

    /// <summary>The constant, or <c>min…max</c> for a range, in the current culture.</summary>
    public override readonly string ToString() => IsConstant ? $"{Min}" : $"{Min}…{Max}";
}
