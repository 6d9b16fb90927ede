using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>Strings: written as a JSON string (null as ""), read from a string or null.</summary>
internal sealed class StringModel : TypeModel
{
    public static readonly StringModel Instance = new();

    // A null string is written as "", as the mobile engine does; JSON null still reads back as null.
    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context) =>
        writer.WriteStringValue((string?)value ?? "");

    public override object? Read(ref Utf8JsonReader reader, object? existing) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Null => null,
        _ => throw JsonPathException.Expected("a string", reader.TokenType),
    };
}
