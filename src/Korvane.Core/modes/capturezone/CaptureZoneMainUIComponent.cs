using System.Globalization;
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Capture;
using Korvane.Battle.Modes;
using Korvane.Cameras;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Thumbnails;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Scripting;
using Korvane.Ui;
using Korvane.Ui.Battle;
using Korvane.Ui.Hud;
using Korvane.Ui.Replay;

namespace Korvane.Modes.CaptureZone;

/// <summary>
/// The body of the capture-zone panel. Every zone appears twice, in the list and as a marker over
/// it, with its state and progress; the pick bar holds the chosen vehicle, the chosen zone with a
/// warning while the player's side does not hold it, a button that changes the vehicle and the
/// battle button, locked while the vehicle cools down. Zones can be chosen only while the bar shows.
/// </summary>
public sealed class CaptureZoneMainUIComponent : CaptureZoneUIComponent, IQuarterTickable
{
    /// <summary>How far above a zone's centre its marker floats.</summary>
    public const float MarkerHeight = 15f;

    /// <summary>A marker's size on the canvas; the list's items are larger.</summary>
    public static readonly Vector2 MarkerSize = new(120f, 24f);

    /// <summary>The HUD's panels this frame; kept between frames, so reading them allocates nothing.</summary>
    readonly List<UiRect> _panels = [];

    /// <summary>Places the markers each frame once the cameras have taken their pose.</summary>
    AfterCameras? _placing;

    /// <summary>Whether the zone list is hidden under a backdrop.</summary>
    bool _steppedBack;

    public sealed record ZoneUIEntry(
        long Index,
        GameObject Root,
        GameObject? CapturedGo,
        GameObject? UnCapturedGo,
        CanvasImage? CapturedFillImg,
        CanvasImage? UnCapturedFillImg,
        CanvasText? NameText,
        bool IsSceneUI
    );

    readonly List<ZoneUIEntry> _zoneUIs = [];
    readonly Action<CaptureZonePickBarVisibilityEvent> _onPickBar;
    readonly Action<CaptureZoneSetVehicleListEvent> _onVehicleList;
    readonly Action<RefreshCaptureFlagEvent> _onFlags;
    readonly Action<RefreshCaptureFlagStatusEvent> _onFlagStatus;
    readonly EventDispatcherDelegate<VehiclePickEvent> _onPicked;
    long _selectPointId = -1;
    VehicleInfo? _selectedVehicle;
    List<VehicleInfo>? _vehicleList;
    bool _isPickBar;
    bool _isCoolDown;
    bool _listening;
    ThumbnailHandle _thumbnail;

    public CaptureZoneMainUIComponent()
    {
        _onPickBar = e => SetPickBar(e.IsVisible);
        _onVehicleList = e => SetVehicleList(e.VehicleList);
        _onFlags = _ => RefreshZones();
        _onFlagStatus = _ => RefreshZones();
        _onPicked = e =>
        {
            if (e.VehicleInfo is { } info)
            {
                SelectVehicle(info);
            }
        };
    }

    public IReadOnlyList<ZoneUIEntry> ZoneUIs => _zoneUIs;

    /// <summary>The chosen zone's index; -1 for none.</summary>
    public long SelectedPoint => _selectPointId;

    public VehicleInfo? SelectedVehicle => _selectedVehicle;

    public bool IsPickBar => _isPickBar;

    public bool IsCoolDown => _isCoolDown;

