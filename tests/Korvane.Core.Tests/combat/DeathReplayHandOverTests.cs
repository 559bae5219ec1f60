/*
 * Fires one shell at a player's tank and checks whether the death camera holds the replay by the
 * time the tank is destroyed. PlayersTank builds the target, CameraOn the camera with its death
 * module, and Shoot sends a hit straight into the shell's direct-hit processing. The theory varies
 * one condition per road, while the second test uses a tank that survives. Global settings are
 * saved before each test and put back in Dispose, and every test leaves the replay through
 * ExitReplay.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Skills;
using Korvane.Core.Tests.Vehicle;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Camera;
using ModelInternalModule = Korvane.Vehicle.Model.InternalModule;

namespace Korvane.Core.Tests.Combat;

/// <summary>
/// The shell that knocks the player's tank out, from its modules' knock-down to the death camera:
/// the record goes root, pawn, player camera, before the death, and nothing on that road stops
/// the death.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class DeathReplayHandOverTests : IDisposable
{
    /// <summary>
    /// The tank dies on each road, but only Plays ends with a replay; the others each break one
    /// condition for it.
    /// </summary>
    public enum Road
    {
        Plays,
        SwitchedOff,
        TakenOverVehicle,
        CameraFails,
    }

    /// <summary>A player camera whose modules cannot be reached.</summary>
    sealed class FailingCamera : IPlayerCamera
    {
        /// <summary>
        /// Throwing here, rather than returning null, proves that an exception during the hand-over
        /// is logged and does not stop the death.
        /// </summary>
        public T? GetCameraModule<T>(bool isRequireActive)
            where T : class => throw new InvalidOperationException("no modules");
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the values from before
    /// the constructor overwrites them.
    /// </summary>
    readonly EDamageMode _savedMode = GameDataManager.DamageMode;
    readonly string _savedData = Korvane.Framework.Paths.GamePaths.DataFolder;
    readonly TempFolder _folder = new();
    readonly GameObject _services = new("services");
    readonly PawnFixture _fixture = new();
    readonly List<GameObject> _objects = [];

    public DeathReplayHandOverTests()
    {
        GameDataManager.DamageMode = EDamageMode.ModuleBased;
        Korvane.Framework.Paths.GamePaths.DataFolder = _folder.Path;
        _services.AddComponent<CommonDataManager>();
    }

    /// <summary>
    /// The objects go first, while the settings they ran under still hold, and the data folder is
    /// pointed back before the temporary one is disposed of.
    /// </summary>
    public void Dispose()
    {
        foreach (GameObject made in _objects)
        {
            GameObject.DestroyImmediate(made);
        }
        _fixture.Dispose();
        GameObject.DestroyImmediate(_services);
        Korvane.Framework.Paths.GamePaths.DataFolder = _savedData;
        _folder.Dispose();
        GameDataManager.DamageMode = _savedMode;
    }

    /// <summary>
    /// A local player's tank with one armour plate and an engine behind it, and
    /// <paramref name="spareParts"/> more parts off the line of fire: with few parts left whole a
    /// tank is out, with many the loss of one part leaves it running.
    /// </summary>
    VehicleInitSystem PlayersTank(int engineHitPoints = 30, int spareParts = 0)
    {
        (VehicleInitSystem root, _) = _fixture.Vehicle(
            team: 0,
            netType: InstanceNetType.LocalPlayer,
            setUp: root =>
            {
                GameObject side = Part(root, "side", GameLayers.HitBox, PrimitiveMeshes.Plane(3f));
                side.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
                // A quarter turn of -90 degrees about Z carries local +Y onto +X, so the plate
                // faces the incoming shell and agrees with the hit normal that Shoot passes.
                side.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                    Vector3.UnitZ,
                    -MathF.PI / 2f
                );
                side.AddComponent<Korvane.Vehicle.Model.HitBox>().Armor = 20;
                GameObject engine = Part(
                    root,
                    "engine",
                    GameLayers.InternalHitBox,
                    PrimitiveMeshes.Box(new Vector3(0.6f, 0.6f, 0.6f))
                );
                // The box is 0.6 wide, so it spans x from 0.2 to 0.8, behind the plate at 1.5 and
                // on the shell's path along y = 0, z = 0.
                engine.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
                ModelInternalModule marked = engine.AddComponent<ModelInternalModule>();
                marked.moduleType = (int)EInternalModuleType.Engine;
                marked.HitPoint = engineHitPoints;
                for (int i = 0; i < spareParts; i++)
                {
                    GameObject spare = Part(
                        root,
                        "radiator " + i,
                        GameLayers.InternalHitBox,
                        PrimitiveMeshes.Box(new Vector3(0.2f, 0.2f, 0.2f))
                    );
                    // The first radiator spans z from 0.9 to 1.1 and the rest follow outward with
                    // gaps of 0.1, so a shell flying along z = 0 meets none of them.
                    spare.Transform.LocalPosition = new Vector3(-0.5f, 0f, 1f + 0.3f * i);
                    ModelInternalModule radiator = spare.AddComponent<ModelInternalModule>();
                    radiator.moduleType = (int)EInternalModuleType.Radiator;
                    radiator.HitPoint = 10;
                }
            }
        );
        // Armour is attached once the parts and their markers exist, and one frame is then run
        // before any test uses the tank.
        root.Armour = VehicleArmour.Attach(root);
        _fixture.Loop.RunFrame(0.04);
        return root;
    }

    static GameObject Part(VehicleInitSystem root, string name, int layer, Mesh mesh)
    {
        var part = new GameObject(name) { Layer = layer };
        // Passing false keeps the part's local placement, so the positions set by the caller are
        // read in the tank's own space.
        part.Transform.SetParent(root.Transform, false);
        part.AddComponent<QueryShape>().SharedMesh = mesh;
        return part;
    }

    /// <summary>The battle camera following <paramref name="root"/>, with its death module.</summary>
    (VehicleCameraController Camera, DeathCameraController Death) CameraOn(VehicleInitSystem root)
    {
        var eye = new GameObject("camera");
        // Only the eye needs listing for Dispose; the xray object is its child and goes with it.
        _objects.Add(eye);
        eye.AddComponent<Korvane.Engine.Rendering.Camera>();
        var xray = new GameObject("xray");
        xray.Transform.SetParent(eye.Transform, false);
        var camera = eye.AddComponent<VehicleCameraController>();
        camera.XrayCamera = xray.AddComponent<Korvane.Engine.Rendering.Camera>();
        camera.AddCameraModule(new DirectionIndicatorGroundCameraController());
        var death = camera.AddCameraModule(new DeathCameraController());
        // Following starts last, when the xray camera and both modules are already in place.
        camera.Follow(
            new VehicleCameraRig(root.Transform, root.Transform, root.Transform) { Vehicle = root }
        );
        return (camera, death);
    }

    /// <summary>A 75 mm shell from <paramref name="gun"/> into the tank's flank, square on.</summary>
    static void Shoot(VehicleInitSystem target, CreditedGun gun, long uid)
    {
        var shell = new TestKineticShell
        {
            caliber = 75,
            velocity = 620f,
            penetration = 93,
            moduleData = { mass = 6.8f },
            warHeadMaterial = new Korvane.Combat.Ballistics.WarheadMaterial
            {
                demarreConst = 2200f,
                drag = 0f,
            },
        };
        DirectHitContext context = RecycleClassManager.Get<DirectHitContext>();
        // The point is given in the tank's space, but the direction and normal below are world
        // axes, so the shot is square on only while the tank is not rotated.
        context.HitPoint = target.Transform.TransformPoint(new Vector3(1.5f, 0f, 0f));
        context.BulletDir = -Vector3.UnitX;
        context.HitNormal = Vector3.UnitX;
        context.ShellVelocity = 620f;
        context.FireOwner = gun;
        context.BulletData = shell;
        // The uid travels with the hit and comes back in the death camera's kill info, which is
        // how a test recognises its own shot.
        context.BulletUid = uid;
        ((IShellData)shell).ProcessDirectHit(context);
    }

    [Theory]
    [InlineData(Road.Plays)]
    [InlineData(Road.SwitchedOff)]
    [InlineData(Road.TakenOverVehicle)]
    [InlineData(Road.CameraFails)]
    public void The_fatal_shot_reaches_the_death_camera_before_the_death_unless_switched_off(
        Road road
    )
    {
        // With the defaults the engine has 30 hit points and there are no spare parts, so this one
        // shot is enough to destroy the tank.
        VehicleInitSystem tank = PlayersTank();
        (VehicleInitSystem enemy, _) = _fixture.Vehicle(team: 1);
        var gun = new CreditedGun(enemy.GameObject);
        (VehicleCameraController camera, DeathCameraController death) = CameraOn(tank);
        tank.playerCamera = camera;
        switch (road)
        {
            case Road.SwitchedOff:
                CommonDataManager.Instance!.GetMiscSetting().isDeathReplay = EToggleOption.closed;
                break;
            case Road.TakenOverVehicle:
                // The running skill names the player's tank as its current vehicle, which marks it
                // as taken over.
                tank.Armour!.GetBuffContainer()!
                    .AddBuff(new BackToSourceVehicleSkill { currentVehicle = tank });
                break;
            case Road.CameraFails:
                // This replaces the working camera set above, while the death module of that
                // camera is still the one inspected for a stage.
                tank.playerCamera = new FailingCamera();
                break;
        }
        bool replayingAtDeath = false;
        // The flag is sampled inside the event because the order matters: read after the shot, it
        // could not show that the replay began before the death.
        tank.OnVehicleDestroyed += _ => replayingAtDeath = DeathCameraController.IsDeathReplaying;
        LogCapture.Begin();
        try
        {
            Shoot(tank, gun, uid: 77);

            Assert.True(tank.IsDestroyed);
            // Credit for the kill must reach the gun on every road, including the one where the
            // camera throws.
            Assert.Equal([tank.GameObject], gun.Kills);
            bool plays = road == Road.Plays;
            Assert.Equal(plays, replayingAtDeath);
            Assert.Equal(
                plays ? EDamageReplayStage.FollowBullet : EDamageReplayStage.None,
                death.Stage
            );
            if (plays)
            {
                Assert.Same(gun, death.KillInfo?.fireOwner);
                Assert.Equal(77, death.KillInfo?.bulletUid);
            }
            // Only errors with this prefix are considered, so unrelated log entries cannot fail
            // the test.
            string[] failures =
            [
                .. LogCapture.Errors().Where(e => e.StartsWith("Failed to set death replay")),
            ];
            if (road == Road.CameraFails)
            {
                // Exactly one failure is expected, compared by its start because the text after
                // "at" varies with the call stack.
                Assert.StartsWith(
                    "Failed to set death replay info due to no modules at ",
                    Assert.Single(failures)
                );
            }
            else
            {
                Assert.Empty(failures);
            }
        }
        finally
        {
            // The replaying flag is static, so the replay is ended even when an assertion fails;
            // otherwise it could leak into the next test.
            death.ExitReplay();
        }
    }

    [Fact]
    public void A_hit_that_leaves_the_tank_running_starts_no_replay()
    {
        // The loss of one part out of twelve, the engine and 11 radiators, would still leave the
        // tank running, and 5000 hit points keep the engine itself from falling.
        VehicleInitSystem tank = PlayersTank(engineHitPoints: 5000, spareParts: 11);
        (VehicleInitSystem enemy, _) = _fixture.Vehicle(team: 1);
        (VehicleCameraController camera, DeathCameraController death) = CameraOn(tank);
        tank.playerCamera = camera;
        try
        {
            Shoot(tank, new CreditedGun(enemy.GameObject), uid: 78);
            InternalModule engine = tank.Armour!.InternalModules.First(m =>
                m.moduleType == EInternalModuleType.Engine
            );
            // This shows the shell did reach the engine, so the missing replay is not merely the
            // result of a miss.
            Assert.True(engine.Component!.CurrentHitPoint < 5000);
            Assert.False(tank.IsDestroyed);
            Assert.Equal(EDamageReplayStage.None, death.Stage);
            Assert.False(DeathCameraController.IsDeathReplaying);
        }
        finally
        {
            death.ExitReplay();
        }
    }
}
