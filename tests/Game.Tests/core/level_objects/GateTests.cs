/*
 * Exercises the shipped gates alone, in pairs and with a ball rolling through them. The rolling
 * tests use GatePasser, a small trigger handler that calls Use on a touched gate and notes whether
 * the sibling is still open. Using a gate raises its event, and the enabled bundle reacts by
 * closing both colliders and later flattening the pair. Time advances in fixed steps of the bed,
 * so closing, stretching and flattening are checked against game time.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Tests.Core.LevelObjects;

/// <summary>Gates and gate bundles from the shipped templates: labels, the use tween, the pair closing and colours.</summary>
public sealed class GateTests : IDisposable
{
    private const string ColorBundle = "templates/level_objects/gate_color_bundle";
    private const string SizeBundle = "templates/level_objects/gate_size_bundle";

    private readonly LevelObjectBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The sign comes from the change type alone and a negative value loses its own, so Decrease
    /// with -3 reads "-3". int.MinValue has no positive int counterpart, so its digits must be
    /// produced without overflowing.
    /// </summary>
    [Theory]
    [InlineData(Gate.ChangeType.Increase, 2, "+2")]
    [InlineData(Gate.ChangeType.Decrease, 3, "-3")]
    [InlineData(Gate.ChangeType.Increase, 0, "+0")]
    [InlineData(Gate.ChangeType.Decrease, -3, "-3")]
    [InlineData(Gate.ChangeType.Increase, -2, "+2")]
    [InlineData(Gate.ChangeType.Decrease, int.MinValue, "-2147483648")]
    public void A_size_label_is_the_change_sign_and_the_absolute_value(Gate.ChangeType change, int value, string label) =>
        Assert.Equal(label, GateSize.Label(change, value));

    [Fact]
    public void Size_gates_write_their_labels_when_created_and_when_the_value_changes()
    {
        var bundle = _bed.Spawn<GateSizeBundle>(SizeBundle);
        var increase = bundle.IncreaseGate!;
        var decrease = bundle.DecreaseGate!;

        Assert.Equal(("+2", "-1"), (increase.ValueTextView!.Text, decrease.ValueTextView!.Text));
        // A negative value is stored as given; only the label drops its sign, and the change type
        // stays Decrease.
        decrease.SetSizeValue(-7);
        Assert.Equal(("-7", Gate.ChangeType.Decrease, -7), (decrease.ValueTextView.Text, decrease.ChangeType, decrease.SizeValue));
    }

    /// <summary>
    /// A ball rolling down the middle of a bundle touches both triggers in the same physics step; it passes the gate
    /// whose trigger reports first, which closes the other at once, and the pair lies flat 1.3 s later.
    /// </summary>
    [Theory]
    [InlineData(ColorBundle)]
    [InlineData(SizeBundle)]
    public void Passing_one_gate_of_a_pair_closes_both_at_once_and_flattens_the_pair_after_1_3_s(string bundleKey)
    {
        var bundle = _bed.Spawn(bundleKey, new Vector3(0f, 0f, 3f));
        var gates = bundle.GetComponentsInChildren<Gate>();
        // At 8 units per second the ball's centre covers the 3 units to the gates in 0.375 s, at a
        // height of 0.6 with no gravity to pull it down.
        var passer = Ball(new Vector3(0f, 0.6f, 0f), new Vector3(0f, 0f, 8f));

        Assert.True(_bed.Bed.Host.RunUntil(() => passer.Used.Count > 0, 40), "The ball never reached the gates.");
        // The wait stops on the frame of the first use, so this is the start of the timeline
        // checked below.
        var usedAt = _bed.Engine.Clock.FrameTime;
        _bed.Run(0.5f);

        // Although the ball touches both triggers, only one use may be recorded: the first closes
        // the other before it reports.
        var used = Assert.Single(passer.Used);
        Assert.False(passer.OtherOpenAfterUse);
        Assert.All(gates, g => Assert.False(g.GetComponent<BoxCollider>()!.Enabled));
        Assert.True(passer.Transform.Position.Z > 4f, "The ball should have rolled on through the closed gates.");

        // At 0.95 s the pair must still have its full size, although its colliders have been off
        // since the use.
        RunUntil(usedAt + 0.95);
        Assert.Equal(Vector3.One, bundle.Transform.LocalScale);
        // One extra step lets the tween reach its end on a frame. Only the height goes to 0; width
        // and depth stay 1.
        RunUntil(usedAt + 1.3 + LevelObjectBed.Dt);
        Assert.Equal(new Vector3(1f, 0f, 1f), bundle.Transform.LocalScale);
        Assert.All(gates, g => Assert.False(g.SceneObject.ActiveSelf));
        Assert.Contains(used, gates);
    }

    [Fact]
    public void Without_its_bundle_listening_the_same_roll_passes_both_gates()
    {
        var bundle = _bed.Spawn(ColorBundle, new Vector3(0f, 0f, 3f));
        // The gates still work by themselves, but nothing reacts to their events, so neither the
        // closing nor the flattening takes place.
        bundle.GetComponent<GateColorBundle>()!.Enabled = false;
        var passer = Ball(new Vector3(0f, 0.6f, 0f), new Vector3(0f, 0f, 8f));

        _bed.Bed.Host.RunUntil(() => passer.Used.Count > 0, 40);

        // The wait ends on the first frame with a use, so a count of 2 shows that both triggers
        // reported in that same frame.
        Assert.Equal(2, passer.Used.Count);
        Assert.Equal(Vector3.One, bundle.Transform.LocalScale);
    }

    /// <summary>Up to 1.2 tall over 0.2 s, held, back from 0.3 s over 0.2 s; the default ease (OutQuad) is 0.75 of the way at half time.</summary>
    [Theory]
    [InlineData("templates/level_objects/gate_color")]
    [InlineData("templates/level_objects/gate_size")]
    public void Using_a_gate_stretches_it_up_and_back_and_raises_its_event(string gateKey)
    {
        var gate = _bed.Spawn<Gate>(gateKey);
        var raised = 0;
        // Must come before Use, or the event would be missed.
        Subscribe(gate, () => raised++);
        _bed.Step();
        var heights = new List<float>();

        gate.Use();
        // A step is 0.05 s, so heights[i] is the height after (i + 1) × 0.05 s, and index 1 stands
        // for 0.1 s. Half way up that is 1 + 0.2 × 0.75 = 1.15, and half way back 1.2 − 0.15 =
        // 1.05.
        for (var i = 0; i < 12; i++)
        {
            _bed.Step();
            heights.Add(gate.Transform.LocalScale.Y);
        }

        Assert.Equal(1, raised);

        // Heights after 0.1, 0.2, 0.3, 0.4 and 0.5 s.
        Assert.Equal([1.15f, 1.2f, 1.2f, 1.05f, 1f], new[] { 1, 3, 5, 7, 9 }.Select(i => Round(heights[i])));
        Assert.Equal(new Vector3(1f, 1f, 1f), gate.Transform.LocalScale);
    }

    [Fact]
    public void Gate_and_enemy_colours_are_looked_up_in_the_palette_on_every_read()
    {
        var bundle = _bed.Spawn<GateColorBundle>(ColorBundle);
        var gate = bundle.CorrectColorGate!;
        var enemy = _bed.Spawn<ColoredEnemy>("templates/level_objects/colored_enemy");
        _bed.Step();

        Assert.Equal((LevelObjectBed.Red, LevelObjectBed.Yellow), (gate.ColorValue, bundle.WrongColorGate!.ColorValue));
        Assert.Equal((Color)LevelObjectBed.Red, gate.CategorySpriteRenderer!.Color);
        Assert.Equal((Color)LevelObjectBed.Red, enemy.Renderer!.Material.Color);

        var green = new Color32(0, 200, 80, 255);
        // Changes the palette entry in place without telling the gate or the enemy; both must
        // return the new colour, so neither may keep a copy.
        _bed.Palette[0].Value = green;
        Assert.Equal((green, green), (gate.ColorValue, enemy.ColorValue));

        // Setting an id also recolours the sprite at once, with no step needed.
        gate.SetColorId(3);
        Assert.Equal((Color)LevelObjectBed.Blue, gate.CategorySpriteRenderer.Color);
        // An id that is not in the palette falls back to opaque white instead of throwing.
        gate.SetColorId(42);
        Assert.Equal(new Color32(255, 255, 255, 255), gate.ColorValue);
    }

    /// <summary>
    /// Builds a ball that rolls in a straight line: a sphere of radius 0.5 with gravity off and a
    /// fixed starting velocity. The returned handler records the gates it uses.
    /// </summary>
    private GatePasser Ball(Vector3 position, Vector3 velocity)
    {
        var ball = new SceneObject(_bed.Engine, "Ball");
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = velocity;
        return ball.AddComponent<GatePasser>();
    }

    /// <summary>
    /// Steps to the first frame at or after the given game time, and does nothing if that has
    /// passed. The small tolerance prevents an extra step when summed frame times fall just short
    /// of the target.
    /// </summary>
    private void RunUntil(double time)
    {
        while (_bed.Engine.Clock.FrameTime + 1e-6 < time)
        {
            _bed.Step();
        }
    }

    /// <summary>
    /// The event is reached through the concrete gate type, so the gate has to be cast first. A
    /// gate of another type would be left without a subscription.
    /// </summary>
    private static void Subscribe(Gate gate, Action raised)
    {
        if (gate is GateColor color)
        {
            color.OnUsed += (_, _) => raised();
        }
        else if (gate is GateSize size)
        {
            size.OnUsed += (_, _) => raised();
        }
    }

    /// <summary>
    /// Three decimals remove float noise from the tween, so the heights can be compared exactly.
    /// </summary>
    private static float Round(float value) => MathF.Round(value, 3);

    /// <summary>The gate rule of the ball's contacts, reduced to what a gate does: uses the gate of a "Gate" trigger.</summary>
    private sealed class GatePasser : Component, ITriggerEnterHandler
    {
        public List<Gate> Used { get; } = [];

        /// <summary>
        /// Overwritten on each use, so after several uses it describes the last one.
        /// </summary>
        public bool OtherOpenAfterUse { get; private set; }

        public void OnTriggerEnter(Collider other)
        {
            if (!other.CompareTag("Gate") || other.GetComponent<Gate>() is not { } gate)
            {
                return;
            }

            gate.Use();
            Used.Add(gate);
            var bundle = gate.Transform.Parent!;
            // Read in the same callback as the use, so it is false only if the sibling was closed
            // within Use itself. The gate must have a parent, because the sibling is searched for
            // beneath it.
            OtherOpenAfterUse = bundle.SceneObject.GetComponentsInChildren<BoxCollider>()
                .Any(c => c.GetComponent<Gate>() != gate && c.Enabled);
        }
    }
}
