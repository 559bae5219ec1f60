/*
 * Drives the garage's vehicle collections end to end: naming, filling, showing, renaming and
 * deleting them. The constructor opens the garage over GarageRoad and keeps two components of the
 * same panel: the collection component, which makes and changes collections, and the vehicle
 * strip, which shows the active one. The tests act through one component and check the other,
 * along with the chips and the stored settings, because a change has to reach them all. Each test
 * gets its own GarageRoad, so collections from one test do not reach the next.
 */
using Korvane.App.Settings;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Setup;
using Korvane.Ui.Setup.Config;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageCollectionTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private readonly GaragePanel_ViewBinding _view;
    private readonly GarageVehicleXmlComponent _strip;
    private readonly GarageCollectionXmlComponent _collections;

    public GarageCollectionTests()
    {
        // A fourth vehicle beside the three GarageRoad registers, and the only one with a nation:
        // filtering by UN must leave Skarv alone.
        _road.Vehicles.TryAddPersistentExtraVehicleInfo(
            GarageRoad.Vehicle("Skarv", 2, NationType.UN)
        );
        GarageXmlCtrl garage = _road.OpenGarage();
        _view = (GaragePanel_ViewBinding)garage.ViewResource!;
        _strip = garage.Entity!.Get<GarageVehicleXmlComponent>()!;
        _collections = garage.Entity!.Get<GarageCollectionXmlComponent>()!;
    }

    public void Dispose() => _road.Dispose();

    private List<string> Shown() => _strip.Shown.Select(v => v.GetVehicleName()).ToList();

    private List<string> ChipTexts() => _collections.Chips.Select(c => c.Text).ToList();

    private bool Marked(int chip) =>
        _collections.Chips[chip].HasClass(GarageCollectionXmlComponent.ActiveChipClass);

    /// <summary>
    /// Relies on CreateNamed appending to the stored list. Use it only with names that are not
    /// blank: a blank one adds nothing, so the last entry would be an older collection, or the
    /// index would throw on an empty list.
    /// </summary>
    private ClientUserVehicleQueue Create(string name)
    {
        _collections.CreateNamed(name);
        return _road.Settings.GetVehicleCollections()[^1];
    }

    [Fact]
    public void A_new_collection_is_shown_at_once_with_its_header_and_add_card_and_blank_names_make_none()
    {
        _collections.CreateNamed("   ");
        _collections.CreateNamed(null);
        Assert.Empty(_road.Settings.GetVehicleCollections());

        ClientUserVehicleQueue heavy = Create("  Heavy  ");

        Assert.Equal("Heavy", heavy.queueName);
        Assert.Same(heavy, _strip.ActiveCollection);
        // A chip reads as the name followed by the number of vehicles in brackets.
        Assert.Equal(["Heavy (0)"], ChipTexts());
        Assert.True(Marked(0));
        Assert.Empty(_strip.Shown);
        Element grid = _view.VehicleGrid!;
        // The two special cards hold grid places 0 and 1, ahead of the vehicle cards.
        Assert.Same(_strip.CollectionInfoCard, grid[0]);
        Assert.Same(_strip.CollectionAddCard, grid[1]);
        Assert.Equal("Heavy", _strip.CollectionInfoCard!.Q<Label>("name")!.Text);
        Assert.Empty(_road.RawKeys(grid));
        // Same name, another collection.
        Create("Heavy");
        // Names may repeat because collections are told apart by guid.
        Assert.Equal(
            2,
            _road.Settings.GetVehicleCollections().Select(c => c.guid).Distinct().Count()
        );
    }

    [Fact]
    public void The_picker_fills_the_collection_and_a_tab_or_a_second_click_leaves_it()
    {
        ClientUserVehicleQueue mixed = Create("Mixed");

        // The add card opens the battle set-up with its vehicle picker already showing, and each
        // picker card carries its VehicleInfo in UserData.
        _strip.CollectionAddCard!.Click();
        var config = _road.Shown<BattleConfigCtrl>(UXmlUIEnum.BATTLE_CONFIG);
        Assert.True(config.VehiclePicker!.IsShown);
        foreach (string name in new[] { "Tordal", "Skarv" })
        {
            config
                .VehiclePicker.Cards.First(c => ((VehicleInfo)c.UserData!).GetVehicleName() == name)
                .Click();
        }
        // Going back both closes the set-up and stores the picks in the collection.
        config.VehiclePicker.OnBack();

        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.BATTLE_CONFIG));
        Assert.Equal(2, mixed.vehicleGuids.Count);
        // Tordal was clicked first, yet Skarv stands first: the strip does not follow the order of
        // the clicks.
        Assert.Equal(["Skarv", "Tordal"], Shown());
        Assert.Equal(["Mixed (2)"], ChipTexts());

        // A duplicate and a vehicle no longer offered count once and not at all.
        _strip.OnCollectionFilled(
            mixed,
            new ClientUserVehicleQueue { vehicleGuids = ["lince", "lince", "gone"] }
        );
        // The guids handed over replace the two earlier picks instead of adding to them. "lince"
        // matches because GarageRoad makes a vehicle's guid from its name in lower case.
        Assert.Equal(["Lince"], Shown());

        // Choosing a nation leaves the collection, and both components must agree on that.
        _strip.SelectNation(NationType.UN);
        Assert.Null(_strip.ActiveCollection);
        Assert.Null(_collections.ActiveCollection);
        Assert.False(Marked(0));
        Assert.Equal(["Skarv"], Shown());

        _collections.Chips[0].Click();
        Assert.True(Marked(0));
        _collections.Chips[0].Click();
        Assert.False(Marked(0));
        Assert.Null(_strip.ActiveCollection);
        // Leaving by the chip brings back the UN filter chosen before.
        Assert.Equal(["Skarv"], Shown());
    }

    [Fact]
    public void Renaming_and_deleting_keep_the_strip_in_step()
    {
        // The collection created last becomes the active one, so the header card belongs to
        // "Second" when it is renamed.
        ClientUserVehicleQueue first = Create("First");
        ClientUserVehicleQueue second = Create("Second");

        _collections.Rename(second, "  Scouts ");
        Assert.Equal("Scouts", second.queueName);
        Assert.Equal("Scouts", _strip.CollectionInfoCard!.Q<Label>("name")!.Text);
        _collections.Rename(second, " ");
        Assert.Equal("Scouts", second.queueName);

        // Deleting another collection leaves the shown one shown.
        _collections.Delete(first);
        Assert.Same(second, _strip.ActiveCollection);
        // The remaining chip has moved up from index 1 to 0 and keeps its mark.
        Assert.Equal(["Scouts (0)"], ChipTexts());
        Assert.True(Marked(0));

        _collections.Delete(second);
        Assert.Null(_strip.ActiveCollection);
        Assert.Empty(_road.Settings.GetVehicleCollections());
        // No nation was chosen here, so the full offer returns: GarageRoad's three vehicles and
        // Skarv.
        Assert.Equal(4, _strip.Shown.Count);
        Assert.DoesNotContain(_strip.CollectionInfoCard, Children(_view.VehicleGrid!));
    }

    private static List<Element> Children(Element e) =>
        Enumerable.Range(0, e.ChildCount).Select(i => e[i]).ToList();
}
