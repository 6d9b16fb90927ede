using Quillmoor.Core;
using Quillmoor.Core.Routes;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Logging;

namespace ChromaRoll;

/// <summary>The "validate" command: loads every content file and lists every problem found.</summary>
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

        using var engine = new GameEngine(new Logger()) { ContentDirectory = root };
        GameContent.Register(engine);
        var problems = new List<ContentException>();
        try
        {
            // Templates can name the game's layers and tags only once they are declared.
            GameContent.DeclareLayersAndTags(engine);
        }
        catch (ContentException ex)
        {
            problems.Add(ex);
        }

        problems.AddRange(ContentValidator.Validate(engine).Where(p => problems.TrueForAll(known => known.File != p.File)));

        // Each level's template against its palette: only the level's settings know both.
        problems.AddRange(LevelPaletteCheck.ValidateLevels(engine).Where(p => problems.TrueForAll(known => known.File != p.File)));

        // Each level of the database must be winnable along some route and lost along another.
        foreach (var report in LevelRouteCheck.CheckAll(engine))
        {
            output.WriteLine(report.Line);
            if (report.Problem is { } unsolvable && problems.TrueForAll(known => known.File != unsolvable.File))
            {
                problems.Add(unsolvable);
            }
        }
        foreach (var problem in problems)
        {
            error.WriteLine(problem.Message);
        }

        if (problems.Count > 0)
        {
            error.WriteLine($"{problems.Count} content file(s) with errors in {root}.");
            return AppCommandLine.ExitUsage;
        }

        output.WriteLine($"Content in {root} is valid.");
        return AppCommandLine.ExitOk;
    }
}
