using System.Numerics;

namespace Quillmoor.Engine.Physics;

/// <summary>A contact event found by a step and waiting for the callback phase.</summary>
internal readonly struct PhysicsEvent(PhysicsEventKind kind, ColliderPair pair, Vector3 velocity, int contactStart, int contactCount)
{
    public PhysicsEventKind Kind { get; } = kind;

    public ColliderPair Pair { get; } = pair;

    /// <summary>Velocity of the pair's second body minus the first's, before the step in which they began to touch.</summary>
    public Vector3 Velocity { get; } = velocity;

    public int ContactStart { get; } = contactStart;

    public int ContactCount { get; } = contactCount;

    public int CompareTo(in PhysicsEvent other)
    {
        if (Kind != other.Kind)
        {
            // Compared as numbers: an enum's own CompareTo takes an object and boxes both.
            return ((int)Kind).CompareTo((int)other.Kind);
        }

        var first = Pair.First.SimulationId.CompareTo(other.Pair.First.SimulationId);
        return first != 0 ? first : Pair.Second.SimulationId.CompareTo(other.Pair.Second.SimulationId);
    }
}
