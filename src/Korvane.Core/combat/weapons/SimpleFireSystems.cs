using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Vehicle;
using Korvane.Vehicle.Model;

namespace Korvane.Combat.Weapons;

/// <summary>
/// Makes the guns and turrets of simple fire systems on a vehicle: for each system in order its
/// turrets, then its guns, each handed to the caller with the module guid of its running number
/// (turrets and guns counted apart, over all systems). The vehicle's own extra guns and a support
/// platform's weapons are made alike; the caller decides when they join the vehicle.
/// </summary>
public static class SimpleFireSystems
{
    public static void Process(
        VehicleInitSystem root,
        Rigidbody? attachedRigid,
        IReadOnlyList<SimpleVehicleFireSystemParameter> fireSystemParams,
        IReadOnlyList<SimpleFireSystemTransform> fireSystemTransforms,
        VehicleModuleGuid[]? simpleFireTurretGuids,
        VehicleModuleGuid[]? simpleFireGunGuids,
        Action<TankFire, string> handleRegisterTankFire,
        Action<TurretController, string> handleRegisterTurretController
    )
    {
        int turretCount = 0;
        int gunCount = 0;
        for (int i = 0; i < fireSystemParams.Count; i++)
        {
            SimpleVehicleFireSystemParameter parameter = fireSystemParams[i];
            if (i >= fireSystemTransforms.Count)
            {
                Missing(root, parameter, "its place on the model");
                return;
            }
            SimpleFireSystemTransform places = fireSystemTransforms[i];
            for (int j = 0; j < parameter.simpleTurrets.Count; j++, turretCount++)
            {
                if (j >= places.simpleTurretTransforms.Count)
                {
                    Missing(root, parameter, "turret " + (j + 1));
                    continue;
                }
                SimpleTurretTransform at = places.simpleTurretTransforms[j];
                if (CreateTurretController(root, at, parameter) is { } turret)
                {
                    handleRegisterTurretController(
                        turret,
                        GetSafeModuleGuid(simpleFireTurretGuids, turretCount)
                    );
                }
            }
            for (int j = 0; j < parameter.simpleFirePoints.Count; j++, gunCount++)
            {
                if (j >= places.simpleFirePointTransforms.Count)
                {
                    Missing(root, parameter, "barrel " + (j + 1));
                    continue;
                }
                SimpleFirePointTransform at = places.simpleFirePointTransforms[j];
                if (CreateTankFire(root, at, attachedRigid, parameter) is { } gun)
                {
                    handleRegisterTankFire(gun, GetSafeModuleGuid(simpleFireGunGuids, gunCount));
                }
            }
        }
    }

    /// <summary>The guid at <paramref name="index"/>; empty when the list has none there.</summary>
    public static string GetSafeModuleGuid(IReadOnlyList<VehicleModuleGuid>? guids, int index) =>
        guids is not null && index >= 0 && index < guids.Count ? guids[index].guid ?? "" : "";

    /// <summary>A gun on the vehicle's entity with the next fire-system index, not yet registered.</summary>
    public static TankFire? CreateTankFire(
        VehicleInitSystem root,
        SimpleFirePointTransform at,
        Rigidbody? attachedRigid,
        SimpleVehicleFireSystemParameter parameter
    )
    {
        if (root.Entity is not { } entity)
        {
            return null;
        }
        var gun = new TankFire();
        gun.Init(
            new TankFireConfig
            {
                initSystem = root.GameObject,
                playerId = root.GameObject.Id,
                fireIndex = root.NextFireSystemIndex(),
                ffPoint = at.ffPoint,
                fireEffectPoint = at.fireEffectPoint,
                gunDym = at.fireDym,
                attachedRigidbody =
                    Vehicle.Trailers.DIYTrailerComponent.GetAttachedRigidbody(at.ffPoint)
                    ?? attachedRigid,
                fireRecoilPoint = at.ffPoint,
                tankFireParamProvider = parameter,
                vehicleGuns = root.Guns,
                shells = parameter.shells,
                counts = parameter.counts.Count > 0 ? parameter.counts : null,
            }
        );
        entity.Add(gun);
        return gun;
    }

    /// <summary>A turret on the vehicle's entity, starting from the pose its model has, not yet registered.</summary>
    public static TurretController? CreateTurretController(
        VehicleInitSystem root,
        SimpleTurretTransform at,
        ITurretParamProvider turretParamProvider
    )
    {
        if (root.Entity is not { } entity)
        {
            return null;
        }
        var turret = RecycleClassManager.Get<TurretController>();
        turret.Bind(at.turret, at.gun, turretParamProvider, root, at.dym);
        entity.Add(turret);
        return turret;
    }

    static void Missing(
        VehicleInitSystem root,
        SimpleVehicleFireSystemParameter parameter,
        string what
    ) =>
        GameLog.Error(
            LogModule.Vehicle,
            root.GameObject.Name
                + "'s "
                + (parameter.comment.Length > 0 ? parameter.comment : "extra weapon")
                + " lacks "
                + what
                + " on its model; it is left off."
        );
}
