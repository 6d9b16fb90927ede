using System.Numerics;
using Quillmoor.Core.Tracks;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Core.Routes;

/// <summary>
/// Works out every way down a level and the colour each one ends with, by the ball's own colour rules
/// (<see cref="Ball.BallColorRules"/>, the ones the ball's contact handling applies in play) and the level's colour
/// test (<see cref="Level.IsCloseEnough"/>). A stop is a <see cref="GateColorBundle"/>, a <see cref="GateSizeBundle"/>
/// or a <see cref="ColoredEnemy"/> of the level (inactive ones left out); the ball takes one gate of each bundle and
/// hits or misses each enemy, each at most once, in track order. Colours come from the level's palette by id, so the
/// level may be a loaded template or a created level, injected or not. Pure: reads the tree, changes nothing. Main
/// thread only (it reads transforms).
/// <para>For steering a ball along a route: <see cref="Route.Waypoints"/> gives the world (x, z) to pass through,
/// step by step with its distance along the track, and <see cref="RouteOption.Position"/> the point of each option.
/// The ball's own distance along the track is <see cref="TrackBuilder.Locate"/>'s (the world z on a level without a
/// track builder).</para>
/// </summary>
public static class RoutePlanner
{
    /// <summary>The most stops a plan takes (2^16 routes); a level with more is refused.</summary>
    public const int MaxStops = 16;

    /// <summary>World units between the points of <see cref="Route.Waypoints"/>.</summary>
    public const float WaypointStep = 1f;

    /// <summary>Smallest distance, in world units across the track, between a route's line and the centre of an
    /// enemy it does not hit or the edge of spikes.</summary>
    public const float EnemyClearance = 1.5f;

    /// <summary>Smallest distance, in world units, between a route's line and a hole's edge or the floor's edge.</summary>
    public const float HoleClearance = 0.8f;

    /// <summary>The plan for a created level: its tree and its settings.</summary>
    public static RoutePlan Plan(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Plan(level.SceneObject, level.Settings);
    }

