using System.Globalization;
using System.Numerics;
using Korvane.Combat;
using Korvane.Data.Vehicle;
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
using Korvane.Input;
using Korvane.Kinds;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;
using Korvane.Vehicle.Model;
using Korvane.Vehicle.Pawn;

namespace Korvane.Kinds.Ground;

/// <summary>
/// Builds a ground vehicle from its package's assets: the model goes into the scene, the root
/// takes its record and body, and a frame later the drive is made from the model's wheels and
/// the vehicle is announced as loaded. A vehicle whose data cannot work is refused with one log
/// line and leaves nothing behind.
/// </summary>
public static class GroundVehicleBuilder
{
    /// <summary>
    /// Angular drag of a hull, per second: the solver's own damping is off, and the suspension's
    /// dampers alone leave a long hull rocking about its long axis.
    /// </summary>
    private const float HullAngularDrag = 0.5f;

    public static async Task<VehicleInitSystem?> BuildAsync(
        VehicleAssets assets,
        VehicleSpawnRequest request,
        GameWorld world,
        CancellationToken cancel,
        Action<VehicleInitSystem>? onPreBind = null
    )
    {
        if (!MainThread.IsCurrent)
        {
            // Scene objects are made on the main loop only.
            await MainThread.NextFrame(cancel);
        }
        // A vehicle starts level whatever the spawn point's tilt: its heading alone is kept.
        Quaternion rotation = Level(request.Rotation);
        var model = assets.Instantiate(request.Position, rotation);
        var references = model.GetComponent<VehicleComponentsReferenceManager>();
        var body = references?.VehiclePhysic ?? model.GetComponent<Rigidbody>();
        var problem =
            references is null ? "its model has no map of its parts"
            : body is null ? "its model has no rigid body"
            : references.LeftWheels.Count == 0 || references.RightWheels.Count == 0
                ? "its model has no wheels on one side"
            : null;
        if (problem is not null)
        {
            Refuse(assets.AssetGuid, problem);
            GameObject.Destroy(model);
            return null;
        }
        HideInnerParts(model);
        var root = model.AddComponent<VehicleInitSystem>();
        root.netType = request.NetType;
        root.team = request.Team;
        root.playerName = request.PlayerName;
        root.vehicleInfo = request.Info;
        root.textData = assets.TextData;
        VehicleTuning.Apply(root);
        root.References = references;
        root.Rigidbody = body;
        root.WheelTemplate = assets.WheelTemplate;
        // The body was made at the template's own pose; it goes where the transform now is.
        body!.Position = request.Position;
        body.Rotation = rotation;
        body.Mass = root.textData.GetMass();
        body.AngularDrag = HullAngularDrag;
        body.Interpolate = true;
        // The parts an assembled vehicle's bodies were held still for are let go now that the
        // vehicle's own body is set up.
        DIYAssemblyKinematicGuard.RestoreAll(model);
        model.Layer = GameLayers.VehicleRig;
        // The hull stands still until the build is whole: the waits below last as long as the
        // files take, and a hull falling meanwhile, wheels not yet fitted, would meet the ground
        // at another moment and in another way on a busy machine than on a quiet one.
        bool wasKinematic = body.IsKinematic;
        body.IsKinematic = true;
        // The model's surfaces take the player's vehicle shading before any look is put on them.
        await root.ApplySRPMat(isSmoothness: true);
        if (!VehicleBuildSteps.Admit(model, cancel))
        {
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
        if (IdentityProblem(root) is { } identity)
        {
            GameLog.Error(LogModule.Vehicle, identity);
            GameObject.Destroy(model);
            return null;
        }
        model.Name = "[Vehicle] " + root.vehicleInfo!.GetDisplayName();
        root.PreLoaded();
        if (!await VehicleBuildSteps.WaitAFrameAsync(model, cancel))
        {
            GameLog.Error(LogModule.Vehicle, FailedToInitialize);
            return null;
        }
        // No wait follows: the rest of the build is done before the next physics step.
        body.IsKinematic = wasKinematic;
        var entity = world.CreateEntity(model.Transform);
        root.SetEntity(entity);
        root.TrackController = AddTrackController(root, entity, references!, body);
        AddInputWrappers(root, entity);
        if (references!.TurretGameObject is { } turret && references.GunGameObject is { } gun)
        {
            var aiming = RecycleClassManager.Get<TurretController>();
            aiming.Bind(turret, gun, root.textData, root, references.GunDymGameObject);
            entity.Add(aiming);
            root.TurretController = aiming;
            root.AddTurret(aiming, root.textData.tankModuleGuid.mainTurretGuid.guid ?? "");
        }
        // The guns come before the armour: its modules bind to the drive, turret and guns they serve.
        VehicleGunMount.Arm(root, entity, assets.Guns);
        AddSelfExplosions(root, assets);
        Combat.Radar.VehicleRadarComponent.Attach(root, entity, root.textData.groundAARadarData);
        VehicleHitPoints.Attach(root);
        root.Armour = VehicleArmour.Attach(root);
        AddGearbox(root, entity);
        IReadOnlyList<IPawnControlledComponent> controlledSounds =
            GroundVehicleKind.Instance.Parts.Sounds?.Attach(root, entity) ?? [];
        Vehicle.Appearance.VehicleEffects.Attach(root);
        root.AddEngineSmokes();
        VehicleLooks.Attach(root, entity);
        if (IsOnShow(root.netType))
        {
            AddGaragePawn(root, entity);
        }
        else
        {
            var pawn = AddPawn(root, entity);
            pawn.RegisterControlledComponent(root.InputWrappers);
            pawn.RegisterControlledComponent(root.TrackController?.Water);
            // A gun's shot sounds follow whoever fires it: the player's own set or the bots'.
            foreach (IPawnControlledComponent sound in controlledSounds)
            {
                pawn.RegisterControlledComponent(sound);
            }
            // The controller joins before the entity wakes, so that it activates with the rest.
            pawn.ActivateController(isBot: !root.IsLocalPlayer);
        }
        Vehicle.Attachments.VehicleAttachmentRegistration.Register(root);
        entity.Activate();
        VehicleLooks.AttachWheelMarks(root, entity);
        VehicleLooks.AttachTrackDust(root, entity);
        // The root's buff refresh also gives the spawn protection.
        root.RefreshInitialBuffs();
        root.Loaded();
        return root;
    }

    /// <summary>What keeps a root from being built as it was set up: no part to play, or no catalogue record.</summary>
    static string? IdentityProblem(VehicleInitSystem root) =>
        root.netType == InstanceNetType.None ? "_InstanceNetType is set to null"
        : root.vehicleInfo is null
            ? "Failed to find vehicle info for vehicle name " + root.GameObject.Name
        : null;

    /// <summary>The heading of <paramref name="rotation"/> with its pitch and roll taken out.</summary>
    internal static Quaternion Level(Quaternion rotation)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-8f)
        {
            // Facing straight up or down: the heading is what its up direction points at.
            forward =
                Vector3.Transform(Vector3.UnitY, rotation)
                * -MathF.Sign(Vector3.Transform(Vector3.UnitZ, rotation).Y);
            forward.Y = 0f;
        }
        return forward.LengthSquared() < 1e-8f
            ? Quaternion.Identity
            : Korvane.Engine.Maths.Rotations.LookRotation(
                Vector3.Normalize(forward),
                Vector3.UnitY
            );
    }

    /// <summary>The gearbox the engine sound and the HUD read; its table was completed with the tuning.</summary>
    private static void AddGearbox(VehicleInitSystem root, GameEntity entity)
    {
        GearParameter gears = root.CurEngineParam.gearParameter;
        if (root.TrackController is not { } controller)
        {
            return;
        }
        var gearbox = RecycleClassManager.Get<GearController>();
        gearbox.Init(
            new GearControllerConfig
            {
                Vehicle = controller,
                AllWheelColliders = controller.allWheelColliders,
                GearParam = gears,
            }
        );
        entity.Add(gearbox);
    }

    /// <summary>
    /// Each explosion the data gives, at its point on the model: an assembled vehicle's part
    /// charge where its part's record puts it; one whose point is missing is left off, logged.
    /// </summary>
    private static void AddSelfExplosions(VehicleInitSystem root, VehicleAssets assets)
    {
        var assembled = root.GameObject.GetComponent<DIYVehicleComponentsReferenceManager>();
        foreach (var explosion in assets.SelfExplosions)
        {
            if (assembled is not null && PartCharge(assembled, explosion.Parameter) is { } part)
            {
                root.AddSelfExplosion(part.explosionParam, part.explosionPoint);
                continue;
            }
            if (root.Transform.Find(explosion.ExplosionPath) is { } point)
            {
                root.AddSelfExplosion(explosion.Parameter, point);
                continue;
            }
            GameLog.Error(
                LogModule.Vehicle,
                root.GameObject.Name
                    + " has no self-explosion point at '"
                    + explosion.ExplosionPath
                    + "' on its model; that explosion is left off."
            );
        }
    }

    private static VehicleSelfExplosionInitParams? PartCharge(
        DIYVehicleComponentsReferenceManager parts,
        Combat.Weapons.SelfExplosion.VehicleSelfExplosionParameter parameter
    )
    {
        foreach (var charge in parts.selfExplosionInitParamsList)
        {
            if (ReferenceEquals(charge.explosionParam, parameter))
            {
                return charge;
            }
        }
        return null;
    }

    /// <summary>A vehicle in the garage or the battle-reward scene: shown, never fought.</summary>
    internal static bool IsOnShow(InstanceNetType netType) =>
        netType is InstanceNetType.Garage or InstanceNetType.BattleReward;

    private static void AddGaragePawn(VehicleInitSystem root, GameEntity entity)
    {
        var pawn = RecycleClassManager.Get<GarageVehiclePawn>();
        pawn.Init(new GarageVehiclePawnConfig { vehicleInitSystem = root });
        entity.Add(pawn);
        root.basePawn = pawn;
    }

    private static BattleVehiclePawn AddPawn(VehicleInitSystem root, GameEntity entity)
    {
        var pawn = RecycleClassManager.Get<BattleVehiclePawn>();
        pawn.Init(
            new BattleVehiclePawnConfig
            {
                vehicleInitSystem = root,
                vehicleName = root.vehicleInfo?.vehicleName ?? root.GameObject.Name,
                hp = Math.Max(1, root.textData.PSParameter.Health),
                controllers = GroundVehicleKind.Instance.ControllerMaker,
            }
        );
        entity.Add(pawn);
        root.basePawn = pawn;
        return pawn;
    }

    /// <summary>
    /// The player's controls reach the drive through this component, whoever holds the vehicle
    /// now; it reads them only while the local player does.
    /// </summary>
    private static MultiInputWrapperManageComponent AddInputWrappers(
        VehicleInitSystem root,
        GameEntity entity
    )
    {
        var inputs = RecycleClassManager.Get<MultiInputWrapperManageComponent>();
        inputs.Init(new MultiInputWrapperManageConfig { initSystem = root });
        entity.Add(inputs);
        if (root.TrackController is { } tracks)
        {
            inputs.AddMapping(new GroundVehicleInputWrapper(tracks));
        }
        Ship.AmphibiousDrive.AddTo(root, entity, inputs);
        inputs.PostInit();
        return inputs;
    }

    private static TrackController AddTrackController(
        VehicleInitSystem root,
        GameEntity entity,
        VehicleComponentsReferenceManager references,
        Rigidbody body
    )
    {
        var controller = RecycleClassManager.Get<TrackController>();
        controller.Init(new TrackControllerConfig { initSystem = root });
        controller.leftWheels = [.. references.LeftWheels];
        controller.rightWheels = [.. references.RightWheels];
        entity.Add(controller);
        VehicleTracks.Attach(controller, entity, references, body);
        return controller;
    }

    /// <summary>Armour plates and modules are shapes for shells to find, not for the eye.</summary>
    private static void HideInnerParts(GameObject model)
    {
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            var layer = renderer.GameObject.Layer;
            if (layer is GameLayers.HitBox or GameLayers.InternalHitBox)
            {
                renderer.Enabled = false;
            }
        }
    }

    /// <summary>The line of a build whose vehicle went while it was being built.</summary>
    public const string FailedToInitialize = "Failed to initialize vehicle";

    private static void Refuse(string assetGuid, string problem) =>
        GameLog.Error(
            LogModule.Vehicle,
            string.Format(
                CultureInfo.InvariantCulture,
                "The vehicle {0} is not built: {1}.",
                assetGuid,
                problem
            )
        );
}
