using System.Numerics;

namespace Quillmoor.Engine.Physics;

/// <summary>Shortcuts to the <see cref="PhysicsWorld"/> of the engine running on the calling thread.</summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast": what queries hit when no mask is given.</summary>
    public const int DefaultRaycastLayers = Layers.DefaultRaycastLayers;

    /// <summary>All 32 layers.</summary>
    public const int AllLayers = Layers.AllLayers;

    /// <inheritdoc cref="PhysicsWorld.Gravity"/>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.QueriesHitTriggers"/>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    private static PhysicsWorld World => PhysicsWorld.For(GameEngine.Current);

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(
        Vector3 origin,
        float radius,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);
}
