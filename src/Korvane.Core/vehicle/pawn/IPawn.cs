using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Values;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Weapons;

namespace Korvane.Vehicle.Pawn;

/// <summary>
/// What every combatant's pawn offers the rest of the game: its hit points and destroyed state,
/// the damage reports of shells, the three hit events and the running totals of its own guns.
/// The root holds it as <see cref="BaseInitSystem.basePawn"/>.
/// </summary>
public interface IPawn
{
    BaseInitSystem? InitSystem { get; }

    string? vehicleName { get; set; }

    /// <summary>The current hit points; readers subscribe to its change event.</summary>
    PropValue<int> hp { get; }

    int defaultHP { get; set; }

    /// <summary>While true the pawn refuses hit-point damage.</summary>
    bool isFakeHP { get; set; }

    /// <summary>God-mode buffs now applied; the combatant is invulnerable while it is above 0.</summary>
    int GodModeBuffCounter { get; set; }

    PropValue<int> totalDamage { get; }

    PropValue<int> totalDestroyed { get; }

    PropValue<int> totalBlockDamage { get; }

    bool isDestroyed { get; }

    BuffProperty DamageResistanceBuffedCoff { get; }

    BuffProperty ViewRangeBuffedCoff { get; }

    BuffProperty RepairSpeedBuffedCoff { get; }

    FireSystemEvent<OnDamagedCallback> OnDamaged { get; }

    FireSystemEvent<OnRicochetedCallback> OnRicocheted { get; }

    FireSystemEvent<OnNotBreakDownCallback> OnNotBreakDowned { get; }

    /// <summary>Hit-point damage from a hit; true when hit points were taken.</summary>
    bool ApplyHitBoxDamage(IBaseFireSystem? fireOwner, long bulletUID, int damage);

    void OnRicochet(IBaseFireSystem? fireOwner, long bulletUid);

    void OnNotBreakDown(IBaseFireSystem? fireOwner, long bulletUid, int damage, Vector3 hitPoint);

    /// <summary>Kills the combatant in the given way; a second call does nothing.</summary>
    void OnDeadActionCalled(EDeadActionType deadActionType);

    void UpdateDamageStatics(int damage, int destroy, int blockedDamage);

    /// <summary>The combatant's object is being destroyed.</summary>
    void OnVehicleGameObjectRemoved();

    bool IsShownBombPredictPoint();

    /// <summary>The record of the shot that knocked the combatant out, for the player's death camera.</summary>
    void SetDeathReplayInfo(IInternalModuleDamageInfo damageInfo);

    Transform? transform { get; }

    GameObject? gameObject { get; }
}
