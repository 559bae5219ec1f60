/*
 * Checks that a click landing just as a forced vehicle pick opens changes nothing, while the same
 * click a little later selects the card. The test opens the panel with Brann selected, finds
 * another vehicle's card, and sends pointer events at its centre through ClickAt, first at once
 * and then after thirty more frames.
 */
using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Garage;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class VehiclePickOpeningClickTests : IDisposable
{
    /// <summary>
    /// Layout is on because the click is aimed by a card's WorldBound, which needs real positions.
    /// </summary>
    private readonly GarageRoad _road = new(layout: true);

    public void Dispose() => _road.Dispose();

    private static void ClickAt(Vector2 at)
    {
        UiScreen screen = UiSystem.Screen;
        // The click takes the screen's pointer path, not a direct Click call that would pass by
        // any guard on input.
        screen.PointerMove(0, at);
        screen.PointerDown(0, at, 0, KeyModifiers.None);
        screen.PointerUp(0, at, 0, KeyModifiers.None);
    }

    [Fact]
    public void A_shot_fired_as_the_pick_comes_up_picks_nothing_and_a_later_click_picks()
    {
        PlayerGameData.SelectedVehicleInfo = _road.Vehicles.GetVehicleInfoByName("Brann", false);
        // The player is firing when his vehicle is lost: the forced pick opens mid-burst.
        var panel = _road.Panels.Show<VehiclePickXmlCtrl>(
            UXmlUIEnum.VEHICLE_PICK_PANEL,
            c => c.Show(true, null)
        );
        var view = (VehiclePickPanel_ViewBinding)panel.ViewResource!;
        var cardList = panel.Entity!.Get<VehiclePickCardListComponent>()!;
        _road.Panels.Frame();
        var cards = new List<Button>();
        view.VPCardList!.Query(cards, className: VehiclePickCardListComponent.CardClass);
        Button other = cards.Find(c =>
            c.UserData is VehicleInfo v && v.GetVehicleName() != "Brann"
        )!;
        Vector2 at = other.WorldBound.Center;

        ClickAt(at);
        _road.Panels.Frame();
        Assert.Equal("Brann", cardList.SelectedVehicle?.GetVehicleName());

        // Gives the panel time to start taking clicks; the second click goes to the same point, so
        // only the time differs.
        for (int frame = 0; frame < 30; frame++)
        {
            _road.Panels.Frame();
        }
        ClickAt(at);
        _road.Panels.Frame();
        Assert.Equal(other.UserData, cardList.SelectedVehicle);
    }
}
