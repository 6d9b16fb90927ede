using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quillmoor.Core;

namespace ChromaRoll;

/// <summary>
/// The first line of an input script: the format, the game's version, a hash of the content folder (every file's
/// relative path and bytes, in ordinal order of the paths; the first 16 hex digits of SHA-256) and the game area's size
/// in pixels. A replay needs all of them equal to the run's.
/// </summary>
public readonly record struct ScriptHeader(string Version, string ContentHash, (int Width, int Height) Screen)
{
    /// <summary>The game's version: the game assembly's version number.</summary>
    public static string GameVersion => typeof(GameManager).Assembly.GetName().Version?.ToString() ?? "0.0.0.0";

    /// <summary>The header of a run of this game over <paramref name="contentDirectory"/> on a game area of <paramref name="screen"/>.</summary>
    public static ScriptHeader For(string contentDirectory, (int Width, int Height) screen) =>
        new(GameVersion, HashContent(contentDirectory), screen);

    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{InputScript.Magic} {InputScript.FormatVersion} version={Version} content={ContentHash} screen={Screen.Width}x{Screen.Height}");

    public static bool TryParse(string line, out ScriptHeader header)
    {
        header = default;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 5 || parts[0] != InputScript.Magic ||
            parts[1] != InputScript.FormatVersion.ToString(CultureInfo.InvariantCulture) ||
            !parts[2].StartsWith("version=", StringComparison.Ordinal) || !parts[3].StartsWith("content=", StringComparison.Ordinal) ||
            !parts[4].StartsWith("screen=", StringComparison.Ordinal) ||
            AppCommandLine.ParseWindowSize(parts[4]["screen=".Length..]) is not { } screen)
        {
            return false;
        }

        header = new ScriptHeader(parts[2]["version=".Length..], parts[3]["content=".Length..], screen);
        return true;
    }

    /// <summary>The content folder's hash (see the type's summary).</summary>
    public static string HashContent(string directory)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.GetFiles(directory, "*", SearchOption.AllDirectories)
            .Select(f => (Relative: Path.GetRelativePath(directory, f).Replace('\\', '/'), Full: f))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        foreach (var (relative, full) in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(relative + "\n"));
            hash.AppendData(File.ReadAllBytes(full));
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
