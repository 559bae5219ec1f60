using System.Numerics;
using Korvane.App.Battle;
using Korvane.App.Startup;
using Korvane.Assets.Entry;
using Korvane.Battle.Field;
using Korvane.Cameras;
using Korvane.Combat.Modules;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Kinds;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;
using Korvane.Vehicle.Modules;

namespace Korvane.Battle.Reward;

/// <summary>
/// The showroom of the battle report: each reward page puts the vehicle it is about on the
/// stage's vehicle point, resting on its wheels, under the stage's camera, with its internal
/// modules as the battle left them. An armour camera draws the modules through the hull while
/// damage reaches modules and the player asked to see them. The vehicle a page names that is no
/// longer in the catalogue leaves the stage empty.
/// </summary>
public sealed class BattleRewardSceneBehavior : Behaviour
{
    public const string VehiclePointName = "VehiclePoint";
    public const string CameraPointName = "CameraPoint";

    BattleVehicleAssets? _assets;
    BaseInitSystem? _vehicle;
    readonly RewardModuleDisplay _modules = new();
    Camera? _armorCamera;
    Camera? _eye;
    int _eyeMask;
    int _shows;
    bool _loadingShown;

    // The build of the page on show; a later page or the stage's end gives it up.
    CancellationTokenSource? _build;

    // Where the stage's camera stood when the stage opened; a ground vehicle is seen from there.
    Vector3 _originalPos;
    Quaternion _originalRot;
    float _originalFieldOfView;

    // The aircraft on show's body, which the camera follows; none while anything else is shown.
    Transform? _aircraftBody;

    // A ship on show keeps the camera its length needs: from the stage's own place a long hull
    // would stand cut off by the screen's edges.
    bool _framedBySize;

    /// <summary>Metres from an aircraft's body the stage camera stands: ahead of it, above it and to its right.</summary>
    const float AircraftAheadMetres = 25f;
    const float AircraftAboveMetres = 5f;
    const float AircraftRightMetres = 10f;

    public Transform? vehicleTransform;

    /// <summary>The stage's ground set (hangar, podium, apron), hidden while an aircraft is shown.</summary>
    public GameObject? groundObject;

    /// <summary>The scene's node that holds the stage's ground set.</summary>
    public const string GroundObjectName = "Res";

    /// <summary>The vehicle on the stage; null while none is.</summary>
    public BaseInitSystem? Vehicle => _vehicle;

    /// <summary>Whether the armour camera draws the modules now.</summary>
    public bool IsShowingModules => _armorCamera is { GameObject.ActiveSelf: true };

    /// <summary>Whether the armour camera draws the modules through the stage camera's own lens.</summary>
    public bool ArmorLensMatchesStage =>
        _armorCamera is { IsAlive: true } armor
        && _eye is { IsAlive: true } eye
        && armor.FieldOfView == eye.FieldOfView;

    /// <summary>Module display objects on the stage's vehicle.</summary>
    public int ModuleCount => _modules.Copies.Count;

    /// <summary>Whether the stage's own camera draws the module layer (it must not: the switch hides them).</summary>
    public bool StageCameraDrawsModules =>
        _eye is { IsAlive: true } eye && (eye.CullingMask & (1 << GameLayers.InternalReplay)) != 0;

    protected override void Awake()
    {
        vehicleTransform ??= Transform.Find(VehiclePointName) ?? Transform;
        groundObject ??= GameObject.Find(GroundObjectName);
        Camera eye = Camera.Main ?? new GameObject("Reward camera").AddComponent<Camera>();
        // The module copies are the armour camera's alone: the stage's own view shows the hull
        // as it is, and the modules only while the player asks for them.
        eye.CullingMask &= ~LayerMask.Of(GameLayers.InternalReplay, GameLayers.XRay).Value;
        (
            eye.GameObject.GetComponent<GarageCamera>()
            ?? eye.GameObject.AddComponent<GarageCamera>()
        ).Focus(vehicleTransform.Position, vehicleTransform.Rotation);
        _originalPos = eye.Transform.Position;
        _originalRot = eye.Transform.Rotation;
        _originalFieldOfView = eye.FieldOfView;
        // The modules are for the armour camera alone; seen by this one, the parts that stand out
        // of the hull (wheels, tracks) would show whatever the switch says.
        _eye = eye;
        _eyeMask = eye.CullingMask;
        eye.CullingMask &= ~(1 << GameLayers.InternalReplay);
        _armorCamera = CreateArmorCamera(eye);
        RefreshArmorCamera();
        if (AssetBundleEntry.Instance?.Scheduler is { } scheduler)
        {
            _assets = new BattleVehicleAssets(scheduler);
        }
        KRVEventManager.AddListener<BattleRewardSpawnVehicleEvent>(OnSpawnVehicle);
        KRVEventManager.AddListener<BattleRewardModuleToggleEvent>(OnModuleToggle);
    }

