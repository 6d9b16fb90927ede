/*
 * Serves the integer types with one class: the type code given to the constructor fixes the range,
 * the name shown in errors and the cast used in each direction. Reading works in Int128, which
 * holds both long.MinValue and ulong.MaxValue, and narrows only after the range check. EnumModel
 * calls ReadValue directly to get the checked number without a box.
 */
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>Any of the eight integer types; also writes enums, whose boxes unbox as their underlying type.</summary>
internal sealed class IntegerModel : TypeModel
{
    private readonly TypeCode _code;
    private readonly Int128 _min;
    private readonly Int128 _max;
    private readonly string _name;

    /// <summary>
    /// Any other code, such as TypeCode.Single, throws here, so the last arms of Write and Box can
    /// only mean UInt64.
    /// </summary>
    public IntegerModel(TypeCode code)
    {
        _code = code;
        (_min, _max, _name) = code switch
        {
            TypeCode.SByte => ((Int128)sbyte.MinValue, (Int128)sbyte.MaxValue, "sbyte"),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue, "byte"),
            TypeCode.Int16 => (short.MinValue, short.MaxValue, "short"),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue, "ushort"),
            TypeCode.Int32 => (int.MinValue, int.MaxValue, "int"),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue, "uint"),
            TypeCode.Int64 => (long.MinValue, long.MaxValue, "long"),
            TypeCode.UInt64 => (ulong.MinValue, ulong.MaxValue, "ulong"),
            _ => throw new ArgumentOutOfRangeException(nameof(code), code, "not an integer type"),
        };
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context)
    {
        // A box unboxes only to its exact type or, for an enum, its underlying type, so a single
        // cast to long would throw for an int.
        switch (_code)
        {
            case TypeCode.SByte: writer.WriteNumberValue((sbyte)value!); break;
            case TypeCode.Byte: writer.WriteNumberValue((byte)value!); break;
            case TypeCode.Int16: writer.WriteNumberValue((short)value!); break;
            case TypeCode.UInt16: writer.WriteNumberValue((ushort)value!); break;
            case TypeCode.Int32: writer.WriteNumberValue((int)value!); break;
            case TypeCode.UInt32: writer.WriteNumberValue((uint)value!); break;
            case TypeCode.Int64: writer.WriteNumberValue((long)value!); break;
            default: writer.WriteNumberValue((ulong)value!); break;
        }
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing) => Box(ReadValue(ref reader));

    public Int128 ReadValue(ref Utf8JsonReader reader) => JsonNumbers.ReadInteger(ref reader, _min, _max, _name);

    /// <summary>
    /// ReadValue has already refused anything out of range, such as 300 for a byte, so these casts
    /// lose nothing. Each arm is boxed separately and keeps its own type.
    /// </summary>
    private object Box(Int128 value) => _code switch
    {
        TypeCode.SByte => (sbyte)value,
        TypeCode.Byte => (byte)value,
        TypeCode.Int16 => (short)value,
        TypeCode.UInt16 => (ushort)value,
        TypeCode.Int32 => (int)value,
        TypeCode.UInt32 => (uint)value,
        TypeCode.Int64 => (long)value,
        _ => (ulong)value,
    };
}
