using System.Reflection;
using System.Runtime.CompilerServices;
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

    /// <summary>The serialised fields of <paramref name="type"/>, base classes' first, each class's in declaration order.</summary>
    public static FieldModel[] Collect(Type type)
    {
        var hierarchy = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            hierarchy.Push(t);

        var fields = new List<FieldModel>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var declaring in hierarchy)
        {
            var declared = declaring.GetFields(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // Metadata order is source order; reflection does not promise to return it.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var info in declared)
            {
                if (!IsSerialised(info) || TypeModel.For(info.FieldType) is not { IsFieldType: true } model)
                    continue;
                if (!names.Add(info.Name))
                {
                    throw new InvalidOperationException(
                        $"{type.FullName} serialises two fields named '{info.Name}'; rename the one in {declaring.Name}.");
                }
                fields.Add(new FieldModel(info, model));
            }
        }
        return fields.ToArray();
    }

    private static bool IsSerialised(FieldInfo info) =>
        !info.IsInitOnly
        && !info.IsLiteral
        && !info.IsDefined(typeof(NonSerializedAttribute), inherit: false)
        && (info.IsPublic || info.IsDefined(typeof(SerializeFieldAttribute), inherit: false))
        // Auto-property backing fields and primary-constructor captures are compiler-named "<...>".
        && !info.Name.StartsWith('<')
        && !info.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false);
}
