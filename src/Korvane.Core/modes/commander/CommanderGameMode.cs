using System.Numerics;
using Korvane.Ai.Tasks;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Field;
using Korvane.Cameras.Free;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.Utilities;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Kinds.Ground;
using Korvane.Scripting;
using Korvane.Ui.Battle.FreeCamera;
using Korvane.Ui.Battle.Hud;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Modes.Commander;

/// <summary>
/// The commander above the battlefield: from a free camera he places units of both sides, each a
/// vehicle driven by a bot, keeps such placements as presets, starts the battle, selects units by
/// clicking or by a dragged box and gives them orders. He runs both sides, so the battle ends as a
/// victory whichever side is wiped out.
/// </summary>
public sealed class CommanderGameMode : BaseGameMode
{
    public const string ModeGuid = "e29934c9-3f2f-47c2-9b22-6d87361296ee";
    public const string ModeName = "Commander";
    public const string ModeDescription = "CommanderFullDes";

    /// <summary>How near a click must fall to a unit to select it, by stage.</summary>
    public const float PlaceSelectDistance = 5f;
    public const float PickSelectDistance = 15f;
    public const float PlaySelectDistance = 25f;

    /// <summary>How far a click looks into the map.</summary>
    public const float ClickRayDistance = 5000f;

    /// <summary>What a click on the map may hit: water, terrain, buildings and vehicles' bounds.</summary>
    public const int ClickLayerMask =
        (1 << GameLayers.Water)
        | (1 << GameLayers.Terrain)
        | (1 << GameLayers.Building)
        | (1 << GameLayers.HitBoxAABB);

    /// <summary>How far the free camera stands off its focus.</summary>
    public const float FreeCameraDistance = 20f;

    readonly MapData? _map;
    readonly Func<BattleField>? _makeField;
    readonly RandomSource _random;
    IBattleVehicleFactory? _vehicles;
    BattleField? _field;
    int _playerUid;
    bool _listening;
    bool _awaitingUnits;

    /// <summary>Units' vehicles that are not alive and will not be: destroyed, or removed (a build that failed).</summary>
    readonly HashSet<IBattleVehicle> _settledVehicles = [];
    bool _exited;

    /// <summary>A battle from the menus: <paramref name="map"/> loads when the manager starts the mode.</summary>
    public CommanderGameMode(MapData? map, Func<BattleField> makeField, RandomSource random)
    {
        _map = map;
        _makeField = makeField;
        _random = random;
        AddPlugin(new Replays.ReplayPlugin());
    }

    /// <summary>A battle on vehicles that are already there, as tests set one up.</summary>
    public CommanderGameMode(IBattleVehicleFactory vehicles, RandomSource random, MapData? map)
    {
        _vehicles = vehicles;
        _random = random;
        _map = map;
        AddPlugin(new Replays.ReplayPlugin());
    }

    /// <summary>Raised after a unit is placed.</summary>
    public event Action<CommanderPreviewInfo>? previewInfoAddedEvent;

    /// <summary>Raised after a unit is removed.</summary>
    public event Action<CommanderPreviewInfo>? previewInfoRemovedEvent;

    /// <summary>Raised once the scene, the battle panels and the free camera are there.</summary>
    public event Action<CommanderGameMode>? BattleReady;

    /// <summary>The side of the units placed next.</summary>
    public PropValue<TeamManager.Team> curOwnerTeam { get; } = new(TeamManager.Team.blue);

    public PropValue<ECommanderStage> curStage { get; } = new(ECommanderStage.PlaceMode);

    /// <summary>The units now selected.</summary>
    public ObservedList<CommanderPreviewInfo> curPreviewInfos { get; } = new();

    /// <summary>Every placed unit, in placement order.</summary>
    public List<CommanderPreviewInfo> previewInfoList { get; } = [];

    /// <summary>An order waiting for the map point it is given at.</summary>
    public PropValue<Action<Vector3>?> moveDelegate { get; } = new(null);

    /// <summary>The controller of the unit the player drives himself; none while he commands from above.</summary>
    public PropValue<IPawnController?> curPawnController { get; } = new(null);

    /// <summary>The vehicle of the unit the player drives, while he does.</summary>
    public VehicleInitSystem? ActVehicle { get; private set; }

    /// <summary>The vehicle the next click on open ground places; none places nothing.</summary>
    public VehicleInfo? pickedVehicleInfo { get; set; }

