using System.Reflection;
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>A class or struct written as an object of its serialised fields.</summary>
internal sealed class ObjectModel : TypeModel
{
    private readonly bool _isFieldType;
    private readonly ConstructorInfo? _constructor;
    // Built on first use so that self-referencing types can be modelled.
    private readonly Lazy<FieldModel[]> _fields;

    public ObjectModel(Type type, bool isFieldType)
    {
        Type = type;
        _isFieldType = isFieldType;
        if (!type.IsAbstract)
            _constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        _fields = new Lazy<FieldModel[]>(() => FieldModel.Collect(type));
    }

    public Type Type { get; }

    public override bool IsFieldType => _isFieldType;

    public override bool IsObject => true;

    public override bool ReadsIntoExisting => true;

    /// <summary>True for structs and for classes with a parameterless constructor (of any access).</summary>
    public bool CanCreate => Type.IsValueType || _constructor is not null;

    public object Create() => _constructor is not null
        ? _constructor.Invoke(BindingFlags.DoNotWrapExceptions, binder: null, parameters: null, culture: null)
        : Activator.CreateInstance(Type)!;

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context)
    {
        if (Type.IsValueType)
        {
            WriteFields(writer, value!, context);
            return;
        }

        if (value is null)
        {
            // Like the mobile engine, a missing object is written as a default one; a type that cannot be
            // made, or one already being written further up (a self-referencing type), is written as null.
            if (!CanCreate || context.IsWriting(Type))
            {
                writer.WriteNullValue();
                return;
            }
            value = Create();
        }

        context.Enter(value, Type);
        WriteFields(writer, value, context);
        context.Exit();
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing)
    {
        if (reader.TokenType == JsonTokenType.Null && !Type.IsValueType)
            return null;
        if (reader.TokenType != JsonTokenType.StartObject)
            throw JsonPathException.Expected("an object", reader.TokenType);

        var target = existing
            ?? (CanCreate ? Create() : throw new JsonPathException($"cannot create a {Type.Name}: it is abstract or has no parameterless constructor"));
        ReadFields(ref reader, target);
        return target;
    }

    /// <summary>Reads the object the reader is on into <paramref name="target"/>; keys without a field are skipped.</summary>
    public void ReadFields(ref Utf8JsonReader reader, object target)
    {
        var fields = _fields.Value;
        // Keys usually arrive in field order, so the search starts after the last match.
        var next = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var field = Find(ref reader, fields, ref next);
            reader.Read();
            if (field is null)
            {
                reader.Skip();
                continue;
            }
            try
            {
                var current = field.Model.ReadsIntoExisting ? field.Info.GetValue(target) : null;
                field.Info.SetValue(target, field.Model.Read(ref reader, current));
            }
            catch (JsonPathException e)
            {
                e.AddField(field.Name);
                throw;
            }
        }
    }

    private void WriteFields(Utf8JsonWriter writer, object value, WriteContext context)
    {
        writer.WriteStartObject();
        foreach (var field in _fields.Value)
        {
            writer.WritePropertyName(field.EncodedName);
            try
            {
                field.Model.Write(writer, field.Info.GetValue(value), context);
            }
            catch (JsonPathException e)
            {
                e.AddField(field.Name);
                throw;
            }
        }
        writer.WriteEndObject();
    }

    private static FieldModel? Find(ref Utf8JsonReader reader, FieldModel[] fields, ref int next)
    {
        for (var n = 0; n < fields.Length; n++)
        {
            var i = (next + n) % fields.Length;
            if (reader.ValueTextEquals(fields[i].Utf8Name))
            {
                next = i + 1;
                return fields[i];
            }
        }
        return null;
    }
}
