using System.Numerics;

namespace Korvane.Ai.Intents;

/// <summary>Attack patterns with the shared search for a good firing position.</summary>
public abstract class AttackPatternBase : IAttackPattern
{
    public const int DefaultCandidateCount = 8;

    public virtual void Begin(AttackContext ctx) { }

    public virtual void Tick(AttackContext ctx, float dt) { }

    public virtual void End() { }

    public virtual bool WantsToSwitch(AttackContext ctx) => false;

    /// <summary>The crowding heat of the triangle under a point; 0 off the mesh or without a graph.</summary>
    public static float GetCrowdingAt(NavMeshGraph? graph, Vector3 pos)
    {
        if (graph is null || graph.TriangleCount == 0 || !graph.IsOnMesh(pos))
        {
            return 0f;
        }
        return graph.CrowdingSnapshot[graph.FindTriangleAtPosition(pos)];
    }

    /// <summary>
    /// The best of a fan of points beyond <paramref name="center"/>, spread evenly over an arc
    /// about the bearing to the target: on the mesh, with a line of sight to the target, and
    /// uncrowded. <paramref name="center"/> itself when no candidate is on the mesh.
    /// </summary>
    public static Vector3 FindBestPosition(
        AttackContext ctx,
        Vector3 center,
        float minDist,
        float maxDist,
        int candidateCount,
        bool requireLOS,
        float arcDeg
    )
    {
        if (candidateCount < 1 || ctx.Battle is not { } battle)
        {
            return center;
        }
        NavMeshGraph? graph = battle.Graph;
        Vector3 aim = AimPoint(ctx);
        Vector3 eye = EyeOffset(ctx);
        float baseAngle = MathF.Atan2(ctx.DirToTarget.Z, ctx.DirToTarget.X);
        float arc = arcDeg * (MathF.PI / 180f);
        Vector3 best = center;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < candidateCount; i++)
        {
            float r = battle.Random.Range(minDist, maxDist);
            float angle =
                baseAngle - arc / 2f + arc * Math.Clamp((i + 0.5f) / candidateCount, 0f, 1f);
            Vector3 p = center + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * r;
            if (graph is not null && !graph.IsOnMesh(p))
            {
                continue;
            }
            float sight =
                !battle.IsObstructed(p + eye, aim) ? 10f
                : requireLOS ? -100f
                : 0f;
            float score = sight - 8f * GetCrowdingAt(graph, p);
            if (score > bestScore)
            {
                bestScore = score;
                best = p;
            }
        }
        return best;
    }

    /// <summary>The least crowded point on the mesh of a circle round <paramref name="basePos"/>.</summary>
    public static Vector3 FindLowCrowdingPosition(
        AttackContext ctx,
        Vector3 basePos,
        float radius,
        int candidateCount
    )
    {
        NavMeshGraph? graph = ctx.Battle?.Graph;
        if (graph is null || graph.TriangleCount == 0)
        {
            return basePos;
        }
        Vector3 best = basePos;
        float bestCrowding = float.MaxValue;
        for (int i = 0; i < candidateCount; i++)
        {
            float angle = 2f * MathF.PI * i / candidateCount;
            Vector3 p = basePos + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
            if (!graph.IsOnMesh(p))
            {
                continue;
            }
            float crowding = GetCrowdingAt(graph, p);
            if (crowding < bestCrowding)
            {
                bestCrowding = crowding;
                best = p;
            }
        }
        return best;
    }

    /// <summary>The point of the target the bot aims at, or the target position without one.</summary>
    protected static Vector3 AimPoint(AttackContext ctx) =>
        ctx.Target is { } target ? target.GetBotPoint(0) : ctx.TargetPosition;

    /// <summary>From the bot's position up to where its crew looks out.</summary>
    protected static Vector3 EyeOffset(AttackContext ctx) =>
        ctx.Vehicle is { } vehicle ? vehicle.GetBotPoint(0) - ctx.MyPosition : Vector3.Zero;
}