    public FreeCameraInitSystem? freeCamSystem { get; private set; }

    /// <summary>Gives an order to one unit; by default its bot's commander task.</summary>
    public Action<CommanderPreviewInfo, ECommanderTaskType, Vector3> OrderSink { get; set; } =
        GiveBotOrder;

    /// <summary>The map the units are placed on.</summary>
    public MapData? Map => _map;

    /// <summary>Raised once with the result, which is always a victory.</summary>
    public event Action<bool>? Finished;

    /// <summary>True once the battle of the play stage has its result.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>True while the play stage waits for every unit's vehicle to be on the field.</summary>
    public bool IsAwaitingUnits => _awaitingUnits;

    /// <summary>The score last sent: the blue and red units alive, and each side's units.</summary>
    public (int BlueAlive, int RedAlive, int Blue, int Red) Score { get; private set; }

    public override IBattleVehicleFactory? VehicleFactory => _vehicles;

    public override string GetModeName() => ModeName;

    public override string GetModeDescription() => ModeDescription;

    public override bool IsOfflineMode() => true;

    public override bool IsLockPlayerMouseInput() => false;

    /// <summary>The commander fights no vehicle of his own, so the battle earns him nothing.</summary>
    public override bool HasBattleReward() => false;

    /// <summary>The field the units stand on, once the map has loaded (menus only).</summary>
    public BattleField? Field => _field;

    public override void OnStartNode()
    {
        StartGameClock();
        if (_makeField is null)
        {
            return;
        }
        ModeAPI.LoadBattleScene(_map, OnBattleSceneLoaded);
    }

    void OnBattleSceneLoaded()
    {
        if (_exited || _makeField is null)
        {
            return;
        }
        _field = _makeField();
        _field.RewardMap = _map ?? _field.RewardMap;
        _vehicles = _field;
        ModeAPI.LoadBattleUI(OnBattleReady);
    }

    void OnBattleReady()
    {
        if (_exited)
        {
            return;
        }
        CreateFreeCamera();
        Seat.IsHiddenTag = true;
        // The commander's own side is the one the score board counts first: blue plates are
        // friendly and red ones hostile, until he drives a unit of either side.
        Seat.PlayerTeam = TeamManager.Team.blue;
        Ui.Battle.Identity.Identity.RaiseUpdatePlayerTeam();
        CommanderXmlCtrl.Show(null);
        BattleReady?.Invoke(this);
        var started = RecyclableKRVEvent.Get<BattleStartedEvent>();
        started.Mode = this;
        started.Map = _map;
        KRVEventManager.DispatchEvent(started);
    }

