using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Widgets;

namespace Korvane.Core.Tests.ui.widgets;

public class BallisticDropElementTests
{
    private readonly Panel _panel = new(new PanelScaling(1f));
    private readonly BallisticDropElement _chart = new();

    public BallisticDropElementTests()
    {
        _chart.Style.Width = 400;
        _chart.Style.Height = 240;
        _panel.Root.Add(_chart);
        _panel.Update(new Vector2(800, 600), 1);
    }

    private List<string> Labels(string cls)
    {
        var labels = new List<Label>();
        _chart.Query(labels, className: cls);
        return labels.Select(l => l.Text).ToList();
    }

    [Theory]
    [InlineData(1000, 200)]
    [InlineData(1500, 200)]
    [InlineData(2000, 500)]
    [InlineData(12, 2)]
    [InlineData(0, 1)]
    public void Steps_are_round(float range, float step) =>
        Assert.Equal(step, BallisticDropElement.NiceStep(range), 3);

    [Fact]
    public void A_level_shot_scales_its_axes_and_labels_all_but_the_last_step()
    {
        _chart.SetData(800, 9.8f, 1000, 0);
        Assert.True(_chart.HasData);
        Assert.Equal(200, _chart.XStep);
        Assert.Equal(2, _chart.YStep);
        Assert.Equal(8, _chart.MaxDrop);
        Assert.Equal(["0", "200", "400", "600", "800"], Labels("g-chart-xaxis-lbl"));
        Assert.Equal(["0", "2", "4", "6"], Labels("g-chart-yaxis-lbl"));
    }

    [Fact]
    public void A_flat_shot_gets_half_a_metre_and_a_change_of_drag_alone_redraws()
    {
        _chart.SetData(1700, 9.8f, 300, 0);
        Assert.Equal(0.5f, _chart.MaxDrop, 3);
        Assert.Equal(0.1f, _chart.YStep, 3);
        _chart.SetData(800, 9.8f, 1000, 0);
        float before = _chart.MaxDrop;
        _chart.SetData(800, 9.8f, 1000, 0.3f);
        Assert.True(_chart.MaxDrop > before, "more drag, more drop at the same range");
    }

    [Theory]
    [InlineData(0, 1000, 0)]
    [InlineData(800, 0, 0)]
    [InlineData(800, 3000, 0.5f)]
    public void No_usable_curve_draws_nothing(float velocity, float range, float drag)
    {
        _chart.SetData(velocity, 9.8f, range, drag);
        Assert.False(_chart.HasData);
        Assert.Empty(Labels("g-chart-xaxis-lbl"));
    }
}