    protected override void OnDestroy()
    {
        KRVEventManager.RemoveListener<BattleRewardSpawnVehicleEvent>(OnSpawnVehicle);
        KRVEventManager.RemoveListener<BattleRewardModuleToggleEvent>(OnModuleToggle);
        GiveUpBuild();
        HideLoading();
        _modules.Clear();
        if (_armorCamera is { IsAlive: true } armor)
        {
            GameObject.Destroy(armor.GameObject);
        }
        _armorCamera = null;
        if (_eye is { IsAlive: true } eye)
        {
            eye.CullingMask = _eyeMask;
        }
        _eye = null;
        _assets?.Dispose();
        _assets = null;
    }

    /// <summary>A camera riding on the stage's that draws only the module layer, over the hull.</summary>
    static Camera CreateArmorCamera(Camera main)
    {
        var go = new GameObject("Armor camera");
        go.Transform.SetParent(main.Transform, keepWorld: false);
        var armor = go.AddComponent<Camera>();
        armor.Depth = main.Depth + 1f;
        armor.ClearFlags = CameraClearFlags.DepthOnly;
        armor.CullingMask = 1 << GameLayers.InternalReplay;
        armor.RenderShadows = false;
        armor.FieldOfView = main.FieldOfView;
        return armor;
    }

    /// <summary>The modules show while damage reaches them and the player's setting asks for them.</summary>
    void RefreshArmorCamera() =>
        _armorCamera?.GameObject.SetActive(
            BattleRulesSource.Current.IsModuleMode
                && App.Settings.CommonDataManager.Instance?.GetMiscSetting().isDisplayDamagedModule
                    == App.Settings.EToggleOption.opened
        );

    void OnModuleToggle(BattleRewardModuleToggleEvent evt) => RefreshArmorCamera();

    void OnSpawnVehicle(BattleRewardSpawnVehicleEvent evt)
    {
        _modules.Clear();
        if (_vehicle is { IsAlive: true } shown)
        {
            GameObject.Destroy(shown.GameObject);
        }
        _vehicle = null;
        _aircraftBody = null;
        _framedBySize = false;
        GiveUpBuild();
        int show = ++_shows;
        if (
            evt.Data?.vehicleGuid is not { Length: > 0 } guid
            || VehicleInfoManager.Instance?.GetVehicleInfoByGuid(guid, checkKey: true)
                is not { } info
        )
        {
            HideLoading();
            return;
        }
        ShowLoading(info);
        _build = new CancellationTokenSource();
        ShowAsync(info, evt.Data.temporarilyResult, show, _build.Token).Forget();
    }

    /// <summary>
    /// Gives up the vehicle still being built for the page before: the build takes its model
    /// away as it ends, and says nothing of it.
    /// </summary>
    void GiveUpBuild()
    {
        if (_build is { } build)
        {
            _build = null;
            // Not disposed: the build still reads its token as it ends.
            build.Cancel();
        }
    }

    /// <summary>The vehicle-loading notice, named after the vehicle on its way to the stage.</summary>
    void ShowLoading(VehicleInfo info)
    {
        _loadingShown = true;
        CreateVehicleUtility.OpenVehicleLoading(info);
    }

    /// <summary>Takes the notice away once, when the latest page's vehicle stands or failed.</summary>
    void HideLoading()
    {
        if (_loadingShown)
        {
            _loadingShown = false;
            CreateVehicleUtility.CloseVehicleLoading();
        }
    }

    async Task ShowAsync(
        VehicleInfo info,
        BattleTemporarilyResult snapshot,
        int show,
        CancellationToken cancel
    )
    {
        try
        {
            await BuildAsync(info, snapshot, show, cancel);
        }
        finally
        {
            // A later page's vehicle keeps the notice up for itself.
            if (show == _shows)
            {
                HideLoading();
            }
        }
    }

