using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Drive;
using Korvane.Drive.Input;
using Korvane.Drive.Turret;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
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
        if (
            VehicleBuildSteps.Place(
                assets,
                request.Position,
                rotation,
                Kind,
                (_, parts) =>
                    parts.CenterOfGravity is null ? "its model has no centre of gravity" : null
            )
            is not var (model, references, body)
        )
        {
            return null;
        }
        VehicleBuildSteps.HideInnerParts(model);
        var hull = new GameObject("Hull");
        hull.Transform.SetParent(model.Transform, false);
        assets.ReadHull().AddTo(hull);
        var root = VehicleBuildSteps.AddRoot(model, request, textData, references, body);
        body.Position = request.Position;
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
        if (
            !await VehicleBuildSteps.BindAsync(
                root,
                model,
                onPreBind,
                problem => VehicleBuildSteps.Refuse(Kind, assets.AssetGuid, problem),
                "[Ship]",
                cancel
            )
        )
        {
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
        var inputs = VehicleBuildSteps.AddInputs(root, entity, ship);
        // A deck turret lays the main gun as a tank's turret does.
        VehicleBuildSteps.AddTurret(root, entity, references);
        VehicleGunMount.Arm(root, entity, assets.Guns);
        IReadOnlyList<IPawnControlledComponent> sounds =
            ShipVehicleKind.Instance.Parts.Sounds?.Attach(root, entity) ?? [];
        VehicleHitPoints.Attach(root);
        // The bulkheads are the hull's modules: shells and torpedoes breach them as any module.
        root.Armour = VehicleArmour.Attach(root, bulkheads);
        VehicleBuildSteps.AddPawn(root, entity, ShipVehicleKind.Instance, inputs, sounds);
        entity.Activate();
        root.RefreshInitialBuffs();
        root.Loaded();
        return root;
    }

    const string Kind = "ship";
}