    /// <summary>
    /// The plan for the level whose root is <paramref name="levelRoot"/> (a template or a created level) with
    /// <paramref name="settings"/> (its palette, start and target ids). Stops are ordered by their distance along the
    /// level's first <see cref="TrackBuilder"/>, or by world z on a level without one.
    /// </summary>
    /// <exception cref="InvalidOperationException">The level has more than <see cref="MaxStops"/> stops.</exception>
    public static RoutePlan Plan(SceneObject levelRoot, LevelSettings settings)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);
        ArgumentNullException.ThrowIfNull(settings);
        var palette = settings.ColorsDatabase;
        var start = palette.GetColorById(settings.StartColorId);
        var target = palette.GetColorById(settings.TargetColorId);
        var track = levelRoot.GetComponentInChildren<TrackBuilder>(includeInactive: true);
        var frame = new TrackFrame(track, track is null ? new PlainFloor(levelRoot) : null);
        var stops = FindStops(levelRoot, palette, frame);
        if (stops.Count > MaxStops)
        {
            throw new InvalidOperationException($"Level '{settings.Name}' has {stops.Count} gate bundles and enemies; the route planner takes at most {MaxStops}.");
        }

        var lane = new RouteLane(frame, stops, Obstacles(levelRoot, frame));
        var routes = new List<Route>(1 << stops.Count);
        var choices = new RouteOption[stops.Count];
        for (var combination = 0; combination < 1 << stops.Count; combination++)
        {
            var color = start;
            for (var i = 0; i < stops.Count; i++)
            {
                // The first stop varies slowest: its bit is the highest.
                var option = stops[i].Options[(combination >> (stops.Count - 1 - i)) & 1];
                choices[i] = option;
                color = option.Apply(color);
            }

            var distance = Level.ColorDistance(color, target);
            routes.Add(new Route([.. choices], color, distance, Level.IsCloseEnough(color, target), lane));
        }

        return new RoutePlan(settings.Name, start, target, stops, routes);
    }

    private static List<RouteStop> FindStops(SceneObject root, LevelColorsDatabase palette, TrackFrame frame)
    {
        var stops = new List<RouteStop>();
        foreach (var bundle in Live<GateColorBundle>(root))
        {
            var stop = NewStop(bundle, RouteStopKind.ColorGates, root, frame);
            AddGate(stop, "Correct", bundle.CorrectColorGate, palette, frame);
            AddGate(stop, "Wrong", bundle.WrongColorGate, palette, frame);
            stops.Add(stop);
        }

        foreach (var bundle in Live<GateSizeBundle>(root))
        {
            var stop = NewStop(bundle, RouteStopKind.SizeGates, root, frame);
            foreach (var (name, gate) in new[] { ("Increase", bundle.IncreaseGate), ("Decrease", bundle.DecreaseGate) })
            {
                var obj = gate?.SceneObject ?? bundle.SceneObject;
                stop.Add(new RouteOption(stop, name, obj, Flat(obj.Transform.Position), RouteEffect.None, default));
            }

            stops.Add(stop);
        }

        foreach (var enemy in Live<ColoredEnemy>(root))
        {
            var stop = NewStop(enemy, RouteStopKind.Enemy, root, frame);
            stop.Add(new RouteOption(stop, "Hit", enemy.SceneObject, Flat(enemy.Transform.Position), RouteEffect.Mix, palette.GetColorById(enemy.ColorId)));
            var side = frame.AvoidSide(stop.Distance, stop.Across);
            stop.Add(new RouteOption(stop, "Avoid", null, frame.Flat(stop.Distance, stop.Across + side * EnemyClearance), RouteEffect.None, default));
            stops.Add(stop);
        }

        stops.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return stops;
    }

    private static void AddGate(RouteStop stop, string name, GateColor? gate, LevelColorsDatabase palette, TrackFrame frame)
    {
        var obj = gate?.SceneObject ?? stop.Source.SceneObject;
        var color = gate is null ? default : palette.GetColorById(gate.ColorId);
        stop.Add(new RouteOption(stop, name, obj, Flat(obj.Transform.Position), gate is null ? RouteEffect.None : RouteEffect.Recolor, color));
    }

    private static RouteStop NewStop(Component source, RouteStopKind kind, SceneObject root, TrackFrame frame)
    {
        var (distance, across) = frame.Locate(source.Transform.Position);
        return new RouteStop(source.Name, PathFrom(root, source.SceneObject), kind, source, distance, across);
    }

    /// <summary>Spikes, as along/across boxes from their trigger's box.</summary>
    private static List<RouteObstacle> Obstacles(SceneObject root, TrackFrame frame)
    {
        var obstacles = new List<RouteObstacle>();
        foreach (var spikes in Live<SpikesObstacle>(root))
        {
            var box = spikes.GetComponent<BoxCollider>();
            var centre = box?.Center ?? Vector3.Zero;
            var half = (box?.Size ?? Vector3.One) * 0.5f;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var sx in new[] { -1f, 1f })
            {
                foreach (var sz in new[] { -1f, 1f })
                {
                    var world = spikes.Transform.TransformPoint(centre + new Vector3(sx * half.X, 0f, sz * half.Z));
                    var (d, a) = frame.Locate(world);
                    min = Vector2.Min(min, new Vector2(d, a));
                    max = Vector2.Max(max, new Vector2(d, a));
                }
            }

            obstacles.Add(new RouteObstacle(min.X, max.X, min.Y, max.Y));
        }

        return obstacles;
    }

    /// <summary>The components of <paramref name="root"/>'s tree whose objects are active as authored (a template's
    /// tree is never active in the hierarchy, so the objects' own flags up to the root decide).</summary>
    private static IEnumerable<T> Live<T>(SceneObject root) where T : Component =>
        root.GetComponentsInChildren<T>(includeInactive: true).Where(c => IsLive(c.SceneObject, root));

    private static bool IsLive(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return false;
            }

            if (t == root.Transform)
            {
                break;
            }
        }

        return true;
    }

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static string PathFrom(SceneObject root, SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null && t != root.Transform; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }
}