    void CreateFreeCamera()
    {
        Vector3 at = _map?.sceneCameraPos ?? Vector3.Zero;
        Quaternion facing = _map?.sceneCameraRot ?? Quaternion.Identity;
        FreeCameraInitSystem root = FreeCameraInitSystem.Create(at, facing, null);
        root.OnVehicleLoaded += _ => root.pawn?.freeCamera?.SetDistance(FreeCameraDistance);
        freeCamSystem = root;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_listening)
        {
            return;
        }
        _listening = true;
        KRVEventManager.AddListener<FreeCameraClickScreenEvent>(OnFreeCameraClickScreenEvent);
        KRVEventManager.AddListener<GameModeCompleteBoxSelectionEvent>(OnBoxSelection);
        curStage.OnValueChanged += OnCurStageChanged;
        curPawnController.OnValueChanged += OnControllerChanged;
    }

    public override void RemoveListeners()
    {
        if (_listening)
        {
            _listening = false;
            KRVEventManager.RemoveListener<FreeCameraClickScreenEvent>(
                OnFreeCameraClickScreenEvent
            );
            KRVEventManager.RemoveListener<GameModeCompleteBoxSelectionEvent>(OnBoxSelection);
            curStage.OnValueChanged -= OnCurStageChanged;
            curPawnController.OnValueChanged -= OnControllerChanged;
        }
        base.RemoveListeners();
    }

    public override void OnExitMode()
    {
        _exited = true;
        _awaitingUnits = false;
        moveDelegate.Set(null);
        Seat.IsHiddenTag = false;
        CommanderXmlCtrl.Remove();
        ActVehicle = null;
        curPawnController.Set(null);
        MouseLockManager.RemoveLock(this);
        _field?.Dispose();
        _field = null;
        Seat.PlayerTeam = TeamManager.Team.red;
    }

    public override void OnLogicUpdated(float deltaSeconds)
    {
        base.OnLogicUpdated(deltaSeconds);
        if (_awaitingUnits && AllUnitsOnField())
        {
            _awaitingUnits = false;
            // Every unit stands: what their building left behind is settled now, before they
            // are let go, rather than swept up by the battle's first collections.
            LoadedHeap.Settle(previewInfoList.Count);
            foreach (CommanderPreviewInfo info in previewInfoList)
            {
                if (info.player?.Vehicle is { } vehicle)
                {
                    VehicleLock.Toggle(false, vehicle);
                }
            }
            UpdateScore();
        }
        // A unit the player drove that has gone back to a bot, or is gone, is his no longer.
        if (
            curPawnController.value is { } controlled
            && (
                !controlled.isPlayerControlled()
                || ActVehicle is not { IsAlive: true, IsDestroyed: false }
            )
        )
        {
            ActVehicle = null;
            curPawnController.Set(null);
        }
        for (int i = curPreviewInfos.Count - 1; i >= 0; i--)
        {
            if (curStage.value == ECommanderStage.PlayMode && !curPreviewInfos[i].IsAlive)
            {
                curPreviewInfos.Remove(curPreviewInfos[i]);
            }
        }
    }

    /// <summary>
    /// Every unit is on the field, or has no vehicle to wait for: a unit whose vehicle could not
    /// be built never comes, so the battle does not wait on it. A vehicle still being built is
    /// waited for: a battle started before its units stood would count both sides as lost.
    /// </summary>
    bool AllUnitsOnField()
    {
        foreach (CommanderPreviewInfo info in previewInfoList)
        {
            if (
                info.player?.Vehicle is { IsAlive: false } vehicle
                && !_settledVehicles.Contains(vehicle)
            )
            {
                return false;
            }
        }
        return true;
    }

    // ---- clicks and selection ----

    void OnFreeCameraClickScreenEvent(FreeCameraClickScreenEvent e)
    {
        if (CameraAPI.GetGameCamera() is not { } camera)
        {
            return;
        }
        var (origin, direction) = camera.ScreenPointToRay(e.clickPos);
        if (
            Engine.Physics.Physics.Raycast(
                origin,
                direction,
                out Engine.Physics.RaycastHit hit,
                ClickRayDistance,
                ClickLayerMask
            )
        )
        {
            Vector3 view = camera.Transform.Forward;
            OnMapClicked(hit.Point, view);
        }
    }

    /// <summary>
    /// A click on the map at <paramref name="point"/>, the camera looking along
    /// <paramref name="viewDirection"/>: a waiting order takes the point; otherwise the click
    /// selects the unit near it, or in the place stage puts the picked vehicle there.
    /// </summary>
    public void OnMapClicked(Vector3 point, Vector3 viewDirection)
    {
        if (moveDelegate.value is { } pending)
        {
            moveDelegate.Set(null);
            pending(point);
            return;
        }
        switch (curStage.value)
        {
            case ECommanderStage.PlayMode:
                Select(GetClosedPreviewInfo(point, PlaySelectDistance));
                break;
            case ECommanderStage.PickMode:
                Select(GetClosedPreviewInfo(point, PickSelectDistance));
                break;
            default:
                curPreviewInfos.Clear();
                if (GetClosedPreviewInfo(point, PlaceSelectDistance) is { } near)
                {
                    curPreviewInfos.Add(near);
                }
                else if (pickedVehicleInfo is not null)
                {
                    curPreviewInfos.Add(PlaceVehicle(point, viewDirection));
                }
                break;
        }
    }

    void Select(CommanderPreviewInfo? info)
    {
        curPreviewInfos.Clear();
        if (info is not null)
        {
            curPreviewInfos.Add(info);
        }
    }

    /// <summary>The placed unit nearest <paramref name="point"/>, the first of equally near ones; none beyond <paramref name="maxDistance"/>.</summary>
    public CommanderPreviewInfo? GetClosedPreviewInfo(Vector3 point, float maxDistance)
    {
        CommanderPreviewInfo? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (CommanderPreviewInfo info in previewInfoList)
        {
            float distance = Vector3.Distance(point, info.GetPosition());
            if (distance < bestDistance)
            {
                best = info;
                bestDistance = distance;
            }
        }
        return bestDistance <= maxDistance ? best : null;
    }

    void OnBoxSelection(GameModeCompleteBoxSelectionEvent e)
    {
        if (CameraAPI.GetGameCamera() is not { } camera)
        {
            return;
        }
        SelectInBox(world =>
        {
            Vector3 screen = camera.WorldToScreenPoint(world);
            return screen.Z >= 0
                && screen.X >= Math.Min(e.StartPoint.X, e.EndPoint.X)
                && screen.X <= Math.Max(e.StartPoint.X, e.EndPoint.X)
                && screen.Y >= Math.Min(e.StartPoint.Y, e.EndPoint.Y)
                && screen.Y <= Math.Max(e.StartPoint.Y, e.EndPoint.Y);
        });
    }

    /// <summary>The selection becomes every placed unit, in placement order, whose position <paramref name="inside"/> accepts.</summary>
    public void SelectInBox(Func<Vector3, bool> inside)
    {
        curPreviewInfos.Clear();
        foreach (CommanderPreviewInfo info in previewInfoList)
        {
            if (inside(info.GetPosition()))
            {
                curPreviewInfos.Add(info);
            }
        }
    }

    // ---- placing and removing ----

    /// <summary>Places the picked vehicle at <paramref name="point"/> for the current side, facing the camera's horizontal view.</summary>
    public CommanderPreviewInfo PlaceVehicle(Vector3 point, Vector3 viewDirection)
    {
        var info = new CommanderPreviewInfo
        {
            vehicleInfo = pickedVehicleInfo,
            ownerTeam = curOwnerTeam.value,
            position = point,
            eulerAngles = FacingAngles(viewDirection),
        };
        AddPreviewInfo(info);
        return info;
    }

    /// <summary>The rotation, in degrees each in [0, 360), of a look along <paramref name="view"/> laid flat.</summary>
    public static Vector3 FacingAngles(Vector3 view)
    {
        var flat = new Vector3(view.X, 0f, view.Z);
        if (flat.LengthSquared() < 1e-8f)
        {
            return Vector3.Zero;
        }
        float yaw = MathF.Atan2(flat.X, flat.Z) * (180f / MathF.PI);
        return new Vector3(0f, Wrap(yaw), 0f);
    }

    static float Wrap(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }
        return wrapped >= 360f ? 0f : wrapped;
    }

    public void AddPreviewInfo(CommanderPreviewInfo info)
    {
        previewInfoList.Add(info);
        CreatePlayerFromInfo(info);
        previewInfoAddedEvent?.Invoke(info);
    }

    void CreatePlayerFromInfo(CommanderPreviewInfo info)
    {
        _playerUid++;
        var bot = new BotBattlePlayer(_playerUid, BotNames.Pick(_random), info.ownerTeam);
        GameModeManager.Instance?.AddBattlePlayer(bot);
        bot.VehicleDestroyed += OnUnitDestroyed;
        info.player = bot;
        if (info.vehicleInfo?.GetLoadGUID() is not { Length: > 0 } guid)
        {
            GameLog.Warning(
                LogModule.Battle,
                "A commander unit has no vehicle and stays off the field"
            );
            return;
        }
        bot.VehicleGuid = guid;
        if (_vehicles is null)
        {
            return;
        }
        Quaternion rotation = Quaternion.CreateFromYawPitchRoll(
            info.eulerAngles.Y * (MathF.PI / 180f),
            info.eulerAngles.X * (MathF.PI / 180f),
            info.eulerAngles.Z * (MathF.PI / 180f)
        );
        if (bot.CreateVehicle(_vehicles, info.position, rotation) is { } vehicle)
        {
            vehicle.Destroyed += v => _settledVehicles.Add(v);
            vehicle.Removed += v => _settledVehicles.Add(v);
            // A unit is built over several frames: it is held once it stands, until the battle
            // lets every unit go together.
            vehicle.Entered += HoldUntilBattle;
        }
        else
        {
            GameLog.Warning(
                LogModule.Battle,
                "Vehicle " + guid + " could not be built for a commander unit"
            );
        }
    }

    void HoldUntilBattle(IBattleVehicle vehicle)
    {
        if (curStage.value != ECommanderStage.PlayMode || _awaitingUnits)
        {
            VehicleLock.Toggle(true, vehicle);
        }
    }

    /// <summary>Deletes a placed unit: its vehicle leaves the field, its bot the battle, and it leaves the selection.</summary>
    public void RemovePreviewInfo(CommanderPreviewInfo info)
    {
        if (info.player is { } player)
        {
            player.VehicleDestroyed -= OnUnitDestroyed;
            if (player.Vehicle is InitSystemBattleVehicle { Root: { } root })
            {
                GameObjectManager.ObjectDestroy(root.GameObject);
            }
            GameModeManager.Instance?.RemoveBattlePlayer(player.Uid);
        }
        previewInfoList.Remove(info);
        previewInfoRemovedEvent?.Invoke(info);
        curPreviewInfos.Remove(info);
    }

    // ---- the battle ----

    /// <summary>True when at least one placed unit is blue and one is red.</summary>
    public bool CanEnterPlayMode() =>
        previewInfoList.Exists(i => i.ownerTeam == TeamManager.Team.blue)
        && previewInfoList.Exists(i => i.ownerTeam == TeamManager.Team.red);

    void OnCurStageChanged(ECommanderStage old, ECommanderStage stage)
    {
        if (stage != ECommanderStage.PlayMode)
        {
            return;
        }
        GetPlugin<Replays.ReplayPlugin>()?.StartRecord();
        Seat.IsHiddenTag = false;
        if (Ai.Battle.BotBattle.Current is { } bots)
        {
            bots.IsStraightToTarget = true;
        }
        _awaitingUnits = true;
    }

    void OnUnitDestroyed(BattlePlayer player)
    {
        if (curStage.value == ECommanderStage.PlayMode && !_awaitingUnits)
        {
            UpdateScore();
        }
    }

    /// <summary>Counts each side's units and the living ones, sends the score, and ends the battle, once, when a side has none alive.</summary>
    void UpdateScore()
    {
        int blue = 0,
            blueAlive = 0,
            red = 0,
            redAlive = 0;
        foreach (CommanderPreviewInfo info in previewInfoList)
        {
            bool alive = info.IsAlive;
            if (info.ownerTeam == TeamManager.Team.blue)
            {
                blue++;
                blueAlive += alive ? 1 : 0;
            }
            else if (info.ownerTeam == TeamManager.Team.red)
            {
                red++;
                redAlive += alive ? 1 : 0;
            }
        }
        Score = (blueAlive, redAlive, blue, red);
        ModeAPI.UpdateScore(blueAlive, redAlive, blue, red);
        if (!IsFinished && (blueAlive == 0 || redAlive == 0))
        {
            IsFinished = true;
            Finished?.Invoke(true);
            ModeAPI.ShowVictoryOrDefeat(true, null);
        }
    }

    // ---- orders ----

    /// <summary>An attack waits for the next map click; any other order goes to the selection at once.</summary>
    public void SetAction(ECommanderTaskType taskType)
    {
        if (taskType == ECommanderTaskType.Attack)
        {
            moveDelegate.Set(point => SetCommanderTask(ECommanderTaskType.Attack, point));
            return;
        }
        SetCommanderTask(taskType, Vector3.Zero);
    }

    /// <summary>Every selected unit whose vehicle is alive takes the order.</summary>
    public void SetCommanderTask(ECommanderTaskType taskType, Vector3 position)
    {
        foreach (CommanderPreviewInfo info in curPreviewInfos.ToArray())
        {
            if (info.IsAlive)
            {
                OrderSink(info, taskType, position);
            }
        }
    }

    static void GiveBotOrder(CommanderPreviewInfo info, ECommanderTaskType type, Vector3 at)
    {
        if (info.player?.Vehicle is InitSystemBattleVehicle { Root: { } root })
        {
            Ui.Battle.Minimap.CommanderOrders.SetCommanderTask(root, type, at, null);
        }
    }

    /// <summary>Shows or hides the commander's free camera, as the preset lists do while they are open.</summary>
    // ---- direct control ----

    /// <summary>
    /// The player takes <paramref name="unit"/>'s ground vehicle in the battle: its side becomes
    /// his and its bot hands over; a unit he drove before goes back to its bot first. False, and
    /// nothing changes, for a unit that is not a living ground vehicle or before the battle.
    /// </summary>
    public bool ActPawn(CommanderPreviewInfo unit)
    {
        if (
            curStage.value != ECommanderStage.PlayMode
            || unit.player?.Vehicle is not InitSystemBattleVehicle { Root: var driven }
            || GroundVehicleKind.HullOf(driven) is not { } root
            || root.BattlePawn is not IPawnController controller
            || !Combat.Skills.VehicleControlSwitch.CanSwitch(root)
        )
        {
            return false;
        }
        StopActPawn();
        Seat.PlayerTeam = unit.ownerTeam;
        // The plates take the colours of the side he now fights for.
        Ui.Battle.Identity.Identity.RaiseUpdatePlayerTeam();
        ActVehicle = root;
        curPawnController.Set(controller);
        Combat.Skills.VehicleControlSwitch.ToPlayer(root);
        return true;
    }

    /// <summary>The unit the player drives goes back to its bot, and he to the free camera.</summary>
    public void StopActPawn()
    {
        if (curPawnController.value is null)
        {
            return;
        }
        VehicleInitSystem? root = ActVehicle;
        ActVehicle = null;
        curPawnController.Set(null);
        Combat.Skills.VehicleControlSwitch.ToBot(root);
    }

    /// <summary>Driving a unit locks the cursor and hides the free camera; giving it back undoes both.</summary>
    void OnControllerChanged(IPawnController? _, IPawnController? controller)
    {
        if (controller is not null)
        {
            MouseLockManager.AddLock(this);
            ToggleFreeCamera(false);
        }
        else
        {
            MouseLockManager.RemoveLock(this);
            ToggleFreeCamera(true);
        }
    }

    public void ToggleFreeCamera(bool shown)
    {
        if (freeCamSystem?.pawn is not { } pawn)
        {
            return;
        }
        if (shown)
        {
            pawn.ShowCam();
        }
        else
        {
            pawn.HideCam();
        }
    }

    // ---- presets ----

    static List<CommanderPreset> StoredPresets() =>
        CommonDataManager.Instance?.GetCommonData().commanderPresets ?? [];

    /// <summary>The stored presets placed on this battle's map, in stored order.</summary>
    public List<CommanderPreset> PresetsOfMap() =>
        StoredPresets().FindAll(p => p.mapGuid == _map?.guid);

    /// <summary>Stores every placed unit under <paramref name="name"/>, beside any preset of that name.</summary>
    public CommanderPreset SavePreset(string name)
    {
        var preset = new CommanderPreset { presetName = name, mapGuid = _map?.guid };
        foreach (CommanderPreviewInfo info in previewInfoList)
        {
            preset.previewInfos.Add(
                new CommanderPreset.PreviewInfo
                {
                    vehicleGuid = info.vehicleInfo?.GetLoadGUID(),
                    ownerTeam = (int)info.ownerTeam,
                    position = info.position,
                    eulerAngles = info.eulerAngles,
                }
            );
        }
        StoredPresets().Add(preset);
        CommonDataManager.Instance?.SaveStorage();
        return preset;
    }

    /// <summary>
    /// Replaces every placed unit with the preset's. An entry whose vehicle is no longer known is
    /// skipped, so the battle never waits for a unit that cannot come.
    /// </summary>
    public void LoadPreset(CommanderPreset preset)
    {
        for (int i = previewInfoList.Count - 1; i >= 0; i--)
        {
            RemovePreviewInfo(previewInfoList[i]);
        }
        foreach (CommanderPreset.PreviewInfo entry in preset.previewInfos)
        {
            VehicleInfo? vehicle = entry.vehicleGuid is { Length: > 0 } guid
                ? VehicleInfoManager.Instance?.GetVehicleInfoByGuid(guid, checkKey: true)
                : null;
            if (vehicle is null)
            {
                GameLog.Warning(
                    LogModule.Battle,
                    "Commander preset "
                        + preset.presetName
                        + ": unknown vehicle "
                        + entry.vehicleGuid
                        + " skipped"
                );
                continue;
            }
            AddPreviewInfo(
                new CommanderPreviewInfo
                {
                    vehicleInfo = vehicle,
                    ownerTeam = (TeamManager.Team)entry.ownerTeam,
                    position = entry.position,
                    eulerAngles = entry.eulerAngles,
                }
            );
        }
    }

    public void DeletePreset(CommanderPreset preset)
    {
        StoredPresets().Remove(preset);
        CommonDataManager.Instance?.SaveStorage();
    }
}
