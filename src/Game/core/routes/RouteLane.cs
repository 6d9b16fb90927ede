/*
 * Turns a route's choices into a list of waypoints, working in distance along the track and offset
 * across it. Build first lists control points for the options the route meets and obstacles for
 * the enemies it avoids, then steps along the track. At each step AcrossAt eases between the
 * controls with Interpolate, pushes the result aside with KeepClear and clamps it to the floor.
 * The frame, spikes and holes are shared between routes and only read; controls and missed enemies
 * belong to one Build call.
 */
using Quillmoor.Core.Tracks;

namespace Quillmoor.Core.Routes;

/// <summary>Lays a route's line across the track: through the options it takes, around what it must miss. Shared by
/// the routes of one plan.</summary>
internal sealed class RouteLane
{
    /// <summary>Stretch, in world units, run straight on either side of a gate and of an enemy hit.</summary>
    private const float GateHold = 1.5f;
    private const float EnemyHold = 0.5f;

    /// <summary>How far ahead of an obstacle, and behind it, the line already keeps clear, in world units.</summary>
    private const float Lead = 3f;
    private const float Tail = 1f;

    /// <summary>Half an enemy's trigger box, along and across.</summary>
    private const float EnemyHalfSize = 0.45f;

    /// <summary>The ball's radius and a margin: the line's distance from spikes' edges and enemies' sides.</summary>
    private const float BodyClearance = 1.05f;

    private readonly TrackFrame _frame;
    private readonly IReadOnlyList<RouteStop> _stops;
    private readonly List<RouteObstacle> _spikes;
    private readonly List<RouteObstacle> _holes;

    public RouteLane(TrackFrame frame, IReadOnlyList<RouteStop> stops, List<RouteObstacle> spikes)
    {
        _frame = frame;
        _stops = stops;
        _spikes = spikes;
        // Scanned once here, so that building each route does not repeat the search for holes.
        _holes = [.. frame.Holes()];
    }

    public IReadOnlyList<RouteWaypoint> Build(Route route)
    {
        var controls = new List<(float Distance, float Across)> { (0f, 0f) };
        foreach (var choice in route.Choices)
        {
            if (!choice.MeetsTarget)
            {
                continue;
            }

            var (d, a) = _frame.Locate(new System.Numerics.Vector3(choice.Position.X, 0f, choice.Position.Y));
            // Without a track, world z is the distance and world x the offset.
            if (_frame.Track is null)
            {
                (d, a) = (choice.Position.Y, choice.Position.X);
            }

            var hold = choice.Stop.Kind == RouteStopKind.Enemy ? EnemyHold : GateHold;
            // Two controls with equal offsets make a straight stretch: a gate at 20 is held from
            // 18.5 to 21.5, an enemy hit from 19.5 to 20.5.
            controls.Add((d - hold, a));
            controls.Add((d + hold, a));
        }

        // Without track sections the line ends 10 units past the last stop, which is the farthest
        // because the planner sorts stops by distance.
        var length = _frame.Track is { } track && track.Sections.Count > 0
            ? track.Length
            : (_stops.Count == 0 ? 10f : _stops[^1].Distance + 10f);
        controls.Add((length, controls[^1].Across));
        // Interpolate needs ascending distances, and AcrossAt expects the start first, the end
        // last and the hold pairs between them.
        controls.Sort((x, y) => x.Distance.CompareTo(y.Distance));

        // Copied because the spike list is shared, while the avoided enemies differ from route to
        // route.
        var missed = new List<RouteObstacle>(_spikes);
        foreach (var choice in route.Choices)
        {
            if (choice.Stop.Kind == RouteStopKind.Enemy && !choice.MeetsTarget)
            {
                var s = choice.Stop;
                missed.Add(new RouteObstacle(s.Distance - EnemyHalfSize, s.Distance + EnemyHalfSize, s.Across - EnemyHalfSize, s.Across + EnemyHalfSize));
            }
        }

        var points = new List<RouteWaypoint>();
        var keys = route.Choices.Select(c => (Choice: c, Distance: c.Stop.Distance)).ToList();
        var next = 0;
        // The small tolerance keeps the last step when the length falls a hair short of it.
        for (var d = 0f; d <= length + 1e-3f; d += RoutePlanner.WaypointStep)
        {
            // Options go in before the regular point at or after their distance, so distances
            // never decrease: a stop at 12.4 lands between 12 and 13.
            while (next < keys.Count && keys[next].Distance <= d)
            {
                points.Add(Key(keys[next].Choice, controls, missed));
                next++;
            }

            points.Add(new RouteWaypoint(d, _frame.Flat(d, AcrossAt(d, controls, missed)), null));
        }

        // Stops beyond the last step still get their waypoint, so each choice appears in the line.
        while (next < keys.Count)
        {
            points.Add(Key(keys[next].Choice, controls, missed));
            next++;
        }

        return points;
    }

