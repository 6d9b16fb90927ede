using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary><see cref="List{T}"/>; reading always makes a new list, so a list shared with other objects is never changed.</summary>
internal sealed class ListModel(Type listType, TypeModel element) : SequenceModel(element)
{
    private readonly ConstructorInfo _constructor = listType.GetConstructor(Type.EmptyTypes)!;

    public override object? Read(ref Utf8JsonReader reader, object? existing)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;

        var list = (IList)_constructor.Invoke(null);
        ReadElements(ref reader, list);
        return list;
    }
}
