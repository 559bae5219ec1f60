using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Lab.Scenarios;

namespace Korvane.Lab.Tour;

/// <summary>
/// Looks each photographed screen over: every button a shown panel draws must lie whole on the
/// screen. Buttons inside a scrolled or clipped area are left out (the area shows them by
/// scrolling). The tour notes each cut-off button with its screen and fails when any was found.
/// </summary>
internal sealed class ScreenFit
{
    private readonly List<string> _cut = [];

    public IReadOnlyList<string> Cut => _cut;

    /// <summary>Buttons looked at, over all screens, cut off or not.</summary>
    public int Looked { get; private set; }

    /// <summary>Starts looking at every screenshot the scenario takes.</summary>
    public static Scenario Watch(Scenario scenario) =>
        scenario.Do(
            "look every photographed screen over for buttons cut off",
            context =>
            {
                var fit = context.Set(new ScreenFit());
                context.Photographed = (c, shot) => fit.Look(c, shot);
            }
        );

    /// <summary>The last step: no photographed screen cut a button off.</summary>
    public static Scenario Verdict(Scenario scenario) =>
        scenario.Check(
            "every photographed screen shows its buttons whole",
            context =>
            {
                var fit = context.Get<ScreenFit>();
                context.Note($"{fit.Cut.Count} of {fit.Looked} buttons cut off");
                return fit.Cut.Count == 0;
            }
        );

    private void Look(ScenarioContext context, string shot)
    {
        foreach (var (layer, _) in UiSystem.Screen.Layers)
        {
            if (layer is not Panel { IsVisible: true } panel)
            {
                continue;
            }
            UiRect screen = panel.Root.WorldBound;
            var buttons = new List<Button>();
            panel.Root.Query(buttons);
            foreach (var button in buttons)
            {
                if (!Shown(button) || Clipped(button))
                {
                    continue;
                }
                Looked++;
                UiRect b = button.WorldBound;
                if (
                    b.X < screen.X - 0.5f
                    || b.Y < screen.Y - 0.5f
                    || b.Right > screen.Right + 0.5f
                    || b.Bottom > screen.Bottom + 0.5f
                )
                {
                    var text = FormattableString.Invariant(
                        $"{shot}: {button.Name ?? button.GetType().Name} at {b.X:0},{b.Y:0} {b.Width:0}x{b.Height:0} on a screen of {screen.Width:0}x{screen.Height:0}"
                    );
                    _cut.Add(text);
                    context.Note("cut off: " + text);
                }
            }
        }
    }

    private static bool Shown(Element element)
    {
        if (!element.Visible || element.WorldBound.IsEmpty)
        {
            return false;
        }
        for (Element? e = element; e is not null; e = e.Parent)
        {
            if (e.Resolved.Display == Display.None || e.Resolved.Opacity <= 0f)
            {
                return false;
            }
        }
        return true;
    }

    private static bool Clipped(Element element)
    {
        for (Element? e = element.Parent; e is not null; e = e.Parent)
        {
            if (e.Resolved.Overflow != Overflow.Visible || e is ScrollView)
            {
                return true;
            }
        }
        return false;
    }
}
