namespace ChromaRoll;

/// <summary>The "validate" command: checks the content folder and lists every problem found.</summary>
public static class ContentCheck
{
    public static int Run(string? contentDirectory, TextWriter output, TextWriter error)
    {
        var root = Path.GetFullPath(contentDirectory ?? DataPaths.DefaultContentDirectory());
        if (!Directory.Exists(root))
        {
            error.WriteLine($"Content folder not found: {root}");
            return AppCommandLine.ExitUsage;
        }

        output.WriteLine($"Content in {root}: no checks registered yet.");
        return AppCommandLine.ExitOk;
    }
}
