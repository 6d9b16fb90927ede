/*
 * Plans routes through a level's coloured objects without playing it, and checks the stops found,
 * the choices they multiply into, each route's final colour and the line it follows. Each test
 * first calls Load, which writes the same track with a palette of its own and returns settings and
 * template. These go to RoutePlanner.Plan, or to LevelRouteCheck.Check, which returns the plan
 * with a report line and, where the level is out of order, a problem. Palette ids 1 and 2 hold the
 * two gate colours, 3 the white start and 4 the target.
 */
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Core.Routes;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;

namespace Quillmoor.Game.Tests.Core.Routes;

/// <summary>
/// The route planner and the validation's solvability check on one small level (tracks/route_fixture.json: a red or
/// blue gate, a bend, then a blue enemy to hit or miss) under three palettes: one where only the red gate and the
/// enemy win, one where nothing wins, one where everything does.
/// </summary>
public sealed class RoutePlannerTests
{
    /// <summary>
    /// Written without alpha, which is read as 255, as the expected route colours show.
    /// </summary>
    private const string Red = "#FF0000";
    private const string Blue = "#0000FF";

    [Fact]
    public void Stops_are_in_track_order_and_every_combination_of_their_options_is_a_route()
    {
        using var bed = new GameBed();
        var (settings, template) = Load(bed, "solvable", Red, Blue, target: "#800080");

        var plan = RoutePlanner.Plan(template, settings);

        Assert.Equal(["Colour Gates", "Blue Enemy"], plan.Stops.Select(s => s.Name));
        Assert.Equal([RouteStopKind.ColorGates, RouteStopKind.Enemy], plan.Stops.Select(s => s.Kind));
        Assert.True(plan.Stops[1].Distance > 22f + 6f - 0.5f, $"the enemy is {plan.Stops[1].Distance} along");
        // Two stops with two options each give 2 x 2 = 4 routes, the last stop varying fastest.
        // Other tests index by this order: route 0 takes the Correct gate and hits the enemy,
        // route 1 takes the same gate and misses it.
        Assert.Equal(
            ["Colour Gates/Correct Blue Enemy/Hit", "Colour Gates/Correct Blue Enemy/Avoid", "Colour Gates/Wrong Blue Enemy/Hit", "Colour Gates/Wrong Blue Enemy/Avoid"],
            plan.Routes.Select(r => string.Join(" ", r.Choices)));
        // The path leaves out the root's name, so it can be passed to Transform.Find on the
        // template.
        Assert.Equal("Track/Mixer/Blue Enemy", plan.Stops[1].Path);
    }

    /// <summary>The colours follow the ball's own rules: a gate replaces, an enemy mixes halfway, rounding down.</summary>
    [Fact]
    public void Each_route_ends_in_the_colour_the_ball_s_rules_give()
    {
        using var bed = new GameBed();
        var (settings, template) = Load(bed, "solvable", Red, Blue, target: "#800080");

        var plan = RoutePlanner.Plan(template, settings);

        var red = new Color32(255, 0, 0, 255);
        var blue = new Color32(0, 0, 255, 255);
        // The white start is replaced at the gate. Red then hitting blue gives 255 / 2 = 127 in
        // red and in blue, rounded down; blue hitting blue stays blue, so the last two routes end
        // alike.
        Assert.Equal([new Color32(127, 0, 127, 255), red, blue, blue], plan.Routes.Select(r => r.Color));
        // The literal colour above and the ball's own rule must agree, so a change to the mixing
        // rule in one place alone shows up here.
        Assert.Equal(BallColorRules.HitEnemy(red, blue), plan.Routes[0].Color);
        Assert.Equal(Level.ColorDistance(plan.Routes[1].Color, plan.TargetColor), plan.Routes[1].DistanceToTarget);
    }

    /// <summary>
    /// The target #800080 is (128, 0, 128), one step per channel from the mix (127, 0, 127). Green
    /// is far from every reachable colour. In the last row the routes end in (255, 0, 0), (247, 8,
    /// 8) or (240, 16, 16), all close enough to red to win.
    /// </summary>
    [Theory]
    [InlineData("solvable", Red, Blue, "#800080", true, false, "Colour Gates/Correct Blue Enemy/Hit")]
    [InlineData("unsolvable", Red, Blue, "#00FF00", false, false, null)]
    [InlineData("always", Red, "#F01010", "#FF0000", true, true, null)]
    public void The_solvability_check_names_a_level_that_cannot_be_won_or_cannot_be_lost(
        string name, string gateA, string gateB, string target, bool solvable, bool always, string? best)
    {
        using var bed = new GameBed();
        var (settings, template) = Load(bed, name, gateA, gateB, target);

        var report = LevelRouteCheck.Check(7, settings, template);

        Assert.Equal(solvable, report.Plan.IsSolvable);
        Assert.Equal(always, report.Plan.IsAlwaysSolvable);
        // A null best means the row does not compare the best route's choices.
        if (best is not null)
        {
            Assert.Equal(best, string.Join(" ", report.Plan.Best.Choices));
        }

        // The level number is padded to two characters, hence two spaces before the 7.
        Assert.StartsWith("level  7 ", report.Line);
        // Best is set even when no route wins, as the unsolvable row reads its distance too. The
        // invariant culture keeps the decimal separator a point.
        Assert.Contains(report.Plan.Best.DistanceToTarget.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), report.Line);
        // A level is in order only when some routes win and others lose; both extremes must carry
        // a problem.
        if (solvable && !always)
        {
            Assert.Null(report.Problem);
            return;
        }

