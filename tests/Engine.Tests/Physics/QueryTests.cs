/*
 * Checks ray and sphere casts against a physics world: what they hit, the reported point, normal
 * and distance, and which colliders they pass over by layer, trigger setting or starting position.
 * Tests build boxes through the shared scene helper and mostly cast at once, without stepping. The
 * last test steps between casts, because moved static colliders are only seen after a step. Vector
 * comparisons with a tolerance come from RigidbodyTests through the static import.
 */
using System.Numerics;
using Quillmoor.Engine.Physics;
using static Quillmoor.Engine.Tests.Physics.RigidbodyTests;

namespace Quillmoor.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void SphereCast_OntoATiltedBox_ReturnsTheTiltedNormal_PointAndDistance()
    {
        var tilt = MathF.PI / 6;
        var box = _scene.Box("Ramp", Vector3.Zero, new Vector3(10, 1, 10), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt));
        // Turning +Y by 30° about Z gives (-0.5, 0.866, 0), the normal of the box's top face.
        var up = new Vector3(-MathF.Sin(tilt), MathF.Cos(tilt), 0);

        // The direction has length 2 on purpose: the checks below treat Distance as world units,
        // not multiples of the direction. The centre stops at y = 0.9 / 0.866 ≈ 1.04, so the
        // distance is about 1.96.
        Assert.True(_scene.World.SphereCast(new Vector3(0, 3, 0), 0.4f, new Vector3(0, -2, 0), out var hit, 10));

        AssertClose(up, hit.Normal, 1e-3f);
        Assert.Same(box, hit.Collider);
        Assert.Equal(box.Transform, hit.Transform);
        Assert.Null(hit.Rigidbody);

        // The top face is the plane up·p = 0.5; the sphere's centre stops 0.4 above it.
        var center = new Vector3(0, 3 - hit.Distance, 0);
        Assert.Equal(0.9f, Vector3.Dot(up, center), 3);
        Assert.Equal(0.5f, Vector3.Dot(up, hit.Point), 3);
        AssertClose(center - up * 0.4f, hit.Point, 2e-3f);
    }

    [Fact]
    public void Raycast_ReportsTheNearestColliderOnTheMaskedLayers()
    {
        // Declares the name that GetMask looks up further down.
        _scene.Engine.LayerNames.Declare("Pictures", 8);
        var paintable = _scene.Box("Picture", new Vector3(0, 0, 0), new Vector3(4, 0.2f, 4), layer: 8);
        var shelf = _scene.Box("Shelf", new Vector3(0, 2, 0), new Vector3(4, 0.2f, 4));
        // This is the highest box, so the ray would meet it first if the default mask did not
        // leave its layer out.
        _scene.Box("Hidden", new Vector3(0, 4, 0), new Vector3(4, 0.2f, 4), layer: Layers.IgnoreRaycast);
        var origin = new Vector3(0.5f, 10, 0.5f);

        Assert.True(_scene.World.Raycast(origin, -Vector3.UnitY, out var hit));
        Assert.Same(shelf, hit.Collider);
        Assert.Equal(new Vector3(0.5f, 2.1f, 0.5f), hit.Point);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(7.9f, hit.Distance, 4);

        // With only layer 8 in the mask, the ray passes through the shelf to the picture below.
        Assert.True(_scene.World.Raycast(origin, -Vector3.UnitY, out hit, 500, Layers.GetMask("Pictures")));
        Assert.Same(paintable, hit.Collider);

        // The shelf is 7.9 away, so a reach of 7.5 falls short. The miss must also clear the hit
        // left in the variable by the previous cast.
        Assert.False(_scene.World.Raycast(origin, -Vector3.UnitY, out hit, 7.5f));
        Assert.Null(hit.Collider);
        Assert.False(_scene.World.Raycast(origin, Vector3.UnitY, out _));
    }

    /// <summary>
    /// An explicit Ignore or Collide overrides the world's setting; only UseGlobal follows it.
    /// </summary>
    public static TheoryData<bool, QueryTriggerInteraction, bool> TriggerCases => new()
    {
        // global setting, interaction asked for, whether the trigger is hit
        { true, QueryTriggerInteraction.UseGlobal, true },
        { false, QueryTriggerInteraction.UseGlobal, false },
        { true, QueryTriggerInteraction.Ignore, false },
        { false, QueryTriggerInteraction.Collide, true },
    };

    [Theory]
    [MemberData(nameof(TriggerCases))]
    public void Casts_HitTriggersByTheInteractionSetting(bool queriesHitTriggers, QueryTriggerInteraction interaction, bool hitsTrigger)
    {
        var floor = _scene.Ground();
        var trigger = _scene.Box("Gate", new Vector3(0, 2, 0), new Vector3(2, 1, 2), trigger: true);
        _scene.World.QueriesHitTriggers = queriesHitTriggers;
        // The gate hangs above the ground in the path of both casts, so skipping it still gives a
        // hit, on the floor.
        Collider expected = hitsTrigger ? trigger : floor;

        Assert.True(_scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var ray, 100, Layers.DefaultRaycastLayers, interaction));
        Assert.True(_scene.World.SphereCast(new Vector3(0, 5, 0), 0.3f, -Vector3.UnitY, out var sweep, 100, Layers.DefaultRaycastLayers, interaction));

        Assert.Same(expected, ray.Collider);
        Assert.Same(expected, sweep.Collider);
    }

    [Fact]
    public void CastsFromInsideABall_IgnoreItsOwnCollider_AndReachGroundFarBelow()
    {
        _scene.Ground(top: -900);
        var ball = _scene.Ball(new Vector3(0, 0, 0), gravity: false);

        // Through the engine-wide shortcuts, as game code calls them.
        Assert.True(Quillmoor.Engine.Physics.Physics.Raycast(ball.Position, -Vector3.UnitY, out var ray));
        // The swept radius of 0.45 is smaller than the ball's 0.5, so the sweep starts wholly
        // inside the ball.
        Assert.True(Quillmoor.Engine.Physics.Physics.SphereCast(ball.Position, 0.45f, -Vector3.UnitY, out var sweep));

        Assert.Equal("Ground", ray.Collider.SceneObject.Name);
        Assert.Equal(900, ray.Distance, 2);
        Assert.Equal("Ground", sweep.Collider.SceneObject.Name);
        // Distance is how far the sphere's centre travels, and it stops one radius above the
        // ground.
        Assert.Equal(900 - 0.45f, sweep.Distance, 2);
        AssertClose(Vector3.UnitY, sweep.Normal, 1e-4f);
        Assert.Equal(-900, sweep.Point.Y, 2);
    }

    [Fact]
    public void Queries_SeeAMovedOrRescaledStaticColliderAfterTheNextStep()
    {
        var box = _scene.Box("Moving", new Vector3(0, 0, 0), Vector3.One);
        box.Transform.Position = new Vector3(10, 0, 0);

        // The ray still hits at the old place, because the move has not yet reached the physics
        // world.
        Assert.True(_scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        _scene.Step();
        Assert.False(_scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        Assert.True(_scene.World.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Collider);

        box.Transform.LocalScale = new Vector3(4, 2, 1);
        _scene.Step();
        // The unit box scaled by 4 spans X from 8 to 12, so a ray at 11.9 hits only if the new
        // scale is in use. Doubling the height puts its top at 1.
        Assert.True(_scene.World.Raycast(new Vector3(11.9f, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(1, hit.Point.Y, 4);
    }
}
