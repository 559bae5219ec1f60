using System.Globalization;
using System.Numerics;
using Korvane.Combat.Buffs;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.World;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Weapons;

/// <summary>
/// Everything that fires projectiles or deals damage in a vehicle's or soldier's name: its buffed
/// coefficients, its once-per-bullet damage rule and the events its hits are reported through.
/// </summary>
public abstract class BaseFireSystem<TConfig>
    : GameComponent<TConfig>,
        IReportingFireSystem,
        IFakeFireSystem,
        IFireSystemEvents
    where TConfig : struct
{
    FireSystemEvent<FireSystemFired>? onFired;
    FireSystemEvent<Damage.InternalModuleDamageInfo>? onDamagedInternalModule;
    FireSystemEvent<BulletApplyDamageInfo>? onBulletApplyDamage;
    FireSystemEvent<BulletFiredInfo>? onBulletFired;
    FireSystemEvent<IBaseFireSystem>? onBulletCountChanged;
    FireSystemEvent<IBaseFireSystem>? onHitGodMode;
    FireSystemEvent<FireSystemDamage>? onDamaged;
    FireSystemEvent<GameObject>? onDestroyed;
    FireSystemEvent<FireSystemNotPierced>? onNotPierced;
    FireSystemEvent<IBaseFireSystem>? onRicochet;

    long _fireSystemIndex;
    readonly HashSet<long> _bulletUIDHashset = [];
    KillStreak _killStreak;
    readonly Action<GameObject> _handleKillLogic;

    protected BaseFireSystem() => _handleKillLogic = HandleKillLogic;

    /// <summary>Kills of this weapon within the streak window.</summary>
    public int KillStreakCount => _killStreak.Count;

    /// <summary>Root object of the owning vehicle or soldier.</summary>
    public GameObject? OwnerVehicle { get; private set; }

    /// <summary>The owner's player id: bits 0 to 15 of every bullet uid.</summary>
    public int PlayerId { get; set; }

    public bool isFakeFire { get; set; }

    /// <summary>The weapon replays recorded fire: the dispatch skips its loaded tests.</summary>
    public bool isReplay { get; set; }

    public bool IsFakeFire => isFakeFire;

    public BuffProperty ReloadSpeedBuffedCoff { get; } = new();
    public BuffProperty DamageBuffedCoff { get; } = new();
    public BuffProperty PenetrateBuffededCoff { get; } = new();
    public BuffProperty BreechDamagedBuffedCoff { get; } = new();
    public BuffProperty BreechDispersionBuffedCoff { get; } = new();
    public BuffProperty AmmoShellReloadDeltaTimeBuffedCoff { get; } = new();
    public BuffProperty AutoReloadReloadDeltaTimeBuffedCoff { get; } = new();
    public BuffProperty BarrelDamagedBuffedCoff { get; } = new();

    public FireSystemEvent<FireSystemFired> OnFired => onFired ??= new();

    /// <summary>Raised with each vehicle's record of what a shot did to its modules; keep a clone.</summary>
    public FireSystemEvent<Damage.InternalModuleDamageInfo> OnDamagedInternalModule =>
        onDamagedInternalModule ??= new();

    public void DamagedInternalModule(Damage.InternalModuleDamageInfo info) =>
        onDamagedInternalModule?.Invoke(info);

    public FireSystemEvent<BulletApplyDamageInfo> OnBulletApplyDamage =>
        onBulletApplyDamage ??= new();
    public FireSystemEvent<BulletFiredInfo> OnBulletFired => onBulletFired ??= new();
    public FireSystemEvent<IBaseFireSystem> OnBulletCountChanged => onBulletCountChanged ??= new();
    public FireSystemEvent<IBaseFireSystem> OnHitGodMode => onHitGodMode ??= new();
    public FireSystemEvent<FireSystemDamage> OnDamaged => onDamaged ??= new();
    public FireSystemEvent<GameObject> OnDestroyed => onDestroyed ??= new();
    public FireSystemEvent<FireSystemNotPierced> OnNotPierced => onNotPierced ??= new();
    public FireSystemEvent<IBaseFireSystem> OnRicochet => onRicochet ??= new();

    /// <summary>A damaged breech or barrel stops the weapon firing.</summary>
    public bool IsWeaponDamaged =>
        BreechDamagedBuffedCoff.GetBuffValue(1f) == 0f
        || BarrelDamagedBuffedCoff.GetBuffValue(1f) == 0f;

    public virtual void SetInitSystem(GameObject? owner) => OwnerVehicle = owner;

    public long GetIndex() => _fireSystemIndex;

    public void SetIndex(long index) => _fireSystemIndex = index;

    /// <summary>The shell of a bullet type index; null without bullet types.</summary>
    public virtual IShellData? GetBulletAtIndex(int index) => null;

    /// <summary>Transform whose rotation aims new bullets and whose position is their real fire point.</summary>
    public virtual Transform? GetFFPoint() => null;

    public void ResetBuffs()
    {
        ReloadSpeedBuffedCoff.RemoveAllBuffs();
        DamageBuffedCoff.RemoveAllBuffs();
        PenetrateBuffededCoff.RemoveAllBuffs();
        BreechDamagedBuffedCoff.RemoveAllBuffs();
        BreechDispersionBuffedCoff.RemoveAllBuffs();
        AmmoShellReloadDeltaTimeBuffedCoff.RemoveAllBuffs();
        AutoReloadReloadDeltaTimeBuffedCoff.RemoveAllBuffs();
        BarrelDamagedBuffedCoff.RemoveAllBuffs();
    }

    public virtual void AddDamage(int damage, string hitVehicle, Vector3 hitPos) =>
        onDamaged?.Invoke(new FireSystemDamage(damage, hitPos));

    public virtual void DestroyVehicle(GameObject destroyed) => onDestroyed?.Invoke(destroyed);

    public virtual void NotPierced(int armor) =>
        onNotPierced?.Invoke(new FireSystemNotPierced(this, armor));

    public virtual void Ricochet() => onRicochet?.Invoke(this);

    public void HitGodMode() => onHitGodMode?.Invoke(this);

    public void ReportBulletApplyDamage(in BulletApplyDamageInfo info) =>
        onBulletApplyDamage?.Invoke(info);

    /// <summary>The frame time scaled by the ammunition and auto-loader coefficients; the reload clock.</summary>
    public float GetBuffedDeltaTime() => Clock.DeltaTime * GetDeltaTimeBuffedCoff();

    public float GetDeltaTimeBuffedCoff() =>
        AmmoShellReloadDeltaTimeBuffedCoff.GetBuffValue(1f)
        * AutoReloadReloadDeltaTimeBuffedCoff.GetBuffValue(1f);

    public bool TryDamageViaBulletUID(long bulletUid)
    {
        if (bulletUid < 1)
        {
            return true;
        }
        if (!_bulletUIDHashset.Add(bulletUid))
        {
            GameLog.Info(
                LogModule.Battle,
                string.Format(CultureInfo.InvariantCulture, "Duplicate Bullet UID:{0}", bulletUid)
            );
            return false;
        }
        return true;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        OnDestroyed.AddListener(_handleKillLogic);
    }

    public override void RemoveListeners()
    {
        onDestroyed?.RemoveListener(_handleKillLogic);
        base.RemoveListeners();
    }

    /// <summary>
    /// A kill by this weapon between two players adds to its streak; the local player's own kill
    /// shows a reward notice: a revenge as such, else the kill with the streak from two on. The
    /// list of revenge targets itself is the kill feed's to keep.
    /// </summary>
    void HandleKillLogic(GameObject destroyed)
    {
        if (
            destroyed.GetComponent<Vehicle.BaseInitSystem>() is not { } victim
            || OwnerVehicle?.GetComponent<Vehicle.BaseInitSystem>() is not { } killer
            || KillNotices.Players is not { } players
            || players.PlayerUidOf(killer) is null
            || players.PlayerUidOf(victim) is not { } victimUid
        )
        {
            return;
        }
        int streak = _killStreak.OnKill(Clock.Time);
        if (killer.IsLocalPlayer)
        {
            bool revenge = players.IsRevengeTarget(victimUid);
            BattleNotices.SendRewardInformation(KillStreak.RewardText(revenge, streak));
        }
    }

    /// <summary>
    /// The fire index wrapped round to 0: uids of the previous round may come again, so the
    /// memory of which dealt damage starts afresh.
    /// </summary>
    protected void ForgetDamagedBulletUids() => _bulletUIDHashset.Clear();

    public override void OnRecycled()
    {
        base.OnRecycled();
        OwnerVehicle = null;
        PlayerId = 0;
        Clear(ref onFired);
        Clear(ref onDamagedInternalModule);
        Clear(ref onBulletApplyDamage);
        Clear(ref onBulletFired);
        Clear(ref onBulletCountChanged);
        Clear(ref onHitGodMode);
        Clear(ref onDamaged);
        Clear(ref onDestroyed);
        Clear(ref onNotPierced);
        Clear(ref onRicochet);
        isFakeFire = false;
        isReplay = false;
        _fireSystemIndex = 0;
        _bulletUIDHashset.Clear();
        _killStreak.Reset();
        ResetBuffs();
    }

    static void Clear<T>(ref FireSystemEvent<T>? e)
    {
        e?.RemoveAllListeners();
        e = null;
    }
}
