using System.Numerics;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// Everything that decides how a static collider meets the world, apart from its layer: two static colliders with
/// equal keys have the same shapes at the same pose with the same surface, so they can share one body (see
/// <see cref="StaticTwins"/>).
/// </summary>
internal readonly record struct StaticTwinKey(
    Type Kind,
    Vector3 Size,
    Vector3 Center,
    Matrix4x4 LocalToWorld,
    Quaternion Rotation,
    Vector3 Scale,
    bool IsTrigger,
    float Friction,
    float Bounciness);
