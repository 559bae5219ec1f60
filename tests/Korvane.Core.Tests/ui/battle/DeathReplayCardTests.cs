/*
 * Checks the death replay card on the shipped view: what it hides when the killer is unknown,
 * whether the fragment chart stays readable, and what it offers to a keyboard player. Each test
 * shows the card through ShippedPanels with layout on, feeds it data and runs frames before
 * reading styles or positions. The chart test measures the drawn letters of its labels and reports
 * each pair that overlaps. DeathReplayXmlCtrl.Shown is static and follows the card's life.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Combat.Spall;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Engine.Ui.Text;
using Korvane.Framework.Localisation;
using Korvane.Replays.Damage;
using Korvane.Ui.Battle.DeathReplay;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.Core.Tests.ui.battle;

[Collection(StaticStateCollection.Name)]
public sealed class DeathReplayCardTests : IDisposable
{
    private readonly ShippedPanels _panels = new(layout: true);

    public DeathReplayCardTests() => LocalizationManager.Reset();

    public void Dispose() => _panels.Dispose();

    [Theory]
    [InlineData(-1001L)] // not a shell
    [InlineData(5L)] // a shell, but no gun to name it by
    public void A_kill_without_a_gun_or_a_shell_hides_the_killer_and_the_fragment_chart(
        long bulletUid
    )
    {
        var card = _panels.Show<DeathReplayXmlCtrl>(UXmlUIEnum.DEATH_REPLAY_PANEL);
        card.SetInfo(null, new DeathReplayKillInfo(null, bulletUid));
        _panels.Frame();
        var view = card.View!;
        Assert.Equal(Display.None, view.KillerInfo!.Style.Display);
        Assert.Equal(Display.None, view.ShatterPreview!.Style.Display);
        Assert.Same(card, DeathReplayXmlCtrl.Shown);
    }

    /// <summary>
    /// Each name needs its own arm in Fragments: an unknown one falls through to the default set
    /// and would pass without testing its shell.
    /// </summary>
    public static TheoryData<string> StockFragments() =>
        ["default", "mg", "ap", "apdsfs", "heat", "heatfs", "atgm", "apds", "apdsfslong"];

    static SecondaryShatter Fragments(string name) =>
        name switch
        {
            "mg" => SecondaryShatter.GetMG(),
            "ap" => SecondaryShatter.GetAp(),
            "apdsfs" => SecondaryShatter.GetApdFs(),
            "heat" => SecondaryShatter.GetHeat(),
            "heatfs" => SecondaryShatter.GetHeatFS(),
            "atgm" => SecondaryShatter.GetATGM(),
            "apds" => SecondaryShatter.GetApds(),
            "apdsfslong" => SecondaryShatter.GetApdsFsLong(),
            _ => SecondaryShatter.GetDefault(),
        };

    /// <summary>The box a label's letters take: its text's width where its alignment puts it, one em high.</summary>
    static UiRect Letters(Label label)
    {
        UiRect box = label.LayoutRect;
        Vector2 text = label.DrawnTextSize;
        // The text height includes the line spacing, so dividing by it gives the em. With a
        // spacing of 1.2, a text 12 high has an em of 10.
        float em = text.Y / TextLayout.LineSpacing;
        // Labels of the y axis are aligned right, so their letters end at the box's right edge;
        // the others are centred.
        float left = label.HasClass("g-chart-yaxis-lbl")
            ? box.X + box.Width - text.X
            : box.X + ((box.Width - text.X) / 2);
        // Half of the spare line height goes above the letters, which would be 1 in that example.
        return new UiRect(left, box.Y + ((text.Y - em) / 2), text.X, em);
    }

    [Theory]
    [MemberData(nameof(StockFragments))]
    public void The_fragment_chart_of_every_stock_shell_keeps_its_figures_and_axis_title_apart(
        string shell
    )
    {
        var card = _panels.Show<DeathReplayXmlCtrl>(UXmlUIEnum.DEATH_REPLAY_PANEL);
        ShatterChartElement chart = card.Shatter!.Chart!;
        // Each set is drawn as a non-heat chart, the heat shells' sets included.
        chart.SetData(DeathReplayShatterXmlComponent.Tiers(Fragments(shell)), isHeat: false);
        _panels.Frame();
        _panels.Frame();

        var labels = new List<Label>();
        chart.Query(labels);
        // Tier badges are left out of the overlap check.
        labels.RemoveAll(l => l.HasClass("g-shatter-tier-badge"));
        // Without these two checks the test could pass on a chart that had lost the labels it is
        // meant to compare.
        Assert.Contains(labels, l => l.HasClass("g-chart-yaxis-lbl"));
        Assert.Contains(labels, l => l.HasClass("g-chart-axis-title"));
        var faults = new List<string>();
        for (int i = 0; i < labels.Count; i++)
        {
            // Starting after i compares each pair once and never a label with itself.
            for (int j = i + 1; j < labels.Count; j++)
            {
                if (Letters(labels[i]).Overlaps(Letters(labels[j])))
                {
                    faults.Add($"\"{labels[i].Text}\" touches \"{labels[j].Text}\"");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void With_a_keyboard_the_card_offers_the_skip_key_not_the_button_and_names_its_legend()
    {
        var card = _panels.Show<DeathReplayXmlCtrl>(UXmlUIEnum.DEATH_REPLAY_PANEL);
        var view = card.View!;
        // A precondition for the rest: the skip key replaces the button only where there is no
        // touch screen.
        Assert.False(DeathReplayCameraXmlComponent.IsTouchScreen);
        Assert.Equal(Display.None, view.NextButton!.Style.Display);
        Assert.NotEqual(Display.None, view.ShortKeyToSkipLabel!.Style.Display);
        Assert.Equal(LocalizationManager.Get("DeathReplay_MetalJet"), view.MetalJetLabel!.Text);
        Assert.Equal(
            LocalizationManager.Get("Rank") + " IV",
            DeathReplayKillInfoXmlComponent.RankText("IV")
        );
        Assert.NotNull(card.Shatter!.Chart?.Parent);

        _panels.Manager.RemoveUI(UXmlUIEnum.DEATH_REPLAY_PANEL);
        _panels.Frame();
        // The static reference must be cleared once the panel is removed, or it would still point
        // to a card that is gone.
        Assert.Null(DeathReplayXmlCtrl.Shown);
    }
}
