using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Battle.Field;
using Korvane.Battle.Flow;
using Korvane.Cameras;
using Korvane.Combat;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Framework.Values;
using Korvane.Kinds;
using Korvane.Maps;
using Korvane.Vehicle;

namespace Korvane.Garage;

/// <summary>
/// Runs the garage: loads the garage scene from its package, shows the player's chosen vehicle
/// on the hangar's start point under the garage camera, follows his choice, and tears it all
/// down when a battle starts.
/// </summary>
public sealed class GarageManager : IManager<GarageManager>, IGarageScene
{
    CancellationTokenSource? _cts;
    BattleVehicleAssets? _assets;
    VehicleInitSystem? _vehicle;

    /// <summary>The vehicle on show, of any kind; <see cref="_vehicle"/> when it is a ground one.</summary>
    BaseInitSystem? _shownRoot;
    VehicleInfo? _shown;
    bool _isLoadingVehicle;

    /// <summary>The vehicle the garage shows in place of one that could not be built, once that load has ended.</summary>
    VehicleInfo? _replacement;
    Vector3 _startPosition;
    Quaternion _startRotation = Quaternion.Identity;
    GarageCamera? _camera;

    /// <summary>The camera rig of the garage scene; none while the garage opens over another scene.</summary>
    GarageCameraGroup? _cameraGroup;

    /// <summary>The empty object "GaragePoint" of the garage scene, under which the vehicle on show stands.</summary>
    GameObject? _basePoint;

    /// <summary>Name of <see cref="_basePoint"/>.</summary>
    public const string BasePointName = "GaragePoint";
    Korvane.Garage.Viewing.GarageOrbit? _orbit;
    Korvane.Garage.Viewing.ArmourInspector? _inspector;

    /// <summary>Seconds a run of newly added vehicles must pause before the list is rebuilt.</summary>
    public const float NEW_VEHICLE_REFRESH_DEBOUNCE_SEC = 2.5f;

    readonly List<VehicleInfo> _vehicleList = [];

    /// <summary>Seconds until the vehicle list is rebuilt; -1 while none is due.</summary>
    float _newVehicleRefreshCountdown = -1f;

    /// <summary>True between entering and leaving the garage.</summary>
    public readonly PropValue<bool> inGarage = new(false);

    /// <summary>Raised when the shown vehicle has finished loading.</summary>
    public event Action? OnVehicleLoaded;

    /// <summary>Raised when the offered vehicles were gathered again.</summary>
    public event Action? OnVehicleListChanged;

    /// <summary>The garage's panels; unset, the garage opens without panels.</summary>
    public static IGaragePanels? Panels { get; set; }

    /// <summary>The vehicle the garage was last left with, here and across runs.</summary>
    public GarageLastPick LastPick { get; } = new();

    /// <summary>The drivable vehicles the garage offers, as gathered on entry and after new ones arrive.</summary>
    public IReadOnlyList<VehicleInfo> GetVehicleList() => _vehicleList;

    /// <summary>True and the vehicle on show or on its way; false and null when there is none.</summary>
    public bool TryGetSelectedVehicle(out VehicleInfo? vehicle)
    {
        vehicle = _shown;
        return vehicle is not null;
    }

    /// <summary>The orbit camera of the garage; none outside it.</summary>
    public Korvane.Garage.Viewing.GarageShowcaseCamera? GetBaseCamera() => _orbit?.Camera;

    /// <summary>The camera that draws the modules through the hull in the armour view.</summary>
    public Camera? GetArmorCamera() => _inspector?.armorInspectorCamera;

    /// <summary>Passes a drag on the touch strip to the garage camera.</summary>
    public void HandleCameraInput(Korvane.Garage.Viewing.TouchBarPointer pointer) =>
        _orbit?.Camera.HandleTouchBarDrag(pointer);

    /// <summary>Turns the garage view as a drag of <paramref name="delta"/> would.</summary>
    public void HandleCameraInputDelta(Vector2 delta) => _orbit?.Camera.HandleDelta(delta);

