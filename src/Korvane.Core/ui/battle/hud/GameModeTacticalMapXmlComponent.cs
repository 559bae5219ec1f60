/*
 * Runs the full-screen map, its unit list and the orders given from it. OnActivate builds the
 * plugin host once and leaves it paused; Show and Hide resume and pause it, and Update ticks it
 * only while the map is open. A pick in the list goes to the _units plugin, whose selection event
 * fills the card and sets _commandTarget, which the order buttons act on. What Show takes, the
 * cursor unlock and the back listener, must be given back by Hide or, if the HUD goes away first,
 * by OnDeactivate.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Tasks;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Kinds.Ground;
using Korvane.Ui.Battle.Minimap;
using Korvane.Vehicle;

namespace Korvane.Ui.Battle.Hud;

/// <summary>
/// The tactical map over the whole screen: the map with every unit, the friendly units by
/// distance, and for the picked unit its card and, offline, the orders hold, follow me and carry
/// on, beside the map click that sends it somewhere. While open it is the newest thing on the
/// back chain, so Escape closes the map before it reaches the battle menu.
/// </summary>
public sealed class GameModeTacticalMapXmlComponent : GameModeXmlComponent, IUpdatable
{
    public const string OverlayVisibleClass = "tm-overlay--visible";
    public const string RowTemplate = "tpl-tactical-vehicle-row";
    public const string MapContainerClass = "tm-map-container";

    /// <summary>Seconds between two refreshes of the unit list.</summary>
    public const float VehicleListInterval = 5f;

    /// <summary>Milliseconds from closing to hiding, the overlay's fade.</summary>
    public const double HideDelayMilliseconds = 200;

    const float RowHeight = 48f;

    /// <summary>
    /// Stands in when there is no mode, so the refresh loop runs zero times and the list is
    /// emptied.
    /// </summary>
    static readonly IReadOnlyList<BattlePlayer> NoPlayers = [];

    /// <summary>
    /// Backs the list directly: row n shows entry n, and a picked index is looked up here. Whoever
    /// changes it must also update the list's ItemCount, as RefreshVehicleList does.
    /// </summary>
    readonly List<(BaseInitSystem Vehicle, float Distance)> _sortBuffer = [];
    /// <summary>
    /// Stays null when the mode has no minimap or the panel has no map root. Show then refuses, so
    /// the key cannot open an empty overlay.
    /// </summary>
    MinimapPluginHost? _host;
    Element? _mapContainer;
    TacticalVehicleTrackPlugin? _units;
    TacticalPanZoomPlugin? _panZoom;
    /// <summary>
    /// The unit that the order buttons address. It can be destroyed while it is still picked, so
    /// each order checks IsDestroyed first.
    /// </summary>
    BaseInitSystem? _commandTarget;
    /// <summary>
    /// Turns false as soon as closing starts, while the overlay is still fading out.
    /// </summary>
    bool _isVisible;
    readonly Input.KeyPress _mapKey = new(BattleKeys.TacticalMap);
    float _vehicleListTimer;
    /// <summary>
    /// The hide that waits for the fade, or null when none is due.
    /// </summary>
    ScheduledItem? _pendingHide;

    public bool IsVisible => _isVisible;

    public TacticalVehicleTrackPlugin? Units => _units;

    public TacticalPanZoomPlugin? PanZoom => _panZoom;

    /// <summary>The units the list shows, nearest first.</summary>
    public IReadOnlyList<(BaseInitSystem Vehicle, float Distance)> ListedUnits => _sortBuffer;

    public override void OnActivate()
    {
        base.OnActivate();
        HudDisplay.SetShown(view?.TacticalMapOverlay, false);
        HudDisplay.SetShown(view?.TacticalMapSelectedCard, false);
        HudDisplay.SetShown(view?.TacticalMapCommandPanel, false);
        // The overlay and the picked unit's parts are hidden above in either case. Without a
        // usable map the open button goes too, so the player is not offered a map that cannot
        // open.
        if (
            BattleHud.Mode is not { IsEnableMinimap: true }
            || view?.TacticalMapOverlay?.Q<Element>(className: MinimapPluginHost.RootClass)
                is not { } mapRoot
        )
        {
            HudDisplay.SetShown(view?.TacticalMapOpenButton, false);
            return;
        }
        _mapContainer = view.TacticalMapOverlay.Q<Element>(className: MapContainerClass);
        _mapContainer?.RegisterCallback<GeometryChangedEvent>(OnMapGeometryChanged);
        InitVehicleList();
        _host = new MinimapPluginHost(mapRoot);
        _host.AddPlugin(new MinimapGridPlugin());
        _host.AddPlugin(new MinimapImagePlugin(MinimapImagePlugin.CurrentMapPicture));
        _host.AddPlugin(new MinimapSceneIconPlugin());
        _host.AddPlugin(new MinimapSpawnPointPlugin());
        _host.AddPlugin(new MinimapCaptureZonePlugin());
        _units = _host.AddPlugin(new TacticalVehicleTrackPlugin());
        _panZoom = _host.AddPlugin(new TacticalPanZoomPlugin());
        _host.Start();
        // The host starts here with the HUD but rests until Show resumes it, so a closed map is
        // not kept running.
        _host.Pause();
        _units.OnSelectionChanged += OnVehicleSelectionChanged;
        _panZoom.OnZoomChanged += OnPinchZoomChanged;
        if (view.TacticalMapZoomSlider is { } slider)
        {
            slider.Low = TacticalPanZoomPlugin.MinZoom;
            slider.High = _panZoom.MaxZoom;
            // Set without notifying, so the start value does not come back through
            // OnZoomSliderChanged as a request to zoom.
            slider.SetValueWithoutNotify(TacticalPanZoomPlugin.MinZoom);
        }
    }

    /// <summary>The map stays square at the height the layout gives it.</summary>
    void OnMapGeometryChanged(GeometryChangedEvent evt)
    {
        // Setting the width changes the geometry and raises this event again; the comparison ends
        // that loop. At 800 by 600 the width becomes 600, and the next event finds both equal and
        // does nothing. A height of 0, before layout, is ignored.
        if (
            _mapContainer is { } container
            && evt.NewRect.Height > 0
            && container.ResolvedWidth != evt.NewRect.Height
        )
        {
            container.Style.Width = evt.NewRect.Height;
        }
    }

    void InitVehicleList()
    {
        if (view?.TacticalMapVehicleList is not { } list)
        {
            return;
        }
        list.FixedItemHeight = RowHeight;
        list.MakeItem = MakeVehicleRow;
        list.BindItem = BindVehicleRow;
        list.SelectionChanged += OnListSelectionChanged;
    }

    /// <summary>
    /// Falls back to a plain element when the template is missing, so the list still gets a row,
    /// though one without labels.
    /// </summary>
    Element MakeVehicleRow() => RootUI?.GetTemplate(RowTemplate) ?? new Element();

    void BindVehicleRow(Element row, int index)
    {
        // An index outside the buffer leaves the row as it is.
        if (index < 0 || index >= _sortBuffer.Count)
        {
            return;
        }
        (BaseInitSystem vehicle, float distance) = _sortBuffer[index];
        HudDisplay.SetText(
            row.Q<Label>("vehicle-name"),
            vehicle.vehicleInfo?.GetDisplayName() ?? vehicle.playerName
        );
        HudDisplay.SetText(row.Q<Label>("vehicle-dist"), DistanceText(distance));
    }

    /// <summary>Whole metres, halves to even, then "m".</summary>
    public static string DistanceText(float metres) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0}m",
            (int)Math.Round(metres, MidpointRounding.ToEven)
        );

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        HudDisplay.SetText(v.TacticalMapTitle, LocalizationManager.Get("TacticalMap"));
        HudDisplay.SetText(v.TacticalMapVehicleListTitle, LocalizationManager.Get("FriendlyUnits"));
        HudDisplay.SetText(v.TacticalMapDefenceButton, LocalizationManager.Get("Defence"));
        HudDisplay.SetText(v.TacticalMapFollowButton, LocalizationManager.Get("FollowMe"));
        HudDisplay.SetText(v.TacticalMapCancelButton, LocalizationManager.Get("CancelCommands"));
    }

    /// <summary>
    /// Subscriptions made here are undone one for one in RemoveListeners, so a button added to one
    /// must be added to the other. The events of the map plugins are not among them: OnActivate and
    /// OnDeactivate look after those.
    /// </summary>
    public override void AddListeners()
    {
        base.AddListeners();
        if (view is not { } v)
        {
            return;
        }
        if (v.TacticalMapCloseButton is { } close)
        {
            close.Clicked += Hide;
        }
        if (v.TacticalMapOpenButton is { } open)
        {
            open.Clicked += Show;
        }
        v.TacticalMapOverlay?.RegisterCallback<ClickEvent>(OnOverlayClicked);
        if (v.TacticalMapZoomSlider is { } slider)
        {
            slider.ValueChanged += OnZoomSliderChanged;
        }
        if (v.TacticalMapDefenceButton is { } defence)
        {
            defence.Clicked += OnDefenceClicked;
        }
        if (v.TacticalMapFollowButton is { } follow)
        {
            follow.Clicked += OnFollowClicked;
        }
        if (v.TacticalMapCancelButton is { } cancel)
        {
            cancel.Clicked += OnCancelCommandClicked;
        }
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        if (view is not { } v)
        {
            return;
        }
        if (v.TacticalMapCloseButton is { } close)
        {
            close.Clicked -= Hide;
        }
        if (v.TacticalMapOpenButton is { } open)
        {
            open.Clicked -= Show;
        }
        v.TacticalMapOverlay?.UnregisterCallback<ClickEvent>(OnOverlayClicked);
        if (v.TacticalMapZoomSlider is { } slider)
        {
            slider.ValueChanged -= OnZoomSliderChanged;
        }
        if (v.TacticalMapDefenceButton is { } defence)
        {
            defence.Clicked -= OnDefenceClicked;
        }
        if (v.TacticalMapFollowButton is { } follow)
        {
            follow.Clicked -= OnFollowClicked;
        }
        if (v.TacticalMapCancelButton is { } cancel)
        {
            cancel.Clicked -= OnCancelCommandClicked;
        }
    }

    public override void OnDeactivate()
    {
        // The delayed hide must not run on a panel that has been deactivated meanwhile.
        _pendingHide?.Cancel();
        _pendingHide = null;
        // An open map is closed without the fade. Skipping this would leave the cursor unlocked
        // and OnBack listening after the HUD is gone.
        if (_isVisible)
        {
            _isVisible = false;
            BattleHud.Cursor?.RemoveUnLock(this);
            ExitEvent.Instance.RemoveListener(OnBack);
        }
        // Both plugin events are detached before the host stops, so a selection or zoom change
        // during Stop does not reach this component.
        if (_units is not null)
        {
            _units.OnSelectionChanged -= OnVehicleSelectionChanged;
        }
        if (_panZoom is not null)
        {
            _panZoom.OnZoomChanged -= OnPinchZoomChanged;
        }
        _mapContainer?.UnregisterCallback<GeometryChangedEvent>(OnMapGeometryChanged);
        _host?.Stop();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _host = null;
        _mapContainer = null;
        _units = null;
        _panZoom = null;
        _commandTarget = null;
        _pendingHide = null;
        _isVisible = false;
        _mapKey.Dispose();
        _vehicleListTimer = 0;
        _sortBuffer.Clear();
    }

    public void Toggle()
    {
        if (_isVisible)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public void Show()
    {
        if (_isVisible || _host is null || view?.TacticalMapOverlay is not { } overlay)
        {
            return;
        }
        _isVisible = true;
        // Reopening within the 200 milliseconds of the fade would otherwise let the old hide close
        // the map that has just been opened.
        _pendingHide?.Cancel();
        _pendingHide = null;
        _host.Resume();
        BattleHud.Cursor?.AddUnLock(this);
        ExitEvent.Instance.AddListener(OnBack);
        HudDisplay.SetShown(overlay, true);
        // Put off because the overlay has only now been shown and its new size is not laid out
        // yet. The class follows _isVisible as it is when the callback runs, so a Hide in between
        // is not undone.
        overlay.Schedule(() =>
        {
            _panZoom?.RefreshLayout();
            overlay.EnableClass(OverlayVisibleClass, _isVisible);
        });
        // Makes the next Update refresh the list at once, without waiting out what was left of the
        // last interval.
        _vehicleListTimer = 0;
    }

    public void Hide()
    {
        if (!_isVisible || view?.TacticalMapOverlay is not { } overlay)
        {
            return;
        }
        _isVisible = false;
        _host?.Pause();
        BattleHud.Cursor?.RemoveUnLock(this);
        ExitEvent.Instance.RemoveListener(OnBack);
        // Starts the fade; the overlay itself must stay shown until it ends, which is why the real
        // hide is scheduled below.
        overlay.RemoveClass(OverlayVisibleClass);
        _pendingHide = overlay
            .Schedule(() =>
            {
                HudDisplay.SetShown(overlay, false);
                _pendingHide = null;
            })
            .StartingIn(HideDelayMilliseconds);
    }

    /// <summary>A back press while the map is open closes the map and goes no further.</summary>
    void OnBack(ExitContext context)
    {
        // Visibility is tested first, so a closed map does not use up a back press meant for
        // something else.
        if (_isVisible && context.TryUse())
        {
            Hide();
        }
    }

    void OnOverlayClicked(ClickEvent evt)
    {
        // Clicks on the map, list or buttons bubble up with the child as their target. Comparing
        // with the overlay itself closes the map only for clicks on the bare backdrop.
        if (evt.Target == view?.TacticalMapOverlay)
        {
            Hide();
        }
    }

    public void Update(float dt)
    {
        // A tap shorter than a frame toggles too.
        if (_mapKey.WasPressedThisFrame())
        {
            Toggle();
        }
        // Comes after the key test, since the key must also open a closed map.
        if (!_isVisible)
        {
            return;
        }
        _host?.Tick(dt);
        _vehicleListTimer -= dt;
        if (_vehicleListTimer <= 0)
        {
            _vehicleListTimer = VehicleListInterval;
            RefreshVehicleList();
        }
    }

    /// <summary>
    /// Living friendly ground units of the battle's other players and bots, nearest to the player
    /// first. The battle's players are asked, not the nameplates, so a unit on the field is listed
    /// whether or not its plate is up, and one the player has taken over is his, not a friend's.
    /// </summary>
    public void RefreshVehicleList()
    {
        // Taken once before the loop, so the distances are measured from one point and can be
        // compared.
        Vector3 from = PlayerPosition();
        _sortBuffer.Clear();
        foreach (BattlePlayer player in BattleHud.Mode?.Players ?? NoPlayers)
        {
            // The first IsLocalPlayer test drops the player's own entry; the one on the hull drops
            // a unit that belongs to another entry but is now driven by the player. An entry with
            // no vehicle, a dead one or one without a ground hull fails the patterns and is passed
            // over.
            if (
                player.IsLocalPlayer
                || player.Team != BattleRulesSource.Seat.PlayerTeam
                || player.Vehicle is not InitSystemBattleVehicle { IsAlive: true, Root: var root }
                || GroundVehicleKind.HullOf(root) is not { IsLocalPlayer: false } vehicle
            )
            {
                continue;
            }
            _sortBuffer.Add((vehicle, Vector3.Distance(vehicle.GetPosition(), from)));
        }
        // List.Sort is not stable, so units at exactly the same distance may swap places between
        // refreshes.
        _sortBuffer.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        if (view?.TacticalMapVehicleList is { } list)
        {
            // The count is set before the refresh, so rows are bound against the new length of the
            // buffer.
            list.ItemCount = _sortBuffer.Count;
            list.RefreshItems();
        }
    }

    /// <summary>
    /// The first local player in the team list whose vehicle is not destroyed; null while the
    /// player has none, as after being knocked out.
    /// </summary>
    static BaseInitSystem? PlayerVehicle()
    {
        foreach (Identity.Identity identity in Identity.Identity.GlobalTeamList)
        {
            if (
                identity._netType == InstanceNetType.LocalPlayer
                && identity.baseInitSystem is { IsDestroyed: false } vehicle
            )
            {
                return vehicle;
            }
        }
        return null;
    }

    /// <summary>
    /// Falls back from the player's vehicle to the camera and then to the world origin, so sorting
    /// and zooming still have a point to work from when the player has no vehicle.
    /// </summary>
    static Vector3 PlayerPosition() =>
        PlayerVehicle()?.GetPosition()
        ?? BattleHud.GameCamera()?.Transform.Position
        ?? Vector3.Zero;

    /// <summary>
    /// The slider has no pointer position to zoom at, so it passes the player's position along with
    /// the zoom.
    /// </summary>
    void OnZoomSliderChanged(float zoom) => _panZoom?.SetZoom(zoom, PlayerPosition());

    /// <summary>Wheel zooming keeps the slider in step without moving the map again.</summary>
    void OnPinchZoomChanged(float zoom) => view?.TacticalMapZoomSlider?.SetValueWithoutNotify(zoom);

    /// <summary>
    /// The pick is handed to the map plugin and the card is not filled here, so list and map share
    /// one selection. An index of -1, meaning nothing is picked, is ignored.
    /// </summary>
    void OnListSelectionChanged(int index)
    {
        if (index >= 0 && index < _sortBuffer.Count)
        {
            _units?.SelectVehicle(_sortBuffer[index].Vehicle);
        }
    }

    void OnVehicleSelectionChanged(BaseInitSystem? vehicle)
    {
        // Stored before the view test, so the target follows the selection even when there is no
        // panel to draw it on.
        _commandTarget = vehicle;
        if (view is not { } v)
        {
            return;
        }
        if (vehicle is null)
        {
            HudDisplay.SetShown(v.TacticalMapSelectedCard, false);
            HudDisplay.SetShown(v.TacticalMapCommandPanel, false);
            // Clears the highlighted row without raising SelectionChanged, since this change did
            // not start in the list.
            v.TacticalMapVehicleList?.SetSelectionWithoutNotify(-1);
            return;
        }
        HudDisplay.SetText(v.TacticalMapSelectedRank, vehicle.vehicleInfo?.GetDisplayRank() ?? "");
        HudDisplay.SetText(
            v.TacticalMapSelectedName,
            vehicle.vehicleInfo?.GetDisplayName() ?? vehicle.playerName
        );
        HudDisplay.SetShown(v.TacticalMapSelectedCard, true);
        // Orders can be given offline only; in an online battle the card shows without the command
        // panel.
        HudDisplay.SetShown(v.TacticalMapCommandPanel, GameDataManager.OfflineMode.value);
    }

    /// <summary>
    /// Orders the unit to hold the place where it stands at the moment of the click. Without a
    /// living target the click does nothing.
    /// </summary>
    void OnDefenceClicked()
    {
        if (_commandTarget is { IsDestroyed: false } target)
        {
            CommanderOrders.SetCommanderTask(
                target,
                ECommanderTaskType.Defence,
                target.GetPosition(),
                null
            );
            ClearPathAndDeselect(target);
        }
    }

    void OnFollowClicked()
    {
        // Needs a living player vehicle as well as a living target. The leader is passed as the
        // one to follow, and the position is left at zero.
        if (_commandTarget is { IsDestroyed: false } target && PlayerVehicle() is { } leader)
        {
            CommanderOrders.SetCommanderTask(
                target,
                ECommanderTaskType.Follow,
                Vector3.Zero,
                leader
            );
            ClearPathAndDeselect(target);
        }
    }

    void OnCancelCommandClicked()
    {
        if (_commandTarget is { IsDestroyed: false } target)
        {
            // The None task carries neither a place nor a leader, and it replaces the hold or
            // follow order given before.
            CommanderOrders.SetCommanderTask(target, ECommanderTaskType.None, Vector3.Zero, null);
            ClearPathAndDeselect(target);
        }
    }

    void ClearPathAndDeselect(BaseInitSystem target)
    {
        _units?.ClearCommand(target);
        _units?.SelectVehicle(target);
    }
}
