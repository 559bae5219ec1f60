using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Drive;
using Korvane.Drive.Input;
using Korvane.Drive.Turret;
using Korvane.Engine.Animation;
using Korvane.Engine.Characters;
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

namespace Korvane.Kinds.Walker;

/// <summary>
/// Builds a walker from its package's assets: the model goes into the scene standing upright on its
/// spawn heading, takes a character capsule the size of its body box, an animator with its motions
/// and a flame at each jet nozzle; a frame later its drive, gun, armour and pawn are made and the
/// walker is announced loaded. A model without its parts map, body or body box is refused with one
/// log line and leaves nothing behind.
/// </summary>
public static class WalkerVehicleBuilder
{
    /// <summary>Nodes named so are jet nozzles; their child <see cref="FlameName"/> is the flame.</summary>
    public const string NozzlePrefix = "JetNozzle";
    public const string FlameName = "Flame";

    /// <summary>What the walker's capsule stands on and is stopped by.</summary>
    public const int CapsuleMask =
        (1 << GameLayers.Default) | (1 << GameLayers.Terrain) | (1 << GameLayers.Building);

    public static async Task<VehicleInitSystem?> BuildAsync(
        WalkerAssets assets,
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
        var rotation = GroundVehicleBuilder.Level(request.Rotation);
        if (
            VehicleBuildSteps.Place(
                assets,
                request.Position,
                rotation,
                Kind,
                (copy, _) =>
                    copy.GetComponent<BoxCollider>() is null
                        ? "its model has no body box to size its capsule"
                        : null
            )
            is not var (model, references, body)
        )
        {
            return null;
        }
        var box = model.GetComponent<BoxCollider>()!;
        VehicleBuildSteps.HideInnerParts(model);
        var root = VehicleBuildSteps.AddRoot(model, request, textData, references, body);
        // The clips move the walker; its body only follows, pushing what it walks into.
        body.IsKinematic = true;
        body.Position = request.Position;
        body.Rotation = rotation;
        body.Mass = textData.GetMass();
        model.Layer = GameLayers.VehicleRig;
        var capsule = model.AddComponent<CharacterController>();
        Size(capsule, box);
        var animator = model.AddComponent<MotionAnimator>();
        animator.Load(assets.MotionText);
        // It stands still until its drive first speaks, however long the rest of the build takes.
        animator.SetFloat(MechAnimatorController.TurnParameter, 0.5f);
        animator.SetFloat(MechAnimatorController.WalkParameter, 0f);
        AddNozzles(model.Transform);
        if (
            !await VehicleBuildSteps.BindAsync(
                root,
                model,
                onPreBind,
                problem => VehicleBuildSteps.Refuse(Kind, assets.AssetGuid, problem),
                "[Walker]",
                cancel
            )
        )
        {
            return null;
        }
        var entity = world.CreateEntity(model.Transform);
        root.SetEntity(entity);
        var walker = RecycleClassManager.Get<MechAnimatorController>();
        walker.Init(new MechAnimatorControllerConfig { initSystem = root });
        entity.Add(walker);
        root.Drive = walker;
        var inputs = VehicleBuildSteps.AddInputs(root, entity, walker);
        walker.Initialize();
        capsule.Teleport(request.Position);
        VehicleBuildSteps.AddTurret(root, entity, references);
        VehicleGunMount.Arm(root, entity, assets.Guns);
        VehicleHitPoints.Attach(root);
        root.Armour = VehicleArmour.Attach(root, []);
        // The stir of the water follows whoever drives: the player's walker stirs, a bot's does not.
        if (
            VehicleBuildSteps.AddPawn(
                root,
                entity,
                WalkerVehicleKind.Instance,
                inputs,
                [walker.Water]
            )
            is null
        )
        {
            // On show it stands still: no input reaches it and it does not fall off its stand.
            capsule.Enabled = false;
        }
        else
        {
            root.OnVehicleDestroyed += _ => walker.isDestroyed = true;
        }
        entity.Activate();
        root.RefreshInitialBuffs();
        root.Loaded();
        return root;
    }

    /// <summary>The capsule stands in the body box: as tall as it, as wide as its narrower side.</summary>
    static void Size(CharacterController capsule, BoxCollider box)
    {
        var size = box.Size;
        capsule.Radius = MathF.Min(size.X, size.Z) * 0.5f;
        capsule.Height = MathF.Max(size.Y, capsule.Radius * 2f);
        capsule.Center = box.Center;
        capsule.StepOffset = MathF.Min(0.6f, capsule.Height * 0.2f);
        capsule.CollisionMask = CapsuleMask;
        // The box stays for shells and the camera; the capsule carries the walker.
        box.Enabled = false;
    }

    /// <summary>Every nozzle node gets its burner, its flame child as the flame's template.</summary>
    static void AddNozzles(Transform model)
    {
        var nozzles = new List<Transform>();
        Collect(model, nozzles);
        foreach (var nozzle in nozzles)
        {
            var burst = nozzle.GameObject.AddComponent<MechFireBurst>();
            burst.isControlBurstLifeTime = true;
            if (nozzle.Find(FlameName) is { } flame)
            {
                flame.GameObject.SetActive(false);
                burst.fireBurstVFX = flame.GameObject;
            }
            burst.Initialize();
        }

        static void Collect(Transform t, List<Transform> into)
        {
            if (t.GameObject.Name.StartsWith(NozzlePrefix, StringComparison.Ordinal))
            {
                into.Add(t);
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                Collect(t.GetChild(i), into);
            }
        }
    }

    const string Kind = "walker";
}
