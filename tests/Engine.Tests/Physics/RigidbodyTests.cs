/*
 * Checks how a rigidbody moves under gravity, drag, forces and contacts, and how it stays in step
 * with its object's transform. Each test builds bodies in its own scene, sets velocities, forces
 * or flags, and steps 0.02 s at a time before comparing the result. Forces are stored until the
 * next step, so velocity is read after stepping unless the delay itself is tested. The tolerance
 * helper at the end also serves QueryTests.
 */
using System.Numerics;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Engine.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void BallOnSlope_AcceleratesDownIt_ThenSettlesOnFlatGround()
    {
        // A 20° slope falling towards −X, running out onto flat ground whose top is at y = −1.24.
        var tilt = MathF.PI / 9;
        // The slope's top face looks along this direction, +Y turned by 20° about Z.
        var normal = new Vector3(-MathF.Sin(tilt), MathF.Cos(tilt), 0);
        _scene.Box("Slope", Vector3.Zero, new Vector3(10, 1, 4), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt));
        // The slab's top is at -1.74 + 0.5 = -1.24, level with the slope's lower top edge at about
        // x = -4.87. It starts at x = -4.5, so the two overlap and leave no gap to fall into.
        _scene.Box("Flat", new Vector3(-14.75f, -1.74f, 0), new Vector3(20.5f, 1, 4));
        var highPoint = new Vector3(3.5f * MathF.Cos(tilt), 3.5f * MathF.Sin(tilt), 0) + normal * 0.5f;
        // The point lies on the slope's surface, and 0.51 along the normal leaves a gap of 0.01
        // below a ball of radius 0.5.
        var ball = _scene.Ball(highPoint + normal * 0.51f);

        var speeds = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            _scene.Step();
            speeds.Add(ball.Velocity.Length());
        }

        Assert.True(ball.Velocity.X < 0 && ball.Velocity.Y < 0, $"moving down the slope, not {ball.Velocity}");
        // The first few steps are left out, as the ball is still landing on the slope.
        for (var i = 5; i < speeds.Count; i++)
        {
            Assert.True(speeds[i] > speeds[i - 1], $"speed fell at step {i}: {speeds[i - 1]} → {speeds[i]}");
        }

        // Between rolling (5/7·g·sin 20° ≈ 2.4) and sliding without friction (g·sin 20° ≈ 3.4).
        var acceleration = (speeds[39] - speeds[9]) / (30 * PhysicsScene.Dt);
        Assert.InRange(acceleration, 2.0f, 3.5f);

        // Waits until the ball is past the slope's end. Drag is added only then, since it would
        // have lowered the acceleration measured above.
        _scene.StepUntil(() => ball.Position.X < -6);
        ball.Drag = 1;
        _scene.Step(400);

        // The flat top at -1.24 plus the radius 0.5 gives -0.74.
        Assert.InRange(ball.Position.Y, -0.76f, -0.72f);
        Assert.InRange(ball.Position.X, -24.5f, -6f);
        Assert.True(MathF.Abs(ball.Velocity.Y) < 0.02f, $"still bouncing: {ball.Velocity}");
        Assert.True(ball.Velocity.Length() < 0.05f, $"not settled: {ball.Velocity}");
        Assert.Equal(ball.Position, ball.Transform.Position);
    }

    [Fact]
    public void Drag_DividesVelocityByOnePlusDragTimesStepEachStep()
    {
        var ball = _scene.Ball(new Vector3(0, 10, 0), gravity: false);
        ball.Drag = 2;
        ball.AngularDrag = 3;
        ball.Velocity = new Vector3(10, 0, -4);
        ball.AngularVelocity = new Vector3(0, 5, 0);

        foreach (var steps in new[] { 1, 4, 20 })
        {
            _scene.Step(steps);
            // StepCount runs on across the loop, giving 1, 5 and 25, so the expected values are
            // worked out from the starting velocities each time. With drag 2 one step divides by
            // 1.04, taking 10 to about 9.615.
            var n = (int)_scene.World.StepCount;
            var linear = 1 / MathF.Pow(1 + 2 * PhysicsScene.Dt, n);
            var angular = 1 / MathF.Pow(1 + 3 * PhysicsScene.Dt, n);
            AssertClose(new Vector3(10, 0, -4) * linear, ball.Velocity, 1e-4f);
            AssertClose(new Vector3(0, 5, 0) * angular, ball.AngularVelocity, 1e-4f);
        }
    }

    /// <summary>
    /// Force and Impulse are divided by mass; Force and Acceleration are scaled by the step time.
    /// The gains are 0.1, 0.2, 5 and 10.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModesOnMassTwo => new()
    {
        // Velocity gained from (10, 0, 0) on a 2 kg body over one 0.02 s step.
        { ForceMode.Force, 10 * 0.02f / 2 },
        { ForceMode.Acceleration, 10 * 0.02f },
        { ForceMode.Impulse, 10f / 2 },
        { ForceMode.VelocityChange, 10 },
    };

    [Theory]
    [MemberData(nameof(ForceModesOnMassTwo))]
    public void AddForce_ChangesVelocityAtTheNextStepByTheMode(ForceMode mode, float expected)
    {
        var body = _scene.Ball(new Vector3(0, 10, 0), mass: 2, gravity: false);
        _scene.Step();

        body.AddForce(new Vector3(10, 0, 0), mode);
        // The call itself must leave velocity alone; the change comes with the next step.
        Assert.Equal(Vector3.Zero, body.Velocity);
        _scene.Step();
        AssertClose(new Vector3(expected, 0, 0), body.Velocity, 1e-5f);

        // Used up by that step; two calls before a step add up.
        _scene.Step();
        AssertClose(new Vector3(expected, 0, 0), body.Velocity, 1e-5f);
        body.AddForce(new Vector3(0, 0, 10), mode);
        body.AddForce(new Vector3(0, 0, 10), mode);
        _scene.Step();
        // X keeps its earlier gain, while Z shows both calls added together.
        AssertClose(new Vector3(expected, 0, 2 * expected), body.Velocity, 1e-5f);
    }

    [Fact]
    public void AddRelativeForce_UsesTheBodysOwnAxes()
    {
        var body = _scene.Ball(new Vector3(0, 10, 0), gravity: false);
        body.FreezeRotation = true;
        // A quarter turn about Y carries the body's own +Z onto world +X, so the push along Z must
        // come out along X. Freezing rotation does not block setting it directly.
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        body.AddRelativeForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        _scene.Step();

        AssertClose(new Vector3(3, 0, 0), body.Velocity, 1e-5f);
    }

    [Fact]
    public void FreezeRotation_KeepsABallUpright_WhileItSlidesOverTheGround()
    {
        _scene.Ground();
        var ball = _scene.Ball(new Vector3(0, 0.5f, 0));
        ball.FreezeRotation = true;
        ball.Velocity = new Vector3(3, 0, 0);
        // Unfrozen, this would give the ball a spin of 5 about Z, on top of what ground friction
        // adds.
        ball.AddTorque(new Vector3(0, 0, 5), ForceMode.VelocityChange);

        _scene.Step(50);

        Assert.Equal(Quaternion.Identity, ball.Transform.Rotation);
        Assert.True(ball.AngularVelocity.Length() < 1e-4f, $"spinning: {ball.AngularVelocity}");
        Assert.True(ball.Velocity.X > 0.5f, $"a sliding ball slows down by friction only: {ball.Velocity}");
    }

    [Fact]
    public void MovingTheTransform_TeleportsADynamicBody_AndKeepsItsVelocity()
    {
        var body = _scene.Ball(new Vector3(0, 10, 0), gravity: false);
        body.Velocity = new Vector3(1, 0, 0);
        _scene.Step();

        body.Transform.Position = new Vector3(50, 5, 0);
        _scene.Step();

        // The step starts from the new place and then moves by velocity: 50 + 1 · 0.02 = 50.02.
        AssertClose(new Vector3(50 + PhysicsScene.Dt, 5, 0), body.Position, 1e-4f);
        AssertClose(new Vector3(1, 0, 0), body.Velocity, 1e-5f);
        Assert.Equal(body.Position, body.Transform.Position);
    }

    [Fact]
    public void KinematicBody_MovedByItsTransform_PushesABall_AndIgnoresGravityAndContacts()
    {
        _scene.Ground();
        var ball = _scene.Ball(new Vector3(0, 0.5f, 0));
        // The box's underside is at y = 0.1, clear of the ground, and its leading face starts 1
        // unit from the ball.
        var pusher = _scene.Box("Pusher", new Vector3(-2, 0.6f, 0), new Vector3(1, 1, 2));
        var kinematic = pusher.SceneObject.AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        _scene.Step(10);

        // Moved the way a tween moves it: a little each frame, through the transform.
        for (var i = 1; i <= 100; i++)
        {
            // Moving 0.04 per step of 0.02 s amounts to 2 units per second, which the ball must
            // pick up through contact.
            pusher.Transform.Position = new Vector3(-2 + i * 0.04f, 0.6f, 0);
            _scene.Step();
        }

        Assert.True(ball.Position.X > 1.8f, $"ball was not pushed: {ball.Position}");
        AssertClose(new Vector3(2, 0.6f, 0), kinematic.Position, 1e-3f);
        Assert.Equal(new Vector3(2, 0.6f, 0), pusher.Transform.Position);

        // With the transform left still, the speed gained from moving it must fall to zero rather
        // than carry the body on.
        _scene.Step(20);
        AssertClose(new Vector3(2, 0.6f, 0), kinematic.Position, 1e-3f);
        Assert.True(kinematic.Velocity.Length() < 1e-3f, $"kinematic body kept moving: {kinematic.Velocity}");
    }

    [Fact]
    public void SwitchingToKinematic_StopsTheBody_AndForcesAreIgnored()
    {
        var body = _scene.Ball(new Vector3(0, 10, 0));
        // Builds up falling speed, so that the switch has motion to stop.
        _scene.Step(10);
        body.IsKinematic = true;
        body.AddForce(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        var position = body.Position;

        _scene.Step(10);

        AssertClose(position, body.Position, 1e-4f);
        Assert.True(body.Velocity.Length() < 1e-3f);
    }

    /// <summary>
    /// Compares the straight-line distance, not each component. A NaN in either vector fails the
    /// check, because the comparison is then false.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
