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
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Scripting;
using Korvane.Ui.Battle;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Widgets;

namespace Korvane.Modes.WarZone;

/// <summary>
/// The body of the war-zone panel. A ring per zone fills with the share taken and the colour of
/// the side taking it; the supply points follow the mode's events; the deploy bar shows the chosen
/// vehicle, its price and whether the player can pay it, and deploys it; the return card leads
/// out of the battle once nothing is left to deploy.
/// </summary>
public sealed class WarZoneMainXmlComponent : UIChildComponent, IQuarterTickable
{
    public const string UnaffordableClass = "wz-pick-sp-cost-unaffordable";

    /// <summary>Metres above a zone's centre its marker floats.</summary>
    public const float MarkerHeight = 15f;

    /// <summary>Where a marker waits while its zone lies behind the camera.</summary>
    const float ParkedY = 9999f;

    readonly List<(long Index, RadialProgress Radial)> _zoneEntries = [];
    readonly List<(long Index, Element Root)> _markers = [];
    readonly List<VehicleInfo> _vehicleList = [];
    Action<WarZoneUpdateSPEvent>? _onSP;
    Action<WarZonePickBarEvent>? _onPickBar;
    Action<WarZoneShowReturnHintEvent>? _onReturnHint;
    Action<RefreshCaptureFlagEvent>? _onFlags;
    Action<RefreshCaptureFlagStatusEvent>? _onFlagStatus;
    ThumbnailHandle _thumbnail;
    int _thumbnailTicket;
    AfterCameras? _placing;

    // Kept between frames, so placing the markers allocates nothing.

    WarZonePanel_ViewBinding? View => (RootUI as WarZoneXmlCtrl)?.View;

    static WarZoneGameMode? Mode => GameModeManager.Instance?.GetGameMode() as WarZoneGameMode;

    /// <summary>The vehicle in the deploy bar, if any.</summary>
    public VehicleInfo? SelectedVehicle { get; private set; }

    public bool IsPickBarShown => View?.PickBar?.Style.Display != Display.None;

    public bool IsReturnShown => View?.ReturnOverlay?.Style.Display == Display.Flex;

    /// <summary>Whether the deploy button takes clicks now.</summary>
    public bool CanDeploy => View?.SpawnButton?.EnabledSelf == true;

    public override void OnActivate()
    {
        base.OnActivate();
        Show(View?.PickBar, false);
        Show(View?.SpInsufficientHint, false);
        Show(View?.ReturnOverlay, false);
        BuildZoneBar();
        // Placed every frame by the camera's pose of that frame, clear of the plates placed then.
        if (Entity?.Root is { } root)
        {
            _placing = AfterCameras.Run(root, PlaceMarkers, AfterCameras.AfterPlates);
        }
    }

    public override void OnDeactivate()
    {
        GameObject.Destroy(_placing);
        _placing = null;
        base.OnDeactivate();
    }

    public override void BindL10n()
    {
        if (View is not { } view)
        {
            return;
        }
        SetText(view.ChangeVehicleButton, LocalizationManager.Get("SwitchVehicle"));
        SetText(view.SpawnButton, LocalizationManager.Get("Deploy"));
        SetText(view.ReturnHintLabel, LocalizationManager.Get("AllVehiclesExhausted"));
        SetText(view.ReturnToGarageButton, LocalizationManager.Get("ExitBattle"));
        if (view.SpInsufficientLabel is { } hint)
        {
            hint.Text = LocalizationManager.Get("WarZoneSPInsufficient");
        }
    }

