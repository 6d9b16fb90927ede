namespace Quillmoor.Engine.Rendering;

/// <summary>A particle setting that is a constant or drawn uniformly between two values for each new particle.</summary>
public struct MinMaxValue
{
    public float Min;
    public float Max;

    public MinMaxValue(float constant)
    {
        Min = constant;
        Max = constant;
    }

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

    public readonly bool IsConstant => Min == Max;

    public static implicit operator MinMaxValue(float constant) => new(constant);

    internal readonly float Evaluate(Random random) => Min == Max ? Min : Min + (float)random.NextDouble() * (Max - Min);

    public override readonly string ToString() => IsConstant ? $"{Min}" : $"{Min}…{Max}";
}
