using Korvane.Engine.Ui.Document;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageBattleShineTests : IDisposable
{
    private const double Step = 0.1;

    private readonly GarageRoad _road = new(layout: true);

    public void Dispose() => _road.Dispose();

    [Fact]
    public void The_battle_shine_sweeps_every_four_seconds_from_the_second_even_under_a_window()
    {
        var view = (GaragePanel_ViewBinding)_road.OpenGarage().ViewResource!;
        var battle = (Korvane.Engine.Ui.Document.Controls.Button)view.StartBattleButton!;
        Element shine = battle.Q<Element>(className: GarageNavMenuXmlComponent.ShimmerClass)!;

        // The seconds at which a sweep starts, and how long each shows.
        var starts = new List<double>();
        var lengths = new List<double>();
        bool was = false;
        double since = 0;
        for (double t = Step; t < 11; t += Step)
        {
            if (t > 3 && !_road.Panels.Manager.IsUIShown(UXmlUIEnum.MODE_SELECT_PANEL))
            {
                battle.Click();
            }
            _road.Panels.Frame(Step);
            bool active = shine.HasClass(GarageNavMenuXmlComponent.ShimmerActiveClass);
            if (active && !was)
            {
                starts.Add(t);
                since = t;
            }
            else if (!active && was)
            {
                lengths.Add(t - since);
            }
            was = active;
        }
        Assert.True(_road.Panels.Manager.IsUIShown(UXmlUIEnum.MODE_SELECT_PANEL));
        Assert.Equal(3, starts.Count);
        Assert.InRange(starts[0], 2.0, 2.0 + (2 * Step));
        Assert.InRange(starts[1] - starts[0], 4.0 - (2 * Step), 4.0 + (2 * Step));
        Assert.InRange(starts[2] - starts[1], 4.0 - (2 * Step), 4.0 + (2 * Step));
        Assert.All(lengths, l => Assert.InRange(l, 1.1 - Step, 1.1 + (3 * Step)));
    }
}
