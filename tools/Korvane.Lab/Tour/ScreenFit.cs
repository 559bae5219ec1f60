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
/// Texts are looked over too: one running out of its own box (into its neighbour) or cut by the
/// clipped box around it (not a scrolled one) is noted and fails the tour the same way, and so is
/// a button that a window of a panel painted over it leaves in sight (<see cref="CoverCheck"/>).
/// </summary>
internal sealed class ScreenFit
{
    private readonly List<string> _cut = [];

    public IReadOnlyList<string> Cut => _cut;

    private readonly List<string> _cutTexts = [];

    /// <summary>Texts that ran out of their box or were cut by a clipped box, with their screen.</summary>
    public IReadOnlyList<string> CutTexts => _cutTexts;

    private readonly List<string> _covered = [];

    /// <summary>Buttons a window lies over without hiding them, with their screen.</summary>
    public IReadOnlyList<string> Covered => _covered;

    /// <summary>Texts looked at, over all screens.</summary>
    public int TextsLooked { get; private set; }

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
                context.Note(
                    $"{fit.CutTexts.Count} of {fit.TextsLooked} texts run out of their box or cut"
                );
                context.Note($"{fit.Covered.Count} buttons shown through or half under a window");
                return fit.Cut.Count == 0 && fit.CutTexts.Count == 0 && fit.Covered.Count == 0;
            }
        );

    private void Look(ScenarioContext context, string shot)
    {
        LookForCovers(context, shot);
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
            var texts = new List<TextElement>();
            panel.Root.Query(texts);
            foreach (var text in texts)
            {
                if (text.Text.Length > 0 && Shown(text) && TextCut(text) is { } why)
                {
                    var line = FormattableString.Invariant(
                        $"{shot}: {text.Name ?? text.GetType().Name} \"{Short(text.Text)}\" {why}"
                    );
                    if (!_cutTexts.Contains(line))
                    {
                        _cutTexts.Add(line);
                        context.Note("text cut: " + line);
                    }
                }
                TextsLooked++;
            }
        }
    }

    private void LookForCovers(ScenarioContext context, string shot)
    {
        var shown = new List<Panel>();
        foreach (var (layer, _) in UiSystem.Screen.Layers)
        {
            if (layer is Panel { IsVisible: true } panel)
            {
                shown.Add(panel);
            }
        }
        var size = UiSystem.Screen.Size;
        var boxes = CoverCheck.Collect(shown);
        foreach (var fault in CoverCheck.Faults(boxes, new UiRect(0, 0, size.X, size.Y)))
        {
            var line = $"{shot}: {fault}";
            if (!_covered.Contains(line))
            {
                _covered.Add(line);
                context.Note("covered: " + line);
            }
        }
    }

    /// <summary>
    /// Why <paramref name="text"/> does not show whole, or null when it does: it runs out of its own
    /// content box, or past the top or bottom of the nearest box that clips it. Scrolled areas show
    /// what they cut by scrolling, so the look stops at one.
    /// </summary>
    private static string? TextCut(TextElement text)
    {
        const float Slack = 1.5f;
        var drawn = text.DrawnTextSize;
        var box = text.ContentRect;
        if (drawn.X > box.Width + Slack || drawn.Y > box.Height + Slack)
        {
            return FormattableString.Invariant(
                $"needs {drawn.X:0}x{drawn.Y:0} in a box of {box.Width:0}x{box.Height:0}"
            );
        }
        UiRect at = text.WorldBound;
        for (Element? e = text.Parent; e is not null; e = e.Parent)
        {
            if (e is ScrollArea || e.Parent is ScrollArea)
            {
                return null;
            }
            if (e.Resolved.Overflow == Overflow.Visible)
            {
                continue;
            }
            // A strip that slides its labels across (a compass tape) clips them sideways by
            // design; a box that cuts its text's lines off at the top or bottom never does.
            UiRect clip = e.WorldBound;
            // A text wholly outside the box is hidden, not cut: a map's marker beyond its window.
            if (at.Bottom <= clip.Y || at.Y >= clip.Bottom)
            {
                return null;
            }
            if (
                at.Right > clip.X
                && at.X < clip.Right
                && (at.Y < clip.Y - Slack || at.Bottom > clip.Bottom + Slack)
            )
            {
                return FormattableString.Invariant(
                    $"at {at.X:0},{at.Y:0} {at.Width:0}x{at.Height:0} cut by {e.Name ?? e.GetType().Name} at {clip.X:0},{clip.Y:0} {clip.Width:0}x{clip.Height:0}"
                );
            }
            return null;
        }
        return null;
    }

    private static string Short(string text) =>
        (text.Length > 40 ? text[..40] + "…" : text).ReplaceLineEndings(" ");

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
