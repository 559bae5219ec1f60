/*
 * Exercises the vehicle pick panel over the GarageRoad fixture: which vehicles it offers, how
 * nations, collections and the search narrow them, what confirming, closing or going back does,
 * and the sight and commander kept per vehicle. Most tests call Open, which shows the panel,
 * checks it and returns its view; they then click elements, run frames, and read the outcome from
 * the view, the panel's components, the settings or the names gathered in _picked. Tests that
 * change the damage mode, the logging flag or the memory hook put them back in a finally block.
 */
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Battle.Flow;
using Korvane.Battle.Modes;
using Korvane.Core.Tests.Combat;
using Korvane.Data.Crew;
using Korvane.Data.Sights;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Garage;
using Korvane.Input;
using Korvane.Scripting;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Garage.Crew;
using Korvane.Ui.Setup;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class VehiclePickTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private readonly List<string> _picked = [];

    /// <summary>
    /// The event manager is static, so Dispose has to remove this listener again; left behind, it
    /// would go on recording picks made in later tests.
    /// </summary>
    public VehiclePickTests() => KRVEventManager.AddListener<VehiclePickEvent>(OnPicked);

    public void Dispose()
    {
        KRVEventManager.RemoveListener<VehiclePickEvent>(OnPicked);
        _road.Dispose();
    }

    private void OnPicked(VehiclePickEvent e) => _picked.Add(e.VehicleInfo!.GetVehicleName());

    /// <summary>
    /// Both arguments go on to the controller's Show: force opens a pick that back cannot leave,
    /// and a null list leaves the choice of vehicles to the panel. Capture begins before Show, so
    /// an error logged while the panel opens fails the calling test at once.
    /// </summary>
    private VehiclePickPanel_ViewBinding Open(bool force, IReadOnlyList<VehicleInfo>? list = null)
    {
        LogCapture.Begin();
        var panel = _road.Panels.Show<VehiclePickXmlCtrl>(
            UXmlUIEnum.VEHICLE_PICK_PANEL,
            c => c.Show(force, list)
        );
        var view = (VehiclePickPanel_ViewBinding)panel.ViewResource!;
        // Each element the binding class expects must exist under the root, and no text may still
        // be a bare localisation key. Checking here covers the panel in whatever state each test
        // opens it.
        Assert.Empty(
            UxmlUIViewResource.MissingElements(
                typeof(VehiclePickPanel_ViewBinding),
                view.VehiclePickRoot!
            )
        );
        Assert.Empty(_road.RawKeys(view.VehiclePickRoot!));
        Assert.Empty(LogCapture.Errors());
        return view;
    }

    /// <summary>The card of <paramref name="name"/> among the list's realised rows.</summary>
    private Button Card(VehiclePickPanel_ViewBinding view, string name)
    {
        // A frame runs first so that rows changed just before are realised. Cards are matched by
        // the VehicleInfo in their UserData and not by their text, and a vehicle without a
        // realised card throws with its name instead of giving null.
        _road.Panels.Frame();
        var cards = new List<Button>();
        view.VPCardList!.Query(cards, className: VehiclePickCardListComponent.CardClass);
        return cards.Find(c => c.UserData is VehicleInfo v && v.GetVehicleName() == name)
            ?? throw new InvalidOperationException(name + " has no card");
    }

    [Fact]
    public void Confirm_announces_the_picked_vehicle_once_remembers_it_and_closes()
    {
        PlayerGameData.SelectedVehicleInfo = _road.Vehicles.GetVehicleInfoByName("Brann", false);
        VehiclePickPanel_ViewBinding view = Open(force: false);
        Assert.Equal("Brann", view.VPVehicleNameLabel!.Text);

        Card(view, "Tordal").Click();
        view.VPConfirmButton!.Click();
        // Lets the close finish before IsUIShown is read.
        _road.Panels.Frame();

        // The whole list is compared, so the click on the card must not announce anything by
        // itself, and confirming must announce once.
        Assert.Equal(["Tordal"], _picked);
        Assert.Equal("Tordal", PlayerGameData.SelectedVehicleInfo?.GetVehicleName());
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL));
    }

    [Theory]
    [InlineData(EDamageMode.ModuleBased, false)]
    [InlineData(EDamageMode.HealthBased, true)]
    public void A_vehicle_without_modules_is_offered_only_when_modules_are_not_required(
        EDamageMode mode,
        bool offered
    )
    {
        VehicleInfo plain = GarageRoad.Vehicle("Skarv", 2);
        plain.isModuleReady = false;
        // Added before Open, so that the panel finds the vehicle when it collects what it can
        // offer.
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(plain);
        // The damage mode is static and outlives the test, so the old value is kept and restored
        // even when an assertion throws.
        EDamageMode was = GameDataManager.DamageMode;
        GameDataManager.DamageMode = mode;
        try
        {
            Open(force: false);
            VehiclePickCardListComponent list = _road
                .Shown<VehiclePickXmlCtrl>(UXmlUIEnum.VEHICLE_PICK_PANEL)
                .Entity!.Get<VehiclePickCardListComponent>()!;
            Assert.Equal(offered, list.Filtered.Contains(plain));
            // The fixture brings three vehicles of its own, so the count is 4 with Skarv and 3
            // without. This catches a filter that drops the wrong vehicle or more than one.
            Assert.Equal(4 - (offered ? 0 : 1), list.Filtered.Count);
        }
        finally
        {
            GameDataManager.DamageMode = was;
        }
    }

    /// <summary>
    /// Asks ModePlayer directly, without opening the panel. Of the three modes only ModuleBased
    /// turns Skarv away; the hybrid mode accepts it just as HealthBased does.
    /// </summary>
    [Theory]
    [InlineData(EDamageMode.ModuleBased, false)]
    [InlineData(EDamageMode.HybridHealthModuleBased, true)]
    [InlineData(EDamageMode.HealthBased, true)]
    public void A_battle_of_module_damage_offers_the_player_no_vehicle_without_modules(
        EDamageMode mode,
        bool offered
    )
    {
        VehicleInfo plain = GarageRoad.Vehicle("Skarv", 2);
        plain.isModuleReady = false;
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(plain);
        EDamageMode was = GameDataManager.DamageMode;
        GameDataManager.DamageMode = mode;
        try
        {
            // Even as the garage's own vehicle.
            var request = new BattleLaunchRequest(
                Korvane.Modes.Skirmish.TotalZadIdazMode.ModeGuid,
                _road.Maps.GetMapList()[0],
                new Korvane.Modes.Skirmish.SkirmishSettings(),
                plain
            );
            List<VehicleInfo> player = Korvane.Battle.Modes.ModePlayer.Vehicles(request);
            Assert.Equal(offered, player.Contains(plain));
            // Assert.All passes on an empty list, so without this check an offer of nothing at all
            // would look right.
            Assert.NotEmpty(player);
            // When Skarv is not offered, each vehicle left must support modules. When it is
            // offered the condition holds for any vehicle, so the Contains check above decides
            // that case.
            Assert.All(player, v => Assert.True(v.IsSupportModuleMode() || offered));
        }
        finally
        {
            GameDataManager.DamageMode = was;
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_ship_is_offered_only_on_a_map_with_water_even_as_the_garage_vehicle(
        bool water,
        bool offered
    )
    {
        // The same ship is added to the known vehicles and passed as the request's own vehicle, so
        // it could come in by either way; the map has to stop both.
        VehicleInfo ship = GarageRoad.Vehicle("Vigg", 2);
        ship.type = VehicleInfo.Type.Ship;
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(ship);
        // Built by hand so that only the supported types differ between the cases: Ground alone,
        // or Ground and Ship. Ground is in both, which is why the last assertion expects a ground
        // vehicle each time.
        var map = new Korvane.Data.Map.MapData
        {
            mapName = "sound",
            mapSupportVehicleTypes = water
                ? [EMapSupportVehicleType.Ground, EMapSupportVehicleType.Ship]
                : [EMapSupportVehicleType.Ground],
        };
        var request = new BattleLaunchRequest(
            Korvane.Modes.Skirmish.TotalZadIdazMode.ModeGuid,
            map,
            new Korvane.Modes.Skirmish.SkirmishSettings(),
            ship
        );

        List<VehicleInfo> player = ModePlayer.Vehicles(request);

        Assert.Equal(offered, player.Contains(ship));
        Assert.Contains(player, v => v.type == VehicleInfo.Type.Ground);
    }

    [Fact]
    public void The_battle_log_puts_reports_and_chat_that_arrive_while_open_on_top()
    {
        VehiclePickPanel_ViewBinding view = Open(force: true);
        Element log = view.VPBattleLogContainer!;
        // An empty log at the start proves that the two entries counted below came in while the
        // panel was open.
        Assert.Equal(0, log.ChildCount);

        // Each new entry goes in at index 0. The report is sent first and the chat second, so the
        // chat ends up as log[0] and the report is pushed down to log[1]. No frame runs in
        // between, so the entries must be there as soon as the events are handled.
        Korvane.Ui.Battle.InformationUtil.SendInformation("Destroyed", "Mireth knocked out Orrin");
        KRVEventManager.DispatchEvent(new BattleChatReceiveEvent { Message = "Follow me" });

        Assert.Equal(2, log.ChildCount);
        Assert.True(log[0].HasClass(VehiclePickBattleLogComponent.ChatEntryClass));
        Assert.Equal(
            "Follow me",
            log[0].Q<Label>(className: VehiclePickBattleLogComponent.TextClass)!.Text
        );
        Assert.True(log[1].HasClass(VehiclePickBattleLogComponent.ReportEntryClass));
        // Only the shape of the time is checked, as the clock reads differently on each run.
        Assert.Matches(
            @"^\d\d:\d\d:\d\d$",
            log[1].Q<Label>(className: VehiclePickBattleLogComponent.TimeClass)!.Text
        );
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_memory_button_shows_only_while_the_game_logs_for_its_developers(bool logging)
    {
        bool was = GameLog.Enabled;
        try
        {
            // Set before Open, so that the panel already meets the flag when it decides whether to
            // show the button.
            GameLog.Enabled = logging;
            VehiclePickPanel_ViewBinding view = Open(force: false);
            Assert.Equal(logging, view.VPCleanMemoryButton!.Style.Display != Display.None);
        }
        finally
        {
            GameLog.Enabled = was;
        }
    }

    [Fact]
    public void A_forced_pick_offers_only_the_given_list_and_cannot_be_left_by_back()
    {
        VehicleInfo lince = _road.Vehicles.GetVehicleInfoByName("Lince", false)!;
        VehiclePickPanel_ViewBinding view = Open(force: true, [lince]);
        // The count comes from the given list alone: one vehicle reads 1/1, although the fixture
        // holds three.
        Assert.Equal("1/1", view.VPVehicleCountLabel!.Text);
        Assert.Equal("Lince", Card(view, "Lince").Q<Label>("name")!.Text);
        Assert.Equal(Display.None, view.VPCloseButton!.Style.Display);

        // Back travels as a context that a listener can claim with TryUse. That the test can still
        // claim it afterwards shows that the forced pick neither closed nor used it up, so back
        // stays free for whatever else listens.
        var back = new ExitContext();
        ExitEvent.Instance.Invoke(back);
        Assert.True(_road.Panels.Manager.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL));
        Assert.True(back.TryUse());
        Assert.Empty(_picked);
    }

    [Fact]
    public void Closing_an_optional_pick_announces_nothing_and_keeps_the_last_choice()
    {
        VehiclePickPanel_ViewBinding view = Open(force: false);
        view.VPCloseButton!.Click();
        _road.Panels.Frame();

        Assert.Empty(_picked);
        // The test sets no vehicle before opening, so null is the last choice here, and closing
        // must not store a vehicle the panel happened to show.
        Assert.Null(PlayerGameData.SelectedVehicleInfo);
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL));
    }

    [Fact]
    public void Filtering_hides_the_selected_card_but_keeps_it_confirmable_and_a_new_list_starts_over()
    {
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(
            GarageRoad.Vehicle("Skarv", 2, NationType.UN)
        );
        VehiclePickPanel_ViewBinding view = Open(force: false);
        VehiclePickCardListComponent list = _road
            .Shown<VehiclePickXmlCtrl>(UXmlUIEnum.VEHICLE_PICK_PANEL)
            .Entity!.Get<VehiclePickCardListComponent>()!;
        // Skarv was added last but stands second, so the order of the list is not the order in
        // which vehicles were added.
        Assert.Equal(
            ["Lince", "Skarv", "Brann", "Tordal"],
            list.Filtered.Select(v => v.GetVehicleName())
        );
        Card(view, "Brann").Click();

        ((Button)view.VPNationTabBar![2]).Click();
        // The entry at index 2 of the nation bar is the UN tab, and Skarv is the only vehicle
        // offered from that nation.
        Assert.Equal(["Skarv"], list.Filtered.Select(v => v.GetVehicleName()));
        // The first number counts what passes the filters, the second what is offered in all.
        Assert.Equal("1/4", view.VPVehicleCountLabel!.Text);
        view.VPSearchField!.Value = "zz";
        // The search waits for a pause in typing.
        Assert.Single(list.Filtered);
        // Both the panels and the screen have to be moved on. Frame takes a length, while Update
        // takes a point in time: the first call sets it to 50 and the second, at 50.3, lets 0.3 s
        // pass, enough for the waiting search to be applied.
        _road.Panels.Frame(0.3);
        Engine.Ui.UiSystem.Screen.Update(Engine.Ui.UiSystem.ScreenSize, 50);
        Engine.Ui.UiSystem.Screen.Update(Engine.Ui.UiSystem.ScreenSize, 50.3);
        Assert.Empty(list.Filtered);
        // The selection is kept apart from the filtered list. With no card left to show, Brann is
        // still selected, and confirming announces it as usual.
        Assert.Equal("Brann", list.SelectedVehicle!.GetVehicleName());

        view.VPConfirmButton!.Click();
        Assert.Equal(["Brann"], _picked);
    }

    [Fact]
    public void Typing_in_the_search_narrows_the_list_after_a_pause_and_escape_undoes_an_edit()
    {
        VehiclePickPanel_ViewBinding view = Open(force: false);
        VehiclePickCardListComponent list = _road
            .Shown<VehiclePickXmlCtrl>(UXmlUIEnum.VEHICLE_PICK_PANEL)
            .Entity!.Get<VehiclePickCardListComponent>()!;
        TextField search = view.VPSearchField!;
        Panel panel = search.Panel!;
        double now = 50;
        // Lets the search delay run out. The first call updates the screen at 50 and 51, the
        // second at 51 and 52, so one second passes in each call and the screen's time never runs
        // backwards between them.
        void Pause()
        {
            _road.Panels.Frame(0.3);
            Engine.Ui.UiSystem.Screen.Update(Engine.Ui.UiSystem.ScreenSize, now);
            now += 1;
            Engine.Ui.UiSystem.Screen.Update(Engine.Ui.UiSystem.ScreenSize, now);
        }

        search.Focus();
        // Typed in lower case on purpose: "br" must find Brann, so the match cannot depend on
        // case, and neither Lince nor Tordal contains it.
        panel.TextInput('b');
        panel.TextInput('r');
        Pause();
        Assert.Equal(["Brann"], list.Filtered.Select(v => v.GetVehicleName()));

        // Losing the focus commits the text; a fresh edit that Escape throws away brings it back.
        search.Focus();
        // No offered name contains an x, so the list empties wherever in the text the letter
        // lands.
        panel.TextInput('x');
        Pause();
        Assert.Empty(list.Filtered);
        search.Focus();
        panel.KeyDown(UiKey.Escape, KeyModifiers.None);
        // Escape restores the text, but the list follows only after the search delay, so another
        // pause is needed before it is read.
        Pause();
        Assert.Equal(["Brann"], list.Filtered.Select(v => v.GetVehicleName()));
    }

    [Fact]
    public void Garage_collections_holding_offered_vehicles_become_tabs_that_narrow_the_list()
    {
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(
            GarageRoad.Vehicle("Skarv", 2, NationType.UN)
        );
        // The three collections cover three cases: one that is given no vehicles, one that names
        // only a vehicle not on offer, and one that names lince twice beside an unknown guid.
        _road.Settings.CreateVehicleCollection("Empty");
        _road.Settings.CreateVehicleCollection("Elsewhere").vehicleGuids = ["gone"];
        _road.Settings.CreateVehicleCollection("Light").vehicleGuids = ["lince", "lince", "gone"];
        VehiclePickPanel_ViewBinding view = Open(force: false);
        VehiclePickCardListComponent list = _road
            .Shown<VehiclePickXmlCtrl>(UXmlUIEnum.VEHICLE_PICK_PANEL)
            .Entity!.Get<VehiclePickCardListComponent>()!;

        // Only the collection with an offered vehicle has a tab; a doubled entry counts twice.
        Button tab = Assert.Single(list.CollectionTabs);
        Assert.Equal("Light (2)", tab.Text);

        // A nation is chosen first so that the tab has something to replace. Lince is not a UN
        // vehicle, so it could not appear if the nation and the collection were applied together.
        list.SelectNation(NationType.UN);
        tab.Click();
        Assert.True(tab.HasClass(VehiclePickCardListComponent.CollectionTabActiveClass));
        // The doubled entry raises the number on the tab to 2 but still gives a single card.
        Assert.Equal(["Lince"], list.Filtered.Select(v => v.GetVehicleName()));
        var nationTabs = new List<Button>();
        view.VPNationTabBar!.Query(nationTabs);
        // DoesNotContain passes on an empty list, so the nation tabs must be found first for the
        // next check to mean anything.
        Assert.NotEmpty(nationTabs);
        Assert.DoesNotContain(
            nationTabs,
            t => t.HasClass(VehiclePickCardListComponent.NationTabActiveClass)
        );

        // The same tab again goes back to every nation, not to the nation chosen before.
        tab.Click();
        Assert.Null(list.ActiveCollection);
        Assert.False(tab.HasClass(VehiclePickCardListComponent.CollectionTabActiveClass));
        Assert.Equal(4, list.Filtered.Count);

        // Now the other direction: with the collection active again, choosing a nation drops it. A
        // collection and a nation are therefore never both in force.
        tab.Click();
        list.SelectNation(NationType.UN);
        Assert.Null(list.ActiveCollection);
        Assert.Equal(["Skarv"], list.Filtered.Select(v => v.GetVehicleName()));
    }

    [Fact]
    public async Task Freeing_memory_covers_the_panel_until_done_and_a_failure_is_logged_and_uncovers_it()
    {
        VehiclePickPanel_ViewBinding view = Open(force: false);
        var panel = _road.Shown<VehiclePickXmlCtrl>(UXmlUIEnum.VEHICLE_PICK_PANEL);
        var cleaning = panel.Entity!.Get<VehiclePickPanelComponent>()!;
        // The memory work is reached through a static delegate, so the test can put its own in
        // place, and has to restore this one for the tests that follow.
        Func<Task> original = VehiclePickPanelComponent.FreeUnusedMemory;
        // Holds the work open until the test releases it, which gives a fixed moment to look at
        // the covered panel. The work then throws, so one run covers both the waiting and the
        // failure.
        var release = new TaskCompletionSource();
        try
        {
            VehiclePickPanelComponent.FreeUnusedMemory = async () =>
            {
                await release.Task;
                throw new InvalidOperationException("a package is still in use");
            };
            // Capture starts again here, so that the error looked for at the end comes from the
            // cleaning and not from opening the panel.
            LogCapture.Begin();
            view.VPCleanMemoryButton!.Click();
            // No frame or await lies between the click and these checks: the overlay must be up
            // and the button disabled by the time Click returns, or a second click could start the
            // work again.
            Assert.NotEqual(Display.None, view.VPCleaningOverlay!.Style.Display);
            Assert.False(view.VPCleanMemoryButton.EnabledInHierarchy);

            release.SetResult();
            // Waits for the panel's own task, so that its tidying up is done before the checks.
            // The await must not throw: the panel has to catch the failure and log it, then
            // uncover itself.
            await cleaning.Cleaning!;

            Assert.Equal(Display.None, view.VPCleaningOverlay.Style.Display);
            Assert.True(view.VPCleanMemoryButton.EnabledInHierarchy);
            Assert.Contains(LogCapture.Errors(), e => e.Contains("still in use"));
        }
        finally
        {
            VehiclePickPanelComponent.FreeUnusedMemory = original;
        }
    }

    /// <summary>The sight popup's items as (label, selected) in list order.</summary>
    private static List<(string Name, bool Selected)> SightItems(Element popup)
    {
        var items = new List<Button>();
        popup.Query(items, className: VehiclePickDetailComponent.SightItemClass);
        return items.ConvertAll(i =>
            (
                i.Q<Label>(className: VehiclePickDetailComponent.SightItemLabelClass)!.Text,
                i.HasClass(VehiclePickDetailComponent.SightItemSelectedClass)
            )
        );
    }

    private static void ClickSight(Element popup, string name)
    {
        // Find gives null for a name that is not listed, so a missing sight fails here and not in
        // a later comparison.
        var items = new List<Button>();
        popup.Query(items, className: VehiclePickDetailComponent.SightItemClass);
        items
            .Find(i =>
                i.Q<Label>(className: VehiclePickDetailComponent.SightItemLabelClass)!.Text == name
            )!
            .Click();
    }

    [Fact]
    public void The_sight_popup_lists_every_sight_and_keeps_the_choice_per_vehicle()
    {
        // The sight manager is a component and needs an object to live on. Destroying the object
        // in the finally block removes its sights before other tests run.
        var holder = new GameObject("sights");
        try
        {
            var sights = holder.AddComponent<UserSightDataManager>();
            // One sight has a guid and the other has none, because the settings store the guid
            // where there is one and the asset name otherwise: Ranger is kept as "lab-ranger",
            // Plain as "Plain".
            sights.UserSightDataList.Add(
                new UserSightData { AssetName = "Ranger", guid = "lab-ranger" }
            );
            sights.UserSightDataList.Add(new UserSightData { AssetName = "Plain" });
            // A choice whose sight file has since gone reads as the default, with nothing ticked.
            _road.Settings.SetSightOverride("Brann", "gone");
            PlayerGameData.SelectedVehicleInfo = _road.Vehicles.GetVehicleInfoByName(
                "Brann",
                false
            );
            VehiclePickPanel_ViewBinding view = Open(force: false);
            var detail = _road
                .Shown<VehiclePickXmlCtrl>(UXmlUIEnum.VEHICLE_PICK_PANEL)
                .Entity!.Get<VehiclePickDetailComponent>()!;
            Assert.Equal("Default", view.VPSightNameLabel!.Text);

            view.VPSightButton!.Click();
            Element popup = detail.SightPopup!;
            Assert.Same(view.VehiclePickRoot, popup.Parent);
            // Open looked for raw keys before the popup existed, so the popup needs a check of its
            // own.
            Assert.Empty(_road.RawKeys(popup));
            Assert.Equal(
                [("Default", false), ("Ranger", false), ("Plain", false)],
                SightItems(popup)
            );

            // The preview shows the sight the vehicle has now, through a camera that is never drawn.
            Assert.NotNull(detail.SightPreview);
            Assert.Equal("12", popup.Q<Label>("sight-fov-value")!.Text);
            Assert.Equal("900 m/s", popup.Q<Label>("sight-velocity-value")!.Text);
            // The readout must follow the slider at once, without a frame in between.
            popup.Q<Slider>("sight-velocity-slider")!.Value = 1200;
            Assert.Equal("1200 m/s", popup.Q<Label>("sight-velocity-value")!.Text);
            popup.Q<Slider>("sight-fov-slider")!.Value = 20;
            Assert.Equal("20", popup.Q<Label>("sight-fov-value")!.Text);
            Assert.DoesNotContain(
                Korvane.Engine.Rendering.RenderWorld.Cameras,
                c => c.GameObject.Name == VehiclePickDetailComponent.PreviewCameraName
            );

            ClickSight(popup, "Ranger");
            Assert.Equal("Ranger", popup.Q<Label>("sight-preview-name")!.Text);
            Assert.Equal("Ranger", detail.SightPreview!.Data?.GetDisplayName());
            // The choice is stored on the click itself; the popup needs no confirming.
            Assert.Equal("lab-ranger", _road.Settings.GetSightOverrideGuid("Brann"));
            Assert.Equal("Ranger", view.VPSightNameLabel.Text);
            Assert.Equal(
                [("Default", false), ("Ranger", true), ("Plain", false)],
                SightItems(popup)
            );
            // Choosing a sight neither closes nor rebuilds the popup, so the element held in popup
            // stays valid for the clicks that follow.
            Assert.Same(popup, detail.SightPopup);

            // Another vehicle has its own choice; Brann's stays.
            Card(view, "Tordal").Click();
            Assert.Equal("Default", view.VPSightNameLabel.Text);
            // The popup was opened for Brann but now acts for Tordal: it follows the selected
            // card, and the next two lines check that only Tordal's entry changes.
            ClickSight(popup, "Plain");
            Assert.Equal("Plain", _road.Settings.GetSightOverrideGuid("Tordal"));
            Assert.Equal("lab-ranger", _road.Settings.GetSightOverrideGuid("Brann"));

            ClickSight(popup, "Default");
            Assert.Equal(string.Empty, _road.Settings.GetSightOverrideGuid("Tordal"));
            Assert.Equal("Default", view.VPSightNameLabel.Text);
            // The gun's own sight has no drawing: the preview empties rather than keep "Plain".
            Assert.Null(detail.SightPreview!.Data);
            Assert.Equal("Default", popup.Q<Label>("sight-preview-name")!.Text);
            // Default is ticked now, unlike when the popup opened: there the label fell back to it
            // because the stored sight was missing, here it was really chosen.
            Assert.Equal(
                [("Default", true), ("Ranger", false), ("Plain", false)],
                SightItems(popup)
            );

            popup.Q<Button>("sight-picker-close")!.Click();
            // Closing must clear the component's reference as well as take the element out of the
            // tree; either one alone would leave a stale popup behind.
            Assert.Null(detail.SightPopup);
            Assert.Null(popup.Parent);
            // Capture has run since Open, so this covers the work of the popup and its preview
            // too.
            Assert.Empty(LogCapture.Errors());
        }
        finally
        {
            EngineObject.DestroyImmediate(holder);
        }
    }

    [Fact]
    public void The_commander_list_chooses_a_crew_member_per_vehicle_and_none_clears_him()
    {
        var holder = new GameObject("crews");
        try
        {
            // The setting comes before Open because the commander section is expected to be
            // visible as soon as the panel is up.
            _road.Settings.GetMiscSetting().commanderSystem = EToggleOption.opened;
            // Both managers sit on one object: CrewManager supplies the crew members,
            // AchievementManager keeps who commands which vehicle. Destroying the holder removes
            // both.
            var progress = holder.AddComponent<AchievementManager>();
            var crews = holder.AddComponent<CrewManager>();
            // No portraits in this fixture: every load answers with none.
            crews.ReadAsset = _ => Task.FromResult<byte[]?>(null);
            crews.AddCrew(new CrewData { guid = "anna", crewName = new LocalizedName("Anna") });
            PlayerGameData.SelectedVehicleInfo = _road.Vehicles.GetVehicleInfoByName(
                "Brann",
                false
            );
            VehiclePickPanel_ViewBinding view = Open(force: false);
            var detail = _road
                .Shown<VehiclePickXmlCtrl>(UXmlUIEnum.VEHICLE_PICK_PANEL)
                .Entity!.Get<VehiclePickDetailComponent>()!;
            Assert.NotEqual(Display.None, view.VPCommanderSection!.Style.Display);
            Assert.Equal("--", view.VPCommanderName!.Text);

            // The commander button opens the crew panel by its enum value, so its controller has
            // to be registered before the click.
            CrewXmlCtrl.Register();
            view.VPCommanderButton!.Click();
            _road.Panels.Frame();
            CrewXmlCtrl crewPanel = _road.Shown<CrewXmlCtrl>(UXmlUIEnum.CREW_PANEL);
            // Clicking the card is the whole choice: it stores the commander and closes the crew
            // panel, and the frame after it lets the close finish.
            crewPanel.List!.RowOf(crews.GetCrews()[0])!.Q<Button>(className: "cw-card")!.Click();
            _road.Panels.Frame();
            Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.CREW_PANEL));
            // The commander is stored under "brann", in lower case like the guids in the garage
            // collections, whereas the sight override uses the name "Brann".
            Assert.True(progress.TryGetCommander("brann", out string crew));
            Assert.Equal("anna", crew);
            Assert.Equal("Anna", view.VPCommanderName.Text);
            // Without a portrait her initial stands in the picture's place.
            Assert.Equal("A", view.VPCommanderIcon!.Q<Label>("commander-initial")!.Text);

            // Another vehicle has none of its own; Brann keeps Anna until None is chosen.
            Card(view, "Tordal").Click();
            Assert.Equal("--", view.VPCommanderName.Text);
            Card(view, "Brann").Click();
            Assert.Equal("Anna", view.VPCommanderName.Text);
            view.VPCommanderButton.Click();
            _road.Panels.Frame();
            // The crew panel was closed after the first choice, so its controller is fetched again
            // and the earlier reference is not used.
            crewPanel = _road.Shown<CrewXmlCtrl>(UXmlUIEnum.CREW_PANEL);
            ((CrewPanel_ViewBinding)crewPanel.ViewResource!).UnassignButton!.Click();
            _road.Panels.Frame();
            // Choosing none removes the entry itself, so the lookup fails and the label falls back
            // to its dashes.
            Assert.False(progress.TryGetCommander("brann", out _));
            Assert.Equal("--", view.VPCommanderName.Text);
            Assert.Empty(LogCapture.Errors());
        }
        finally
        {
            GameObject.DestroyImmediate(holder);
        }
    }
}
