/*
 * Builds the runtime services on one object that outlives scene changes, then keeps an eye on the
 * machine's memory load. Create makes that object and adds the component. Awake sets the physics
 * step, registers the configuration types, has the configuration folders read and only then
 * attaches the services, since a service may use what was set up before it. StartUp calls Create
 * after the core configuration is loaded and PostEntryGame after the package scan, which runs the
 * handler that the canvas interface left in OnPostEntryGame. Update compares the memory load with
 * the runtime's threshold at intervals and logs a warning when the load crosses it.
 */
using Korvane.Account;
using Korvane.Account.Titles;
using Korvane.App.Analytics;
using Korvane.Assets.Config;
using Korvane.Data;
using Korvane.Data.Camouflage;
using Korvane.Data.Catalogues;
using Korvane.Data.Decals;
using Korvane.Data.Models;
using Korvane.Data.Points;
using Korvane.Data.Sights;
using Korvane.Data.TechTree;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Config;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Vehicle.Appearance.Interior;

namespace Korvane.Boot;

/// <summary>
/// The root of the runtime services. At creation it fixes the physics step and attaches the
/// runtime services to its own object in their fixed order; each one may rely on those before it.
/// </summary>
public sealed class GameRoot : IManager<GameRoot>
{
    /// <summary>
    /// A step of 0.04 s gives 1 / 0.04 = 25 physics steps per second of game time.
    /// </summary>
    public const float FixedStepSeconds = 0.04f;

    /// <summary>How often the machine's memory load is looked at, seconds.</summary>
    public const float MemoryCheckInterval = 5f;

    /// <summary>Awaited by the start flow once the packages are scanned.</summary>
    public event Func<Task>? OnPostEntryGame;

    /// <summary>The graphics interface the host draws with; a run without a window draws nothing.</summary>
    public static string GraphicsDeviceType { get; set; } = "Null";

    /// <summary>
    /// Unscaled seconds gathered since the last memory check; Update sets it back to zero when a
    /// check is due.
    /// </summary>
    float _memoryCheckTimer;
    /// <summary>
    /// The outcome of the last CheckMemoryLoad call, kept so that the next call can tell a new rise
    /// from a load that was already high.
    /// </summary>
    bool _memoryLow;

