/*
 * Drives the garage's vehicle strip and the screens around it: nation tabs, rank filter, search,
 * card clicks, hero camera, Escape and the bot switch. The constructor adds three vehicles to the
 * three the road brings, opens the garage and keeps its view binding and strip component. xUnit
 * builds a new instance for each test, so each one starts from those six. The tests act through
 * clicks, keys or events, then check the view, the strip's Shown list or the settings. Several
 * advance time by hand, because fades, double clicks and held keys depend on it.
 */
using Korvane.Core.Tests.Combat;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Garage.Viewing;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.ui.garage;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other. That matters here
/// because the localisation, the event manager, the UI screen and the input system are all reached
/// through static members.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class GarageStripTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private readonly GaragePanel_ViewBinding _view;
    private readonly GarageVehicleXmlComponent _strip;

    public GarageStripTests()
    {
        // The vehicles join before the garage opens, so the strip lists them from its first build.
        // With these nations the IT tab counts two and the UN tab one.
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(
            GarageRoad.Vehicle("Skarv", 2, NationType.UN)
        );
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(
            GarageRoad.Vehicle("Corvo", 3, NationType.IT)
        );
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(
            GarageRoad.Vehicle("Gravon", 5, NationType.IT)
        );
        GarageXmlCtrl garage = _road.OpenGarage();
        _view = (GaragePanel_ViewBinding)garage.ViewResource!;
        _strip = garage.Entity!.Get<GarageVehicleXmlComponent>()!;
    }

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// Names in the order the strip component holds them after filter and pins, read from its list
    /// and not from the cards.
    /// </summary>
    private List<string> Shown()
    {
        var names = new List<string>();
        foreach (VehicleInfo v in _strip.Shown)
        {
            names.Add(v.GetVehicleName());
        }
        return names;
    }

    /// <summary>
    /// Looks the card up by its name label on each call. A pin reorders the strip, so a card kept
    /// from before might no longer stand for the same vehicle. A missing name throws, which fails
    /// the test with that name in the message.
    /// </summary>
    private Button Card(string name)
    {
        Element grid = _view.VehicleGrid!;
        for (int i = 0; i < grid.ChildCount; i++)
        {
            if (grid[i].Q<Label>("name")!.Text == name)
            {
                return (Button)grid[i];
            }
        }
        throw new InvalidOperationException(name + " has no card");
    }

    /// <summary>
    /// Index 0 is the tab for all nations, so a nation's tab sits one past its place in
    /// NationOrder: IT is at 1 there and at Tab(2) here.
    /// </summary>
    private Button Tab(int index) => (Button)_view.NationTabBar![index];

    [Fact]
    public void Nation_tabs_put_vehicles_of_no_nation_first_then_the_larger_nation_and_count_against_the_whole_list()
    {
        Assert.Equal([NationType.NONE, NationType.IT, NationType.UN], _strip.NationOrder);
        Assert.Equal("All (6)", Tab(0).Q<Label>()!.Text);
        Assert.Equal("Varessa (2)", Tab(2).Q<Label>()!.Text);

        Tab(2).Click();
        Assert.Equal(["Corvo", "Gravon"], Shown());
        // The first number counts what the filter lets through, the second the whole offer, so it
        // stays 6 under any tab.
        Assert.Equal("2/6", _view.VehicleCountLabel!.Text);
        Assert.True(Tab(2).HasClass(GarageVehicleXmlComponent.NationTabActiveClass));
        Assert.False(Tab(0).HasClass(GarageVehicleXmlComponent.NationTabActiveClass));

        // Rank and nation narrow together: IT with rank 5 leaves Gravon. Going back to all nations
        // keeps the rank, which lets Tordal in as well.
        _view.RankFilterField!.Value = "5";
        Assert.Equal(["Gravon"], Shown());
        Tab(0).Click();
        Assert.Equal(["Gravon", "Tordal"], Shown());
        // The filter is chosen by its visible text, so the localised word for all is what lifts
        // it.
        _view.RankFilterField.Value = _road.English["All"];
        Assert.Equal(6, Shown().Count);
        Assert.Equal(["All", "2", "3", "4", "5"], _view.RankFilterField.Choices);
    }

    [Fact]
    public void A_change_of_language_relabels_the_all_choices_at_once_and_keeps_the_filter()
    {
        // A copy of the English texts with one entry changed, so any difference in the labels
        // comes from that word.
        var german = new Dictionary<string, string>(_road.English) { ["All"] = "Alle" };
        _view.RankFilterField!.Value = "5";
        // The filter stands at 5 when the language changes, so the choices are rebuilt under a
        // value that has to survive.
        LocalizationManager.Load("DE", german, _road.English);
        Assert.Equal(["Alle", "2", "3", "4", "5"], _view.RankFilterField.Choices);
        Assert.Equal("5", _view.RankFilterField.Value);
        Assert.Equal("Alle (6)", Tab(0).Q<Label>()!.Text);

        _view.RankFilterField.Value = "Alle";
        Assert.Equal(6, Shown().Count);
        // Back in English, a filter on every rank reads as such.
        LocalizationManager.Load("EN", _road.English, null);
        // Nobody set the field again: its value was "Alle" and has to follow the language, or it
        // would match none of the new choices.
        Assert.Equal("All", _view.RankFilterField.Value);
        Assert.Equal(6, Shown().Count);
    }

    [Fact]
    public void The_search_narrows_the_strip_while_typing_and_escape_puts_the_committed_text_back()
    {
        TextField search = _view.VehicleSearchField!;
        Panel panel = search.Panel!;
        // Typed characters go through the panel, not the field, so the field needs the focus to
        // receive them.
        search.Focus();
        foreach (char c in "tor")
        {
            panel.TextInput(c);
        }
        // Lower-case "tor" finds Tordal, so case does not count, and no Return is needed for the
        // strip to narrow.
        Assert.Equal(["Tordal"], Shown());
        Assert.Equal("1/6", _view.VehicleCountLabel!.Text);

        // Nothing has been committed yet, so Escape goes back to the empty text and all six
        // vehicles return.
        panel.KeyDown(UiKey.Escape, KeyModifiers.None);
        Assert.Equal(6, Shown().Count);

        search.Focus();
        foreach (char c in " gra ")
        {
            panel.TextInput(c);
        }
        // Return commits the text. The blanks around "gra" do not count in the match, so Gravon is
        // found.
        panel.KeyDown(UiKey.Return, KeyModifiers.None);
        Assert.Equal(["Gravon"], Shown());
        // Five characters were typed, so four backspaces leave a blank at most, and a blank
        // keyword filters nothing. The committed text is untouched by this, which is why the
        // Escape that follows brings Gravon back.
        for (int i = 0; i < 4; i++)
        {
            panel.KeyDown(UiKey.Backspace, KeyModifiers.None);
        }
        Assert.Equal(6, Shown().Count);
        panel.KeyDown(UiKey.Escape, KeyModifiers.None);
        Assert.Equal(["Gravon"], Shown());
    }

    [Fact]
    public void A_quick_second_click_pins_a_vehicle_to_the_front_and_another_undoes_it()
    {
        // Without pins the strip rises by rank, and by name within a rank: Skarv has rank 2, Corvo
        // 3 and Gravon 5.
        Assert.Equal(["Lince", "Skarv", "Brann", "Corvo", "Gravon", "Tordal"], Shown());
        Card("Corvo").Click();
        Card("Corvo").Click();
        Assert.Equal("Corvo", Shown()[0]);
        Assert.True(Card("Corvo").Q("pin-badge")!.Style.Display != Display.None);
        // The pin is stored in the settings as well as shown, and a save is asked for.
        Assert.Contains("Corvo", _road.Settings.GetPinnedVehicles());
        Assert.True(_road.Settings.IsSaveRequested);

        // A click on another card in between starts over: no pin.
        Card("Brann").Click();
        Card("Tordal").Click();
        Card("Brann").Click();
        // A pinned Brann would stand among the first two. Lince behind Corvo shows that the
        // unpinned order begins there.
        Assert.Equal(["Corvo", "Lince"], Shown()[..2]);

        Card("Corvo").Click();
        Card("Corvo").Click();
        Assert.Empty(_road.Settings.GetPinnedVehicles());
        Assert.Equal("Lince", Shown()[0]);
    }

    [Fact]
    public void A_second_click_read_in_the_frame_after_a_long_one_still_pins_but_a_slow_one_does_not()
    {
        // The load the first click starts may hold up the next frame well past the double-click time.
        Card("Corvo").Click();
        // One frame of 1.0 between the clicks still pins, while two frames of 0.3, just 0.6 in
        // all, do not. A plain limit on the time elapsed could not satisfy both halves of this
        // test.
        _road.Panels.Frame(1.0);
        Card("Corvo").Click();
        Assert.Contains("Corvo", _road.Settings.GetPinnedVehicles());

        Card("Brann").Click();
        _road.Panels.Frame(0.3);
        _road.Panels.Frame(0.3);
        Card("Brann").Click();
        Assert.DoesNotContain("Brann", _road.Settings.GetPinnedVehicles());
    }

    [Fact]
    public void A_click_shows_the_vehicle_and_tells_the_garage_scene()
    {
        var told = new List<string>();
        void OnPicked(GarageVehiclePickEvent e) => told.Add(e.VehicleInfo!.GetVehicleName());
        // The event manager is static, so the listener would outlive this test if the finally
        // block did not remove it.
        KRVEventManager.AddListener<GarageVehiclePickEvent>(OnPicked);
        try
        {
            Card("Gravon").Click();
            // Comparing the whole list also proves that one click sends one event.
            Assert.Equal(["Gravon"], told);
            Assert.Equal("Gravon", _view.VehicleNameLabel!.Text);
            // Rank 5 is written as a Roman numeral here, and the nation's name in capitals.
            Assert.Equal("V", _view.VehicleRankLabel!.Text);
            Assert.Equal("VARESSA", _view.VehicleNationLabel!.Text);
            Assert.True(Card("Gravon").HasClass(GarageVehicleXmlComponent.SelectedCardClass));
            Assert.False(Card("Lince").HasClass(GarageVehicleXmlComponent.SelectedCardClass));
        }
        finally
        {
            // Both uses of OnPicked bind the same method and closure, so this delegate equals the
            // one that was added.
            KRVEventManager.RemoveListener<GarageVehiclePickEvent>(OnPicked);
        }
    }

    [Fact]
    public void The_hero_camera_hides_the_bar_and_fades_the_mask_out_then_away()
    {
        var main = _strip.Entity!.Get<GarageMainXmlComponent>()!;
        var on = RecyclableKRVEvent.Get<GarageHeroCameraToggledEvent>();
        on.IsActive = true;
        KRVEventManager.DispatchEvent(on);
        Assert.False(main.IsDefaultBarActive);
        Assert.Equal(Display.None, _view.DefaultBar!.Style.Display);
        // The mask is still opaque right after the event; it changes only as the screen is
        // updated.
        Assert.Equal(1f, _view.HeroMask!.Style.Opacity);
        // Update takes a running time, not a step. The first call gives the fade its starting
        // point at 10, and by 10.25 it has ended.
        UiSystem.Screen.Update(UiSystem.ScreenSize, 10);
        UiSystem.Screen.Update(UiSystem.ScreenSize, 10.25);
        Assert.Equal(0f, _view.HeroMask.Style.Opacity);

        var off = RecyclableKRVEvent.Get<GarageHeroCameraToggledEvent>();
        off.IsActive = false;
        KRVEventManager.DispatchEvent(off);
        Assert.True(main.IsDefaultBarActive);
        Assert.NotEqual(Display.None, _view.DefaultBar.Style.Display);
        // The bar returns at once, but the mask is still displayed until its own transition has
        // run.
        Assert.NotEqual(Display.None, _view.HeroMask.Style.Display);
        // The time goes on from 10.25, since a running clock must not step back.
        UiSystem.Screen.Update(UiSystem.ScreenSize, 10.3);
        UiSystem.Screen.Update(UiSystem.ScreenSize, 11);
        Assert.Equal(Display.None, _view.HeroMask.Style.Display);
    }

    [Fact]
    public void Escape_closes_the_newest_screen_first_and_at_the_garage_asks_before_leaving()
    {
        var nav = _strip.Entity!.Get<GarageNavMenuXmlComponent>()!;
        _view.StartBattleButton!.Click();
        _road.Panels.Frame();
        var modes = (Korvane.Ui.Setup.ModeSelectPanel_ViewBinding)
            _road
                .Shown<Korvane.Ui.Setup.ModeSelectXmlCtrl>(UXmlUIEnum.MODE_SELECT_PANEL)
                .ViewResource!;
        ((Button)modes.CardGrid!.ContentContainer[0]).Click();
        _road.Panels.Frame();
        Assert.True(_road.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_CONFIG));

        // The real key, held over two frames: one press walks the chain once.
        double uiTime = 20;
        // One full press: wait until input is accepted, hold the key for two frames, release it
        // and run another frame. Without the release the next call would be a key still held and
        // not a new press.
        void Escape()
        {
            // A panel that just opened holds input back for a frame or two.
            while (UiSystem.Screen.IsInputSuspended)
            {
                UiSystem.Screen.Update(UiSystem.ScreenSize, uiTime += 0.1);
            }
            Engine.Input.InputSystem.Current.Keyboard.SetKey(Engine.Input.Devices.Key.Escape, true);
            _road.Panels.Frame();
            _road.Panels.Frame();
            Engine.Input.InputSystem.Current.Keyboard.SetKey(
                Engine.Input.Devices.Key.Escape,
                false
            );
            _road.Panels.Frame();
        }

        // The set-up steps back to the mode choice, which steps back to the garage.
        Escape();
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_CONFIG));
        Assert.True(_road.Panels.Manager.IsUIShown(UXmlUIEnum.MODE_SELECT_PANEL));
        Escape();
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.MODE_SELECT_PANEL));
        Assert.False(nav.IsExitDialogShown);
        // No panel is left above the garage now, so Escape raises the question of leaving, and the
        // next press takes it back.
        Escape();
        Assert.True(nav.IsExitDialogShown);
        Escape();
        Assert.False(nav.IsExitDialogShown);
        Assert.True(_road.Panels.Manager.IsUIShown(UXmlUIEnum.GARAGE_PANEL));

        // The question is the game dialog's, above the garage.
        _view.ExitButton!.Click();
        _road.Panels.Frame();
        var dialog = (Korvane.Ui.Dialog.GameDialog_ViewBinding)
            Korvane.Ui.Dialog.GameDialog.Ctrl!.ViewResource!;
        Assert.Equal(_road.English["QuitGameConfirm"], dialog.MessageLabel!.Text);
        dialog.CancelButton!.Click();
        Assert.False(nav.IsExitDialogShown);
        // Cancelling closes the question without asking the engine to quit; only the confirm click
        // below does that.
        Assert.False(Engine.Timing.EngineLoop.Current!.QuitRequested);
        _view.ExitButton.Click();
        dialog.ConfirmButton!.Click();
        Assert.True(Engine.Timing.EngineLoop.Current!.QuitRequested);
    }

    /// <summary>
    /// Runs a frame before it reads the label, so that a toast just asked for has had its turn to
    /// appear. Calling it therefore moves the garage on by one frame.
    /// </summary>
    private string? ToastText()
    {
        _road.Panels.Frame();
        var dialog = (Korvane.Ui.Dialog.GameDialog_ViewBinding)
            Korvane.Ui.Dialog.GameDialog.Ctrl!.ViewResource!;
        return dialog.ToastLabel!.Text;
    }

    [Fact]
    public void Taking_a_vehicle_off_the_bots_keeps_it_out_of_their_pool_until_it_is_given_back()
    {
        // An older ban-list entry names the vehicle instead of its GUID; a hand edit padded it
        // and left a blank line, which bans nothing.
        _road.Settings.GetCommonData().bpVehicleList.AddRange(["  Brann ", " "]);
        Card("Brann").Click();
        Toggle bots = _view.BotUsageToggle!;
        // The toggle reads "bots may drive this", so a banned vehicle shows false. The padded name
        // still counts as Brann's.
        Assert.False(bots.Value);
        bots.Value = true;
        // Lifting the ban removes the entry that matched, padding and all, and leaves the blank
        // one alone.
        Assert.Equal([" "], _road.Settings.GetCommonData().bpVehicleList);
        Assert.Equal("Bots may drive this vehicle again", ToastText());

        Card("Tordal").Click();
        Assert.True(bots.Value);
        bots.Value = false;
        Assert.Equal("Bots will no longer drive this vehicle", ToastText());
        // Switching off again adds nothing.
        bots.SetValueWithoutNotify(true);
        bots.Value = false;
        // The switch writes the vehicle's GUID, here the name in lower case, and writes it once.
        Assert.Equal([" ", "tordal"], _road.Settings.GetCommonData().bpVehicleList);
        Assert.True(_road.Settings.IsSaveRequested);

        var request = new Korvane.Battle.Flow.BattleLaunchRequest(
            Korvane.Modes.Skirmish.TotalZadIdazMode.ModeGuid,
            _road.Maps.GetMapList()[0],
            new Korvane.Modes.Skirmish.SkirmishSettings(),
            null
        );
        Korvane.Modes.Skirmish.SkirmishRoster roster =
            Korvane.Modes.Skirmish.SkirmishDefinition.Roster(request);
        // A ban touches the bots' pool only: Tordal is gone from the enemies but still offered to
        // the player. Brann, given back above, is in the pool again.
        Assert.DoesNotContain("tordal", roster.EnemyVehicles);
        Assert.Contains("brann", roster.EnemyVehicles);
        Assert.Contains(roster.PlayerVehicles, v => v.GetVehicleName() == "Tordal");
    }

    /// <summary>
    /// Ranks 2 to 3 leave out Gravon, which has 5. Ranks 5 to 20 leave out Skarv and Corvo, with 2
    /// and 3. No vehicle has 19 or 20, so that range falls back to the full list.
    /// </summary>
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(5, 20, true)]
    // No vehicle in reach: the pick offers them all rather than nothing.
    [InlineData(19, 20, false)]
    public void The_skirmish_player_picks_within_his_side_s_ranks(int min, int max, bool inReach)
    {
        // Only the friendly ranks are set, so two rosters can differ in nothing else that was
        // asked for.
        Korvane.Modes.Skirmish.SkirmishRoster Roster(int low, int high) =>
            Korvane.Modes.Skirmish.SkirmishDefinition.Roster(
                new Korvane.Battle.Flow.BattleLaunchRequest(
                    Korvane.Modes.Skirmish.TotalZadIdazMode.ModeGuid,
                    _road.Maps.GetMapList()[0],
                    new Korvane.Modes.Skirmish.SkirmishSettings
                    {
                        FriendMinRank = low,
                        FriendMaxRank = high,
                    },
                    null
                )
            );
        var all = Roster(1, 20).PlayerVehicles;
        var offered = Roster(min, max).PlayerVehicles;

        Assert.NotEmpty(offered);
        if (inReach)
        {
            Assert.Equal(all.Where(v => v.GetRank() >= min && v.GetRank() <= max), offered);
            // Guards the comparison above: a range that let every vehicle through would prove
            // nothing about the filter.
            Assert.True(offered.Count < all.Count);
        }
        else
        {
            Assert.Equal(all, offered);
        }
    }
}