    public override void OnActivate()
    {
        base.OnActivate();
        if (View is not { } v)
        {
            return;
        }
        foreach (bool scene in new[] { true, false })
        {
            foreach (CaptureZoneInfo zone in CaptureZoneAPI.GetCaptureZoneInfos())
            {
                AddEntry(v, zone, scene);
            }
        }
        v.pointTemplate?.SetActive(false);
        v.coolDownMask?.SetActive(false);
        if (v.battle is { } battle)
        {
            battle.Interactable = true;
            battle.Clicked += OnBattle;
            Caption(battle.GameObject, "CaptureZoneBattle");
        }
        if (v.pickVehicle is { } pick)
        {
            pick.Clicked += OnPickVehicle;
            Caption(pick.GameObject, "CaptureZoneChangeVehicle");
        }
        if (v.zoneListTitle is { } title)
        {
            title.Text = LocalizationManager.Get("CaptureZoneZones");
        }
        if (v.pickPointTitle is { } pointTitle)
        {
            pointTitle.Text = LocalizationManager.Get("CaptureZoneEnterAt");
        }
        Caption(v.spawnWarning, "CaptureZoneSpawnWarning");
        SetPickBar(_isPickBar);
        RefreshZones();
        PlaceMarkers();
        // Placed every frame by the camera's pose of that frame, clear of the plates placed then.
        if (Entity?.Root is { } root)
        {
            _placing = AfterCameras.Run(root, PlaceMarkers, AfterCameras.AfterPlates);
        }
    }

    void AddEntry(CaptureZone_UIViewResource v, CaptureZoneInfo zone, bool scene)
    {
        if (v.pointTemplate is not { } template)
        {
            return;
        }
        Transform? parent = scene ? RootUI?.RootObject?.Transform : v.zoneList?.Transform;
        GameObject item = GameObject.Instantiate(template, parent, keepWorld: false);
        item.SetActive(true);
        if (scene && item.GetComponent<CanvasRect>() is { } rect)
        {
            // A marker is a smaller tag that stands on the point over its zone.
            rect.SizeDelta = MarkerSize;
            rect.Pivot = new Vector2(0.5f, 0f);
            // Under the list and the pick bar, which a marker at the screen's edge would cover.
            item.Transform.SetSiblingIndex(0);
        }
        long index = zone.GetIndex();
        if (item.GetComponent<CanvasButton>() is { } button)
        {
            button.Clicked += () => SelectPoint(index);
        }
        Transform t = item.Transform;
        var entry = new ZoneUIEntry(
            index,
            item,
            t.Find("Captured")?.GameObject,
            t.Find("UnCaptured")?.GameObject,
            t.Find("Captured/Fill")?.GameObject.GetComponent<CanvasImage>(),
            t.Find("UnCaptured/Fill")?.GameObject.GetComponent<CanvasImage>(),
            t.Find("Text")?.GameObject.GetComponent<CanvasText>(),
            scene
        );
        if (entry.NameText is { } name)
        {
            name.Text = zone.zoneName;
        }
        _zoneUIs.Add(entry);
    }

    static void Caption(GameObject? holder, string key)
    {
        if (holder?.Transform.Find("Text")?.GameObject.GetComponent<CanvasText>() is { } text)
        {
            text.Text = LocalizationManager.Get(key);
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_listening)
        {
            return;
        }
        _listening = true;
        KRVEventManager.AddListener(_onPickBar);
        KRVEventManager.AddListener(_onVehicleList);
        KRVEventManager.AddListener(_onFlags);
        KRVEventManager.AddListener(_onFlagStatus);
        ModeAPI.RegisterPickVehicleCallBack(_onPicked);
    }

    public override void RemoveListeners()
    {
        if (_listening)
        {
            _listening = false;
            KRVEventManager.RemoveListener(_onPickBar);
            KRVEventManager.RemoveListener(_onVehicleList);
            KRVEventManager.RemoveListener(_onFlags);
            KRVEventManager.RemoveListener(_onFlagStatus);
            ModeAPI.UnRegisterPickVehicleCallBack(_onPicked);
        }
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        GameObject.Destroy(_placing);
        _placing = null;
        foreach (ZoneUIEntry entry in _zoneUIs)
        {
            GameObject.Destroy(entry.Root);
        }
        _zoneUIs.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _zoneUIs.Clear();
        _selectPointId = -1;
        _selectedVehicle = null;
        _vehicleList = null;
        _isPickBar = false;
        _isCoolDown = false;
        _listening = false;
        _thumbnail.Dispose();
        _thumbnail = default;
    }

