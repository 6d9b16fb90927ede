using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Pooling;
using Quillmoor.Game.Tests.Core.Ball;

namespace Quillmoor.Game.Tests.Core.LevelObjects;

/// <summary>
/// Level objects met by the player's ball in the running game, on small purpose-built tracks, the ball steered by
/// strokes of the pointer: what each does to the ball and what happens when two are entered in one physics step.
/// </summary>
public sealed class LevelObjectsInPlayTests
{
    private static readonly Color32 Red = new(255, 77, 109, 255);
    private static readonly Color32 Yellow = new(255, 230, 0, 255);
    private static readonly Color32 Blue = new(58, 134, 255, 255);

    [Fact]
    public void Passing_the_left_gate_of_a_pair_recolours_the_ball_and_closes_the_pair_so_the_right_gate_does_nothing_after()
    {
        var track = new TestTrack { StartColorId = 3, Spawn = new Vector3(-1.25f, 1f, 0f) }
            .Color(1, Red).Color(2, Blue).Color(3, Yellow)
            .ColorGates("Gates", 6f, leftId: 1, rightId: 2);
        using var play = new BallPlay(track.WriteTo);
        var left = Find(play, "Gates/Correct").GetComponent<GateColor>()!;
        var right = Find(play, "Gates/Wrong").GetComponent<GateColor>()!;
        var uses = new List<(GateColor Gate, bool OtherOpen)>();
        left.OnUsed += (_, _) => uses.Add((left, right.BoxCollider!.Enabled));
        right.OnUsed += (_, _) => uses.Add((right, left.BoxCollider!.Enabled));
        var colours = new List<Color32>();
        play.Model.OnColorChanged += (_, colour) => colours.Add(colour);
        var magic = PlayerBallSettings(play).MagicBuffFX!;
        var pool = ObjectPool.For(play.Engine);
        var idleEffects = pool.CountInactive(magic);

        Assert.True(new RouteDriver(play, _ => -1.25f).DriveUntil(() => play.Position.Z > 8f, 600), $"stuck at {play.Position}");

        Assert.Equal([(left, false)], uses);
        Assert.Equal([Red], colours);
        Assert.Equal(Red, play.Ball.Color);
        Assert.Equal(idleEffects - 1, pool.CountInactive(magic));

        // Back in front of the right gate, and through it.
        play.Ball.SetPosition(new Vector3(1.25f, 0.5f, 3f));
        play.Ball.Body.Velocity = Vector3.Zero;
        Assert.True(new RouteDriver(play, _ => 1.25f).DriveUntil(() => play.Position.Z > 8f, 600), $"stuck at {play.Position}");

        Assert.Equal([(left, false)], uses);
        Assert.Equal([Red], colours);
        Assert.Equal(Red, play.Ball.Color);
        Assert.Empty(play.Bed.Errors);
    }

    /// <summary>Ball colour, enemy colour and the ball's colour after the hit, as 0xRRGGBBAA.</summary>
    [Theory]
    [InlineData(0x0000FFFFu, 0xFF0000FFu, 0x7F007FFFu)]
    [InlineData(0xFFFFFFFFu, 0x000000FFu, 0x7F7F7FFFu)]
    [InlineData(0x00000000u, 0xFFFFFFFFu, 0x7F7F7F7Fu)]
    [InlineData(0xC80A00FFu, 0xC90A01FFu, 0xC80A00FFu)]
    [InlineData(0x3A86FFFFu, 0xFF4D6DFFu, 0x9C69B6FFu)]
    public void Running_into_an_enemy_moves_each_channel_of_the_ball_s_colour_halfway_to_the_enemy_s_rounding_down(uint ball, uint enemy, uint mixed)
    {
        var track = new TestTrack().Color(1, Rgba(ball)).Color(2, Rgba(enemy)).Enemy("Enemy", new Vector3(0f, 0f, 6f), colorId: 2);
        using var play = new BallPlay(track.WriteTo);
        var figure = Find(play, "Enemy").GetComponent<ColoredEnemy>()!;
        var raised = new List<Color32>();
        play.Model.OnColorChanged += (_, colour) => raised.Add(colour);

        Assert.True(new RouteDriver(play, _ => 0f).DriveUntil(() => play.Position.Z > 8f, 600), $"stuck at {play.Position}");

        Assert.True(figure.IsDie);
        Assert.Equal(Rgba(mixed), play.Ball.Color);
        Assert.Equal([Rgba(enemy)], raised);
        Assert.Equal(5, play.Ball.Health);
        Assert.Empty(play.Bed.Errors);
    }

