/*
 * Checks which callbacks a collision or trigger delivers, to which objects, how often, and with
 * what velocity, contact point and normal. Tests attach a ContactRecorder to one or both sides,
 * step the scene while the ball moves or rests, and compare the recorded entries, which name the
 * other object. The components at the end interfere during the simulation by resetting rotation,
 * pushing the ball or throwing. The shared _scene is new for each test case, while the knock-back
 * test builds a separate scene per run.
 */
using System.Numerics;
using Quillmoor.Engine.Physics;
using static Quillmoor.Engine.Tests.Physics.RigidbodyTests;

namespace Quillmoor.Engine.Tests.Physics;

public sealed class ContactCallbackTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Trigger_ReportsEachEntryOnceToBothSides_AndDoesNotPushTheBall()
    {
        // The gate is 0.5 thick and the ball's radius is 0.5, so they overlap while the ball's
        // centre is between x = 2.25 and 3.75. Running on past 6, then back below 0, clears the
        // gate on both passes.
        var gate = _scene.Box("Gate", new Vector3(3, 0, 0), new Vector3(0.5f, 2, 2), tag: "Gate", trigger: true);
        var gateLog = gate.SceneObject.AddComponent<ContactRecorder>();
        var ball = _scene.Ball(Vector3.Zero, gravity: false);
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();
        ball.Velocity = new Vector3(5, 0, 0);

        _scene.StepUntil(() => ball.Position.X > 6);
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball"], gateLog.Log);
        Assert.Equal(["TriggerEnter:Gate", "TriggerExit:Gate"], ballLog.Log);
        AssertClose(new Vector3(5, 0, 0), ball.Velocity, 1e-5f);

        ball.Velocity = new Vector3(-5, 0, 0);
        _scene.StepUntil(() => ball.Position.X < 0);
        Assert.Equal(2, gateLog.Count("TriggerEnter:Ball"));
        Assert.Equal(2, ballLog.Count("TriggerExit:Gate"));
        AssertClose(new Vector3(-5, 0, 0), ball.Velocity, 1e-5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Trigger_StaysEnteredWhileTheBallRestsInside(bool ccd)
    {
        _scene.Ground();
        var coin = _scene.Box("Coin", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var log = coin.SceneObject.AddComponent<ContactRecorder>();
        // The ball starts inside the coin and already on the ground, so a lone entry shows that
        // settling there causes no exit or second entry, with continuous detection on or off.
        _scene.Ball(new Vector3(0, 0.5f, 0)).EnableCcd = ccd;

        _scene.Step(100);

        Assert.Equal(["TriggerEnter:Ball"], log.Log);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void ThinTrigger_CrossedFast_IsStillReported(float speed)
    {
        var line = _scene.Box("Finish", new Vector3(5.3f, 0, 0), new Vector3(0.1f, 2, 2), trigger: true);
        var log = line.SceneObject.AddComponent<ContactRecorder>();
        var ball = _scene.Ball(Vector3.Zero, gravity: false);
        // At 60 a step of 0.02 s covers 1.2, more than the 1.1 of travel over which ball and
        // trigger overlap, so testing only the positions between steps could miss a crossing.
        ball.Velocity = new Vector3(speed, 0, 0);

        _scene.StepUntil(() => ball.Position.X > 10);

        Assert.Equal(1, log.Count("TriggerEnter:Ball"));
        AssertClose(new Vector3(speed, 0, 0), ball.Velocity, 1e-4f);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(6f)]
    public void CollisionEnter_ReportsTheImpactSpeed_ContactAndNormal_OnceToEachSide(float dropHeight)
    {
        var ground = _scene.Ground();
        var groundLog = ground.SceneObject.AddComponent<ContactRecorder>();
        var ball = _scene.Ball(new Vector3(1, 0.5f + dropHeight, 2));
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();

        _scene.Step(200);

        // Free fall from rest gives √(2gh), about 5.42 for a drop of 1.5 and 10.85 for 6. The
        // ball's underside starts dropHeight above the ground, and the 5% range below absorbs the
        // error of discrete steps.
        var impact = MathF.Sqrt(2 * 9.81f * dropHeight);
        Assert.Equal(["CollisionEnter:Ground"], ballLog.Log);
        Assert.Equal(["CollisionEnter:Ball"], groundLog.Log);
        var (relative, contact, other) = ballLog.Enters[0];
        Assert.Same(ground, other);
        Assert.InRange(relative.Length(), impact * 0.95f, impact * 1.05f);
        Assert.True(relative.Y > 0, $"other minus this, seen from the falling ball: {relative}");
        AssertClose(Vector3.UnitY, contact.Normal, 1e-3f);
        AssertClose(new Vector3(1, 0, 2), contact.Point, 0.02f);

        // The ground sees the same impact with the roles exchanged, so its relative velocity and
        // normal are the ball's negated.
        var (groundRelative, groundContact, _) = groundLog.Enters[0];
        AssertClose(-relative, groundRelative, 1e-5f);
        AssertClose(-Vector3.UnitY, groundContact.Normal, 1e-3f);
        Assert.Same(ground, groundContact.ThisCollider);
    }

    [Fact]
    public void CollisionEnter_OnAWall_ReportsTheFullApproachSpeed_AndExitFiresWhenTheBallLeaves()
    {
        var wall = _scene.Box("Wall", new Vector3(4, 0, 0), new Vector3(0.2f, 3, 3), tag: "Wall");
        var ball = _scene.Ball(Vector3.Zero, gravity: false);
        var log = ball.SceneObject.AddComponent<ContactRecorder>();
        ball.Velocity = new Vector3(12, 0, 0);

        _scene.StepUntil(() => log.Log.Count > 0, 50);
        Assert.Equal("CollisionEnter:Wall", log.Log[0]);
        Assert.Equal(12, log.Enters[0].RelativeVelocity.Length(), 2);
        AssertClose(-Vector3.UnitX, log.Enters[0].Contact.Normal, 1e-3f);
        Assert.Equal(3.9f, log.Enters[0].Contact.Point.X, 2);
        Assert.Same(wall, log.Enters[0].Other);

        // At 3 units a second, 30 steps take the ball about 1.8 from the wall, enough to end the
        // contact.
        ball.Velocity = new Vector3(-3, 0, 0);
        _scene.Step(30);
        Assert.Equal(["CollisionEnter:Wall", "CollisionExit:Wall"], log.Log);
    }

    /// <summary>
    /// A handler that knocks the ball off the wall as the game's wall rule does (an impulse of a twentieth of the impact
    /// speed, away from the contact). Continuous detection stops the ball just short of the wall, still closing, and
    /// finishes the approach in the next step or two: the push must not be lost to that.
    /// </summary>
    [Theory]
    [InlineData(4f, true)]
    [InlineData(30f, true)]
    [InlineData(120f, true)]
    [InlineData(4f, false)]
    [InlineData(30f, false)]
    public void ImpulseAddedOnCollisionEnter_KnocksTheBallBackByThatMuch(float speed, bool ccd)
    {
        // Start offsets spread over one step's travel, so the wall is met at every phase of a step.
        for (var run = 0; run < 5; run++)
        {
            using var scene = new PhysicsScene();
            scene.Box("Wall", new Vector3(5, 0, 0), new Vector3(0.2f, 4, 4));
            // At speed 30 a step covers 0.6, so the five runs start at 0, -0.12, -0.24, -0.36 and
            // -0.48.
            var ball = scene.Ball(new Vector3(-run * speed * PhysicsScene.Dt / 5, 0, 0), gravity: false);
            // Ball and wall overlap over 1.2 of travel. Without continuous detection a step has to
            // be shorter than that to be sure of meeting the wall: 30 covers 0.6, but 120 covers
            // 2.4 and is paired only with detection on.
            ball.EnableCcd = ccd;
            var log = ball.SceneObject.AddComponent<ContactRecorder>();
            ball.SceneObject.AddComponent<KnockBack>();
            ball.Velocity = new Vector3(speed, 0, 0);

            scene.Step(100);

            // The wall's near face is at 4.9, so a ball of radius 0.5 touches it with its centre
            // at 4.4.
            Assert.True(ball.Position.X < 4.4f, $"run {run}: the ball passed the wall, at x = {ball.Position.X}");
            Assert.Equal(["CollisionEnter:Wall", "CollisionExit:Wall"], log.Log);
            Assert.Equal(speed, log.Enters[0].RelativeVelocity.Length(), speed * 1e-4f);
            // The contact must take away the whole approach speed and leave just the impulse, for
            // example -1.5 after an approach at 30.
            Assert.True(MathF.Abs(ball.Velocity.X + speed / 20) < 0.02f, $"run {run}: knocked back to {ball.Velocity}, not {-speed / 20}");
        }
    }

    [Fact]
    public void CallbacksReachTheRigidbodysObject_ForAColliderOnAChild_AndSurviveAFaultyHandler()
    {
        _scene.Ground();
        var root = _scene.Fixture.Create("Player");
        root.Transform.Position = new Vector3(0, 2, 0);
        var body = root.AddComponent<Rigidbody>();
        var child = _scene.Fixture.Create("Sphere", root);
        var sphere = child.AddComponent<SphereCollider>();
        // Its exception must be logged and must not keep the recorders on the child and the root
        // from getting the same collision.
        child.AddComponent<Thrower>();
        var childLog = child.AddComponent<ContactRecorder>();
        var rootLog = root.AddComponent<ContactRecorder>();

        _scene.Step(100);

        Assert.Same(body, sphere.AttachedRigidbody);
        Assert.Equal(["CollisionEnter:Ground"], childLog.Log);
        Assert.Equal(["CollisionEnter:Ground"], rootLog.Log);
        Assert.Contains(_scene.Fixture.Log.Entries, e => e.Message.Contains("CollisionEnter of Thrower"));
    }

    [Fact]
    public void RollingBall_WhoseRotationIsResetEveryStep_KeepsOneContactAndRollsOn()
    {
        var ground = _scene.Ground();
        var log = ground.SceneObject.AddComponent<ContactRecorder>();
        var ball = _scene.Ball(new Vector3(-10, 0.5f, 0));
        ball.SceneObject.AddComponent<RotationReset>();
        ball.Velocity = new Vector3(4, 0, 0);

        _scene.Step(150);

        Assert.Equal(["CollisionEnter:Ball"], log.Log);
        Assert.InRange(ball.Position.Y, 0.48f, 0.51f);
        // Friction turns sliding into rolling, which leaves a solid ball 5/7 of its speed, here
        // about 2.86. The lower bound leaves room for that, and the upper one rules out speed
        // gained from the resets.
        Assert.InRange(ball.Velocity.X, 2.5f, 4.01f);
    }

    private sealed class RotationReset : Component
    {
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.Rotation = Quaternion.Identity;
    }

    private sealed class KnockBack : Component, ICollisionEnterHandler
    {
        public void OnCollisionEnter(Collision collision)
        {
            var body = GetComponent<Rigidbody>()!;
            // Despite its name, this points from the ball's centre towards the contact, so the
            // push below negates it: with the wall on the +X side it is (1, 0, 0) and the impulse
            // goes to -X. The contact point must differ from the centre, as normalizing a zero
            // vector gives NaN. The impulse equals the change in velocity only for a ball of mass
            // 1, which the test's expected speed relies on.
            var away = Vector3.Normalize(collision.GetContact(0).Point - body.Position);
            body.AddForce(-away * collision.RelativeVelocity.Length() / 20, ForceMode.Impulse);
        }
    }

    private sealed class Thrower : Component, ICollisionEnterHandler
    {
        public void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("handler fault");
    }
}
