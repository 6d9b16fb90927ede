using Quillmoor.Engine;

namespace Quillmoor.Core.Routes;

/// <summary>
/// One way down a level: an option at every stop, in track order, and the colour the ball ends with when it takes
/// them from the level's start colour. Immutable; the line (<see cref="Waypoints"/>) is worked out on first read.
/// </summary>
public sealed class Route
{
    private readonly RouteLane _lane;
    private IReadOnlyList<RouteWaypoint>? _waypoints;

    internal Route(IReadOnlyList<RouteOption> choices, Color32 color, float distanceToTarget, bool reachesTarget, RouteLane lane)
    {
        Choices = choices;
        Color = color;
        DistanceToTarget = distanceToTarget;
        ReachesTarget = reachesTarget;
        _lane = lane;
    }

    /// <summary>One option per stop of the plan, in the order of <see cref="RoutePlan.Stops"/>.</summary>
    public IReadOnlyList<RouteOption> Choices { get; }

    /// <summary>The ball's colour at the finish along this route.</summary>
    public Color32 Color { get; }

    /// <summary><see cref="Level.ColorDistance"/> from <see cref="Color"/> to the level's target, in 8-bit units.</summary>
    public float DistanceToTarget { get; }

    /// <summary>Whether the level's colour test passes at the finish: <see cref="DistanceToTarget"/> below
    /// <see cref="Level.ColorDistanceLimit"/>.</summary>
    public bool ReachesTarget { get; }

    /// <summary>The number of enemies the route hits.</summary>
    public int Hits => Choices.Count(c => c.Stop.Kind == RouteStopKind.Enemy && c.MeetsTarget);

    /// <summary>
    /// The line to roll along, from the start of the track to its end: a point every
    /// <see cref="RoutePlanner.WaypointStep"/> world units along the track, and one at each option the route takes
    /// (<see cref="RouteWaypoint.Choice"/> set, at the gate's or enemy's centre; for "Avoid" the point beside the
    /// enemy). Between options the line eases across, runs straight through each gate for a short stretch, keeps
    /// <see cref="RoutePlanner.HoleClearance"/> from holes in the floor and <see cref="RoutePlanner.EnemyClearance"/>
    /// from enemies it does not hit and from spikes, and stays within the floor's edges. On a level without a
    /// <see cref="Tracks.TrackBuilder"/> the line runs along +z over a floor taken as 5 wide about x = 0, keeping clear
    /// of the holes left by its "Ground" colliders.
    /// </summary>
    public IReadOnlyList<RouteWaypoint> Waypoints => _waypoints ??= _lane.Build(this);

    /// <summary>"Warm-up Gates/Correct → Red Enemy/Hit …", then the colour and its distance to the target.</summary>
    public override string ToString() =>
        string.Join(" → ", Choices.Where(c => c.Stop.Kind != RouteStopKind.Enemy || c.MeetsTarget).Select(c => c.ToString())) +
        FormattableString.Invariant($": #{Color.r:X2}{Color.g:X2}{Color.b:X2}, {DistanceToTarget:0.0} from the target");
}