    /// <summary>
    /// An option that is met uses its exact position, without any push aside; an avoided enemy gets
    /// the point where the line actually runs at that distance.
    /// </summary>
    private RouteWaypoint Key(RouteOption choice, List<(float Distance, float Across)> controls, List<RouteObstacle> missed)
    {
        var d = choice.Stop.Distance;
        return choice.MeetsTarget
            ? new RouteWaypoint(d, choice.Position, choice)
            : new RouteWaypoint(d, _frame.Flat(d, AcrossAt(d, controls, missed)), choice);
    }

    private float AcrossAt(float d, List<(float Distance, float Across)> controls, List<RouteObstacle> missed)
    {
        var across = Interpolate(d, controls);
        var inHold = false;
        for (var i = 1; i + 1 < controls.Count; i += 2)
        {
            // Where the holds of close stops overlap, sorting interleaves their controls; a pair
            // with unequal offsets then does not count as a hold.
            inHold |= d >= controls[i].Distance && d <= controls[i + 1].Distance && controls[i].Across == controls[i + 1].Across;
        }

        var half = _frame.HalfWidthAt(d);
        // Inside a hold, spikes and missed enemies must not push the line off the gate or enemy it
        // has to meet; holes still do.
        if (!inHold)
        {
            foreach (var o in missed)
            {
                across = KeepClear(d, across, o, BodyClearance, half);
            }
        }

        foreach (var hole in _holes)
        {
            across = KeepClear(d, across, hole, RoutePlanner.HoleClearance, half);
        }

        // Clamped last, so the floor's edge overrides every push. The floor of zero keeps the
        // bounds in order on a very narrow track, where Math.Clamp would otherwise throw.
        var edge = Math.Max(0f, half - RoutePlanner.HoleClearance);
        return Math.Clamp(across, -edge, edge);
    }

    private static float KeepClear(float d, float across, RouteObstacle o, float clearance, float half)
    {
        if (d < o.AlongFrom - Lead || d > o.AlongTo + Tail)
        {
            return across;
        }

        var left = o.AcrossFrom - clearance;
        var right = o.AcrossTo + clearance;
        if (across <= left || across >= right)
        {
            return across;
        }

        var edge = half - RoutePlanner.HoleClearance;
        var leftFits = left >= -edge;
        var rightFits = right <= edge;
        // Takes the nearer side that fits, the right one on a tie. An enemy at 0.5 spans 0.05 to
        // 0.95, so the sides are -1 and 2; with a half width of 2.5 the limit is 1.7, and the line
        // goes to -1.
        if (leftFits && (!rightFits || across - left < right - across))
        {
            return left;
        }

        if (rightFits)
        {
            return right;
        }

        // Neither side leaves the clearance: the middle of the wider strip beside the obstacle.
        var leftRoom = o.AcrossFrom + half;
        // A hole from -1.5 to 2 on a half width of 2.5 leaves 1 on the left and 0.5 on the right,
        // giving -2 before the caller's clamp.
        var rightRoom = half - o.AcrossTo;
        return leftRoom >= rightRoom ? (o.AcrossFrom - half) * 0.5f : (o.AcrossTo + half) * 0.5f;
    }

    /// <summary>Eases between control points with a smoothstep, so the line runs straight through each gate.</summary>
    private static float Interpolate(float d, List<(float Distance, float Across)> controls)
    {
        if (d <= controls[0].Distance)
        {
            return controls[0].Across;
        }

        for (var i = 0; i + 1 < controls.Count; i++)
        {
            var (d0, a0) = controls[i];
            var (d1, a1) = controls[i + 1];
            if (d <= d1)
            {
                // Controls at practically the same distance jump to the second offset instead of
                // dividing by zero.
                var t = d1 - d0 > 1e-4f ? Math.Clamp((d - d0) / (d1 - d0), 0f, 1f) : 1f;
                return a0 + (a1 - a0) * t * t * (3f - 2f * t);
            }
        }

        return controls[^1].Across;
    }
}
