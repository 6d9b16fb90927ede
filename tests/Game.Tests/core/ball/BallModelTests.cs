/*
 * Checks the state, events and physics pass-through of BallModel on a real body and collider,
 * without the shipped level content. The constructor builds a new ball for each test case, since
 * xUnit creates a fresh instance of the class every time, so no state carries over. Most tests
 * subscribe to an event first, call one mutator and then compare what the handler saw. Handlers
 * record the model's state together with the event argument, which proves that the state changes
 * before the event is raised. The last tests step the host so that the body moves.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Game.Tests.Core.Ball;

public sealed class BallModelTests : IDisposable
{
    /// <summary>The radius authored on the ball's collider, unlike the tuned 0.5, to tell the two apart.</summary>
    private const float AuthoredRadius = 0.7f;

    private readonly GameBed _bed = new(shippedContent: false);
    private readonly Rigidbody _body;
    private readonly SphereCollider _collider;
    private readonly BallModel _model;

    /// <summary>
    /// The collider gets its radius before the model is built, so the first test can tell that
    /// building the model leaves it alone. Gravity is off so that velocities and positions come
    /// only from what a test applies.
    /// </summary>
    public BallModelTests()
    {
        // One fixed step of 0.02 s per frame.
        _bed.Host.FrameTime = 0.02f;
        var ball = new SceneObject(_bed.Engine, "Ball");
        _collider = ball.AddComponent<SphereCollider>();
        _collider.Radius = AuthoredRadius;
        _body = ball.AddComponent<Rigidbody>();
        _body.UseGravity = false;
        _model = new BallModel(new BallSettings(), _body, _collider);
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Reads a colour written as 0xRRGGBBAA; each cast keeps the lowest eight bits of the shifted
    /// value. 0xC80A00FF becomes (200, 10, 0, 255).
    /// </summary>
    private static Color32 Rgba(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    [Fact]
    public void A_new_model_has_five_lives_size_zero_the_tuned_radius_no_colour_and_leaves_the_collider_as_authored()
    {
        Assert.Equal(5, _model.Health);
        Assert.Equal(0, _model.Size);
        Assert.Equal(0.5f, _model.Radius);
        Assert.Equal(new Color32(0, 0, 0, 0), _model.Color);
        Assert.False(_model.IsOutOfLevel);
        Assert.False(_model.IsAnyMoveInput);
        Assert.Equal(0f, _model.SlipTimer);
        Assert.Null(_model.SlopeDetails);
        Assert.Equal(default, _model.Ground);
        Assert.Equal(-1f, _model.SlipForce);
        Assert.Equal(AuthoredRadius, _collider.Radius);
        Assert.Same(_body.Transform, _model.Transform);
    }

    /// <summary>
    /// Each size step adds 0.025 to the base radius of 0.5, so size 4 gives 0.6. The floor applies
    /// per call: 1 then −3 ends at 0, not at −2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 1, 0.525f)]
    [InlineData(new[] { 4 }, 4, 0.6f)]
    [InlineData(new[] { 1, -3 }, 0, 0.5f)]
    [InlineData(new[] { -2 }, 0, 0.5f)]
    [InlineData(new[] { 3, -1 }, 2, 0.55f)]
    public void ChangeSize_never_goes_below_zero_fits_the_collider_to_the_radius_and_always_raises(int[] deltas, int size, float radius)
    {
        var raised = 0;
        _model.OnSizeChanged += (sender, _) =>
        {
            Assert.Same(_model, sender);
            // Checked inside the handler, because listeners must find the collider already fitted
            // when the event arrives.
            Assert.Equal(_model.Radius, _collider.Radius);
            raised++;
        };

        foreach (var delta in deltas)
        {
            _model.ChangeSize(delta);
        }

        Assert.Equal(size, _model.Size);
        Assert.Equal(radius, _model.Radius, 1e-6f);
        Assert.Equal(radius, _collider.Radius, 1e-6f);
        // One event per call, even for the lone −2 that leaves the size at 0.
        Assert.Equal(deltas.Length, raised);
    }

    /// <summary>
    /// Each channel, alpha included, becomes the whole part of the average. Between 0 and 255 that
    /// is 127 (0x7F) in both directions, so rounding goes down and not towards the old value; 200
    /// with 201 stays 200.
    /// </summary>
    [Theory]
    [InlineData(0x00000000u, 0xFFFFFFFFu, 0x7F7F7F7Fu)]
    [InlineData(0x0000FFFFu, 0xFF0000FFu, 0x7F007FFFu)]
    [InlineData(0xFFFFFFFFu, 0x00000000u, 0x7F7F7F7Fu)]
    [InlineData(0xC80A00FFu, 0xC90A01FFu, 0xC80A00FFu)]
    [InlineData(0x10203040u, 0x10203040u, 0x10203040u)]
    public void AddColor_moves_each_channel_halfway_rounding_down_and_raises_with_the_colour_passed_in(uint old, uint added, uint mixed)
    {
        _model.Color = Rgba(old);
        var seen = new List<(Color32 Argument, Color32 State)>();
        _model.OnColorChanged += (sender, colour) =>
        {
            Assert.Same(_model, sender);
            seen.Add((colour, _model.Color));
        };

        _model.AddColor(Rgba(added));

        Assert.Equal(Rgba(mixed), _model.Color);
        // The argument is the colour that was added, while the model already holds the mix; a
        // listener wanting the result must read it from the model.
        Assert.Equal([(Rgba(added), Rgba(mixed))], seen);
    }

    [Fact]
    public void ChangeColor_raises_after_the_change_even_for_the_current_colour()
    {
        var red = new Color32(255, 0, 0, 255);
        var seen = new List<(Color32 Argument, Color32 State)>();
        _model.OnColorChanged += (_, colour) => seen.Add((colour, _model.Color));

        _model.ChangeColor(red);
        _model.ChangeColor(red);

        Assert.Equal([(red, red), (red, red)], seen);
    }

    /// <summary>
    /// The values lie below zero, at zero and above the starting five, so a clamp at either end
    /// would show up.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(9)]
    public void SetHealth_stores_any_value_unclamped_and_raises(int health)
    {
        var seen = new List<int>();
        _model.OnHealthChanged += (sender, _) =>
        {
            Assert.Same(_model, sender);
            seen.Add(_model.Health);
        };

        _model.SetHealth(health);

        Assert.Equal([health], seen);
    }

    [Fact]
    public void SetOutOfLevel_raises_on_every_call_even_when_the_value_stays()
    {
        var seen = new List<(bool Argument, bool State)>();
        _model.OnOutOfLevelChanged += (_, value) => seen.Add((value, _model.IsOutOfLevel));

        // The model starts with false, so this first call changes nothing and must still raise.
        _model.SetOutOfLevel(false);
        _model.SetOutOfLevel(true);
        _model.SetOutOfLevel(true);

        Assert.Equal([(false, false), (true, true), (true, true)], seen);
    }

    [Fact]
    public void The_finish_and_a_coin_are_passed_on_as_given_with_the_model_as_sender()
    {
        var tile = new SceneObject(_bed.Engine, "Finish").AddComponent<FinishTile>();
        var coin = new SceneObject(_bed.Engine, "Coin").Transform;
        var finishes = new List<FinishTile?>();
        var coins = new List<Transform>();
        _model.OnCrossedFinishLine += (sender, t) =>
        {
            Assert.Same(_model, sender);
            finishes.Add(t);
        };
        _model.OnTakeMoney += (sender, t) =>
        {
            Assert.Same(_model, sender);
            coins.Add(t);
        };

        _model.CrossedFinishLine(tile);
        // Null is a legal tile and must reach the listeners as null.
        _model.CrossedFinishLine(null);
        _model.TakeMoney(coin);

        Assert.Equal([tile, null], finishes);
        Assert.Equal([coin], coins);
    }

    /// <summary>
    /// An event without subscribers is null in C#, so raising it unguarded would throw here. The
    /// colours average to 2 in every channel: (1 + 3) / 2, (2 + 2) / 2, (3 + 1) / 2 and (4 + 0) /
    /// 2.
    /// </summary>
    [Fact]
    public void Mutators_without_listeners_change_the_state_and_raise_nothing()
    {
        _model.ChangeColor(new Color32(1, 2, 3, 4));
        _model.AddColor(new Color32(3, 2, 1, 0));
        _model.ChangeSize(2);
        _model.SetHealth(3);
        _model.SetOutOfLevel(true);
        _model.CrossedFinishLine(null);

        Assert.Equal((new Color32(2, 2, 2, 2), 2, 3, true), (_model.Color, _model.Size, _model.Health, _model.IsOutOfLevel));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Forces_act_along_the_bodys_own_axes_in_the_given_mode(bool relative)
    {
        // With rotation frozen the step cannot turn the body away from the quarter turn set next.
        // That turn carries the body's own plus Z onto the world's plus X, so a push of 3 along Z
        // must show up as a speed of 3 along X, for AddForce as well as AddRelativeForce.
        _body.FreezeRotation = true;
        _body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        var push = new Vector3(0, 0, 3);
        if (relative)
        {
            _model.AddRelativeForce(push, ForceMode.VelocityChange);
        }
        else
        {
            _model.AddForce(push, ForceMode.VelocityChange);
        }

        _bed.Host.Step();

        Assert.Equal(3f, _model.Velocity.X, 1e-4f);
        Assert.Equal(0f, _model.Velocity.Z, 1e-4f);
    }

    [Fact]
    public void SetPosition_teleports_the_ball_keeping_its_velocity_and_the_velocity_setters_reach_the_body()
    {
        _bed.Host.Step();
        _model.SetVelocity(new Vector3(1, 0, 0));
        _model.SetAngularVelocity(new Vector3(0, 2, 0));

        _model.SetPosition(new Vector3(10, 5, -3));

        // Read before any step: the new position must be visible at once, on the model and on the
        // transform alike.
        Assert.Equal(new Vector3(10, 5, -3), _model.Position);
        Assert.Equal(new Vector3(10, 5, -3), _model.Transform.Position);
        Assert.Equal(new Vector3(0, 2, 0), _body.AngularVelocity);
        _bed.Host.Step();
        Assert.Equal(new Vector3(1, 0, 0), _model.Velocity);
        // One step of 0.02 s at speed 1 carries the ball from 10 to 10.02, which shows that the
        // teleport did not cancel the velocity.
        Assert.Equal(10.02f, _model.Position.X, 1e-4f);
    }
}
