using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Weapons;

namespace Korvane.Vehicle.Pawn;

/// <summary>
/// The pawn behaviour all combatants share: hit points, the destroyed flag, the three hit events
/// and the statistics of the combatant's own weapons. Kinds of pawn add how damage is taken and
/// how they die.
/// </summary>
public abstract class BasePawn<TConfig> : GameComponent<TConfig>, IPawn
    where TConfig : struct
{
    /// <summary>Hit points of a pawn whose class has not set them yet.</summary>
    public const int InitialHitPoints = 1000;

    FireSystemEvent<OnDamagedCallback>? _onDamaged;
    FireSystemEvent<OnRicochetedCallback>? _onRicocheted;
    FireSystemEvent<OnNotBreakDownCallback>? _onNotBreakDowned;
    bool _isDestroyed;

    public abstract BaseInitSystem? InitSystem { get; }

    public virtual string? vehicleName { get; set; }

    public PropValue<int> hp { get; } = new(InitialHitPoints);

    public virtual int defaultHP { get; set; }

    public virtual bool isFakeHP { get; set; }

    public virtual int GodModeBuffCounter { get; set; }

    public PropValue<int> totalDamage { get; } = new(0);

    public PropValue<int> totalDestroyed { get; } = new(0);

    public PropValue<int> totalBlockDamage { get; } = new(0);

    public bool isDestroyed => _isDestroyed;

    public BuffProperty DamageResistanceBuffedCoff { get; } = new();

    public BuffProperty ViewRangeBuffedCoff { get; } = new();

    public BuffProperty RepairSpeedBuffedCoff { get; } = new();

    public FireSystemEvent<OnDamagedCallback> OnDamaged => _onDamaged ??= new();

    public FireSystemEvent<OnRicochetedCallback> OnRicocheted => _onRicocheted ??= new();

    public FireSystemEvent<OnNotBreakDownCallback> OnNotBreakDowned => _onNotBreakDowned ??= new();

    /// <summary>The rule every damage-taking pawn asks first: no fake hit points and no god mode.</summary>
    public virtual bool ApplyHitBoxDamage(IBaseFireSystem? fireOwner, long bulletUID, int damage) =>
        !isFakeHP && GodModeBuffCounter < 1;

    public virtual void OnRicochet(IBaseFireSystem? fireOwner, long bulletUid) =>
        OnRicocheted.Invoke(new OnRicochetedCallback(fireOwner, bulletUid));

    public virtual void OnNotBreakDown(
        IBaseFireSystem? fireOwner,
        long bulletUid,
        int damage,
        Vector3 hitPoint
    ) =>
        OnNotBreakDowned.Invoke(new OnNotBreakDownCallback(fireOwner, bulletUid, damage, hitPoint));

    /// <summary>
    /// Marks the pawn destroyed before its hit points go to 0, so that their listeners already
    /// see it dead.
    /// </summary>
    public virtual void OnDeadActionCalled(EDeadActionType deadActionType)
    {
        if (_isDestroyed)
        {
            return;
        }
        _isDestroyed = true;
        hp.Set(0);
    }

    public virtual void UpdateDamageStatics(int damage, int destroy, int blockedDamage)
    {
        if (_isDestroyed)
        {
            return;
        }
        totalDamage.Set(totalDamage.value + damage);
        totalDestroyed.Set(totalDestroyed.value + destroy);
        totalBlockDamage.Set(totalBlockDamage.value + blockedDamage);
    }

    public virtual void OnVehicleGameObjectRemoved() => _isDestroyed = true;

    public virtual bool IsShownBombPredictPoint() => false;

    /// <summary>Only the pawns that drive a player's camera keep a death replay.</summary>
    public virtual void SetDeathReplayInfo(IInternalModuleDamageInfo damageInfo) { }

    Transform? IPawn.transform => transform;

    GameObject? IPawn.gameObject => gameObject;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _onDamaged?.RemoveAllListeners();
        _onDamaged = null;
        _onRicocheted?.RemoveAllListeners();
        _onRicocheted = null;
        _onNotBreakDowned?.RemoveAllListeners();
        _onNotBreakDowned = null;
        vehicleName = null;
        hp.Reset();
        defaultHP = 0;
        isFakeHP = false;
        GodModeBuffCounter = 0;
        totalDamage.Reset();
        totalDestroyed.Reset();
        totalBlockDamage.Reset();
        _isDestroyed = false;
        DamageResistanceBuffedCoff.RemoveAllBuffs();
        ViewRangeBuffedCoff.RemoveAllBuffs();
        RepairSpeedBuffedCoff.RemoveAllBuffs();
    }
}
