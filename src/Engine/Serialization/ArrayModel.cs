/*
 * Gathers elements through ReadElements into a temporary list, because an array needs its length
 * when created, then copies them by index into an array of exactly that size; JSON null gives
 * null.
 */
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>Single-dimensional arrays; reading always makes a new array.</summary>
internal sealed class ArrayModel(Type arrayType, TypeModel element) : SequenceModel(element)
{
    public override object? Read(ref Utf8JsonReader reader, object? existing)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;

        var items = new List<object?>();
        ReadElements(ref reader, items);
        var array = Array.CreateInstanceFromArrayType(arrayType, items.Count);
        for (var i = 0; i < items.Count; i++)
            array.SetValue(items[i], i);
        return array;
    }
}
