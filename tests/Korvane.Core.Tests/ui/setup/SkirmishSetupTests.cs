/*
 * Drives the skirmish set-up dialog through its controls and checks what reaches the battle
 * launcher, the stored settings and the garage. OpenSetUp shows the garage and then the dialog
 * over it; tests that confirm first put their own LaunchBy into the static BattleLauncher.Current
 * to see or fail the launch. A confirm click is followed by a frame before results are read.
 * Panels, maps and settings belong to one GarageRoad per test, so a second OpenSetUp in the same
 * test sees what the first one stored.
 */
using Korvane.Battle;
using Korvane.Battle.Flow;
using Korvane.Core.Tests.Combat;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Garage;
using Korvane.Modes.Skirmish;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Setup;
using Korvane.Ui.Setup.Config;

namespace Korvane.Core.Tests.ui.setup;

/// <summary>
/// The launcher, the log capture and PlayerGameData are static, so tests that touch them share a
/// collection, and xUnit does not run the tests of one collection in parallel.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class SkirmishSetupTests : IDisposable
{
    private readonly GarageRoad _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// The first offered card has to be the skirmish mode, because the tests cast the request's
    /// settings to SkirmishSettings.
    /// </summary>
    private SetUpForm OpenSetUp()
    {
        _road.OpenGarage();
        BattleConfigCtrl dialog = _road.Panels.Show<BattleConfigCtrl>(
            UXmlUIEnum.BATTLE_CONFIG,
            c => ModeSetupForm.Open(c, ModeCard.Offered[0])
        );
        return new SetUpForm(dialog);
    }

    /// <summary>
    /// Looks at the rows the list has made so far, so the caller runs a frame first. Rows without a
    /// map-name label are passed over, and a missing name throws instead of returning null.
    /// </summary>
    private static Element MapRow(SetUpForm form, string name)
    {
        Element rows = form.MapList.ContentContainer;
        for (int i = 0; i < rows.ChildCount; i++)
        {
            if (rows[i].Q<Label>("map-name")?.Text == name)
            {
                return rows[i];
            }
        }
        throw new InvalidOperationException("no row shows " + name);
    }

    [Fact]
    public void Confirm_hands_over_the_chosen_map_and_safe_settings_and_leaves_the_garage()
    {
        var requests = new List<BattleLaunchRequest>();
        BattleLauncher.Current = new LaunchBy(r =>
        {
            requests.Add(r);
            return Task.CompletedTask;
        });
        SetUpForm form = OpenSetUp();
        Assert.Equal(Display.Flex, form.View.ConfirmButton!.Style.Display);

        // The dialog starts on map 0, so choosing 1 shows that the pick, and not the default, is
        // handed over.
        form.MapList.SelectedIndex = 1;
        form.Slider("FriendBotCount").Value = 12;
        form.Slider("EnemyBotCount").Value = 30;
        form.Slider("FriendScoreToEnd").Value = 80;
        form.Slider("EnemyScoreToEnd").Value = 60;
        // BotRanks appears once for each side. Row 1 is the enemy's, as the 4 set here comes back
        // as EnemyMinRank.
        Slider lowest = form.Rows("BotRanks")[1].Q<Slider>("min-slider")!;
        lowest.Value = 4;
        Button confirm = form.View.ConfirmButton;
        // Two clicks without a frame between them must still launch one battle, which
        // Assert.Single checks below.
        confirm.Click();
        confirm.Click();
        _road.Panels.Frame();

        BattleLaunchRequest request = Assert.Single(requests);
        Assert.Equal(TotalZadIdazMode.ModeGuid, request.ModeGuid);
        Assert.Equal("kharsa", request.Map.mapName);
        // The five numbers all differ, so a value that lands on the wrong side or in the wrong
        // setting fails the comparison.
        Assert.Equal(
            (12, 30, 80, 60, 4),
            (
                ((SkirmishSettings)request.Settings).FriendTankNum,
                ((SkirmishSettings)request.Settings).EnemyTankNum,
                ((SkirmishSettings)request.Settings).FriendScoreToEnd,
                ((SkirmishSettings)request.Settings).EnemyScoreToEnd,
                ((SkirmishSettings)request.Settings).EnemyMinRank
            )
        );
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_CONFIG));
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.GARAGE_PANEL));
    }

    [Fact]
    public void The_next_set_up_and_garage_start_from_the_last_battle_and_clamp_bad_stored_values()
    {
        BattleLauncher.Current = new LaunchBy(_ => Task.CompletedTask);
        SetUpForm form = OpenSetUp();
        form.MapList.SelectedIndex = 1;
        form.Slider("FriendBotCount").Value = 3;
        form.View.ConfirmButton!.Click();
        _road.Panels.Frame();

        // Edited by hand between runs: more bots than a side may have, ranks the wrong way round.
        // The values live in the mode's active battle preset, the first one.
        string group = TotalZadIdazMode.StorageGroup + "__0";
        // The 500 has to come back as 30. The lowest rank 25 above a highest of 4 has to come back
        // as 4 and 4, so the highest one wins.
        _road.Settings.SetPropertyValue(group, SkirmishSetup.EnemyCountKey, 500);
        _road.Settings.SetPropertyValue(group, SkirmishSetup.FriendMinRankKey, 25);
        _road.Settings.SetPropertyValue(group, SkirmishSetup.FriendMaxRankKey, 4);
        // Each kind's bots are stored under the names they always had.
        _road.Settings.SetPropertyValue(group, "EnemyFlightNum", 500);
        // These two are within range and must come back unchanged as 4 and 2, while the 500
        // flights are lowered to 20.
        _road.Settings.SetPropertyValue(group, "FriendArmyNum", 4);
        _road.Settings.SetPropertyValue(group, "EnemyShipNum", 2);
        // A new dialog reads the values written above together with what the first confirm stored:
        // map 1 and 3 friendly bots.
        form = OpenSetUp();
        Assert.Equal(
            ("20", "4", "2"),
            (
                form.SliderText("EnemyFlightNum"),
                form.SliderText("FriendArmyNum"),
                form.SliderText("EnemyShipNum")
            )
        );
        Assert.Equal(1, form.MapList.SelectedIndex);
        Assert.Equal(
            ("3", "30"),
            (form.SliderText("FriendBotCount"), form.SliderText("EnemyBotCount"))
        );
        var ranks = form.Rows("BotRanks")[0];
        Assert.Equal(
            ("4", "4"),
            (ranks.Q<Label>("min-value")!.Text, ranks.Q<Label>("max-value")!.Text)
        );

        var garage = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        ((Button)garage.VehicleGrid![1]).Click();
        // The vehicle clicked in the grid has to be stored by the time the battle is started,
        // since the end of the test reads it back.
        garage.StartBattleButton!.Click();
        _road.Panels.Manager.RemoveUI(UXmlUIEnum.GARAGE_PANEL);
        // A new run knows only what was stored.
        PlayerGameData.SelectedVehicleInfo = null;
        garage = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        Assert.Equal("Brann", garage.VehicleNameLabel!.Text);
    }

    [Fact]
    public void A_battle_that_fails_to_start_is_logged_and_the_garage_comes_back()
    {
        // Capture begins before the click, so the error logged during the failed launch is caught.
        LogCapture.Begin();
        // The delegate itself throws; it does not hand back a faulted task.
        BattleLauncher.Current = new LaunchBy(_ =>
            throw new InvalidOperationException("no terrain")
        );
        OpenSetUp().View.ConfirmButton!.Click();
        _road.Panels.Frame();

        Assert.Contains(
            LogCapture.Errors(),
            m => m.Contains("no terrain", StringComparison.Ordinal)
        );
        Assert.True(_road.Panels.Manager.IsUIShown(UXmlUIEnum.GARAGE_PANEL));
    }

    [Fact]
    public void Without_a_map_confirm_says_why_and_starts_nothing()
    {
        int launches = 0;
        BattleLauncher.Current = new LaunchBy(_ =>
        {
            launches++;
            return Task.CompletedTask;
        });
        // The maps go before the dialog opens, so it is built with none to choose from.
        _road.DropMaps();
        SetUpForm form = OpenSetUp();
        form.View.ConfirmButton!.Click();
        _road.Panels.Frame();

        Assert.Equal(0, launches);
        Assert.Equal(_road.English["NoMapAvailable"], form.View.MessageLabel!.Text);
        // The dialog stays up, unlike after a launch, so the message remains on screen.
        Assert.True(_road.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_CONFIG));
    }

    [Fact]
    public void The_map_search_narrows_and_restores_and_a_map_box_saves_without_selecting()
    {
        SetUpForm form = OpenSetUp();
        form.MapList.SelectedIndex = 1;
        TextField search = form.View.ContentContainer!.Q<TextField>("map-search")!;
        // Upper-case "GATE" finds "Aldergate": the search ignores letter case and matches inside
        // the name.
        search.Value = "GATE";
        Assert.Equal(["Aldergate"], form.MapNames());
        search.Value = "zzz";
        Assert.Empty(form.MapNames());
        search.Value = string.Empty;
        // The caller's map is chosen again, not the one picked since.
        Assert.Equal(["Aldergate", "Kharsa Wells"], form.MapNames());
        Assert.Equal(0, form.MapList.SelectedIndex);

        // A frame lets the list make its rows again after the search, and MapRow needs those rows.
        _road.Panels.Frame();
        Toggle box = MapRow(form, "Kharsa Wells").Q<Toggle>("map-toggle")!;
        // A ticked box means the map is in use; unticking it is what disables the map.
        Assert.True(box.Value);
        box.Value = false;
        // Binding the rows again must not break the box: the changes after it still have to reach
        // this map. The last one is false, so the map ends up disabled.
        form.MapList.RefreshItems();
        box.Value = true;
        box.Value = false;
        Assert.True(_road.Maps.IsMapDisabled(_road.Maps.GetMapDataByGuid("kharsa-guid")!));
        Assert.True(_road.Settings.IsSaveRequested);
        Assert.Equal(0, form.MapList.SelectedIndex);
    }

    [Fact]
    public void Side_score_limit_and_artillery_choices_reach_the_battle_and_the_next_set_up()
    {
        var requests = new List<BattleLaunchRequest>();
        BattleLauncher.Current = new LaunchBy(r =>
        {
            requests.Add(r);
            return Task.CompletedTask;
        });
        SetUpForm form = OpenSetUp();
        form.MapList.SelectedIndex = 1;
        // Two steps lead from the starting side to Random, as the settings checked below show.
        Next(form, "PlayerTeam");
        Next(form, "PlayerTeam");
        Next(form, "Infinite");
        // A battle without a score limit has no score rows in the form, so the lookup comes back
        // empty.
        Assert.Empty(form.Rows("FriendScoreToEnd"));
        Next(form, SkirmishSetup.ArtilleryKey);
        Assert.Single(form.Rows("BanPick"));
        form.View.ConfirmButton!.Click();
        _road.Panels.Frame();

        var settings = (SkirmishSettings)Assert.Single(requests).Settings;
        Assert.Equal(
            (TeamChoice.Random, true, true),
            (settings.Team, settings.IsInfinite, settings.IsArtillery)
        );
        // "Random" stays the stored choice; each battle draws its side anew.
        var sides = new HashSet<TeamManager.Team>();
        // Fixed seeds 0 to 15 make the draws repeatable. Both sides must turn up among them, which
        // a side settled once and kept would not give.
        for (int seed = 0; seed < 16; seed++)
        {
            sides.Add(settings.ResolveTeam(new Engine.Timing.RandomSource(seed)));
        }
        Assert.Equal(2, sides.Count);

        form = OpenSetUp();
        Assert.Equal(
            (_road.English["Random"], _road.English["opened"], _road.English["opened"]),
            (
                Shown(form, "PlayerTeam"),
                Shown(form, "Infinite"),
                Shown(form, SkirmishSetup.ArtilleryKey)
            )
        );
    }

    /// <summary>
    /// Clicks the second arrow of the row's picker. The row is looked up on each call, because a
    /// step can change which rows the form has.
    /// </summary>
    private static void Next(SetUpForm form, string label)
    {
        var arrows = new List<Button>();
        form.Rows(label)[0].Query(arrows, className: "g-picker-arrow");
        arrows[1].Click();
    }

    private static string Shown(SetUpForm form, string label) =>
        form.Rows(label)[0].Q<Label>(className: "g-picker-value")!.Text;
}
