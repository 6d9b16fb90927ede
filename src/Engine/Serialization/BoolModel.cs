/*
 * Converts booleans through one shared instance without changing state, answering reads with boxes
 * made once.
 */
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>Booleans: written and read as JSON true and false only (no 0, 1 or strings).</summary>
internal sealed class BoolModel : TypeModel
{
    public static readonly BoolModel Instance = new();

    /// <summary>
    /// Read returns object, so a bool has to be boxed; handing out these two boxes saves an
    /// allocation for each value read.
    /// </summary>
    private static readonly object _true = true;
    private static readonly object _false = false;

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context) =>
        writer.WriteBooleanValue((bool)value!);

    public override object? Read(ref Utf8JsonReader reader, object? existing) => reader.TokenType switch
    {
        JsonTokenType.True => _true,
        JsonTokenType.False => _false,
        _ => throw JsonPathException.Expected("true or false", reader.TokenType),
    };
}
