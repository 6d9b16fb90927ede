using System.CommandLine.Parsing;
using System.Globalization;

namespace ChromaRoll;

/// <summary>
/// Parsers and checks of flag values, run while the command line is parsed and before anything starts: each problem
/// becomes one error line "FLAG: what is wrong; expected what". Numbers are read in the invariant culture (a dot for
/// decimals, no thousands separators); paths are checked against the file system as the run will use them.
/// </summary>
public static class FlagCheck
{
    /// <summary>The longest run <c>--seconds</c> allows, in seconds of game time (about 11.5 days).</summary>
    public const double MaxSeconds = 1_000_000;

    /// <summary>The highest frame <c>--screenshot-frame</c> allows.</summary>
    public const long MaxFrame = 1_000_000_000;

    private const int MaxShownLength = 80;

    /// <summary>A number of seconds: finite, above 0, at most <see cref="MaxSeconds"/>.</summary>
    public static double? Seconds(ArgumentResult result)
    {
        if (Single(result) is not { } text)
        {
            return null;
        }

        if (!double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value <= 0 || value > MaxSeconds)
        {
            result.AddError($"{Flag(result)}: expected a number of seconds above 0 and at most {MaxSeconds:0} (a dot for decimals), got {Show(text)}.");
            return null;
        }

        return value;
    }

    /// <summary>A frame number from 1 to <see cref="MaxFrame"/>.</summary>
    public static long? FrameNumber(ArgumentResult result)
    {
        if (Single(result) is not { } text)
        {
            return null;
        }

        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1 || value > MaxFrame)
        {
            result.AddError($"{Flag(result)}: expected a whole frame number from 1 to {MaxFrame}, got {Show(text)}.");
            return null;
        }

        return value;
    }

    /// <summary>A folder the run writes into: it exists or can be created, is a folder and is writable. Creates it.</summary>
    public static void WritableFolder(OptionResult result)
    {
        if (Path(result) is not { } path)
        {
            return;
        }

        var problem = FolderProblem(path, create: true);
        if (problem is not null)
        {
            result.AddError($"{Flag(result)}: {Show(path)} {problem}; expected a folder the game can write to.");
        }
    }

    /// <summary>A folder the run reads from: it exists and is a folder.</summary>
    public static void ExistingFolder(OptionResult result)
    {
        if (Path(result) is not { } path)
        {
            return;
        }

        var problem = Directory.Exists(path) ? null : File.Exists(path) ? "is a file, not a folder" : "does not exist";
        if (problem is not null)
        {
            result.AddError($"{Flag(result)}: {Show(path)} {problem}; expected an existing folder.");
        }
    }

    /// <summary>A file the run reads: it exists and is a file.</summary>
    public static void ExistingFile(OptionResult result)
    {
        if (Path(result) is not { } path)
        {
            return;
        }

        var problem = File.Exists(path) ? null : Directory.Exists(path) ? "is a folder, not a file" : "does not exist";
        if (problem is not null)
        {
            result.AddError($"{Flag(result)}: {Show(path)} {problem}; expected an existing file.");
        }
    }

    /// <summary>
    /// A file the run writes at its end: not a folder, a name of at most 255 bytes, and the nearest existing folder
    /// on its path is a writable folder (the missing ones are created when the file is written).
    /// </summary>
    public static void WritableFile(OptionResult result)
    {
        if (Path(result) is not { } path)
        {
            return;
        }

        var problem = FileProblem(path);
        if (problem is not null)
        {
            result.AddError($"{Flag(result)}: {Show(path)} {problem}; expected a file path the game can write.");
        }
    }

    /// <summary>The value shown in a message: quoted, and cut in the middle when it is long.</summary>
    public static string Show(string value) =>
        value.Length <= MaxShownLength
            ? $"'{value}'"
            : $"'{value[..40]}…{value[^20..]}' ({value.Length} characters)";

    private static string? FileProblem(string path)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "is not a valid path";
        }

        if (Directory.Exists(full) || full.EndsWith(System.IO.Path.DirectorySeparatorChar))
        {
            return "is a folder";
        }

        if (System.Text.Encoding.UTF8.GetByteCount(System.IO.Path.GetFileName(full)) > 255 || full.Length >= 4096)
        {
            return "is too long";
        }

        var folder = System.IO.Path.GetDirectoryName(full);
        while (folder is not null && !Directory.Exists(folder))
        {
            if (File.Exists(folder))
            {
                return $"cannot be written: {Show(folder)} is a file, not a folder";
            }

            folder = System.IO.Path.GetDirectoryName(folder);
        }

        return folder is null || CanWriteIn(folder) ? null : $"cannot be written: {Show(folder)} is not writable";
    }

    private static string? FolderProblem(string path, bool create)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "is not a valid path";
        }

        if (File.Exists(full))
        {
            return "is a file, not a folder";
        }

        if (!Directory.Exists(full))
        {
            if (!create)
            {
                return "does not exist";
            }

            try
            {
                Directory.CreateDirectory(full);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return "cannot be created (" + Reason(ex) + ")";
            }
        }

        return CanWriteIn(full) ? null : "is not writable";
    }

    private static bool CanWriteIn(string folder)
    {
        try
        {
            var probe = System.IO.Path.Combine(folder, $".chroma-roll-probe-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    private static string Reason(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "permission denied",
        PathTooLongException => "the path is too long",
        DirectoryNotFoundException => "a folder on the path cannot be reached",
        _ when ex.Message.Contains("Read-only file system", StringComparison.Ordinal) => "read-only file system",
        _ when ex.Message.Contains("File exists", StringComparison.Ordinal) => "a file on the path is in the way",
        _ => "the file system refused it",
    };

    /// <summary>The option's value, or null (after adding the error) when it is empty.</summary>
    private static string? Path(OptionResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }

        var value = result.Tokens[0].Value;
        if (value.Length == 0)
        {
            result.AddError($"{Flag(result)}: got an empty path; expected a path.");
            return null;
        }

        if (value.Contains('\0'))
        {
            result.AddError($"{Flag(result)}: {Show(value.Replace('\0', '?'))} is not a valid path; expected a path.");
            return null;
        }

        return value;
    }

    private static string? Single(ArgumentResult result) => result.Tokens.Count == 0 ? null : result.Tokens[0].Value;

    private static string Flag(SymbolResult result) => result switch
    {
        OptionResult option => option.Option.Name,
        ArgumentResult { Parent: OptionResult option } => option.Option.Name,
        _ => "argument",
    };
}
