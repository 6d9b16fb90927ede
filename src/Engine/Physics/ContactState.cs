using System.Numerics;

namespace Quillmoor.Engine.Physics;

/// <summary>What the world remembers of a touching pair between steps: when it touched, and the impact waiting to be reported.</summary>
internal sealed class ContactState
{
    /// <summary>Step in which the pair was last found touching.</summary>
    public long LastTouch { get; set; }

    /// <summary>Step in which the pair began to touch.</summary>
    public long FirstTouch { get; set; }

    /// <summary>Whether the enter has been queued.</summary>
    public bool Reported { get; set; }

    /// <summary>Velocity of the pair's second body minus the first's before the step in which they began to touch.</summary>
    public Vector3 ImpactVelocity { get; set; }

    /// <summary>Mean contact normal, from the first collider to the second.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>The contact points of the latest step the pair touched in, in the pair's order.</summary>
    public RawContact[] Contacts { get; } = new RawContact[4];

    public int ContactCount { get; set; }
}
