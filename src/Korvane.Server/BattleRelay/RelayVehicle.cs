/*
 * Holds one vehicle as either a tank state or a flight state. The constructor is private and
 * Create fills just one of the two, so each accessor tests Tank first, then Flight. Reports of
 * peers come in through SetTransform, SetTurret, MergeCrew and Kill, and the overridden getters
 * hand the same state objects back out. Nothing here locks, so callers have to keep reads and
 * writes of one vehicle from overlapping.
 */
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Battle.Entity;

namespace Korvane.Server.BattleRelay;

/// <summary>
/// One vehicle of a relayed battle and the last state its peers reported, kept for the snapshot a
/// late joiner gets. The relay only holds what it was told; it computes nothing of the battle.
/// </summary>
public sealed class RelayVehicle : AbstractVehicleEntity
{
    RelayVehicle(
        uint vehicleId,
        RelayPlayer owner,
        TankVehicleState? tank,
        FlightVehicleState? flight
    )
    {
        VehicleId = vehicleId;
        Owner = owner;
        Tank = tank;
        Flight = flight;
    }

    public uint VehicleId { get; }

    /// <summary>The player (or bot) whose vehicle this is.</summary>
    public RelayPlayer Owner { get; }

    public TankVehicleState? Tank { get; }

    public FlightVehicleState? Flight { get; }

    public bool IsAlive { get; private set; } = true;

    /// <summary>Battle time of the death, seconds.</summary>
    public double DiedAt { get; private set; }

    /// <summary>
    /// Create fills this in either kind of state, so the empty fallback is a detached object that
    /// belongs to no vehicle.
    /// </summary>
    public VehicleControllerState Controller =>
        Tank?.VehicleControllerState ?? Flight?.VehicleControllerState ?? new();

    /// <summary>
    /// Creates the damage state on first use and stores it with ??=, so a change made through the
    /// returned object stays with the vehicle. MergeCrew depends on that: with a plain new() its
    /// crew entry would be lost.
    /// </summary>
    public VehicleDamageState Damage
    {
        get
        {
            if (Tank is { } tank)
            {
                return tank.VehicleDamageState ??= new();
            }
            if (Flight is { } flight)
            {
                return flight.VehicleDamageState ??= new();
            }
            return new();
        }
    }

    public static RelayVehicle Create(
        uint vehicleId,
        RelayPlayer owner,
        VehicleInfoState info,
        bool isFlight,
        uint botProxy
    )
    {
        // The proxy id is stored for players too, but IsControlledBy reads it only when the owner
        // is a bot.
        var controller = new VehicleControllerState
        {
            ControllerPlayerId = owner.PlayerId,
            IsBot = owner.IsBot,
            BotProxyPlayerId = botProxy,
        };
        return isFlight
            ? new RelayVehicle(
                vehicleId,
                owner,
                null,
                new FlightVehicleState
                {
                    VehicleId = vehicleId,
                    VehicleInfoState = info,
                    VehicleControllerState = controller,
                }
            )
            : new RelayVehicle(
                vehicleId,
                owner,
                new TankVehicleState
                {
                    VehicleId = vehicleId,
                    VehicleInfoState = info,
                    VehicleControllerState = controller,
                },
                null
            );
    }

    /// <summary>Whether this peer drives the vehicle: its own, or a bot it is proxy for.</summary>
    public bool IsControlledBy(uint playerId) =>
        Owner.IsBot ? Controller.BotProxyPlayerId == playerId : Owner.PlayerId == playerId;

    /// <summary>
    /// Nothing here sets IsAlive back to true. A second call overwrites DiedAt with the later time,
    /// so a caller that wants the first death checks IsAlive beforehand.
    /// </summary>
    public void Kill(double now)
    {
        IsAlive = false;
        DiedAt = now;
    }

    /// <summary>
    /// Replaces the whole transform instead of merging fields, so the last report wins and the
    /// object passed in becomes part of the state.
    /// </summary>
    public void SetTransform(VehicleTransform transform)
    {
        if (Tank is { } tank)
        {
            tank.VehicleTransform = transform;
        }
        else if (Flight is { } flight)
        {
            flight.VehicleTransform = transform;
        }
    }

    public void SetTurret(TurretTransform turret)
    {
        if (Tank is { } tank)
        {
            tank.TurretTransform = turret;
        }
        else if (Flight is { } flight)
        {
            flight.TurretTransform = turret;
        }
    }

    /// <summary>
    /// Keeps one entry per ModuleId. With entries for modules 3 and 5, a report for 5 replaces
    /// index 1 in place, while one for 7 is not found (index -1) and is appended.
    /// </summary>
    public void MergeCrew(VehicleCrewSubstitute crew)
    {
        List<VehicleCrewSubstitute> crews = Damage.VehicleCrewSubstitutes;
        int index = crews.FindIndex(c => c.ModuleId == crew.ModuleId);
        if (index >= 0)
        {
            crews[index] = crew;
        }
        else
        {
            crews.Add(crew);
        }
    }

    public override uint GetVehicleId() => VehicleId;

    public override VehicleInfoState GetVehicleInfo() =>
        Tank is { } tank ? tank.VehicleInfoState ??= new()
        : Flight is { } flight ? flight.VehicleInfoState ??= new()
        : new();

    /// <summary>
    /// Like the damage state, a missing transform is created and kept, so callers get an object and
    /// not null, and repeated calls give the same one.
    /// </summary>
    public override VehicleTransform GetVehicleTransform() =>
        Tank is { } tank ? tank.VehicleTransform ??= new()
        : Flight is { } flight ? flight.VehicleTransform ??= new()
        : new();

    public override TurretTransform GetTurretTransform() =>
        Tank is { } tank ? tank.TurretTransform ??= new()
        : Flight is { } flight ? flight.TurretTransform ??= new()
        : new();

    public override VehicleDamageState GetVehicleDamageState() => Damage;

    public override VehicleControllerState GetVehicleControllerState() => Controller;

    /// <summary>
    /// Unlike the getters above, a missing list is answered with a fresh one that is not stored, so
    /// adding to it leaves the vehicle unchanged.
    /// </summary>
    public override List<ModuleAmmunitionCount> GetModuleAmmunitionCounts() =>
        Tank?.ModuleAmmunitionCounts ?? Flight?.ModuleAmmunitionCounts ?? [];

    public override List<FireSystemAmmunitionCount> GetFireSystemAmmunitionCounts() =>
        Tank?.FireSystemAmmunitionCounts ?? Flight?.FireSystemAmmunitionCounts ?? [];
}
