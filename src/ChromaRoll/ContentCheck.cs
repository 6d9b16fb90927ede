using Quillmoor.Core;
using Quillmoor.Core.Routes;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Logging;

namespace ChromaRoll;

/// <summary>
/// The "validate" command: runs every check of the content folder and lists every problem found, one per bad file,
/// each naming the file at fault. "Valid" means the game would start and create every level: besides each file on
/// its own (settings, templates, images), the checks load the content the way a run does (<see cref="GameLoadCheck"/>).
/// A check is one entry of <see cref="Checks"/>.
/// </summary>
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

        var problems = new List<ContentException>();
        foreach (var check in Checks(root, output))
        {
            // A file already reported is not reported again by a later check.
            problems.AddRange(check().Where(p => problems.TrueForAll(known => known.File != p.File)));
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

    /// <summary>The checks, in the order they run; each yields the problems it finds.</summary>
    private static IEnumerable<Func<IEnumerable<ContentException>>> Checks(string root, TextWriter output)
    {
        using var engine = new GameEngine(new Logger()) { ContentDirectory = root };
        GameContent.Register(engine);

        // Templates can name the game's layers and tags only once they are declared.
        yield return () => DeclareLayersAndTags(engine);
        yield return () => ContentValidator.Validate(engine);

        // Each level's template against its palette: only the level's settings know both.
        yield return () => LevelPaletteCheck.ValidateLevels(engine);
        yield return () => GameLoadCheck.Run(root);

        // Each level of the database must be winnable along some route and lost along another; one line per level.
        yield return () => RouteCheck(engine, output);
    }

    private static IEnumerable<ContentException> RouteCheck(GameEngine engine, TextWriter output)
    {
        IReadOnlyList<LevelRouteReport> reports;
        try
        {
            reports = LevelRouteCheck.CheckAll(engine);
        }
        catch (ContentException ex)
        {
            return [ex];
        }

        var problems = new List<ContentException>();
        foreach (var report in reports)
        {
            output.WriteLine(report.Line);
            if (report.Problem is { } unsolvable)
            {
                problems.Add(unsolvable);
            }
        }

        return problems;
    }

    private static IEnumerable<ContentException> DeclareLayersAndTags(GameEngine engine)
    {
        try
        {
            GameContent.DeclareLayersAndTags(engine);
        }
        catch (ContentException ex)
        {
            return [ex];
        }

        return [];
    }
}
