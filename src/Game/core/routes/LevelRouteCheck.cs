using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Core.Routes;

/// <summary>
/// The content validation's solvability pass: for each level of the game's level database, the routes through its
/// gates and enemies (<see cref="RoutePlanner"/>) must include one whose colour passes the level's colour test and one
/// that fails it — a level whose best route misses the target cannot be won, one whose every route reaches it makes
/// its choices pointless. Its start and target ids must be in its palette. Problems name the level's settings file and
/// the JSON path of the id at fault.
/// </summary>
public static class LevelRouteCheck
{
    /// <summary>The game's level database, as the game settings name it.</summary>
    public const string LevelDatabaseKey = "settings/level_database";

    /// <summary>
    /// The report for the level numbered <paramref name="number"/> (1-based, for the summary line) with
    /// <paramref name="settings"/> and its loaded or created tree <paramref name="levelRoot"/>.
    /// </summary>
    public static LevelRouteReport Check(int number, LevelSettings settings, SceneObject levelRoot)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(levelRoot);
        var plan = RoutePlanner.Plan(levelRoot, settings);
        var winning = plan.Winning.Count();
        var file = settings.ContentFile ?? $"level '{settings.Name}'";
        var path = settings.ContentPath + "." + nameof(LevelSettings.TargetColorId);
        var line = string.Format(CultureInfo.InvariantCulture,
            "level {0,2} {1,-10} best route {2:0.0} from the target ({3} of {4} routes reach it): {5}",
            number, settings.Name, plan.Best.DistanceToTarget, winning, plan.Routes.Count, plan.Best);
        ContentException? problem = MissingFromPalette(settings, nameof(LevelSettings.StartColorId), settings.StartColorId)
                                     ?? MissingFromPalette(settings, nameof(LevelSettings.TargetColorId), settings.TargetColorId);
        if (problem is null && !plan.IsSolvable)
        {
            problem = new ContentException(file, path, $"a target some route reaches within {Level.ColorDistanceLimit}",
                $"level {number} cannot be won: its best route ends {plan.Best.DistanceToTarget:0.0} away ({plan.Best})");
        }
        else if (problem is null && plan.IsAlwaysSolvable)
        {
            var worst = plan.Routes.Max(r => r.DistanceToTarget);
            problem = new ContentException(file, path, "a level whose choices matter: some route that misses the target",
                $"level {number} is won whichever way it is played: all {plan.Routes.Count} routes reach it, the farthest ends {worst:0.0} away");
        }

        return new LevelRouteReport(number, settings, plan, line, problem);
    }

    /// <summary>The error for a start or target id that the level's palette lacks (it would be opaque white), or null.</summary>
    private static ContentException? MissingFromPalette(LevelSettings settings, string field, int id)
    {
        var palette = settings.ColorsDatabase;
        if (palette.HasColor(id))
        {
            return null;
        }

        var ids = palette.Ids.ToList();
        return new ContentException(settings.ContentFile ?? $"level '{settings.Name}'", settings.ContentPath + "." + field,
            "a colour id of the level's palette", $"{field} is {id}; " + (ids.Count == 0 ? "the palette is empty" : "the palette has " + string.Join(", ", ids)));
    }

    /// <summary>
    /// Checks every level of <see cref="LevelDatabaseKey"/> in <paramref name="engine"/>'s content, in database order,
    /// loading each level's template through the engine's asset catalogue. Levels whose settings or template do not
    /// load are left out (the file-by-file validation reports them).
    /// </summary>
    public static IReadOnlyList<LevelRouteReport> CheckAll(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var catalogue = AssetCatalogue.For(engine);
        LevelDatabase database;
        try
        {
            database = catalogue.LoadSettings<LevelDatabase>(LevelDatabaseKey);
        }
        catch (ContentException)
        {
            return [];
        }

        var reports = new List<LevelRouteReport>();
        for (var i = 0; i < database.Count; i++)
        {
            var settings = database.levels[i];
            SceneObject template;
            try
            {
                template = catalogue.LoadTemplate(settings.TemplatePath);
            }
            catch (ContentException)
            {
                continue;
            }

            reports.Add(Check(i + 1, settings, template));
        }

        return reports;
    }
}
