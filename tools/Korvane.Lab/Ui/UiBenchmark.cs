using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Markup;

namespace Korvane.Lab.Ui;

/// <summary>
/// "ui bench": the costs the UI promises — an unchanged screen does no work, a 10,000-row list
/// scrolls at the cost of its visible rows, a 600-element panel opens quickly. Prints the figures.
/// </summary>
internal static class UiBenchmark
{
    private static readonly Vector2 Size = new(1280, 720);
    private const int Frames = 600;

    public static int Run(string contentFolder)
    {
        // One untimed pass first, so start-up costs are not counted against the first case.
        ListScrolling(contentFolder, 100, print: false);
        UnchangedScreen(contentFolder);
        ListScrolling(contentFolder, 100);
        ListScrolling(contentFolder, 10_000);
        ListScrolling(contentFolder, 1_000_000);
        LargePanel(contentFolder);
        return 0;
    }

    private static void UnchangedScreen(string content)
    {
        var scene = new UiLabScene(content);
        scene.Build();
        // The loading bar animates on purpose; stop it so the screen is truly still.
        scene.Root.Q<ProgressBar>("progress")!.RemoveFromHierarchy();
        using var screen = new UiScreen();
        screen.Add(scene.Panel);
        double t = 0;
        for (int i = 0; i < 30; i++)
            screen.Update(Size, t += 1 / 60.0);
        PanelStats stats = scene.Panel.Stats;
        (int layouts, int styles, int repaints) = (
            stats.LayoutPasses,
            stats.StylePasses,
            screen.RepaintCount
        );
        var clock = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < Frames; i++)
            screen.Update(Size, t += 1 / 60.0);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Print(
            $"unchanged lab screen, {Frames} frames: {stats.StylePasses - styles} style passes, {stats.LayoutPasses - layouts} layout passes, "
                + $"{screen.RepaintCount - repaints} repaints, {allocated} bytes allocated, {clock.Elapsed.TotalMilliseconds * 1000 / Frames:F1} us a frame"
        );
    }

    private static void ListScrolling(string content, int rows, bool print = true)
    {
        var panel = new Panel();
        string theme = File.ReadAllText(Path.Combine(content, "ui", "theme.css"));
        panel.AddStyleSheet(Engine.Ui.Document.Styling.StyleSheet.Parse(theme, "theme.css"));
        var list = new ListView { FixedItemHeight = 32 };
        list.Style.Height = 600;
        list.MakeItem = () => new Label();
        list.BindItem = (row, i) => ((Label)row).Text = i.ToString(CultureInfo.InvariantCulture);
        panel.Root.Add(list);
        list.ItemCount = rows;
        using var screen = new UiScreen();
        screen.Add(panel);
        double t = 0;
        for (int i = 0; i < 10; i++)
            screen.Update(Size, t += 1 / 60.0);
        var clock = Stopwatch.StartNew();
        float pixels = 0;
        for (int i = 0; i < Frames; i++)
        {
            list.ScrollOffset += 7;
            pixels += 7;
            screen.Update(Size, t += 1 / 60.0);
        }
        clock.Stop();
        if (!print)
            return;
        Print(
            $"list of {rows, 9:N0} rows scrolled {pixels:N0} px: {clock.Elapsed.TotalMilliseconds * 1000 / Frames:F0} us a frame, "
                + $"{list.RealisedCount} rows exist, {list.ContentContainer.ChildCount} row elements made"
        );
    }

    private static void LargePanel(string content)
    {
        const int Rows = 120;
        var markup = new StringBuilder(
            "<document><style src='theme.css'/><scroll-view style='flex-grow: 1'>"
        );
        string[] kinds =
        [
            "<toggle label='Option {0}'/>",
            "<slider low='0' high='100' value='{0}' class='grow'/>",
            "<dropdown choices='Off|Low|High' value='Low' class='grow'/>",
            "<integer-field value='{0}' class='grow'/>",
        ];
        for (int i = 0; i < Rows; i++)
        {
            markup.Append("<element class='row section'>");
            markup.Append(
                CultureInfo.InvariantCulture,
                $"<label class='lab-caption' text='Setting {i}'/>"
            );
            markup.Append(string.Format(CultureInfo.InvariantCulture, kinds[i % kinds.Length], i));
            markup.Append("</element>");
        }
        markup.Append("</scroll-view></document>");
        string theme = File.ReadAllText(Path.Combine(content, "ui", "theme.css"));
        var clock = Stopwatch.StartNew();
        MarkupDocument doc = MarkupDocument.Parse(markup.ToString(), "bench.xml", _ => theme);
        var panel = new Panel();
        foreach (Engine.Ui.Document.Styling.StyleSheet sheet in doc.StyleSheets)
            panel.AddStyleSheet(sheet);
        doc.Instantiate(panel.Root);
        using var screen = new UiScreen();
        screen.Add(panel);
        screen.Update(Size, 1);
        clock.Stop();
        var all = new List<Element>();
        panel.Root.Query(all);
        Print(
            $"panel of {all.Count} elements: built, styled, laid out and painted in {clock.Elapsed.TotalMilliseconds:F1} ms"
        );
    }

    private static void Print(string line) => Console.WriteLine(line);
}
