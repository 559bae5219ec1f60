using Korvane.App.Startup;
using Korvane.Combat.Damage;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Kinds.Soldier.Pawn;

/// <summary>What a soldier's pawn tells whichever controller leads it: the player or a bot.</summary>
public interface ISoldierPawnController : IBasePawnController
{
    BattleArmyPawn? ArmyPawn { get; set; }
}

/// <summary>The settings a soldier's battle pawn is made with.</summary>
public struct BattleArmyPawnConfig
{
    public ArmyInitSystem? armyInitSystem;
}

/// <summary>
/// The pawn of a soldier in battle: its hit points, which hits count, its death, and the
/// hand-over between the player's lead and a bot's. Death tells every listener of the root at
/// once, so that the soldier's nameplate goes and it leaves the battle's lists as it falls; the
/// body is removed five seconds later.
/// </summary>
public sealed class BattleArmyPawn
    : BasePawn<BattleArmyPawnConfig>,
        IPawnController,
        IUpdatable,
        IFixedUpdatable
{
    /// <summary>Hit points of a soldier whose record gives none.</summary>
    public const int DefaultHitPoints = 150;

    /// <summary>Seconds a dead soldier's body stays.</summary>
    public const float BodySeconds = 5f;

    readonly PawnControllerManager<ISoldierPawnController> _cm = new();
    bool _sendDeadMessageToFire;

    public ArmyInitSystem? armySystem { get; private set; }

    public override BaseInitSystem? InitSystem => armySystem;

    public ISoldierPawnController? Controller => _cm.Controller;

    protected override void OnInit()
    {
        base.OnInit();
        armySystem = Config.armyInitSystem;
        int points = armySystem?.textData.hp is > 0 and var hpOfRecord
            ? hpOfRecord
            : DefaultHitPoints;
        vehicleName = armySystem?.textData.assetName;
        hp.Set(points);
        defaultHP = points;
        _cm.Setup(this);
    }

    public bool isPlayerControlled() => _cm.isPlayer;

    public void ToBot() => ActivateController(true);

    public void ToPlayer() => ActivateController(false);

    public int GetTeam() => armySystem?.team ?? -1;

    /// <summary>Hands the soldier to a bot or to the player; a controller of the kind asked for stays.</summary>
    public void ActivateController(bool isBot)
    {
        Func<ISoldierPawnController>? make =
            (isBot ? armySystem?.ControllerOverride : null)
            ?? SoldierVehicleKind.Instance.SoldierControllerMaker(isBot);
        _cm.HandOver(!isBot, make, Entity);
    }

    public void Update(float dt)
    {
        if (!isDestroyed && !SoldierRunOver.Check(this))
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

    /// <summary>
    /// A hit of <paramref name="damage"/> points: none from itself, from a team-mate or of no
    /// points. What the resistance lets through (never more than the hit, never below 0) comes off
    /// the hit points; the shooter hears of the kill and of the damage.
    /// </summary>
    public override bool ApplyHitBoxDamage(IBaseFireSystem? fireOwner, long bulletUID, int damage)
    {
        if (!base.ApplyHitBoxDamage(fireOwner, bulletUID, damage) || isDestroyed)
        {
            return false;
        }
        BaseInitSystem? shooter = fireOwner?.OwnerVehicle?.GetComponent<BaseInitSystem>();
        if (
            shooter is not null
            && armySystem is { } self
            && (ReferenceEquals(shooter, self) || shooter.team == self.team)
        )
        {
            return false;
        }
        if (damage == 0)
        {
            return false;
        }
        _cm.Controller?.OnPawnApplyHitDamage(fireOwner, bulletUID);
        int applied = (int)Math.Clamp(DamageResistanceBuffedCoff.GetBuffValue(damage), 0f, damage);
        var position = armySystem?.GetPosition() ?? System.Numerics.Vector3.Zero;
        OnDamaged.Invoke(new OnDamagedCallback(fireOwner, bulletUID, applied, position));
        var rules = BattleRulesSource.Current;
        if (rules.IsHpRequired)
        {
            hp.Set(hp.value - applied);
        }
        if (!rules.IsPureModule && hp.value < 1)
        {
            OnDeadActionCalled(EDeadActionType.Normal);
            if (fireOwner is null)
            {
                return true;
            }
            if (armySystem is { } killed && !_sendDeadMessageToFire)
            {
                _sendDeadMessageToFire = true;
                fireOwner.DestroyVehicle(killed.GameObject);
            }
        }
        fireOwner?.AddDamage(applied, vehicleName ?? "", position);
        return true;
    }

    public override void OnDeadActionCalled(EDeadActionType deadActionType)
    {
        if (isDestroyed)
        {
            return;
        }
        _cm.Controller?.OnDeadActionCalled(deadActionType);
        armySystem?.Soldier?.Die();
        base.OnDeadActionCalled(deadActionType);
        _cm.DeactivateController();
        if (armySystem is { } system)
        {
            system.MarkVehicleDestroyed(deadActionType);
            system.AsyncManualDestroy(BodySeconds);
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _cm.Reset();
        _sendDeadMessageToFire = false;
        armySystem = null;
    }
}
