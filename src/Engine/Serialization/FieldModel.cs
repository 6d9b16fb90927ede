using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>One serialised field: its key in both encodings the reader and writer need, and its value model.</summary>
internal sealed class FieldModel
{
    private FieldModel(SerializableField field, TypeModel model)
    {
        Info = field.Info;
        Name = field.Key;
        Model = model;
        EncodedName = JsonEncodedText.Encode(field.Key, JavaScriptEncoder.UnsafeRelaxedJsonEscaping);
        Utf8Name = Encoding.UTF8.GetBytes(field.Key);
    }

    /// <summary>The field's key (<see cref="SerializableField.Key"/>).</summary>
    public string Name { get; }

    public FieldInfo Info { get; }

    public TypeModel Model { get; }

    public JsonEncodedText EncodedName { get; }

    public byte[] Utf8Name { get; }

    /// <summary>
    /// The serialised fields of <paramref name="type"/>: those the engine-wide field rule picks
    /// (<see cref="SerializableFields"/>), less fields of types the serialiser skips.
    /// </summary>
    public static FieldModel[] Collect(Type type)
    {
        var fields = new List<FieldModel>();
        foreach (var field in SerializableFields.Of(type))
        {
            if (TypeModel.For(field.Info.FieldType) is not { IsFieldType: true } model)
                continue;
            fields.Add(new FieldModel(field, model));
        }
        return fields.ToArray();
    }
}
