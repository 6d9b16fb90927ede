using System.Numerics;

namespace Quillmoor.Engine.Physics;

/// <summary>A contact point of a queued event; the normal points from the pair's first collider to the second.</summary>
internal readonly struct RawContact(Vector3 point, Vector3 normal, float separation)
{
    public Vector3 Point { get; } = point;

    public Vector3 Normal { get; } = normal;

    public float Separation { get; } = separation;
}