    /// <summary>The vehicle on show; null while none is.</summary>
    public VehicleInitSystem? GetVehicle() => _vehicle;

    /// <summary>The vehicle on show, of any kind.</summary>
    public BaseInitSystem? GetShownVehicle() => _shownRoot;

    /// <summary>The vehicle on show or on its way; none outside the garage.</summary>
    public VehicleInfo? ShownVehicleInfo => _shown;

    /// <summary>
    /// Enters the garage: its scene, camera and vehicle, then the garage panel. Nothing when
    /// already inside. A failed entry is logged and leaves the garage closed, so it can be tried again.
    /// </summary>
    public async Task AsyncEnterGarage()
    {
        if (inGarage.value)
        {
            return;
        }
        inGarage.Set(true);
        // The garage's vehicles and pictures load many at a time while it is open.
        if (AssetLoadConcurrencyPolicy.IsValid)
        {
            AssetLoadConcurrencyPolicy.Instance!.AddHighSpeedTask(this);
        }
        _cts = new CancellationTokenSource();
        CancellationToken cancel = _cts.Token;
        try
        {
            BundleLoadScheduler scheduler =
                AssetBundleEntry.Instance?.Scheduler
                ?? throw new InvalidOperationException("The packages are not loaded.");
            if (GarageMap() is { buildInfo.sceneName.Length: > 0 } map)
            {
                await SceneChange.AsyncLoadSceneOnly(map, cancel);
            }
            else
            {
                GameLog.Warning(
                    LogModule.Resource,
                    "No garage scene; the garage opens over the current scene"
                );
            }
            RefreshStartPoint();
            RebuildVehicleList();
            // Made after the scene load, so it goes with the garage scene and the vehicle with it.
            _basePoint = new GameObject(BasePointName);
            _assets = new BattleVehicleAssets(scheduler);
            Camera eye = LoadCameraGroup();
            _camera =
                eye.GameObject.GetComponent<GarageCamera>()
                ?? eye.GameObject.AddComponent<GarageCamera>();
            _orbit = Korvane.Garage.Viewing.GarageOrbit.Attach(_camera, eye);
            // The armour view answers the vehicle menu's request to inspect the vehicle on show.
            _inspector = Korvane.Garage.Viewing.ArmourInspector.Attach(eye);
            _camera.Focus(_startPosition, _startRotation);
            if (ChosenVehicle() is { } vehicle)
            {
                LoadVehicle(vehicle);
            }
            await (Panels?.ShowAsync() ?? Task.CompletedTask);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Error(LogModule.Resource, "The garage could not open: " + failure.Message);
            LeaveGarage();
            throw;
        }
    }

    /// <summary>
    /// The garage scene's camera rig on the start point, and its camera; a garage opened over
    /// another scene draws through that scene's camera.
    /// </summary>
    Camera LoadCameraGroup()
    {
        if (GarageMap() is not { buildInfo.sceneName.Length: > 0 } && Camera.Main is { } current)
        {
            return current;
        }
        _cameraGroup = GarageCameraGroup.Create(_startPosition, _startRotation);
        return _cameraGroup.Main;
    }

    /// <summary>Takes the garage's camera rig out of the scene.</summary>
    public void RemoveSceneCamera()
    {
        _cameraGroup?.Remove();
        _cameraGroup = null;
    }

    /// <summary>Leaves the garage: its panels close and the shown vehicle is forgotten (the next scene takes it).</summary>
    public void LeaveGarage()
    {
        if (!inGarage.value)
        {
            return;
        }
        inGarage.Set(false);
        if (AssetLoadConcurrencyPolicy.IsValid)
        {
            AssetLoadConcurrencyPolicy.Instance!.RemoveHighSpeedTask(this);
        }
        _newVehicleRefreshCountdown = -1f;
        if (_shown is { } shown)
        {
            LastPick.Remember(shown);
        }
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
        _vehicle = null;
        _shownRoot = null;
        _shown = null;
        _replacement = null;
        _isLoadingVehicle = false;
        _camera = null;
        // The rig goes with the garage scene.
        _cameraGroup = null;
        _basePoint = null;
        _orbit?.Detach();
        _orbit = null;
        _assets?.Dispose();
        _assets = null;
        Panels?.Close();
    }

