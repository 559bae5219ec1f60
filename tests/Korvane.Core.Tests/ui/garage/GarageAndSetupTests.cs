using Korvane.Battle;
using Korvane.Core.Tests.Combat;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Setup;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageAndSetupTests : IDisposable
{
    private readonly GarageRoad _road = new();

    public void Dispose() => _road.Dispose();

    private static void ClickOn(Element card) => ((Button)card).Click();

    private static List<string> CardNames(Element grid)
    {
        var names = new List<string>();
        for (int i = 0; i < grid.ChildCount; i++)
        {
            names.Add(grid[i].Q<Label>("card-name")?.Text ?? grid[i].Q<Label>("map-name")!.Text);
        }
        return names;
    }

    [Theory]
    [InlineData(UXmlUIEnum.GARAGE_PANEL, typeof(GarageXmlCtrl), typeof(GaragePanel_ViewBinding))]
    [InlineData(
        UXmlUIEnum.MODE_SELECT_PANEL,
        typeof(ModeSelectXmlCtrl),
        typeof(ModeSelectPanel_ViewBinding)
    )]
    [InlineData(
        UXmlUIEnum.BATTLE_CONFIG,
        typeof(BattleConfigXmlCtrl),
        typeof(BattleConfigPanel_ViewBinding)
    )]
    public void Each_shipped_view_has_every_bound_element_and_shows_no_raw_text_key(
        UXmlUIEnum member,
        Type controller,
        Type binding
    )
    {
        LogCapture.Begin();
        UXmlUIManager.TypeMapping[member] = controller;
        UIGameComponent? panel = null;
        _road.Panels.Manager.ShowGameComponentUI(
            member,
            c =>
            {
                panel = c;
                if (c is BattleConfigXmlCtrl config)
                {
                    config.Open(ModeCard.Offered[0]);
                }
            }
        );
        _road.Panels.Frame();
        Element root = panel!.UIDocument!.rootVisualElement!;
        Assert.Empty(UxmlUIViewResource.MissingElements(binding, root));
        Assert.Empty(_road.RawKeys(root));
        Assert.Empty(LogCapture.Errors());
    }

    [Fact]
    public void The_strip_lists_vehicles_by_rank_narrows_by_search_and_a_click_selects()
    {
        var view = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        Element grid = view.VehicleGrid!;
        Assert.Equal(["Lince", "Brann", "Tordal"], CardNames(grid));
        Assert.Equal("Lince", view.VehicleNameLabel!.Text);
        Assert.Equal("Rank 2", view.VehicleRankLabel!.Text);

        view.VehicleSearchField!.Value = " an ";
        Assert.Equal(["Brann"], CardNames(grid));
        Assert.Equal("1/3", view.VehicleCountLabel!.Text);

        ClickOn(grid[0]);
        Assert.Equal("Brann", view.VehicleNameLabel.Text);
        Assert.True(grid[0].HasClass(GarageVehicleXmlComponent.SelectedCardClass));

        view.VehicleSearchField.Value = "nothing like it";
        Assert.Equal(0, grid.ChildCount);
        // Narrowing hides cards; it does not take the selection away.
        Assert.Equal("Brann", view.VehicleNameLabel.Text);
    }

    [Fact]
    public void Battle_remembers_the_vehicle_and_the_mode_card_opens_its_set_up()
    {
        var view = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        ClickOn(view.VehicleGrid![2]);
        Assert.Equal(Display.None, view.JoinMatchButton!.Style.Display);

        view.StartBattleButton!.Click();
        _road.Panels.Frame();
        Assert.Equal("Tordal", PlayerGameData.SelectedVehicleInfo?.GetVehicleName());
        var modes = (ModeSelectPanel_ViewBinding)
            _road.Shown<ModeSelectXmlCtrl>(UXmlUIEnum.MODE_SELECT_PANEL).ViewResource!;
        Element card = modes.CardGrid!.ContentContainer[0];
        Assert.Equal("Skirmish", card.Q<Label>("card-title")!.Text);

        ClickOn(card);
        _road.Panels.Frame();
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.MODE_SELECT_PANEL));
        var config = (BattleConfigPanel_ViewBinding)
            _road.Shown<BattleConfigXmlCtrl>(UXmlUIEnum.BATTLE_CONFIG).ViewResource!;
        Assert.Equal("Skirmish", config.ModeNameLabel!.Text);
        Assert.Equal("Tordal", config.VehicleNameLabel!.Text);
        // The garage is a staging scene, never a battlefield.
        Assert.Equal(["Aldergate", "Kharsa Wells"], CardNames(config.MapGrid!.ContentContainer));
        // No battle flow is installed, so there is nothing to confirm into.
        Assert.Equal(Display.None, config.ConfirmButton!.Style.Display);

        config.BackButton!.Click();
        _road.Panels.Frame();
        Assert.True(_road.Panels.Manager.IsUIShown(UXmlUIEnum.MODE_SELECT_PANEL));
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_CONFIG));
    }

    private BattleConfigXmlCtrl OpenSetUp()
    {
        _road.OpenGarage();
        return _road.Panels.Show<BattleConfigXmlCtrl>(
            UXmlUIEnum.BATTLE_CONFIG,
            c => c.Open(ModeCard.Offered[0])
        );
    }

    [Fact]
    public void Confirm_hands_over_the_chosen_map_and_safe_settings_and_leaves_the_garage()
    {
        var requests = new List<BattleLaunchRequest>();
        BattleLauncher.Launch = r =>
        {
            requests.Add(r);
            return Task.CompletedTask;
        };
        var view = (BattleConfigPanel_ViewBinding)OpenSetUp().ViewResource!;
        Assert.Equal(Display.Flex, view.ConfirmButton!.Style.Display);

        ClickOn(view.MapGrid!.ContentContainer[1]);
        view.FriendCountSlider!.Value = 12;
        view.EnemyCountSlider!.Value = 30;
        view.ScoreSlider!.Value = 80;
        Assert.Equal(
            ("12", "30", "80"),
            (view.FriendCountLabel!.Text, view.EnemyCountLabel!.Text, view.ScoreLabel!.Text)
        );
        view.ConfirmButton.Click();
        _road.Panels.Frame();

        BattleLaunchRequest request = Assert.Single(requests);
        Assert.Equal(TotalZadIdazMode.ModeGuid, request.ModeGuid);
        Assert.Equal("kharsa", request.Map.mapName);
        Assert.Equal(
            (12, 30, 80, 80),
            (
                request.Settings.FriendTankNum,
                request.Settings.EnemyTankNum,
                request.Settings.FriendScoreToEnd,
                request.Settings.EnemyScoreToEnd
            )
        );
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_CONFIG));
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.GARAGE_PANEL));
    }

    [Fact]
    public void The_next_set_up_and_garage_start_from_the_last_battle_and_clamp_bad_stored_values()
    {
        BattleLauncher.Launch = _ => Task.CompletedTask;
        var view = (BattleConfigPanel_ViewBinding)OpenSetUp().ViewResource!;
        ClickOn(view.MapGrid!.ContentContainer[1]);
        view.FriendCountSlider!.Value = 3;
        view.ConfirmButton!.Click();
        _road.Panels.Frame();

        // Edited by hand between runs: more bots than a side may have.
        _road.Settings.SetPropertyValue(
            TotalZadIdazMode.StorageGroup,
            BattleConfigFormComponent.EnemyCountKey,
            500
        );
        view = (BattleConfigPanel_ViewBinding)OpenSetUp().ViewResource!;
        Assert.Equal("Kharsa Wells", view.MapNameLabel!.Text);
        Assert.Equal(("3", "30"), (view.FriendCountLabel!.Text, view.EnemyCountLabel!.Text));

        var garage = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        ((Button)garage.VehicleGrid![1]).Click();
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
        LogCapture.Begin();
        BattleLauncher.Launch = _ => throw new InvalidOperationException("no terrain");
        var view = (BattleConfigPanel_ViewBinding)OpenSetUp().ViewResource!;
        view.ConfirmButton!.Click();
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
        BattleLauncher.Launch = _ =>
        {
            launches++;
            return Task.CompletedTask;
        };
        _road.DropMaps();
        var view = (BattleConfigPanel_ViewBinding)OpenSetUp().ViewResource!;
        view.ConfirmButton!.Click();
        _road.Panels.Frame();

        Assert.Equal(0, launches);
        Assert.Equal(_road.English["NoMapAvailable"], view.MessageLabel!.Text);
        Assert.True(_road.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_CONFIG));
    }
}
