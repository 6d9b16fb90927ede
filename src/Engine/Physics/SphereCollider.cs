/*
 * Gives the physics engine a sphere for a collider, placed in the frame of the body that carries
 * it. BuildShapes creates the shape, bare or wrapped in an offset, and ReshapeInPlace later edits
 * that same shape, so the two must agree on radius, centre and the threshold for a centred sphere.
 * The setters store a changed value before calling ShapeChanged, and ignore an equal one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillmoor.Engine.Physics;

/// <summary>A sphere collider. Radius and centre may change at any time; the shape is rebuilt at once.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>
    /// Floor on the scaled radius, so a zero radius or zero scale still yields a sphere of positive
    /// size.
    /// </summary>
    private const float MinRadius = 1e-4f;

    [SerializeField]
    private Vector3 _center;

    [SerializeField]
    private float _radius = 0.5f;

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

    /// <summary>Radius in local units, scaled by the largest axis of the lossy scale. Default 0.5.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not a number.</exception>
    public float Radius
    {
        get => _radius;
        set
        {
            // The negated comparison also catches NaN, which fails every ordered comparison.
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere's radius is a finite number, zero or more.");
            }

            if (_radius == value)
            {
                return;
            }

            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// With radius 0.5 and lossy scale (1, 2, 3) this is 1.5; the sphere stays round under uneven
    /// scale.
    /// </summary>
    internal float WorldRadius => MathF.Max(_radius * MaxAbs(Transform.LossyScale), MinRadius);

    internal override void BuildShapes(in ShapeFrame bodyFrame, List<RigidBodyShape> shapes)
    {
        var sphere = new SphereShape(MathF.Max(_radius * MaxAbs(bodyFrame.Scale), MinRadius));
        var center = Vector3.Transform(_center, bodyFrame.ToBody);
        // A centre within 1e-6 units of the body's origin needs no offset wrapper.
        shapes.Add(center.LengthSquared() < 1e-12f ? sphere : new TransformedShape(sphere, (JVector)center));
    }

    internal override bool ReshapeInPlace(in ShapeFrame bodyFrame, List<RigidBodyShape> shapes)
    {
        if (shapes.Count != 1)
        {
            return false;
        }

        var radius = MathF.Max(_radius * MaxAbs(bodyFrame.Scale), MinRadius);
        var center = Vector3.Transform(_center, bodyFrame.ToBody);
        switch (shapes[0])
        {
            // A bare sphere cannot hold an offset, so one whose centre has left the origin falls
            // to default and returns false, unmodified.
            case SphereShape sphere when center.LengthSquared() < 1e-12f:
                sphere.Radius = radius;
                return true;
            // A wrapped sphere stays wrapped even when its centre returns to the origin.
            case TransformedShape { OriginalShape: SphereShape sphere } moved:
                sphere.Radius = radius;
                moved.Translation = (JVector)center;
                return true;
            default:
                return false;
        }
    }

    internal override bool TryGetShapeSettings(out Vector3 size, out Vector3 center)
    {
        (size, center) = (new Vector3(_radius, 0, 0), _center);
        return true;
    }

    internal override Bounds ComputeBounds()
    {
        var r = WorldRadius;
        return new Bounds(Transform.TransformPoint(_center), new Vector3(2 * r));
    }
}