    /// <summary>
    /// Shows <paramref name="info"/> in place of the vehicle on show. A pick made while a vehicle
    /// is loading is dropped; the strip comes back to the vehicle on show once it has loaded.
    /// </summary>
    public void LoadVehicle(VehicleInfo info)
    {
        if (!inGarage.value || info == _shown || _assets is null || _isLoadingVehicle)
        {
            return;
        }
        if (_shownRoot is { IsAlive: true } old)
        {
            GameObject.Destroy(old.GameObject);
        }
        _vehicle = null;
        _shownRoot = null;
        _shown = info;
        _isLoadingVehicle = true;
        // A ship goes to the water and an aircraft to the apron, and the view goes with it.
        RefreshStartPoint();
        _cameraGroup?.MoveTo(_startPosition);
        _camera?.Focus(_startPosition, _startRotation);
        CreateVehicleUtility.OpenVehicleLoading(info);
        ShowAsync(info, _assets, _cts?.Token ?? CancellationToken.None).Forget();
    }

    async Task ShowAsync(VehicleInfo info, BattleVehicleAssets assets, CancellationToken cancel)
    {
        BaseInitSystem? root = null;
        try
        {
            IVehicleAssets loaded = await assets.Get(info);
            if (!cancel.IsCancellationRequested)
            {
                root = await CreateVehicleUtility.CreateBot(
                    loaded,
                    info,
                    _startPosition,
                    _startRotation,
                    (int)TeamManager.Team.none,
                    shown =>
                    {
                        shown.netType = InstanceNetType.Garage;
                        Battle.Field.IKindBotBrain.GiveTo(
                            shown,
                            info,
                            Battle.Field.BotPurpose.OnShow
                        );
                        // The commander stored for this vehicle stands in its hatch from the start,
                        // not only once he is picked again in the crew panel.
                        CreateVehicleUtility.BindCommander(shown, info);
                    },
                    cancel
                );
            }
        }
        catch (InvalidDataException failure)
        {
            if (VehicleWithdrawal.Withdraw(info, failure) && !cancel.IsCancellationRequested)
            {
                // Off the strip, and another vehicle on the turntable in its place.
                if (PlayerGameData.SelectedVehicleInfo == info)
                {
                    PlayerGameData.SelectedVehicleInfo = null;
                }
                RebuildVehicleList();
                _replacement = _vehicleList.Find(other => other != info);
            }
        }
        catch (OperationCanceledException failure)
        {
            // A build given up by leaving the garage is no failure.
            if (!cancel.IsCancellationRequested)
            {
                GameLog.Warning(
                    LogModule.Resource,
                    info.GetVehicleName() + " could not be shown: " + failure.Message
                );
            }
        }
        finally
        {
            _isLoadingVehicle = false;
            CreateVehicleUtility.CloseVehicleLoading();
        }
        if (_replacement is { } next && !cancel.IsCancellationRequested)
        {
            _replacement = null;
            LoadVehicle(next);
            return;
        }
        if (root is null)
        {
            return;
        }
        if (cancel.IsCancellationRequested || _shown != info)
        {
            GameObject.Destroy(root.GameObject);
            return;
        }
        _shownRoot = root;
        _vehicle = Kinds.Ground.GroundVehicleKind.HullOf(root);
        if (_basePoint is { IsAlive: true } basePoint)
        {
            root.Transform.SetParent(basePoint.Transform, keepWorld: true);
        }
        RefreshVehicleEquipments();
        if (ShownMapInfo() is { isPhysics: false })
        {
            PlaceAtStart(root);
        }
        // The hangar has no weather: the vehicle shows the first season it has a pattern for.
        Vehicle.Appearance.VehicleCamoApplier.ApplyCamo(root, Data.Map.MapData.Season.Universal);
        if (_vehicle is { } ground)
        {
            Vehicle.Appearance.VehicleMarkings.ApplySaved(ground);
        }
        GameLog.Info(LogModule.Resource, "The garage shows " + info.GetVehicleName());
        _camera?.Fit(
            root.GameObject,
            _startPosition,
            _startRotation,
            distanceMetres: GarageViewDistance.For(root)
        );
        _orbit?.Camera.HandleNewVehicleSpawned();
        OnVehicleLoaded?.Invoke();
    }

