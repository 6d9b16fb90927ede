using System.Numerics;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Engine.Tests.Physics;

public sealed class TunnellingTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(120f)]
    public void FastBall_NeverPassesAThinWall(float speed)
    {
        // Start offsets spread over one step's travel, so the wall is met at every phase of a step.
        for (var run = 0; run < 10; run++)
        {
            using var scene = new PhysicsScene();
            scene.Box("Wall", new Vector3(5, 0, 0), new Vector3(0.2f, 4, 4));
            var ball = scene.Ball(new Vector3(-run * speed * PhysicsScene.Dt / 10, 0, 0), gravity: false);
            ball.Velocity = new Vector3(speed, 0, 0);

            for (var i = 0; i < 60; i++)
            {
                scene.Step();
                Assert.True(ball.Position.X < 4.9f - 0.45f, $"run {run} at {speed} units/s: ball reached x = {ball.Position.X}");
            }

            Assert.True(ball.Velocity.X <= 0.01f, $"run {run}: the ball should have stopped or bounced, not {ball.Velocity}");
        }
    }

    /// <summary>
    /// From x = −0.4 a whole number of steps ends with the ball within rounding of the wall's face. Jitter's continuous
    /// detection takes a gap that small for a touch and leaves it to the regular narrow phase, which sees only overlaps.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(120f)]
    public void FastBall_EndingAStepRightAtTheWall_DoesNotPassIt(float speed)
    {
        using var scene = new PhysicsScene();
        scene.Box("Wall", new Vector3(5, 0, 0), new Vector3(0.2f, 4, 4));
        var ball = scene.Ball(new Vector3(-0.4f, 0, 0), gravity: false);
        ball.Velocity = new Vector3(speed, 0, 0);

        for (var i = 0; i < 30; i++)
        {
            scene.Step();
            Assert.True(ball.Position.X <= 4.4f, $"step {i}: ball reached x = {ball.Position.X}");
        }

        Assert.True(MathF.Abs(ball.Velocity.X) < 0.01f, $"the ball should rest against the wall, not move at {ball.Velocity}");
    }

    [Fact]
    public void SameScene_StepsIdentically()
    {
        Assert.Equal(Trajectory(), Trajectory());

        static List<Vector3> Trajectory()
        {
            using var scene = new PhysicsScene();
            scene.Ground();
            scene.Box("Wall", new Vector3(5, 1, 0), new Vector3(0.2f, 2, 6));
            scene.Box("Ramp", new Vector3(-3, 0, 0), new Vector3(3, 1, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f));
            var ball = scene.Ball(new Vector3(-3, 3, 0.3f));
            ball.Velocity = new Vector3(30, 0, 1);
            var positions = new List<Vector3>();
            for (var i = 0; i < 150; i++)
            {
                scene.Step();
                positions.Add(ball.Position);
            }

            return positions;
        }
    }
}
