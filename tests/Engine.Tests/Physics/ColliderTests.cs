/*
 * Checks that the physics world follows colliders as they are switched off, destroyed, resized,
 * rotated or given a mesh, and that certain steps allocate nothing. xUnit builds a new instance
 * for each test case, so _scene is a fresh world that Dispose tears down afterwards. A test builds
 * objects through _scene, advances the simulation, then reads counts, positions, bounds or
 * raycasts. The allocation tests step unmeasured first to warm up reused storage, and only then
 * measure.
 */
using System.Numerics;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Engine.Tests.Physics;

public sealed class ColliderTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Each string picks a branch in Switch; "disable collider" lands in the default one, so a
    /// further way needs a case of its own.
    /// </summary>
    public static TheoryData<string> WaysToSwitchOff => new() { "deactivate object", "deactivate parent", "disable collider" };

    [Theory]
    [MemberData(nameof(WaysToSwitchOff))]
    public void SwitchingGroundOff_RemovesItFromTheSimulation_AndSwitchingBackRestoresIt(string how)
    {
        var parent = _scene.Fixture.Create("Level");
        var ground = _scene.Ground();
        ground.Transform.SetParent(parent.Transform);
        var ball = _scene.Ball(new Vector3(0, 0.5f, 0));
        _scene.Step(20);
        Assert.Equal(2, _scene.World.ColliderCount);

        Switch(false);
        _scene.Step(20);
        Assert.Equal(1, _scene.World.ColliderCount);
        // The ball had rested with its centre at 0.5. Free fall over 20 steps of 0.02 s is roughly
        // 0.8, which takes it to about -0.3, through where the ground was.
        Assert.True(ball.Position.Y < 0, $"ball did not fall: {ball.Position}");
        Assert.False(_scene.World.Raycast(new Vector3(3, 5, 3), -Vector3.UnitY, out _));
        Assert.Equal(default, ground.Bounds);

        Switch(true);
        // The ball is now under the ground and falling, so it is put back above with no speed;
        // restoring the ground alone would not bring it to rest on top.
        ball.Position = new Vector3(0, 2, 0);
        ball.Velocity = Vector3.Zero;
        _scene.Step(100);
        Assert.Equal(2, _scene.World.ColliderCount);
        Assert.InRange(ball.Position.Y, 0.48f, 0.52f);
        Assert.True(_scene.World.Raycast(new Vector3(3, 5, 3), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);

        void Switch(bool on)
        {
            switch (how)
            {
                case "deactivate object":
                    ground.SceneObject.SetActive(on);
                    break;
                case "deactivate parent":
                    parent.SetActive(on);
                    break;
                default:
                    ground.Enabled = on;
                    break;
            }
        }
    }

    [Fact]
    public void DeactivatingTheBall_TakesItsBodyOut_AndReactivatingResumesItsMotion()
    {
        var ball = _scene.Ball(new Vector3(0, 10, 0), gravity: false);
        ball.Velocity = new Vector3(2, 0, 0);
        _scene.Step(5);

        ball.SceneObject.SetActive(false);
        // Read before any step: deactivation must take out the body and its collider at once.
        Assert.Equal(0, _scene.World.RigidbodyCount);
        Assert.Equal(0, _scene.World.ColliderCount);
        var frozen = ball.Transform.Position;
        _scene.Step(5);
        Assert.Equal(frozen, ball.Transform.Position);

        ball.SceneObject.SetActive(true);
        _scene.Step(5);
        Assert.Equal(1, _scene.World.RigidbodyCount);
        Assert.Same(ball, ball.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // The velocity of 2 must survive the inactive spell: five steps of 0.02 s carry the ball
        // 0.2 from where it froze, and the inactive steps add nothing.
        RigidbodyTests.AssertClose(frozen + new Vector3(2 * 5 * PhysicsScene.Dt, 0, 0), ball.Position, 1e-4f);
    }

    [Fact]
    public void DestroyingAColliderOrRigidbody_TakesItOut()
    {
        var ground = _scene.Ground();
        var ball = _scene.Ball(new Vector3(0, 0.5f, 0));
        var sphere = ball.GetComponent<SphereCollider>()!;
        _scene.Step();
        Assert.Equal(2, _scene.World.BodyCount);

        // Destroys the Rigidbody component only. The sphere stays in the world with no attached
        // rigidbody, so collider and body counts both remain 2.
        SceneObject.Destroy(ball);
        _scene.Step();
        Assert.Equal(0, _scene.World.RigidbodyCount);
        Assert.Null(sphere.AttachedRigidbody);
        Assert.Equal(2, _scene.World.ColliderCount);
        Assert.Equal(2, _scene.World.BodyCount);

        SceneObject.Destroy(ground.SceneObject);
        SceneObject.Destroy(sphere);
        _scene.Step();
        Assert.Equal(0, _scene.World.ColliderCount);
        Assert.Equal(0, _scene.World.BodyCount);
        Assert.False(_scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void ACollider_AddedBeforeItsRigidbody_JoinsTheBody()
    {
        var obj = _scene.Fixture.Create("Ball");
        obj.Transform.Position = new Vector3(0, 5, 0);
        var sphere = obj.AddComponent<SphereCollider>();
        Assert.Null(sphere.AttachedRigidbody);

        var body = obj.AddComponent<Rigidbody>();
        _scene.Step(10);

        Assert.Same(body, sphere.AttachedRigidbody);
        Assert.Equal(1, _scene.World.ColliderCount);
        Assert.True(body.Position.Y < 5);
    }

    [Fact]
    public void SphereRadius_ChangedAtRunTime_ResizesTheBodyAndItsBounds()
    {
        _scene.Ground();
        var ball = _scene.Ball(new Vector3(0, 0.5f, 0));
        var sphere = ball.GetComponent<SphereCollider>()!;
        _scene.Step(20);
        Assert.Equal(1f, sphere.Bounds.Size.Y, 4);

        // The centre is still near 0.5, so a radius of 1 puts the ball's bottom at about -0.5,
        // inside the ground. The steps that follow give the contact time to push the centre up to
        // about 1.
        sphere.Radius = 1;
        _scene.Step(60);

        Assert.InRange(ball.Position.Y, 0.97f, 1.03f);
        Assert.Equal(2f, sphere.Bounds.Size.Y, 4);
        Assert.Equal(ball.Position.Y, sphere.Bounds.Center.Y, 4);
    }

    [Fact]
    public void BallRollingOntoStaticBoxesItNeverTouched_StepsWithoutAllocating()
    {
        // Track pieces as a level lays them: touching boxes in a row, each one new to the ball when it rolls on.
        const int Pieces = 120;
        for (var i = 0; i < Pieces; i++)
        {
            _scene.Box($"Piece {i}", new Vector3(0, -0.5f, i * 4), new Vector3(4, 1, 4));
        }

        var ball = _scene.Ball(new Vector3(0, 0.5f, 0));
        ball.Constraints = RigidbodyConstraints.FreezeRotation;
        void Roll(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                // Only Z is overwritten, so gravity and contact still govern the height, while
                // friction cannot slow the ball below the pace the piece count relies on.
                ball.Velocity = ball.Velocity with { Z = 20 };
                _scene.Step();
            }
        }

        // A couple of pieces to settle on and warm up the step's own lists; then a new piece every ten steps.
        Roll(25);
        // At 0.4 a step, 25 steps bring the ball near z = 10, or 2.5 pieces, and 100 more near z =
        // 50, or 12.5. The casts truncate these to 2 and 12, and the half-piece margin keeps small
        // drift from changing the difference of 10.
        var pieceBefore = (int)(ball.Position.Z / 4);
        var allocated = Allocations.Measure(() => Roll(100));
        Assert.InRange((int)(ball.Position.Z / 4) - pieceBefore, 10, Pieces);
        Assert.InRange(ball.Position.Y, 0.4f, 0.7f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ABallSunkDeepIntoABox_StepsWithoutAllocating_EvenOnAThreadThatNeverMetADeepOverlap()
    {
        // Jitter keeps its scratch for deep overlaps per thread: a fresh thread shows whether the world provided it.
        long allocated = -1;
        // The scene is built and stepped on the new thread so that the measured step runs there
        // too. The starting value of -1 keeps a measurement that never happened from passing as
        // zero.
        var thread = new Thread(() =>
        {
            using var scene = new PhysicsScene();
            scene.Box("Block", Vector3.Zero, new Vector3(2, 2, 2));
            var ball = scene.Ball(new Vector3(0, 1.5f, 0));

            // Resting on top first, as a ball on a track does: the step's own lists have seen a contact.
            scene.Step(10);
            // The block's top is at y = 1 and the ball's radius is 0.5, so a centre at 1.1 sinks
            // it 0.4 deep, where 1.5 is bare contact.
            ball.Transform.Position = new Vector3(0, 1.1f, 0);
            allocated = Allocations.Measure(() => scene.Step());
            Assert.True(ball.Position.Y > 1.1f);
        });
        thread.Start();
        thread.Join();
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void StaticTriggers_ScaledEveryStep_MeetBallsAndQueriesAtTheirCurrentSize_WithoutAllocating()
    {
        // Pick-ups as the game has them: a sphere trigger set off its object's origin, and a box one.
        var coin = _scene.Fixture.Create("Coin");
        var sphere = coin.AddComponent<SphereCollider>();
        (sphere.Radius, sphere.Center, sphere.IsTrigger) = (1f, new Vector3(0, 1, 0), true);
        var box = _scene.Box("Crate", new Vector3(6, 0, 0), new Vector3(1, 2, 1), trigger: true);
        box.Center = new Vector3(0, 1, 0);
        // Ball and coin overlap when their centres are closer than scale + 0.5. At scale 1 the
        // distance is 1.7 against 1.5, so outside; at 1.5 the coin's centre rises to y = 1.5 and
        // it is about 1.77 against 2, so inside.
        var ball = _scene.Ball(new Vector3(0, 1, 1.7f), gravity: false);
        var log = ball.SceneObject.AddComponent<ContactRecorder>().Log;

        // Gives the height where a downward ray meets a trigger, or NaN on a miss, which fails the
        // equality checks. Both shapes stand on their object's origin and are 2 tall, so the top
        // is at twice the scale.
        float TopOf(float x) =>
            _scene.World.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, out var hit, queryTriggerInteraction: QueryTriggerInteraction.Collide)
                ? hit.Point.Y
                : float.NaN;

        void ScaleTo(float scale)
        {
            coin.Transform.LocalScale = new Vector3(scale);
            box.Transform.LocalScale = new Vector3(scale);
            _scene.Step();
        }

        ScaleTo(1f);
        Assert.Equal((2f, 2f), (TopOf(0), TopOf(6)));
        Assert.Empty(log);

        ScaleTo(1.5f);
        Assert.Equal(["TriggerEnter:Coin"], log);
        Assert.Equal(3f, TopOf(0), 1e-3f);
        Assert.Equal(3f, TopOf(6), 1e-3f);

        // A first step with the ball staying inside warms up the overlap test's own scratch.
        ScaleTo(1.5f);

        // Resizing back and forth with the ball inside, and then, after it left (at a scale of about 1.21), outside.
        void Sweep(float from, float to)
        {
            for (var scale = from; scale > to; scale -= 0.05f)
            {
                ScaleTo(scale);
            }

            for (var scale = to; scale < from; scale += 0.05f)
            {
                ScaleTo(scale);
            }
        }

        var allocated = Allocations.Measure(() => Sweep(1.45f, 1.25f));
        // Crossing the exit scale between the two sweeps keeps the recording of the exit out of
        // the measured allocations.
        ScaleTo(1.15f);
        Assert.Equal(["TriggerEnter:Coin", "TriggerExit:Coin"], log);
        allocated += Allocations.Measure(() => Sweep(1.1f, 0.2f));
        // The sweep ends on its way up, near 1.1, so the small size is set again before the tops
        // are read.
        ScaleTo(0.2f);
        Assert.Equal(0.4f, TopOf(0), 1e-3f);
        Assert.Equal(0.4f, TopOf(6), 1e-3f);
        Assert.Equal(2, log.Count);
        Assert.Equal(0, allocated);

        ScaleTo(0f);
        Assert.True(float.IsNaN(TopOf(6)) || TopOf(6) < 1e-3f);
    }

    [Fact]
    public void BoxBounds_FollowRotationAndScale()
    {
        var box = _scene.Box("Box", new Vector3(1, 2, 3), new Vector3(2, 1, 1), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        // The scale acts along the box's own axes, before the turn: (2, 1, 1) becomes (2, 3, 1),
        // and the quarter turn about Z swaps X and Y to give (3, 2, 1).
        box.Transform.LocalScale = new Vector3(1, 3, 1);

        var bounds = box.Bounds;

        Assert.Equal(new Vector3(1, 2, 3), bounds.Center);
        RigidbodyTests.AssertClose(new Vector3(3, 2, 1), bounds.Size, 1e-5f);
    }

    [Fact]
    public void MeshCollider_BlocksFromTheSideItsTrianglesFace()
    {
        // A 10 × 10 floor at y = 0, wound counter-clockwise seen from above.
        var floor = _scene.Fixture.Create("Floor").AddComponent<MeshCollider>();
        // The first triangle's edges give (0, 0, 10) × (10, 0, 10) = (0, 100, 0), so its front
        // faces up; reversing the index order would swap the blocking side.
        floor.SetMesh(
            [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)],
            [0, 1, 2, 0, 2, 3]);
        var fromAbove = _scene.Ball(new Vector3(0.3f, 2, 0.2f), name: "Above");
        var fromBelow = _scene.Ball(new Vector3(-2.3f, -1, 2.2f), name: "Below");
        fromBelow.Velocity = new Vector3(0, 12, 0);

        // From below the ball passes through the floor's back; it then falls onto its front like the other.
        _scene.StepUntil(() => fromBelow.Position.Y > 1.5f, 40);
        // Launched at 12 from y = -1, the ball peaks a little above 6 and is back on the floor
        // some 115 steps after launch, so 150 more leave it time to settle.
        _scene.Step(150);

        Assert.InRange(fromAbove.Position.Y, 0.48f, 0.52f);
        Assert.InRange(fromBelow.Position.Y, 0.48f, 0.52f);
        Assert.True(_scene.World.Raycast(new Vector3(1, 3, 2), -Vector3.UnitY, out var hit));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(new Vector3(0, 0, 0), floor.Bounds.Center);
        Assert.Throws<ArgumentException>(() => floor.SetMesh([Vector3.Zero], [0, 0]));
    }
}
