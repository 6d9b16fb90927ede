/*
 * Unboxes and boxes doubles around the shared number helpers, which refuse numbers that overflow
 * to infinity but accept the strings NaN, Infinity and -Infinity.
 */
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>Doubles: see <see cref="JsonNumbers.WriteDouble"/> and <see cref="JsonNumbers.ReadDouble"/>.</summary>
internal sealed class DoubleModel : TypeModel
{
    public static readonly DoubleModel Instance = new();

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context) =>
        JsonNumbers.WriteDouble(writer, (double)value!);

    public override object? Read(ref Utf8JsonReader reader, object? existing) => JsonNumbers.ReadDouble(ref reader);
}
