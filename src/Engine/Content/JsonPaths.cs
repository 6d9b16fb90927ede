/*
 * Turns positions and values in JSON into the text that content errors carry. Key and Index each
 * extend a parent path by one step, so callers build a path from the root "$" downwards, while
 * Describe words the value found there. CheckKeys uses Key to point at the property it refuses.
 * The class holds no state.
 */
using System.Text.Json;

namespace Quillmoor.Engine.Content;

/// <summary>Builds the JSON paths content errors report and checks the keys of JSON objects.</summary>
internal static class JsonPaths
{
    /// <summary>
    /// A plain name gives $.Movement; any other key is quoted, so "max speed" gives $['max speed']
    /// and a dot inside a key is not read as a step.
    /// </summary>
    public static string Key(string path, string key) =>
        IsPlainName(key) ? path + "." + key : path + "['" + key.Replace("'", "\\'") + "']";

    public static string Index(string path, int index) => path + "[" + index + "]";

    /// <summary>Throws for a key not in <paramref name="allowed"/> or a key given twice.</summary>
    public static void CheckKeys(JsonElement obj, string file, string path, string[] allowed)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Enumeration yields repeated properties one by one, whereas TryGetProperty would return
        // only the last, so duplicates can be seen here. The element must be an object, or
        // EnumerateObject throws.
        foreach (var property in obj.EnumerateObject())
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
            {
                throw new ContentException(file, Key(path, property.Name), "one of the keys " + string.Join(", ", allowed),
                    $"unknown key '{property.Name}'");
            }

            if (!seen.Add(property.Name))
            {
                throw new ContentException(file, Key(path, property.Name), "each key once", $"'{property.Name}' is repeated");
            }
        }
    }

    /// <summary>A short description of a JSON value for "found …" details.</summary>
    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => "found the string \"" + Shorten(element.GetString() ?? string.Empty) + "\"",
        JsonValueKind.Number => "found " + element.GetRawText(),
        JsonValueKind.True => "found true",
        JsonValueKind.False => "found false",
        JsonValueKind.Null => "found null",
        JsonValueKind.Object => "found an object",
        JsonValueKind.Array => "found an array of " + element.GetArrayLength(),
        _ => "found nothing",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static bool IsPlainName(string key)
    {
        // An empty key has no characters for the loop to reject, so it is sent to the quoted form
        // here.
        if (key.Length == 0)
        {
            return false;
        }

        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '$')
            {
                return false;
            }
        }

        return true;
    }
}
