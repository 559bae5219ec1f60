using Korvane.Combat;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Model;

namespace Korvane.Kinds.Ground;

/// <summary>
/// Arms a built vehicle: its main gun on the muzzle nodes of its model, then, on a vehicle
/// assembled from parts, every barrel and turret its part references list, then every extra gun
/// on the barrels its data names, each loaded with the shells of its package, and the fire-group
/// rotation they share. The battle's one bullet manager is made with the first gun.
/// </summary>
internal static class VehicleGunMount
{
    public static void Arm(
        VehicleInitSystem root,
        GameEntity entity,
        IReadOnlyList<GunLoadout> loadouts
    )
    {
        if (loadouts.Count == 0 || root.References is not { } parts)
        {
            return;
        }
        BulletManager.Ensure();
        var guns = new List<TankFire>(loadouts.Count);
        TankModuleGuid ids = root.textData.tankModuleGuid;
        var extras = new ExtraGuns();
        int extraCount = 0;
        var assembled = root.GameObject.GetComponent<DIYVehicleComponentsReferenceManager>();
        int fromParts = 0;
        foreach (GunLoadout loadout in loadouts)
        {
            if (loadout.IsMainGun)
            {
                if (parts.FFPoint is null || parts.EffectStart is null)
                {
                    GameLog.Error(
                        LogModule.Vehicle,
                        root.GameObject.Name
                            + " carries a gun but its model has no muzzle; it is unarmed."
                    );
                    continue;
                }
                TankFire main = Mount(
                    root,
                    entity,
                    loadout,
                    guns,
                    new TankFireInitParams(
                        parts.FFPoint,
                        parts.GunDymGameObject,
                        Vehicle.Trailers.DIYTrailerComponent.GetAttachedRigidbody(parts.FFPoint),
                        parts.EffectStart,
                        parts.FireForceFeedbackPoint,
                        loadout.Parameter
                    ),
                    ids.mainFireGunGuid.guid ?? ""
                );
                root.MainGun = main;
                continue;
            }
            // An assembled vehicle's barrels lead its extra guns, in the order of their records,
            // each record beside its own guid; the tuning's own extra guns follow.
            if (assembled is not null && fromParts < assembled.tankFireInitParamsList.Count)
            {
                Mount(
                    root,
                    entity,
                    loadout,
                    guns,
                    assembled.tankFireInitParamsList[fromParts],
                    SimpleFireSystems.GetSafeModuleGuid(assembled.simpleFireGunGuids, fromParts)
                );
                fromParts++;
                continue;
            }
            // Extra guns take the guids of their list in order, a gun left off keeping its place.
            string guid = SimpleFireSystems.GetSafeModuleGuid(ids.simpleFireGunGuids, extraCount++);
            if (Find(root, loadout) is { } barrels)
            {
                extras.Add(loadout, barrels, FindTurrets(root, loadout), guid);
            }
        }
        int next = 0;
        SimpleFireSystems.Process(
            root,
            root.Rigidbody,
            extras.Parameters,
            extras.Places,
            ids.simpleFireTurretGuids,
            [.. extras.Guids],
            (gun, guid) =>
            {
                // One gun per weapon: its further barrels fire in turn with the first.
                List<SimpleFireTransforms> barrels = extras.Barrels[next++];
                for (int i = 1; i < barrels.Count; i++)
                {
                    gun.AddBarrel(barrels[i].FFPoint, barrels[i].EffectPoint, barrels[i].Dym);
                }
                guns.Add(gun);
                root.AddGun(gun, guid);
            },
            (turret, guid) => root.AddTurret(turret, guid)
        );
        if (assembled is not null)
        {
            AddPartTurrets(root, assembled);
        }
        root.MainGun ??= guns.Count > 0 ? guns[0] : null;
        BindFireTransforms(root, parts.tankFireTransforms);
        BindSubZoomPoints(root);
        root.LinkTankFiresToTurretController();
        var groups = RecycleClassManager.Get<TankFireFireGroupManager>();
        groups.Init(new TankFireFireGroupManagerConfig { tankFireList = guns });
        entity.Add(groups);
    }

