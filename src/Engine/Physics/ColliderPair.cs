namespace Quillmoor.Engine.Physics;

/// <summary>Two colliders in a fixed order (by entry into the world), usable as a set key.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider a, Collider b)
    {
        if (a.SimulationId <= b.SimulationId)
        {
            First = a;
            Second = b;
        }
        else
        {
            First = b;
            Second = a;
        }
    }

    public Collider First { get; }

    public Collider Second { get; }

    public bool Contains(Collider collider) => ReferenceEquals(First, collider) || ReferenceEquals(Second, collider);

    public bool Equals(ColliderPair other) => ReferenceEquals(First, other.First) && ReferenceEquals(Second, other.Second);

    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

    // Built from the simulation ids rather than HashCode.Combine, whose seed changes per process: set
    // iteration order (and so event order) then repeats from run to run.
    public override int GetHashCode() =>
        unchecked((int)((ulong)First.SimulationId * 0x9E3779B1UL) ^ (int)((ulong)Second.SimulationId * 0x85EBCA77UL));
}
