using System.Collections;
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>Arrays and lists: a JSON array of elements of one supported type.</summary>
internal abstract class SequenceModel(TypeModel element) : TypeModel
{
    // A null array or list is written as [], as the mobile engine does; JSON null still reads back as null.
    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context)
    {
        writer.WriteStartArray();
        if (value is IList items)
        {
            for (var i = 0; i < items.Count; i++)
            {
                try
                {
                    element.Write(writer, items[i], context);
                }
                catch (JsonPathException e)
                {
                    e.AddIndex(i);
                    throw;
                }
            }
        }
        writer.WriteEndArray();
    }

    /// <summary>Reads a JSON array (the reader is on its start) and adds every element to <paramref name="into"/>.</summary>
    protected void ReadElements(ref Utf8JsonReader reader, IList into)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw JsonPathException.Expected("an array", reader.TokenType);

        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            try
            {
                into.Add(element.Read(ref reader, null));
            }
            catch (JsonPathException e)
            {
                e.AddIndex(into.Count);
                throw;
            }
        }
    }
}