    static void SetText(TextElement? element, string text)
    {
        if (element is not null)
        {
            element.Text = text;
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener(_onSP ??= OnSP);
        KRVEventManager.AddListener(_onPickBar ??= OnPickBar);
        KRVEventManager.AddListener(_onReturnHint ??= _ => Show(View?.ReturnOverlay, true));
        KRVEventManager.AddListener(_onFlags ??= _ => RefreshZones());
        KRVEventManager.AddListener(_onFlagStatus ??= _ => RefreshZones());
        ModeAPI.RegisterPickVehicleCallBack(OnVehiclePicked);
        if (View is { } view)
        {
            if (view.ChangeVehicleButton is { } change)
            {
                change.Clicked += OnChange;
            }
            if (view.SpawnButton is { } spawn)
            {
                spawn.Clicked += OnDeploy;
            }
            if (view.ReturnToGarageButton is { } back)
            {
                back.Clicked += OnReturn;
            }
        }
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener(_onSP!);
        KRVEventManager.RemoveListener(_onPickBar!);
        KRVEventManager.RemoveListener(_onReturnHint!);
        KRVEventManager.RemoveListener(_onFlags!);
        KRVEventManager.RemoveListener(_onFlagStatus!);
        ModeAPI.UnRegisterPickVehicleCallBack(OnVehiclePicked);
        if (View is { } view)
        {
            if (view.ChangeVehicleButton is { } change)
            {
                change.Clicked -= OnChange;
            }
            if (view.SpawnButton is { } spawn)
            {
                spawn.Clicked -= OnDeploy;
            }
            if (view.ReturnToGarageButton is { } back)
            {
                back.Clicked -= OnReturn;
            }
        }
        base.RemoveListeners();
    }

    /// <summary>One ring per zone of the battle, in the order the zones were made; zones made later get none.</summary>
    void BuildZoneBar()
    {
        _zoneEntries.Clear();
        _markers.Clear();
        if (View?.ZoneBar is not { } bar || View.SceneZoneContainer is not { } scene)
        {
            return;
        }
        bar.Clear();
        scene.Clear();
        foreach (CaptureZoneInfo zone in CaptureZoneAPI.GetCaptureZoneInfos())
        {
            bar.Add(ZoneItem(zone, "wz-zone-item"));
            Element marker = ZoneItem(zone, "wz-scene-zone-item");
            scene.Add(marker);
            _markers.Add((zone.GetIndex(), marker));
        }
        RefreshZones();
    }

    /// <summary>A ring with the zone's name under it; every ring made is refreshed with the zone.</summary>
    Element ZoneItem(CaptureZoneInfo zone, string className)
    {
        var item = new Element { PickingMode = PickingMode.Ignore };
        item.AddClass(className);
        var ring = new RadialProgress { PickingMode = PickingMode.Ignore };
        ring.AddClass("wz-zone-ring");
        ring.TrackColor = Colour(TeamManager.NeutralColor);
        var name = new Label(zone.zoneName) { PickingMode = PickingMode.Ignore };
        name.AddClass("wz-zone-name");
        item.Add(ring);
        item.Add(name);
        _zoneEntries.Add((zone.GetIndex(), ring));
        return item;
    }

    /// <summary>
    /// Each marker floats over its zone, at the point the screen's margin holds it to; one whose
    /// zone lies behind the camera (its clamped icon at the top) is parked out of sight.
    /// </summary>
    public void PlaceMarkers()
    {
        if (
            Engine.Rendering.Camera.Main is not { } camera
            || View?.SceneZoneContainer is not { Panel: { } panel }
        )
        {
            return;
        }
        float screenHeight = camera.PixelSize.Y;
        float scale = panel.Scale;
        foreach ((long index, Element marker) in _markers)
        {
            if (CaptureZoneAPI.GetCaptureZone(index) is not { } zone)
            {
                continue;
            }
            Vector3 over = zone.point + Vector3.UnitY * MarkerHeight;
            Vector3 at = CameraAPI.GetScreenPosition(over, out EIconPosition placement);
            HudScreen.Place(
                marker,
                placement == EIconPosition.Top
                    ? new Vector2(0f, ParkedY)
                    : new Vector2(at.X, screenHeight - at.Y) / scale
            );
        }
    }

    static System.Numerics.Vector4 Colour(Rgba c) => new(c.r, c.g, c.b, c.a);

    /// <summary>Each ring shows its zone's share and who takes it; a zone that is gone leaves its ring as it was.</summary>
    void RefreshZones()
    {
        foreach ((long index, RadialProgress ring) in _zoneEntries)
        {
            if (CaptureZoneAPI.GetCaptureZone(index) is not { } zone)
            {
                continue;
            }
            ring.Progress = zone.currentCaptureProgress;
            ring.FillColor = Colour(
                zone.capturingTeam == TeamManager.Team.none ? TeamManager.NeutralColor
                : zone.capturingTeam == BattleRulesSource.Seat.PlayerTeam
                    ? TeamManager.FriendTeamColor
                : TeamManager.EnemyTeamColor
            );
        }
    }

    public void QuarterTick(float dt) => RefreshZones();

    void OnSP(WarZoneUpdateSPEvent sp)
    {
        if (View?.PlayerSpLabel is { } label)
        {
            label.Text = SpText(sp.SP);
        }
        RefreshAffordability();
    }

    static string SpText(int sp) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "SP: {0}", sp);

