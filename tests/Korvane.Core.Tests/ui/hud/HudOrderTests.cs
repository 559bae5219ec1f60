using Korvane.KindParts.Flight.Hud;
using Korvane.Modes.PlayField;
using Korvane.Ui.Battle.Hud;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Radar;
using Korvane.Ui.Reward;
using Korvane.Ui.Setup;

namespace Korvane.Core.Tests.ui.hud;

public sealed class HudOrderTests
{
    // A vehicle's HUD and the overlays that belong to it lie under the battle's own panels: the
    // scoreboard, the vehicle pick and the battle's result must never be covered by a scope.
    [Fact]
    public void The_vehicle_overlays_lie_under_the_scoreboard_the_pick_and_the_result()
    {
        UIGameComponent[] overlays =
        [
            new FlightRadarOverlayCtrl(),
            new GroundAARadarOverlayCtrl(),
            new FlightUICtrl(),
        ];
        int[] above =
        [
            GameModeXmlCtrl.SortOrder,
            new VehiclePickXmlCtrl().GetUIOrder(),
            new BattleRewardXmlCtrl().GetUIOrder(),
        ];
        Assert.All(
            overlays,
            overlay =>
                Assert.All(
                    above,
                    panel => Assert.True(overlay.GetUIOrder() < panel, overlay.GetType().Name)
                )
        );
    }

    // The play-field window is dragged about over the HUD; wherever it lies, its buttons take the
    // click, and the pick it opens still comes over it.
    [Fact]
    public void The_play_field_window_lies_over_the_hud_and_under_the_pick_it_opens()
    {
        int window = new PlayFieldPanelCtrl().GetUIOrder();
        Assert.True(window > GameModeXmlCtrl.SortOrder);
        Assert.True(window > TankUICtrl.SortOrder);
        Assert.True(window <= new VehiclePickXmlCtrl().GetUIOrder());
    }
}
