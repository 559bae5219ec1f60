/*
 * Turns loaded aircraft assets and a spawn request into a live aircraft in the world. BuildAsync
 * does the work in one ordered pass, calling ConfigureBody before the first long wait and AirStart
 * near the end. The FlightInitSystem it adds to the model is the shared state: its
 * componentReference is filled step by step and read by later steps. The net type and aero type,
 * settled once onPreBind has run, choose the branches: a garage aircraft gets no weapons, turrets,
 * sounds or pawn.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Model;
using Korvane.Vehicle;

namespace Korvane.Kinds.Flight;

/// <summary>
/// Builds an aircraft from its package's assets, in the order its parts need one another: the
/// model and its root, the body, the flight simulation, the pawn and its controller, then the
/// air start; announced pre-loaded, and a frame later loaded. A model without its parts map or
/// body is refused with one log line and leaves nothing behind.
/// </summary>
public static class FlightVehicleBuilder
{
    /// <summary>
    /// Gives null when the model is refused or is gone after a wait, so callers must check the
    /// result; an exception from onPreBind reaches them unchanged.
    /// </summary>
    public static async Task<FlightInitSystem?> BuildAsync(
        FlightAssets assets,
        VehicleSpawnRequest request,
        GameWorld world,
        CancellationToken cancel,
        Action<BaseInitSystem>? onPreBind = null,
        bool trySpawnOnAirPort = false,
        eFlightAeroType aeroType = eFlightAeroType.Causal
    )
    {
        // Scene objects are made on the main thread, so a call from a worker moves there first; a
        // call already on it loses no frame.
        if (!MainThread.IsCurrent)
        {
            await MainThread.NextFrame(cancel);
        }
        var model = assets.Instantiate(request.Position, request.Rotation);
        var references = model.GetComponent<FlightReferenceManager>();
        var body = model.GetComponent<Rigidbody>();
        // The first failing test wins, so the log gives one reason. Passing them all is what
        // justifies the null-forgiving marks on references and body further down.
        string? problem =
            references is null ? "its model has no map of its parts"
            : references.dynamicReferenceManager is null
                ? "its model has no map of its flight parts"
            : body is null ? "its model has no rigid body"
            : null;
        if (problem is not null)
        {
            GameLog.Error(
                LogModule.Vehicle,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "The aircraft {0} is not built: {1}.",
                    assets.AssetGuid,
                    problem
                )
            );
            // Instantiate has already put the model in the scene, so returning alone would leave
            // it standing there.
            GameObject.Destroy(model);
            return null;
        }
        var root = model.AddComponent<FlightInitSystem>();
        root.netType = request.NetType;
        root.team = request.Team;
        root.playerName = request.PlayerName;
        root.vehicleInfo = request.Info;
        root.flightTextData = assets.ReadTextData();
        root.trySpawnOnAirPort = trySpawnOnAirPort;
        root.flightAeroType = aeroType;
        root.InstanceMesh = model;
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
        // The garage shows its aircraft as a display, whatever the request said.
        if (root.netType == InstanceNetType.Garage)
        {
            // The local and the field change together because later steps read both. With Garage
            // and trySpawnOnAirPort set, canSpawnOnAirPort is true even for a fighter, so its
            // engines stay off, its gear is down and AirStart is skipped.
            aeroType = eFlightAeroType.Garage;
            root.flightAeroType = aeroType;
            root.trySpawnOnAirPort = true;
        }
        // Read after the callback, so a net type the callback changed governs the branches below.
        InstanceNetType netType = root.netType;
        if (root.IsLocalPlayer)
        {
            BaseInitSystem.MainPlayer = root;
        }
        FlightTextData data = root.flightTextData;
        model.AddComponent<Vehicle.Model.CollisionProxy>();
        root.componentReference.referenceManager = references;
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        root.componentReference.meshRenders = [.. renderers];
        ConfigureBody(body!, request, data, aeroType);
        root.componentReference.rigid = body;
        // ConfigureBody has turned gravity on, so the body is held still through the waits or it
        // would drop before its simulation exists. The template's own setting is kept to be
        // restored afterwards.
        bool wasKinematic = body!.IsKinematic;
        body.IsKinematic = true;
        await root.ApplySRPMat(isSmoothness: true);
        // The model may have been destroyed while the materials were applied; nothing is left to
        // clean up then.
        if (!model.IsAlive)
        {
            return null;
        }
        // Owned by the root, whose OnDestroy destroys it, so later exits need not.
        root.componentReference.turretTarget = new GameObject("TurretTarget").Transform;
        var simulation = model.AddComponent<FlightSimulation>();
        simulation.Plane = model.Transform;
        simulation.maxKnot = data.maxKnot;
        simulation.referenceManager = references;
        simulation.dynamicReferenceManager = references!.dynamicReferenceManager;
        simulation.isEngineRunning.Set(!root.canSpawnOnAirPort());
        simulation.textData = data;
        simulation.isLocalPlayer = root.IsLocalPlayer;
        simulation.isBot = netType is InstanceNetType.Bot or InstanceNetType.BattleReward;
        simulation.flightAeroType = aeroType;
        simulation.Initialize(root);
        if (root.canSpawnOnAirPort())
        {
            // On the ground, whether shown in the garage or waiting at an airfield, it stands on its gear.
            simulation.isGearDown.Set(true);
        }
        root.componentReference.flightSimulation = simulation;
        model.Name = "[Aircraft] " + (data.assetName ?? assets.AssetGuid);
        // Listeners find the simulation here, but no entity, armour or pawn yet; those wait for
        // Loaded.
        root.PreLoaded();
        if (!await VehicleBuildSteps.WaitAFrameAsync(model, cancel))
        {
            return null;
        }
        body.IsKinematic = wasKinematic;
        if (netType == InstanceNetType.Garage)
        {
            // On show it stands still on its wheels rather than resting its belly on the floor.
            Vector3 standing = root.Transform.Position + root.Transform.Up * root.StandHeight;
            // A lowest wheel centred 1.2 below the origin, with suspension 0.3 and radius 0.4,
            // gives a StandHeight of 1.9, and the model rises by that much.
            root.Transform.Position = standing;
            body.Position = standing;
            body.IsKinematic = true;
        }
        var entity = world.CreateEntity(model.Transform);
        root.SetEntity(entity);
        if (netType != InstanceNetType.Garage)
        {
            Weapons.FlightWeapons.Arm(root, assets, entity, body);
            Turret.FlightTurrets.Arm(root, entity);
        }
        // Plates and modules, for shells to find; the engine modules serve the engines.
        Combat.VehicleHitPoints.Attach(root);
        DynamicReferenceManager parts = references.dynamicReferenceManager!;
        // Comes after the simulation is stored, since GetVehicleModuleByGuid looks for engines
        // through it.
        root.componentReference.armour = Combat.VehicleArmour.Attach(
            root,
            kind: Combat.Modules.EModuleVehicleKind.Aircraft,
            aircraftEngines: () => parts.Engines,
            findModule: root.GetVehicleModuleByGuid
        );
        if (netType != InstanceNetType.Garage)
        {
            FlightVehicleKind.Instance.Sounds?.Attach(root, entity);
        }
        if (
            netType
            is InstanceNetType.LocalPlayer
                or InstanceNetType.Bot
                or InstanceNetType.BattleReward
        )
        {
            var pawn = RecycleClassManager.Get<Pawn.BattleFlightPawn>();
            // A tuning with zero or negative HP still yields a pawn with 1.
            pawn.Init(
                new Pawn.BattleFlightPawnConfig
                {
                    flightInitSystem = root,
                    vehicleName = data.assetName ?? assets.AssetGuid,
                    hp = Math.Max(1, data.HP),
                }
            );
            entity.Add(pawn);
            // Both references are set before the controller starts: the root's FixedUpdate tests
            // basePawn, while its Pawn property reads the other.
            root.basePawn = pawn;
            root.componentReference.BasePawn = pawn;
            pawn.ActivateController(
                isBot: netType is InstanceNetType.Bot or InstanceNetType.BattleReward
            );
        }
        if (!root.canSpawnOnAirPort())
        {
            AirStart(root, body, simulation, data);
        }
        // Must follow AirStart to include the added height.
        root.SpawnPosition = root.Transform.Position;
        Radar.AircraftRadar.Attach(root, entity);
        entity.Activate();
        // As every root's initial buffs end: the local player's aircraft enters an offline battle protected.
        Combat.Buffs.GodModeUtil.ActivateSpawnProtection(root);
        // Raised last, so listeners find the entity active and the pawn, if there is one, in
        // place.
        root.Loaded();
        return root;
    }

    static void ConfigureBody(
        Rigidbody body,
        VehicleSpawnRequest request,
        FlightTextData data,
        eFlightAeroType aeroType
    )
    {
        body.Position = request.Position;
        body.Rotation = request.Rotation;
        body.Interpolate = true;
        body.UseGravity = true;
        body.Mass = data.mass;
        // A flying fighter ignores the tuning's drag values; a fighter on show uses them like
        // other aircraft.
        if (aeroType == eFlightAeroType.Garage || !data.causalData.isFighter)
        {
            body.Drag = data.drag;
            body.AngularDrag = data.angularDrag;
        }
        else
        {
            body.Drag = 0f;
            body.AngularDrag = 2f;
            // The same inertia on each axis: a mass of 12000 gives 120000 about all three.
            body.InertiaTensor = new Vector3(10f * data.mass);
            body.CenterOfMass = Vector3.Zero;
        }
    }

    /// <summary>Up by the tuning's height, engines running at full throttle, flying along the nose.</summary>
    static void AirStart(
        FlightInitSystem root,
        Rigidbody body,
        FlightSimulation simulation,
        FlightTextData data
    )
    {
        // Raised along the world's up, not the aircraft's, and written to transform and body alike
        // so that the two agree.
        Vector3 position = root.Transform.Position + Vector3.UnitY * data.defaultHeight;
        root.Transform.Position = position;
        body.Position = position;
        root.componentReference.referenceManager?.landingAnimator?.Play(data.flyingAnimationName);
        simulation.throttle = 100f;
        simulation.SetEngineState(Model.Engine.eEngineState.Running);
        // Four fifths of the tuned speed: 200 becomes 160, in the direction the spawn rotation
        // faces.
        body.Velocity = root.Transform.Forward * data.defaultAirSpeed * 0.8f;
    }
}