    protected override void Awake()
    {
        base.Awake();
        App.Startup.GameFlow.Garage = new OpenState();
        if (IsRegisteredInstance)
        {
            BattleFlow.Garage = this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(BattleFlow.Garage, this))
        {
            BattleFlow.Garage = null;
        }
        base.OnDestroy();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        KRVEventManager.AddListener<GarageVehiclePickEvent>(OnGarageVehiclePicked);
        VehicleInfoManager.OnNewVehicleAdded += OnNewVehicleAdded;
        VehicleInfoManager.OnExistVehicleRemoved += OnVehicleRemoved;
        inGarage.OnValueChanged += OnInGarageChanged;
    }

    protected override void OnDisable()
    {
        KRVEventManager.RemoveListener<GarageVehiclePickEvent>(OnGarageVehiclePicked);
        VehicleInfoManager.OnNewVehicleAdded -= OnNewVehicleAdded;
        VehicleInfoManager.OnExistVehicleRemoved -= OnVehicleRemoved;
        inGarage.OnValueChanged -= OnInGarageChanged;
        base.OnDisable();
    }

    /// <summary>The garage's lone vehicle needs none of the battle's physics shortcuts.</summary>
    static void OnInGarageChanged(bool _, bool inside) =>
        App.Startup.GameDataManager.EnablePhysicsOpts = !inside;

    /// <summary>Each vehicle a package adds while the garage is open puts the rebuild off again.</summary>
    void OnNewVehicleAdded(VehicleInfo _)
    {
        if (inGarage.value)
        {
            _newVehicleRefreshCountdown = NEW_VEHICLE_REFRESH_DEBOUNCE_SEC;
        }
    }

    /// <summary>
    /// A vehicle whose package went (unsubscribed in the workshop, deleted) or that could not be
    /// built leaves the strip the same way, so that no card offers files that are gone.
    /// </summary>
    void OnVehicleRemoved(VehicleInfo vehicle) => OnNewVehicleAdded(vehicle);

    protected override void Update() => AdvanceListRefresh(Clock.UnscaledDeltaTime);

    /// <summary>Counts a pending list rebuild down by <paramref name="seconds"/> and runs it when due.</summary>
    public void AdvanceListRefresh(float seconds)
    {
        if (!inGarage.value || _newVehicleRefreshCountdown <= 0f)
        {
            return;
        }
        _newVehicleRefreshCountdown -= seconds;
        if (_newVehicleRefreshCountdown <= 0f)
        {
            _newVehicleRefreshCountdown = -1f;
            RebuildVehicleList();
        }
    }

    /// <summary>Offers every drivable vehicle of the catalogue.</summary>
    void RebuildVehicleList()
    {
        _vehicleList.Clear();
        if (VehicleInfoManager.IsValid)
        {
            _vehicleList.AddRange(
                VehicleInfoManager.Instance!.GetAllDriveableVehicleList(ignoreModule: true)
            );
        }
        OnVehicleListChanged?.Invoke();
    }

