using System.Globalization;
using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Drive;
using Korvane.Drive.Input;
using Korvane.Drive.Turret;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Kinds.Ground;
using Korvane.Vehicle;
using Korvane.Vehicle.Model;
using Korvane.Vehicle.Pawn;
using InternalModule = Korvane.Combat.Modules.InternalModule;

namespace Korvane.Kinds.Ship;

/// <summary>
/// Builds a ship from its package's assets: the model goes into the scene with the hull's
/// watertight layout, the root takes its record and body, and a frame later the ship drive, its
/// bulkheads as hit modules, the armour and the pawn are made and the ship is announced loaded.
/// A model without its parts map or body is refused with one log line and leaves nothing behind.
/// </summary>
public static class ShipVehicleBuilder
{
    public static async Task<VehicleInitSystem?> BuildAsync(
        ShipAssets assets,
        VehicleSpawnRequest request,
        GameWorld world,
        CancellationToken cancel,
        Action<BaseInitSystem>? onPreBind = null
    )
    {
        var textData = await assets.ReadTextDataAsync(cancel);
        if (!MainThread.IsCurrent)
        {
            await MainThread.NextFrame(cancel);
        }
        // A ship starts on an even keel on its spawn heading.
        var rotation = GroundVehicleBuilder.Level(request.Rotation);
        // A map's start points stand on land; a ship is put afloat nearby.
        if (ShipLaunch.TryFind(request.Position, rotation, out var afloat, out var heading))
        {
            rotation = heading;
            request = request with { Position = afloat, Rotation = heading };
        }
        var model = assets.Instantiate(request.Position, rotation);
        var references = model.GetComponent<VehicleComponentsReferenceManager>();
        var body = references?.VehiclePhysic ?? model.GetComponent<Rigidbody>();
        string? problem =
            references is null ? "its model has no map of its parts"
            : body is null ? "its model has no rigid body"
            : references.CenterOfGravity is null ? "its model has no centre of gravity"
            : null;
        if (problem is not null)
        {
            Refuse(assets.AssetGuid, problem);
            GameObject.Destroy(model);
            return null;
        }
        HideInnerParts(model);
        var hull = new GameObject("Hull");
        hull.Transform.SetParent(model.Transform, false);
        assets.ReadHull().AddTo(hull);
        var root = model.AddComponent<VehicleInitSystem>();
        root.netType = request.NetType;
        root.team = request.Team;
        root.playerName = request.PlayerName;
        root.vehicleInfo = request.Info;
        root.textData = textData;
        root.References = references;
        root.Rigidbody = body;
        body!.Position = request.Position;
        body.Rotation = rotation;
        body.Mass = root.textData.GetMass();
        body.Drag = root.textData.GetDrag();
        body.AngularDrag = root.textData.GetAngularDrag();
        body.Interpolate = true;
        model.Layer = GameLayers.VehicleRig;
        // Still until the build is whole, so that it meets the sea the same way however long the
        // files take.
        bool wasKinematic = body.IsKinematic;
        body.IsKinematic = true;
        await root.ApplySRPMat(isSmoothness: true);
        if (!model.IsAlive)
        {
            GameLog.Error(LogModule.Vehicle, GroundVehicleBuilder.FailedToInitialize);
            return null;
        }
        try
        {
            // The caller's settings come last, so that they win over the request's.
            onPreBind?.Invoke(root);
        }
        catch
        {
            GameObject.Destroy(model);
            throw;
        }
        if (root.netType == InstanceNetType.None || root.vehicleInfo is null)
        {
            Refuse(assets.AssetGuid, "it has no part to play or no catalogue record");
            GameObject.Destroy(model);
            return null;
        }
        model.Name = "[Ship] " + root.vehicleInfo.GetDisplayName();
        root.PreLoaded();
        try
        {
            await MainThread.NextFrame(cancel);
        }
        catch (OperationCanceledException)
        {
            GameObject.Destroy(model);
            throw;
        }
        if (!model.IsAlive)
        {
            GameLog.Error(LogModule.Vehicle, GroundVehicleBuilder.FailedToInitialize);
            return null;
        }
        body.IsKinematic = wasKinematic;
        var entity = world.CreateEntity(model.Transform);
        root.SetEntity(entity);
        var ship = RecycleClassManager.Get<ShipController>();
        ship.Init(new ShipControllerConfig { initSystem = root });
        entity.Add(ship);
        var bulkheads = new List<InternalModule>();
        ship.InitializeModules(model.Transform, bulkheads);
        root.Drive = ship;
        var inputs = RecycleClassManager.Get<MultiInputWrapperManageComponent>();
        inputs.Init(new MultiInputWrapperManageConfig { initSystem = root });
        entity.Add(inputs);
        inputs.AddMapping(new GroundVehicleInputWrapper(ship));
        inputs.PostInit();
        // A deck turret lays the main gun as a tank's turret does.
        if (references!.TurretGameObject is { } turret && references.GunGameObject is { } gun)
        {
            var aiming = RecycleClassManager.Get<TurretController>();
            aiming.Bind(
                turret,
                gun,
                root.textData.GetTurretParam(),
                root,
                references.GunDymGameObject
            );
            entity.Add(aiming);
            root.TurretController = aiming;
            root.AddTurret(aiming, root.textData.tankModuleGuid.mainTurretGuid.guid ?? "");
        }
        VehicleGunMount.Arm(root, entity, assets.Guns);
        IReadOnlyList<IPawnControlledComponent> sounds =
            ShipVehicleKind.Instance.Parts.Sounds?.Attach(root, entity) ?? [];
        VehicleHitPoints.Attach(root);
        // The bulkheads are the hull's modules: shells and torpedoes breach them as any module.
        root.Armour = VehicleArmour.Attach(root, bulkheads);
        if (GroundVehicleBuilder.IsOnShow(root.netType))
        {
            var show = RecycleClassManager.Get<GarageVehiclePawn>();
            show.Init(new GarageVehiclePawnConfig { vehicleInitSystem = root });
            entity.Add(show);
            root.basePawn = show;
        }
        else
        {
            var pawn = RecycleClassManager.Get<BattleVehiclePawn>();
            pawn.Init(
                new BattleVehiclePawnConfig
                {
                    vehicleInitSystem = root,
                    vehicleName = root.vehicleInfo.vehicleName,
                    hp = Math.Max(1, root.textData.PSParameter.Health),
                    controllers = ShipVehicleKind.Instance.ControllerMaker,
                }
            );
            entity.Add(pawn);
            root.basePawn = pawn;
            pawn.RegisterControlledComponent(inputs);
            foreach (IPawnControlledComponent sound in sounds)
            {
                pawn.RegisterControlledComponent(sound);
            }
            pawn.ActivateController(isBot: !root.IsLocalPlayer);
        }
        entity.Activate();
        root.RefreshInitialBuffs();
        root.Loaded();
        return root;
    }

    /// <summary>Hit boxes are shapes for shells to find, not for the eye.</summary>
    static void HideInnerParts(GameObject model)
    {
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            if (renderer.GameObject.Layer is GameLayers.HitBox or GameLayers.InternalHitBox)
            {
                renderer.Enabled = false;
            }
        }
    }

    static void Refuse(string assetGuid, string problem) =>
        GameLog.Error(
            LogModule.Vehicle,
            string.Format(
                CultureInfo.InvariantCulture,
                "The ship {0} is not built: {1}.",
                assetGuid,
                problem
            )
        );
}
