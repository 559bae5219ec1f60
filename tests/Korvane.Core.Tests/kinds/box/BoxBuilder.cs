/*
 * Puts a drivable, armed box together in code, without any model file. The order matters: scene
 * object and body come first, then the root and its binding, which may end the build; only then
 * come the world entity, drive, inputs, gun, hit points, armour and pawn. Activation and the
 * loaded mark come last, so nothing acts on a half-built box.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Core.Tests.Combat.Projectiles;
using Korvane.Data.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Kinds;
using Korvane.Vehicle;
using Korvane.Vehicle.Model;

namespace Korvane.Core.Tests.Kinds.Box;

/// <summary>
/// Builds a box: a 3 × 2 × 5 m body without gravity on its spawn pose, its drive, one gun firing
/// along its heading from its front face, hit points, armour and the pawn with the kind's
/// controllers, through the same build steps the game's kinds take.
/// </summary>
public static class BoxBuilder
{
    /// <summary>
    /// Shared by the collider and the muzzle's place, so the gun stays outside the hull if the size
    /// changes.
    /// </summary>
    public static readonly Vector3 Size = new(3f, 2f, 5f);

    public static async Task<VehicleInitSystem?> BuildAsync(
        BoxAssets assets,
        VehicleSpawnRequest request,
        GameWorld world,
        CancellationToken cancel,
        Action<BaseInitSystem>? onPreBind
    )
    {
        var model = new GameObject("box");
        model.Transform.Position = request.Position;
        model.Transform.Rotation = request.Rotation;
        model.AddComponent<BoxCollider>().Size = Size;
        var body = model.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 20_000f;
        // The pose goes to the body as well as the transform, because BoxDrive steps from the
        // body's position and rotation.
        body.Position = request.Position;
        body.Rotation = request.Rotation;
        var references = model.AddComponent<VehicleComponentsReferenceManager>();
        var root = VehicleBuildSteps.AddRoot(
            model,
            request,
            new VehicleTextData(),
            references,
            body
        );
        // A failed binding ends the build with null before an entity exists, so nothing of the box
        // has entered the world yet.
        if (
            !await VehicleBuildSteps.BindAsync(
                root,
                model,
                onPreBind,
                problem => VehicleBuildSteps.Refuse("box", assets.AssetGuid, problem),
                "[Box]",
                cancel
            )
        )
        {
            return null;
        }
        GameEntity entity = world.CreateEntity(model.Transform);
        // The root gets its entity before drive, gun and pawn are attached to it.
        root.SetEntity(entity);
        var drive = new BoxDrive(body);
        entity.Add(drive);
        root.Drive = drive;
        // Kept for AddPawn below, which takes the same inputs.
        var inputs = VehicleBuildSteps.AddInputs(root, entity, drive);
        TankFire gun = Gun(root, entity, body);
        root.RegisterTankFire(gun);
        root.MainGun = gun;
        VehicleHitPoints.Attach(root);
        root.Armour = VehicleArmour.Attach(root, []);
        VehicleBuildSteps.AddPawn(root, entity, BoxVehicleKind.Instance, inputs, []);
        entity.Activate();
        root.RefreshInitialBuffs();
        // Last of all: BoxKindTests counts only boxes that are loaded, and uses their gun and body
        // at once.
        root.Loaded();
        return root;
    }

    static TankFire Gun(VehicleInitSystem root, GameEntity entity, Rigidbody body)
    {
        var muzzle = new GameObject("Muzzle").Transform;
        muzzle.SetParent(root.Transform, false);
        // 5 × 0.5 + 0.5 = 3 m ahead of the centre, half a metre beyond the front face, so a shell
        // starts outside the box's own collider.
        muzzle.LocalPosition = new Vector3(0f, 0f, Size.Z * 0.5f + 0.5f);
        var gun = new TankFire();
        // One muzzle serves as fire point, effect point and gun. Shells and counts run in step:
        // one shell type with 30 rounds, without gravity, so it flies straight along the heading.
        gun.Init(
            new TankFireConfig
            {
                initSystem = root.GameObject,
                fireIndex = root.NextFireSystemIndex(),
                ffPoint = muzzle,
                fireEffectPoint = muzzle,
                gunDym = muzzle,
                attachedRigidbody = body,
                tankFireParamProvider = new TankFireParameter { reloadTime = 1f },
                shells = [new TestShell { Gravity = 0f }],
                counts = [30],
            }
        );
        entity.Add(gun);
        return gun;
    }
}
