using System.Numerics;

namespace Quillmoor.Engine.Tests.Physics;

/// <summary>Enters and exits of a ball crossing, grazing and resting in trigger boxes, with and without continuous detection.</summary>
public sealed class TriggerOverlapTests
{
    private static readonly Dictionary<string, Vector3> Sizes = new()
    {
        ["gate"] = new Vector3(2, 2, 0.1f),
        ["coin"] = new Vector3(1, 1, 1),
        ["room"] = new Vector3(4, 4, 4),
    };

    public static TheoryData<float, string, bool> Crossings()
    {
        var data = new TheoryData<float, string, bool>();
        foreach (var speed in new[] { 1f, 5f, 30f, 100f })
        {
            foreach (var size in Sizes.Keys)
            {
                data.Add(speed, size, true);
                data.Add(speed, size, false);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Crossings))]
    public void BallCrossingATrigger_EntersAndExitsOnce(float speed, string size, bool ccd)
    {
        var box = Sizes[size];

        // Start offsets spread over one step's travel. With none, a step can end with the ball exactly touching the
        // box's near face (at 5 units/s through the coin), which once made the entry count twice.
        for (var run = 0; run < 5; run++)
        {
            using var scene = new PhysicsScene();
            var trigger = scene.Box("Coin", new Vector3(0, 0, 6), box, trigger: true);
            var triggerLog = trigger.SceneObject.AddComponent<ContactRecorder>();
            var ball = scene.Ball(new Vector3(0, 0, -run * speed * PhysicsScene.Dt / 5), gravity: false);
            ball.EnableCcd = ccd;
            var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();
            ball.Velocity = new Vector3(0, 0, speed);

            var beyond = 6 + box.Z / 2 + 0.5f + 2 * speed * PhysicsScene.Dt;
            scene.StepUntil(() => ball.Position.Z > beyond, 2000);

            Assert.True(triggerLog.Log is ["TriggerEnter:Ball", "TriggerExit:Ball"], $"run {run}: {string.Join(", ", triggerLog.Log)}");
            Assert.Equal(["TriggerEnter:Coin", "TriggerExit:Coin"], ballLog.Log);
        }
    }

    /// <summary>The ball passes a 2-unit box beside it, reaching <paramref name="depth"/> into its side.</summary>
    [Theory]
    [InlineData(1f, 0.2f, true)]
    [InlineData(1f, 0.01f, true)]
    [InlineData(30f, 0.01f, true)]
    [InlineData(1f, 0.01f, false)]
    [InlineData(30f, 0.01f, false)]
    [InlineData(1f, -0.01f, true)]
    public void BallGrazingATrigger_EntersAndExitsOnceOrNotAtAll(float speed, float depth, bool ccd)
    {
        using var scene = new PhysicsScene();
        var trigger = scene.Box("Coin", new Vector3(5, 0, 1.5f - depth), new Vector3(2, 2, 2), trigger: true);
        var log = trigger.SceneObject.AddComponent<ContactRecorder>();
        var ball = scene.Ball(Vector3.Zero, gravity: false);
        ball.EnableCcd = ccd;
        ball.Velocity = new Vector3(speed, 0, 0);

        scene.StepUntil(() => ball.Position.X > 8, 1000);

        string[] expected = depth > 0 ? ["TriggerEnter:Ball", "TriggerExit:Ball"] : [];
        Assert.Equal(expected, log.Log);
    }

    /// <summary>Surfaces that just touch, as a ball rolling along the top face of a trigger sunk into the floor.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BallRollingAlongATriggersFace_DoesNotFlicker(bool ccd)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var trigger = scene.Box("Pad", new Vector3(5, -1, 0), new Vector3(2, 2, 2), trigger: true);
        var log = trigger.SceneObject.AddComponent<ContactRecorder>();
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        ball.EnableCcd = ccd;
        ball.Velocity = new Vector3(3, 0, 0);

        scene.StepUntil(() => ball.Position.X > 8, 1000);

        Assert.True(log.Log is [] or ["TriggerEnter:Ball", "TriggerExit:Ball"], string.Join(", ", log.Log));
    }
}
