/*
 * Turns a local centre and size into one Jitter box: bare when it sits unrotated on the body's
 * origin, otherwise wrapped in a TransformedShape. The setters store a changed value and call
 * ShapeChanged, which reaches the world only while the collider is in one. BuildShapes creates the
 * shape and ReshapeInPlace later adjusts it, so both must keep the same arithmetic for edges,
 * centre and rotation. ComputeBounds reads only the transform and the fields, so it works without
 * any shapes built.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillmoor.Engine.Physics;

/// <summary>A box collider aligned with its object's axes. Size and centre may change at any time.</summary>
public sealed class BoxCollider : Collider
{
    private const float MinEdge = 1e-4f;

    [SerializeField]
    private Vector3 _center;

    [SerializeField]
    private Vector3 _size = Vector3.One;

    /// <summary>Centre in the object's local space (scaled with the transform).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value)
            {
                return;
            }

            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Full edge lengths in local units, scaled by the lossy scale. Default (1, 1, 1).</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative or non-finite edge.</exception>
    public Vector3 Size
    {
        get => _size;
        set
        {
            // The negated >= test also catches NaN, which fails every comparison; an infinite edge
            // makes the sum infinite.
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box's edges are finite numbers, zero or more.");
            }

            if (_size == value)
            {
                return;
            }

            _size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in ShapeFrame bodyFrame, List<RigidBodyShape> shapes)
    {
        // A box is symmetric, so a mirroring scale only loses its sign: size (2, 0, 1) at scale
        // (-1, 1, 3) gives (2, 0.0001, 3).
        var scaled = Vector3.Max(Vector3.Abs(_size * bodyFrame.Scale), new Vector3(MinEdge));
        var box = new BoxShape((JVector)scaled);
        var center = Vector3.Transform(_center, bodyFrame.ToBody);
        var rotation = bodyFrame.Rotation;
        // W is the cosine of half the angle, so both 1 and -1 mean no rotation.
        var aligned = MathF.Abs(rotation.W) > 1 - 1e-7f;
        if (center.LengthSquared() < 1e-12f && aligned)
        {
            shapes.Add(box);
            return;
        }

        var orientation = aligned ? JMatrix.Identity : JMatrix.CreateFromQuaternion(rotation);
        shapes.Add(new TransformedShape(box, (JVector)center, orientation));
    }

    internal override bool ReshapeInPlace(in ShapeFrame bodyFrame, List<RigidBodyShape> shapes)
    {
        if (shapes.Count != 1)
        {
            return false;
        }

        var scaled = Vector3.Max(Vector3.Abs(_size * bodyFrame.Scale), new Vector3(MinEdge));
        var center = Vector3.Transform(_center, bodyFrame.ToBody);
        var rotation = bodyFrame.Rotation;
        var aligned = MathF.Abs(rotation.W) > 1 - 1e-7f;
        switch (shapes[0])
        {
            // A bare box has no offset or rotation of its own, so once it needs either it falls
            // through to false.
            case BoxShape box when center.LengthSquared() < 1e-12f && aligned:
                box.Size = (JVector)scaled;
                return true;
            // A wrapped box stays wrapped even if its centre returns to the origin.
            case TransformedShape { OriginalShape: BoxShape box } moved:
                box.Size = (JVector)scaled;
                moved.Translation = (JVector)center;
                moved.Transformation = aligned ? JMatrix.Identity : JMatrix.CreateFromQuaternion(rotation);
                return true;
            default:
                return false;
        }
    }

    internal override bool TryGetShapeSettings(out Vector3 size, out Vector3 center)
    {
        (size, center) = (_size, _center);
        return true;
    }

    internal override Bounds ComputeBounds()
    {
        var m = Transform.LocalToWorldMatrix;
        var center = Vector3.Transform(_center, m);
        // Example: size (2, 4, 2) turned 90° about Z has halves (1, 2, 1) and world extents (2, 1,
        // 1). MinEdge is not applied here, so a zero edge stays flat.
        var half = _size * 0.5f;

        // Half extents of the rotated, scaled box: each world axis sums the absolute local axes.
        var extents = new Vector3(
            MathF.Abs(m.M11 * half.X) + MathF.Abs(m.M21 * half.Y) + MathF.Abs(m.M31 * half.Z),
            MathF.Abs(m.M12 * half.X) + MathF.Abs(m.M22 * half.Y) + MathF.Abs(m.M32 * half.Z),
            MathF.Abs(m.M13 * half.X) + MathF.Abs(m.M23 * half.Y) + MathF.Abs(m.M33 * half.Z));
        return new Bounds(center, extents * 2);
    }
}