    /// <summary>Fits the equipment the player mounted on the vehicle on show, in stored order.</summary>
    public void RefreshVehicleEquipments()
    {
        if (_vehicle is not { IsAlive: true } vehicle || _shown is not { } shown)
        {
            return;
        }
        var guids = new List<string>();
        if (App.Progress.AchievementManager.IsValid)
        {
            string vehicleGuid = shown.GetLoadGUID();
            foreach (
                var stored in App.Progress.AchievementManager.Instance!.GetEquipmentStorageDataList()
            )
            {
                if (stored.mountedVehicleGuid == vehicleGuid && stored.equipmentGuid is { } guid)
                {
                    guids.Add(guid);
                }
            }
        }
        vehicle.FitEquipment(guids);
        vehicle.RefreshInitialBuffs();
    }

    /// <summary>
    /// The shown vehicle takes the commander stored for it, or none, with his bonuses and skills,
    /// so that the garage's figures follow a change made in the crew panel at once.
    /// </summary>
    public void RefreshVehicleCrew()
    {
        if (_vehicle is not { IsAlive: true } vehicle || _shown is not { } shown)
        {
            return;
        }
        vehicle.commanderCrewData.Set(null);
        CreateVehicleUtility.BindCommander(vehicle, shown);
        vehicle.RefreshInitialBuffs();
    }

    /// <summary>The last pick, unless the settings ask for a random vehicle each time.</summary>
    public VehicleInfo? GetGaragePickedVehicleInfo() =>
        App.Settings.CommonDataManager.Instance?.GetMiscSetting().garageDefaultVehicleType
        == App.Settings.EGarageDefaultVehicleType.Random
            ? null
            : GetLastPickedVehicleInfo();

    /// <summary>The vehicle of the last pick; none when there is none or it is gone.</summary>
    public VehicleInfo? GetLastPickedVehicleInfo() => LastPick.Resolve();

    /// <summary>The next run starts without a stored pick; this run keeps its own.</summary>
    public static void ClearPickedVehicle() => GarageLastPick.ClearStored();

    void OnGarageVehiclePicked(GarageVehiclePickEvent picked)
    {
        if (picked.VehicleInfo is { } vehicle)
        {
            LoadVehicle(vehicle);
        }
    }

    /// <summary>Picks a vehicle when the player has none stored, or asks for a random one.</summary>
    public RandomSource Random { get; set; } = new(FixedSeed ?? Environment.TickCount);

    /// <summary>
    /// A seed for <see cref="Random"/> that every run shares, for tools that must meet the same
    /// garage vehicle each time; players get a new draw each run.
    /// </summary>
    public static int? FixedSeed { get; set; }

    /// <summary>
    /// The vehicle, by name, that a tool's fresh profile opens on without a stored pick, so its
    /// runs meet the same vehicle whatever the catalogue gains; players draw from the catalogue.
    /// </summary>
    public static string? FixedFirstVehicle { get; set; }

    /// <summary>
    /// The vehicle to show: this run's choice when the garage holds it, else the last pick, else
    /// (with none stored, or with the random garage setting) any offered one. A stored vehicle
    /// that is no longer in the catalogue gives way to a random one; a vehicle taken into battle
    /// from the pick panel that the player does not own is not the garage's to show, so the
    /// garage comes back on the one it was left with.
    /// </summary>
    VehicleInfo? ChosenVehicle()
    {
        if (
            PlayerGameData.SelectedVehicleInfo is { } chosen
            && (_vehicleList.Count == 0 || _vehicleList.Contains(chosen))
        )
        {
            return chosen;
        }
        bool random =
            App.Settings.CommonDataManager.Instance?.GetMiscSetting().garageDefaultVehicleType
            == App.Settings.EGarageDefaultVehicleType.Random;
        if (
            !random
            && FixedFirstVehicle is { } name
            && GetLastPickedVehicleInfo() is null
            && _vehicleList.Find(v => v.vehicleName == name) is { } pinned
        )
        {
            return pinned;
        }
        return ChooseVehicle(
            random ? "" : LastPick.Guid,
            _ => GetLastPickedVehicleInfo(),
            _vehicleList,
            Random.Range
        );
    }

