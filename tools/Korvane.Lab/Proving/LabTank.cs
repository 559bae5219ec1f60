using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Assets.Packages;
using Korvane.Assets.Registrars;
using Korvane.Boot.Registrars;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Effects;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Jobs;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Input;
using Korvane.Kinds;
using Korvane.Player;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance.Interior;
using Korvane.Vehicle.Camera;

namespace Korvane.Lab.Proving;

/// <summary>
/// A stock vehicle spawned the way the game spawns one: its package found among the built-in
/// packages beside the program, its assets loaded, and the vehicle built from them with the
/// player at the controls. Unless the player's camera is asked for, the scenario holds the view
/// and lays the gun itself.
/// </summary>
internal sealed class LabTank
{
    private LabTank(VehicleInitSystem root, IVehicleAssets assets)
    {
        Root = root;
        Assets = assets;
    }

    public VehicleInitSystem Root { get; }

    public IVehicleAssets Assets { get; }

    public TrackController Drive => Root.TrackController!;

    public Rigidbody Body => Root.Rigidbody!;

    public Transform Model => Root.Transform;

    /// <summary>
    /// The game's orbit camera behind this tank, turned by the camera-move controls; it lays the
    /// turret where it looks unless told not to, for a scenario that lays the gun itself.
    /// </summary>
    public VehicleOrbitCamera OrbitCamera(bool aimsTurret = true)
    {
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        var view = camera.AddComponent<VehicleOrbitCamera>();
        view.Track(Root, InputActionManager.Instance!.Controls.Ground_CameraMove);
        if (!aimsTurret)
        {
            view.AimsTurret = false;
        }
        return view;
    }

    /// <summary>Heading in degrees, 0..360, positive to the right.</summary>
    public float Yaw => Model.Rotation.ToEuler().Y;

    /// <summary>Speed along the hull, km/h, negative backwards.</summary>
    public float SpeedKmh => Drive.vehicleOutput!.currentSpeed;

    /// <summary>Mods folders whose packages join the built-in ones, for a scenario that brings its own.</summary>
    public static IReadOnlyList<string> ModRoots { get; set; } = [];

    public static async Task<LabTank> SpawnAsync(
        string vehicleName,
        Vector3 position,
        float yawDegrees,
        CancellationToken cancel,
        InstanceNetType netType = InstanceNetType.LocalPlayer,
        int team = 0,
        bool playerCamera = false
    )
    {
        var assets = await LoadAsync(vehicleName, cancel);
        return await BuildAsync(assets, position, yawDegrees, netType, cancel, team, playerCamera);
    }

    /// <summary>Loads a stock vehicle's assets once, for as many copies as are wanted.</summary>
    public static async Task<(VehicleInfo Record, IVehicleAssets Assets)> LoadAsync(
        string vehicleName,
        CancellationToken cancel
    )
    {
        var scheduler = await SchedulerAsync(cancel);
        using var info = await scheduler.LoadAssetAsync<VehicleInfo>(
            vehicleName + ".vehicleinfo",
            cancel: cancel
        );
        var record =
            info.Asset ?? throw new InvalidDataException($"No built-in package has {vehicleName}.");
        // Each kind reads its own package: a ship's or a walker's is no tank's.
        var assets = await VehicleKinds
            .For(record)
            .LoadAssetsAsync(scheduler, record.assetGuid ?? "", cancel);
        return (record, assets);
    }

    /// <summary>The packages the last <see cref="SchedulerAsync"/> resolved, for scenarios that scan them further.</summary>
    internal static PackageRegistry? LastPackages { get; private set; }

    /// <summary>The game's services and the built-in packages, ready to load a vehicle's files from.</summary>
    internal static async Task<BundleLoadScheduler> SchedulerAsync(CancellationToken cancel)
    {
        EnsureServices();
        // Set-up runs outside the frame; from here on every step resumes on the main loop.
        await MainThread.NextFrame(cancel);
        var (scheduler, packages) = await Packages(cancel);
        LastPackages = packages;
        Korvane.Rendering.Materials.ShaderMaterialManager.Instance!.LoadMaterial = path =>
            scheduler.LoadMaterialAsync(path);
        await LoadEffectsAsync(scheduler, packages, cancel);
        return scheduler;
    }

    public static async Task<LabTank> BuildAsync(
        (VehicleInfo Record, IVehicleAssets Assets) loaded,
        Vector3 position,
        float yawDegrees,
        InstanceNetType netType,
        CancellationToken cancel,
        int team = 0,
        bool playerCamera = false
    )
    {
        var root =
            await VehicleKinds
                .For(loaded.Record)
                .BuildAsync(
                    loaded.Assets,
                    new VehicleSpawnRequest(
                        position,
                        Rotations.FromEuler(0f, yawDegrees, 0f),
                        netType,
                        team,
                        Info: loaded.Record
                    ),
                    GameWorldRunner.World!,
                    cancel
                ) as VehicleInitSystem
            ?? throw new InvalidDataException($"{loaded.Record.vehicleName} was refused.");
        root.vehicleInfo = loaded.Record;
        if (!playerCamera && VehiclePawnPlayerController.Of(root) is { } player)
        {
            player.HandOverView();
        }
        return new LabTank(root, loaded.Assets);
    }

