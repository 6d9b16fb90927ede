/*
 * Puts a ball with its contact controller into small physics scenes and checks what the controller
 * writes to the model, which events it raises and which effects it takes from the pool. BallRig
 * holds the engine, body, settings and controller. A test first adds its floors, walls and effect
 * templates, then calls Build, which places the ball and makes the model, and after that sets a
 * velocity and steps. Results are read from the model's ground and slope state, its events or the
 * pool's counts. Inactive templates are not found by the type searches, so whatever a search
 * returns is a copy.
 */
using System.Numerics;
using Quillmoor.Core;
using Quillmoor.Core.Ball;
using Quillmoor.Engine;
using Quillmoor.Engine.Pooling;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Game.Tests.Core.Ball;

/// <summary>The contact controller on a ball in small physics scenes: ground probes, slope state, hits and triggers.</summary>
public sealed class BallContactTests : IDisposable
{
    /// <summary>
    /// Not readonly: Restart replaces it when a test needs a second, untouched scene.
    /// </summary>
    private BallRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The body is placed before the rig is built, so the first step already probes from the right
    /// spot. The model does not exist before this call, so handlers are attached after it.
    /// </summary>
    private BallModel Build(Vector3 position)
    {
        _rig.Body.Position = position;
        _rig.Build(true);
        return _rig.Model;
    }