    /// <summary>
    /// Gives each further gun the data names its own sight point: a point of the model, or the
    /// barrel that fires next. A gun or point the vehicle lacks is logged and left to the vehicle's sight.
    /// </summary>
    internal static void BindSubZoomPoints(VehicleInitSystem root)
    {
        foreach (var point in root.textData.subZoomPointParameters)
        {
            if (root.FindTankFireByGuid(point.connectedGunGuid) is not { } gun)
            {
                GameLog.Warning(
                    LogModule.Vehicle,
                    root.GameObject.Name
                        + " names a sight point for no gun: "
                        + point.connectedGunGuid
                );
                continue;
            }
            if (!point._isCustomZoomPoint)
            {
                gun.gunnerTransformProvider = gun.GetFFPoint;
                continue;
            }
            Transform? at =
                point.customZoomPointPath.Length > 0
                    ? root.Transform.Find(point.customZoomPointPath)
                    : null;
            if (at is null)
            {
                GameLog.Warning(
                    LogModule.Vehicle,
                    root.GameObject.Name + " has no sight point " + point.customZoomPointPath
                );
                continue;
            }
            gun.gunnerTransformProvider = () => at;
        }
    }

    /// <summary>The extra weapons found on the model, as simple fire systems of one gun each.</summary>
    sealed class ExtraGuns
    {
        public readonly List<SimpleVehicleFireSystemParameter> Parameters = [];
        public readonly List<SimpleFireSystemTransform> Places = [];
        public readonly List<VehicleModuleGuid> Guids = [];
        public readonly List<List<SimpleFireTransforms>> Barrels = [];

        public void Add(
            GunLoadout loadout,
            List<SimpleFireTransforms> barrels,
            List<SimpleTurretTransform> turrets,
            string guid
        )
        {
            Parameters.Add(
                new SimpleVehicleFireSystemParameter
                {
                    comment = loadout.Comment,
                    tankFireParameter = loadout.Parameter,
                    turretParameter = loadout.TurretParameter ?? new(),
                    shells = [.. loadout.Shells],
                    simpleFirePoints = [loadout.FirePoints[0]],
                    simpleTurrets = turrets.Count > 0 ? [.. loadout.Turrets] : [],
                }
            );
            SimpleFireTransforms first = barrels[0];
            Places.Add(
                new SimpleFireSystemTransform
                {
                    simpleFirePointTransforms =
                    [
                        new SimpleFirePointTransform(first.FFPoint, first.EffectPoint, first.Dym),
                    ],
                    simpleTurretTransforms = turrets,
                }
            );
            Guids.Add(new VehicleModuleGuid { guid = guid });
            Barrels.Add(barrels);
        }
    }

    readonly record struct SimpleFireTransforms(
        Transform FFPoint,
        Transform EffectPoint,
        Transform? Dym
    );

    /// <summary>Each turret the part references list, under the guid beside it.</summary>
    static void AddPartTurrets(VehicleInitSystem root, DIYVehicleComponentsReferenceManager parts)
    {
        for (int i = 0; i < parts.turretInitParamsList.Count; i++)
        {
            TurretInitParams at = parts.turretInitParamsList[i];
            if (
                SimpleFireSystems.CreateTurretController(
                    root,
                    new SimpleTurretTransform(at.turretTrans, at.gunTrans, at.dymTrans),
                    at.turretParamProvider
                ) is
                { } turret
            )
            {
                root.AddTurret(
                    turret,
                    SimpleFireSystems.GetSafeModuleGuid(parts.simpleFireTurretGuids, i)
                );
            }
        }
    }

