using Korvane.Core.Tests.Combat;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Setup;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class VehiclePickTests : IDisposable
{
    private readonly GarageRoad _road = new();
    private readonly List<string> _picked = [];

    public VehiclePickTests() => KRVEventManager.AddListener<VehiclePickEvent>(OnPicked);

    public void Dispose()
    {
        KRVEventManager.RemoveListener<VehiclePickEvent>(OnPicked);
        _road.Dispose();
    }

    private void OnPicked(VehiclePickEvent e) => _picked.Add(e.VehicleInfo!.GetVehicleName());

    private VehiclePickPanel_ViewBinding Open(bool force, IReadOnlyList<VehicleInfo>? list = null)
    {
        LogCapture.Begin();
        var panel = _road.Panels.Show<VehiclePickXmlCtrl>(
            UXmlUIEnum.VEHICLE_PICK_PANEL,
            c => c.Show(force, list)
        );
        var view = (VehiclePickPanel_ViewBinding)panel.ViewResource!;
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

    [Fact]
    public void Confirm_announces_the_picked_vehicle_once_remembers_it_and_closes()
    {
        PlayerGameData.SelectedVehicleInfo = _road.Vehicles.GetVehicleInfoByName("Brann", false);
        VehiclePickPanel_ViewBinding view = Open(force: false);
        Assert.Equal("Brann", view.VPVehicleNameLabel!.Text);

        ((Button)view.VPCardList!.ContentContainer[0]).Click();
        view.VPConfirmButton!.Click();
        _road.Panels.Frame();

        Assert.Equal(["Tordal"], _picked);
        Assert.Equal("Tordal", PlayerGameData.SelectedVehicleInfo?.GetVehicleName());
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL));
    }

    [Fact]
    public void A_forced_pick_offers_only_the_given_list_and_cannot_be_left_by_back()
    {
        VehicleInfo lince = _road.Vehicles.GetVehicleInfoByName("Lince", false)!;
        VehiclePickPanel_ViewBinding view = Open(force: true, [lince]);
        Assert.Equal(1, view.VPCardList!.ContentContainer.ChildCount);
        Assert.Equal(Display.None, view.VPCloseButton!.Style.Display);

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
        Assert.Null(PlayerGameData.SelectedVehicleInfo);
        Assert.False(_road.Panels.Manager.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL));
    }
}
