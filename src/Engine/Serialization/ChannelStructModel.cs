/*
 * Views a struct's memory as a span of channels, so values are read and written by index rather
 * than through reflection. The position of a name in the constructor's list decides which channel
 * it stands for. Write and Read both take their span from Channels over a local copy, and Read
 * fills that copy from the existing value first.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>
/// Vectors, quaternions and colours: structs made of nothing but a run of float (or byte) channels,
/// written as an object with one lower-case key per channel. Channels the JSON leaves out keep their value.
/// </summary>
internal sealed class ChannelStructModel<T, TChannel> : TypeModel
    where T : unmanaged
    where TChannel : unmanaged
{
    private readonly string[] _names;
    private readonly JsonEncodedText[] _encodedNames;
    private readonly byte[][] _utf8Names;

    public ChannelStructModel(params string[] names)
    {
        // Channels makes a span of names.Length elements over the struct, so the sizes must agree:
        // three float names need a 12-byte struct.
        Debug.Assert(Unsafe.SizeOf<T>() == names.Length * Unsafe.SizeOf<TChannel>());
        _names = names;
        _encodedNames = Array.ConvertAll(names, static n => JsonEncodedText.Encode(n));
        _utf8Names = Array.ConvertAll(names, Encoding.UTF8.GetBytes);
    }

    public override bool IsObject => true;

    public override bool ReadsIntoExisting => true;

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context)
    {
        // The span needs a variable to point at, and unboxing into this local keeps the caller's
        // box out of reach.
        var copy = (T)value!;
        var channels = Channels(ref copy);
        writer.WriteStartObject();
        for (var i = 0; i < channels.Length; i++)
        {
            writer.WritePropertyName(_encodedNames[i]);
            if (typeof(TChannel) == typeof(float))
                JsonNumbers.WriteSingle(writer, Unsafe.As<TChannel, float>(ref channels[i]));
            else
                writer.WriteNumberValue(Unsafe.As<TChannel, byte>(ref channels[i]));
        }
        writer.WriteEndObject();
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw JsonPathException.Expected("an object", reader.TokenType);

        // With keys x, y and z, reading {"y":2} over (1, 5, 3) gives (1, 2, 3); with no existing
        // value it gives (0, 2, 0).
        var value = existing is T current ? current : default;
        var channels = Channels(ref value);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var index = IndexOf(ref reader);
            reader.Read();
            if (index < 0)
            {
                // Skip passes over a whole nested object or array, so the loop's next Read lands
                // on a key or the closing brace.
                reader.Skip();
                continue;
            }
            try
            {
                if (typeof(TChannel) == typeof(float))
                    Unsafe.As<TChannel, float>(ref channels[index]) = JsonNumbers.ReadSingle(ref reader);
                else
                    Unsafe.As<TChannel, byte>(ref channels[index]) = (byte)JsonNumbers.ReadInteger(ref reader, 0, 255, "byte");
            }
            catch (JsonPathException e)
            {
                e.AddField(_names[index]);
                throw;
            }
        }
        // The result is a new box, so the caller must store it back; the existing box is left
        // unchanged.
        return value;
    }

    private int IndexOf(ref Utf8JsonReader reader)
    {
        for (var i = 0; i < _utf8Names.Length; i++)
        {
            if (reader.ValueTextEquals(_utf8Names[i]))
                return i;
        }
        return -1;
    }

    // Every supported struct lays its channels out in order with nothing else in it (checked above).
    private Span<TChannel> Channels(ref T value) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<T, TChannel>(ref value), _names.Length);
}