    /// <summary>
    /// The ball coasts into a row of spikes: the spikes hear it first (its velocity then), then its rule stops it dead
    /// and adds the bounce as a velocity change, which the next physics step applies.
    /// </summary>
    [Fact]
    public void Spikes_send_the_ball_back_at_a_quarter_of_its_speed_and_it_keeps_its_colour_and_lives()
    {
        var track = new TestTrack().Color(1, Blue).Add("spikes", "Spikes", new Vector3(0f, 0f, 8f));
        using var play = new BallPlay(track.WriteTo);
        var body = play.Ball.Body;
        var spikes = Find(play, "Spikes").AddComponent<TriggerLog>();
        spikes.Watched = body;
        var ball = body.SceneObject.AddComponent<TriggerLog>();
        ball.Watched = body;
        var physics = PhysicsWorld.For(play.Engine);

        Assert.True(new RouteDriver(play, _ => 0f).DriveUntil(() => play.Position.Z > 5.5f, 600), $"stuck at {play.Position}");
        Assert.True(play.Bed.Host.RunUntil(() => spikes.Entries.Count > 0, 120), $"coasted to a stop at {play.Position}");
        var (_, step, before) = Assert.Single(spikes.Entries);
        Assert.True(before.Z > 2f, $"hit the spikes at only {before}");
        Assert.Equal(Vector3.Zero, Assert.Single(ball.Entries).Velocity);
        Assert.True(play.Bed.Host.RunUntil(() => physics.StepCount > step, 2));

        // A quarter of the speed, backwards; the next step's drag (1.2 per second for 0.02 s) and the floor's
        // friction take another 2 to 4 percent off.
        var after = body.Velocity;
        Assert.InRange(after.Z / before.Z, -0.25f, -0.235f);
        Assert.True(MathF.Abs(after.X) <= 0.25f * MathF.Abs(before.X) + 1e-3f && MathF.Abs(after.Y) < 0.05f, $"from {before} to {after}");
        Assert.Equal((Blue, 5), (play.Ball.Color, play.Ball.Health));
        Assert.Empty(play.Bed.Errors);
    }

    [Fact]
    public void Two_coins_entered_in_one_physics_step_add_exactly_four_to_the_money()
    {
        var track = new TestTrack().Color(1, Blue)
            .Add("coin", "Coin L", new Vector3(-0.45f, 0f, 6f))
            .Add("coin", "Coin R", new Vector3(0.45f, 0f, 6f));
        using var play = new BallPlay(track.WriteTo);
        var ball = play.Ball.Body.SceneObject.AddComponent<TriggerLog>();
        var record = play.Engine.FindFirstObjectOfType<AppLifetimeScope>()!.Container.Resolve<DataStorer>();
        var before = record.Money;
        var totals = new List<int>();
        record.OnMoneyChanged += (_, money) => totals.Add(money);

        Assert.True(new RouteDriver(play, _ => 0f).DriveUntil(() => play.Position.Z > 8f, 600), $"stuck at {play.Position}");

        Assert.Equal(["Coin L", "Coin R"], ball.Entries.Select(e => e.Other.Name));
        Assert.Single(ball.Entries.Select(e => e.Step).Distinct());
        Assert.Equal([before + 2, before + 4], totals);
        Assert.Equal(before + 4, record.Money);
        Assert.Empty(play.Bed.Errors);
    }

    /// <summary>
    /// A lone colour gate and an enemy standing in it, their triggers' near faces level, so the ball enters both in one
    /// physics step. The engine hands a step's trigger enters over in the order the colliders joined the physics world,
    /// which for a level's objects is their order in the level: both rules apply, the one listed first first. Enemy
    /// first, the gate's colour replaces the tint; gate first, the enemy tints the gate's colour.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_triggers_entered_in_one_step_both_apply_in_the_order_their_objects_stand_in_the_level(bool enemyFirst)
    {
        var track = new TestTrack().Color(1, Yellow).Color(2, Blue).Color(3, Red);
        void Gate() => track.Add("gate_color", "Gate", new Vector3(0f, 0f, 6f), """[{"component": "GateColor", "fields": {"_colorId": 2}}]""");
        void Enemy() => track.Enemy("Enemy", new Vector3(0f, 0f, 6.25f), colorId: 3);
        if (enemyFirst)
        {
            Enemy();
            Gate();
        }
        else
        {
            Gate();
            Enemy();
        }

        using var play = new BallPlay(track.WriteTo);
        var ball = play.Ball.Body.SceneObject.AddComponent<TriggerLog>();
        var gate = Find(play, "Gate").GetComponent<GateColor>()!;
        var enemy = Find(play, "Enemy").GetComponent<ColoredEnemy>()!;
        var gateUses = 0;
        gate.OnUsed += (_, _) => gateUses++;
        var raised = new List<Color32>();
        play.Model.OnColorChanged += (_, colour) => raised.Add(colour);

        Assert.True(new RouteDriver(play, _ => 0f).DriveUntil(() => play.Position.Z > 8f, 600), $"stuck at {play.Position}");

        string[] order = enemyFirst ? ["Enemy", "Gate"] : ["Gate", "Enemy"];
        Assert.Equal(order, ball.Entries.Select(e => e.Other.Name));
        Assert.Single(ball.Entries.Select(e => e.Step).Distinct());
        Assert.Equal(1, gateUses);
        Assert.True(enemy.IsDie);
        Assert.Equal(enemyFirst ? [Red, Blue] : [Blue, Red], raised);
        Assert.Equal(enemyFirst ? Blue : RouteColours.Mix(Blue, Red), play.Ball.Color);
        Assert.Empty(play.Bed.Errors);
    }

    private static Color32 Rgba(uint value) => new((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);

    private static SceneObject Find(BallPlay play, string path) =>
        play.Level.Transform.Find("Objects/" + path)?.SceneObject ?? throw new InvalidOperationException($"No 'Objects/{path}' in the level.");

    private static BallSettings PlayerBallSettings(BallPlay play) =>
        play.Engine.FindFirstObjectOfType<AppLifetimeScope>()!.Container.Resolve<GameSettings>().PlayerBall!;
}
