namespace Quillmoor.Engine.Content;

/// <summary>
/// Content keys: paths relative to the content root, '/'-separated and without extension
/// (<c>templates/level_1</c>, <c>settings/game</c>). The kind of asset decides the extension.
/// </summary>
public static class ContentKey
{
    /// <summary>The extension of template and settings files.</summary>
    public const string JsonExtension = ".json";

    /// <summary>The extension of image files (textures and sprites).</summary>
    public const string PngExtension = ".png";

    /// <summary>The extension of sound files (audio clips).</summary>
    public const string WavExtension = ".wav";

    /// <summary>
    /// The full path of <paramref name="key"/> with <paramref name="extension"/> under <paramref name="contentRoot"/>.
    /// </summary>
    /// <exception cref="ContentException">The key is empty, absolute, contains <c>..</c>, a backslash, a drive
    /// letter, a NUL or an empty segment, or its path would leave the content root.</exception>
    public static string Resolve(string contentRoot, string key, string extension)
    {
        if (TryResolve(contentRoot, key, extension, out var fullPath, out var problem))
        {
            return fullPath;
        }

        throw new ContentException(FileName(key, extension), "$", ExpectedKey, problem);
    }

    /// <summary>The file name used in errors: the key with its extension.</summary>
    internal static string FileName(string key, string extension) => key + extension;

    internal const string ExpectedKey = "a '/'-separated key relative to the content root, without extension";

    internal static bool TryResolve(string contentRoot, string key, string extension, out string fullPath, out string problem)
    {
        fullPath = string.Empty;
        problem = CheckShape(key) ?? string.Empty;
        if (problem.Length > 0)
        {
            return false;
        }

        string root;
        try
        {
            root = Path.GetFullPath(contentRoot);
            fullPath = Path.GetFullPath(Path.Combine(root, key + extension));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"key '{key}' is not a valid path: {ex.Message}";
            return false;
        }

        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        if (!fullPath.StartsWith(rootWithSeparator, comparison))
        {
            problem = LeavesRoot(key);
            return false;
        }

        return true;
    }

    private static string? CheckShape(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return "the key is empty";
        }

        if (key.Contains('\0'))
        {
            return $"key '{key.Replace("\0", "\\0")}' contains a NUL and leaves the content root";
        }

        if (key.Contains("..") || key.Contains('\\') || key.Contains(':') || key.StartsWith('/') || Path.IsPathRooted(key))
        {
            return LeavesRoot(key);
        }

        foreach (var segment in key.Split('/'))
        {
            if (segment.Length == 0 || segment == ".")
            {
                return $"key '{key}' has an empty or '.' segment";
            }
        }

        return null;
    }

    private static string LeavesRoot(string key) => $"key '{key}' leaves the content root";
}
