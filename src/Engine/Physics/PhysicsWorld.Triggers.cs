using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// Trigger overlaps. Jitter has no triggers of its own: <see cref="TriggerContactFilter"/> keeps trigger pairs out
/// of the solver, and after each step the world works out for itself which trigger pairs overlap at the poses the
/// step ended with. Jitter's narrow phase is no guide for that: it runs on the poses from before the step, predicts
/// contacts a step early under continuous detection, and skips a pair whose surfaces just touch.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Gap in world units a trigger pair must open, at the end of a step, for its overlap to end. Surfaces that just
    /// touch (a ball grazing a trigger, or stopped at its face) keep their state instead of flickering in and out.
    /// </summary>
    private const float TriggerExitMargin = 0.005f;

    private readonly List<IDynamicTreeProxy> _triggerCandidates = new(StepListCapacity);

    // The two sets swap roles each step, like the event lists.
    private HashSet<ColliderPair> _overlaps = new(StepListCapacity);
    private HashSet<ColliderPair> _overlapsNext = new(StepListCapacity);

    /// <summary>
    /// Finds the trigger pairs of every rigid body after the step and queues enters and exits against the previous
    /// step's set. A pair overlaps when its shapes overlap at the end of the step, or when they met at any moment of
    /// the step's motion (so a thin trigger crossed within one step still counts, with its exit in the next step);
    /// a pair that overlapped stays so until its gap exceeds <see cref="TriggerExitMargin"/>. Only pairs with a
    /// dynamic body take part, as for solid contacts.
    /// </summary>
    private void CollectOverlaps()
    {
        _overlapsNext.Clear();
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            for (var c = 0; c < rb.Colliders.Count; c++)
            {
                var collider = rb.Colliders[c];
                for (var s = 0; s < collider.Shapes.Count; s++)
                {
                    FindTriggerOverlaps(rb, collider, collider.Shapes[s]);
                }
            }
        }

        foreach (var pair in _overlapsNext)
        {
            if (!_overlaps.Contains(pair))
            {
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair, Vector3.Zero, 0, 0));
            }
        }

        foreach (var pair in _overlaps)
        {
            if (!_overlapsNext.Contains(pair))
            {
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair, Vector3.Zero, 0, 0));
            }
        }

        (_overlaps, _overlapsNext) = (_overlapsNext, _overlaps);
    }

    private void FindTriggerOverlaps(Rigidbody rb, Collider collider, RigidBodyShape shape)
    {
        var body = rb.Body!;
        shape.CalculateBoundingBox(rb.PreStepRotation, rb.PreStepPosition, out var before);
        shape.CalculateBoundingBox(body.Orientation, body.Position, out var after);
        var swept = JBoundingBox.CreateMerged(before, after);

        _triggerCandidates.Clear();
        _world.DynamicTree.Query(_triggerCandidates, swept);
        for (var i = 0; i < _triggerCandidates.Count; i++)
        {
            if (_triggerCandidates[i] is not RigidBodyShape other || other.RigidBody == body ||
                !_shapeOwners.TryGetValue(other.ShapeId, out var otherCollider) ||
                !(collider.IsTrigger || otherCollider.IsTrigger) ||
                (body.MotionType != MotionType.Dynamic && other.RigidBody.MotionType != MotionType.Dynamic))
            {
                continue;
            }

            if (otherCollider.Twins is { Members.Count: > 1 } twins)
            {
                // Exact copies sharing the other body overlap where it does, each pair keeping its own state.
                for (var m = 0; m < twins.Members.Count; m++)
                {
                    AddOverlap(shape, other, collider, twins.Members[m]);
                }
            }
            else
            {
                AddOverlap(shape, other, collider, otherCollider);
            }
        }
    }

    private void AddOverlap(RigidBodyShape shape, RigidBodyShape other, Collider collider, Collider otherCollider)
    {
        var pair = new ColliderPair(collider, otherCollider);
        if (!_overlapsNext.Contains(pair) && TriggerShapesMeet(shape, other, _overlaps.Contains(pair)))
        {
            _overlapsNext.Add(pair);
        }
    }

    /// <summary>Whether two shapes count as overlapping after the step (see <see cref="CollectOverlaps"/>).</summary>
    private static bool TriggerShapesMeet(RigidBodyShape shapeA, RigidBodyShape shapeB, bool overlapped)
    {
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        if (NarrowPhase.Overlap(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position))
        {
            return true;
        }

        if (overlapped)
        {
            return !NarrowPhase.Distance(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position,
                       out _, out _, out _, out var gap) || gap <= TriggerExitMargin;
        }

        // Apart now: did they meet on the way? Sweep from the poses before the step over its whole motion (one unit of
        // time), turning neither shape.
        StepMotion(bodyA, out var startA, out var rotationA, out var moveA);
        StepMotion(bodyB, out var startB, out var rotationB, out var moveB);
        if (moveA == JVector.Zero && moveB == JVector.Zero)
        {
            return false;
        }

        return NarrowPhase.Sweep(shapeA, shapeB, rotationA, rotationB, startA, startB, moveA, moveB, out _, out _, out _, out var lambda) &&
               lambda <= 1;
    }

    /// <summary>Where a body began the step and how far it moved in it; static bodies stay put.</summary>
    private static void StepMotion(JRigidBody body, out JVector start, out JQuaternion rotation, out JVector move)
    {
        if (body.Tag is Rigidbody rb && rb.Body == body)
        {
            start = rb.PreStepPosition;
            rotation = rb.PreStepRotation;
            move = body.Position - start;
            return;
        }

        start = body.Position;
        rotation = body.Orientation;
        move = JVector.Zero;
    }
}
