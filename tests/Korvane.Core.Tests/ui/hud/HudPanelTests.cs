/*
 * Opens the shipped HUD panels through ShippedPanels and drives their child components by direct
 * calls, dispatched events or simulated frames, then reads the result from the view's styles and
 * texts or the component's counters. The test runner makes a new instance of the class for each
 * test, so every test starts with its own panels, which Dispose closes. The event manager, game
 * data, input system and data folder are static and reach beyond one test. That is why the class
 * belongs to the static-state collection, and why listeners and the offline mode are put back in
 * finally blocks.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Player;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Actions;
using Korvane.Ui.Hud.Damage;
using Korvane.Ui.Hud.Modules;
using Korvane.Ui.Hud.Sight;
using Korvane.Ui.Hud.Status;
using Korvane.Ui.Hud.Targeting;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>The shipped HUD views, opened without a vehicle, and their children's own timing rules.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class HudPanelTests : IDisposable
{
    private readonly ShippedPanels _panels = new();

    public void Dispose() => _panels.Dispose();

    /// <summary>Runs frames of 0.01 s for <paramref name="seconds"/> of game time.</summary>
    private void Run(double seconds)
    {
        // The small slack absorbs the rounding error that builds up in t. Without it, a sum
        // landing a hair under the target would run one frame too many; with it, Run(0.3) gives 30
        // frames.
        for (double t = 0; t < seconds - 1e-9; t += 0.01)
        {
            _panels.Frame(0.01);
        }
    }

    /// <summary>
    /// Finds a panel's component by type, taking the first match in child order. It throws instead
    /// of returning null, so a component that was not added fails here by name and not later as a
    /// null reference.
    /// </summary>
    private static T Child<T>(UIGameComponent panel)
        where T : GameComponent
    {
        foreach (GameComponent child in panel.Children)
        {
            if (child is T found)
            {
                return found;
            }
        }
        throw new InvalidOperationException(typeof(T).Name + " was not added");
    }

    [Fact]
    public void Both_views_have_every_element_their_binders_want()
    {
        // The panels must be shown first, because the check compares each binding type with the
        // element tree of a loaded view. An element renamed or dropped in a shipped layout turns
        // up in the list of missing names.
        TankUICtrl tank = _panels.Show<TankUICtrl>(UXmlUIEnum.TANK_UI);
        VehicleBaseUICtrl shared = _panels.Show<VehicleBaseUICtrl>(UXmlUIEnum.VEHICLE_BASE_UI);
        Assert.Empty(
            UxmlUIViewResource.MissingElements(
                typeof(TankUIPanel_ViewBinding),
                tank.ViewResource!.root!
            )
        );
        Assert.Empty(
            UxmlUIViewResource.MissingElements(
                typeof(VehicleBaseUIPanel_ViewBinding),
                shared.ViewResource!.root!
            )
        );
        SightOverlayCtrl sight = _panels.Show<SightOverlayCtrl>(UXmlUIEnum.SIGHT_OVERLAY);
        Assert.Empty(
            UxmlUIViewResource.MissingElements(
                typeof(SightOverlay_ViewBinding),
                sight.ViewResource!.root!
            )
        );
    }

    [Fact]
    public void A_game_note_stays_until_1_2_s_after_the_latest_note()
    {
        TankUICtrl tank = _panels.Show<TankUICtrl>(UXmlUIEnum.TANK_UI);
        var messages = Child<TankUIMessageComponent>(tank);
        var view = tank.GetView()!;

        // The first note comes at 0 s and the second at 0.6 s, so the check at 1.6 s lies past the
        // first note's 1.2 s but before the second's end at 1.8 s. A timer that was not restarted
        // would already have hidden the panel.
        messages.UpdateGameNote("first");
        Run(0.6);
        messages.UpdateGameNote("second");
        Run(1.0);
        Assert.Equal(Display.Flex, view.EventMessage!.Style.Display);
        Assert.Equal("second", view.MessageContent!.Text);
        // This brings the clock to 1.9 s, just past the second note's end at 1.8 s.
        Run(0.3);
        Assert.Equal(Display.None, view.EventMessage.Style.Display);
    }

    [Fact]
    public void Event_panels_follow_their_events_and_ignore_the_others()
    {
        TankUICtrl tank = _panels.Show<TankUICtrl>(UXmlUIEnum.TANK_UI);
        var view = tank.GetView()!;
        // An update alone is enough to open its panel: no ActiveMessageEvent is sent before it.
        // The capture panel is checked as well, since it hears the same event and must ignore one
        // that names Repair.
        var update = RecyclableKRVEvent.Get<UpdateMessageEvent>();
        update.eEvent = UIEvent.Repair;
        update.content = "7 s";
        KRVEventManager.DispatchEvent(update);
        Assert.Equal(Display.Flex, view.EventRepair!.Style.Display);
        Assert.Equal("7 s", view.RepairProgress!.Text);
        Assert.Equal(Display.None, view.EventCapture!.Style.Display);

        // Hiding goes by the event kind with state false, so it closes the repair panel that the
        // update opened.
        var hide = RecyclableKRVEvent.Get<ActiveMessageEvent>();
        hide.eEvent = UIEvent.Repair;
        hide.state = false;
        KRVEventManager.DispatchEvent(hide);
        Assert.Equal(Display.None, view.EventRepair.Style.Display);
    }

    [Fact]
    public void Hit_markers_expire_one_per_frame_and_a_running_flash_is_not_restarted()
    {
        VehicleBaseUICtrl shared = _panels.Show<VehicleBaseUICtrl>(UXmlUIEnum.VEHICLE_BASE_UI);
        var indicator = Child<VehicleBaseIndicatorComponent>(shared);
        var flash = shared.GetView()!.BeHitEffect!;

        // This hit sets the reference time. Its flash lasts about 1.5 s, and its marker ages half
        // a second ahead of the four that follow.
        indicator.NotifyIndicator(Vector3.UnitZ, isPierced: true);
        Assert.True(flash.HasClass("hud-flash--pierced"));
        Run(0.5);
        for (int i = 0; i < 4; i++)
        {
            indicator.NotifyIndicator(-Vector3.UnitX, isPierced: false);
        }
        Assert.Equal(5, indicator.Markers.Count);
        // The second hit came inside the flash: it neither restarts nor recolours it.
        Assert.True(flash.HasClass("hud-flash--pierced"));
        // About 1.0 s is left after the 0.5 s already run. A flash restarted by the later hits
        // would read about 1.5 s here.
        Assert.InRange(indicator.FlashTimeLeft, 0.9f, 1.1f);

        // The first marker has gone; the four made together go one a frame once they age out.
        Run(4.6);
        // The first marker is now 5.1 s old and gone, while the other four are 4.6 s old and still
        // held, so a marker's life ends somewhere between those two ages.
        Assert.Equal(4, indicator.Markers.Count);
        // Steps one frame at a time to stop on the very frame where the count changes, without
        // fixing the exact lifetime in the test. If markers never expired, this loop would not
        // end.
        while (indicator.Markers.Count == 4)
        {
            _panels.Frame(0.01);
        }
        // All four have the same age, yet one frame removes a single marker and the next frame one
        // more. Clearing every aged marker at once would fail here.
        Assert.Equal(3, indicator.Markers.Count);
        _panels.Frame(0.01);
        Assert.Equal(2, indicator.Markers.Count);
        while (indicator.Markers.Count > 0)
        {
            _panels.Frame(0.01);
        }
        Assert.Equal(Display.None, flash.Style.Display);
    }

    [Fact]
    public void Feed_entries_go_at_the_first_quarter_tick_past_two_seconds()
    {
        VehicleBaseUICtrl shared = _panels.Show<VehicleBaseUICtrl>(UXmlUIEnum.VEHICLE_BASE_UI);
        // Both entries are added at the same moment, so they share one deadline and must leave
        // together.
        var feed = Child<VehicleBaseDamageComponent>(shared);
        var list = shared.GetView()!.DamageList!;

        feed.AddEntry("Damage", "168", kill: false);
        feed.AddEntry("Knocked out", "Brann", kill: true);
        Assert.Equal(2, feed.EntryCount);
        // The newest entry is at the top.
        Assert.Equal("Brann", list[0].Q<Label>("Number")!.Text);

        // At 1.9 s no entry has reached two seconds, so both must still be there whichever tick
        // has just run.
        Run(1.9);
        Assert.Equal(2, feed.EntryCount);
        // The clock now stands at 2.3 s. With removal checked every quarter second, an entry can
        // outlive its two seconds by up to 0.25 s, so 2.25 s is the latest it may go.
        Run(0.4);
        Assert.Equal(0, feed.EntryCount);
    }

    [Fact]
    public void Number_keys_pick_ammunition_until_a_marker_panel_opens()
    {
        VehicleBaseUICtrl shared = _panels.Show<VehicleBaseUICtrl>(UXmlUIEnum.VEHICLE_BASE_UI);
        var keys = Child<VehicleBaseNumericalKeyComponent>(shared);
        var seen = new List<(ENumericalKeyType, int)>();
        // Records the kind together with the index, because the same key press means ammunition or
        // repair depending on which panel is open.
        void Seen(NumericalKeyEvent evt) => seen.Add((evt.NumericalKeyType, evt.Index));
        KRVEventManager.AddListener<NumericalKeyEvent>(Seen);
        try
        {
            keys.Press(2);
            // Opening the manual repair panel redirects the number keys, and closing it must hand
            // them back to ammunition. The presses on either side of the two events show both
            // changes.
            KRVEventManager.DispatchEvent(new ToggleManualRepairUIEvent { IsShow = true });
            keys.Press(0);
            KRVEventManager.DispatchEvent(new ToggleManualRepairUIEvent { IsShow = false });
            keys.Press(1);
            // A slow frame: key 4 goes down and up again before the game looks, and still picks.
            var keyboard = Engine.Input.InputSystem.Current.Keyboard;
            _panels.Frame();
            keyboard.SetKey(Engine.Input.Devices.Key.Digit4, true);
            keyboard.SetKey(Engine.Input.Devices.Key.Digit4, false);
            _panels.Frame();
            _panels.Frame();
        }
        finally
        {
            // The listener is registered with a static manager and would go on hearing later
            // tests' events if an assertion or call above threw.
            KRVEventManager.RemoveListener<NumericalKeyEvent>(Seen);
        }
        // Order matters as well as content. Indices count from zero, so the key Digit4 arrives as
        // index 3.
        Assert.Equal(
            [
                (ENumericalKeyType.Ammunition, 2),
                (ENumericalKeyType.Repair, 0),
                (ENumericalKeyType.Ammunition, 1),
                (ENumericalKeyType.Ammunition, 3),
            ],
            seen
        );
        Assert.Equal("", VehicleBaseNumericalKeyComponent.GetDisplayName(0));
        Assert.Equal("", VehicleBaseNumericalKeyComponent.GetDisplayName(10));
    }

    [Fact]
    public void Holding_abandon_for_three_seconds_asks_once_per_hold()
    {
        VehicleBaseUICtrl shared = _panels.Show<VehicleBaseUICtrl>(UXmlUIEnum.VEHICLE_BASE_UI);
        var abandon = Child<VehicleBaseAbandonVehicleComponent>(shared);
        var prompt = shared.GetView()!.AbandonVehicle!;
        Assert.Equal(Display.None, prompt.Style.Display);

        abandon.Press(true);
        Assert.Equal(Display.Flex, prompt.Style.Display);
        // Stops a tenth of a second short of the three that a request needs.
        Run(2.9);
        Assert.False(abandon.Requested);
        // The release takes effect on the next frame, which clears the held time. The second hold
        // therefore starts from zero and does not inherit 2.9 s.
        abandon.Press(false);
        _panels.Frame(0.01);
        Assert.Equal(0f, abandon.HeldSeconds);

        // Online the request is a command to the server: one per hold, however long it lasts.
        int sent = 0;
        void Count(NetDestroyVehicleEvent _) => sent++;
        KRVEventManager.AddListener<NetDestroyVehicleEvent>(Count);
        // Offline mode is static, and the other tests expect it on, so the finally block restores
        // it even when the hold throws.
        GameDataManager.OfflineMode.Set(false);
        try
        {
            abandon.Press(true);
            // The request falls due at 3 s, leaving a further second in which a component that
            // asked on every frame would send many more events.
            Run(4.0);
        }
        finally
        {
            GameDataManager.OfflineMode.Set(true);
            KRVEventManager.RemoveListener<NetDestroyVehicleEvent>(Count);
        }
        Assert.Equal(1, sent);
        Assert.True(abandon.HeldSeconds >= 3f);
        // Letting go and running a frame clears the request, which is what allows a later hold to
        // ask again.
        abandon.Press(false);
        _panels.Frame(0.01);
        Assert.False(abandon.Requested);
    }

    [Fact]
    public void Own_missiles_in_flight_each_have_a_marker_until_they_explode()
    {
        VehicleBaseUICtrl shared = _panels.Show<VehicleBaseUICtrl>(UXmlUIEnum.VEHICLE_BASE_UI);
        var markers = Child<VehicleBaseATGMComponent>(shared);
        var layer = shared.GetView()!.AtgmLayer!;
        // The two rockets are never launched or moved; they serve as identities by which the
        // component tells one missile's marker from another's.
        var mine = new RocketBulletComponent();
        var theirs = new RocketBulletComponent();
        static void Missile(RocketBulletComponent rocket, bool launched, bool local)
        {
            var evt = RecyclableKRVEvent.Get<ATGMEvent>();
            evt.component = rocket;
            evt.state = launched;
            evt.isLocalPlayer = local;
            KRVEventManager.DispatchEvent(evt);
        }

        Missile(mine, launched: true, local: true);
        Missile(theirs, launched: true, local: false);
        // The same rocket is announced twice and another player's once, yet one marker results: a
        // repeat adds nothing, and a missile that is not the local player's is passed over.
        Missile(mine, launched: true, local: true);
        Assert.Equal(1, markers.MarkerCount);
        Assert.Equal(1, layer.ChildCount);

        Missile(mine, launched: false, local: true);
        Assert.Equal(0, markers.MarkerCount);
        // The element is hidden but stays in the layer, so it can still be reached at index 0.
        Assert.Equal(Display.None, layer[0].Style.Display);

        // The marker goes back to the pool and serves the next missile.
        Missile(theirs, launched: true, local: true);
        // The other rocket now counts as local and gets a marker, while the layer still has one
        // child: the hidden element was used again and no second one was added.
        Assert.Equal(1, markers.MarkerCount);
        Assert.Equal(1, layer.ChildCount);
    }

    [Fact]
    public void The_repair_kits_hint_names_the_key_as_bound_and_hides_when_hints_are_off()
    {
        using var folder = new TempFolder();
        // Set before the settings component is added, so that it finds the temporary folder in
        // place. The folder is disposed when the method ends, after the finally block has
        // destroyed the services.
        Korvane.Framework.Paths.GamePaths.DataFolder = folder.Path;
        var services = new Korvane.Engine.Scenes.GameObject("services");
        try
        {
            var settings = services.AddComponent<Korvane.App.Settings.CommonDataManager>();
            var inputs = services.AddComponent<Korvane.Input.InputActionManager>();
            // The binding is overridden before the panel opens, so the hint has to show J from the
            // live binding and not the action's default key.
            inputs.Controls.asset.FindAction("RepairKit")!.ApplyBindingOverride(0, "<Keyboard>/j");

            TankUICtrl tank = _panels.Show<TankUICtrl>(UXmlUIEnum.TANK_UI);
            Label hint = tank.GetView()!.RepairKitShortKey!;
            Assert.Equal("J", hint.Text);
            Assert.Equal(Display.Flex, hint.Style.Display);

            // The panel is removed and shown again so that the hint is set up afresh under the
            // changed setting. The view must be fetched again too, as the earlier label belongs to
            // the removed panel.
            _panels.Manager.RemoveUI(UXmlUIEnum.TANK_UI);
            settings.GetControlSetting().InputGuidance = Korvane.App.Settings.EToggleOption.closed;
            tank = _panels.Show<TankUICtrl>(UXmlUIEnum.TANK_UI);
            Assert.Equal(Display.None, tank.GetView()!.RepairKitShortKey!.Style.Display);
        }
        finally
        {
            Korvane.Engine.Scenes.EngineObject.DestroyImmediate(services);
        }
    }
}