    /// <summary>
    /// The order here is a rule: the step and the configuration types come first, the folders are
    /// read next, and AttachRuntimeServices follows. A service that needs configuration belongs
    /// after AddConfigurationFolders.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        // An instance that is not the registered one stops here; going on would read the folders
        // again and attach a second set of services.
        if (!IsRegisteredInstance)
        {
            return;
        }
        // Set before the first service is attached, so none of them can read another step while it
        // is being created.
        Clock.FixedDeltaTime = FixedStepSeconds;
        // The types must be in the table before AddConfigurationFolders asks for the containers to
        // be read.
        ConfigTypeTable.RegisterAll();
        GameObject.AddComponent<StringManager>();
        GameObject.AddComponent<Scripting.Lua.ModErrorMgr>();
        GameObject.AddComponent<PoolManager>();
        AddConfigurationFolders();
        AttachRuntimeServices();
        GameLog.Info(LogModule.System, "Current platform do not support rvl resources");
    }

    protected override void Start()
    {
        base.Start();
        if (IsRegisteredInstance)
        {
            PrintInfos();
        }
    }

    protected override void Update()
    {
        base.Update();
        // Unscaled time keeps the checks going at the same pace when the game is paused or slowed.
        _memoryCheckTimer += Clock.UnscaledDeltaTime;
        if (_memoryCheckTimer < MemoryCheckInterval)
        {
            return;
        }
        // Set to zero rather than reduced by the interval, so the overshoot is dropped: one frame
        // of 12 s leads to one check, not two, and checks are at least 5 s apart.
        _memoryCheckTimer = 0;
        // The figures come from the latest garbage collection, not from this instant, so a change
        // in load is seen only after another collection has run.
        GCMemoryInfo memory = GC.GetGCMemoryInfo();
        if (CheckMemoryLoad(memory.MemoryLoadBytes, memory.HighMemoryLoadThresholdBytes))
        {
            LowMemory();
        }
    }

    public static void PrintInfos() =>
        GameLog.Info(LogModule.System, "Render API: " + GraphicsDeviceType);

    /// <summary>
    /// Whether the machine has just come under memory pressure: true once when the load reaches
    /// the runtime's high-load threshold, and again only after it has fallen below it.
    /// </summary>
    public bool CheckMemoryLoad(long loadBytes, long highLoadBytes)
    {
        // A threshold of zero or less counts as unknown and never as pressure; a load equal to the
        // threshold counts as low memory.
        bool low = highLoadBytes > 0 && loadBytes >= highLoadBytes;
        // Warns only on the step from normal to low. With a threshold of 90, the loads 80, 95, 96,
        // 85, 92 return false, true, false, false, true: 96 is still the same spell, and 85 ends
        // it so that 92 warns again.
        bool warn = low && !_memoryLow;
        // Stored after warn is worked out; the other way round, low and _memoryLow would be equal
        // and no warning could come out.
        _memoryLow = low;
        return warn;
    }

    /// <summary>Only noted in the log: the game has nothing it could free safely at that moment.</summary>
    public static void LowMemory() =>
        GameLog.Info(LogModule.System, "Receive low memory warning. It may crash soon.");

    /// <summary>The mods folder, then each built-in package folder, then the containers are read.</summary>
    static void AddConfigurationFolders()
    {
        // The preload root attaches ConfigManager as its first service. Without one, no folder is
        // added or read and the start goes on without an error.
        if (ConfigManager.Instance is not { } configs)
        {
            return;
        }
        configs.AddFolder(GamePaths.ModsFolder);
        // GetDirectories throws on a folder that does not exist, hence the check. It lists direct
        // subfolders only, in an order the platform does not guarantee.
        if (Directory.Exists(GamePaths.BuiltInResFolder))
        {
            foreach (string folder in Directory.GetDirectories(GamePaths.BuiltInResFolder))
            {
                configs.AddFolder(folder);
            }
        }
        // Called once, after the last AddFolder, so a single read covers the whole list; a new
        // folder has to be added above this line.
        configs.Reload(false);
    }

    /// <summary>The runtime services in their fixed order; each subsystem adds its own in its place.</summary>
    void AttachRuntimeServices()
    {
        VehicleKindSetup.Install();
        GameObject.AddComponent<Scripting.Lua.LuaScriptableModManager>();
        // DBManager comes from the preload root, not from this list; if it is absent the step is
        // skipped.
        DBManager.Instance?.TryInitAnalytics();
        GameObject.AddComponent<GameDataComponent>();
        GameObject.AddComponent<MapDataManager>();
        GameObject.AddComponent<VehicleInfoManager>();
        GameObject.AddComponent<Combat.Buffs.EquipmentBuffManager>();
        GameObject.AddComponent<Framework.Jobs.JobScheduleRunner>();
        GameObject.AddComponent<Framework.Jobs.JobCompleteRunner>();
        GameObject.AddComponent<Drive.TrackControllerSystem>();
        GameObject.AddComponent<Ui.Battle.SceneItems.SceneItemUISystem>();
        GameObject.AddComponent<TimeScaleManager>();
        GameObject.AddComponent<Replays.ReplayManager>();
        // A replay re-couples its trailers wherever they were recorded coupling.
        Vehicle.Trailers.TrailerComponentManager.Replay = new Replays.ReplayPlaybackState();
        GameObject.AddComponent<Korvane.Rendering.Quality.AdaptiveQualityManager>();
        GameObject.AddComponent<Korvane.Rendering.Quality.SceneQualityManager>();
        GameObject.AddComponent<WheelOverrideManager>();
        GameObject.AddComponent<UserSightDataManager>();
        GameObject.AddComponent<CamouflageManager>();
        GameObject.AddComponent<VehicleDecalDataManager>();
        GameObject.AddComponent<Data.GunMarks.GunMarkManager>();
        GameObject.AddComponent<Data.Masks.MaskTextureManager>();
        GameObject.AddComponent<Data.Skins.VehicleCustomTextureManager>();
        GameObject.AddComponent<Data.Crew.CrewManager>();
        GameObject.AddComponent<Data.Characters.CharacterManager>();
        GameObject.AddComponent<Korvane.Vehicle.Appearance.Interior.VehicleInteriorManager>();
        GameObject.AddComponent<ExternalPoolResourceManager>();
        GameObject.AddComponent<Korvane.Combat.Modules.Display.ReplayAssetManager>();
        GameObject.AddComponent<Ui.Screenshot.ScreenshotModeManager>();
        GameObject.AddComponent<Korvane.Combat.Modules.Display.HitBoxMaterialManager>();
        GameObject.AddComponent<TechTreeManager>();
        GameObject.AddComponent<Data.Icons.GameIconManager>();
        GameObject.AddComponent<Ui.Debug.ConsoleCommandManager>();
        GameObject.AddComponent<VehicleModelManager>();
        GameObject.AddComponent<Data.Vehicle.Thumbnails.ThumbnailCacheManager>();
        GameObject.AddComponent<PointManager>();
        GameObject.AddComponent<Korvane.Battle.Buildings.BuildingCollapseManager>();
        GameObject.AddComponent<Korvane.Battle.Capture.CaptureZoneManager>();
        GameObject.AddComponent<Korvane.Battle.Meshes.MeshManager>();
        GameObject.AddComponent<Korvane.Rendering.Materials.ShaderMaterialManager>();
        GameObject.AddComponent<Korvane.Rendering.Materials.AssetShaderManager>();
        GameObject.AddComponent<Ui.Atlas.AtlasProviderManager>();
        GameObject.AddComponent<Korvane.Rendering.Import.GltfManager>();
        GameObject.AddComponent<Korvane.Battle.Meshes.DIYCombineMeshManager>();
        GameObject.AddComponent<AvatarTitleManager>();
        GameObject.AddComponent<FlagManager>();
        GameObject.AddComponent<Editing.Gizmo.TransformGizmoManager>();
        GameObject.AddComponent<Editing.Grid.GridManager>();
        AttachSoundServices();
        // Assigned before the input manager is attached below, so the exit menu is already in
        // place when that manager starts.
        Korvane.Input.InputActionManager.ExitMenu = new Ui.Framework.ExitFlowMenu();
        // The input manager may already stand when this runs; the check avoids adding a second
        // one.
        if (!Korvane.Input.InputActionManager.IsValid)
        {
            GameObject.AddComponent<Korvane.Input.InputActionManager>();
        }
        GameObject.AddComponent<Korvane.Input.CompatibleInputManager>();
        GameObject.AddComponent<Korvane.Input.MouseLockManager>();
        GameObject.AddComponent<Korvane.Input.Rumble.GamePadMotorManager>();
        GameObject.AddComponent<Korvane.Battle.GameModeManager>();
        GameObject.AddComponent<Korvane.Garage.GarageManager>();
        Korvane.Battle.Flow.BattleFlow.Install();
        Korvane.Cameras.AmbientParticles.Register();
        Korvane.Garage.GarageDefaultStartPoint.Register();
        Korvane.Garage.GarageVehicleSpawnComponent.Register();
        // Attach sets up the canvas interface now and returns the handler that is to run later,
        // when StartUp calls PostEntryGame after the scan.
        OnPostEntryGame += Ui.Framework.CanvasUiEntry.Attach(GameObject);
    }

    /// <summary>The sound services; with no audio device or no banks the game runs silent.</summary>
    void AttachSoundServices()
    {
        GameObject.AddComponent<Audio.SoundBankManager>();
        GameObject.AddComponent<Audio.SoundEventManager>();
        GameObject.AddComponent<Audio.SoundEventPool>();
        // This static slot and the Replacer below hand the audio implementations to battle and
        // vehicle code. They are filled after the banks, events and pool are attached.
        Korvane.Battle.Flow.SceneChange.Sound = new Audio.SceneSound();
        Vehicle.Attachments.VehicleEngineSoundAttachment.Replacer = new Audio.EngineSoundReplacer();
        GameObject.AddComponent<Audio.CompatibleSoundManager>();
        GameObject.AddComponent<Audio.GarageMusicPlayer>();
        GameObject.AddComponent<Audio.Voice.CrewVoiceManager>();
    }

    /// <summary>
    /// With no subscriber Invoke is skipped and a completed task is returned, so the caller can
    /// await the result without a null check.
    /// </summary>
    public Task PostEntryGame() => OnPostEntryGame?.Invoke() ?? Task.CompletedTask;

    public static GameRoot Create()
    {
        var runtime = new GameObject("RuntimeSupport");
        // Marked before the component is added, so the services that Awake attaches land on an
        // object that already survives scene changes.
        SceneManager.DontDestroyOnLoad(runtime);
        return runtime.AddComponent<GameRoot>();
    }
}
