using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>
/// Reflection-based JSON for save data, settings and web replies, with field semantics rather than property
/// semantics. An object is written as its public instance fields plus non-public ones marked
/// <see cref="SerializeFieldAttribute"/> (auto-properties marked on their backing field under the key that attribute
/// gives), base classes' first, in declaration order; readonly, static and <see cref="NonSerializedAttribute"/>
/// fields, other properties, and fields of unsupported types (delegates, interfaces, <see cref="object"/>, scene
/// objects and components, framework types such as dictionaries or <see cref="DateTime"/>) are left out both ways,
/// silently.
/// </summary>
/// <remarks>
/// <para>Supported field types: bool, the integer types, float, double, string, enums (written as their
/// number, read from a number or a case-sensitive member name; a number is not checked against the defined
/// members), <c>T[]</c> and <see cref="List{T}"/> of a supported type, System.Numerics vectors and quaternions
/// (keys x, y, z, w), <see cref="Color"/> (r, g, b, a as floats), <see cref="Color32"/> (r, g, b, a as 0–255
/// integers), and classes and structs made of such fields.</para>
/// <para>Writing: a null string or sequence is written as "" or [], and a null object as one with default values
/// unless its type has no parameterless constructor or is already being written further up (then as null).
/// Text outside ASCII is written as UTF-8, not escaped.</para>
/// <para>Reading: strict JSON (no comments, trailing commas or second top-level value), at most 256 levels deep.
/// Keys match fields case-sensitively; keys without a field are skipped; a key given twice is read twice and the
/// last one wins. JSON null reads as null into strings, sequences and class fields. Integers accept 3 and 3.0 but
/// not 3.5 or a value beyond the field's range; floats and doubles refuse numbers beyond their range rather than
/// turning them into infinity.</para>
/// <para>Threads and phases: every member is thread-safe, needs no running engine and may be called from any loop
/// phase or from a worker; per-type layouts are built on first use and cached for the process. Reading into a
/// scene object's component is main-thread work like any other change to it.</para>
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

    // Kept per thread for WriteJson, so a caller that keeps its buffer writes without allocating the writers.
    [ThreadStatic]
    private static Utf8JsonWriter? _compactWriter;

    [ThreadStatic]
    private static Utf8JsonWriter? _prettyWriter;

    [ThreadStatic]
    private static WriteContext? _writeContext;

    /// <summary>
    /// Writes <paramref name="obj"/> (a class or struct instance, a component included) as a JSON object: compact,
    /// or indented by four spaces with "\n" line ends with <paramref name="prettyPrint"/>. Floats use their
    /// shortest round-trip form, so reading the text back gives the same value; NaN and infinities are written as
    /// the strings "NaN", "Infinity" and "-Infinity". Reads the object's fields only, never changes it.
    /// </summary>
    /// <param name="obj">The object to write.</param>
    /// <param name="prettyPrint">True for indented text meant for people; false (the default) for one line.</param>
    /// <returns>The JSON text.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="obj"/> is null.</exception>
    /// <exception cref="ArgumentException">The type is not written as an object (a number, a string, an array, a
    /// framework type), or the object graph has a reference cycle (the message starts with the path where it
    /// closes).</exception>
    /// <exception cref="InvalidOperationException">A class and one of its bases both have a serialised field of
    /// the same name.</exception>
    public static string ToJson(object obj, bool prettyPrint = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var buffer = new ArrayBufferWriter<byte>(256);
        WriteJson(buffer, obj, prettyPrint);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Appends the UTF-8 bytes of the text <see cref="ToJson"/> makes of <paramref name="obj"/> to
    /// <paramref name="output"/>, with the same rules and exceptions (after an exception the output may hold part of
    /// the text). The JSON writer is kept per thread and holds on to the last output until the next call on that
    /// thread, so a caller that keeps and resets its buffer writes an object of value fields allocating only the boxes
    /// of those values.
    /// </summary>
    /// <param name="output">Where the bytes go.</param>
    /// <param name="obj">The object to write.</param>
    /// <param name="prettyPrint">True for indented text meant for people; false (the default) for one line.</param>
    /// <exception cref="ArgumentNullException"><paramref name="output"/> or <paramref name="obj"/> is null.</exception>
    public static void WriteJson(IBufferWriter<byte> output, object obj, bool prettyPrint = false)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(obj);
        var model = TopLevelModel(obj.GetType(), nameof(obj));
        ref var cached = ref prettyPrint ? ref _prettyWriter : ref _compactWriter;
        var writer = cached ??= new Utf8JsonWriter(output, prettyPrint ? _pretty : _compact);
        writer.Reset(output);
        var context = _writeContext ?? new WriteContext();
        _writeContext = null;
        try
        {
            model.Write(writer, obj, context);
            writer.Flush();
        }
        catch (JsonPathException e)
        {
            throw new ArgumentException($"{e.Path}: {e.Message}", nameof(obj));
        }
        finally
        {
            context.Clear();
            _writeContext = context;
        }
    }

    /// <summary>Creates a <typeparamref name="T"/> with its parameterless constructor and reads <paramref name="json"/> into it.</summary>
    /// <typeparam name="T">A class with a parameterless constructor of any access, or a struct; not a component.</typeparam>
    /// <inheritdoc cref="FromJson(string, Type)"/>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <summary>
    /// Creates a <paramref name="type"/> with its parameterless constructor (which may be non-public) and
    /// reads <paramref name="json"/> into it. Keys the JSON leaves out keep the value the constructor gave
    /// (field initialisers included); keys without a field are ignored. Nested objects the JSON names are read
    /// into the instance the constructor made, or created when it left the field null; arrays and lists are
    /// always new.
    /// </summary>
    /// <param name="json">The JSON text; its top level must be an object.</param>
    /// <param name="type">The type to create.</param>
    /// <returns>The new instance (boxed for a struct).</returns>
    /// <exception cref="ArgumentNullException"><paramref name="json"/> or <paramref name="type"/> is null.</exception>
    /// <exception cref="ArgumentException">
    /// The JSON is malformed (the <see cref="JsonException"/> is the inner exception), is not an object at
    /// the top level, or holds a value that does not fit its field (the message starts with the field's
    /// path, such as <c>$.settings.speed</c> or <c>$.levels[2]</c>); or the type cannot be created (abstract, no
    /// parameterless constructor, a component, not written as an object).
    /// </exception>
    /// <exception cref="InvalidOperationException">A class and one of its bases both have a serialised field of
    /// the same name.</exception>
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
    /// Reads <paramref name="json"/> into <paramref name="target"/>, which may be a component: fields the JSON
    /// names are replaced, nested objects that already exist are read into in place, arrays and lists are
    /// replaced by new ones, and every other field keeps its value. No lifecycle method runs and nothing else is
    /// told. Malformed JSON leaves the target untouched; a value that does not fit its field stops the read
    /// there, after the fields before it were set. A struct passed here is boxed, so only the box changes.
    /// </summary>
    /// <param name="json">The JSON text; its top level must be an object.</param>
    /// <param name="target">The instance to change.</param>
    /// <exception cref="ArgumentNullException"><paramref name="json"/> or <paramref name="target"/> is null.</exception>
    /// <exception cref="ArgumentException">As for <see cref="FromJson(string, Type)"/>, except that any class or
    /// component can be read into.</exception>
    /// <exception cref="InvalidOperationException">A class and one of its bases both have a serialised field of
    /// the same name.</exception>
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
