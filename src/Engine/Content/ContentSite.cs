using System.Globalization;
using System.Text.Json;

namespace Quillmoor.Engine.Content;

/// <summary>
/// Where a record being validated was read from (<see cref="ISettingsValidation.Validate"/>): its file, the JSON path of
/// its object and the keys that object holds. The checks throw a <see cref="ContentException"/> naming the file and the
/// path of the offending key. Valid only during the call it is handed to.
/// </summary>
public readonly struct ContentSite
{
    private readonly JsonElement _record;
    private readonly Type _type;

    internal ContentSite(string file, string jsonPath, JsonElement record, Type type)
    {
        File = file;
        JsonPath = jsonPath;
        _record = record;
        _type = type;
    }

    /// <summary>The file, relative to the content root, e.g. <c>settings/ball_settings.json</c>.</summary>
    public string File { get; }

    /// <summary>The JSON path of the record's object, e.g. <c>$.Movement</c>.</summary>
    public string JsonPath { get; }

    /// <summary>The JSON path of <paramref name="key"/> inside the record's object.</summary>
    public string PathOf(string key) => JsonPaths.Key(JsonPath, key);

    /// <summary>True when the record's object holds <paramref name="key"/> (with any value, null included).</summary>
    public bool Has(string key) => _record.TryGetProperty(key, out _);

    /// <summary>True when the record's object holds <paramref name="key"/> with the value null; false when it holds
    /// another value or lacks the key. Tells a reference written as null from one not written, whose field keeps the
    /// value it had (a template's references are still unresolved while it is validated).</summary>
    public bool IsNull(string key) => _record.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Null;

    /// <summary>An error at <paramref name="key"/>; without <paramref name="detail"/> it says what the file holds there.</summary>
    public ContentException Error(string key, string expected, string? detail = null) =>
        new(File, PathOf(key), expected, detail ?? Found(key));

    /// <summary>Refuses the file when <paramref name="valid"/> is false, expecting <paramref name="expected"/> at <paramref name="key"/>.</summary>
    public void Check(string key, bool valid, string expected)
    {
        if (!valid)
        {
            throw Error(key, expected);
        }
    }

    /// <summary>Refuses the file when <paramref name="value"/> (read from <paramref name="key"/>) lies outside
    /// [<paramref name="min"/>, <paramref name="max"/>]; an infinite bound leaves that side open. NaN is always outside.</summary>
    public void InRange(string key, float value, float min, float max)
    {
        if (value >= min && value <= max)
        {
            return;
        }

        var expected = (float.IsNegativeInfinity(min), float.IsPositiveInfinity(max)) switch
        {
            (true, true) => "a number",
            (true, false) => $"a number of at most {Format(max)}",
            (false, true) => $"a number of at least {Format(min)}",
            _ => $"a number in [{Format(min)}, {Format(max)}]",
        };
        throw Error(key, expected);
    }

    /// <summary>Refuses the file when the record's object lacks <paramref name="key"/>.</summary>
    public void Require(string key)
    {
        if (!Has(key))
        {
            throw Error(key, $"the key '{key}'", "missing");
        }
    }

    /// <summary>Refuses the file when the record's object lacks the key of any serialisable field of the record, so no
    /// value is taken silently from the code defaults. Checked in field order.</summary>
    public void RequireAllFields()
    {
        foreach (var field in SerializableFields.Of(_type))
        {
            Require(field.Key);
        }
    }

    private string Found(string key) =>
        _record.TryGetProperty(key, out var value) ? JsonPaths.Describe(value) : "missing";

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
