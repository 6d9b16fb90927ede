using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>
/// How values of one type are written and read. Built once per type and cached; a null entry
/// means the type is not serialisable and fields of it are skipped.
/// </summary>
internal abstract class TypeModel
{
    private static readonly ConcurrentDictionary<Type, TypeModel?> _cache = new();

    /// <summary>False for types that are written at the top level only (scene objects): fields of them are skipped.</summary>
    public virtual bool IsFieldType => true;

    /// <summary>True when the value is written as a JSON object, which the top level requires.</summary>
    public virtual bool IsObject => false;

    /// <summary>True when <see cref="Read"/> wants the field's current value, to read into it or to keep what the JSON leaves out.</summary>
    public virtual bool ReadsIntoExisting => false;

    public abstract void Write(Utf8JsonWriter writer, object? value, WriteContext context);

    /// <summary>
    /// Reads the value that starts at the reader's current token and leaves the reader on its last token.
    /// Throws <see cref="JsonPathException"/> when the JSON does not fit the type.
    /// </summary>
    public abstract object? Read(ref Utf8JsonReader reader, object? existing);

    public static TypeModel? For(Type type) => _cache.GetOrAdd(type, static t => Create(t));

    private static TypeModel? Create(Type type)
    {
        if (type.IsPointer || type.IsByRef || type.IsByRefLike || type.IsFunctionPointer || type.ContainsGenericParameters)
            return null;
        if (type.IsEnum)
            return new EnumModel(type);

        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean:
                return BoolModel.Instance;
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16
                or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64:
                return new IntegerModel(Type.GetTypeCode(type));
            case TypeCode.Single:
                return SingleModel.Instance;
            case TypeCode.Double:
                return DoubleModel.Instance;
            case TypeCode.String:
                return StringModel.Instance;
        }

        if (type == typeof(Vector2))
            return new ChannelStructModel<Vector2, float>("x", "y");
        if (type == typeof(Vector3))
            return new ChannelStructModel<Vector3, float>("x", "y", "z");
        if (type == typeof(Vector4))
            return new ChannelStructModel<Vector4, float>("x", "y", "z", "w");
        if (type == typeof(Quaternion))
            return new ChannelStructModel<Quaternion, float>("x", "y", "z", "w");
        if (type == typeof(Color))
            return new ChannelStructModel<Color, float>("r", "g", "b", "a");
        if (type == typeof(Color32))
            return new ChannelStructModel<Color32, byte>("r", "g", "b", "a");

        if (type.IsArray)
        {
            return type.IsSZArray && For(type.GetElementType()!) is { IsFieldType: true } element
                ? new ArrayModel(type, element)
                : null;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return For(type.GetGenericArguments()[0]) is { IsFieldType: true } element
                ? new ListModel(type, element)
                : null;
        }

        if (type == typeof(object) || type.IsInterface || type.IsPrimitive || typeof(Delegate).IsAssignableFrom(type))
            return null;
        // Framework types (DateTime, Nullable<T>, dictionaries, ...) are not plain data with public fields.
        if (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)))
            return null;
        if (type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            return null;
        if (!type.IsClass && !type.IsValueType)
            return null;

        // Scene objects are only ever written at the top level; fields referring to them are skipped.
        return new ObjectModel(type, isFieldType: !typeof(EngineObject).IsAssignableFrom(type));
    }
}
