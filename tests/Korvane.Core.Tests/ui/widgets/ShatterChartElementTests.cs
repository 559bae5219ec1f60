using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Widgets;

namespace Korvane.Core.Tests.ui.widgets;

public class ShatterChartElementTests
{
    private readonly Panel _panel = new(new PanelScaling(1f));
    private readonly ShatterChartElement _chart = new();
    private double _time = 1;

    public ShatterChartElementTests()
    {
        _chart.Style.Width = 400;
        _chart.Style.Height = 240;
        _panel.Root.Add(_chart);
        Step();
    }

    private void Step() => _panel.Update(new Vector2(800, 600), _time += 1 / 60.0);

    private List<string> Texts(string? cls = null)
    {
        var labels = new List<Label>();
        _chart.Query(labels, className: cls);
        return labels.Select(l => l.Text).ToList();
    }

    [Fact]
    public void One_tier_sets_a_square_scale_with_labels_badge_and_legend()
    {
        _chart.SetData([new ShatterTier(10, 40, 0, 30)], isHeat: false);
        Assert.True(_chart.HasData);
        Assert.Equal(2, _chart.Step);
        Assert.Equal(12, _chart.MaxDistance);
        Assert.Equal(6, _chart.LateralExtent);
        Assert.Equal(["0", "2", "4", "6", "8", "10", "12"], Texts("g-chart-xaxis-lbl"));
        Assert.Equal(["2", "-2", "4", "-4"], Texts("g-chart-yaxis-lbl"));
        Assert.Equal(["T0"], Texts("g-shatter-tier-badge"));
        Assert.Contains("T0: 10m  ×40  0-30°", Texts());
    }

    [Fact]
    public void Tier_badges_sit_part_way_up_their_cones_even_where_they_overlap()
    {
        // 400 x 240: centre line at 111, scale 101 / 1.5 units a metre. Close tiers are not moved
        // apart: each badge stands at 0.65 of its reach, 0.6 of its widest angle.
        _chart.SetData(
            [
                new ShatterTier(1.6f, 12, 0, 18),
                new ShatterTier(1.8f, 20, 0, 24),
                new ShatterTier(2.0f, 30, 0, 30),
            ],
            isHeat: false
        );
        Assert.Equal(1.5f, _chart.LateralExtent);
        var badges = new List<Label>();
        _chart.Query(badges, className: "g-shatter-tier-badge");
        Assert.Equal(["T0", "T1", "T2"], badges.Select(b => b.Text));
        (float Left, float Top)[] expected =
        [
            (98.79f, 89.88f),
            (106.30f, 83.41f),
            (113.25f, 75.95f),
        ];
        for (int i = 0; i < badges.Count; i++)
        {
            Assert.Equal(expected[i].Left, badges[i].Style.Left!.Value.Value, 0.02f);
            Assert.Equal(expected[i].Top, badges[i].Style.Top!.Value.Value, 0.02f);
        }
    }

    [Fact]
    public void Labels_follow_the_first_layout_and_short_steps_keep_their_fraction()
    {
        var late = new ShatterChartElement();
        late.SetData([new ShatterTier(3.5f, 24, 0, 22)], isHeat: false);
        late.Style.Width = 300;
        late.Style.Height = 200;
        _panel.Root.Add(late);
        Step();
        var labels = new List<Label>();
        late.Query(labels, className: "g-chart-xaxis-lbl");
        List<string> texts = labels.Select(l => l.Text).ToList();
        Assert.Equal(0.5f, late.Step);
        Assert.Equal(texts.Distinct().Count(), texts.Count);
        Assert.Contains("1.5", texts);
    }

    [Fact]
    public void Legend_can_be_hidden_and_shows_hollow_cones_by_both_angles()
    {
        _chart.SetData([new ShatterTier(4, 10, 20, 40), new ShatterTier(2, 5, 0, 15)], false);
        Assert.Contains("T0: 4m  ×10  20-40°", Texts());
        _chart.ShowLegend = false;
        Assert.DoesNotContain(Texts(), t => t.StartsWith("T0:", StringComparison.Ordinal));
        Assert.Equal(["T0", "T1"], Texts("g-shatter-tier-badge"));
    }

    [Fact]
    public void Tier_colours_by_warhead_and_later_tiers_share_the_third()
    {
        Assert.Equal(
            new Vector4(0, 230 / 255f, 1, 0.35f),
            ShatterChartElement.GetTierColor(0, false)
        );
        Assert.Equal(
            new Vector4(100 / 255f, 0, 1, 0.35f),
            ShatterChartElement.GetTierColor(0, true)
        );
        Assert.Equal(
            ShatterChartElement.GetTierColor(2, true),
            ShatterChartElement.GetTierColor(5, true)
        );
        Assert.NotEqual(
            ShatterChartElement.GetTierColor(1, false),
            ShatterChartElement.GetTierColor(2, false)
        );
    }

    [Fact]
    public void No_tiers_or_only_zero_distances_draw_nothing()
    {
        _chart.SetData([new ShatterTier(5, 8, 0, 20)], false);
        _chart.SetData([], false);
        Assert.False(_chart.HasData);
        Assert.Empty(Texts());
        _chart.SetData([new ShatterTier(0, 8, 0, 20), new ShatterTier(0, 2, 5, 10)], true);
        Assert.False(_chart.HasData);
        Assert.Empty(Texts());
        _chart.SetData([new ShatterTier(5, 8, 0, 20)], false);
        _chart.Clear();
        Assert.False(_chart.HasData);
        Assert.Empty(Texts());
    }
}
