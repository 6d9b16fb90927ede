using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Content;
using Quillmoor.Game.Tests.Core.Ball;
using Quillmoor.Game.Tests.Core.LevelObjects;

namespace Quillmoor.Game.Tests.Core;

/// <summary>
/// The shipped first level: played from the spawn to the finish line along its right route, and the colours its right
/// and tempting routes end with, worked out from its palette.
/// </summary>
public sealed class LevelOneTests
{
    /// <summary>The level's objects the right route meets, in order: the left warm-up gate, the "+2" gate, the left
    /// (blue) mixing gate and the red enemy behind it.</summary>
    private static readonly string[] _rightRoute = ["Warm-up Gates/Correct", "Size Gates/Increase", "Mixing Gates/Correct", "Red Enemy"];

    /// <summary>
    /// Where the right route steers, as x by z: through the left warm-up gate, along the coins, right of the spikes,
    /// through the left size gate, right of the gap, then left through the blue gate into the red enemy and on past the
    /// others to the finish.
    /// </summary>
    public static float RightLane(float z) => z switch
    {
        < 13f => -1.25f,
        < 25f => -0.9f,
        < 34f => 1.3f,
        < 50f => -1.25f,
        < 86f => 1.3f,
        < 97f => -1.25f,
        _ => -1.4f,
    };

    [Fact]
    public void The_right_route_rolls_from_the_spawn_to_the_finish_line_in_the_colour_its_gates_and_enemy_predict()
    {
        using var play = new BallPlay(BallPlay.ShippedLevel);
        var settings = play.Level.Settings;
        var log = play.Ball.Body.SceneObject.AddComponent<TriggerLog>();
        var finishes = new List<FinishTile?>();
        play.Model.OnCrossedFinishLine += (_, tile) => finishes.Add(tile);
        var record = play.Engine.FindFirstObjectOfType<AppLifetimeScope>()!.Container.Resolve<DataStorer>();
        var money = record.Money;
        var fell = false;

        var finished = new RouteDriver(play, RightLane).DriveUntil(() => play.Ball.Body.IsKinematic, 40 * 60,
            () => fell |= play.Model.Ground.IsOutOfLevel);

        Assert.True(finished, $"the ball did not reach the finish: at {play.Position}");
        Assert.False(fell, "the ball left the level on the way");
        var route = _rightRoute.Select(path => Find(play.Level.SceneObject, path)).ToList();
        var met = log.Entries.Select(e => e.Other).Where(o => o.CompareTag("Gate") || o.CompareTag("Obstacle")).ToList();
        Assert.Equal(route.Select(o => o.Name), met.Select(o => o.Name));
        Assert.Equal(route, met);

        var start = settings.ColorsDatabase.GetColorById(settings.StartColorId);
        var predicted = RouteColours.Follow(start, settings.ColorsDatabase, route.Select(RuleOf));
        var target = settings.ColorsDatabase.GetColorById(settings.TargetColorId);
        Assert.Equal(predicted, play.Ball.Color);
        Assert.True(RouteColours.Distance(predicted, target) < RouteColours.Limit, $"{predicted} is {RouteColours.Distance(predicted, target)} from {target}");

        var line = Find(play.Level.SceneObject, "Finish/Line");
        Assert.Equal([line.GetComponent<FinishTile>()], finishes);
        Assert.InRange(play.Position.Z, line.Transform.Position.Z - 0.8f, line.Transform.Position.Z + 0.2f);
        var coins = log.Entries.Count(e => e.Other.CompareTag("Money"));
        Assert.True(coins > 0, "the route took no coin");
        Assert.Equal(money + Player.CoinValue * coins, record.Money);
        Assert.Empty(play.Bed.Errors);
    }

    /// <summary>
    /// The whole first level as a player plays it: the right route to the finish, the leap onto the picture, the roller
    /// swept over the picture until it is covered, and the level completed a second later. With the environment
    /// variable CHROMA_ROLL_WRITE_INPUT set to a file, the run's pointer input is written there in the program's input
    /// script format ("frame phase x y"), for replaying the same run with --replay.
    /// </summary>
    [Fact]
    public void The_right_route_and_a_roller_sweep_over_the_picture_complete_the_level()
    {
        using var play = new BallPlay(BallPlay.ShippedLevel);
        var input = new System.Text.StringBuilder("# Chroma Roll input: frame phase x y\n");
        play.Bed.Host.Stepped += () =>
        {
            foreach (var e in play.Engine.Input.FrameEvents)
            {
                input.Append(System.Globalization.CultureInfo.InvariantCulture,
                    $"{play.Engine.Clock.FrameCount} {e.Phase} {e.Position.X:0.###} {e.Position.Y:0.###}\n");
            }
        };
        var completed = 0;
        play.Manager.OnGameCompleted += (_, _) => completed++;

        Assert.True(new RouteDriver(play, RightLane).DriveUntil(() => play.Ball.Body.IsKinematic, 40 * 60), $"stuck at {play.Position}");
        var run = new Drawing.PaintRun(play);
        run.WaitForPainting();
        run.SweepPicture();
        Assert.True(play.Bed.Host.RunUntil(() => completed > 0, 120), "the level did not complete after painting");

        Assert.True(play.Level.Player.Paint.DrawingArea.Picture!.ChannelCounter!.IsFullyCovered);
        Assert.Empty(play.Bed.Errors);
        if (Environment.GetEnvironmentVariable("CHROMA_ROLL_WRITE_INPUT") is { Length: > 0 } file)
        {
            play.Frames(10);
            File.WriteAllText(file, input.ToString());
        }
    }

