using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// A gap in Jitter's continuous detection. Its sweep reports a pair closer than its tolerance (about 10⁻⁴) as
/// touching at time zero, which continuous detection leaves to the regular narrow phase; that only reports pairs that
/// overlap. A fast body that begins a step a hair short of a wall (as one that ended a free step exactly at it does)
/// is then seen by neither and passes through. Just before each step the world gives such pairs the contact.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Gaps up to this, in world units, that a body with continuous detection is closing get a contact before the step.</summary>
    private const float NearTouchGap = 2e-4f;

    /// <summary>How far a body is backed off along its approach to measure a gap too small for Jitter's distance query.</summary>
    private const float NearTouchBackOff = 1e-3f;

    private readonly List<IDynamicTreeProxy> _nearCandidates = new(StepListCapacity);

    private void ContactNearTouches()
    {
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            var body = rb.Body!;
            if (!body.EnableCcd || body.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            for (var c = 0; c < rb.Colliders.Count; c++)
            {
                var collider = rb.Colliders[c];
                if (collider.IsTrigger)
                {
                    continue;
                }

                for (var s = 0; s < collider.Shapes.Count; s++)
                {
                    ContactNearTouches(collider.Shapes[s]);
                }
            }
        }
    }

    private void ContactNearTouches(RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        shape.CalculateBoundingBox(body.Orientation, body.Position, out var box);
        var margin = new JVector(NearTouchGap);
        box = new JBoundingBox(box.Min - margin, box.Max + margin);

        _nearCandidates.Clear();
        _world.DynamicTree.Query(_nearCandidates, box);
        for (var i = 0; i < _nearCandidates.Count; i++)
        {
            if (_nearCandidates[i] is not RigidBodyShape other || other.RigidBody == body ||
                !_shapeOwners.TryGetValue(other.ShapeId, out var otherCollider) || otherCollider.IsTrigger)
            {
                continue;
            }

            // Jitter orders a pair by shape id: Body1 has the smaller one, the normal points from it to Body2.
            var (a, b) = shape.ShapeId < other.ShapeId ? (shape, other) : (other, shape);
            if (_world.GetArbiter(a.ShapeId, b.ShapeId, out var known) && (known.Handle.Data.UsageMask & ContactData.MaskContactAll) != 0)
            {
                continue;
            }

            var bodyA = a.RigidBody;
            var bodyB = b.RigidBody;
            var closing = bodyB.Velocity - bodyA.Velocity;
            var speed = closing.Length();
            if (speed < _world.CcdVelocityThreshold)
            {
                continue;
            }

            // Too close for a distance of its own: measure with A backed off along its approach, then move it back.
            var back = closing * (NearTouchBackOff / speed);
            if (!NarrowPhase.Distance(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position + back, bodyB.Position,
                    out var pointA, out var pointB, out var normal, out var backedGap))
            {
                continue;
            }

            var gap = backedGap + JVector.Dot(back, normal);
            if (gap > NearTouchGap || JVector.Dot(closing, normal) >= 0 ||
                NarrowPhase.MprEpa(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position, out _, out _, out _, out _))
            {
                continue;
            }

            pointA -= back;
            var penetration = -gap;
            if (_world.NarrowPhaseFilter is { } filter && !filter.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration))
            {
                continue;
            }

            _world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, bodyA, bodyB, out var arbiter);
            _world.RegisterContact(arbiter, pointA, pointB, normal);
        }
    }
}
