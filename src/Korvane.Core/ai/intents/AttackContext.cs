using System.Numerics;
using Korvane.Data.Vehicle;

namespace Korvane.Ai.Intents;

/// <summary>The fight as the attack handler sees it on one tick, and the facing wish the intent leaves.</summary>
public sealed class AttackContext
{
    public IBotVehicle? Vehicle;
    public IBotCombatant? Target;
    public BotPathFollower? PathFollower;
    public IBotBattle? Battle;
    public VehicleType VehicleType;
    public Vector3 MyPosition;
    public Vector3 TargetPosition;

    /// <summary>Horizontal unit direction from the bot to the target.</summary>
    public Vector3 DirToTarget = Vector3.UnitZ;

    /// <summary>Horizontal distance to the target, metres.</summary>
    public float DistToTarget;
    public bool HasLineOfSight;
    public bool IsMainGunReloaded;
    public bool IsTD;
    public float LastHitTime;
    public MovementIntent Intent = MovementIntent.Default;
}

public enum CombatPhase
{
    Approach = 0,
    Engage = 1,
    Reposition = 2,
}

/// <summary>A way of moving while the turret layer fights.</summary>
public interface IAttackPattern
{
    void Begin(AttackContext ctx);

    void Tick(AttackContext ctx, float dt);

    void End();

    bool WantsToSwitch(AttackContext ctx);
}
