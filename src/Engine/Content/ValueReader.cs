/*
 * Converts JSON values into .NET values chosen by the target field's type. ReadFields matches an
 * object's keys to serialisable fields and passes each through Read, CheckRange and Store; Read
 * picks a reader by type and recurses for arrays, lists and records. An object reference travels
 * the same way as a PendingReference, and Store puts the setter into it instead of assigning. The
 * caller therefore sets ScopeRoot before reading a component's fields, and later resolves the
 * entries of Pending and calls their Assign.
 */
using Quillmoor.Engine.Rendering;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Quillmoor.Engine.Content;

/// <summary>
/// Reads JSON values of one content file into field values, strictly: the field's type decides what is
/// accepted, and anything else is a <see cref="ContentException"/> naming the file and JSON path.
/// Object references (<c>{"ref": path}</c>) come back as <see cref="PendingReference"/>s that the template
/// loader resolves later; asset references (<c>{"asset": key}</c>) are loaded at once through the loader.
/// </summary>
internal sealed class ValueReader(ContentLoader loader, string file)
{
    private static readonly string[] _objectReferenceKeys = ["ref", "component"];
    private static readonly string[] _assetReferenceKeys = ["asset"];
    /// <summary>
    /// The order gives the component index, and ReadVector takes the first two, three or four
    /// names.
    /// </summary>
    private static readonly string[] _vectorNames = ["x", "y", "z", "w"];

    public string File { get; } = file;

    /// <summary>What <c>{"ref": path}</c> is relative to; null where object references are not allowed.</summary>
    public SceneObject? ScopeRoot { get; set; }

    /// <summary>Object references read so far, in reading order.</summary>
    public List<PendingReference> Pending { get; } = [];

    /// <summary>
    /// Returns the exception instead of throwing it, so it can stand in throw expressions inside
    /// conditionals and switches.
    /// </summary>
    public ContentException Error(string path, string expected, string? detail = null) => new(File, path, expected, detail);

    /// <summary>Sets the serialisable fields of <paramref name="target"/> named by the keys of <paramref name="obj"/>.</summary>
    public void ReadFields(JsonElement obj, object target, string path, string? skipKey = null, bool inStruct = false)
    {
        if (obj.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"an object of {TypeName(target.GetType())} fields", JsonPaths.Describe(obj));
        }

