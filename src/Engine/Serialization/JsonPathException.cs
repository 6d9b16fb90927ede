using System.Text;
using System.Text.Json;

namespace Quillmoor.Engine.Serialization;

/// <summary>
/// A value that does not fit its field. Thrown at the failing value and given the field
/// names and indices on the way out, so the public API can report where it happened.
/// </summary>
internal sealed class JsonPathException(string message) : Exception(message)
{
    // Innermost segment first.
    private readonly List<string> _segments = [];

    public string Path
    {
        get
        {
            var path = new StringBuilder("$");
            for (var i = _segments.Count - 1; i >= 0; i--)
                path.Append(_segments[i]);
            return path.ToString();
        }
    }

    public void AddField(string name) => _segments.Add("." + name);

    public void AddIndex(int index) => _segments.Add($"[{index}]");

    public static JsonPathException Expected(string what, JsonTokenType found) =>
        new($"expected {what}, found {Describe(found)}");

    public static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}
