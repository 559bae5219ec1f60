/*
 * Builds small tanks out of marked meshes and checks what VehicleArmour makes of them: plates,
 * internal modules and a detection box. Each test adds its parts under one model object, adds the
 * root, enters it into the world, attaches the armour and runs a frame before reading the results.
 * The hit test then sends a shell context through the shell's own damage code, and the last test
 * compares ray hits on the detection box and on the plate. The damage mode is static and shared,
 * so it is set in the constructor and put back on disposal.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Data.Vehicle;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Modules;
using ModelHitBox = Korvane.Vehicle.Model.HitBox;
using ModelInternalModule = Korvane.Vehicle.Model.InternalModule;

namespace Korvane.Core.Tests.Combat;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleArmourTests : IDisposable
{
    /// <summary>
    /// The least vehicle root the armour can be attached to. Modules are marked ready from
    /// construction; Enter gives it an active entity, and the tests call it after setting team or
    /// net type and before Attach.
    /// </summary>
    sealed class Root : BaseInitSystem
    {
        public Root() => vehicleInfo = new VehicleInfo { isModuleReady = true };

        public void Enter(GameWorld world)
        {
            Entity = world.CreateEntity(Transform);
            Entity.Activate();
        }
    }

    readonly EngineLoop _loop = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the mode from before the
    /// test changed it.
    /// </summary>
    readonly EDamageMode _savedMode = GameDataManager.DamageMode;
    readonly GameWorld _world = new();
    readonly GameObject _model = new("tank");

    public VehicleArmourTests() => GameDataManager.DamageMode = EDamageMode.ModuleBased;

    public void Dispose()
    {
        GameDataManager.DamageMode = _savedMode;
        GameObject.DestroyImmediate(_model);
    }

    /// <summary>
    /// Adds one child with a query mesh. The layer tells an outer plate from an internal piece, and
    /// the pose is local, so turning the model carries the part along.
    /// </summary>
    GameObject Part(string name, int layer, Mesh mesh, Vector3 position, Quaternion rotation)
    {
        var part = new GameObject(name) { Layer = layer };
        part.Transform.SetParent(_model.Transform, false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = rotation;
        part.AddComponent<QueryShape>().SharedMesh = mesh;
        return part;
    }

    [Fact]
    public void A_packaged_tank_takes_shells_into_its_modules_and_is_knocked_out_by_them()
    {
        // The turn of -90 degrees about Z takes local +Y to +X, the same outward normal the hit
        // below is given.
        GameObject side = Part(
            "side",
            GameLayers.HitBox,
            PrimitiveMeshes.Plane(3f),
            new Vector3(1.5f, 0f, 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)
        );
        side.AddComponent<ModelHitBox>().Armor = 20;
        // Engine and gunner both lie on the shell's line along -X: the engine fills x from 0.8
        // down to 0.2, the gunner from -0.3 down to -0.7.
        GameObject engine = Part(
            "engine",
            GameLayers.InternalHitBox,
            PrimitiveMeshes.Box(new Vector3(0.6f, 0.6f, 0.6f)),
            new Vector3(0.5f, 0f, 0f),
            Quaternion.Identity
        );
        ModelInternalModule marked = engine.AddComponent<ModelInternalModule>();
        marked.moduleType = (int)EInternalModuleType.Engine;
        marked.HitPoint = 30;
        GameObject crew = Part(
            "gunner",
            GameLayers.InternalHitBox,
            PrimitiveMeshes.Box(new Vector3(0.4f, 0.4f, 0.4f)),
            new Vector3(-0.5f, 0f, 0f),
            Quaternion.Identity
        );
        ModelInternalModule gunner = crew.AddComponent<ModelInternalModule>();
        gunner.moduleType = (int)EInternalModuleType.Crew;
        gunner.HitPoint = 10;
        gunner.crewRole = "Gunner";

        Root root = _model.AddComponent<Root>();
        root.team = 0;
        root.Enter(_world);
        VehicleArmour armour = VehicleArmour.Attach(root)!;
        _loop.RunFrame(0.04);
        Assert.Single(armour.Plates);
        // The one marked plate and the two marked modules are found. Modules come in the order
        // they were built, so index 0 is the engine and index 1 the gunner, known as such by the
        // crewRole text.
        Assert.Equal(2, armour.InternalModules.Count);
        Assert.True(armour.InternalModules[1].isGunner);
        Assert.NotNull(armour.Detection);

        var enemy = new TestVehicle("enemy", team: 1);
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
        // The context comes from a pool and is filled by hand as a square hit on the side plate at
        // full muzzle speed, so no flight has to be simulated.
        DirectHitContext context = RecycleClassManager.Get<DirectHitContext>();
        context.HitPoint = new Vector3(1.5f, 0f, 0f);
        context.BulletDir = -Vector3.UnitX;
        context.HitNormal = Vector3.UnitX;
        context.ShellVelocity = 620f;
        context.FireOwner = new TestWeapon(enemy.Root);
        context.BulletData = shell;
        // Checked first, so that the knock-out below can come only from this hit.
        Assert.False(root.IsDestroyed);
        ((IShellData)shell).ProcessDirectHit(context);

        // All 30 points of the engine are gone, and in the module-based mode set by the
        // constructor that hit leaves the whole vehicle destroyed.
        Assert.Equal(0, armour.InternalModules[0].Component!.CurrentHitPoint);
        Assert.True(root.IsDestroyed);
    }

    /// <summary>
    /// Health-based damage drops the modules for bots and the local player alike, but the garage
    /// keeps them. Vehicle data not ready for modules drops them even where module damage counts.
    /// </summary>
    [Theory]
    [InlineData(EDamageMode.ModuleBased, InstanceNetType.Bot, true, true)]
    [InlineData(EDamageMode.HybridHealthModuleBased, InstanceNetType.LocalPlayer, true, true)]
    [InlineData(EDamageMode.HealthBased, InstanceNetType.Bot, true, false)]
    [InlineData(EDamageMode.HealthBased, InstanceNetType.LocalPlayer, true, false)]
    [InlineData(EDamageMode.HealthBased, InstanceNetType.Garage, true, true)]
    [InlineData(EDamageMode.ModuleBased, InstanceNetType.Bot, false, false)]
    public void Modules_are_kept_only_where_module_damage_counts_or_in_the_garage(
        EDamageMode mode,
        InstanceNetType netType,
        bool moduleReady,
        bool keepsModules
    )
    {
        GameDataManager.DamageMode = mode;
        GameObject engine = Part(
            "engine",
            GameLayers.InternalHitBox,
            PrimitiveMeshes.Box(new Vector3(0.5f, 0.5f, 0.5f)),
            Vector3.Zero,
            Quaternion.Identity
        );
        engine.AddComponent<ModelInternalModule>().moduleType = (int)EInternalModuleType.Engine;
        Root root = _model.AddComponent<Root>();
        // Replaces the info made in Root's constructor; it has to be in place before Attach, as
        // the net type does.
        root.vehicleInfo = new VehicleInfo { isModuleReady = moduleReady };
        root.netType = netType;
        root.Enter(_world);

        VehicleArmour armour = VehicleArmour.Attach(root)!;
        _loop.RunFrame(0.04);

        // Three views of one decision must agree: the root's own answer, the number of modules
        // collected and whether a manager exists.
        Assert.Equal(keepsModules, root.CanEnableModule());
        Assert.Equal(keepsModules ? 1 : 0, armour.InternalModules.Count);
        Assert.Equal(keepsModules, armour.ModuleManager is not null);
        // An approaching shell switches the pieces on: a dropped module stays off.
        armour.ToggleHitBox(true);
        Assert.Equal(keepsModules, engine.ActiveSelf);
    }

    /// <summary>
    /// Yaw matters because of the hull's 2 by 6 m shape. At 90 degrees its length lies along world
    /// X, where a box left unturned would reach only 1 m from the centre, and the rays 2.8 m along
    /// would pass it by.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(35f)]
    public void The_detection_box_turns_with_a_hull_built_facing_any_way(float yawDegrees)
    {
        // A long hull: 2 m wide, 6 m from nose to tail.
        Part(
                "hull",
                GameLayers.HitBox,
                PrimitiveMeshes.Box(new Vector3(2f, 1f, 6f)),
                Vector3.Zero,
                Quaternion.Identity
            )
            .AddComponent<ModelHitBox>()
            .Armor = 40;
        _model.Transform.Rotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            yawDegrees * MathF.PI / 180f
        );
        Root root = _model.AddComponent<Root>();
        root.team = 1;
        root.Enter(_world);
        VehicleArmour armour = VehicleArmour.Attach(root)!;
        armour.Detection!.ToggleHitBox(true, 800);
        _loop.RunFrame(0.04);
        // Brings the physics shapes up to the transforms' poses before any ray is cast.
        Physics.SyncTransforms();

        // Rays square onto the flank near the tail, the middle and the nose.
        foreach (float along in new[] { -2.8f, 0f, 2.8f })
        {
            // Start and aim are set in hull space and then turned to world space, so each ray
            // meets the flank squarely at any yaw. From 8 m out, the flank at 1 m is 7 m away.
            Vector3 from = _model.Transform.TransformPoint(new Vector3(8f, 0f, along));
            Vector3 dir = Vector3.Normalize(
                _model.Transform.TransformPoint(new Vector3(0f, 0f, along)) - from
            );
            Assert.True(
                Physics.Raycast(from, dir, out RaycastHit plate, 20f, 1 << GameLayers.HitBox)
            );
            // Here the length is part of the direction vector, where the raycast above takes it
            // apart. The cast is made for camp 0 against a hull of team 1, and the last result
            // tells that a detection box was met.
            Assert.True(
                RayUtil.isLineCastHitCamp(0, from, dir * 20f, out RaycastHit box, out bool aabb)
            );
            Assert.True(aabb);
            // The box is met first, so a trace started there finds the plate.
            Assert.True(
                box.Distance <= plate.Distance + 1e-3f,
                $"box {box.Distance}, plate {plate.Distance}"
            );
        }
    }
}
