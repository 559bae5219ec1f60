using System.Numerics;
using Korvane.App.Startup;
using Korvane.Engine.Physics;
using Korvane.Framework.World;
using Korvane.Ocean;
using Korvane.Vehicle;
using Korvane.Vehicle.Model;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Kinds.Flight.Pawn;

/// <summary>What an aircraft's pawn tells whichever controller flies it: the player or a bot.</summary>
public interface IFlightPawnController : IBasePawnController
{
    BattleFlightPawn? FlightPawn { get; set; }

    void OnPawnNotBreakDown(IBaseFireSystem? fireOwner, long bulletUid) { }

    void OnPawnRicochet(IBaseFireSystem? fireOwner, long bulletUid) { }

    void OnCollisionEnter(Collision collision) { }
}

/// <summary>The settings an aircraft's battle pawn is made with.</summary>
public struct BattleFlightPawnConfig
{
    public FlightInitSystem? flightInitSystem;
    public string? vehicleName;
    public int hp;
}

/// <summary>
/// What every aircraft pawn shares on top of the pawn base: the aircraft it belongs to,
/// drowning under the sea, crash damage from collisions (landing-gear touches exempt) and the
/// aircraft's death, and whether the HUD shows where a bomb would fall.
/// </summary>
public abstract class BaseFlightPawn<TConfig> : BasePawn<TConfig>
    where TConfig : struct
{
    /// <summary>Colliders of this name never count as a crash.</summary>
    public const string LANDING_GEAR = "LandingGear";

    public FlightInitSystem? flightSystem { get; protected set; }

    public override BaseInitSystem? InitSystem => flightSystem;

    /// <summary>Per-frame upkeep: drowning.</summary>
    public virtual void OnUpdate(float dt)
    {
        if (isDestroyed || flightSystem?.componentReference.rigid is not { } body)
        {
            return;
        }
        if (OceanManager.isOceanEnabled && OceanManager.IsUnderSea(body.WorldCenterOfMass))
        {
            OnDeadActionCalled(EDeadActionType.Drown);
        }
    }

    /// <summary>A crash above 30 km/h, not on the landing gear, costs hit points by its speed.</summary>
    public virtual void HandleCollisionEnter(Collision collision)
    {
        float speed = collision.RelativeVelocity.Length();
        if (speed * 3.6f <= 30f)
        {
            return;
        }
        if (collision.ThisCollider?.GameObject.Name == LANDING_GEAR)
        {
            return;
        }
        if (!BattleRulesSource.Current.IsHpRequired)
        {
            OnDeadActionCalled(EDeadActionType.Normal);
            return;
        }
        ApplyHitBoxDamage(null, 0, CrashDamage(speed, defaultHP));
    }

    /// <summary>The hit points a crash at <paramref name="speed"/> m/s costs: speed × hit points × 0.05, halves to even.</summary>
    public static int CrashDamage(float speed, int defaultHP)
    {
        float product = speed * defaultHP;
        product *= 0.05f;
        return (int)MathF.Round(product, MidpointRounding.ToEven);
    }

    public override void OnDeadActionCalled(EDeadActionType deadActionType)
    {
        if (isDestroyed)
        {
            return;
        }
        if (deadActionType != EDeadActionType.Drown && transform is { } root)
        {
            Framework.Pooling.PoolManager.CreateObject(
                Effects.BattleEffects.DestroyEffect,
                root.Position,
                root.EulerAngles,
                recycleOldest: true
            );
        }
        flightSystem?.Simulation?.OnDestroyVehicle();
        base.OnDeadActionCalled(deadActionType);
        if (flightSystem is { } system)
        {
            // A wreck fires and aims no more: its weapons first, then its turrets.
            foreach (Weapons.FlightFireSystem weapon in system.componentReference.fireSystems)
            {
                weapon.SetEnabled(false);
            }
            foreach (var turret in system.componentReference.turretControllers)
            {
                turret.SetEnabled(false);
            }
            system.MarkVehicleDestroyed(deadActionType);
            system.AsyncManualDestroy(5f);
        }
    }

    /// <summary>True when one of the aircraft's weapons carries bombs or torpedoes.</summary>
    public override bool IsShownBombPredictPoint()
    {
        if (flightSystem is not { } system)
        {
            return false;
        }
        foreach (Weapons.FlightFireSystem weapon in system.componentReference.fireSystems)
        {
            if (weapon.IsShownBombPredictPoint())
            {
                return true;
            }
        }
        return false;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        flightSystem = null;
    }
}

