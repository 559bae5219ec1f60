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
using Korvane.Kinds.Ground;
using Korvane.Vehicle;
using Korvane.Vehicle.Model;
using Korvane.Vehicle.Pawn;

namespace Korvane.Kinds;

/// <summary>
/// The steps of a build that the ship and walker builders take alike: the model placed and found
/// whole, the root on it, the frame's wait that lets the caller's settings arrive, the player's
/// input, the deck or body turret, the pawn that shows the vehicle or fights it, and the one log
/// line of a vehicle that is not built.
/// </summary>
public static class VehicleBuildSteps
{
    /// <summary>One log line for a vehicle of <paramref name="kind"/> ("ship", "walker") that is not built.</summary>
    public static void Refuse(string kind, string assetGuid, string problem) =>
        GameLog.Error(
            LogModule.Vehicle,
            string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "The {0} {1} is not built: {2}.",
                kind,
                assetGuid,
                problem
            )
        );

    /// <summary>
    /// A copy of the model of <paramref name="assets"/> at <paramref name="position"/> and
    /// <paramref name="rotation"/> with its parts map and body; null, refused as a
    /// <paramref name="kind"/> and with the copy gone, when it lacks either or when
    /// <paramref name="problem"/> finds something else it lacks.
    /// </summary>
    public static (
        GameObject Model,
        VehicleComponentsReferenceManager References,
        Rigidbody Body
    )? Place(
        HullModelAssets assets,
        System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation,
        string kind,
        Func<GameObject, VehicleComponentsReferenceManager, string?> problem
    )
    {
        var model = assets.Instantiate(position, rotation);
        var references = model.GetComponent<VehicleComponentsReferenceManager>();
        var body = references?.VehiclePhysic ?? model.GetComponent<Rigidbody>();
        string? lacks =
            references is null ? "its model has no map of its parts"
            : body is null ? "its model has no rigid body"
            : problem(model, references);
        if (lacks is not null)
        {
            Refuse(kind, assets.AssetGuid, lacks);
            GameObject.Destroy(model);
            return null;
        }
        return (model, references!, body!);
    }

    /// <summary>Hit boxes are shapes for shells to find, not for the eye.</summary>
    public static void HideInnerParts(GameObject model)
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

    /// <summary>
    /// The frame's wait after the root's pre-load, in which the caller's settings arrive. A
    /// cancelled wait takes the model with it; false when the model died meanwhile.
    /// </summary>
    public static async Task<bool> WaitAFrameAsync(GameObject model, CancellationToken cancel)
    {
        try
        {
            await MainThread.NextFrame(cancel);
            cancel.ThrowIfCancellationRequested();
        }
        catch (OperationCanceledException)
        {
            if (model.IsAlive)
            {
                GameObject.Destroy(model);
            }
            throw;
        }
        return model.IsAlive;
    }

    /// <summary>
    /// Whether a build goes on after a wait. A build its caller gave up on (its token cancelled)
    /// takes its model with it and ends with the cancellation, quietly, whatever became of the
    /// model meanwhile: a showroom paged on or a scene left is no failure. A model gone from a
    /// build still wanted is one, and logs that the vehicle failed to initialise.
    /// </summary>
    public static bool Admit(GameObject model, CancellationToken cancel)
    {
        if (cancel.IsCancellationRequested)
        {
            if (model.IsAlive)
            {
                GameObject.Destroy(model);
            }
            cancel.ThrowIfCancellationRequested();
        }
        if (!model.IsAlive)
        {
            GameLog.Error(LogModule.Vehicle, GroundVehicleBuilder.FailedToInitialize);
            return false;
        }
        return true;
    }

    /// <summary>The root on <paramref name="model"/>, holding the request's side and record, the text data and the body.</summary>
    public static VehicleInitSystem AddRoot(
        GameObject model,
        VehicleSpawnRequest request,
        VehicleTextData textData,
        VehicleComponentsReferenceManager references,
        Rigidbody body
    )
    {
        var root = model.AddComponent<VehicleInitSystem>();
        root.netType = request.NetType;
        root.team = request.Team;
        root.playerName = request.PlayerName;
        root.vehicleInfo = request.Info;
        root.textData = textData;
        root.References = references;
        root.Rigidbody = body;
        return root;
    }

    /// <summary>
    /// Materials, then the caller's settings (last, so that they win over the request's), then a
    /// frame's wait. False, with the model gone, when the model died meanwhile or the root has no
    /// part to play or no record; <paramref name="refuse"/> logs why. <paramref name="label"/>
    /// names the model in the scene, before the vehicle's name.
    /// </summary>
    public static async Task<bool> BindAsync(
        VehicleInitSystem root,
        GameObject model,
        Action<BaseInitSystem>? onPreBind,
        Action<string> refuse,
        string label,
        CancellationToken cancel
    )
    {
        await root.ApplySRPMat(isSmoothness: true);
        if (!Admit(model, cancel))
        {
            return false;
        }
        try
        {
            onPreBind?.Invoke(root);
        }
        catch
        {
            GameObject.Destroy(model);
            throw;
        }
        if (root.netType == InstanceNetType.None || root.vehicleInfo is null)
        {
            refuse("it has no part to play or no catalogue record");
            GameObject.Destroy(model);
            return false;
        }
        model.Name = label + " " + root.vehicleInfo.GetDisplayName();
        root.PreLoaded();
        if (!await WaitAFrameAsync(model, cancel))
        {
            GameLog.Error(LogModule.Vehicle, GroundVehicleBuilder.FailedToInitialize);
            return false;
        }
        return true;
    }

    /// <summary>The player's keys and sticks, reaching <paramref name="drive"/>.</summary>
    public static MultiInputWrapperManageComponent AddInputs(
        VehicleInitSystem root,
        GameEntity entity,
        IVehicleController drive
    )
    {
        var inputs = RecycleClassManager.Get<MultiInputWrapperManageComponent>();
        inputs.Init(new MultiInputWrapperManageConfig { initSystem = root });
        entity.Add(inputs);
        inputs.AddMapping(new GroundVehicleInputWrapper(drive));
        inputs.PostInit();
        return inputs;
    }

    /// <summary>A turret and gun in the model are laid as a tank's are; a model without them has none.</summary>
    public static void AddTurret(
        VehicleInitSystem root,
        GameEntity entity,
        VehicleComponentsReferenceManager references
    )
    {
        if (
            references.TurretGameObject is not { } turret
            || references.GunGameObject is not { } gun
        )
        {
            return;
        }
        var aiming = RecycleClassManager.Get<TurretController>();
        aiming.Bind(turret, gun, root.textData, root, references.GunDymGameObject);
        entity.Add(aiming);
        root.TurretController = aiming;
        root.AddTurret(aiming, root.textData.tankModuleGuid.mainTurretGuid.guid ?? "");
    }

    /// <summary>
    /// The garage's still pawn for a vehicle on show, else the battle's pawn with the kind's
    /// controllers, which the input and <paramref name="sounds"/> follow; null on show.
    /// </summary>
    public static BattleVehiclePawn? AddPawn(
        VehicleInitSystem root,
        GameEntity entity,
        IVehicleKind kind,
        MultiInputWrapperManageComponent inputs,
        IReadOnlyList<IPawnControlledComponent> sounds
    )
    {
        if (GroundVehicleBuilder.IsOnShow(root.netType))
        {
            var show = RecycleClassManager.Get<GarageVehiclePawn>();
            show.Init(new GarageVehiclePawnConfig { vehicleInitSystem = root });
            entity.Add(show);
            root.basePawn = show;
            return null;
        }
        var pawn = RecycleClassManager.Get<BattleVehiclePawn>();
        pawn.Init(
            new BattleVehiclePawnConfig
            {
                vehicleInitSystem = root,
                vehicleName = root.vehicleInfo!.vehicleName,
                hp = Math.Max(1, root.textData.PSParameter.Health),
                controllers = kind.ControllerMaker,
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
        return pawn;
    }
}