    [Fact]
    public void A_ball_resting_on_a_box_is_grounded_on_the_box_not_on_its_own_collider()
    {
        var floor = _rig.Floor(0f, BallContactController.GroundTag);
        var model = Build(new Vector3(0f, 0.5f, 0f));

        _rig.Step();

        var ground = model.Ground;
        Assert.True(ground.IsGrounded);
        Assert.False(ground.IsOutOfLevel);
        // The probe starts inside the ball's own sphere, so taking the nearest collider without
        // care would report the ball itself.
        Assert.Same(floor.SceneObject, ground.SurfaceObject);
        Assert.Equal(0f, ground.Point.Y, 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitY, ground.Normal) < 1e-4f, $"normal {ground.Normal}");
        Assert.True(_rig.Contact.IsApproximatelyGrounded);
        Assert.False(model.SlopeDetails!.IsOnSlope);
        Assert.Equal(0f, model.SlopeDetails.SlopeAngle, 1e-3f);
    }

    /// <summary>Default probe: radius 0.45, grounded within 0.05 of the ball's bottom, approximately grounded within 0.25.</summary>
    [Theory]
    [InlineData(0.54f, true, true)]
    [InlineData(0.6f, false, true)]
    [InlineData(0.74f, false, true)]
    [InlineData(0.8f, false, false)]
    public void The_short_probes_reach_just_past_the_ball_s_bottom(float height, bool grounded, bool approximately)
    {
        // The floor's top is at 0 and the ball's radius 0.5, so the gap is the height less 0.5:
        // 0.54 leaves 0.04, within both reaches; 0.6 and 0.74 leave 0.1 and 0.24, within the
        // longer one only; 0.8 leaves 0.3, beyond both.
        _rig.Floor(0f);
        var model = Build(new Vector3(0f, height, 0f));

        _rig.Step();

        Assert.Equal(grounded, model.Ground.IsGrounded);
        Assert.Equal(approximately, _rig.Contact.IsApproximatelyGrounded);
        // Without ground the normal is zero, not straight up, so it must not be used as a
        // direction before IsGrounded is checked.
        Assert.Equal(grounded ? new Vector3(0f, 1f, 0f) : Vector3.Zero, model.Ground.Normal);
        Assert.Null(grounded ? null : model.Ground.SurfaceObject);
    }

    [Theory]
    [InlineData(99f, false, false)]
    [InlineData(101f, false, true)]
    // A ledge within reach sideways, but not straight below, does not count.
    [InlineData(101f, true, true)]
    public void Ground_more_than_100_below_the_ball_means_out_of_the_level(float depth, bool ledgeBeside, bool outOfLevel)
    {
        _rig.Floor(-depth);
        if (ledgeBeside)
        {
            // The ledge spans x from 0.6 to 5.4 with its top at -1, so it starts 0.1 beyond the
            // side of the ball and is not under it.
            _rig.Box("Ledge", new Vector3(3f, -1.5f, 0f), new Vector3(4.8f, 1f, 4f));
        }

        var model = Build(Vector3.Zero);
        _rig.Step();

        Assert.Equal(outOfLevel, model.Ground.IsOutOfLevel);
        Assert.False(model.Ground.IsGrounded);
        Assert.Null(model.Ground.SurfaceObject);
    }

    /// <summary>A slab tilted by <paramref name="angle"/> degrees about Z, rising towards +X, the ball resting just above
    /// it and moving along it by <paramref name="along"/> units/s (positive is uphill).</summary>
    [Theory]
    [InlineData(2f, 1f, false, SlopeData.Direction.Up)]
    [InlineData(10f, 1f, true, SlopeData.Direction.Up)]
    [InlineData(10f, -1f, true, SlopeData.Direction.Down)]
    [InlineData(30f, -3f, true, SlopeData.Direction.Down)]
    [InlineData(30f, 0f, true, SlopeData.Direction.Up)]
    public void The_slope_state_gives_the_angle_and_whether_the_ball_goes_up_or_down(float angle, float along, bool onSlope, SlopeData.Direction direction)
    {
        // The slab is 1 thick and its centre lies half of that below the origin along the normal,
        // so its top face passes through the origin at any angle. The ball's centre at 0.53 along
        // the normal leaves a gap of 0.03, inside the grounding reach of 0.05.
        var tilt = MathUtil.Euler(0f, 0f, angle);
        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        var uphill = Vector3.Transform(Vector3.UnitX, tilt);
        _rig.Box("Slope", -0.5f * normal, new Vector3(20f, 1f, 20f), tilt, BallContactController.GroundTag);
        var model = Build(0.53f * normal);
        _rig.Body.Velocity = along * uphill;

        _rig.Step();

        var slope = model.SlopeDetails!;
        Assert.True(model.Ground.IsGrounded);
        // The angle is reported even when it is too small to count as a slope: 2 degrees gives
        // IsOnSlope false but SlopeAngle 2.
        Assert.Equal(angle, slope.SlopeAngle, 1e-2f);
        Assert.Equal(onSlope, slope.IsOnSlope);
        // A ball at rest on a slope counts as going up, as the row with speed 0 shows.
        Assert.Equal(direction, slope.PlayerMovementDirection);
        Assert.True(Vector3.Distance(normal, slope.LocalSpaceGroundNormal) < 1e-3f);
        // The rotation is checked on a slope only; there it must turn the ball's up axis onto the
        // ground normal.
        if (onSlope)
        {
            Assert.True(Vector3.Distance(normal, Vector3.Transform(Vector3.UnitY, slope.RequiredPlayerRotation)) < 1e-3f);
        }
    }

    [Fact]
    public void In_the_air_the_slope_state_is_cleared_but_keeps_its_last_direction()
    {
        var tilt = MathUtil.Euler(0f, 0f, 20f);
        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        _rig.Box("Slope", -0.5f * normal, new Vector3(20f, 1f, 20f), tilt);
        var model = Build(0.53f * normal);
        // Downhill on purpose: a fresh slope state says Up, so a Down that survives the jump shows
        // the value was kept and not reset.
        _rig.Body.Velocity = -Vector3.Transform(Vector3.UnitX, tilt);
        _rig.Step();
        Assert.Equal(SlopeData.Direction.Down, model.SlopeDetails!.PlayerMovementDirection);

        // Far beyond the reach of the short probes, so the ball counts as in the air.
        _rig.Body.Position = new Vector3(0f, 5f, 0f);
        _rig.Step();

        Assert.False(model.SlopeDetails.IsOnSlope);
        Assert.Equal(0f, model.SlopeDetails.SlopeAngle);
        Assert.Equal(SlopeData.Direction.Down, model.SlopeDetails.PlayerMovementDirection);
    }

    /// <summary>
    /// The ball, with continuous detection on as in the game, hits a wall at x = 2 at <paramref name="speed"/>; returns
    /// its velocity a few frames later.
    /// </summary>
    private Vector3 HitWall(float speed, string tag, SceneObject? sparks = null)
    {
        // Settings and wall have to be in place before Build and the velocity set after it.
        _rig.Settings.SparksFX = sparks;
        // Centred at 2.1 and 0.2 thick, the wall has its face at x = 2, so the ball touches it
        // when its centre is at 1.5.
        _rig.Box("Wall", new Vector3(2.1f, 0f, 0f), new Vector3(0.2f, 4f, 4f), tag: tag);
        Assert.True(_rig.Body.EnableCcd);
        Build(Vector3.Zero);
        _rig.Body.Velocity = new Vector3(speed, 0f, 0f);
        // Even the slowest ball, at 3 units a second, needs about 30 of these 40 frames to reach
        // the wall.
        _rig.Step(40);
        return _rig.Body.Velocity;
    }

    /// <summary>
    /// The old rig is disposed before the new one is made, so both hits start from the same clean
    /// state.
    /// </summary>
    private void Restart()
    {
        _rig.Dispose();
        _rig = new BallRig();
    }

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(4f, -0.2f)]
    [InlineData(30f, -1.5f)]
    public void A_wall_hit_faster_than_3_knocks_the_ball_back_by_a_twentieth_of_the_impact_speed(float speed, float extra)
    {
        // The untagged wall gives the plain physical bounce. Subtracting it leaves only the
        // knock-back: 4 / 20 = 0.2 and 30 / 20 = 1.5, while exactly 3 adds nothing.
        var untagged = HitWall(speed, "Untagged");
        Restart();

        var wall = HitWall(speed, BallContactController.WallTag);

        // Straight away from the wall: the contact point lies a hair off the ball's axis, so a little sideways too.
        Assert.Equal(untagged.X + extra, wall.X, 2e-3f);
        Assert.Equal(untagged.Y, wall.Y, 1e-2f);
        Assert.Equal(untagged.Z, wall.Z, 1e-2f);
    }

    [Fact]
    public void Wall_sparks_come_from_the_pool_at_the_contact_point_playing_and_go_back_after_two_seconds()
    {
        var template = new SceneObject(_rig.Engine, "Sparks");
        template.AddComponent<ParticleSystem>();
        template.SetActive(false);
        var pool = ObjectPool.For(_rig.Engine);

        HitWall(5f, BallContactController.WallTag, template);

        var sparks = _rig.Engine.FindFirstObjectOfType<ParticleSystem>();
        Assert.NotNull(sparks);
        Assert.True(sparks.IsPlaying);
        Assert.Equal(2f, sparks.Transform.Position.X, 1e-2f);
        Assert.Equal(0f, sparks.Transform.Position.Y, 1e-2f);
        // While the copy is out the pool holds none in reserve; the count goes to 1 when it is
        // returned.
        Assert.Equal(0, pool.CountInactive(template));

        // The hit came about 20 frames into the 40-frame run: 1.4 s after it the sparks are still out, 2.4 s after it they are back.
        _rig.Bed.Host.RunSeconds(1.0);
        Assert.Equal(0, pool.CountInactive(template));
        _rig.Bed.Host.RunSeconds(1.0);
        Assert.Equal(1, pool.CountInactive(template));
        Assert.False(sparks.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Sparks_at_exactly_3_do_not_start()
    {
        var template = new SceneObject(_rig.Engine, "Sparks");
        template.AddComponent<ParticleSystem>();
        template.SetActive(false);

        HitWall(3f, BallContactController.WallTag, template);

        Assert.Null(_rig.Engine.FindFirstObjectOfType<ParticleSystem>());
        // A zero here also rules out sparks that were taken and already given back.
        Assert.Equal(0, ObjectPool.For(_rig.Engine).CountInactive(template));
    }

    /// <summary>The ball drops onto "Ground" at <paramref name="speed"/>; the blot template's copies taken.</summary>
    [Theory]
    [InlineData(8f, false)]
    [InlineData(8.5f, true)]
    public void A_landing_faster_than_8_leaves_a_blot_lying_on_the_ground_for_three_seconds_then_shrinking_away(float speed, bool blot)
    {
        var template = new SceneObject(_rig.Engine, "Blot");
        template.AddComponent<Marker>();
        template.SetActive(false);
        _rig.Settings.BlotTemplate = template;
        _rig.Floor(0f, BallContactController.GroundTag);
        Build(new Vector3(0f, 2f, 0f));
        var pool = ObjectPool.For(_rig.Engine);

        // From 2 units up the ball has 1.5 to fall, about 11 frames at 8 units a second. Some 9 of
        // the 20 frames are left after the landing, so the 3 seconds below end about 3.15 s after
        // it, still short of the 3.3 s at which the blot is back.
        _rig.Body.Velocity = new Vector3(0f, -speed, 0f);
        _rig.Step(20);

        var taken = _rig.Engine.FindObjectsOfType<Marker>();
        Assert.Equal(blot ? 1 : 0, taken.Count);
        if (!blot)
        {
            return;
        }

        var copy = taken[0].Transform;
        // The blot lies 0.05 above the floor's surface, under the ball, and is turned 90 degrees
        // about X to lie flat.
        Assert.True(Vector3.Distance(new Vector3(0f, 0.05f, 0f), copy.Position) < 0.02f, $"at {copy.Position}");
        Assert.True(MathUtil.Angle(MathUtil.Euler(90f, 0f, 0f), copy.Rotation) < 0.1f, $"turned {copy.EulerAngles}");

        // Three seconds on the ground, then 0.3 s shrinking away before it goes back.
        _rig.Bed.Host.RunSeconds(3.0);
        Assert.Equal(0, pool.CountInactive(template));
        _rig.Bed.Host.RunSeconds(0.35);
        Assert.Equal(1, pool.CountInactive(template));
    }

    [Fact]
    public void Finish_and_money_triggers_report_the_tile_and_the_coin()
    {
        Assert.True(_rig.Body.EnableCcd);
        var tiles = new List<FinishTile?>();
        var coins = new List<Transform>();
        var finishRoot = new SceneObject(_rig.Engine, "Finish");
        var tile = finishRoot.AddComponent<FinishTile>();
        var line = _rig.Box("Line", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 0.2f), tag: BallContactController.FinishTag, trigger: true);
        // The trigger is a child of the object with the tile, so the tile has to be looked up
        // through the parents of the collider that was hit.
        line.Transform.SetParent(finishRoot.Transform);
        // Tagged as a finish but without a tile above it: crossing it is still reported, with
        // null.
        _rig.Box("Bare finish", new Vector3(0f, 0f, 4f), new Vector3(4f, 4f, 0.2f), tag: BallContactController.FinishTag, trigger: true);
        var coin = _rig.Box("Coin", new Vector3(0f, 0f, 6f), new Vector3(1f, 1f, 1f), tag: BallContactController.MoneyTag, trigger: true);
        _rig.Box("Plain", new Vector3(0f, 0f, 8f), new Vector3(4f, 4f, 0.2f), trigger: true);
        var model = Build(Vector3.Zero);
        model.OnCrossedFinishLine += (_, t) => tiles.Add(t);
        model.OnTakeMoney += (_, t) => coins.Add(t);

        _rig.Body.Velocity = new Vector3(0f, 0f, 5f);
        // 120 frames at 5 units a second carry the ball 10 units, past all four triggers, the last
        // at z = 8.
        _rig.Step(120);

        // One report for each finish trigger in the order crossed; the untagged one adds nothing
        // to either list.
        Assert.Equal([tile, null], tiles);
        Assert.Equal([coin.Transform], coins);
    }

    [Fact]
    public void Construct_gives_the_model_a_fresh_slope_state_and_before_it_the_controller_does_nothing()
    {
        _rig.Floor(0f);
        _rig.Body.Position = new Vector3(0f, 0.5f, 0f);
        // The model is made by hand here, because Build would also connect the controller, and the
        // test needs the time before that.
        var model = new BallModel(_rig.Settings, _rig.Body, _rig.Sphere);
        _rig.Step(2);
        Assert.Null(model.SlopeDetails);

        _rig.Contact.Construct(model, _rig.Settings, _rig.Sphere);

        Assert.NotNull(model.SlopeDetails);
        Assert.False(model.SlopeDetails.IsOnSlope);
        // Up is the starting direction, before any movement has been seen.
        Assert.Equal(SlopeData.Direction.Up, model.SlopeDetails.PlayerMovementDirection);
        _rig.Step();
        Assert.True(model.Ground.IsGrounded);
    }

    /// <summary>Marks the blot template's copies.</summary>
    public sealed class Marker : Component;
}
