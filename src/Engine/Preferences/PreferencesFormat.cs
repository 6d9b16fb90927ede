using System.Buffers;
using System.Text.Json;

namespace Quillmoor.Engine.Preferences;

/// <summary>
/// The stored form: one JSON object <c>{"text": {key: string}, "int": {key: integer}, "float": {key: number}}</c>.
/// Floats that JSON cannot hold are written as the strings "NaN", "Infinity" and "-Infinity". Unknown sections
/// are ignored; anything else that does not fit is a <see cref="FormatException"/>.
/// </summary>
internal static class PreferencesFormat
{
    public const string TextSection = "text";
    public const string IntSection = "int";
    public const string FloatSection = "float";

    /// <summary>How the file is written: indented, with the writer's default escaping.</summary>
    public static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    public static void Parse(byte[] data, Dictionary<string, string> text, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        using var document = JsonDocument.Parse(data);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"Expected a JSON object, found {root.ValueKind}.");
        }

        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case TextSection:
                    foreach (var entry in Entries(section))
                    {
                        text[entry.Name] = entry.Value.ValueKind == JsonValueKind.String
                            ? entry.Value.GetString()!
                            : throw Bad(section.Name, entry);
                    }

                    break;
                case IntSection:
                    foreach (var entry in Entries(section))
                    {
                        ints[entry.Name] = entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var i)
                            ? i
                            : throw Bad(section.Name, entry);
                    }

                    break;
                case FloatSection:
                    foreach (var entry in Entries(section))
                    {
                        floats[entry.Name] = ReadFloat(entry) ?? throw Bad(section.Name, entry);
                    }

                    break;
            }
        }
    }

    /// <summary>Writes every entry, each section's keys in ordinal order, into <paramref name="writer"/> and flushes
    /// it. <paramref name="keys"/> is scratch for the sorting, cleared first: a caller that keeps the writer (reset onto
    /// its buffer) and the list from one save to the next writes without allocating once both have grown to the store.</summary>
    public static void Write(
        Utf8JsonWriter writer, List<string> keys, Dictionary<string, string> text, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        writer.WriteStartObject();
        writer.WriteStartObject(TextSection);
        foreach (var key in Sorted(keys, text.Keys))
        {
            writer.WriteString(key, text[key]);
        }

        writer.WriteEndObject();
        writer.WriteStartObject(IntSection);
        foreach (var key in Sorted(keys, ints.Keys))
        {
            writer.WriteNumber(key, ints[key]);
        }

        writer.WriteEndObject();
        writer.WriteStartObject(FloatSection);
        foreach (var key in Sorted(keys, floats.Keys))
        {
            var value = floats[key];
            if (float.IsFinite(value))
            {
                writer.WriteNumber(key, value);
            }
            else
            {
                writer.WriteString(key, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            }
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    private static JsonElement.ObjectEnumerator Entries(JsonProperty section) =>
        section.Value.ValueKind == JsonValueKind.Object
            ? section.Value.EnumerateObject()
            : throw new FormatException($"Section '{section.Name}' is not an object.");

    private static float? ReadFloat(JsonProperty entry)
    {
        var value = entry.Value;
        if (value.ValueKind == JsonValueKind.Number)
        {
            return value.TryGetSingle(out var f) ? f : null;
        }

        return value.ValueKind == JsonValueKind.String
            ? value.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => null,
            }
            : null;
    }

    private static FormatException Bad(string section, JsonProperty entry) =>
        new($"Entry '{entry.Name}' of '{section}' has an unexpected {entry.Value.ValueKind} value.");

    private static List<string> Sorted(List<string> list, ICollection<string> keys)
    {
        list.Clear();
        list.AddRange(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
