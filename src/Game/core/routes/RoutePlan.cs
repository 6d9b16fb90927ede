using Quillmoor.Engine;

namespace Quillmoor.Core.Routes;

/// <summary>
/// Every route through one level (<see cref="RoutePlanner.Plan(SceneObject, LevelSettings)"/>): the stops in track
/// order, all their combinations and the best of them. Immutable.
/// </summary>
public sealed class RoutePlan
{
    internal RoutePlan(string levelName, Color32 startColor, Color32 targetColor, IReadOnlyList<RouteStop> stops, IReadOnlyList<Route> routes)
    {
        LevelName = levelName;
        StartColor = startColor;
        TargetColor = targetColor;
        Stops = stops;
        Routes = routes;
        Best = routes.OrderBy(r => r.DistanceToTarget).ThenBy(r => r.Hits).First();
    }

    /// <summary>The level's name from its settings.</summary>
    public string LevelName { get; }

    /// <summary>The ball's colour at the spawn (the palette colour of the start id).</summary>
    public Color32 StartColor { get; }

    /// <summary>The palette colour of the level's target id.</summary>
    public Color32 TargetColor { get; }

    /// <summary>Gate bundles and enemies in track order (by <see cref="RouteStop.Distance"/>).</summary>
    public IReadOnlyList<RouteStop> Stops { get; }

    /// <summary>Every combination of one option per stop (2^stops of them; one empty route for a level without
    /// stops), the first stop's first option varying slowest.</summary>
    public IReadOnlyList<Route> Routes { get; }

    /// <summary>The route whose colour comes nearest the target; of equally near ones, the one hitting fewest
    /// enemies, then the first.</summary>
    public Route Best { get; }

    /// <summary>Whether some route passes the colour test.</summary>
    public bool IsSolvable => Best.ReachesTarget;

    /// <summary>Whether every route passes it: the level's choices do not matter.</summary>
    public bool IsAlwaysSolvable => Routes.All(r => r.ReachesTarget);

    /// <summary>The routes that pass the colour test.</summary>
    public IEnumerable<Route> Winning => Routes.Where(r => r.ReachesTarget);

    /// <summary>The routes that fail it.</summary>
    public IEnumerable<Route> Failing => Routes.Where(r => !r.ReachesTarget);
}
