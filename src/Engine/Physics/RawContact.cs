using System.Numerics;

namespace Quillmoor.Engine.Physics;

/// <summary>A contact point of a queued event, in the pair's order: the normal points from the first collider to the second.</summary>
internal readonly struct RawContact(Vector3 onFirst, Vector3 onSecond, Vector3 normal, float separation)
{
    /// <summary>The point on the first collider's surface.</summary>
    public Vector3 OnFirst { get; } = onFirst;

    /// <summary>The point on the second collider's surface.</summary>
    public Vector3 OnSecond { get; } = onSecond;

    public Vector3 Normal { get; } = normal;

    public float Separation { get; } = separation;
}
