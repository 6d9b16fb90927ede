using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// Narrow-phase filter that keeps triggers from pushing: a pair with a trigger is recorded as an overlap and
/// discarded; every other pair goes on to Jitter's own filter (which smooths triangle-mesh seams).
/// </summary>
internal sealed class TriggerContactFilter(PhysicsWorld world, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (world.TryGetCollider(shapeA, out var a) && world.TryGetCollider(shapeB, out var b) && (a.IsTrigger || b.IsTrigger))
        {
            if (penetration >= 0 || ClosesThisStep(shapeA, shapeB, normal, penetration))
            {
                world.RecordTriggerOverlap(a, b);
            }

            return false;
        }

        return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    // With continuous detection a fast body reports a predicted contact before touching; count it when the gap
    // closes within this step, so a thin trigger is not skipped over.
    private bool ClosesThisStep(RigidBodyShape shapeA, RigidBodyShape shapeB, in JVector normal, float penetration)
    {
        var relative = shapeA.RigidBody.Velocity - shapeB.RigidBody.Velocity;
        return JVector.Dot(relative, normal) * world.CurrentStepTime >= -penetration;
    }
}