    /// <summary>Shows or hides the pick bar; zones take clicks only while it shows.</summary>
    public void SetPickBar(bool visible)
    {
        _isPickBar = visible;
        View?.capturePickBar?.SetActive(visible);
        PlaceMarkers();
        foreach (ZoneUIEntry entry in _zoneUIs)
        {
            if (entry.Root.GetComponent<CanvasImage>() is { } image)
            {
                image.RaycastTarget = visible;
            }
            if (entry.Root.GetComponent<CanvasButton>() is { } button)
            {
                button.Interactable = visible;
            }
        }
        if (visible)
        {
            RefreshPickPoint();
        }
    }

    /// <summary>
    /// The player's vehicles: the first is chosen, and when no zone is chosen yet the first his
    /// side holds, else the first zone.
    /// </summary>
    public void SetVehicleList(List<VehicleInfo>? list)
    {
        _vehicleList = list;
        if (list is { Count: > 0 })
        {
            SelectVehicle(list[0]);
        }
        if (_selectPointId != -1)
        {
            return;
        }
        CaptureZoneInfo[] zones = CaptureZoneAPI.GetCaptureZoneInfos();
        foreach (CaptureZoneInfo zone in zones)
        {
            if (zone.capturingTeam == BattleRulesSource.Seat.PlayerTeam)
            {
                SelectPoint(zone.GetIndex(), always: true);
                return;
            }
        }
        if (zones.Length > 0)
        {
            SelectPoint(zones[0].GetIndex(), always: true);
        }
    }

    /// <summary>Chooses the zone of <paramref name="index"/>; a click counts only while the pick bar shows.</summary>
    public void SelectPoint(long index, bool always = false)
    {
        if (!always && !_isPickBar)
        {
            return;
        }
        _selectPointId = index;
        RefreshPickPoint();
    }

    public void SelectVehicle(VehicleInfo vehicle)
    {
        _selectedVehicle = vehicle;
        if (View is { } v)
        {
            if (v.vehicleName is { } name)
            {
                name.Text = vehicle.GetDisplayName();
            }
            if (v.vehicleRank is { } rank)
            {
                rank.Text = vehicle.GetRank().ToString(CultureInfo.InvariantCulture);
            }
        }
        VehicleAPI.LoadVehicleThumbnail(
            vehicle,
            handle =>
            {
                if (_selectedVehicle != vehicle || View?.vehicleThumbnail is not { } image)
                {
                    handle.Dispose();
                    return;
                }
                _thumbnail.Dispose();
                _thumbnail = handle;
                image.OverrideImage = handle.Sprite;
            }
        );
        RefreshCoolDown();
    }

    void OnPickVehicle()
    {
        if (_vehicleList is { Count: > 0 } list)
        {
            ModeAPI.ShowPickVehicleUIWithList(false, list);
        }
    }

    /// <summary>Asks the mode to deploy the chosen vehicle at the chosen zone (-1 for none).</summary>
    public void OnBattle()
    {
        if (_selectedVehicle is not { } vehicle || _isCoolDown)
        {
            return;
        }
        var request = RecyclableKRVEvent.Get<CaptureZoneSpawnRequestEvent>();
        request.VehicleInfo = vehicle;
        request.PointIndex = _selectPointId;
        KRVEventManager.DispatchEvent(request);
    }

    public void QuarterTick(float dt)
    {
        RefreshZones();
        RefreshCoolDown();
        if (_isPickBar)
        {
            RefreshPickPoint();
        }
    }

    /// <summary>Each entry's state and progress from its zone; an entry whose zone is gone keeps its look.</summary>
    public void RefreshZones()
    {
        foreach (ZoneUIEntry entry in _zoneUIs)
        {
            if (CaptureZoneAPI.GetCaptureZone(entry.Index) is not { } zone)
            {
                continue;
            }
            bool own = zone.captureStage == ECaptureStage.Own;
            entry.CapturedGo?.SetActive(own);
            entry.UnCapturedGo?.SetActive(!own);
            UiColor colour = TeamColour(zone.capturingTeam);
            foreach (CanvasImage? fill in new[] { entry.CapturedFillImg, entry.UnCapturedFillImg })
            {
                if (fill is not null)
                {
                    fill.Color = colour;
                    fill.FillAmount = Math.Clamp(zone.currentCaptureProgress, 0f, 1f);
                }
            }
        }
    }

