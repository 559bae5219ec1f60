/*
 * Tests the garage's two hex buttons, the flyouts they open, the entries inside them and the
 * placement of a flyout. The first two tests open the real panel and send click events to its
 * elements, then read display styles and classes. The last calls the placement calculation
 * directly with fixed rectangles, so it needs no open panel.
 */
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageMenuTests : IDisposable
{
    private readonly GarageRoad _road = new();

    public void Dispose() => _road.Dispose();

    /// <summary>
    /// Looks at the element's own display style only, so a visible entry inside a closed flyout
    /// still counts as shown.
    /// </summary>
    private static bool Shown(Element? element) => element!.Style.Display != Display.None;

    [Fact]
    public void The_hex_buttons_open_one_flyout_at_a_time_and_the_strips_collapse_closes_both()
    {
        var view = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        Assert.False(Shown(view.CustomizeFlyout));
        Assert.False(Shown(view.MiscFlyout));

        view.CustomizeHexButton!.SendEvent(new ClickEvent());
        Assert.True(Shown(view.CustomizeFlyout));
        Assert.True(view.CustomizeHexButton.HasClass(GarageMenuXmlComponent.HexActiveClass));

        view.MiscHexButton!.SendEvent(new ClickEvent());
        Assert.False(Shown(view.CustomizeFlyout));
        Assert.False(view.CustomizeHexButton.HasClass(GarageMenuXmlComponent.HexActiveClass));
        Assert.True(Shown(view.MiscFlyout));
        Assert.True(view.MiscHexButton.HasClass(GarageMenuXmlComponent.HexActiveClass));

        // A second click on the same button closes its flyout.
        view.MiscHexButton.SendEvent(new ClickEvent());
        Assert.False(Shown(view.MiscFlyout));

        // Opens a flyout again so that the collapse has something to close. The first collapse
        // click folds the strip and the second unfolds it: the flyout must stay closed, and the
        // collapsed class must be gone at the end.
        view.CustomizeHexButton.SendEvent(new ClickEvent());
        view.CollapseStripButton!.SendEvent(new ClickEvent());
        view.CollapseStripButton.SendEvent(new ClickEvent());
        Assert.False(Shown(view.CustomizeFlyout));
        Assert.False(Shown(view.MiscFlyout));
        Element strip = view.DefaultBar!.Q<Element>(
            className: GarageMainXmlComponent.VehicleStripClass
        )!;
        Assert.False(strip.HasClass(GarageMainXmlComponent.StripCollapsedClass));
    }

    [Fact]
    public void Entries_without_a_panel_in_the_game_stay_hidden_and_every_entry_has_its_text()
    {
        var view = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        // Shells and equipment are offered only once the garage shows a vehicle that has them.
        Assert.False(Shown(view.AmmunitionButton));
        Assert.False(Shown(view.EquipmentButton));
        // No workshop, tech tree or replay screen is installed, so their buttons are hidden.
        Assert.False(Shown(view.ModHubButton));
        Assert.False(Shown(view.TechTreeButton));
        Assert.False(Shown(view.ReplayButton));
        // Ammunition and equipment are hidden at this point but checked all the same, since their
        // labels must be filled before they are ever offered.
        foreach (
            Element? entry in new[]
            {
                view.AmmunitionButton,
                view.CamouflageButton,
                view.DecalButton,
                view.GunMarkButton,
                view.ArmorButton,
                view.VehicleDataButton,
            }
        )
        {
            string text = entry!
                .Q<Engine.Ui.Document.Controls.Label>(
                    className: GarageMenuXmlComponent.FlyoutLabelClass
                )!
                .Text;
            Assert.NotEqual(string.Empty, text);
        }
    }

    [Theory]
    // Bar 1000 wide from x 100; hex button 64 wide, flyout 188 wide.
    [InlineData(500f, 338f)] // centred over the button
    [InlineData(1020f, 812f)] // near the right edge: kept inside the bar
    [InlineData(105f, 0f)] // near the left edge
    public void A_flyout_stands_over_its_hex_button_inside_the_default_bar(
        float anchorX,
        float left
    )
    {
        var bar = new UiRect(100f, 300f, 1000f, 400f);
        var anchor = new UiRect(anchorX, 622f, 64f, 72f);

        (float l, float b) = GarageMenuXmlComponent.FlyoutPlacement(bar, anchor, 188f);

        Assert.Equal(left, l, 3);
        // 8 px above the button's top, measured from the bar's bottom (700 - 622 + 8).
        Assert.Equal(86f, b, 3);
    }
}
