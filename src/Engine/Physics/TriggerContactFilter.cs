using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillmoor.Engine.Physics;

/// <summary>
/// Narrow-phase filter that keeps triggers from pushing: a pair with a trigger is discarded (the world finds trigger
/// overlaps itself after the step); every other pair goes on to Jitter's own filter (which smooths triangle-mesh seams).
/// </summary>
internal sealed class TriggerContactFilter(PhysicsWorld world, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (world.TryGetCollider(shapeA, out var a) && world.TryGetCollider(shapeB, out var b) && (a.IsTrigger || b.IsTrigger))
        {
            return false;
        }

        return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
