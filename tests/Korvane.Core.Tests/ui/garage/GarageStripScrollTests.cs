/*
 * Checks where the garage's vehicle strip stands, once after a panel has covered and uncovered it
 * and once on opening with a vehicle already remembered. Each test fills a laid-out GarageRoad
 * with forty extra vehicles, opens the garage, runs frames and reads the scroll view and card grid
 * from the view binding. The vehicles and the remembered choice are set before OpenGarage, so that
 * the opening itself sees them.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Garage;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageStripScrollTests : IDisposable
{
    private readonly GarageRoad _road = new(layout: true);

    public void Dispose() => _road.Dispose();

    [Fact]
    public void A_panel_that_hides_the_strip_leaves_it_where_the_player_scrolled_it()
    {
        for (int i = 0; i < 40; i++)
        {
            _road.Vehicles.TryAddPersistentExtraVehicleInfo(GarageRoad.Vehicle("Extra" + i, 9));
        }
        GarageXmlCtrl garage = _road.OpenGarage();
        var view = (GaragePanel_ViewBinding)garage.ViewResource!;
        // MaxOffset depends on the layout, so frames run before it is halved below.
        for (int frame = 0; frame < 15; frame++)
        {
            _road.Panels.Frame();
        }
        ScrollView scroll = view.VehicleScroll!;
        Element grid = view.VehicleGrid!;
        scroll.ScrollOffset = scroll.MaxOffset / 2;
        // Read back, so that the last check compares with the offset the view really took.
        float scrolled = scroll.ScrollOffset;
        Assert.True(scrolled > 0);
        // The player picks a card in view, then opens a panel over the garage and closes it.
        Element picked = grid[grid.ChildCount / 2];
        ((Button)picked).Click();
        _road.Panels.Frame();

        KRVEventManager.DispatchEvent(new CamouflageToggledEvent { IsActive = true });
        for (int frame = 0; frame < 5; frame++)
        {
            _road.Panels.Frame();
        }
        KRVEventManager.DispatchEvent(new CamouflageToggledEvent { IsActive = false });
        for (int frame = 0; frame < 5; frame++)
        {
            _road.Panels.Frame();
        }

        Assert.Equal(scrolled, scroll.ScrollOffset);
        // This is the element clicked before the event, so the mark must have stayed on that very
        // card.
        Assert.True(picked.HasClass(GarageVehicleXmlComponent.SelectedCardClass));
    }

    [Fact]
    public void The_strip_opens_on_the_remembered_vehicle_as_soon_as_it_is_laid_out()
    {
        for (int i = 0; i < 40; i++)
        {
            _road.Vehicles.TryAddPersistentExtraVehicleInfo(GarageRoad.Vehicle("Extra" + i, 9));
        }
        // The vehicle taken into battle last sits at the far end of the strip.
        PlayerGameData.SelectedVehicleInfo = _road.Vehicles.GetVehicleInfoByName("Extra39", false);
        GarageXmlCtrl garage = _road.OpenGarage();
        var view = (GaragePanel_ViewBinding)garage.ViewResource!;
        // Just two frames, against fifteen in the other test, because the strip has to be in place
        // at once.
        _road.Panels.Frame();
        _road.Panels.Frame();

        ScrollView scroll = view.VehicleScroll!;
        Element grid = view.VehicleGrid!;
        Element? selected = null;
        for (int i = 0; i < grid.ChildCount; i++)
        {
            if (grid[i].HasClass(GarageVehicleXmlComponent.SelectedCardClass))
            {
                selected = grid[i];
            }
        }
        Assert.NotNull(selected);
        // The card's Y counts from the grid, so the grid's own Y is added before comparing with
        // ScrollOffset.
        float top = selected.LayoutRect.Y + grid.LayoutRect.Y;
        Assert.True(scroll.ScrollOffset > 0);
        // Only the card's top edge has to be in view; its lower part may be cut.
        Assert.InRange(top, scroll.ScrollOffset, scroll.ScrollOffset + scroll.ViewportHeight);
    }
}
