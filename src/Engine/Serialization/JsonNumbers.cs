using System.Text;
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>Number reading and writing shared by the scalar, enum and vector models.</summary>
internal static class JsonNumbers
{
    /// <summary>A finite float as its shortest round-trip number; NaN and the infinities as the strings "NaN",
    /// "Infinity" and "-Infinity", which JSON numbers cannot hold.</summary>
    public static void WriteSingle(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            writer.WriteStringValue(NonFiniteName(value));
    }

    /// <summary>As <see cref="WriteSingle"/>, for doubles.</summary>
    public static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            writer.WriteStringValue(NonFiniteName(value));
    }

    /// <summary>A float from a number within float range or from one of the three non-finite names; anything else
    /// throws <see cref="JsonPathException"/>.</summary>
    public static float ReadSingle(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            // The parser rounds values beyond float range to infinity; refuse them rather than lose them.
            if (reader.TryGetSingle(out var value) && float.IsFinite(value))
                return value;
            throw OutOfRange(ref reader, "float");
        }
        return (float)ReadNonFinite(ref reader);
    }

    /// <summary>As <see cref="ReadSingle"/>, for doubles.</summary>
    public static double ReadDouble(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetDouble(out var value) && double.IsFinite(value))
                return value;
            throw OutOfRange(ref reader, "double");
        }
        return ReadNonFinite(ref reader);
    }

    /// <summary>Reads an integral number (3 and 3.0 alike) within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static Int128 ReadInteger(ref Utf8JsonReader reader, Int128 min, Int128 max, string typeName)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw JsonPathException.Expected("an integer", reader.TokenType);

        Int128 value;
        if (reader.TryGetInt64(out var signed))
        {
            value = signed;
        }
        else if (reader.TryGetUInt64(out var unsigned))
        {
            value = unsigned;
        }
        else
        {
            var real = reader.GetDouble();
            if (!double.IsFinite(real) || Math.Floor(real) != real)
                throw new JsonPathException($"expected an integer, found {NumberText(ref reader)}");
            if (Math.Abs(real) >= 1e30)
                throw OutOfRange(ref reader, typeName);
            value = (Int128)real;
        }

        if (value < min || value > max)
            throw OutOfRange(ref reader, typeName);
        return value;
    }

    private static double ReadNonFinite(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            if (reader.ValueTextEquals("NaN"u8))
                return double.NaN;
            if (reader.ValueTextEquals("Infinity"u8))
                return double.PositiveInfinity;
            if (reader.ValueTextEquals("-Infinity"u8))
                return double.NegativeInfinity;
        }
        throw JsonPathException.Expected("a number", reader.TokenType);
    }

    private static string NonFiniteName(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static JsonPathException OutOfRange(ref Utf8JsonReader reader, string typeName) =>
        new($"{NumberText(ref reader)} is out of range for {typeName}");

    // Number tokens are never escaped, so the raw bytes are the text.
    private static string NumberText(ref Utf8JsonReader reader) => Encoding.UTF8.GetString(reader.ValueSpan);
}
