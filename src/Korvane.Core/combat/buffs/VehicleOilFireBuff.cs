using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Armour;
using Korvane.Combat.Modules;
using Korvane.Effects;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Buffs;

/// <summary>
/// A fire inside the vehicle after a fuel module was destroyed: halves every engine's power for
/// its time and, on the machine running the battle logic, damages up to five modules within 2 m
/// of the burning one about once a second. Its flames show on the burning module while it lasts.
/// </summary>
public sealed class VehicleOilFireBuff : IDurationRecycleBuffCaster
{
    /// <summary>Metres from the burning module within which neighbours burn.</summary>
    public const float MaxFireRange = 2f;

    /// <summary>Seconds of game time between damage steps (strictly more).</summary>
    public const float DamageInterval = 1f;

    const int MaxNeighbours = 5;
    const float OfflineDamageShare = 0.125f;
    const float OnlineDamageShare = 0.4f;

    /// <summary>The pooled effect that shows the flames.</summary>
    public const string FireEffectName = "OilFire";

    static readonly Vector3 Upwards = new(-90f, 0f, 0f);

    public static event Action<IArmorOwner, IBaseFireSystem?>? OnAnyFireStarted;
    public static event Action<IArmorOwner, IBaseFireSystem?>? OnAnyFireExtinguished;

    public readonly List<InternalModule> DestroyedModules = [];
    readonly List<InternalModule> _closedInternalModules = [];
    readonly List<IVehicleEngineModule> _engines = [];
    IBaseFireSystem? _fireOwner;
    float _lastDamageTime;
    GameObject? _fireEffect;
    IOilFireComponent? _flames;
    int _flamesPlays;

    public float Duration { get; set; }

    public float MaxDuration { get; set; }

    public InternalModule? CurrentModule { get; private set; }

    /// <summary>Modules damaged by the last step, for the owner's damage record.</summary>
    public event Action<VehicleOilFireBuff, int>? OnFireDamage;

    public IReadOnlyList<InternalModule> ClosedModules => _closedInternalModules;

    /// <summary>The flames on the burning module, while this fire still owns them.</summary>
    public GameObject? FireEffect =>
        _flames is null || _flames.Plays == _flamesPlays ? _fireEffect : null;

    public string GetBuffDisplayName() => LocalizationManager.Get(nameof(VehicleOilFireBuff));

    public bool IsMultipleCoff => true;

    public bool IsZeroBuff => false;

    public float CoffValue => -0.5f;

    public float ConstValue => 0f;

    public float GetMaxFireRange() => MaxFireRange;

    public void RefreshProperty(float duration, InternalModule module, IBaseFireSystem? fireOwner)
    {
        Duration = duration;
        MaxDuration = duration;
        CurrentModule = module;
        _fireOwner = fireOwner;
    }

