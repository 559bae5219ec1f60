/*
 * Checks the vehicle picker that a mode opens through ModeAPI: what reaches the mode's callback
 * and when the panel closes. OpenPicker asks for the picker, runs a frame and fetches the
 * component from the panel; a test then acts on it and runs another frame before looking at the
 * outcome. A last test covers adding and removing pick listeners on the event manager.
 */
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Input;
using Korvane.Scripting;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;
using Korvane.Ui.Setup.Config;

namespace Korvane.Core.Tests.Scripting;

[Collection(StaticStateCollection.Name)]
public sealed class ModeAPIPickerTests : IDisposable
{
    readonly GarageRoad _road = new();
    readonly List<VehicleInfo> _picked = [];

    public void Dispose() => _road.Dispose();

    /// <summary>The picker a mode opened, as the panel manager holds it.</summary>
    VehiclePickerComponent OpenPicker()
    {
        ModeAPI.ShowVehiclePicker("SelectVehicles", _picked.Add);
        _road.Panels.Frame();
        BattleConfigCtrl panel = _road.Panels.Show<BattleConfigCtrl>(UXmlUIEnum.BATTLE_CONFIG);
        VehiclePickerComponent picker = panel.VehiclePicker!;
        Assert.True(picker.IsShown);
        return picker;
    }

    static bool Shown() => UXmlUIManager.Instance!.IsUIShown(UXmlUIEnum.BATTLE_CONFIG);

    [Fact]
    public void The_first_card_selected_is_the_pick_and_closes_the_panel()
    {
        VehiclePickerComponent picker = OpenPicker();
        Button first = picker.Cards[0];

        first.Click();
        _road.Panels.Frame();

        // The card carries its vehicle record as UserData, and the callback gets that record. The
        // one-entry list also shows that it ran once.
        Assert.Equal([(VehicleInfo)first.UserData!], _picked);
        Assert.False(Shown());
    }

    [Fact]
    public void Leaving_the_picker_by_its_back_action_picks_nothing()
    {
        OpenPicker();

        ExitEvent.Instance.Invoke(new ExitContext());
        _road.Panels.Frame();

        // The callback is not run at all: a call with null would still have added an entry.
        Assert.Empty(_picked);
        Assert.False(Shown());
    }

    sealed class PickListener
    {
        public int Heard;

        public void Picked(VehiclePickEvent e) => Heard++;
    }

    [Fact]
    public void A_pick_listener_given_as_a_method_group_is_taken_out_by_the_same_method_group()
    {
        // Other code may already listen to this event, so the counts are compared with the number
        // found at the start.
        int before = Korvane.Framework.Events.KRVEventManager.ListenerCount<VehiclePickEvent>();
        var first = new PickListener();
        var second = new PickListener();
        ModeAPI.RegisterPickVehicleCallBack(first.Picked);
        ModeAPI.RegisterPickVehicleCallBack(second.Picked);
        // This method group makes a new delegate object, so the removal has to match on target and
        // method. Both listeners share the method and differ in the target alone.
        ModeAPI.UnRegisterPickVehicleCallBack(first.Picked);

        Assert.Equal(
            before + 1,
            Korvane.Framework.Events.KRVEventManager.ListenerCount<VehiclePickEvent>()
        );
        // Had the earlier removal taken the wrong listener, this one would find nothing to remove
        // and the count would stay one too high.
        ModeAPI.UnRegisterPickVehicleCallBack(second.Picked);
        Assert.Equal(
            before,
            Korvane.Framework.Events.KRVEventManager.ListenerCount<VehiclePickEvent>()
        );
    }
}
