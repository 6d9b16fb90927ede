using System.Numerics;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// Where a collider sits in the frame of the body carrying it: the collider's local space (with scale) to the
/// body's space (rotation and translation only).
/// </summary>
internal readonly struct ShapeFrame
{
    public ShapeFrame(Transform collider, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        var inverseRotation = Quaternion.Inverse(bodyRotation);
        var toWorld = collider.LocalToWorldMatrix;
        ToBody = toWorld * Matrix4x4.CreateTranslation(-bodyPosition) * Matrix4x4.CreateFromQuaternion(inverseRotation);
        Rotation = Quaternion.Normalize(inverseRotation * collider.Rotation);
        Scale = collider.LossyScale;
    }

    /// <summary>Collider-local points (scaled) to body-local points (row-vector convention).</summary>
    public Matrix4x4 ToBody { get; }

    /// <summary>The collider's rotation relative to the body.</summary>
    public Quaternion Rotation { get; }

    /// <summary>The collider transform's lossy scale.</summary>
    public Vector3 Scale { get; }
}
