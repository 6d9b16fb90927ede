using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillmoor.Engine;

/// <summary>
/// The serialisable instance fields of a type, in declaration order with base-class fields first: public
/// fields, fields marked <see cref="SerializeFieldAttribute"/> and backing fields of auto-properties marked
/// with it, without [NonSerialized], readonly or engine-internal ones. Content files, copies of templates and
/// the JSON serialiser all use this rule. Two fields with one key are a programming error, reported when the
/// type is first asked for.
/// </summary>
internal static class SerializableFields
{
    private const string BackingFieldSuffix = ">k__BackingField";

    private static readonly ConcurrentDictionary<Type, SerializableField[]> _cache = new();

    public static SerializableField[] Of(Type type) => _cache.GetOrAdd(type, Collect);

    private static SerializableField[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject) && t != typeof(Component) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Push(t);
        }

        var fields = new List<SerializableField>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (KeyOf(f) is not { } key)
                {
                    continue;
                }

                if (!keys.Add(key))
                {
                    throw new InvalidOperationException(
                        $"{type.FullName} serialises two fields named '{key}'; rename the one in {t.Name}.");
                }

                fields.Add(new SerializableField(f, key));
            }
        }

        // Reflection lists fields in metadata order, which is declaration order for C# compilers, backing
        // fields standing where their properties are declared.
        return [.. fields];
    }

    private static string? KeyOf(FieldInfo f)
    {
        if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)))
        {
            return null;
        }

        var marked = f.IsDefined(typeof(SerializeFieldAttribute));
        if (!f.IsDefined(typeof(CompilerGeneratedAttribute)))
        {
            return f.IsPublic || marked ? f.Name : null;
        }

        // "<Speed>k__BackingField" (or "<IFace.Speed>k__BackingField" for an explicit implementation) is saved
        // as "_speed", the key the hand-written field of the house convention would have.
        if (!marked || !f.Name.StartsWith('<') || !f.Name.EndsWith(BackingFieldSuffix, StringComparison.Ordinal))
        {
            return null;
        }

        var property = f.Name[1..^BackingFieldSuffix.Length];
        property = property[(property.LastIndexOf('.') + 1)..];
        return property.Length == 0 ? null : "_" + char.ToLowerInvariant(property[0]) + property[1..];
    }
}
