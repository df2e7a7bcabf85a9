using System.Numerics;

namespace Quillon.Engine.Physics;

/// <summary>
/// Queries and settings of the current world's physics. Every query takes a layer mask and the
/// trigger rule, and the ones that find several things write them, nearest first, into a buffer
/// the caller owns: nothing is allocated per query.
/// </summary>
public static class Physics
{
    public const int DEFAULT_RAYCAST_LAYERS = ~(1 << 2);
    public const int ALL_LAYERS = ~0;

    private static PhysicsScene Scene => PhysicsScene.Of(World.Current);

    public static Vector3 Gravity
    {
        get => Scene.Gravity;
        set => Scene.Gravity = value;
    }

    /// <summary>Whether queries that follow the global rule report triggers (true at first).</summary>
    public static bool QueriesHitTriggers
    {
        get => Scene.QueriesHitTriggers;
        set => Scene.QueriesHitTriggers = value;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Scene.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Scene.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <returns>How many hits were written into <paramref name="results"/>, nearest first.</returns>
    public static int RaycastNonAlloc(Ray ray, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Scene.RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Scene.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Scene.SphereCastAll(origin, radius, direction, results, maxDistance, layerMask, triggers);

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Span<Collider> results, int layerMask = ALL_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Scene.OverlapSphere(position, radius, results, layerMask, triggers);

    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Span<Collider> results, int layerMask = ALL_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Scene.OverlapCapsule(point0, point1, radius, results, layerMask, triggers);
}
