/*
 * Checks that a toast lying over the battle button does not swallow the click meant for it. The
 * garage is laid out so that positions are real, and the pointer goes through the screen.
 */
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageToastTests : IDisposable
{
    private readonly GarageRoad _road = new(layout: true);

    public void Dispose() => _road.Dispose();

    [Fact]
    public void A_toast_over_the_battle_button_before_any_dialog_lets_a_real_click_through()
    {
        var view = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        GameDialog.ShowToast("Bots may drive this vehicle again", 2000);
        for (int i = 0; i < 3; i++)
        {
            _road.Panels.Frame();
        }
        Assert.False(GameDialog.IsShown);

        System.Numerics.Vector2 at = view.StartBattleButton!.WorldBound.Center;
        var toast = ((GameDialog_ViewBinding)GameDialog.Ctrl!.ViewResource!).Toast!;
        // Without this overlap the click would reach the button anyway and the test would prove
        // nothing.
        Assert.True(toast.WorldBound.Contains(at), "the toast lies over the button");
        Engine.Ui.UiScreen screen = Engine.Ui.UiSystem.Screen;
        // Button.Click() would skip the hit test, which is what decides here between toast and
        // button.
        screen.PointerMove(0, at);
        screen.PointerDown(0, at, 0, Engine.Ui.Document.Events.KeyModifiers.None);
        screen.PointerUp(0, at, 0, Engine.Ui.Document.Events.KeyModifiers.None);
        _road.Panels.Frame();

        Assert.True(_road.Panels.Manager.IsUIShown(UXmlUIEnum.MODE_SELECT_PANEL));
    }
}