    /// <summary>The player's side's colour for a zone it captures; the enemy's otherwise, nobody's included.</summary>
    public static UiColor TeamColour(TeamManager.Team capturing)
    {
        Rgba c =
            capturing == BattleRulesSource.Seat.PlayerTeam
                ? TeamManager.FriendTeamColor
                : TeamManager.EnemyTeamColor;
        return new UiColor(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
    }

    static byte Byte(float channel) => (byte)Math.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    void RefreshCoolDown()
    {
        float remaining =
            _selectedVehicle is { } vehicle
            && GameModeManager.Instance?.GetGameMode() is ICaptureZoneCoolDown mode
                ? mode.GetVehicleCoolDownRemaining(vehicle)
                : 0f;
        bool coolDown = remaining > 0f;
        if (coolDown && View?.coolDownTime is { } time)
        {
            time.Text = ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture);
        }
        if (coolDown == _isCoolDown)
        {
            return;
        }
        _isCoolDown = coolDown;
        View?.coolDownMask?.SetActive(coolDown);
        if (View?.battle is { } battle)
        {
            battle.Interactable = !coolDown;
        }
    }

    void RefreshPickPoint()
    {
        if (View is not { } v)
        {
            return;
        }
        v.pickPoint?.SetActive(_selectPointId != -1);
        if (_selectPointId == -1)
        {
            v.spawnWarning?.SetActive(false);
            return;
        }
        if (CaptureZoneAPI.GetCaptureZone(_selectPointId) is not { } zone)
        {
            return;
        }
        if (v.pickPointName is { } name)
        {
            name.Text = zone.zoneName;
        }
        if (v.pickPointFill is { } fill)
        {
            fill.Color = TeamColour(zone.capturingTeam);
            fill.FillAmount = Math.Clamp(zone.currentCaptureProgress, 0f, 1f);
        }
        v.spawnWarning?.SetActive(zone.capturingTeam != BattleRulesSource.Seat.PlayerTeam);
    }

    /// <summary>
    /// Each marker floats over its zone, at the point the screen's margin holds it to, and hides
    /// while its zone lies behind the camera (its clamped icon at the top). While a list, map or
    /// menu is open over the battle the markers and the zone list give way to it.
    /// </summary>
    void PlaceMarkers()
    {
        if (Engine.Rendering.Camera.Main is not { } camera)
        {
            return;
        }
        _panels.Clear();
        bool covered = HudPanels.Collect(_panels, UiSystem.ScreenSize.Y, texts: true);
        StepBack(covered);
        foreach (ZoneUIEntry entry in _zoneUIs)
        {
            if (!entry.IsSceneUI || CaptureZoneAPI.GetCaptureZone(entry.Index) is not { } zone)
            {
                continue;
            }
            Vector3 point = zone.point + new Vector3(0f, MarkerHeight, 0f);
            Vector3 screen = CameraAPI.GetScreenPosition(point, out EIconPosition placement);
            bool shown = placement != EIconPosition.Top && !covered;
            entry.Root.SetActive(shown);
            if (shown)
            {
                entry.Root.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
            }
        }
    }

    /// <summary>
    /// While a list, map or menu is open over the battle the zone list and the markers make way
    /// for it: this canvas is drawn over the battle's other panels, and its buttons would take
    /// the clicks meant for the one open.
    /// </summary>
    void StepBack(bool covered)
    {
        if (covered == _steppedBack)
        {
            return;
        }
        _steppedBack = covered;
        View?.zoneList?.Transform.Parent?.GameObject.SetActive(!covered);
    }
}
