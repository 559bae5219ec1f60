/*
 * Drives the loading panel from the shipped view with progress events, log lines and frame time,
 * and reads the results from its labels and styles. Open shows the panel, and Progress sends it
 * one event. Progress, log lines and tips are read after running a frame, while the background
 * style is checked straight after showing. Texts come from a two-entry table loaded before each
 * test and reset after it, since the localisation is static.
 */
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;
using Korvane.Ui.Loading;

namespace Korvane.Core.Tests.ui.loading;

[Collection(StaticStateCollection.Name)]
public sealed class LoadingPanelTests : IDisposable
{
    private readonly ShippedPanels _panels = new();

    /// <summary>
    /// Information in the event is a key: MapsRes becomes "maps" and then fills the {0} of
    /// LoadinRes. The table has no tips, which the tip test relies on.
    /// </summary>
    public LoadingPanelTests() =>
        LocalizationManager.Load(
            "EN",
            new Dictionary<string, string> { ["LoadinRes"] = "Reading {0}", ["MapsRes"] = "maps" },
            null
        );

    public void Dispose()
    {
        LocalizationManager.Reset();
        _panels.Dispose();
    }

    /// <summary>
    /// The callback sets ShowBackground as part of this showing; a later showing through the
    /// manager does not repeat it.
    /// </summary>
    private LoadingXmlCtrl Open(bool background = true) =>
        _panels.Show<LoadingXmlCtrl>(UXmlUIEnum.LOADING_PANEL, c => c.ShowBackground = background);

    /// <summary>
    /// The event comes from a pool, so each field the panel reads is filled in before it is
    /// dispatched.
    /// </summary>
    private static void Progress(int done, int total, string file)
    {
        var evt = RecyclableKRVEvent.Get<ProgressLoadingEvent>();
        evt.CurrentLoadIndex = done;
        evt.MaxLoadCount = total;
        evt.Information = "MapsRes";
        evt.Detail = new ProgressLoadingDetail { Detail = file };
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>
    /// Halves go to the even neighbour: 3/8 is 37.5 and shows 38%, 1/8 is 12.5 and shows 12%. A
    /// total of zero drops the percentage instead of dividing.
    /// </summary>
    [Theory]
    [InlineData(3, 8, "Reading maps 38%")]
    [InlineData(1, 8, "Reading maps 12%")]
    [InlineData(8, 8, "Reading maps 100%")]
    [InlineData(0, 0, "Reading maps")]
    public void Progress_shows_the_stage_and_the_whole_percentage_rounded_to_even(
        int done,
        int total,
        string expected
    )
    {
        var view = (LoadingPanel_ViewBinding)Open().ViewResource!;
        Progress(done, total, "frostmark.map");
        _panels.Frame();
        Assert.Equal(expected, view.StatusLabel!.Text);
        Assert.Equal("frostmark.map", view.DetailLabel!.Text);
        // The bar takes the unrounded share, 0.375 for 3 of 8, and stays at 0 when the total is
        // zero.
        Assert.Equal(total == 0 ? 0f : (float)done / total, view.ProgressBar!.Progress);
    }

    [Fact]
    public void Only_the_last_log_line_between_two_frames_is_shown()
    {
        var view = (LoadingPanel_ViewBinding)Open().ViewResource!;
        GameLog.Warning(LogModule.System, "first");
        GameLog.Warning(LogModule.System, "second");
        _panels.Frame();
        Assert.Equal("[Warning] second", view.LogLabel!.Text);
    }

    [Fact]
    public void A_line_logged_while_the_panel_was_away_is_not_shown_at_the_next_load()
    {
        var view = (LoadingPanel_ViewBinding)Open().ViewResource!;
        // The view fetched earlier stays valid: removing and showing the panel again reuses it.
        _panels.Manager.RemoveUI(UXmlUIEnum.LOADING_PANEL);
        GameLog.Warning(LogModule.System, "from the garage");
        _panels.Manager.ShowGameComponentUI(UXmlUIEnum.LOADING_PANEL);
        _panels.Frame();
        Assert.Equal(string.Empty, view.LogLabel!.Text);

        // A fresh line after the empty label shows that the panel is listening again, not merely
        // silent.
        GameLog.Warning(LogModule.System, "loading");
        _panels.Frame();
        Assert.Equal("[Warning] loading", view.LogLabel.Text);
    }

    [Fact]
    public void A_showing_without_background_hides_it_for_that_showing_only()
    {
        LoadingXmlCtrl ctrl = Open(background: false);
        var view = (LoadingPanel_ViewBinding)ctrl.ViewResource!;
        Assert.Equal(Display.None, view.Background!.Style.Display);
        // Current must be the very controller that was shown, not another instance.
        Assert.Same(ctrl, LoadingXmlCtrl.Current);

        _panels.Manager.RemoveUI(UXmlUIEnum.LOADING_PANEL);
        _panels.Manager.ShowGameComponentUI(UXmlUIEnum.LOADING_PANEL);
        Assert.Equal(Display.Flex, view.Background.Style.Display);
        Assert.Empty(
            UxmlUIViewResource.MissingElements(typeof(LoadingPanel_ViewBinding), view.root!)
        );
    }

    [Fact]
    public void A_tip_shows_at_once_stays_five_seconds_and_the_next_one_differs()
    {
        var view = (LoadingPanel_ViewBinding)Open().ViewResource!;
        _panels.Frame(0.1);
        string first = view.AdviceLabel!.Text;
        // Without tip entries in the table the key itself is displayed, which makes the chosen tip
        // recognisable.
        Assert.StartsWith("GameAdvice_", first, StringComparison.Ordinal);
        Assert.Equal(1f, view.AdviceLabel.Style.Opacity);

        // Fifty more frames of 0.1 s bring the total to 5.1 s, just past the five seconds a tip
        // stays.
        for (int i = 0; i < 50; i++)
            _panels.Frame(0.1);
        Assert.Equal(0f, view.AdviceLabel.Style.Opacity);

        // Another 0.6 s covers the gap until the next tip is fully visible.
        for (int i = 0; i < 6; i++)
            _panels.Frame(0.1);
        Assert.Equal(1f, view.AdviceLabel.Style.Opacity);
        Assert.NotEqual(first, view.AdviceLabel.Text);
    }
}
