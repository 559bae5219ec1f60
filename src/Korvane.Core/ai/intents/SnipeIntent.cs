/*
 * Takes one short step off the bearing and then fights from there. Reposition drives to the point
 * ChooseStep picks; on arrival or after 5 s EvaluateTransition gives Engage, which stops the
 * follower and faces the target. Engage has no successor, so the intent lasts until WantsToSwitch
 * reports the 20 s limit.
 */
using System.Numerics;

namespace Korvane.Ai.Intents;

/// <summary>Steps 10 to 15 m sideways-forward, then holds and fights facing the target.</summary>
public sealed class SnipeIntent : TacticalIntent
{
    const float Cos25 = 0.9063f;
    const float Sin25 = 0.4226f;

    protected override CombatPhase GetInitialPhase(AttackContext ctx) => CombatPhase.Reposition;

    protected override float GetMaxDuration() => 20f;

    protected override void OnEnterPhase(AttackContext ctx, CombatPhase phase)
    {
        if (phase == CombatPhase.Reposition)
        {
            SetPhaseDestination(ctx, ChooseStep(ctx));
            Drive(ctx, true);
        }
        else if (phase == CombatPhase.Engage)
        {
            Drive(ctx, false);
        }
    }

    /// <summary>One of two points 25° to either side of the bearing; a blocked side is never taken over a clear one.</summary>
    Vector3 ChooseStep(AttackContext ctx)
    {
        Vector3 right = Horizontal.NormalizeOrZero(Vector3.Cross(Vector3.UnitY, ctx.DirToTarget));
        float d = Range(ctx, 10f, 15f);
        // With the target along +z and d = 12, a leads to 5.1 m right and 10.9 m forward, b to the
        // mirrored point.
        Vector3 a = Horizontal.NormalizeOrZero(ctx.DirToTarget * Cos25 + right * Sin25);
        Vector3 b = Horizontal.NormalizeOrZero(ctx.DirToTarget * Cos25 - right * Sin25);
        Vector3 pa = ctx.MyPosition + a * d;
        Vector3 pb = ctx.MyPosition + b * d;
        bool blockedA = ctx.Battle?.IsObstructed(ctx.MyPosition, pa) ?? false;
        bool blockedB = ctx.Battle?.IsObstructed(ctx.MyPosition, pb) ?? false;
        // One blocked side decides; two blocked or two clear sides are left to chance. Without a
        // battle both count as clear and pb is taken.
        if (blockedA != blockedB)
        {
            return blockedA ? pb : pa;
        }
        return Chance(ctx) ? pa : pb;
    }

    protected override CombatPhase? EvaluateTransition(AttackContext ctx) =>
        Phase == CombatPhase.Reposition && (DestinationReached || PhaseTimer > 5f)
            ? CombatPhase.Engage
            : null;

    protected override void OnTickPhase(AttackContext ctx, CombatPhase phase, float dt)
    {
        if (phase == CombatPhase.Engage)
        {
            FaceTarget(ctx);
        }
        else
        {
            ctx.Intent = MovementIntent.Default;
        }
    }
}