    static TankFire Mount(
        VehicleInitSystem root,
        GameEntity entity,
        GunLoadout loadout,
        List<TankFire> guns,
        TankFireInitParams barrel,
        string guid
    )
    {
        var gun = new TankFire();
        var shells = new IShellData[loadout.Shells.Count];
        for (int i = 0; i < shells.Length; i++)
        {
            shells[i] = loadout.Shells[i];
        }
        gun.Init(
            new TankFireConfig
            {
                initSystem = root.GameObject,
                playerId = root.GameObject.Id,
                fireIndex = root.NextFireSystemIndex(),
                ffPoint = barrel.ffPoint,
                fireEffectPoint = barrel.fireEffectPoint,
                gunDym = barrel.gunDym,
                attachedRigidbody = barrel.attachedRigidbody ?? root.Rigidbody,
                fireRecoilPoint = barrel.fireRecoilPoint,
                tankFireParamProvider = barrel.tankFireParamProvider,
                vehicleGuns = guns,
                shells = shells,
            }
        );
        guns.Add(gun);
        entity.Add(gun);
        root.AddGun(gun, guid);
        return gun;
    }

    /// <summary>
    /// Gives each gun the further barrels the model binds to its module guid; an entry whose guid
    /// names a turret, or nothing, is logged and left off.
    /// </summary>
    internal static void BindFireTransforms(
        VehicleInitSystem root,
        IReadOnlyList<TankFireTransform> transforms
    )
    {
        foreach (Vehicle.Model.TankFireTransform entry in transforms)
        {
            if (entry.ffPoint is not { } ff)
            {
                continue;
            }
            if (root.GetVehicleModuleByGuid(entry.guid) is TankFire gun)
            {
                gun.AddBarrel(ff, entry.fireEffectPoint ?? ff, entry.gunDym);
            }
            else
            {
                GameLog.Error(
                    LogModule.Vehicle,
                    "Failed to bind fire transform to "
                        + entry.guid
                        + " due to mis-match module type"
                );
            }
        }
    }

    /// <summary>
    /// The turret an extra gun stands on, found on the model; none, logged, when a node is missing,
    /// and the gun then keeps to the part it hangs on.
    /// </summary>
    static List<SimpleTurretTransform> FindTurrets(VehicleInitSystem root, GunLoadout loadout)
    {
        Transform model = root.GameObject.Transform;
        var turrets = new List<SimpleTurretTransform>(loadout.Turrets.Count);
        foreach (SimpleTurret place in loadout.Turrets)
        {
            Transform? turret = place.turretPath.Length > 0 ? model.Find(place.turretPath) : null;
            Transform? gun = place.gunPath.Length > 0 ? model.Find(place.gunPath) : null;
            if (turret is null || gun is null)
            {
                GameLog.Error(
                    LogModule.Vehicle,
                    root.GameObject.Name
                        + "'s "
                        + (loadout.Comment.Length > 0 ? loadout.Comment : "extra gun")
                        + " has no turret at '"
                        + place.turretPath
                        + "' on its model; it does not turn."
                );
                return [];
            }
            Transform? dym = place.dymPath.Length > 0 ? model.Find(place.dymPath) : null;
            turrets.Add(new SimpleTurretTransform(turret, gun, dym));
        }
        return turrets;
    }

    /// <summary>The barrels of an extra gun on the model; null, logged, when one is missing.</summary>
    static List<SimpleFireTransforms>? Find(VehicleInitSystem root, GunLoadout loadout)
    {
        Transform model = root.GameObject.Transform;
        var barrels = new List<SimpleFireTransforms>(loadout.FirePoints.Count);
        foreach (SimpleFirePoint point in loadout.FirePoints)
        {
            Transform? ff = model.Find(point.ffPointPath);
            Transform? effect =
                point.fireEffectPointPath.Length > 0 ? model.Find(point.fireEffectPointPath) : ff;
            Transform? dym = point.fireDymPath.Length > 0 ? model.Find(point.fireDymPath) : null;
            if (point.ffPointPath.Length == 0 || ff is null || effect is null)
            {
                GameLog.Error(
                    LogModule.Vehicle,
                    root.GameObject.Name
                        + "'s "
                        + (loadout.Comment.Length > 0 ? loadout.Comment : "extra gun")
                        + " has no barrel at '"
                        + point.ffPointPath
                        + "' on its model; it is left off."
                );
                return null;
            }
            barrels.Add(new SimpleFireTransforms(ff, effect, dym));
        }
        return barrels;
    }
}
