namespace Quillmoor.Engine.Content;

/// <summary>
/// A content file could not be loaded. Names the file (relative to the content root, '/'-separated), the JSON
/// path inside it (<c>$</c> for the whole file) and what the loader expected there.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>Creates the error; the message is <c>"{file}: {jsonPath}: expected {expected}"</c>, followed by
    /// <paramref name="detail"/> in parentheses when given.</summary>
    public ContentException(string file, string jsonPath, string expected, string? detail = null, Exception? innerException = null)
        : base(FormatMessage(file, jsonPath, expected, detail), innerException)
    {
        File = file;
        JsonPath = jsonPath;
        Expected = expected;
    }

    /// <summary>The file, relative to the content root, e.g. <c>templates/level_1.json</c>.</summary>
    public string File { get; }

    /// <summary>Where in the file, e.g. <c>$.children[1].components[0].fields._speed</c>.</summary>
    public string JsonPath { get; }

    /// <summary>What the loader expected at <see cref="JsonPath"/>.</summary>
    public string Expected { get; }

    private static string FormatMessage(string file, string jsonPath, string expected, string? detail) =>
        detail is null ? $"{file}: {jsonPath}: expected {expected}" : $"{file}: {jsonPath}: expected {expected} ({detail})";
}
