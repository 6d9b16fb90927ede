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
    /// <summary>Routes tried, in order of preference, before the driver gives up on a level.</summary>
    public const int MaxCandidates = 64;

    /// <summary>World units between the points of the line the driver steers along.</summary>
    public const float LineStep = 0.5f;

    /// <summary>
    /// The route of <paramref name="kind"/> through <paramref name="level"/>: for <see cref="AutoplayRouteKind.Right"/>
    /// the winning routes of the planner, nearest the target first; for <see cref="AutoplayRouteKind.Wrong"/> the
    /// failing ones, those meeting fewest enemies first, then the farthest from the target. The first route whose line
    /// keeps to the floor up to the finish line is taken: a line that runs over no floor for more than a world unit (a
    /// ray straight down meets nothing solid) would drop the ball, so that route is passed over. Null, with the reason,
    /// when the level has no such route.
    /// </summary>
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
        var physics = PhysicsWorld.For(level.Engine);
        string? blocked = null;
        foreach (var candidate in candidates.Take(MaxCandidates))
        {
            var line = Resample(candidate.Waypoints.Select(w => w.Position).ToList());
            if (FirstGap(physics, line, LastBeforeFinish(line, finish)) is { } gap)
            {
                blocked ??= string.Create(CultureInfo.InvariantCulture,
                    $"{candidate} runs over no floor at x {line[gap.From].X:0.0}, z {line[gap.From].Y:0.0}");
                continue;
            }

            reason = null;
            return new AutoplayRoute(line.Select(p => new Vector3(p.X, 0f, p.Y)).ToList(), candidate.ToString());
        }

        reason = blocked is not null
            ? $"every {kind.ToString().ToLowerInvariant()} route tried leaves the floor; the first, {blocked}"
            : kind == AutoplayRouteKind.Right
                ? $"no way through the gates and enemies ends within the colour test's reach; the nearest, {plan.Best}"
                : "every way through the gates and enemies ends within the colour test's reach";
        return null;
    }

    /// <summary>The line through <paramref name="points"/> (x, z) with a point every <see cref="LineStep"/> world units.</summary>
    private static List<Vector2> Resample(List<Vector2> points)
    {
        var line = new List<Vector2>();
        if (points.Count == 0)
        {
            return line;
        }

        line.Add(points[0]);
        for (var i = 1; i < points.Count; i++)
        {
            var steps = (int)MathF.Ceiling(Vector2.Distance(points[i - 1], points[i]) / LineStep);
            for (var s = 1; s <= steps; s++)
            {
                line.Add(Vector2.Lerp(points[i - 1], points[i], s / (float)steps));
            }
        }

        return line;
    }

    private static int LastBeforeFinish(List<Vector2> line, Vector3? finish)
    {
        if (finish is not { } f)
        {
            return line.Count - 1;
        }

        var last = line.Count - 1;
        var nearest = float.MaxValue;
        for (var i = 0; i < line.Count; i++)
        {
            var d = Vector2.DistanceSquared(line[i], new Vector2(f.X, f.Z));
            if (d < nearest)
            {
                nearest = d;
                last = i;
            }
        }

        return last;
    }

    /// <summary>The first stretch of the line's points up to <paramref name="last"/> without floor below, longer than a
    /// world unit: a ray between two pieces of floor misses too, and a ball drops only where floor is missing for longer
    /// than its width.</summary>
    private static (int From, int To)? FirstGap(PhysicsWorld physics, List<Vector2> line, int last)
    {
        var from = -1;
        for (var i = 0; i <= last + 1 && i < line.Count; i++)
        {
            if (i <= last && !HasFloor(physics, line[i]))
            {
                from = from < 0 ? i : from;
                continue;
            }

            if (from >= 0 && (i - from) * LineStep > 1f)
            {
                return (from, i - 1);
            }

            from = -1;
        }

        return null;
    }

    private static bool HasFloor(PhysicsWorld physics, Vector2 at) =>
        physics.Raycast(new Vector3(at.X, 100f, at.Y), -Vector3.UnitY, out _, 400f, queryTriggerInteraction: QueryTriggerInteraction.Ignore);
}
