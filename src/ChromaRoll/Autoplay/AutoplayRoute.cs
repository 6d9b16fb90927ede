using System.Globalization;
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Routes;
using Quillmoor.Engine.Physics;

namespace ChromaRoll.Autoplay;

/// <summary>
/// The way down a level the driver steers along: the world points (y ignored) of a route of the game's
/// <see cref="RoutePlanner"/>, in order from the start of the track to its end, and a one-line account of its choices
/// for the log.
/// </summary>
public sealed record AutoplayRoute(IReadOnlyList<Vector3> Waypoints, string Description)
{
    /// <summary>
    /// The route of <paramref name="kind"/> through <paramref name="level"/>: for <see cref="AutoplayRouteKind.Right"/>
    /// the planner's best route when it passes the colour test; for <see cref="AutoplayRouteKind.Wrong"/> a failing
    /// route, the one meeting fewest enemies, then the farthest from the target. A route whose line runs over no floor
    /// before the finish line (a ray straight down meets nothing solid) is passed over for the next. Null, with the
    /// reason, when the level has no such route.
    /// </summary>
    /// <summary>Routes tried, in order of preference, before the driver gives up on a level.</summary>
    public const int MaxCandidates = 64;

    /// <summary>World units between the points of a line probed for floor beneath.</summary>
    public const float ProbeStep = 0.5f;

    public static AutoplayRoute? Choose(Level level, AutoplayRouteKind kind, out string? reason)
    {
        RoutePlan plan;
        try
        {
            plan = RoutePlanner.Plan(level);
        }
        catch (InvalidOperationException ex)
        {
            reason = ex.Message;
            return null;
        }

        var candidates = kind == AutoplayRouteKind.Right
            ? plan.Winning.OrderBy(r => r.DistanceToTarget).ThenBy(r => r.Hits)
            : plan.Failing.OrderBy(r => r.Hits).ThenByDescending(r => r.DistanceToTarget);
        var finish = level.SceneObject.GetComponentInChildren<FinishTile>()?.Transform.Position;
        Route? route = null;
        string? overHole = null;
        foreach (var candidate in candidates.Take(MaxCandidates))
        {
            if (FirstPointOverNoFloor(level, candidate, finish) is not { } hole)
            {
                route = candidate;
                break;
            }

            overHole ??= string.Create(CultureInfo.InvariantCulture, $"{candidate} runs over no floor at x {hole.X:0.0}, z {hole.Y:0.0}");
        }

        if (route is null)
        {
            reason = overHole is not null
                ? $"every {kind.ToString().ToLowerInvariant()} route tried leaves the floor; the first, {overHole}"
                : kind == AutoplayRouteKind.Right
                    ? $"no way through the gates and enemies ends within the colour test's reach; the nearest, {plan.Best}"
                    : "every way through the gates and enemies ends within the colour test's reach";
            return null;
        }

        var points = route.Waypoints.Select(w => new Vector3(w.Position.X, 0f, w.Position.Y)).ToList();
        if (points.Count < 2)
        {
            reason = $"the route {route} has no line to roll along";
            return null;
        }

        reason = null;
        return new AutoplayRoute(points, route.ToString());
    }

    /// <summary>The first point (x, z) of <paramref name="route"/>'s line, up to the waypoint nearest the finish, from
    /// which on for more than a world unit nothing solid lies below it; null when the line has floor beneath.</summary>
    private static Vector2? FirstPointOverNoFloor(Level level, Route route, Vector3? finish)
    {
        var waypoints = route.Waypoints;
        var last = waypoints.Count - 1;
        if (finish is { } f)
        {
            var nearest = float.MaxValue;
            for (var i = 0; i < waypoints.Count; i++)
            {
                var d = Vector2.DistanceSquared(waypoints[i].Position, new Vector2(f.X, f.Z));
                if (d < nearest)
                {
                    nearest = d;
                    last = i;
                }
            }
        }

        var physics = PhysicsWorld.For(level.Engine);
        var misses = 0;
        Vector2 firstMiss = default;
        for (var i = 1; i <= last; i++)
        {
            var a = waypoints[i - 1].Position;
            var b = waypoints[i].Position;
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / ProbeStep));
            for (var s = 0; s <= steps; s++)
            {
                var p = Vector2.Lerp(a, b, s / (float)steps);
                if (physics.Raycast(new Vector3(p.X, 100f, p.Y), -Vector3.UnitY, out _, 400f,
                        queryTriggerInteraction: QueryTriggerInteraction.Ignore))
                {
                    misses = 0;
                    continue;
                }

                // A ray between two pieces of floor misses too; a ball drops only where the floor is missing for longer
                // than its width.
                firstMiss = misses == 0 ? p : firstMiss;
                if (++misses * ProbeStep > 1f)
                {
                    return firstMiss;
                }
            }
        }

        return null;
    }
}
