namespace Quillmoor.Engine.Physics;

/// <summary>Kinds of queued contact events, in the order they are dispatched within one step.</summary>
internal enum PhysicsEventKind
{
    TriggerExit,
    TriggerEnter,
    CollisionExit,
    CollisionEnter,
}
