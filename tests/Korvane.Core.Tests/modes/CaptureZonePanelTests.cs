/*
 * Drives the capture-zone panel through events and button clicks and reads the result from its
 * body and view. Zones are added to the manager first, then Open shows the panel and hands back
 * both parts; SendList and ShowBar supply what the panel gets by event from the rest of the game.
 * Spawn requests sent by the battle button are caught by a listener and kept in _requests.
 * Listener, panel, services and canvas live for one test, and Dispose takes them down in that
 * order.
 */
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Capture;
using Korvane.Battle.Modes;
using Korvane.Core.Tests.ui;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Modes.CaptureZone;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.Modes;

/// <summary>The capture-zone panel, built from its shipped template as the game builds it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class CaptureZonePanelTests : IDisposable
{
    const TeamManager.Team Red = TeamManager.Team.red;
    const TeamManager.Team Blue = TeamManager.Team.blue;

    readonly ShippedCanvas _canvas = new("battle", CaptureZoneUICtrl.LoadPath, []);
    readonly GameObject _services = new("zone services");
    readonly GameModeManager _modes;
    readonly CaptureZoneManager _zones;
    readonly List<CaptureZoneSpawnRequestEvent> _requests = [];
    /// <summary>
    /// Kept in a field because RemoveListener needs the same delegate that was added; writing the
    /// lambda out again would make a different one.
    /// </summary>
    readonly Action<CaptureZoneSpawnRequestEvent> _onRequest;

    public CaptureZonePanelTests()
    {
        _zones = _services.AddComponent<CaptureZoneManager>();
        _modes = _services.AddComponent<GameModeManager>();
        // Copies the two values into a new event, so a later change to the dispatched object
        // cannot alter what was recorded.
        _onRequest = e =>
            _requests.Add(new() { VehicleInfo = e.VehicleInfo, PointIndex = e.PointIndex });
        KRVEventManager.AddListener(_onRequest);
    }

    public void Dispose()
    {
        KRVEventManager.RemoveListener(_onRequest);
        // The panel is removed through the canvas's manager, so this must come before the canvas
        // is disposed.
        _canvas.Manager.RemoveUI(UIEnum.CAPTURE_ZONE_UI);
        GameObject.DestroyImmediate(_services);
        _canvas.Dispose();
    }

    /// <summary>A running mode whose every vehicle has <see cref="Left"/> seconds to cool down.</summary>
    sealed class CoolingMode : BaseGameMode, ICaptureZoneCoolDown
    {
        /// <summary>
        /// A test changes this while the panel is open to move the cool-down on without waiting.
        /// </summary>
        public float Left;

        public override string GetModeName() => "cooling";

        public override void OnStartNode() { }

        public float GetVehicleCoolDownRemaining(VehicleInfo vehicleInfo) => Left;
    }

    /// <summary>
    /// Adds a zone of 30 m at x and, if an owner is given, completes its capture in one call; null
    /// leaves it neutral. The returned id is what the panel reports as its selected point.
    /// </summary>
    long Zone(string name, float x, TeamManager.Team? owner)
    {
        long id = _zones.AddCaptureZone(name, new System.Numerics.Vector3(x, 0, 0), 30);
        if (owner is { } team)
        {
            _zones.CapturingZone(id, team, 1f);
        }
        return id;
    }

    (CaptureZoneMainUIComponent Body, CaptureZone_UIViewResource View) Open()
    {
        CaptureZoneUICtrl? shown = null;
        // The controller arrives through the callback, so it can be read only once the panel has
        // been shown. Two frames are run before the body and view are used.
        CaptureZoneUICtrl.Show(c => shown = c);
        _canvas.Frame();
        _canvas.Frame();
        return (shown!.Main!, (CaptureZone_UIViewResource)shown.ViewResource!);
    }

    static VehicleInfo Vehicle(string name) => new() { vehicleName = name };

    static void SendList(params VehicleInfo[] vehicles)
    {
        // The event comes from a shared pool, so the list is set anew before each dispatch.
        var list = RecyclableKRVEvent.Get<CaptureZoneSetVehicleListEvent>();
        list.VehicleList = [.. vehicles];
        KRVEventManager.DispatchEvent(list);
    }

    static void ShowBar(bool visible)
    {
        var bar = RecyclableKRVEvent.Get<CaptureZonePickBarVisibilityEvent>();
        bar.IsVisible = visible;
        KRVEventManager.DispatchEvent(bar);
    }

    [Fact]
    public void Every_zone_is_listed_and_marked_and_the_first_the_side_holds_is_chosen()
    {
        Zone("West", -100, Blue);
        long middle = Zone("Middle", 0, null);
        long east = Zone("East", 100, Red);
        var (body, view) = Open();
        // Each of the three zones has two entries, one in the list and one marker in the scene.
        Assert.Equal(6, body.ZoneUIs.Count);
        Assert.Equal(3, body.ZoneUIs.Count(e => e.IsSceneUI));
        Assert.Equal(
            ["West", "Middle", "East"],
            body.ZoneUIs.Where(e => !e.IsSceneUI).Select(e => e.NameText!.Text)
        );
        // The template that comes with the panel must stay hidden, or it would show as a zone too
        // many.
        Assert.False(view.pointTemplate!.ActiveSelf);

        VehicleInfo first = Vehicle("first");
        SendList(first, Vehicle("second"));
        // East is the last zone added but the only one red holds, so it wins over West and Middle.
        // The vehicle is simply the first in the list.
        Assert.Equal((east, first), (body.SelectedPoint, body.SelectedVehicle));

        // Zones are chosen only while the bar shows; a new list keeps the zone and takes its first vehicle.
        ShowBar(false);
        // Both entries of a zone carry its index; First takes whichever comes earlier.
        body.ZoneUIs.First(e => e.Index == middle)
            .Root.GetComponent<Engine.Ui.Canvas.CanvasButton>()!
            .Click();
        Assert.Equal(east, body.SelectedPoint);
        ShowBar(true);
        body.ZoneUIs.First(e => e.Index == middle)
            .Root.GetComponent<Engine.Ui.Canvas.CanvasButton>()!
            .Click();
        Assert.Equal(middle, body.SelectedPoint);
        // Middle is not held by red, so choosing it brings up the warning.
        Assert.True(view.spawnWarning!.ActiveSelf);
        VehicleInfo other = Vehicle("other");
        SendList(other);
        Assert.Equal((middle, other), (body.SelectedPoint, body.SelectedVehicle));

        // The warning does not block the button: exactly one request goes out, for the chosen
        // vehicle and the neutral zone.
        view.battle!.Click();
        Assert.Equal(
            (other, middle),
            (_requests.Single().VehicleInfo, _requests.Single().PointIndex)
        );
    }

    [Fact]
    public void Without_a_zone_of_the_side_the_first_is_chosen_with_the_warning()
    {
        long west = Zone("West", -100, Blue);
        Zone("East", 100, null);
        var (body, view) = Open();
        SendList(Vehicle("v"));
        ShowBar(true);
        // With nothing held by red, the choice falls to the first zone added, even though blue
        // owns it.
        Assert.Equal(west, body.SelectedPoint);
        Assert.True(view.pickPoint!.ActiveSelf);
        Assert.True(view.spawnWarning!.ActiveSelf);
        Assert.Equal("West", view.pickPointName!.Text);
    }

    [Fact]
    public void A_cooling_vehicle_locks_the_battle_button_with_the_seconds_rounded_up()
    {
        Zone("A", 0, Red);
        var mode = new CoolingMode { Left = 4.2f };
        // The panel gets the cool-down from the running mode, so the mode is started before the
        // panel opens.
        _modes.StartGameMode(mode);
        var (body, view) = Open();
        SendList(Vehicle("v"));
        ShowBar(true);
        // Calls the panel's periodic update directly, which reads the remaining time: 4.2 s is
        // shown as 5, so the display does not reach 0 while the vehicle is still locked.
        body.QuarterTick(0.25f);
        Assert.True(body.IsCoolDown);
        Assert.True(view.coolDownMask!.ActiveSelf);
        Assert.False(view.battle!.Interactable);
        Assert.Equal("5", view.coolDownTime!.Text);
        // A click on the locked button must not send a request either.
        view.battle.Click();
        Assert.Empty(_requests);

        // The lock is lifted at the next update after the time has run out, with no new vehicle
        // list needed.
        mode.Left = 0f;
        body.QuarterTick(0.25f);
        Assert.False(view.coolDownMask.ActiveSelf);
        Assert.True(view.battle.Interactable);
    }
}