    async Task BuildAsync(
        VehicleInfo info,
        BattleTemporarilyResult snapshot,
        int show,
        CancellationToken cancel
    )
    {
        if (_assets is null || vehicleTransform is null)
        {
            return;
        }
        BaseInitSystem? root;
        try
        {
            IVehicleAssets assets = await _assets.Get(info);
            cancel.ThrowIfCancellationRequested();
            root =
                info.type == VehicleInfo.Type.Aviation
                    // An aircraft stands on show on its gear, as in the garage, rather than
                    // taking off under a bot's controls.
                    ? await CreateVehicleUtility.CreateBot(
                        assets,
                        info,
                        vehicleTransform.Position,
                        vehicleTransform.Rotation,
                        (int)TeamManager.Team.red,
                        shown => shown.netType = InstanceNetType.Garage,
                        cancel
                    )
                    : await CreateVehicleUtility.CreateTankBot(
                        assets,
                        info,
                        vehicleTransform.Position,
                        vehicleTransform.Rotation,
                        (int)TeamManager.Team.red,
                        shown => shown.netType = InstanceNetType.BattleReward,
                        cancel
                    );
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Paged on or left before it stood: nothing went wrong.
            return;
        }
        catch (Exception failure)
            when (failure is InvalidDataException or OperationCanceledException)
        {
            GameLog.Warning(
                LogModule.Resource,
                info.GetVehicleName() + " could not be shown: " + failure.Message
            );
            return;
        }
        if (root is null)
        {
            return;
        }
        if (!IsAlive || show != _shows || cancel.IsCancellationRequested)
        {
            GameObject.Destroy(root.GameObject);
            return;
        }
        // It settles on its springs like the garage's vehicle: a body held still by hand leaves the
        // wheels hanging at full droop.
        _vehicle = root;
        // An aircraft is shown in the open sky; anything else stands on the stage's ground.
        groundObject?.SetActive(info.type != VehicleInfo.Type.Aviation);
        if (info.type == VehicleInfo.Type.Aviation)
        {
            _aircraftBody =
                root.GameObject.GetComponentInChildren<Rigidbody>()?.Transform ?? root.Transform;
        }
        else if (IKindRewardFraming.FramesBySize(info.type))
        {
            // A long hull (a gunboat) is framed from as far back as the garage frames it.
            _framedBySize = true;
            _eye?.GameObject.GetComponent<GarageCamera>()
                ?.Fit(root.GameObject, vehicleTransform.Position, vehicleTransform.Rotation);
        }
        // The framing may widen the view: the modules are drawn through the same lens as the hull.
        if (_armorCamera is { IsAlive: true } armor && _eye is { IsAlive: true } stage)
        {
            armor.FieldOfView = stage.FieldOfView;
        }
        WearPlayersLooks(root, snapshot);
        if (BattleRulesSource.Current.IsModuleMode)
        {
            IReadOnlyList<InternalModule> modules = RewardModuleDisplay.ModulesOf(root);
            RewardModuleDisplay.ApplySnapshot(modules, snapshot);
            _modules.Show(modules, root.Transform);
        }
    }

    /// <summary>
    /// An aircraft is seen from ahead of it, above and to its right, looking at its body; any
    /// other vehicle from where the stage's camera stood when the stage opened.
    /// </summary>
    protected override void Update()
    {
        if (_vehicle is not { IsAlive: true } || _eye is not { IsAlive: true } eye || _framedBySize)
        {
            return;
        }
        if (eye.FieldOfView != _originalFieldOfView)
        {
            // A vehicle framed by its size before widened the view to fit it.
            eye.FieldOfView = _originalFieldOfView;
            if (_armorCamera is { IsAlive: true } armor)
            {
                armor.FieldOfView = _originalFieldOfView;
            }
        }
        if (_aircraftBody is { } body)
        {
            Vector3 at = body.Position;
            Vector3 from =
                at
                + AircraftAheadMetres * body.Forward
                + AircraftAboveMetres * body.Up
                + AircraftRightMetres * body.Right;
            eye.Transform.Position = from;
            eye.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(at - from));
            return;
        }
        eye.Transform.Position = _originalPos;
        eye.Transform.Rotation = _originalRot;
    }

    /// <summary>
    /// The vehicle on show is the one the player fought in: his camouflage for the battle's
    /// season, his skin, decals and gun mark, as the battle showed them.
    /// </summary>
    static void WearPlayersLooks(BaseInitSystem root, BattleTemporarilyResult snapshot)
    {
        VehicleCamoApplier.ApplyCamo(
            root,
            VehicleCamoApplier.SeasonFor(MapData.Season.None, snapshot.mapData)
        );
        if (Kinds.Ground.GroundVehicleKind.HullOf(root) is { } ground)
        {
            VehicleMarkings.ApplySaved(ground);
        }
    }
}
