/*
 * Searches by brute force for a drivable line whose final ball colour passes the colour test or,
 * for the other route kind, fails it. Plan numbers every combination of gate per pair and enemies
 * met with two bit masks, Follow works out the colour each ends with, and Lay turns a promising
 * one into waypoints or refuses it with a reason. Bit i in a mask means item i of the z-sorted
 * gate or enemy list, so Follow, Lay and Describe must be given the same unreordered lists.
 * Geometry is flat: a Vector2 holds world x in X and world z in Y.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;

namespace ChromaRoll.Autoplay;

/// <summary>
/// Plans a way down a straight level that runs along +z: reads the level's colour gates, enemies, size gates, spikes
/// and the floor (probed by rays for holes), works out the colour of every choice of gate per pair and enemies met,
/// and lays waypoints through the chosen objects and round everything else. Used until the game's own route planner
/// takes over.
/// </summary>
public static class StandInRoutePlanner
{
    /// <summary>How far off the middle of the track the ball's centre may be steered, in world units.</summary>
    public const float LaneLimit = 1.6f;

    /// <summary>
    /// Hazard boxes are grown by this radius, so the rest of the planner can treat the ball as a
    /// point.
    /// </summary>
    private const float BallRadius = 0.5f;
    private const float Clearance = 0.4f;
    private const float EnemyRadius = 0.5f;
    private const float ProbeStep = 0.5f;
    /// <summary>
    /// Compared with a multiple of ProbeStep: two missed probes in a row measure 1.0 and pass as a
    /// seam, three measure 1.5 and count as a hole. The extra 0.01 keeps rounding from turning 1.0
    /// into a hole, so change it together with ProbeStep.
    /// </summary>
    private const float MinHoleLength = 1.01f;

    /// <summary>A plan for <paramref name="level"/>, or null with the reason none was found.</summary>
    public static AutoplayRoute? Plan(Level level, Vector3 start, AutoplayRouteKind kind, out string? reason)
    {
        var root = level.SceneObject;
        var settings = level.Settings;
        var palette = settings.ColorsDatabase;
        var finish = root.GetComponentsInChildren<FinishTile>(includeInactive: true);
        if (finish.Length == 0)
        {
            reason = "the level has no finish line";
            return null;
        }

        var finishZ = finish[0].Transform.Position.Z;
        var bundles = root.GetComponentsInChildren<GateColorBundle>().OrderBy(b => b.Transform.Position.Z).ToList();
        var enemies = root.GetComponentsInChildren<ColoredEnemy>().OrderBy(e => e.Transform.Position.Z).ToList();
        // The search is exponential: at these limits it already covers 256 × 1024 = 262,144
        // combinations, and each further gate pair or enemy doubles that.
        if (bundles.Count > 8 || enemies.Count > 10)
        {
            reason = $"too many choices to weigh ({bundles.Count} gate pairs, {enemies.Count} enemies)";
            return null;
        }

        var startColour = palette.GetColorById(settings.StartColorId);
        var target = palette.GetColorById(settings.TargetColorId);
        // Spikes and holes do not depend on the choices, so the floor is probed once here and the
        // list is shared by every Lay call.
        var hazards = FixedHazards(level, start.Z, finishZ);

        AutoplayRoute? best = null;
        // NaN stands for no plan yet; the test below checks for it explicitly, because a
        // comparison with NaN is false.
        var bestScore = float.NaN;
        string? blocked = null;
        for (var gates = 0; gates < 1 << bundles.Count; gates++)
        {
            for (var met = 0; met < 1 << enemies.Count; met++)
            {
                var colour = Follow(startColour, bundles, enemies, gates, met, palette);
                var distance = Level.ColorDistance(colour, target);
                var wins = Level.IsCloseEnough(colour, target);
                // The right kind keeps only combinations that pass the colour test, any other kind
                // only those that fail it.
                if (wins != (kind == AutoplayRouteKind.Right))
                {
                    continue;
                }

                // The right way: the nearest colour; the wrong way: the farthest; fewer objects met breaks ties.
                var score = (kind == AutoplayRouteKind.Right ? distance : -distance) + 0.01f * BitCount(met);
                // Lower is better for both kinds, since the wrong way negates the distance. Each
                // enemy met adds 0.01, so distance 10.00 with two enemies (10.02) loses to 10.01
                // with none. On an equal score the earlier combination stays.
                if (!float.IsNaN(bestScore) && score >= bestScore)
                {
                    continue;
                }

                // Laying is the costly step, so it runs only for a combination that would beat the
                // plan held so far. The score is recorded only after it succeeds; otherwise an
                // undrivable combination would shut out worse but drivable ones.
                if (Lay(start, finishZ, bundles, enemies, gates, met, hazards, level, out var why) is not { } points)
                {
                    blocked ??= $"{Describe(bundles, enemies, gates, met, colour, distance)}: {why}";
                    continue;
                }

                bestScore = score;
                best = new AutoplayRoute(points, Describe(bundles, enemies, gates, met, colour, distance));
            }
        }

        // A non-null blocked means some combination had a fitting colour but no drivable line;
        // when it is null, the colour test ruled out every combination. A found plan leaves the
        // reason null.
        reason = best is null
            ? blocked is not null ? $"no way could be laid down the track; the best, {blocked}"
            : kind == AutoplayRouteKind.Right
                ? "no way through the gates and enemies ends within the colour test's reach of the target"
                : "every way through the gates and enemies ends within reach of the target"
            : null;
        return best;
    }

    /// <summary>
    /// Gates replace the colour and enemies blend into it, so order matters: whatever comes before
    /// the last gate has no effect on the result. A missing gate is skipped.
    /// </summary>
    private static Color32 Follow(Color32 start, List<GateColorBundle> bundles, List<ColoredEnemy> enemies, int gates, int met,
        LevelColorsDatabase palette)
    {
        // The objects in track order, each applied with the ball's own rule.
        var steps = new List<(float Z, Component Rule)>();
        for (var i = 0; i < bundles.Count; i++)
        {
            if (Chosen(bundles[i], gates, i) is { } gate)
            {
                steps.Add((gate.Transform.Position.Z, gate));
            }
        }

        for (var i = 0; i < enemies.Count; i++)
        {
            if ((met & (1 << i)) != 0)
            {
                steps.Add((enemies[i].Transform.Position.Z, enemies[i]));
            }
        }

        var colour = start;
        // Gates and enemies were gathered separately, so they are interleaved by z here. The sort
        // is stable, so at equal z a gate applies before an enemy.
        foreach (var (_, rule) in steps.OrderBy(s => s.Z))
        {
            colour = rule switch
            {
                GateColor gate => palette.GetColorById(gate.ColorId),
                ColoredEnemy enemy => Mix(colour, palette.GetColorById(enemy.ColorId)),
                _ => colour,
            };
        }

        return colour;
    }

    private static Color32 Mix(Color32 old, Color32 added)
    {
        // The difference is taken as an int, so it may be negative without wrapping, and the cast
        // drops the fraction: 255 mixed with 0 gives 127.5, stored as 127, and so does 0 mixed
        // with 255.
        static byte Half(byte o, byte n) => (byte)((n - o) * 0.5f + o);
        return new Color32(Half(old.r, added.r), Half(old.g, added.g), Half(old.b, added.b), Half(old.a, added.a));
    }

    /// <summary>
    /// A clear bit takes the correct gate, a set bit the wrong one: with two pairs, mask 1 means
    /// wrong at the first and correct at the second.
    /// </summary>
    private static GateColor? Chosen(GateColorBundle bundle, int gates, int index) =>
        (gates & (1 << index)) == 0 ? bundle.CorrectColorGate : bundle.WrongColorGate;

    /// <summary>Places to keep out of whatever is chosen: spikes and holes in the floor, as x–z boxes grown by the ball.</summary>
    private static List<(Vector2 Min, Vector2 Max)> FixedHazards(Level level, float fromZ, float toZ)
    {
        var hazards = new List<(Vector2, Vector2)>();
        foreach (var spikes in level.SceneObject.GetComponentsInChildren<SpikesObstacle>())
        {
            foreach (var collider in spikes.GetComponentsInChildren<Collider>())
            {
                hazards.Add(Grow(collider.Bounds));
            }
        }

        var physics = PhysicsWorld.For(level.Engine);
        // Five lanes are probed, at x -1.6, -0.8, 0, 0.8 and 1.6; the small tolerance keeps the
        // last one despite rounding in the repeated addition.
        for (var x = -LaneLimit; x <= LaneLimit + 1e-3f; x += LaneLimit / 2f)
        {
            float? holeFrom = null;
            for (var z = fromZ; z <= toZ; z += ProbeStep)
            {
                // The ray runs from y 50 down to y -150 and ignores triggers, so a trigger volume
                // over a gap does not pass for floor.
                var floor = physics.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, out _, 200f,
                    queryTriggerInteraction: QueryTriggerInteraction.Ignore);
                if (!floor && holeFrom is null)
                {
                    holeFrom = z;
                }
                else if (floor && holeFrom is { } seam && z - seam < MinHoleLength)
                {
                    // A seam between two pieces of floor: no ball drops through that.
                    holeFrom = null;
                }
                else if (floor && holeFrom is { } from)
                {
                    // The box starts at the last probe that found floor and ends at the first that
                    // finds it again, plus the ball's radius. Misses at z 10, 10.5 and 11 with
                    // floor at 11.5 give z 9 to 12. Sideways it reaches 0.9 from the lane, so
                    // holes in neighbouring lanes overlap and Merge joins them.
                    hazards.Add((new Vector2(x - LaneLimit / 4f - BallRadius, from - ProbeStep - BallRadius),
                        new Vector2(x + LaneLimit / 4f + BallRadius, z + BallRadius)));
                    holeFrom = null;
                }
            }
        }

        return hazards;
    }

    private static (Vector2, Vector2) Grow(Bounds bounds)
    {
        // Each side moves out by 0.9, so even a very thin collider yields a box at least 1.8 long
        // and wide.
        var grow = BallRadius + Clearance;
        return (new Vector2(bounds.Min.X - grow, bounds.Min.Z - grow), new Vector2(bounds.Max.X + grow, bounds.Max.Z + grow));
    }

    /// <summary>Waypoints through the chosen gates and enemies, round the rest and the hazards; null when that cannot be done.</summary>
    private static List<Vector3>? Lay(Vector3 start, float finishZ, List<GateColorBundle> bundles, List<ColoredEnemy> enemies,
        int gates, int met, List<(Vector2 Min, Vector2 Max)> fixedHazards, Level level, out string? why)
    {
        why = null;
        // A copy, because Merge rewrites the list and the fixed hazards are reused for the next
        // combination.
        var hazards = new List<(Vector2 Min, Vector2 Max)>(fixedHazards);
        var targets = new List<Vector2>();
        for (var i = 0; i < bundles.Count; i++)
        {
            var chosen = Chosen(bundles[i], gates, i)!;
            targets.Add(Flat(chosen.Transform.Position));
            // The gate not chosen becomes an obstacle, as driving through it would change the
            // colour Follow worked out.
            var other = chosen == bundles[i].CorrectColorGate ? bundles[i].WrongColorGate : bundles[i].CorrectColorGate;
            if (other is not null)
            {
                foreach (var collider in other.GetComponentsInChildren<Collider>())
                {
                    hazards.Add(Grow(collider.Bounds));
                }
            }
        }

        // Size gates play no part in the colour, so every increase gate present is a target in
        // every combination.
        foreach (var sizes in level.SceneObject.GetComponentsInChildren<GateSizeBundle>())
        {
            if (sizes.IncreaseGate is { } increase)
            {
                targets.Add(Flat(increase.Transform.Position));
            }
        }

        for (var i = 0; i < enemies.Count; i++)
        {
            var at = Flat(enemies[i].Transform.Position);
            if ((met & (1 << i)) != 0)
            {
                targets.Add(at);
            }
            else
            {
                var r = EnemyRadius + BallRadius + Clearance;
                hazards.Add((at - new Vector2(r), at + new Vector2(r)));
            }
        }

        // Must come before the detours: going round one of two overlapping boxes could lead
        // straight into the other.
        Merge(hazards);
        targets.Sort((a, b) => a.Y.CompareTo(b.Y));
        var points = new List<Vector2> { Flat(start) };
        foreach (var t in targets)
        {
            var x = Math.Clamp(t.X, -LaneLimit, LaneLimit);
            // Two points with the same x make the ball cross the target straight along the track,
            // from 1.5 before to 0.8 past it. This leg is only 2.3 long, while a detour needs the
            // box's length plus 1, at least 2.8, so a hazard across it rejects the combination.
            points.Add(new Vector2(x, t.Y - 1.5f));
            points.Add(new Vector2(x, t.Y + 0.8f));
        }

        points.Add(new Vector2(points[^1].X, finishZ + 3f));
        for (var i = 1; i < points.Count; i++)
        {
            // Every leg must gain at least 0.5 in z. Neighbouring targets therefore need about 2.8
            // between them (0.8 + 0.5 + 1.5), and the first must lie about 2 past the start.
            if (points[i].Y < points[i - 1].Y + 0.5f)
            {
                why = $"the objects at z {points[i - 1].Y:0.0} and {points[i].Y:0.0} are too close together";
                return null;
            }
        }

        // Detours round each hazard a leg crosses, on the roomier side, until no leg crosses one.
        for (var pass = 0; pass < 40; pass++)
        {
            var detoured = false;
            for (var i = 1; i < points.Count && !detoured; i++)
            {
                foreach (var (min, max) in hazards)
                {
                    if (!Crosses(points[i - 1], points[i], min, max))
                    {
                        continue;
                    }

                    var left = min.X - 0.05f;
                    var right = max.X + 0.05f;
                    // Left is taken if it is within the lane limit and right is not, or if left is
                    // nearer the middle. A box from x -0.5 to 1.3 offers -0.55 and 1.35, so left
                    // wins; one from -2 to 0.4 leaves only 0.45. If neither fits, right is picked
                    // and the next check refuses it.
                    var x = left >= -LaneLimit && (right > LaneLimit || Math.Abs(left) <= Math.Abs(right)) ? left : right;
                    if (x < -LaneLimit - 1e-3f || x > LaneLimit + 1e-3f)
                    {
                        why = $"no room beside the obstacle at x {min.X:0.0}..{max.X:0.0}, z {min.Y:0.0}..{max.Y:0.0}";
                        return null;
                    }

                    var before = new Vector2(x, min.Y - 0.5f);
                    var after = new Vector2(x, max.Y + 0.5f);
                    // Both detour points must fall strictly inside the leg's z range, or the route
                    // would run backwards.
                    if (before.Y <= points[i - 1].Y || after.Y >= points[i].Y)
                    {
                        why = $"no room to go round the obstacle at x {min.X:0.0}..{max.X:0.0}, z {min.Y:0.0}..{max.Y:0.0} " +
                              $"between z {points[i - 1].Y:0.0} and {points[i].Y:0.0}";
                        return null;
                    }

                    // Both go in at the same index, the later point first, so they end up in
                    // driving order.
                    points.Insert(i, after);
                    points.Insert(i, before);
                    detoured = true;
                    break;
                }
            }

            if (!detoured)
            {
                return points.Select(p => new Vector3(p.X, 0f, p.Y)).ToList();
            }
        }

        why = "too many obstacles to go round";
        return null;
    }

    /// <summary>Joins overlapping boxes into their common bounds until none overlap, so a detour goes round all of them at once.</summary>
    private static void Merge(List<(Vector2 Min, Vector2 Max)> boxes)
    {
        // The scan restarts after every join, because the grown box may now overlap one already
        // passed. Each join removes a box, so the loop ends. Boxes that only touch stay separate.
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < boxes.Count && !merged; i++)
            {
                for (var j = i + 1; j < boxes.Count; j++)
                {
                    var (a, b) = (boxes[i], boxes[j]);
                    if (a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y)
                    {
                        boxes[i] = (Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));
                        boxes.RemoveAt(j);
                        merged = true;
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Whether the straight leg from <paramref name="a"/> to <paramref name="b"/> (x, z) passes through the box.</summary>
    private static bool Crosses(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        // Tests 21 evenly spaced points, both ends included; a point exactly on the box's edge
        // counts as outside.
        for (var i = 0; i <= 20; i++)
        {
            var p = Vector2.Lerp(a, b, i / 20f);
            if (p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static int BitCount(int bits) => System.Numerics.BitOperations.PopCount((uint)bits);

    private static string Describe(List<GateColorBundle> bundles, List<ColoredEnemy> enemies, int gates, int met, Color32 colour, float distance)
    {
        var parts = new List<string>();
        for (var i = 0; i < bundles.Count; i++)
        {
            parts.Add($"{bundles[i].Name}/{Chosen(bundles[i], gates, i)!.Name}");
        }

        for (var i = 0; i < enemies.Count; i++)
        {
            if ((met & (1 << i)) != 0)
            {
                parts.Add(enemies[i].Name);
            }
        }

        return string.Join(", ", parts) + string.Create(CultureInfo.InvariantCulture, $" → ({colour.r}, {colour.g}, {colour.b}), {distance:0.0} from the target");
    }
}