    /// <summary>
    /// The vehicle the garage opens on: the stored pick when it still resolves, else one of
    /// <paramref name="drivable"/> drawn uniformly (a vehicle removed since the last run must not
    /// leave the hangar empty); none without either.
    /// </summary>
    internal static VehicleInfo? ChooseVehicle(
        string stored,
        Func<string, VehicleInfo?> resolve,
        List<VehicleInfo> drivable,
        Func<int, int, int> range
    )
    {
        if (stored.Length > 0 && resolve(stored) is { } found)
        {
            return found;
        }
        return drivable.Count > 0 ? drivable[range(0, drivable.Count)] : null;
    }

    /// <summary>The stock garage's map identity; the battle reward stage is a garage-kind map too.</summary>
    public const string DefaultGarageGuid = "garage";

    /// <summary>The garage map the player selected in the settings, else the stock garage.</summary>
    static MapData? GarageMap() => MapDataManager.Instance?.GetGarageMap();

    /// <summary>
    /// The start point of the vehicle on show's space type (the ground one with none on show),
    /// as <see cref="GarageStartPoint.For"/> finds it among the loaded scenes' start points.
    /// </summary>
    void RefreshStartPoint()
    {
        var points = new List<GarageDefaultStartPoint>();
        SceneManager.FindObjectsOfType(points);
        (_startPosition, _startRotation) = GarageStartPoint.For(
            GarageStartPoint.SpaceTypeOf(_shown),
            ShownMapInfo(),
            points
        );
    }

    /// <summary>The player's record of the garage map on show; none when he never chose that map.</summary>
    public static App.Settings.GarageMapInfo? ShownMapInfo()
    {
        if (
            !MapDataManager.IsValid
            || MapDataManager.Instance!.currentMap?.guid is not { } shown
            || !App.Settings.CommonDataManager.IsValid
            || App.Settings.CommonDataManager.Instance is not { } settings
        )
        {
            return null;
        }
        return settings
            .GetGarageMapInfoList()
            .Find(m => string.Equals(m.mapGuid, shown, StringComparison.Ordinal));
    }

    /// <summary>
    /// Puts the vehicle on show back on the start point, at rest, held still when the map's
    /// record turns physics off, and turns the camera onto it.
    /// </summary>
    public void SnapToStartPosition()
    {
        if (!inGarage.value)
        {
            return;
        }
        RefreshStartPoint();
        if (_shownRoot is { IsAlive: true } vehicle)
        {
            PlaceAtStart(vehicle);
        }
        _cameraGroup?.MoveTo(_startPosition);
        _camera?.Focus(_startPosition, _startRotation);
    }

    void PlaceAtStart(BaseInitSystem vehicle)
    {
        Vector3 at =
            _startPosition + Vector3.Transform(Vector3.UnitY, _startRotation) * vehicle.StandHeight;
        vehicle.Transform.Position = at;
        vehicle.Transform.Rotation = _startRotation;
        if (vehicle.GameObject.GetComponent<Engine.Physics.Rigidbody>() is { } body)
        {
            body.Position = at;
            body.Rotation = _startRotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = ShownMapInfo() is { isPhysics: false };
        }
    }

    /// <summary>
    /// Moves into the garage map the settings now select: leaves and enters the garage again
    /// when it differs from the one on show.
    /// </summary>
    public async Task AsyncReloadScene()
    {
        if (
            !inGarage.value
            || GarageMap() is not { } wanted
            || wanted == MapDataManager.Instance?.currentMap
        )
        {
            return;
        }
        LeaveGarage();
        await AsyncEnterGarage();
    }

    /// <summary>The garage's open state as the code below it reads it.</summary>
    sealed class OpenState : App.Startup.IGarageState
    {
        public bool IsOpen => IsValid && Instance!.inGarage.value;
    }
}
