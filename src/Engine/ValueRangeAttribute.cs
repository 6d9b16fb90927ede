using System.Globalization;

namespace Quillmoor.Engine;

/// <summary>
/// Limits a serialised number field (float, double, decimal or an integer type) to the closed range from
/// <see cref="Min"/> to <see cref="Max"/>. Content files that give a value outside it fail to load with an error
/// naming the file and the field's JSON path; code that sets the field directly is not checked, so pair it with
/// a property that checks the same range.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class ValueRangeAttribute(double min, double max = double.PositiveInfinity) : Attribute
{
    /// <summary>The smallest value allowed.</summary>
    public double Min { get; } = min;

    /// <summary>The largest value allowed; positive infinity for no upper limit.</summary>
    public double Max { get; } = max;

    /// <summary>Whether <paramref name="value"/> lies in the range.</summary>
    public bool Contains(double value) => value >= Min && value <= Max;

    /// <summary>"a number from 0 to 1" or "a number of at least 0", for error messages.</summary>
    public string Describe() => double.IsPositiveInfinity(Max)
        ? $"a number of at least {Min.ToString(CultureInfo.InvariantCulture)}"
        : $"a number from {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}";
}
