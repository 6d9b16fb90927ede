namespace Quillmoor.Engine.Physics;

/// <summary>
/// Static colliders that are exact copies of each other at one pose (a piece pasted over another, a template copied
/// onto itself), sharing the body and shapes of one of them, the lead. Every member still has its own contacts,
/// trigger overlaps, events and query hits: the world reports what the lead's shapes meet for each member in turn.
/// A member that moves, changes its shape or surface, or leaves the world leaves the group first and takes a body
/// of its own; when the lead leaves, another member takes over the group with a body of its own.
/// </summary>
internal sealed class StaticTwins(StaticTwinKey key, Collider lead)
{
    public StaticTwinKey Key { get; } = key;

    /// <summary>The member whose body and shapes are in the Jitter world.</summary>
    public Collider Lead { get; set; } = lead;

    /// <summary>Every member, the lead among them, in no fixed order; each knows its place (<see cref="Collider.TwinIndex"/>).</summary>
    public List<Collider> Members { get; } = [lead];
}
