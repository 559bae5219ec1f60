/*
 * Moves the bot round the target's side in two phases that TacticalIntent runs. Begin fixes the
 * side, Approach drives to a spot beyond a point 25 m beside the target, and Engage stops the
 * follower and faces the target. Nothing leads out of Engage; WantsToSwitch turns true after 20 s
 * in total.
 */
using System.Numerics;

namespace Korvane.Ai.Intents;

/// <summary>Drives to a point beside and beyond the target, then stops and fights facing it.</summary>
public sealed class FlankIntent : TacticalIntent
{
    const float SideMetres = 25f;

    int _flankSide = 1;

    public int FlankSide => _flankSide;

    public override void Begin(AttackContext ctx)
    {
        // Must precede base.Begin, which enters Approach at once and reads the side for its
        // destination.
        _flankSide = Chance(ctx) ? 1 : -1;
        base.Begin(ctx);
    }

    protected override CombatPhase GetInitialPhase(AttackContext ctx) => CombatPhase.Approach;

    protected override float GetMaxDuration() => 20f;

    /// <summary>A spot 25 m to the chosen side of the target.</summary>
    public Vector3 FlankCenter(AttackContext ctx)
    {
        Vector3 right = ctx.Target is { } target
            ? Vector3.Transform(Vector3.UnitX, target.Rotation)
            : Horizontal.NormalizeOrZero(Vector3.Cross(Vector3.UnitY, ctx.DirToTarget));
        return ctx.TargetPosition + right * SideMetres * _flankSide;
    }

    protected override void OnEnterPhase(AttackContext ctx, CombatPhase phase)
    {
        if (phase == CombatPhase.Approach)
        {
            // Fans eight points 10 to 20 m out, within 60° of the bearing. Sight is only a bonus
            // of 10 here, so a visible spot with crowding above 1.25 loses to an empty hidden one.
            SetPhaseDestination(
                ctx,
                FindBestPosition(
                    ctx,
                    FlankCenter(ctx),
                    10f,
                    20f,
                    DefaultCandidateCount,
                    false,
                    120f
                )
            );
            Drive(ctx, true);
        }
        else if (phase == CombatPhase.Engage)
        {
            Drive(ctx, false);
        }
    }

    protected override CombatPhase? EvaluateTransition(AttackContext ctx) =>
        Phase == CombatPhase.Approach
        && ((ctx.DistToTarget < 80f && ctx.HasLineOfSight) || DestinationReached)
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
