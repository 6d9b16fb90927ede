namespace ChromaRoll;

/// <summary>Where the player's files live by default: $XDG_DATA_HOME/chroma-roll, else ~/.local/share/chroma-roll.</summary>
public static class DataPaths
{
    public const string AppFolder = "chroma-roll";
    public const string LogFileName = "chroma-roll.log";

    /// <summary>The runtime's list of methods compiled at run time, kept so the next start compiles them up front.</summary>
    public const string CompileProfileFileName = "chroma-roll.jitprofile";

    public static string DefaultDataDirectory(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolder);
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", AppFolder);
    }

    /// <summary>The content folder beside the program, else ./content.</summary>
    public static string DefaultContentDirectory()
    {
        var besideProgram = Path.Combine(AppContext.BaseDirectory, "content");
        return Directory.Exists(besideProgram) ? besideProgram : Path.GetFullPath("content");
    }
}
