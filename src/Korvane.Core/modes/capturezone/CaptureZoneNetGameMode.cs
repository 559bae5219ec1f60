/*
 * Runs the player's side of an online capture-zone battle, in which zone progress is applied from
 * relayed states, not worked out here. OnStartNode registers each configured zone with
 * CaptureZoneAPI and keeps its id by name; SetZoneState needs that map, so zones must be
 * registered before states are applied. SetSnapshot applies the first states, opens the panel and
 * sends it the vehicles. The panel answers with a spawn request event, which OnSpawnRequest checks
 * and turns into messages for zone and vehicle. Loading, losing and removing the main vehicle then
 * hide the pick bar, start the wait and bring the bar back.
 */
using Korvane.Assets.Config;
using Korvane.Battle;
using Korvane.Battle.Capture;
using Korvane.Battle.Modes;
using Korvane.BattleNet;
using Korvane.BattleNet.Conversions;
using Korvane.BattleNet.Senders;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.OnlineBattle;
using Korvane.Scripting;
using WireCaptureZone = Korvane.Net.Game.Battle.CaptureZone;

namespace Korvane.Modes.CaptureZone;

/// <summary>
/// The online capture-zone battle: the relay owns the zones' progress; this client rings each
/// zone on the ground, shows every zone's state, lets the player enter at a zone with a vehicle,
/// and holds him back for the room's wait after each loss.
/// </summary>
public sealed class CaptureZoneNetGameMode
    : AbstractNetBattleGameMode,
        ICaptureZoneNetMode,
        ICaptureZoneCoolDown
{
    /// <summary>Network seconds between two moves of the background camera while the pick bar shows.</summary>
    public const float BgCamRefreshInterval = 0.25f;

    readonly CaptureZoneGameBattleSetting _serverSetting;
    readonly CaptureZoneModeConfig? _clientConfig;
    /// <summary>
    /// Incoming states name a zone, while CaptureZoneAPI works by the id it gave out. Names match
    /// by exact case.
    /// </summary>
    readonly Dictionary<string, long> _zoneNameIdMap = new(StringComparer.Ordinal);
    readonly CaptureZoneMarks _marks = new();
    /// <summary>
    /// Clock time of the last loss; a negative value means no loss yet, so no wait applies.
    /// </summary>
    double _coolDownStartTime = -1;
    float _bgCamRefreshTimer;
    bool _listening;

    public CaptureZoneNetGameMode(CaptureZoneGameBattleSetting setting)
    {
        _serverSetting = setting;
        // Stays null without a config guid or a ConfigManager, and the background camera is then
        // left where it is.
        _clientConfig = setting.ZoneConfig is { ConfigGuid.Length: > 0 } config
            ? ConfigManager.Instance?.GetConfig<CaptureZoneModeConfig>(config.ConfigGuid)
            : null;
    }

    /// <summary>Whether the bar of zones and vehicles to enter with shows.</summary>
    public bool IsPickBarVisible { get; private set; }

    /// <summary>The rings round the zones.</summary>
    public CaptureZoneMarks Marks => _marks;

    public override string GetModeName() => "CaptureZone";

    public override string GetModeDescription() => "CaptureZoneFullDes";

    public override void OnStartNode()
    {
        base.OnStartNode();
        foreach (WireCaptureZone zone in _serverSetting.ZoneConfig?.CaptureZones ?? [])
        {
            // A zone without a capture point gets no id, so SetZoneState later ignores any state
            // sent for it.
            if (zone.ZoneCapturePoint is not { } point)
            {
                continue;
            }
            System.Numerics.Vector3 centre = point.Position.ToGame();
            long id = CaptureZoneAPI.AddCaptureZone(
                point.PointName,
                centre.X,
                centre.Y,
                centre.Z,
                point.Radius
            );
            // The empty outline makes Add store a null band, so the zone gets a ring only and the
            // ground function is never called.
            _marks.Add([], centre, point.Radius, at => at, outlineShown: false);
            _zoneNameIdMap[point.PointName] = id;
        }
        RefreshBackgroundCamera();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (!_listening)
        {
            // The flag keeps a repeated call from subscribing twice, which would send each spawn
            // request twice.
            _listening = true;
            KRVEventManager.AddListener<CaptureZoneSpawnRequestEvent>(OnSpawnRequest);
        }
    }

    public override void RemoveListeners()
    {
        if (_listening)
        {
            _listening = false;
            KRVEventManager.RemoveListener<CaptureZoneSpawnRequestEvent>(OnSpawnRequest);
        }
        base.RemoveListeners();
    }

    public override void OnExitMode()
    {
        base.OnExitMode();
        CaptureZoneUICtrl.Remove();
        _marks.Clear();
    }

    public override void SetSnapshot(BattleSnapshot snapshot)
    {
        base.SetSnapshot(snapshot);
        foreach (
            CaptureZoneState state in snapshot
                .GameModeState
                ?.OptCaptureZoneGameModeState
                ?.CaptureZoneStates
                ?? []
        )
        {
            SetZoneState(state);
        }
        // The vehicle list goes before the bar: on receiving it the panel chooses the first
        // vehicle and, if none is chosen, a zone, so the bar opens with a choice already made.
        CaptureZoneUICtrl.Show(_ =>
        {
            var list = RecyclableKRVEvent.Get<CaptureZoneSetVehicleListEvent>();
            // The spread builds a new list, so later additions to or removals from the room's list
            // do not reach the panel.
            list.VehicleList = [.. BattleService.RoomVehicleList];
            KRVEventManager.DispatchEvent(list);
            ShowPickBar(true);
        });
    }

    /// <summary>A zone's state from the relay; a zone this battle does not have changes nothing.</summary>
    public void SetZoneState(CaptureZoneState state)
    {
        if (_zoneNameIdMap.TryGetValue(state.ZoneName, out long id))
        {
            CaptureZoneAPI.SetCapturingZoneStatus(
                id,
                state.Progress,
                // Nobody capturing travels as no team at all.
                state.CapturingTeam == ETeam.ETeamUnspecified
                    ? TeamManager.Team.none
                    : state.CapturingTeam.ToGame(),
                state.CaptureStage == Net.Game.Battle.ECaptureStage.ECaptureStageUnspecified
                    ? Battle.Capture.ECaptureStage.None
                    : state.CaptureStage.ToGame()
            );
        }
    }

    public static void PickCaptureZone(string zoneName) =>
        SendBattleMessageHelper.CmdPlayerPickCaptureZone(zoneName);

    public override void ServerTick(float deltaTime)
    {
        base.ServerTick(deltaTime);
        if (!IsPickBarVisible)
        {
            return;
        }
        _bgCamRefreshTimer += deltaTime;
        if (_bgCamRefreshTimer >= BgCamRefreshInterval)
        {
            // Time past the interval is dropped, not carried over: with ticks of 0.1 the camera
            // moves on the third, at about 0.3, and counting restarts from 0.
            _bgCamRefreshTimer = 0;
            RefreshBackgroundCamera();
        }
    }

    public override void HandleUnsuccessfulJoinVehicle(ErrorCode errorCode)
    {
        // Only this error brings the bar back; any other leaves it as it was.
        if (errorCode == ErrorCode.ErrorCodeAviationCd)
        {
            ShowPickBar(true);
        }
    }

    /// <summary>One wait for every vehicle: the room's seconds from the last loss, 0 before any.</summary>
    public float GetVehicleCoolDownRemaining(VehicleInfo vehicleInfo) =>
        _coolDownStartTime < 0
            ? 0f
            : (float)
                Math.Max(
                    _coolDownStartTime + _serverSetting.VehicleCoolDownTime - Clock.TimeAsDouble,
                    0.0
                );

    protected override void OnMainVehicleLoaded()
    {
        base.OnMainVehicleLoaded();
        ShowPickBar(false);
    }

    protected override void OnMainVehicleDestroyed()
    {
        // Each loss restarts the wait. With a wait of 30 seconds and a loss at 100,
        // GetVehicleCoolDownRemaining gives 18 at 112 and 0 from 130 on.
        _coolDownStartTime = Clock.TimeAsDouble;
        var coolDown = RecyclableKRVEvent.Get<CaptureZoneCoolDownEvent>();
        coolDown.CoolDownSeconds = _serverSetting.VehicleCoolDownTime;
        KRVEventManager.DispatchEvent(coolDown);
    }

    /// <summary>
    /// The bar returns on removal, not on destruction. The wait may still be running then, and the
    /// panel keeps its battle button locked until it ends.
    /// </summary>
    protected override void OnMainVehicleRemoved() => ShowPickBar(true);

    /// <summary>The player asks to enter at a zone: the zone, then the vehicle, once the wait is over.</summary>
    void OnSpawnRequest(CaptureZoneSpawnRequestEvent request)
    {
        // The panel sends -1 when no zone is chosen. The wait is checked again here because the
        // panel updates its lock only at intervals. A refused request is dropped without a
        // message.
        if (
            request.PointIndex == -1
            || request.VehicleInfo is not { } vehicle
            || GetVehicleCoolDownRemaining(vehicle) > 0f
            || CaptureZoneAPI.GetCaptureZone(request.PointIndex) is not { } zone
        )
        {
            return;
        }
        // The zone is sent by name because its id comes from this client's CaptureZoneAPI.
        PickCaptureZone(zone.zoneName);
        PickVehicle(vehicle.GetLoadGUID());
    }

    void ShowPickBar(bool visible)
    {
        // Set before the event goes out, so a listener that reads the property sees the new state.
        // ServerTick also moves the camera only while this is true.
        IsPickBarVisible = visible;
        if (visible)
        {
            // The first camera move thus comes a full interval after the bar is shown.
            _bgCamRefreshTimer = 0;
        }
        var evt = RecyclableKRVEvent.Get<CaptureZonePickBarVisibilityEvent>();
        evt.IsVisible = visible;
        KRVEventManager.DispatchEvent(evt);
    }

    void RefreshBackgroundCamera()
    {
        if (_clientConfig?.backgroundCameraTransformInfo is { } view)
        {
            CameraAPI.SetBackgroundCameraPosition(view.pos);
            CameraAPI.SetBackgroundCameraEulerAngles(view.eulerAngle);
        }
    }
}