    private static async Task<(BundleLoadScheduler, PackageRegistry)> Packages(
        CancellationToken cancel
    )
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "BuiltInRes");
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException(
                $"No built-in packages at {folder}: build the Lab so the content is built."
            );
        }
        var entry = new AssetSystemEntry(
            new AssetSystemConfig { ModRoots = [.. ModRoots], BuiltInRoots = [folder] },
            CoreRegistrars.All()
        );
        await entry.ResolveAndApplyAsync(null, cancel);
        BundleLoadScheduler scheduler = entry.Scheduler;
        // The game's asset system is not started here: the interiors register and build from
        // these packages, and the lamps take their light models from them.
        Korvane.Vehicle.Appearance.Interior.VehicleInteriorManager.Instance!.InstantiateModel =
            model => Korvane.Maps.SceneAssetLoader.InstantiateModelAsync(scheduler, model);
        Korvane.Vehicle.Appearance.VehicleLightModels.InstantiateModel = model =>
            Korvane.Maps.SceneAssetLoader.InstantiateModelAsync(scheduler, model);
        await new AssetRegistryHub(
            entry.Packages,
            [new VehicleInteriorDataRegistrar()]
        ).RunInitialScanAsync(null, cancel);
        return (scheduler, entry.Packages);
    }

    private static (PoolManager Pool, Task Load)? s_effects;

    /// <summary>
    /// The packages' effect sets, registered and loaded into this scene's effect pool once; the
    /// game's start does this through all its registrars, the Lab only through the effects one.
    /// </summary>
    private static Task LoadEffectsAsync(
        BundleLoadScheduler scheduler,
        PackageRegistry packages,
        CancellationToken cancel
    )
    {
        var pool = PoolManager.Instance!;
        if (s_effects is { } loaded && ReferenceEquals(loaded.Pool, pool))
        {
            return loaded.Load;
        }
        async Task Load()
        {
            var hub = new AssetRegistryHub(packages, [new PoolResourceRegistrar()]);
            await hub.RunInitialScanAsync(null, cancel);
            await EffectSets.EnsureLoadedAsync(scheduler);
        }
        var load = Load();
        s_effects = (pool, load);
        return load;
    }

    /// <summary>The game world and the gameplay input, as the game's start-up makes them.</summary>
    internal static void EnsureServices()
    {
        // The kinds' parts (player controller, HUD, sounds), as the game's boot fills them.
        Korvane.Boot.VehicleKindSetup.Install();
        Ensure<GameWorldRunner>("Game world");
        Ensure<InputActionManager>("Input actions");
        Ensure<CompatibleInputManager>("Merged input");
        Ensure<MouseLockManager>("Cursor lock");
        // A tank of the proving ground stands in a battle, whose mode would own the cursor.
        MouseLockManager.UseNewLockFlag = true;
        Ensure<PoolManager>("Effect pool");
        Ensure<ExternalPoolResourceManager>("Effect sets");
        Ensure<JobScheduleRunner>("Job start");
        Ensure<JobCompleteRunner>("Job end");
        Ensure<Korvane.Vehicle.Appearance.Interior.VehicleInteriorManager>("Interiors");
        // The game's own renderer: models convert their materials as the game's do.
        Korvane.App.Startup.GameDataManager.isCoreRP = true;
        Korvane.App.Startup.GameDataManager.isURP = true;
        Ensure<Korvane.Rendering.Materials.ShaderMaterialManager>("Materials");
        if (
            Korvane.Rendering.Materials.AssetShaderManager.Instance
                is not { IsAlive: true } converter
            || converter.GameObject.Scene != SceneManager.ActiveScene
        )
        {
            Korvane.Rendering.Materials.AssetShaderManager.Clear();
            var holder = new GameObject("Material converter");
            holder.AddComponent<Korvane.Rendering.Materials.AssetShaderManager>();
            s_services.Add(holder);
        }
        if (
            TrackControllerSystem.Current is { } tracks
            && tracks.GameObject.Scene != SceneManager.ActiveScene
        )
        {
            GameObject.DestroyImmediate(tracks.GameObject);
        }
        if (TrackControllerSystem.Current is null)
        {
            var holder = new GameObject("Track bones");
            holder.AddComponent<TrackControllerSystem>();
            s_services.Add(holder);
        }
    }

    /// <summary>Scenarios played one after another in a process each get services of their own scene.</summary>
    private static void Ensure<T>(string name)
        where T : IManager<T>, new()
    {
        if (
            IManager<T>.IsValid
            && IManager<T>.Instance!.GameObject.Scene != SceneManager.ActiveScene
        )
        {
            GameObject.DestroyImmediate(IManager<T>.Instance.GameObject);
        }
        if (!IManager<T>.IsValid)
        {
            var holder = new GameObject(name);
            holder.AddComponent<T>();
            s_services.Add(holder);
        }
    }

    private static readonly List<GameObject> s_services = [];

    /// <summary>Takes away the services made for spawning, and with them their registration.</summary>
    public static void ReleaseServices()
    {
        foreach (var holder in s_services)
        {
            if (holder.IsAlive)
            {
                GameObject.DestroyImmediate(holder);
            }
        }
        s_services.Clear();
    }

    /// <summary>How far apart, up and down the hull, the road wheels of one side stand now, metres.</summary>
    public float WheelSpread()
    {
        var widest = 0f;
        foreach (var side in new[] { Drive.leftWheelInfos, Drive.rightWheelInfos })
        {
            var low = float.MaxValue;
            var high = float.MinValue;
            foreach (var wheel in side)
            {
                var y = Model.InverseTransformPoint(wheel.wheelTransform.Position).Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
            widest = MathF.Max(widest, high - low);
        }
        return widest;
    }

    public int GroundedWheels => Drive.GroundedWheelCount;

    public int WheelCount => Drive.WheelCount;
}