        var type = target.GetType();
        var fields = SerializableFields.Of(type);
        // JSON text may repeat a key and EnumerateObject yields both, so repeats are caught here;
        // otherwise the last would silently win. The comparison is case-sensitive, as is the field
        // lookup below.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in obj.EnumerateObject())
        {
            // Tested before the lookup, so a key that the caller handles itself is not reported as
            // an unknown field. With the default null nothing is skipped.
            if (property.Name == skipKey)
            {
                continue;
            }

            var fieldPath = JsonPaths.Key(path, property.Name);
            if (!seen.Add(property.Name))
            {
                throw Error(fieldPath, "each field once", $"'{property.Name}' is repeated");
            }

            var index = Array.FindIndex(fields, f => f.Key == property.Name);
            if (index < 0)
            {
                throw Error(fieldPath, $"a field of {type.FullName} (one of {string.Join(", ", fields.Select(static f => f.Key))})",
                    $"unknown field '{property.Name}'");
            }

            var field = fields[index].Info;
            // The field's current value goes along so that a record can keep the members which the
            // JSON leaves out.
            var value = Read(property.Value, field.FieldType, fieldPath, field.GetValue(target), inStruct);
            // Checked before storing, so a value out of range does not reach the field.
            CheckRange(field, value, property.Value, fieldPath);
            // The target may be a boxed struct; SetValue then writes into that box, which
            // ReadRecord returns once it is filled.
            Store(value, v => field.SetValue(target, v), fieldPath);
        }
    }

    /// <summary>Reads <paramref name="element"/> as a value of <paramref name="type"/>; <paramref name="existing"/>
    /// is the current value, whose members a record keeps for keys the JSON leaves out.</summary>
    public object? Read(JsonElement element, Type type, string path, object? existing = null, bool inStruct = false)
    {
        // A nullable field accepts null; otherwise the inner type's rules apply. The current value
        // is not passed on, so a nullable record starts from a new instance and its missing keys
        // take that instance's defaults.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return element.ValueKind == JsonValueKind.Null ? null : Read(element, inner, path, null, inStruct);
        }

        // The bool result tells whether the type was handled, since the value can be null for a
        // string. These types come first because the tests further down would treat them as plain
        // structs or classes.
        if (TryReadScalar(element, type, path, out var scalar) || TryReadMathValue(element, type, path, out scalar))
        {
            return scalar;
        }

        if (type.IsArray)
        {
            return ReadArray(element, type, path, inStruct);
        }

        // Matches List<T> itself. A field typed as an interface such as IList<T> goes on to the
        // interface branch, which takes references and not arrays.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadList(element, type, path, inStruct);
        }

        // Has to precede the class branch, which would look for a settings asset or a record
        // instead of a scene object or component.
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return ReadEngineObjectReference(element, type, path, inStruct);
        }

        if (type.IsInterface)
        {
            return ReadInterfaceReference(element, type, path, inStruct);
        }

        return type.IsValueType ? ReadStruct(element, type, path, existing) : ReadClassValue(element, type, path, existing, inStruct);
    }

    /// <summary>A class or struct marked [Serializable] with a parameterless constructor, read as a JSON object.</summary>
    public static bool IsRecord(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type) &&
        type.Assembly != typeof(object).Assembly && !type.IsAbstract &&
        (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    /// <summary>A new instance of <paramref name="type"/> through its parameterless constructor, public or not.</summary>
    public object CreateInstance(Type type, string path)
    {
        try
        {
            // Also creates structs, which need no declared constructor.
            return Activator.CreateInstance(type, nonPublic: true)
                   ?? throw Error(path, $"a type with a parameterless constructor ({TypeName(type)})");
        }
        catch (MissingMethodException)
        {
            throw Error(path, $"a type with a parameterless constructor ({TypeName(type)})");
        }
        catch (TargetInvocationException ex)
        {
            // An exception thrown inside the constructor arrives wrapped, so its own message is
            // reported and it becomes the cause. The catch above therefore deals with a
            // constructor that is missing, not with one that failed.
            throw new ContentException(File, path, $"a {TypeName(type)} whose constructor succeeds",
                ex.InnerException?.Message ?? ex.Message, ex.InnerException ?? ex);
        }
    }

    /// <summary>
    /// Names a type for error messages: the C# keyword for the simple types, as in "int" for
    /// System.Int32, else the full name, or the short name where reflection has no full one.
    /// </summary>
    public static string TypeName(Type type) => type switch
    {
        _ when type == typeof(int) => "int",
        _ when type == typeof(uint) => "uint",
        _ when type == typeof(long) => "long",
        _ when type == typeof(ulong) => "ulong",
        _ when type == typeof(short) => "short",
        _ when type == typeof(ushort) => "ushort",
        _ when type == typeof(byte) => "byte",
        _ when type == typeof(sbyte) => "sbyte",
        _ when type == typeof(float) => "float",
        _ when type == typeof(double) => "double",
        _ when type == typeof(decimal) => "decimal",
        _ when type == typeof(bool) => "bool",
        _ when type == typeof(string) => "string",
        _ => type.FullName ?? type.Name,
    };

    /// <summary>Enforces a <see cref="ValueRangeAttribute"/> on the field, if it has one.</summary>
    private void CheckRange(FieldInfo field, object? value, JsonElement element, string path)
    {
        if (field.GetCustomAttribute<ValueRangeAttribute>() is not { } range)
        {
            return;
        }

        // A range on an int? field applies to the int inside it.
        var type = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
        // A range on a field that is not a number is a mistake in the code, not in the content, so
        // it raises InvalidOperationException and names the field instead of a JSON path. This
        // happens even when the value read is null.
        if (IntegerRange(type) is null && type != typeof(float) && type != typeof(double) && type != typeof(decimal))
        {
            throw new InvalidOperationException(
                $"{TypeName(field.DeclaringType!)}.{field.Name} has a value range but is not a number field.");
        }

        // A null in a nullable field has nothing to compare and passes. Other values are compared
        // as doubles, whatever the field's number type.
        if (value is not null && !range.Contains(Convert.ToDouble(value, CultureInfo.InvariantCulture)))
        {
            throw Error(path, range.Describe(), JsonPaths.Describe(element));
        }
    }

    /// <summary>
    /// Assigns a value now, or leaves the setter in a pending reference for the template loader to
    /// call. A result of Read that may be pending has to go through here, or its Assign is not set.
    /// </summary>
    private void Store(object? value, Action<object?> assign, string path)
    {
        if (value is PendingReference pending)
        {
            pending.Assign = assign;
            return;
        }

        try
        {
            // The setter can refuse the value with an ArgumentException when the types do not
            // match; that becomes a content error with the JSON path.
            assign(value);
        }
        catch (ArgumentException ex)
        {
            throw new ContentException(File, path, "a value the field can hold", ex.Message, ex);
        }
    }

    /// <summary>Booleans, strings, enums, integers of every width, float, double and decimal.</summary>
    private bool TryReadScalar(JsonElement element, Type type, string path, out object? value)
    {
        if (type == typeof(bool))
        {
            value = element.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(path, "true or false", JsonPaths.Describe(element)),
            };
        }
        else if (type == typeof(string))
        {
            // Unlike the value types here, a string may be null.
            value = element.ValueKind switch
            {
                JsonValueKind.String => element.GetString(),
                JsonValueKind.Null => null,
                _ => throw Error(path, "a string", JsonPaths.Describe(element)),
            };
        }
        else if (type.IsEnum)
        {
            value = ReadEnum(element, type, path);
        }
        else if (IntegerRange(type) is { } range)
        {
            // ReadInteger has already checked range and wholeness, so this conversion neither
            // overflows nor rounds. It gives the box the field's exact type.
            value = Convert.ChangeType(ReadInteger(element, path, type, range.Min, range.Max), type, CultureInfo.InvariantCulture);
        }
        else if (type == typeof(float))
        {
            value = ReadFloat(element, path);
        }
        else if (type == typeof(double))
        {
            value = ReadDouble(element, path);
        }
        else if (type == typeof(decimal))
        {
            value = element.ValueKind == JsonValueKind.Number && element.TryGetDecimal(out var d)
                ? d
                : throw Error(path, "a number (decimal)", JsonPaths.Describe(element));
        }
        else
        {
            value = null;
            return false;
        }

        return true;
    }

    /// <summary>Vectors, rotations (as Euler angles) and colours.</summary>
    private bool TryReadMathValue(JsonElement element, Type type, string path, out object? value)
    {
        // Once the type matches, JSON of the wrong shape throws; false means just that the type is
        // not one of these.
        if (type == typeof(Vector2))
        {
            var v = ReadVector(element, path, 2, "Vector2");
            value = new Vector2(v[0], v[1]);
        }
        else if (type == typeof(Vector3))
        {
            var v = ReadVector(element, path, 3, "Vector3");
            value = new Vector3(v[0], v[1], v[2]);
        }
        else if (type == typeof(Vector4))
        {
            var v = ReadVector(element, path, 4, "Vector4");
            value = new Vector4(v[0], v[1], v[2], v[3]);
        }
        else if (type == typeof(Quaternion))
        {
            value = ReadEuler(element, path);
        }
        else if (type == typeof(Color))
        {
            value = ReadColor(element, path);
        }
        else if (type == typeof(Color32))
        {
            value = ReadColor32(element, path);
        }
        else if (type == typeof(MinMaxValue))
        {
            value = ReadMinMax(element, path);
        }
        else
        {
            value = null;
            return false;
        }

        return true;
    }

    /// <summary>A particle setting: a number for a constant, or [min, max] for a range drawn per particle.</summary>
    private MinMaxValue ReadMinMax(JsonElement element, string path)
    {
        // The number 2 gives a constant 2, and [1, 3] gives a range built from 1 and 3 in file
        // order. An array of another length is refused.
        if (element.ValueKind == JsonValueKind.Number)
        {
            return new MinMaxValue(ReadFloat(element, path));
        }

        if (element.ValueKind == JsonValueKind.Array && element.GetArrayLength() == 2)
        {
            return new MinMaxValue(ReadFloat(element[0], JsonPaths.Index(path, 0)), ReadFloat(element[1], JsonPaths.Index(path, 1)));
        }

        throw Error(path, "a number, or [min, max] for a range", JsonPaths.Describe(element));
    }

    /// <summary>A struct of no built-in kind: only a [Serializable] record, which cannot hold object references.</summary>
    private object? ReadStruct(JsonElement element, Type type, string path, object? existing)
    {
        // IsRecord turns down the runtime's own structs, such as DateTime, even though they are
        // serialisable.
        if (!IsRecord(type))
        {
            throw Error(path, "a value of a supported type", $"{TypeName(type)} cannot be read from content");
        }

        // Marks everything read below as inside a struct. The struct is filled in a box and then
        // copied into its field, so a reference assigned later would reach the old box and not the
        // field.
        return ReadRecord(element, type, path, existing, inStruct: true);
    }

    /// <summary>
    /// A class of no built-in kind: null, an image, a settings asset by key, or a [Serializable] record read
    /// field by field (a record with a field named "asset" is always read as a record).
    /// </summary>
    private object? ReadClassValue(JsonElement element, Type type, string path, object? existing, bool inStruct)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // Images and sounds are handled before the general asset case because they load through
        // their own loader methods, not as settings.
        if (type == typeof(Texture2D) || type == typeof(Sprite))
        {
            return ReadImageReference(element, type, path);
        }

        if (type == typeof(Audio.AudioClip))
        {
            return ReadClipReference(element, path);
        }

        // In such a record "asset" is an ordinary field and must not be taken for a reference.
        // Other records can be written in two ways: {"asset": key} loads a settings asset, and an
        // object without that key is read in place.
        var recordHasAssetField = IsRecord(type) && Array.Exists(SerializableFields.Of(type), static f => f.Key == "asset");
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("asset", out _) && !recordHasAssetField)
        {
            return ReadSettingsReference(element, type, path);
        }

        if (IsRecord(type))
        {
            return ReadRecord(element, type, path, existing, inStruct);
        }

        throw Error(path, $"{{\"asset\": key}} naming a settings asset of type {TypeName(type)}", JsonPaths.Describe(element));
    }

    /// <summary>
    /// Builds a new instance even when the field already holds one, so an object that others may
    /// share is left unchanged. With a current value of a = 1 and b = 2, the JSON {"b": 5} gives a
    /// = 1 and b = 5. Without a current value the constructor's defaults remain.
    /// </summary>
    private object? ReadRecord(JsonElement element, Type type, string path, object? existing, bool inStruct)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"an object of {TypeName(type)} fields", JsonPaths.Describe(element));
        }

        var instance = CreateInstance(type, path);
        // The exact type is required: a current value of a derived type is not copied from, and
        // the new instance keeps its constructor defaults.
        if (existing is not null && existing.GetType() == type)
        {
            // Start from the current value so keys the file leaves out keep it (code defaults, or an
            // overridden template's values).
            foreach (var field in SerializableFields.Of(type))
            {
                // A shallow copy: members that are classes are shared with the current value until
                // the JSON names them, when they are in turn read into new instances.
                field.Info.SetValue(instance, field.Info.GetValue(existing));
            }
        }

        ReadFields(element, instance, path, inStruct: inStruct);
        // Runs after the fields are read, but references to template objects are still pending at
        // this point and are not yet in their fields.
        if (instance is ISettingsValidation validation)
        {
            validation.Validate(new ContentSite(File, path, element, type));
        }

        return instance;
    }

    private Array? ReadArray(JsonElement element, Type type, string path, bool inStruct)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // Arrays with several dimensions are refused. An array of arrays works, because each inner
        // array is read by this method in turn.
        if (type.GetArrayRank() != 1 || element.ValueKind != JsonValueKind.Array)
        {
            throw Error(path, $"an array of {TypeName(type.GetElementType()!)}", JsonPaths.Describe(element));
        }

        var elementType = type.GetElementType()!;
        var array = Array.CreateInstance(elementType, element.GetArrayLength());
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            // The setter below may run long after the loop, so it captures this copy; i would by
            // then hold the array's length.
            var index = i++;
            var itemPath = JsonPaths.Index(path, index);
            // The array has its full length from the start, so the slot of a pending reference
            // just stays null until it is resolved.
            Store(Read(item, elementType, itemPath, null, inStruct), v => array.SetValue(v, index), itemPath);
        }

        return array;
    }

    private IList? ReadList(JsonElement element, Type type, string path, bool inStruct)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var elementType = type.GetGenericArguments()[0];
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Error(path, $"an array of {TypeName(elementType)}", JsonPaths.Describe(element));
        }

        // The length is passed as capacity, so the list is still empty and items have to be added.
        var list = (IList)Activator.CreateInstance(type, element.GetArrayLength())!;
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            var index = i++;
            var itemPath = JsonPaths.Index(path, index);
            var value = Read(item, elementType, itemPath, null, inStruct);
            // Null keeps the place of a pending reference, so later items have the right index. A
            // list of two references reads as [null, null], and their setters fill slots 0 and 1
            // afterwards. A value that is ready is added here and written once more by Store.
            list.Add(value is PendingReference ? null : value);
            Store(value, v => list[index] = v, itemPath);
        }

        return list;
    }

    /// <summary>
    /// Accepts null, a template by key, or a path inside the tree being built. The template is
    /// loaded at once and the field gets its own root or a component of that root, with no copy
    /// made here; a path comes back pending.
    /// </summary>
    private object? ReadEngineObjectReference(JsonElement element, Type type, string path, bool inStruct)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("asset", out _))
        {
            JsonPaths.CheckKeys(element, File, path, _assetReferenceKeys);
            var key = ReadAssetKey(element, path);
            var root = loader.LoadTemplate(key, new Site(File, JsonPaths.Key(path, "asset")));
            // True for a field that can hold the object itself, such as SceneObject; a component
            // field goes on to the lookup on the root.
            if (type.IsInstanceOfType(root))
            {
                return root;
            }

            return root.GetComponent(type) ?? throw Error(JsonPaths.Key(path, "asset"),
                $"a template whose root has a {TypeName(type)} component", $"'{key}' has none");
        }

        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("ref", out _))
        {
            return ReadObjectReference(element, type, path, inStruct);
        }

        throw Error(path, $"{{\"ref\": path}} or {{\"asset\": key}} for a {TypeName(type)}", JsonPaths.Describe(element));
    }

    /// <summary>
    /// Differs from engine object fields in its asset form: the key names a settings asset that is
    /// to fit the interface, not a template.
    /// </summary>
    private object? ReadInterfaceReference(JsonElement element, Type type, string path, bool inStruct)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("ref", out _))
        {
            return ReadObjectReference(element, type, path, inStruct);
        }

        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("asset", out _))
        {
            return ReadSettingsReference(element, type, path);
        }

        throw Error(path, $"{{\"ref\": path}} or {{\"asset\": key}} for a {TypeName(type)}", JsonPaths.Describe(element));
    }

    /// <summary>
    /// Checks the form of the reference and queues it. Whether the path leads anywhere and the
    /// component type fits is decided in the template loader's Resolve, once the tree exists.
    /// </summary>
    private PendingReference ReadObjectReference(JsonElement element, Type type, string path, bool inStruct)
    {
        JsonPaths.CheckKeys(element, File, path, _objectReferenceKeys);
        if (ScopeRoot is null)
        {
            throw Error(path, "an asset reference or a value", "object references work only inside templates");
        }

        // A later assignment would change a boxed copy instead of the struct in the field. The
        // flag is passed down, so it also covers lists and classes inside a struct.
        if (inStruct)
        {
            throw Error(path, "a value", "a struct cannot hold object references; use a [Serializable] class");
        }

        var refElement = element.GetProperty("ref");
        if (refElement.ValueKind != JsonValueKind.String)
        {
            throw Error(JsonPaths.Key(path, "ref"), "a '/'-separated path of object names (\"\" for the root)",
                JsonPaths.Describe(refElement));
        }

        // Stays null when the reference names no component; the field's type then decides what is
        // taken from the object.
        string? componentName = null;
        if (element.TryGetProperty("component", out var componentElement))
        {
            if (componentElement.ValueKind != JsonValueKind.String)
            {
                throw Error(JsonPaths.Key(path, "component"), "a component type name", JsonPaths.Describe(componentElement));
            }

            componentName = componentElement.GetString();
        }

        // Captures the scope now, because ScopeRoot changes when the loader moves to another
        // component before this reference is resolved.
        var pending = new PendingReference(ScopeRoot, refElement.GetString()!, componentName, type, path);
        // The list and the caller share one object: Store sets Assign on it, and the loader finds
        // it in the list with the setter in place.
        Pending.Add(pending);
        return pending;
    }

    /// <summary>
    /// Hands the field's type to the loader along with the key, and a site at the "asset" key so
    /// that a load error points there.
    /// </summary>
    private object ReadSettingsReference(JsonElement element, Type type, string path)
    {
        JsonPaths.CheckKeys(element, File, path, _assetReferenceKeys);
        var key = ReadAssetKey(element, path);
        return loader.LoadSettings(key, type, new Site(File, JsonPaths.Key(path, "asset")));
    }

    private object ReadImageReference(JsonElement element, Type type, string path)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("asset", out _))
        {
            throw Error(path, $"{{\"asset\": key}} naming a PNG image for a {TypeName(type)}", JsonPaths.Describe(element));
        }

        JsonPaths.CheckKeys(element, File, path, _assetReferenceKeys);
        var key = ReadAssetKey(element, path);
        var site = new Site(File, JsonPaths.Key(path, "asset"));
        // The field's type, not the key, decides whether a sprite or a texture is loaded.
        return type == typeof(Sprite) ? loader.LoadSprite(key, site) : loader.LoadTexture(key, site);
    }

    private Audio.AudioClip ReadClipReference(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("asset", out _))
        {
            throw Error(path, "{\"asset\": key} naming a WAV sound", JsonPaths.Describe(element));
        }

        JsonPaths.CheckKeys(element, File, path, _assetReferenceKeys);
        return loader.LoadClip(ReadAssetKey(element, path), new Site(File, JsonPaths.Key(path, "asset")));
    }

    /// <summary>
    /// Callers must have seen that "asset" exists, since GetProperty throws KeyNotFoundException
    /// for a missing key.
    /// </summary>
    private string ReadAssetKey(JsonElement element, string path)
    {
        var keyElement = element.GetProperty("asset");
        return keyElement.ValueKind == JsonValueKind.String
            ? keyElement.GetString()!
            : throw Error(JsonPaths.Key(path, "asset"), "a content key string", JsonPaths.Describe(keyElement));
    }

    private object ReadEnum(JsonElement element, Type type, string path)
    {
        // A [Flags] enum accepts combinations, by text such as "A, B" or by number, as 3 for 1 and
        // 2 together. Other enums accept just their defined values.
        var flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        var expected = $"a name of {TypeName(type)} ({string.Join(", ", Enum.GetNames(type))}) or its integer value";
        if (element.ValueKind == JsonValueKind.String)
        {
            var text = element.GetString()!;
            // Enum.TryParse also takes digits; numbers must come as JSON numbers.
            if (text.Length > 0 && !char.IsAsciiDigit(text[0]) && text[0] != '-' &&
                Enum.TryParse(type, text, ignoreCase: false, out var parsed) && (flags || Enum.IsDefined(type, parsed!)))
            {
                return parsed!;
            }

            throw Error(path, expected, JsonPaths.Describe(element));
        }

        var underlying = Enum.GetUnderlyingType(type);
        // The lookup uses the underlying type because IntegerRange compares exact types and has no
        // answer for the enum itself.
        var (min, max) = IntegerRange(underlying)!.Value;
        if (element.ValueKind != JsonValueKind.Number)
        {
            throw Error(path, expected, JsonPaths.Describe(element));
        }

        var number = ReadInteger(element, path, underlying, min, max);
        var value = Enum.ToObject(type, Convert.ChangeType(number, underlying, CultureInfo.InvariantCulture));
        return flags || Enum.IsDefined(type, value) ? value : throw Error(path, expected, JsonPaths.Describe(element));
    }

    /// <summary>
    /// Reads through decimal, which holds the whole range of long and ulong exactly, so one path
    /// serves all integer widths. For a byte, 3 and 3.0 pass, 256 fails the range test and 3.5
    /// fails the test for a whole number.
    /// </summary>
    private decimal ReadInteger(JsonElement element, string path, Type type, decimal min, decimal max)
    {
        var name = TypeName(type);
        if (element.ValueKind != JsonValueKind.Number)
        {
            throw Error(path, $"an integer ({name})", JsonPaths.Describe(element));
        }

        if (!element.TryGetDecimal(out var value) || value < min || value > max)
        {
            throw Error(path, $"an integer in [{min}, {max}] ({name})", JsonPaths.Describe(element));
        }

        return value == decimal.Truncate(value) ? value : throw Error(path, $"an integer ({name})", JsonPaths.Describe(element));
    }

    private float ReadFloat(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Number)
        {
            throw Error(path, "a number (float)", JsonPaths.Describe(element));
        }

        // Parsed as a double first so that the range can be tested before narrowing: 1e39 is a
        // valid double but too large for a float and is refused. The finite test covers numbers
        // beyond double, which can parse as infinity.
        if (!element.TryGetDouble(out var value) || !double.IsFinite(value) || Math.Abs(value) > float.MaxValue)
        {
            throw Error(path, "a number in the range of a float", JsonPaths.Describe(element));
        }

        return (float)value;
    }

    private double ReadDouble(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Number)
        {
            throw Error(path, "a number (double)", JsonPaths.Describe(element));
        }

        // A number too large for a double can parse as infinity instead of failing, so success
        // alone is not enough.
        return element.TryGetDouble(out var value) && double.IsFinite(value)
            ? value
            : throw Error(path, "a number in the range of a double", JsonPaths.Describe(element));
    }

    /// <summary>
    /// The two forms treat missing parts differently. An array needs the exact length, so [1, 2] is
    /// refused for a Vector3, while an object may leave names out and those parts are zero: {"y":
    /// 2} gives (0, 2, 0), not the field's current x and z.
    /// </summary>
    private float[] ReadVector(JsonElement element, string path, int count, string what)
    {
        var names = _vectorNames.AsSpan(0, count).ToArray();
        var expected = $"a {what} as [{string.Join(", ", names)}] or {{\"x\": …}}";
        var values = new float[count];
        switch (element.ValueKind)
        {
            case JsonValueKind.Array when element.GetArrayLength() == count:
            {
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    values[i] = ReadFloat(item, JsonPaths.Index(path, i));
                    i++;
                }

                return values;
            }

            case JsonValueKind.Object:
                // Has to come before the loop, where a name not in the list would give index -1.
                JsonPaths.CheckKeys(element, File, path, names);
                foreach (var property in element.EnumerateObject())
                {
                    values[Array.IndexOf(names, property.Name)] = ReadFloat(property.Value, JsonPaths.Key(path, property.Name));
                }

                return values;
            default:
                throw Error(path, expected, JsonPaths.Describe(element));
        }
    }

    private Quaternion ReadEuler(JsonElement element, string path)
    {
        // Restricts rotations to the array form, so the object form that ReadVector also takes is
        // not available here.
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 3)
        {
            throw Error(path, "Euler angles [x, y, z] in degrees", JsonPaths.Describe(element));
        }

        var v = ReadVector(element, path, 3, "Vector3");
        return MathUtil.Euler(v[0], v[1], v[2]);
    }

    private Color ReadColor(JsonElement element, string path)
    {
        const string expected = "a colour as [r, g, b] or [r, g, b, a] floats, or \"#RRGGBB\" / \"#RRGGBBAA\"";
        if (element.ValueKind == JsonValueKind.String)
        {
            return TryParseHex(element.GetString()!, out var c) ? c : throw Error(path, expected, JsonPaths.Describe(element));
        }

        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() is not (3 or 4))
        {
            throw Error(path, expected, JsonPaths.Describe(element));
        }

        // Alpha starts at 1, so three channels give an opaque colour. Channel values are not
        // limited to the span from 0 to 1.
        var channels = new[] { 0f, 0f, 0f, 1f };
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            channels[i] = ReadFloat(item, JsonPaths.Index(path, i));
            i++;
        }

        return new Color(channels[0], channels[1], channels[2], channels[3]);
    }

    /// <summary>
    /// Arrays here hold whole numbers from 0 to 255, not the floats that ReadColor takes: a channel
    /// of 1 is 1 of 255, and 0.5 is refused. Without a fourth item alpha is 255.
    /// </summary>
    private Color32 ReadColor32(JsonElement element, string path)
    {
        const string expected = "a colour as [r, g, b] or [r, g, b, a] bytes, or \"#RRGGBB\" / \"#RRGGBBAA\"";
        if (element.ValueKind == JsonValueKind.String)
        {
            return TryParseHex(element.GetString()!, out var c) ? (Color32)c : throw Error(path, expected, JsonPaths.Describe(element));
        }

        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() is not (3 or 4))
        {
            throw Error(path, expected, JsonPaths.Describe(element));
        }

        var channels = new byte[] { 0, 0, 0, 255 };
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            channels[i] = (byte)ReadInteger(item, JsonPaths.Index(path, i), typeof(byte), byte.MinValue, byte.MaxValue);
            i++;
        }

        return new Color32(channels[0], channels[1], channels[2], channels[3]);
    }

    private static bool TryParseHex(string text, out Color color)
    {
        color = default;
        // Seven characters are '#' and three pairs, nine are '#' and four; shorter notations such
        // as "#F80" fail.
        if (text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        var bytes = new byte[] { 0, 0, 0, 255 };
        // Pair i starts at 1 + 2 * i. "#FF8000" has (7 - 1) / 2 = 3 pairs, at 1, 3 and 5, giving
        // 255, 128 and 0, and alpha keeps its 255.
        for (var i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + 2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out bytes[i]))
            {
                return false;
            }
        }

        color = new Color32(bytes[0], bytes[1], bytes[2], bytes[3]);
        return true;
    }

    /// <summary>
    /// Gives the limits of an integer type as decimals. Null doubles as the answer "not an integer
    /// type", which TryReadScalar and CheckRange rely on.
    /// </summary>
    private static (decimal Min, decimal Max)? IntegerRange(Type type) => type switch
    {
        _ when type == typeof(int) => (int.MinValue, int.MaxValue),
        _ when type == typeof(uint) => (uint.MinValue, uint.MaxValue),
        _ when type == typeof(long) => (long.MinValue, long.MaxValue),
        _ when type == typeof(ulong) => (ulong.MinValue, ulong.MaxValue),
        _ when type == typeof(short) => (short.MinValue, short.MaxValue),
        _ when type == typeof(ushort) => (ushort.MinValue, ushort.MaxValue),
        _ when type == typeof(byte) => (byte.MinValue, byte.MaxValue),
        _ when type == typeof(sbyte) => (sbyte.MinValue, sbyte.MaxValue),
        _ => null,
    };
}
