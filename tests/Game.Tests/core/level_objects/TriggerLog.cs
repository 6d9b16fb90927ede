using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Physics;

namespace Quillmoor.Game.Tests.Core.LevelObjects;

/// <summary>
/// Put on an object to hear the triggers it enters or that are entered: for each, the other collider's object, the
/// physics step that found it and the velocity of <see cref="Watched"/> at that moment. On a level object it hears the
/// ball before the ball's own rules do (the level's colliders joined the world first); added to the ball's body after
/// its contact controller, it hears after them.
/// </summary>
public sealed class TriggerLog : Component, ITriggerEnterHandler
{
    public Rigidbody? Watched { get; set; }

    public List<(SceneObject Other, long Step, Vector3 Velocity)> Entries { get; } = [];

    public void OnTriggerEnter(Collider other) =>
        Entries.Add((other.SceneObject, PhysicsWorld.For(Engine).StepCount, Watched?.Velocity ?? Vector3.Zero));
}
