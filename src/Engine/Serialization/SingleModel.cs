/*
 * Delegates float writing and reading to JsonNumbers and holds no state, so TypeModel's cache can
 * share one instance.
 */
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>Floats: see <see cref="JsonNumbers.WriteSingle"/> and <see cref="JsonNumbers.ReadSingle"/>.</summary>
internal sealed class SingleModel : TypeModel
{
    public static readonly SingleModel Instance = new();

    /// <summary>
    /// The cast only unboxes: null or a boxed double throws instead of converting.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context) =>
        JsonNumbers.WriteSingle(writer, (float)value!);

    /// <summary>
    /// A float is replaced whole, so existing is ignored.
    /// </summary>
    public override object? Read(ref Utf8JsonReader reader, object? existing) => JsonNumbers.ReadSingle(ref reader);
}