    public void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        _lastDamageTime = Clock.Time;
        if (buffReceiver is not IArmorOwner root)
        {
            return;
        }
        _engines.Clear();
        root.GetEngineModules(_engines);
        foreach (IVehicleEngineModule engine in _engines)
        {
            engine.EnginePowerBuffedCoff.AddBuff(this);
        }
        Light(root);
        OnAnyFireStarted?.Invoke(root, _fireOwner);
        GatherNeighbours(root);
    }

    void Light(IArmorOwner root)
    {
        if (CurrentModule?.Component is not { } burning)
        {
            return;
        }
        _fireEffect = PoolManager.CreateObject(
            FireEffectName,
            burning.GetAABBCenterPosition(),
            Upwards,
            true
        );
        _flames = _fireEffect?.GetComponent<IOilFireComponent>();
        if (_flames is null)
        {
            return;
        }
        _flames.SetFire(0f, Duration);
        _flames.FollowAnchor(root.Root.Transform);
        _flamesPlays = _flames.Plays;
    }

    void PutOut()
    {
        // The pool may have handed the effect to a later fire; that one keeps it.
        if (FireEffect is not null)
        {
            _flames?.PutOut();
        }
        _fireEffect = null;
        _flames = null;
        _flamesPlays = 0;
    }

    void GatherNeighbours(IArmorOwner root)
    {
        if (CurrentModule?.Component is not { } burning)
        {
            return;
        }
        Vector3 centre = burning.GetAABBCenterPosition();
        foreach (InternalModule module in root.InternalModules)
        {
            if (_closedInternalModules.Count >= MaxNeighbours)
            {
                break;
            }
            if (
                module is null
                || ReferenceEquals(module, CurrentModule)
                || module.Component is not { } component
            )
            {
                continue;
            }
            if (Vector3.Distance(component.GetAABBCenterPosition(), centre) < MaxFireRange)
            {
                _closedInternalModules.Add(module);
            }
        }
    }

    public void OnQuarterTick(float deltaTime, out bool isDisposed)
    {
        // The container counts the fire down and removes it when its time is spent.
        isDisposed = false;
        if (!GameDataManager.IsLogicHostPlayer() || Clock.Time - _lastDamageTime <= DamageInterval)
        {
            return;
        }
        IArmorOwner? owner = CurrentModule?.GetOwner();
        var record = Framework.Pooling.RecycleClassManager.Get<Damage.InternalModuleDamageInfo>();
        record.fireOwner = _fireOwner;
        record.hitOwner = owner;
        record.hitPoint = CurrentModule?.GetCenterPosition() ?? Vector3.Zero;
        record.bulletDir = owner?.Root.GetComponent<Engine.Physics.Rigidbody>() is { } body
            ? Vector3.Transform(Vector3.UnitZ, body.Rotation)
            : Vector3.UnitZ;
        record.bulletUid = FireBulletUid;
        record.overpressurePoint =
            CurrentModule?.Component?.GetAABBCenterPosition() ?? record.hitPoint;
        record.overpressureRadius = RecordRadius;
        int sum = 0;
        foreach (InternalModule module in _closedInternalModules)
        {
            int taken = DoDamage(module);
            sum += taken;
            if (taken >= 1)
            {
                record.CreateDamageToModule(0f, module);
            }
        }
        if (sum >= 1)
        {
            OnFireDamage?.Invoke(this, sum);
            if (owner?.Root.GetComponent<Vehicle.BaseInitSystem>()?.basePawn is { } pawn)
            {
                pawn.OnDamaged.Invoke(
                    new Vehicle.Pawn.OnDamagedCallback(
                        _fireOwner,
                        FireBulletUid,
                        sum,
                        record.hitPoint
                    )
                );
            }
            // A fire that destroyed a module may burn the vehicle out.
            owner?.HandleInternalModuleDamageInfo(record);
            (_fireOwner as IReportingFireSystem)?.DamagedInternalModule(record);
        }
        Framework.Pooling.RecycleClassManager.Return(record);
        _lastDamageTime = Clock.Time;
    }

    /// <summary>The uid a fire's damage is booked under: no shell's.</summary>
    public const long FireBulletUid = -1001;

    /// <summary>The reach a fire's damage record gives its burst, metres.</summary>
    const float RecordRadius = 10f;

    /// <summary>One damage step on one module: an eighth of its full hit points offline.</summary>
    public int DoDamage(InternalModule module)
    {
        if (module.Component is not { } component || component.IsModuleDestroyed())
        {
            return 0;
        }
        int damageTimes = 0;
        int taken;
        if (GameDataManager.OfflineMode.value)
        {
            int damage = (int)
                Math.Round(
                    (double)(component.MaxHitPoint * OfflineDamageShare),
                    MidpointRounding.ToEven
                );
            taken = component.DoDamage(_fireOwner, damage, ref damageTimes);
        }
        else if (component.CurrentHitPoint >= 2)
        {
            int damage = (int)
                Math.Round(
                    (double)(component.CurrentHitPoint * OnlineDamageShare),
                    MidpointRounding.ToEven
                );
            taken = component.DoDamage(_fireOwner, damage, ref damageTimes);
        }
        else
        {
            taken = 0;
        }
        if (component.IsModuleDestroyed())
        {
            DestroyedModules.Add(module);
        }
        return taken;
    }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        foreach (IVehicleEngineModule engine in _engines)
        {
            engine.EnginePowerBuffedCoff.RemoveBuff(this);
        }
        _engines.Clear();
        PutOut();
        if (buffReceiver is IArmorOwner root)
        {
            OnAnyFireExtinguished?.Invoke(root, _fireOwner);
        }
    }

    public void OnRecycled()
    {
        // A pooled fire keeps nothing of the tank it burned or of the gun that lit it.
        _fireOwner = null;
        CurrentModule = null;
        DestroyedModules.Clear();
        _closedInternalModules.Clear();
        _engines.Clear();
        _lastDamageTime = 0f;
        OnFireDamage = null;
        PutOut();
    }
}