    void OnPickBar(WarZonePickBarEvent bar)
    {
        if (!bar.IsVisible)
        {
            Show(View?.PickBar, false);
            SelectedVehicle = null;
            return;
        }
        _vehicleList.Clear();
        _vehicleList.AddRange(bar.VehicleList ?? []);
        Show(View?.PickBar, true);
        if (Mode is not { } mode || _vehicleList.Count == 0)
        {
            return;
        }
        Select(_vehicleList.Find(mode.CanAffordVehicle) ?? _vehicleList[0]);
    }

    void OnVehiclePicked(VehiclePickEvent picked)
    {
        if (picked.VehicleInfo is { } vehicle)
        {
            Select(vehicle);
        }
    }

    /// <summary>Shows <paramref name="vehicle"/> in the deploy bar with its price.</summary>
    public void Select(VehicleInfo vehicle)
    {
        SelectedVehicle = vehicle;
        if (View is not { } view)
        {
            return;
        }
        if (view.PickVehicleName is { } name)
        {
            name.Text = vehicle.GetDisplayName();
        }
        if (Mode is { } mode && view.PickSpCost is { } cost)
        {
            cost.Text = SpText(WarZoneConst.CalcVehicleSPCost(vehicle, mode.BattleAvgRank));
        }
        _ = LoadThumbnail(vehicle);
        RefreshAffordability();
    }

    async Task LoadThumbnail(VehicleInfo vehicle)
    {
        int ticket = ++_thumbnailTicket;
        ThumbnailHandle handle = await VehicleThumbnailLoader.AsyncLoad(vehicle);
        if (
            ticket != _thumbnailTicket
            || View?.PickThumbnail is not { } image
            || handle.Sprite is null
        )
        {
            handle.Dispose();
            return;
        }
        _thumbnail.Dispose();
        _thumbnail = handle;
        image.BackgroundPicture = handle.Sprite;
    }

    /// <summary>The deploy button takes clicks exactly while the player can pay for the chosen vehicle.</summary>
    void RefreshAffordability()
    {
        if (SelectedVehicle is not { } vehicle || Mode is not { } mode || View is not { } view)
        {
            return;
        }
        bool affordable = mode.CanAffordVehicle(vehicle);
        view.SpawnButton?.SetEnabled(affordable);
        Show(view.SpInsufficientHint, !affordable);
        view.PickSpCost?.EnableClass(UnaffordableClass, !affordable);
    }

    void OnChange()
    {
        if (_vehicleList.Count > 0)
        {
            ModeAPI.ShowPickVehicleUIWithList(false, _vehicleList);
        }
    }

    void OnDeploy()
    {
        if (SelectedVehicle is { } vehicle)
        {
            var request = RecyclableKRVEvent.Get<WarZoneSpawnRequestEvent>();
            request.VehicleInfo = vehicle;
            KRVEventManager.DispatchEvent(request);
        }
    }

    static void OnReturn() => GameModeManager.Instance?.ExitGameMode();

    static void Show(Element? element, bool shown)
    {
        if (element is not null)
        {
            element.Style.Display = shown ? Display.Flex : Display.None;
        }
    }

    public override void OnRecycled()
    {
        _thumbnailTicket++;
        _thumbnail.Dispose();
        _thumbnail = default;
        SelectedVehicle = null;
        _vehicleList.Clear();
        _zoneEntries.Clear();
        _markers.Clear();
        base.OnRecycled();
    }
}