    /// <summary>The ball put on the lower floor just past the ramp and steered straight on along <paramref name="x"/>:
    /// the left half of the track is missing from z = 78 to 83, the right half carries on.</summary>
    [Theory]
    [InlineData(-1.3f, true)]
    [InlineData(-0.6f, true)]
    [InlineData(0.9f, false)]
    [InlineData(1.6f, false)]
    public void The_gap_takes_a_ball_rolling_down_the_left_half_and_leaves_the_right_half_clear(float x, bool falls)
    {
        using var play = new BallPlay(BallPlay.ShippedLevel);
        play.Frames(5);
        play.Ball.SetPosition(new Vector3(x, -3f, 73f));
        var lowest = float.MaxValue;
        var outOfLevel = false;

        new RouteDriver(play, _ => x).DriveUntil(() => play.Position.Z > 88f || play.Position.Y < -10f, 6 * 60, () =>
        {
            lowest = MathF.Min(lowest, play.Position.Y);
            outOfLevel |= play.Model.Ground.IsOutOfLevel;
        });

        Assert.Equal(falls, lowest < -4f);
        Assert.Equal(falls, outOfLevel);
        Assert.True(falls ? play.Position.Z < 84f : play.Position.Z > 88f, $"ended at {play.Position}");
        Assert.Empty(play.Bed.Errors);
    }

    /// <summary>
    /// Every way down the level: either warm-up gate, either mixing gate, and any of the three enemies after them (met
    /// in track order). Only the blue mixing gate followed by the red enemy alone ends within the colour test's reach.
    /// </summary>
    [Fact]
    public void Of_every_way_through_the_gates_and_enemies_only_the_blue_gate_and_then_the_red_enemy_alone_wins()
    {
        using var bed = new GameBed();
        var (settings, template) = Load(bed);
        var palette = settings.ColorsDatabase;
        var start = palette.GetColorById(settings.StartColorId);
        var target = palette.GetColorById(settings.TargetColorId);
        var enemies = template.GetComponentsInChildren<ColoredEnemy>(includeInactive: true).OrderBy(e => e.Transform.Position.Z).ToList();
        Assert.Equal(["Red Enemy", "Green Enemy", "Yellow Enemy"], enemies.Select(e => e.Name));

        var winners = new List<string>();
        var report = new List<string>();
        foreach (var warmUp in new[] { "Correct", "Wrong" })
        {
            foreach (var mixing in new[] { "Correct", "Wrong" })
            {
                for (var hit = 0; hit < 1 << enemies.Count; hit++)
                {
                    var met = enemies.Where((_, i) => (hit & (1 << i)) != 0).ToList();
                    var route = string.Join(", ", new[] { $"Warm-up Gates/{warmUp}", $"Mixing Gates/{mixing}" }.Concat(met.Select(e => e.Name)));
                    var gates = new Component[] { RuleOf(Find(template, $"Warm-up Gates/{warmUp}")), RuleOf(Find(template, $"Mixing Gates/{mixing}")) };
                    var colour = RouteColours.Follow(start, palette, gates.Concat(met));
                    var distance = RouteColours.Distance(colour, target);
                    report.Add($"{route}: {colour}, {distance:0.0}");
                    if (distance < RouteColours.Limit)
                    {
                        winners.Add(route);
                    }
                }
            }
        }

        Assert.True(winners.SequenceEqual(["Warm-up Gates/Correct, Mixing Gates/Correct, Red Enemy", "Warm-up Gates/Wrong, Mixing Gates/Correct, Red Enemy"]),
            string.Join(Environment.NewLine, report));
    }

    [Fact]
    public void The_level_shows_every_kind_of_level_object_and_its_finish_banner_the_target_colour()
    {
        using var bed = new GameBed();
        var (settings, template) = Load(bed);

        Assert.Equal(2, template.GetComponentsInChildren<GateColorBundle>(includeInactive: true).Count());
        Assert.Single(template.GetComponentsInChildren<GateSizeBundle>(includeInactive: true));
        Assert.Equal(3, template.GetComponentsInChildren<ColoredEnemy>(includeInactive: true).Select(e => e.ColorId).Distinct().Count());
        Assert.Single(template.GetComponentsInChildren<SpikesObstacle>(includeInactive: true));
        Assert.True(template.GetComponentsInChildren<Quillmoor.Engine.Physics.Collider>(includeInactive: true).Count(c => c.CompareTag("Money")) >= 3);
        Assert.Single(template.GetComponentsInChildren<FinishTile>(includeInactive: true));
        var banner = Find(template, "Finish/Banner").GetComponent<Quillmoor.Engine.Rendering.MeshRenderer>()!;
        Assert.Equal((Color)settings.ColorsDatabase.GetColorById(settings.TargetColorId), banner.SharedMaterial!.Color);
    }

    private static (LevelSettings Settings, SceneObject Template) Load(GameBed bed)
    {
        var catalogue = AssetCatalogue.For(bed.Engine);
        var settings = catalogue.LoadSettings<LevelSettings>("settings/levels/level_1");
        return (settings, catalogue.LoadTemplate(settings.TemplatePath));
    }

    private static SceneObject Find(SceneObject level, string path) =>
        level.Transform.Find("Objects/" + path)?.SceneObject ?? throw new InvalidOperationException($"No 'Objects/{path}' in the first level.");

    /// <summary>The component whose rule the ball applies on entering <paramref name="obj"/>: its gate or its enemy.</summary>
    private static Component RuleOf(SceneObject obj) =>
        (Component?)obj.GetComponent<Gate>() ?? obj.GetComponent<ColoredEnemy>() ?? throw new InvalidOperationException($"'{obj.Name}' is no gate or enemy.");
}
