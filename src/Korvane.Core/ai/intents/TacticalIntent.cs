/*
 * Runs the phases shared by the attack movements. Begin resets the timers and enters the
 * subclass's first phase, so it must come before Tick. Tick advances the timers, latches arrival,
 * plans Approach again when the target has moved, and then either changes phase or lets
 * OnTickPhase write the facing wish into the context. Subclasses choose destinations in
 * OnEnterPhase and the next phase in EvaluateTransition. The time limit is only reported through
 * WantsToSwitch; the caller has to act on it.
 */
using System.Numerics;

namespace Korvane.Ai.Intents;

/// <summary>
/// A small phase machine for the attack movement: pick a position near the target, drive
/// there, then stop and face the target, for a bounded time. A phase lasts at least
/// <see cref="MinPhaseTime"/> before it may change; aiming and firing stay with the turret layer.
/// </summary>
public abstract class TacticalIntent : AttackPatternBase
{
    public const float MinPhaseTime = 1.5f;
    public const float CrowdingNudgeThreshold = 1.0f;
    public const float CrowdingNudgeRadius = 12f;

    CombatPhase _phase;
    float _phaseTimer;
    float _totalTimer;
    Vector3 _phaseDestination;
    bool _destinationReached;
    float _hullAngleSign = 1f;
    float _hullAngleToggleTimer;
    float _hullAngleInterval;
    bool _wasReloaded;
    /// <summary>
    /// Target position the current plan was made for; Tick measures the target's movement from it.
    /// </summary>
    Vector3 _lastTargetPos;

    public CombatPhase Phase => _phase;

    public Vector3 PhaseDestination => _phaseDestination;

    protected float PhaseTimer => _phaseTimer;

    protected bool DestinationReached => _destinationReached;

    public override void Begin(AttackContext ctx)
    {
        _phaseTimer = 0f;
        _totalTimer = 0f;
        _hullAngleSign = Chance(ctx) ? 1f : -1f;
        _hullAngleInterval = Range(ctx, 4f, 7f);
        _hullAngleToggleTimer = 0f;
        _phase = GetInitialPhase(ctx);
        EnterPhase(ctx);
    }

    public override void Tick(AttackContext ctx, float dt)
    {
        _phaseTimer += dt;
        _totalTimer += dt;
        if (ctx.PathFollower is { } follower && follower.remainingDistance < 3f)
        {
            // Stays set until a new destination or phase clears it, so a later rise of the
            // remaining distance does not undo an arrival.
            _destinationReached = true;
        }
        if (
            _phase == CombatPhase.Approach
            && Vector3.Distance(ctx.TargetPosition, _lastTargetPos) > 10f
        )
        {
            // The target has left the planned spot by over 10 m. OnEnterPhase is called directly,
            // so the gun state kept for DetectFired survives, but the restarted phase timer puts
            // off any transition by another 1.5 s.
            _phaseTimer = 0f;
            _destinationReached = false;
            _lastTargetPos = ctx.TargetPosition;
            OnEnterPhase(ctx, CombatPhase.Approach);
        }
        if (
            _phaseTimer >= MinPhaseTime
            && EvaluateTransition(ctx) is CombatPhase next
            && next != _phase
        )
        {
            _phase = next;
            EnterPhase(ctx);
            // The new phase gets its first OnTickPhase on the next tick.
            return;
        }
        OnTickPhase(ctx, _phase, dt);
    }

    public override bool WantsToSwitch(AttackContext ctx) => _totalTimer > GetMaxDuration();

    protected abstract CombatPhase GetInitialPhase(AttackContext ctx);

    protected abstract CombatPhase? EvaluateTransition(AttackContext ctx);

    protected abstract void OnEnterPhase(AttackContext ctx, CombatPhase phase);

    protected abstract void OnTickPhase(AttackContext ctx, CombatPhase phase, float dt);

    protected abstract float GetMaxDuration();

