/*
 * Checks how the friction and bounciness of colliders show in simulated motion, and which values a
 * material accepts. The motion tests place a ball on or above a ground slab, set the materials,
 * step the scene 0.02 s at a time and compare speed or height with a range. The remaining tests
 * run no steps: one feeds in bad values, the other loads a material from a template.
 */
using System.Numerics;
using Quillmoor.Engine.Physics;
using Quillmoor.Engine.Tests.Content;

namespace Quillmoor.Engine.Tests.Physics;

public sealed class PhysicsMaterialTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row starts with
    /// its own scene.
    /// </summary>
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A ball resting on the ground whose body also carries a smaller core collider, inside the ball, that never touches anything.</summary>
    private (Rigidbody Ball, SphereCollider Shell, SphereCollider Core) CompoundBall()
    {
        var ball = _scene.Ball(new Vector3(0, 0.5f, 0));
        // The core's object is a child of the ball's and gets no Rigidbody of its own, so its
        // collider belongs to the ball's body.
        var core = _scene.Fixture.Create("Core", ball.SceneObject).AddComponent<SphereCollider>();
        core.Radius = 0.2f;
        return (ball, ball.GetComponent<SphereCollider>()!, core);
    }

    /// <summary>
    /// A zero on either touching collider is enough to make the ball slide. The two mixed shell and
    /// core rows would swap results if the core's friction were used instead of the shell's.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Slides => new()
    {
        // case, friction of the ball's shell (which touches the ground), of its core, of the ground, whether it slides
        { "slippery ball on default ground", 0, 0.2f, 0.2f, true },
        { "default ball on ice", 0.2f, 0.2f, 0, true },
        { "slippery shell, grippy core", 0, 1, 1, true },
        { "grippy shell, slippery core", 1, 0, 1, false },
        { "grippy ball and ground", 1, 1, 1, false },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void FrictionOfTheTouchingColliders_DecidesWhetherAPushedBallSlidesOrStartsRolling(
        string name, float shell, float core, float ground, bool slides)
    {
        _ = name;
        _scene.Ground().Friction = ground;
        var (ball, shellCollider, coreCollider) = CompoundBall();
        shellCollider.Friction = shell;
        coreCollider.Friction = core;
        // Lets the contact with the ground form before the ball is pushed.
        _scene.Step(10);
        ball.Velocity = new Vector3(5, 0, 0);

        _scene.Step(50);

        var travelled = ball.Position.X;
        if (slides)
        {
            // Nothing holds it back: 5 units in the second, and no spin.
            Assert.InRange(travelled, 4.95f, 5.05f);
            Assert.InRange(ball.AngularVelocity.Length(), 0, 0.05f);
        }
        else
        {
            // Friction turns part of the speed into spin until the ball rolls without slipping.
            Assert.InRange(travelled, 1, 4.5f);
            // A uniform solid sphere pushed at 5 ends up rolling at 5/7 of that, about 3.57. The
            // range is wide because the core alters the ball's inertia.
            Assert.InRange(ball.Velocity.X, 1, 4.2f);
            // The ball's lowest point moves at X velocity plus Z spin times the radius 0.5, which
            // is zero when rolling. At 3.57 along +X the spin is about -7.14.
            Assert.InRange(ball.Velocity.X + ball.AngularVelocity.Z * 0.5f, -0.05f, 0.05f);
        }
    }

    /// <summary>
    /// Rebound height grows with the square of bounciness: from a 1.5 fall, 0.8 gives 1.5 · 0.64 =
    /// 0.96, so the centre peaks near 0.5 + 0.96 = 1.46. Averaging 0 and 0.8 would give only about
    /// 0.74, outside the range.
    /// </summary>
    public static TheoryData<string, float, float, bool, float, float> Drops => new()
    {
        // case, bounciness of ball and ground, continuous detection, lowest and highest peak of the ball's centre
        { "dead", 0, 0, true, 0.45f, 0.55f },
        { "bouncy ground", 0, 0.8f, true, 1.3f, 1.55f },
        { "bouncy ball", 0.8f, 0, true, 1.3f, 1.55f },
        { "bouncy ball, no continuous detection", 0.8f, 0, false, 1.3f, 1.55f },
        { "fully elastic", 1, 1, true, 1.8f, 2.05f },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void BallDroppedOnAGround_ReboundsByTheBouncierOfTheTwoColliders(
        string name, float ball, float ground, bool ccd, float lowestPeak, float highestPeak)
    {
        _ = name;
        _scene.Ground().Bounciness = ground;
        var body = _scene.Ball(new Vector3(0, 2, 0));
        body.GetComponent<SphereCollider>()!.Bounciness = ball;
        body.EnableCcd = ccd;

        // Falls 1.5 for about 0.55 s; an elastic rebound climbs back in as long again.
        _scene.StepUntil(() => body.Velocity.Y > 0.5f || body.Position.Y < 0.52f, 60);
        // Peak tracking starts only after the fall, or the starting height of 2 would count. A
        // dead ball never reaches the upward speed, so the height condition ends the wait for it.
        var peak = body.Position.Y;
        for (var i = 0; i < 80; i++)
        {
            _scene.Step();
            peak = MathF.Max(peak, body.Position.Y);
        }

        // Straight back up (continuous detection's predicted contact alone nudges the ball by a few millimetres).
        Assert.InRange(peak, lowestPeak, highestPeak);
        Assert.InRange(body.Position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void SlowImpactsDoNotBounce_SoABouncyBallComesToRestOnTheGround()
    {
        _scene.Ground().Bounciness = 0.8f;
        var ball = _scene.Ball(new Vector3(0, 2, 0));

        // These 10 s outlast even endless bouncing at 0.8, whose shrinking hops would add up to
        // about 5 s.
        _scene.Step(500);
        // Watching the speed for another 2 s catches a ball that still hops but happens to be near
        // rest height at the end.
        var hop = 0f;
        for (var i = 0; i < 100; i++)
        {
            _scene.Step();
            hop = MathF.Max(hop, MathF.Abs(ball.Velocity.Y));
        }

        Assert.InRange(ball.Position.Y, 0.48f, 0.52f);
        Assert.InRange(hop, 0, 0.05f);
    }

    [Theory]
    [InlineData(1, 0.8f, 0)]
    [InlineData(1, 2, 2)]
    [InlineData(0.5f, 0.8f, 0.8f)]
    public void ImpactsBelowTheBounceThreshold_StopDead(float threshold, float speed, float rebound)
    {
        _scene.World.BounceThreshold = threshold;
        _scene.Ground().Bounciness = 1;
        // Without gravity the ball reaches the ground at exactly the speed given, and keeps its
        // rebound speed until it is read. The gap of 0.1 takes 0.125 s at 0.8, well within the 30
        // steps.
        var ball = _scene.Ball(new Vector3(0, 0.6f, 0), gravity: false);
        ball.Velocity = new Vector3(0, -speed, 0);

        _scene.Step(30);

        Assert.InRange(ball.Velocity.Y, rebound - 0.02f, rebound + 0.02f);
    }

    [Fact]
    public void ChangingAMaterialAtRunTime_ActsOnTheContactAlreadyTouching()
    {
        var ground = _scene.Ground();
        ground.Material = new PhysicsMaterial(0, 0);
        var ball = _scene.Ball(new Vector3(0, 0.5f, 0));
        _scene.Step(10);
        ball.Velocity = new Vector3(5, 0, 0);
        _scene.Step(20);
        Assert.InRange(ball.Velocity.X, 4.99f, 5.01f);

        // The ball is still touching, so friction must act without a new contact: speed drops from
        // 5 towards the rolling value of about 3.57.
        ground.Material = new PhysicsMaterial(1, 0.8f);
        _scene.Step(20);
        Assert.InRange(ball.Velocity.X, 3, 4.2f);

        // The new bounciness counts from the next impact on.
        ball.Velocity = new Vector3(0, -6, 0);
        _scene.StepUntil(() => ball.Velocity.Y > 0.5f, 5);
        // An impact at 6 with bounciness 0.8 returns about 4.8.
        Assert.InRange(ball.Velocity.Y, 4, 5.2f);
    }

    /// <summary>
    /// NaN has its own rows because every ordered comparison with it is false, so a plain "less
    /// than zero" check would let it through.
    /// </summary>
    public static TheoryData<string, float> BadValues => new()
    {
        { "friction", -0.1f }, { "friction", float.NaN }, { "friction", float.PositiveInfinity },
        { "bounciness", -0.1f }, { "bounciness", 1.01f }, { "bounciness", float.NaN },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void OutOfRangeValues_AreRefused_AndLeaveTheColliderAsItWas(string what, float value)
    {
        var ground = _scene.Ground();

        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            if (what == "friction")
            {
                ground.Friction = value;
            }
            else
            {
                ground.Bounciness = value;
            }
        });
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            what == "friction" ? new PhysicsMaterial(value, 0) : new PhysicsMaterial(0, value));
        // The ground was built without setting a material, so Default shows that the refused value
        // was not stored.
        Assert.Equal(PhysicsMaterial.Default, ground.Material);
    }

    [Fact]
    public void MaterialAuthoredInATemplate_ReachesItsCopies()
    {
        using var bed = new ContentBed();
        bed.Write("templates/pad.json", """
            { "name": "Pad", "components": [ { "type": "BoxCollider", "fields": { "_friction": 0.9, "_bounciness": 0.6 } } ] }
            """);

        var copy = SceneObject.Instantiate(bed.Catalogue.LoadTemplate("templates/pad"));

        Assert.Equal(new PhysicsMaterial(0.9f, 0.6f), copy.GetComponent<BoxCollider>()!.Material);
    }
}