/// <summary>
/// The pawn of an aircraft in battle: its hit points, which hits count, crash damage, its death,
/// and the hand-over between the player's control and a bot's.
/// </summary>
public sealed class BattleFlightPawn
    : BaseFlightPawn<BattleFlightPawnConfig>,
        IPawnController,
        IUpdatable,
        IFixedUpdatable
{
    readonly PawnControllerManager<IFlightPawnController> _cm = new();
    bool _sendDeadMessageToFire;
    CollisionProxy? _collisionProxy;
    Action<FireSystemDamage>? _onFireDamaged;
    Action<Engine.Scenes.GameObject>? _onFireDestroyed;

    public IFlightPawnController? Controller => _cm.Controller;

    protected override void OnInit()
    {
        base.OnInit();
        flightSystem = Config.flightInitSystem;
        vehicleName = Config.vehicleName;
        hp.Set(Config.hp);
        defaultHP = Config.hp;
        _cm.Setup(this);
    }

    public override void OnActivate()
    {
        base.OnActivate();
        _collisionProxy = flightSystem?.GameObject.GetComponent<CollisionProxy>();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _onFireDamaged ??= damage => HandleFireOnDamaged(damage.Damage);
        _onFireDestroyed ??= _ => HandleFireOnDestroyed();
        foreach (var weapon in flightSystem?.componentReference.fireSystems ?? [])
        {
            weapon.OnDamaged.AddListener(_onFireDamaged);
            weapon.OnDestroyed.AddListener(_onFireDestroyed);
        }
        if (_collisionProxy is not null)
        {
            _collisionProxy.CollisionEnter += OnCollision;
        }
    }

    /// <summary>What this aircraft's weapons did: damage dealt and vehicles destroyed.</summary>
    void HandleFireOnDamaged(int damage)
    {
        if (!isDestroyed)
        {
            UpdateDamageStatics(damage, 0, 0);
        }
    }

    void HandleFireOnDestroyed()
    {
        if (!isDestroyed)
        {
            UpdateDamageStatics(0, 1, 0);
        }
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        foreach (var weapon in flightSystem?.componentReference.fireSystems ?? [])
        {
            if (_onFireDamaged is not null)
            {
                weapon.OnDamaged.RemoveListener(_onFireDamaged);
            }
            if (_onFireDestroyed is not null)
            {
                weapon.OnDestroyed.RemoveListener(_onFireDestroyed);
            }
        }
        if (_collisionProxy is { IsAlive: true })
        {
            _collisionProxy.CollisionEnter -= OnCollision;
        }
        _collisionProxy = null;
    }

    void OnCollision(Collision collision)
    {
        _cm.Controller?.OnCollisionEnter(collision);
        HandleCollisionEnter(collision);
    }

    public bool isPlayerControlled() => _cm.isPlayer;

    public void ToBot() => ActivateController(true);

    public void ToPlayer() => ActivateController(false);

    public int GetTeam() => flightSystem?.team ?? -1;

    /// <summary>Hands the aircraft to a bot or to the player; a controller of the kind asked for stays.</summary>
    public void ActivateController(bool isBot)
    {
        Func<IFlightPawnController>? make =
            (isBot ? flightSystem?.ControllerOverride : null)
            ?? FlightVehicleKind.Instance.FlightControllerMaker(isBot);
        _cm.HandOver(!isBot, make, Entity);
    }

    public bool TryGetController<T>(out T? controller)
        where T : class => _cm.TryGetController(out controller);

    public void Update(float dt)
    {
        OnUpdate(dt);
        if (!isDestroyed)
        {
            _cm.Controller?.Tick();
        }
    }

    public void FixedUpdate(float fixedDt)
    {
        if (!isDestroyed)
        {
            _cm.Controller?.FixedTick();
        }
    }

    public override bool ApplyHitBoxDamage(IBaseFireSystem? fireOwner, long bulletUID, int damage)
    {
        if (!base.ApplyHitBoxDamage(fireOwner, bulletUID, damage) || isDestroyed)
        {
            return false;
        }
        BaseInitSystem? shooter = ShooterOf(fireOwner);
        if (shooter is not null && flightSystem is { } self)
        {
            if (ReferenceEquals(shooter, self) || damage == 0 || shooter.team == self.team)
            {
                return false;
            }
        }
        else if (damage == 0)
        {
            return false;
        }
        _cm.Controller?.OnPawnApplyHitDamage(fireOwner, bulletUID);
        Vector3 position = transform?.Position ?? Vector3.Zero;
        OnDamaged.Invoke(new OnDamagedCallback(fireOwner, bulletUID, damage, position));
        if (!BattleRulesSource.Current.IsHpRequired)
        {
            return false;
        }
        hp.Set(Math.Clamp(hp.value - damage, 0, defaultHP));
        if (hp.value < 1 && !_sendDeadMessageToFire)
        {
            _sendDeadMessageToFire = true;
            if (fireOwner is not null && flightSystem is { } killed)
            {
                fireOwner.AddDamage(damage, vehicleName ?? "", position);
                fireOwner.DestroyVehicle(killed.GameObject);
            }
        }
        else if (fireOwner is not null && !_sendDeadMessageToFire)
        {
            fireOwner.AddDamage(damage, vehicleName ?? "", position);
        }
        if (hp.value < 1)
        {
            OnDeadActionCalled(EDeadActionType.Normal);
        }
        return true;
    }

    /// <summary>
    /// Whose hit it is, for the own-side rules: a vehicle's gun or an aircraft's weapon answers for
    /// its vehicle; any other weapon (a soldier's rifle) for nobody, so its hits always count.
    /// </summary>
    static BaseInitSystem? ShooterOf(IBaseFireSystem? fireOwner) =>
        fireOwner is Combat.Weapons.Gun.TankFire or Weapons.FlightFireSystem
            ? fireOwner.OwnerVehicle?.GetComponent<BaseInitSystem>()
            : null;

    public override void OnDeadActionCalled(EDeadActionType deadActionType)
    {
        if (isDestroyed)
        {
            return;
        }
        _cm.Controller?.OnDeadActionCalled(deadActionType);
        base.OnDeadActionCalled(deadActionType);
        _cm.DeactivateController();
    }

    public override void OnNotBreakDown(
        IBaseFireSystem? fireOwner,
        long bulletUid,
        int damage,
        Vector3 hitPoint
    )
    {
        base.OnNotBreakDown(fireOwner, bulletUid, damage, hitPoint);
        _cm.Controller?.OnPawnNotBreakDown(fireOwner, bulletUid);
    }

    public override void OnRicochet(IBaseFireSystem? fireOwner, long bulletUid)
    {
        base.OnRicochet(fireOwner, bulletUid);
        _cm.Controller?.OnPawnRicochet(fireOwner, bulletUid);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _cm.Reset();
        _collisionProxy = null;
        _sendDeadMessageToFire = false;
    }
}
