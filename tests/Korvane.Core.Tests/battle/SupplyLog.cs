/*
 * Stands in for a pawn wherever a test needs to see which supplies and dead actions reach it. Each
 * supply method appends its arguments to a list of its own, which the test reads afterwards, and
 * the other pawn members hold plain values or do nothing. No supply changes hp or any other state.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Damage;
using Korvane.Combat.Weapons;
using Korvane.Engine.Scenes;
using Korvane.Framework.Values;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Core.Tests.Battle;

/// <summary>A pawn that only writes down what it is supplied; the rest of a pawn is not asked for here.</summary>
internal sealed class SupplyLog : IPawn, ISupplyable
{
    /// <summary>
    /// Entries stay in the order of the calls and repeats are kept, so a test can check the number
    /// and sequence of supplies as well as their values.
    /// </summary>
    public readonly List<(SupplyState State, float Duration)> Ammunition = [];
    public readonly List<(SupplyState State, float Duration)> HP = [];
    /// <summary>
    /// Kept apart from the other two lists, so a drowning call cannot pass for a supply of
    /// ammunition or HP.
    /// </summary>
    public readonly List<(SupplyState State, float Duration)> Drowning = [];
    public readonly List<EDeadActionType> DeadActions = [];

    public BaseInitSystem? InitSystem => null;
    public string? vehicleName { get; set; }
    public PropValue<int> hp { get; } = new(1);
    public int defaultHP { get; set; }
    public bool isFakeHP { get; set; }
    public int GodModeBuffCounter { get; set; }
    public PropValue<int> totalDamage { get; } = new(0);
    public PropValue<int> totalDestroyed { get; } = new(0);
    public PropValue<int> totalBlockDamage { get; } = new(0);
    /// <summary>
    /// Stays false whatever hp is set to, so the pawn cannot be made to look destroyed through its
    /// hp.
    /// </summary>
    public bool isDestroyed => false;
    public BuffProperty DamageResistanceBuffedCoff { get; } = new();
    public BuffProperty ViewRangeBuffedCoff { get; } = new();
    public BuffProperty RepairSpeedBuffedCoff { get; } = new();
    public FireSystemEvent<OnDamagedCallback> OnDamaged { get; } = new();
    public FireSystemEvent<OnRicochetedCallback> OnRicocheted { get; } = new();
    public FireSystemEvent<OnNotBreakDownCallback> OnNotBreakDowned { get; } = new();

    /// <summary>
    /// Reports that no damage was applied and leaves hp as it is.
    /// </summary>
    public bool ApplyHitBoxDamage(IBaseFireSystem? fireOwner, long bulletUID, int damage) => false;

    public void OnRicochet(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnNotBreakDown(
        IBaseFireSystem? fireOwner,
        long bulletUid,
        int damage,
        Vector3 hitPoint
    ) { }

    public void OnDeadActionCalled(EDeadActionType deadActionType) =>
        DeadActions.Add(deadActionType);

    public void UpdateDamageStatics(int damage, int destroy, int blockedDamage) { }

    public void OnVehicleGameObjectRemoved() { }

    public bool IsShownBombPredictPoint() => false;

    public void SetDeathReplayInfo(IInternalModuleDamageInfo damageInfo) { }

    /// <summary>
    /// There is no scene object behind this pawn, so code that takes a position from it has to cope
    /// with null.
    /// </summary>
    public Transform? transform => null;
    public GameObject? gameObject => null;

    public void SupplyAmmunition(SupplyState supplyState, float duration) =>
        Ammunition.Add((supplyState, duration));

    public void SupplyHP(SupplyState supplyState, float duration) =>
        HP.Add((supplyState, duration));

    public void WaterDrown(SupplyState supplyState, float duration) =>
        Drowning.Add((supplyState, duration));
}
