using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>
/// Reflection-based JSON for save data and settings. An object is written as its public instance
/// fields plus non-public ones marked <see cref="SerializeFieldAttribute"/> (auto-properties marked on their
/// backing field under the key that attribute gives), base classes' first, in declaration order; readonly,
/// static and <see cref="NonSerializedAttribute"/> fields, other properties, and fields of unsupported types
/// (delegates, interfaces, <see cref="object"/>, scene objects, framework types) are left out both ways.
/// </summary>
/// <remarks>
/// Supported field types: bool, the integer types, float, double, string, enums (written as their
/// number, read from a number or a name), <c>T[]</c> and <see cref="List{T}"/> of a supported type,
/// System.Numerics vectors and quaternions, <see cref="Color"/>, <see cref="Color32"/>, and classes and
/// structs made of such fields. A null string or sequence is written as "" or [], and a null object as
/// one with default values unless its type has no parameterless constructor or is already being written
/// further up (then as null). Per-type layouts are built once and cached; all members are thread-safe.
/// </remarks>
public static class EngineJson
{
    private const int MaxDepth = 256;

    private static readonly JsonWriterOptions _compact = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = MaxDepth,
    };

    private static readonly JsonWriterOptions _pretty = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = MaxDepth,
        Indented = true,
        IndentCharacter = ' ',
        IndentSize = 4,
        NewLine = "\n",
    };

    private static readonly JsonReaderOptions _readerOptions = new() { MaxDepth = MaxDepth };

    /// <summary>
    /// Writes <paramref name="obj"/> (a class or struct instance) as a JSON object: compact, or indented by
    /// four spaces with <paramref name="prettyPrint"/>. Floats use their shortest round-trip form; NaN and
    /// infinities are written as the strings "NaN", "Infinity" and "-Infinity".
    /// </summary>
    /// <exception cref="ArgumentException">The type is not written as an object, or the object graph has a reference cycle.</exception>
    public static string ToJson(object obj, bool prettyPrint = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var model = TopLevelModel(obj.GetType(), nameof(obj));

        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, prettyPrint ? _pretty : _compact))
        {
            try
            {
                model.Write(writer, obj, new WriteContext());
            }
            catch (JsonPathException e)
            {
                throw new ArgumentException($"{e.Path}: {e.Message}", nameof(obj));
            }
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Creates a <typeparamref name="T"/> with its parameterless constructor and reads <paramref name="json"/> into it.</summary>
    /// <inheritdoc cref="FromJson(string, Type)"/>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <summary>
    /// Creates a <paramref name="type"/> with its parameterless constructor (which may be non-public) and
    /// reads <paramref name="json"/> into it. Keys the JSON leaves out keep the value the constructor gave;
    /// keys without a field are ignored.
    /// </summary>
    /// <exception cref="ArgumentException">
    /// The JSON is malformed (the <see cref="JsonException"/> is the inner exception), is not an object at
    /// the top level, or holds a value that does not fit its field (the message starts with the field's
    /// path, such as <c>$.settings.speed</c>); or the type cannot be created.
    /// </exception>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        var model = TopLevelModel(type, nameof(type));
        if (model is ObjectModel objectModel)
        {
            if (!objectModel.IsFieldType)
                throw new ArgumentException($"{type.Name} is a scene object; read into an existing one with {nameof(FromJsonOverwrite)}.", nameof(type));
            if (!objectModel.CanCreate)
                throw new ArgumentException($"{type.Name} is abstract or has no parameterless constructor; read into an existing one with {nameof(FromJsonOverwrite)}.", nameof(type));
        }
        return Read(json, model, existing: null)!;
    }

    /// <summary>
    /// Reads <paramref name="json"/> into <paramref name="target"/>: fields the JSON names are replaced,
    /// nested objects that already exist are read into in place, and every other field keeps its value.
    /// Malformed JSON leaves the target untouched; a value that does not fit its field stops the read
    /// there, after the fields before it were set.
    /// </summary>
    /// <exception cref="ArgumentException">As for <see cref="FromJson(string, Type)"/>.</exception>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        if (TopLevelModel(target.GetType(), nameof(target)) is not ObjectModel model)
            throw new ArgumentException($"{target.GetType().Name} is a value; use {nameof(FromJson)} to read it.", nameof(target));
        Read(json, model, target);
    }

    private static TypeModel TopLevelModel(Type type, string paramName) =>
        TypeModel.For(type) is { IsObject: true } model
            ? model
            : throw new ArgumentException($"{type.Name} is not written as a JSON object; only classes and structs can be at the top level.", paramName);

    private static object? Read(string json, TypeModel model, object? existing)
    {
        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(json));
        try
        {
            var utf8 = rented.AsSpan(0, Encoding.UTF8.GetBytes(json, rented));
            Validate(utf8);

            var reader = new Utf8JsonReader(utf8, _readerOptions);
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new ArgumentException($"The JSON must be an object at the top level, found {JsonPathException.Describe(reader.TokenType)}.", nameof(json));
            try
            {
                return model.Read(ref reader, existing);
            }
            catch (JsonPathException e)
            {
                throw new ArgumentException($"{e.Path}: {e.Message}", nameof(json));
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    // A full syntax pass first, so that malformed input fails before anything is changed.
    private static void Validate(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, _readerOptions);
        try
        {
            while (reader.Read())
            {
            }
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"Malformed JSON: {e.Message}", "json", e);
        }
    }
}
