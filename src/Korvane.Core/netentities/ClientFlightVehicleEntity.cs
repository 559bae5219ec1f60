using Korvane.BattleNet.Conversions;
using Korvane.Engine.Physics;
using Korvane.Framework.Utilities;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Weapons;
using Korvane.Net.Game.Battle;
using Korvane.Vehicle;
using GameVector3 = System.Numerics.Vector3;

namespace Korvane.NetEntities;

/// <summary>
/// The entity of an aircraft. It follows only pose and aim (no drive input), replays weapon fire
/// and bullets, lays its turret target along the held aim, restores its radar from the snapshot
/// and reports radar activity while this client flies it. Ammunition and consumables arriving
/// for it change only the held records.
/// </summary>
public sealed class ClientFlightVehicleEntity : AbstractClientBattleVehicleEntity
{
    /// <summary>How far ahead of the aircraft the turret target is laid along the held aim, metres.</summary>
    public const float AimReach = 500f;

    /// <summary>Below this length a sampled aim has no direction.</summary>
    public const float MinAimLength = 0.00001f;

    static readonly GameVector3 NoAim = new(1f, 1f, 1f);

    readonly FlightVehicleState _flightVehicleState;
    BaseInitSystem? _aircraft;
    FlightInitSystem.ComponentReference? _parts;

    public ClientFlightVehicleEntity(
        IBattleEntityHost host,
        FlightVehicleState state,
        BattleVehicleLookup? vehicles = null
    )
        : base(host, vehicles)
    {
        WireState.Complete(state);
        _flightVehicleState = state;
        CreateClientVehicle();
    }

    public FlightVehicleState State => _flightVehicleState;

    public override uint GetVehicleId() => _flightVehicleState.VehicleId;

    public override VehicleInfoState GetVehicleInfo() => _flightVehicleState.VehicleInfoState!;

    public override VehicleTransform GetVehicleTransform() => _flightVehicleState.VehicleTransform!;

    public override TurretTransform GetTurretTransform() => _flightVehicleState.TurretTransform!;

    public override VehicleDamageState GetVehicleDamageState() =>
        _flightVehicleState.VehicleDamageState!;

    public override VehicleControllerState GetVehicleControllerState() =>
        _flightVehicleState.VehicleControllerState!;

    public override List<ModuleAmmunitionCount> GetModuleAmmunitionCounts() =>
        _flightVehicleState.ModuleAmmunitionCounts;

    public override List<FireSystemAmmunitionCount> GetFireSystemAmmunitionCounts() =>
        _flightVehicleState.FireSystemAmmunitionCounts;

    protected override Rigidbody? GetBody() => _parts?.rigid;

    protected override void OnVehicleSpawned(BaseInitSystem vehicle)
    {
        base.OnVehicleSpawned(vehicle);
        if (IsVehicleDestroyed)
        {
            return;
        }
        _aircraft = vehicle;
        _parts = vehicle.Part<FlightInitSystem.ComponentReference>();
        if (_parts?.radarSystem is not { } radar)
        {
            return;
        }
        if (_flightVehicleState.RadarState is { } held)
        {
            radar.RestoreNetworkState(
                held.WorkMode.ToGame(),
                held.SignalMode.ToGame(),
                held.ChaffRemaining
            );
        }
        new RadarReports(this).Wire(radar);
    }

    public override void SyncServerTurretTransform()
    {
        if (!IsVehicleValid() || _parts?.turretTarget is not { } target)
        {
            return;
        }
        target.Position =
            AimBase(_aircraft, _parts) + GetTurretTransform().AimDirection.ToGame() * AimReach;
    }

    public override GameVector3 GetTurretAimDirection()
    {
        if (!IsVehicleValid() || _parts is null || _parts.turretControllers.Count == 0)
        {
            return NoAim;
        }
        Drive.Turret.TurretController turret = _parts.turretControllers[0];
        if (turret.isLocked && turret.GunTransform is { } gun)
        {
            return gun.Forward;
        }
        GameVector3 toTarget = turret.GetTargetPos() - AimBase(_aircraft, _parts);
        return toTarget.Length() > MinAimLength
            ? GameVector3.Normalize(toTarget)
            : GameVector3.Zero;
    }

    /// <summary>One shot of the weapon at the index, with its timing, recoil, ammunition and sound, but no projectile.</summary>
    public override void SetPlayerFire(uint fireIndex)
    {
        if (IsVehicleValid() && Weapon(fireIndex) is { } weapon)
        {
            weapon.FireMethod(createBullet: false);
        }
    }

    /// <summary>The projectile of the weapon its uid names, flying but never hitting here.</summary>
    public override void SetPlayerBulletFire(OneBullet bullet)
    {
        if (
            !IsVehicleValid() || Weapon(ShellId.Decode(bullet.BulletUid).GunIndex) is not { } weapon
        )
        {
            return;
        }
        weapon.CreateBullet(
            bullet.BulletUid,
            bullet.FirePosition.ToGame(),
            bullet.FireRotation.ToGame(),
            bullet.DispersionDir.ToGame(),
            bullet.IsGravity,
            isFakeBullet: true
        );
    }

    public override void ImplSetVehicleConsume(
        EVehicleConsumeType type,
        VehicleConsumeState state
    ) { }

    public override void ImplSetModuleAmmoCount(IReadOnlyList<ModuleAmmunitionCount> counts) { }

    public override void ImplSetFireSystemAmmoCount(
        IReadOnlyList<FireSystemAmmunitionCount> counts
    ) { }

    /// <summary>The weapon whose fire-system index is <paramref name="index"/>; none when the aircraft has none such.</summary>
    FlightFireSystem? Weapon(long index)
    {
        if (_parts is null)
        {
            return null;
        }
        List<FlightFireSystem> weapons = _parts.fireSystems;
        for (int i = 0; i < weapons.Count; i++)
        {
            if (weapons[i].GetIndex() == index)
            {
                return weapons[i];
            }
        }
        return null;
    }

    static GameVector3 AimBase(
        BaseInitSystem? aircraft,
        FlightInitSystem.ComponentReference parts
    ) => parts.referenceManager?.BotPoint?.Position ?? aircraft?.GetPosition() ?? GameVector3.Zero;
}
