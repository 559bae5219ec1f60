using Korvane.Core.Tests.Combat;
using Korvane.Engine.Ui.Document;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageBattleShineTests : IDisposable
{
    private readonly GarageRoad _road = new(layout: true);

    public void Dispose() => _road.Dispose();

    /// <summary>Runs frames of a tenth of a second for <paramref name="seconds"/>, noting whether the band swept in any.</summary>
    private bool Swept(Element shine, double seconds)
    {
        bool swept = false;
        for (double t = 0; t < seconds; t += 0.1)
        {
            _road.Panels.Frame(0.1);
            swept |= shine.HasClass(GarageNavMenuXmlComponent.ShimmerActiveClass);
        }
        return swept;
    }

    [Fact]
    public void The_battle_shine_stops_under_a_window_even_mid_sweep_and_sweeps_again_once_it_closes()
    {
        var view = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        var battle = (Korvane.Engine.Ui.Document.Controls.Button)view.StartBattleButton!;
        Element shine = battle.Q<Element>(className: GarageNavMenuXmlComponent.ShimmerClass)!;

        // Caught mid-way by a window opening over the garage.
        for (
            int i = 0;
            i < 100 && !shine.HasClass(GarageNavMenuXmlComponent.ShimmerActiveClass);
            i++
        )
            _road.Panels.Frame(0.1);
        Assert.True(shine.HasClass(GarageNavMenuXmlComponent.ShimmerActiveClass));
        battle.Click();
        _road.Panels.Frame();
        Assert.True(_road.Panels.Manager.IsUIShown(UXmlUIEnum.MODE_SELECT_PANEL));
        Assert.True(shine.HasClass(GarageNavMenuXmlComponent.ShimmerActiveClass));
        // Laid out, the window takes the pointer over the button.
        _road.Panels.Frame();
        Assert.True(GarageNavMenuXmlComponent.IsCovered(battle));
        Assert.False(
            Swept(shine, 3 * GarageNavMenuXmlComponent.ShimmerIntervalMs / 1000),
            "the shine swept under the window"
        );

        _road.Panels.Manager.RemoveUI(UXmlUIEnum.MODE_SELECT_PANEL);
        Assert.True(
            Swept(shine, 2 * GarageNavMenuXmlComponent.ShimmerIntervalMs / 1000),
            "the shine did not take up its round again"
        );
        Assert.False(GarageNavMenuXmlComponent.IsCovered(battle));
    }
}
