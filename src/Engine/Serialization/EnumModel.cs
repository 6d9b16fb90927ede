/*
 * Hands numbers to an IntegerModel built for the enum's underlying type, so that type sets the
 * accepted range, and turns the result into a boxed enum.
 */
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>Written as the underlying integer; read from an integer or from a member name.</summary>
internal sealed class EnumModel(Type enumType) : TypeModel
{
    private readonly IntegerModel _underlying = new(Type.GetTypeCode(enumType));

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context) =>
        _underlying.Write(writer, value, context);

    public override object? Read(ref Utf8JsonReader reader, object? existing)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var name = reader.GetString()!;
            return Enum.TryParse(enumType, name, ignoreCase: false, out var parsed)
                ? parsed
                : throw new JsonPathException($"\"{name}\" is not a {enumType.Name} value");
        }
        if (reader.TokenType != JsonTokenType.Number)
            throw JsonPathException.Expected($"a {enumType.Name} number or name", reader.TokenType);

        var value = _underlying.ReadValue(ref reader);
        // ToObject has no Int128 overload, so the sign picks the cast: -1 fits only long, and
        // values above long.MaxValue fit only ulong.
        return value < 0 ? Enum.ToObject(enumType, (long)value) : Enum.ToObject(enumType, (ulong)value);
    }
}
