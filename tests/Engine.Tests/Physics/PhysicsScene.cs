using System.Numerics;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Engine.Tests.Physics;

/// <summary>A headless engine stepped one fixed step (0.02 s) per frame, with helpers to build physics scenes.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Dt = 0.02f;

    public PhysicsScene()
    {
        Fixture.Host.FrameTime = Dt;
    }

    public EngineFixture Fixture { get; } = new();

    public GameEngine Engine => Fixture.Engine;

    public PhysicsWorld World => PhysicsWorld.For(Engine);

    /// <summary>Runs <paramref name="steps"/> frames, each with exactly one fixed step.</summary>
    public void Step(int steps = 1) => Fixture.Step(steps);

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test after <paramref name="maxSteps"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxSteps = 500)
    {
        Assert.True(Fixture.Host.RunUntil(condition, maxSteps), $"Condition not met within {maxSteps} steps.");
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, string? tag = null, int layer = 0, bool trigger = false)
    {
        var obj = Fixture.Create(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        obj.Layer = layer;
        if (tag is not null)
        {
            obj.Tag = tag;
        }

        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A flat ground slab whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0, float extent = 40) =>
        Box("Ground", new Vector3(0, top - 0.5f, 0), new Vector3(extent, 1, extent), tag: "Ground");

    public Rigidbody Ball(Vector3 position, float radius = 0.5f, float mass = 1, bool gravity = true, string name = "Ball")
    {
        var obj = Fixture.Create(name);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        return body;
    }

    public void Dispose() => Fixture.Dispose();
}
