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

    /// <summary>World units of floor kept on either side of the ball's centre where the line is moved off a hole.</summary>
    public const float FloorMargin = 0.9f;

    /// <summary>World units over which a line moved off a hole eases back to the planned line on either side.</summary>
    public const float EaseLength = 5f;

    /// <summary>
    /// The route of <paramref name="kind"/> through <paramref name="level"/>: for <see cref="AutoplayRouteKind.Right"/>
    /// the winning routes of the planner, nearest the target first; for <see cref="AutoplayRouteKind.Wrong"/> the
    /// failing ones, those meeting fewest enemies first, then the farthest from the target. The first route whose line
    /// keeps to the floor up to the finish line is taken. Where a line runs over no floor for more than a world unit (a
    /// ray straight down meets nothing solid), that stretch is moved across, easing in and out, to the nearest place
    /// with floor <see cref="FloorMargin"/> to either side; a line that cannot be moved so is passed over. Null, with
    /// the reason, when the level has no such route.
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
            var last = LastBeforeFinish(line, finish);
            var moved = 0;
            while (FirstGap(physics, line, last) is { } gap)
            {
                if (moved == 8 || !MoveOff(physics, line, gap.From, gap.To))
                {
                    blocked ??= string.Create(CultureInfo.InvariantCulture,
                        $"{candidate} runs over no floor at x {line[gap.From].X:0.0}, z {line[gap.From].Y:0.0} with no floor beside it to move to");
                    line = null;
                    break;
                }

                moved++;
            }

            if (line is null)
            {
                continue;
            }

            reason = null;
            var description = moved == 0 ? candidate.ToString() : $"{candidate} (moved across {moved} hole(s))";
            return new AutoplayRoute(line.Select(p => new Vector3(p.X, 0f, p.Y)).ToList(), description);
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

    /// <summary>Moves the points <paramref name="from"/>–<paramref name="to"/> across the line's way to the nearest
    /// offset with floor <see cref="FloorMargin"/> to both sides, easing the points around them; false when there is none.</summary>
    private static bool MoveOff(PhysicsWorld physics, List<Vector2> line, int from, int to)
    {
        var tangent = line[Math.Min(line.Count - 1, to + 1)] - line[Math.Max(0, from - 1)];
        tangent = tangent.LengthSquared() > 1e-6f ? Vector2.Normalize(tangent) : Vector2.UnitY;
        var across = new Vector2(tangent.Y, -tangent.X);
        var hold = (int)MathF.Ceiling(FloorMargin / LineStep) + 1;
        var ease = (int)MathF.Ceiling(EaseLength / LineStep);
        var low = Math.Max(0, from - hold);
        var high = Math.Min(line.Count - 1, to + hold);
        for (var k = 1; k <= 30; k++)
        {
            foreach (var offset in new[] { 0.1f * k, -0.1f * k })
            {
                var clear = true;
                for (var i = low; i <= high && clear; i++)
                {
                    clear = HasFloor(physics, line[i] + (offset - FloorMargin) * across) && HasFloor(physics, line[i] + offset * across) &&
                            HasFloor(physics, line[i] + (offset + FloorMargin) * across);
                }

                if (!clear)
                {
                    continue;
                }

                for (var i = Math.Max(0, low - ease); i <= Math.Min(line.Count - 1, high + ease); i++)
                {
                    var weight = i < low ? 1f - (low - i) / (float)ease : i > high ? 1f - (i - high) / (float)ease : 1f;
                    line[i] += weight * offset * across;
                }

                return true;
            }
        }

        return false;
    }

    private static bool HasFloor(PhysicsWorld physics, Vector2 at) =>
        physics.Raycast(new Vector3(at.X, 100f, at.Y), -Vector3.UnitY, out _, 400f, queryTriggerInteraction: QueryTriggerInteraction.Ignore);
}
