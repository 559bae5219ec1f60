using Korvane.Battle;
using Korvane.Core.Tests.Combat;
using Korvane.Core.Tests.ui.setup;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Garage;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Reward;
using Korvane.Ui.Setup;
using Korvane.Ui.Setup.Config;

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
            names.Add(grid[i].Q<Label>("name")!.Text);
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
        typeof(BattleConfigCtrl),
        typeof(BattleConfig_ViewBinding)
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
                if (c is BattleConfigCtrl config)
                {
                    ModeSetupForm.Open(config, ModeCard.Offered[0]);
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
    public void A_package_name_with_tags_is_shown_as_it_is_written()
    {
        const string Written = "<color=red>Varn</color> <b>II</b>";
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(GarageRoad.Vehicle(Written, 1));
        var view = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        Label card = view.VehicleGrid!.Children.Select(c => c.Q<Label>("name")!)
            .Single(l => l.Text == Written);
        // A label reads tags only with rich text on (the engine's text tests show the tags drawn as written).
        Assert.False(card.RichText);
    }

    [Fact]
    public void The_strip_lists_vehicles_by_rank_narrows_by_search_and_a_click_selects()
    {
        var view = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        Element grid = view.VehicleGrid!;
        Assert.Equal(["Lince", "Brann", "Tordal"], CardNames(grid));
        Assert.Equal("Lince", view.VehicleNameLabel!.Text);
        Assert.Equal("II", view.VehicleRankLabel!.Text);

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
        // The online lobby is in the build, so matchmaking is offered beside the battle button.
        Assert.Equal(Display.Flex, view.JoinMatchButton!.Style.Display);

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
        BattleConfigCtrl config = _road.Shown<BattleConfigCtrl>(UXmlUIEnum.BATTLE_CONFIG);
        var form = new SetUpForm(config);
        Assert.Equal("Skirmish", form.View.HeaderTitle!.Text);
        Assert.Equal("Tordal", form.Stat("YourVehicle"));
        // The garage is a staging scene, never a battlefield.
        Assert.Equal(["Aldergate", "Kharsa Wells"], form.MapNames());
        // No battle flow is installed, so there is nothing to confirm into.
        Assert.Equal(Display.None, form.View.ConfirmButton!.Style.Display);

        form.View.ExitButton!.Click();
        _road.Panels.Frame();
        Assert.True(_road.Panels.Manager.IsUIShown(UXmlUIEnum.MODE_SELECT_PANEL));
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_CONFIG));
    }
}