    protected void EnterPhase(AttackContext ctx)
    {
        _phaseTimer = 0f;
        _destinationReached = false;
        _wasReloaded = ctx.IsMainGunReloaded;
        _lastTargetPos = ctx.TargetPosition;
        OnEnterPhase(ctx, _phase);
        if (ctx.PathFollower is { } follower)
        {
            // A bot in Engage stands on purpose and must not be taken for stuck.
            follower.stuckDetectionEnabled = _phase != CombatPhase.Engage;
        }
        if (_phase == CombatPhase.Engage)
        {
            // Has to follow OnEnterPhase: a subclass stops the follower there, and the nudge may
            // start it again.
            NudgeAwayFromCrowding(ctx);
        }
    }

    protected void TransitionTo(AttackContext ctx, CombatPhase phase)
    {
        _phase = phase;
        EnterPhase(ctx);
    }

    protected void SetPhaseDestination(AttackContext ctx, Vector3 dest)
    {
        _phaseDestination = dest;
        _destinationReached = false;
        ctx.PathFollower?.SetDestination(dest);
    }

    protected static void Drive(AttackContext ctx, bool drive)
    {
        if (ctx.PathFollower is { } follower)
        {
            follower.isStopped = !drive;
        }
    }

    protected static void FaceTarget(AttackContext ctx) =>
        ctx.Intent = new MovementIntent(ctx.TargetPosition, 0f, false);

    /// <summary>Out of a crowd: the least crowded of six points round the bot that still sees the target.</summary>
    protected void NudgeAwayFromCrowding(AttackContext ctx)
    {
        NavMeshGraph? graph = ctx.Battle?.Graph;
        float best = GetCrowdingAt(graph, ctx.MyPosition);
        // Without a graph the crowding is 0, so this returns as well.
        if (best < CrowdingNudgeThreshold || ctx.Battle is not { } battle)
        {
            return;
        }
        Vector3 aim = AimPoint(ctx);
        Vector3 eye = EyeOffset(ctx);
        Vector3 chosen = ctx.MyPosition;
        for (int i = 0; i < 6; i++)
        {
            float angle = i * (MathF.PI / 3f);
            Vector3 p =
                ctx.MyPosition
                + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * CrowdingNudgeRadius;
            if ((graph is not null && !graph.IsOnMesh(p)) || battle.IsObstructed(p + eye, aim))
            {
                continue;
            }
            float crowding = GetCrowdingAt(graph, p);
            // The bar starts at the bot's own crowding and a point must be strictly below it: with
            // 1.4 here and 1.6, 0.9 and 0.5 around, the last is taken; with none below 1.4 the bot
            // stays.
            if (crowding < best)
            {
                best = crowding;
                chosen = p;
            }
        }
        if (chosen != ctx.MyPosition)
        {
            SetPhaseDestination(ctx, chosen);
            Drive(ctx, true);
        }
    }

    /// <summary>Angles the hull to either side of the target in turn.</summary>
    protected void ApplyHullAngle(AttackContext ctx, float dt, float maxDeg)
    {
        _hullAngleToggleTimer += dt;
        if (_hullAngleToggleTimer >= _hullAngleInterval)
        {
            _hullAngleToggleTimer = 0f;
            _hullAngleSign = -_hullAngleSign;
            _hullAngleInterval = Range(ctx, 4f, 7f);
        }
        // With maxDeg 20 the wish goes from +20° to -20° and back, each held for a freshly drawn 4
        // to 7 s.
        ctx.Intent = new MovementIntent(ctx.TargetPosition, _hullAngleSign * maxDeg, false);
    }

    /// <summary>True once after the main gun has gone from loaded to not loaded.</summary>
    protected bool DetectFired(AttackContext ctx)
    {
        bool fired = _wasReloaded && !ctx.IsMainGunReloaded;
        // Overwritten by each call, so a second call in the same tick returns false. Loaded,
        // empty, empty gives false, true, false.
        _wasReloaded = ctx.IsMainGunReloaded;
        return fired;
    }

    /// <summary>
    /// False without a battle, as 0 is not above 0.5.
    /// </summary>
    protected static bool Chance(AttackContext ctx) =>
        (ctx.Battle?.Random.NextFloat() ?? 0f) > 0.5f;

    protected static float Range(AttackContext ctx, float min, float max) =>
        ctx.Battle?.Random.Range(min, max) ?? min;
}
