/*
 * Builds small UI pages in memory and asks CoverCheck whether the Battle button is badly covered
 * by what is painted after it. The helpers make absolutely placed boxes, panels hold them, LayOut
 * positions them, Collect takes the panels with the lowest first, and Faults returns the lines to
 * check. A panel must be laid out again after a change and before Collect, because new boxes carry
 * only styles until then. The numbers in the cases are measured against the button, which spans x
 * 1000 to 1240 and y 600 to 680.
 */
using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Lab.Tour;

namespace Korvane.Lab.Tests.Tour;

/// <summary>
/// A garage-like page with one button, and over it a second panel laid out as each case says:
/// the check must name the button exactly where something lies over it without hiding it.
/// </summary>
public class CoverCheckTests
{
    static readonly Vector2 Screen = new(1280, 720);

    // The page's button: a Battle button in the bottom right corner.
    static readonly UiRect Battle = new(1000, 600, 240, 80);

    /// <summary>
    /// Each name must match a case of the switch in the theory, since a name without one leaves the
    /// upper panel empty. The second value is the text expected right after the button's name; null
    /// means that no fault may be reported.
    /// </summary>
    public static TheoryData<string, string?> Cases() =>
        new()
        {
            { "translucent window over a shade", "shows through" },
            { "opaque window over a shade", null },
            { "shade only, window elsewhere", null },
            { "window over half the button, no shade", "is half under" },
            { "window over half the button, with a shade", null },
            { "small badge over a corner of the button", null },
            { "window beside the button", null },
            { "window scrolled out of a clipped list over the button", null },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_button_is_named_only_when_a_window_lies_over_it_without_hiding_it(
        string layout,
        string? fault
    )
    {
        var page = Layer(
            Box(Battle, new UiColor(240, 160, 48), new Button("Battle") { Name = "battle" })
        );
        var over = new Panel(new PanelScaling(1f));
        switch (layout)
        {
            case "translucent window over a shade":
                // The window spans x 100 to 1200 and y 100 to 660, so it lies over 200 by 60 of
                // the button's 240 by 80 pixels, or 62.5 percent, and is not opaque.
                over.Root.Add(Shade(Window(new UiRect(100, 100, 1100, 560), 0.86f)));
                break;
            case "opaque window over a shade":
                // The same rectangle with alpha 255 hides what it covers, so nothing shows
                // through.
                over.Root.Add(Shade(Window(new UiRect(100, 100, 1100, 560), 1f)));
                break;
            case "shade only, window elsewhere":
                // The window ends at x 700 and y 500, so only the shade lies over the button, and
                // that alone is no fault.
                over.Root.Add(Shade(Window(new UiRect(100, 100, 600, 400), 0.86f)));
                break;
            case "window over half the button, no shade":
                // Covers x 1000 to 1120 over the button's full height, exactly half of it.
                over.Root.Add(Window(new UiRect(800, 400, 320, 320), 0.94f));
                break;
            case "window over half the button, with a shade":
                over.Root.Add(Shade(Window(new UiRect(800, 400, 320, 320), 1f)));
                break;
            case "small badge over a corner of the button":
                // Overlaps 38 by 38 pixels, about 7.5 percent of the button, too little to be
                // reported.
                over.Root.Add(Window(new UiRect(990, 590, 48, 48), 0.92f));
                break;
            case "window beside the button":
                // The right edge is at 80 + 920 = 1000, just where the button begins, so the two
                // touch without overlapping.
                over.Root.Add(Window(new UiRect(80, 40, 920, 680), 0.97f));
                break;
            case "window scrolled out of a clipped list over the button":
                over.AddStyleSheet(StyleSheet.Parse(".list { overflow: hidden; }", "list.css"));
                var list = Box(new UiRect(0, 0, 900, 560), UiColor.Transparent, new Element());
                list.AddClass("list");
                // Unclipped, this would reach x 1300 and y 720 and cover the whole button; the
                // list cuts it off at x 900 and y 560.
                list.Add(Window(new UiRect(600, 400, 700, 320), 0.86f));
                over.Root.Add(list);
                break;
        }
        LayOut(page, over);

        var faults = CoverCheck.Faults(
            CoverCheck.Collect([page, over]),
            new UiRect(0, 0, Screen.X, Screen.Y)
        );

        if (fault is null)
        {
            Assert.Empty(faults);
        }
        else
        {
            var line = Assert.Single(faults);
            Assert.StartsWith("battle " + fault, line);
        }
    }

    [Fact]
    public void A_button_is_not_covered_by_the_window_it_lies_on_but_by_one_painted_after_it()
    {
        var window = Window(new UiRect(900, 500, 360, 200), 0.86f);
        // Placed within the window, so at the same spot on the screen as in the other cases.
        var inWindow = new UiRect(Battle.X - 900, Battle.Y - 500, Battle.Width, Battle.Height);
        window.Add(
            Box(inWindow, new UiColor(240, 160, 48), new Button("Battle") { Name = "battle" })
        );
        var page = Layer(window);
        LayOut(page);
        var screen = new UiRect(0, 0, Screen.X, Screen.Y);
        Assert.Empty(CoverCheck.Faults(CoverCheck.Collect([page]), screen));

        // Added last, so painted over the first window and its button: it covers x 1100 to 1240,
        // 140 of the button's 240 pixels, at full height.
        page.Root.Add(Window(new UiRect(1100, 560, 180, 160), 0.9f));
        LayOut(page);
        Assert.Contains(
            CoverCheck.Faults(CoverCheck.Collect([page]), screen),
            f => f.StartsWith("battle shows through", StringComparison.Ordinal)
        );
    }

    static Panel Layer(Element content)
    {
        var panel = new Panel(new PanelScaling(1f));
        panel.Root.Add(content);
        return panel;
    }

    static void LayOut(params Panel[] panels)
    {
        foreach (var panel in panels)
        {
            panel.Update(Screen, 0);
        }
    }

    /// <summary>
    /// The opacity runs from 0 to 1 and becomes an alpha byte: 0.86 * 255 = 219.3, rounded to 219.
    /// </summary>
    static Element Window(UiRect at, float fill) =>
        Box(at, new UiColor(14, 18, 26, (byte)MathF.Round(fill * 255)), new Element());

    /// <summary>
    /// The window becomes a child of the shade and so is painted after it. The shade starts at 0,
    /// 0, which keeps the window's coordinates equal to screen coordinates.
    /// </summary>
    static Element Shade(Element window)
    {
        var shade = Box(
            new UiRect(0, 0, Screen.X, Screen.Y),
            new UiColor(0, 0, 0, 140),
            new Element()
        );
        shade.Add(window);
        return shade;
    }

    /// <summary>
    /// Left and Top count from the parent, not the screen. The element passed in is returned, so
    /// calls can be nested.
    /// </summary>
    static T Box<T>(UiRect at, UiColor fill, T element)
        where T : Element
    {
        element.Style.Position = Position.Absolute;
        element.Style.Left = at.X;
        element.Style.Top = at.Y;
        element.Style.Width = at.Width;
        element.Style.Height = at.Height;
        element.Style.BackgroundColor = fill;
        return element;
    }
}
