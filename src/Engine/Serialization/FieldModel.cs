using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>One serialised field: its key in both encodings the reader and writer need, and its value model.</summary>
internal sealed class FieldModel
{
    private FieldModel(FieldInfo info, TypeModel model)
    {
        Info = info;
        Model = model;
        EncodedName = JsonEncodedText.Encode(info.Name, JavaScriptEncoder.UnsafeRelaxedJsonEscaping);
        Utf8Name = Encoding.UTF8.GetBytes(info.Name);
    }

    public string Name => Info.Name;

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
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var info in SerializableFields.Of(type))
        {
            if (TypeModel.For(info.FieldType) is not { IsFieldType: true } model)
                continue;
            if (!names.Add(info.Name))
            {
                throw new InvalidOperationException(
                    $"{type.FullName} serialises two fields named '{info.Name}'; rename the one in {info.DeclaringType?.Name}.");
            }
            fields.Add(new FieldModel(info, model));
        }
        return fields.ToArray();
    }
}
