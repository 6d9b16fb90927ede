using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Quillmoor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private int _queryMask;
    private bool _queryHitsTriggers;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) and
    /// reports the nearest collider within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>. A collider that contains the origin is not reported (so a body can cast
    /// from inside itself). Queries see the colliders as of the latest fixed step (see <see cref="SyncTransforms"/>).
    /// </summary>
    public bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!TryBeginQuery(direction, maxDistance, layerMask, queryTriggerInteraction, out var unit))
        {
            return false;
        }

        if (!_world.DynamicTree.RayCast(origin, unit, maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out var lambda) ||
            proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var owner) || QueryMember(owner) is not { } collider)
        {
            return false;
        }

        hit = new RaycastHit(origin + unit * lambda, normal, lambda, collider);
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> and reports the first collider it would touch within
    /// <paramref name="maxDistance"/> (of travel of its centre) on the layers of <paramref name="layerMask"/>:
    /// the point of contact on that collider, its surface normal there (pointing back at the sphere) and the
    /// distance travelled. Colliders the sphere already overlaps at the origin are not reported.
    /// </summary>
    public bool SphereCast(
        Vector3 origin,
        float radius,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!(radius > 0) || !TryBeginQuery(direction, maxDistance, layerMask, queryTriggerInteraction, out var unit))
        {
            return false;
        }

        if (!_world.DynamicTree.SweepCastSphere(radius, origin, unit, maxDistance, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda) ||
            proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var owner) || QueryMember(owner) is not { } collider)
        {
            return false;
        }

        // Jitter's sweep normal points from the sphere into the target; a hit normal faces the other way.
        var surfaceNormal = -Vector3.Normalize(normal);
        hit = new RaycastHit(pointB, surfaceNormal, lambda, collider);
        return true;
    }

    private bool TryBeginQuery(Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction interaction, out Vector3 unit)
    {
        unit = default;
        var length = direction.Length();
        if (_disposed || !(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0))
        {
            return false;
        }

        unit = direction / length;
        _queryMask = layerMask;
        _queryHitsTriggers = interaction switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
        return true;
    }

    private bool QueryPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape &&
        _shapeOwners.TryGetValue(shape.ShapeId, out var collider) &&
        QueryMember(collider) is not null;

    private bool Queried(Collider collider) =>
        (_queryMask & (1 << collider.SceneObject.Layer)) != 0 && (_queryHitsTriggers || !collider.IsTrigger);

    /// <summary>
    /// The collider a query reports for shapes owned by <paramref name="owner"/>, or null when the query skips them:
    /// the owner itself, or, for the shared body of exact copies, the one that entered the world first of those on the
    /// query's layers (copies may be on different layers).
    /// </summary>
    private Collider? QueryMember(Collider owner)
    {
        if (owner.Twins is not { Members.Count: > 1 } twins)
        {
            return Queried(owner) ? owner : null;
        }

        Collider? first = null;
        for (var i = 0; i < twins.Members.Count; i++)
        {
            var member = twins.Members[i];
            if ((first is null || member.SimulationId < first.SimulationId) && Queried(member))
            {
                first = member;
            }
        }

        return first;
    }
}