        Assert.NotNull(report.Problem);
        Assert.Equal($"settings/levels/fixture_{name}.json", report.Problem.File);
        Assert.Equal("$.TargetColorId", report.Problem.JsonPath);
        Assert.Contains(always ? "won whichever way" : "cannot be won", report.Problem.Message);
    }

    [Fact]
    public void A_target_id_missing_from_the_palette_is_named_by_the_check()
    {
        using var bed = new GameBed();
        // The palette written by Load stops at id 4, so 9 has no colour to plan towards; the check
        // has to return a problem and not throw.
        var (settings, template) = Load(bed, "unpainted", Red, Blue, "#800080", targetId: 9);

        var problem = LevelRouteCheck.Check(1, settings, template).Problem;

        Assert.NotNull(problem);
        Assert.Equal(("settings/levels/fixture_unpainted.json", "$.TargetColorId"), (problem.File, problem.JsonPath));
        Assert.Contains("TargetColorId is 9; the palette has 1, 2, 3, 4", problem.Message);
    }

    /// <summary>The line runs through the gate it takes and keeps clear of an enemy it misses, in track order.</summary>
    [Fact]
    public void A_route_s_line_passes_through_its_gate_and_beside_the_enemy_it_misses()
    {
        using var bed = new GameBed();
        var (settings, template) = Load(bed, "solvable", Red, Blue, target: "#800080");
        var plan = RoutePlanner.Plan(template, settings);
        var miss = plan.Routes[1];

        var points = miss.Waypoints;

        // Comparing with the sorted distances proves the order, and equal neighbours are allowed.
        Assert.Equal(points.OrderBy(p => p.Distance).Select(p => p.Distance), points.Select(p => p.Distance));
        // Choice is null on waypoints that belong to no stop, and Single requires exactly one
        // waypoint at the gate.
        var gate = points.Single(p => p.Choice?.Stop.Kind == RouteStopKind.ColorGates);
        var correct = template.Transform.Find("Track/Gates/Colour Gates/Correct")!.Position;
        // Waypoints lie on the ground plane: the vector's Y holds the world's Z, and height is
        // dropped.
        Assert.Equal(new System.Numerics.Vector2(correct.X, correct.Z), gate.Position);
        var enemy = template.Transform.Find("Track/Mixer/Blue Enemy")!.Position;
        var nearest = points.Min(p => System.Numerics.Vector2.Distance(p.Position, new System.Numerics.Vector2(enemy.X, enemy.Z)));
        Assert.True(nearest >= 1.4f, $"the line passes {nearest} from the enemy it misses");
        // The route that hits the enemy aims at its very centre, where the missing one keeps at
        // least 1.4 away.
        var hit = plan.Routes[0].Waypoints.Single(p => p.Choice?.Stop.Kind == RouteStopKind.Enemy);
        Assert.Equal(new System.Numerics.Vector2(enemy.X, enemy.Z), hit.Position);
    }

    /// <summary>
    /// The default targetId of 4 selects the entry written from target; another value leaves that
    /// entry in place but points the level elsewhere. The name becomes part of the settings file's
    /// name, which the tests expect in a reported problem.
    /// </summary>
    private static (LevelSettings Settings, SceneObject Template) Load(GameBed bed, string name, string gateA, string gateB, string target, int targetId = 4)
    {
        // The track is read from the test's output directory, so it must be copied there by the
        // build.
        bed.Write("templates/levels/route_fixture.json", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "tracks", "route_fixture.json")));
        bed.Write($"settings/levels/fixture_{name}.json", $$"""
            { "$type": "Quillmoor.Core.LevelSettings", "Name": "{{name}}", "TemplatePath": "templates/levels/route_fixture",
              "StartColorId": 3, "TargetColorId": {{targetId}},
              "ColorsDatabase": { "_colors": [ { "Id": 1, "Value": "{{gateA}}" }, { "Id": 2, "Value": "{{gateB}}" },
                                               { "Id": 3, "Value": "#FFFFFF" }, { "Id": 4, "Value": "{{target}}" } ] },
              "PictureData": { "Final": { "asset": "images/pictures/heart_final" }, "Outline": { "asset": "images/pictures/heart_outline" },
                               "Drawable": { "asset": "images/pictures/heart_drawable" } } }
            """);
        var catalogue = AssetCatalogue.For(bed.Engine);
        var settings = catalogue.LoadSettings<LevelSettings>($"settings/levels/fixture_{name}");
        return (settings, catalogue.LoadTemplate(settings.TemplatePath));
    }
}
