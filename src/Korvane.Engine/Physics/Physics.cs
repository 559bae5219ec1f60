using System.Numerics;
using Korvane.Engine.Physics.Queries;

namespace Korvane.Engine.Physics;

/// <summary>
/// Queries against every enabled collider of the current loop, at their current poses (no step
/// is needed after creating, enabling or moving one), and the world's global settings. Nothing
/// here allocates: results go into the caller's buffers.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    private static QueryProxy[] s_overlapScratch = new QueryProxy[64];

    private static PhysicsWorld World => PhysicsWorld.Current;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether rays report faces met from behind unless a query says otherwise.</summary>
    public static bool QueriesHitBackfaces
    {
        get => World.QueriesHitBackfaces;
        set => World.QueriesHitBackfaces = value;
    }

    /// <summary>Whether queries see triggers unless a query says otherwise.</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Pushes moved transforms into the solver now instead of at the next fixed step.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>The nearest face the ray meets. A zero direction hits nothing.</summary>
    public static bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal
    ) => World.Queries.Raycast(origin, direction, maxDistance, out hit, layerMask, triggers);

    public static bool Raycast(
        Vector3 origin,
        Vector3 direction,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal
    ) => World.Queries.Raycast(origin, direction, maxDistance, out _, layerMask, triggers);

    /// <summary>The nearest face between two points.</summary>
    public static bool Linecast(
        Vector3 start,
        Vector3 end,
        out RaycastHit hit,
        int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal
    ) =>
        World.Queries.Raycast(
            start,
            end - start,
            Vector3.Distance(start, end),
            out hit,
            layerMask,
            triggers
        );

    /// <summary>
    /// Every face the ray crosses (several per mesh), nearest first, into <paramref name="results"/>.
    /// With more hits than room, the nearest are kept. <paramref name="hitBackFaces"/> null follows
    /// <see cref="QueriesHitBackfaces"/>; a back-face hit's normal faces the ray.
    /// </summary>
    public static int RaycastAll(
        Vector3 origin,
        Vector3 direction,
        RaycastHit[] results,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal,
        bool? hitBackFaces = null
    ) =>
        World.Queries.RaycastAll(
            origin,
            direction,
            maxDistance,
            results,
            layerMask,
            triggers,
            hitBackFaces
        );

    /// <summary>The nearest contact of a swept sphere; one already touching reports distance 0 and a zero point.</summary>
    public static bool SphereCast(
        Vector3 origin,
        float radius,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal
    ) =>
        World.Queries.SphereCast(
            origin,
            radius,
            direction,
            maxDistance,
            out hit,
            layerMask,
            triggers
        );

    /// <summary>The first contact of a swept sphere with each collider, nearest first.</summary>
    public static int SphereCastAll(
        Vector3 origin,
        float radius,
        Vector3 direction,
        RaycastHit[] results,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal
    ) =>
        World.Queries.SphereCastAll(
            origin,
            radius,
            direction,
            maxDistance,
            results,
            layerMask,
            triggers
        );

    /// <summary>Colliders touched by a sphere, up to the buffer's size.</summary>
    public static int OverlapSphere(
        Vector3 centre,
        float radius,
        Collider[] results,
        int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal
    ) => OverlapCapsule(centre, centre, radius, results, layerMask, triggers);

    /// <summary>Colliders touched by the capsule round segment a-b, up to the buffer's size.</summary>
    public static int OverlapCapsule(
        Vector3 a,
        Vector3 b,
        float radius,
        Collider[] results,
        int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal
    )
    {
        ArgumentNullException.ThrowIfNull(results);
        if (s_overlapScratch.Length < results.Length)
        {
            s_overlapScratch = new QueryProxy[results.Length];
        }
        QueryProxy[] scratch = s_overlapScratch;
        int found = World.Queries.OverlapCapsule(
            a,
            b,
            radius,
            scratch.AsSpan(0, results.Length),
            layerMask,
            triggers
        );
        int count = 0;
        for (int i = 0; i < found; i++)
        {
            if (scratch[i].Owner is Collider collider)
            {
                results[count++] = collider;
            }
            scratch[i] = null!;
        }
        return count;
    }
}
