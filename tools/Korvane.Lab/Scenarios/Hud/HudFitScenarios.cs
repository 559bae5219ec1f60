/*
 * Builds layout scenarios that open a vehicle's HUD and measure the laid-out rectangles of its
 * elements. Each scenario spawns the vehicle, waits for it, opens the HUD, lets it settle for a
 * second, takes a screenshot and then runs four geometric checks. The button checks start from
 * ShownButtons, which gathers the drawn buttons of two HUD panels, while the key row and the
 * read-outs are looked up in the tank panel alone. Offending elements are written to the context's
 * notes, so a failed check tells which ones and where. Rectangles are compared with half a pixel
 * of slack where rounding could matter.
 */
using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Lab.Proving;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;

namespace Korvane.Lab.Scenarios.Hud;

/// <summary>
/// Every vehicle's HUD at the window's size: each button it shows lies whole on the screen, none
/// covers another, and the row of keys over the ammunition cards stays on one line.
/// </summary>
internal static class HudFitScenarios
{
    /// <summary>
    /// Each entry is both the id given to the spawn and the source of the scenario's name, so the
    /// part after the underscore must be unique.
    /// </summary>
    private static readonly string[] Vehicles =
    [
        "varessa_lince",
        "halden_skarv",
        "halden_brann",
        "varessa_corvo",
        "varessa_falce",
        "halden_mortvik",
        "varessa_gravon",
        "halden_tordal",
        "varessa_strale",
        "halden_ulfr",
    ];

    /// <summary>
    /// Yields 14 scenarios: one for each of the ten vehicles at the current window size, then two
    /// vehicles at two sizes each. The size suffix keeps the names of the second group apart from
    /// the first.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        foreach (string vehicle in Vehicles)
        {
            yield return Fits(vehicle);
        }
        // The smallest and the largest window the game serves, with the busiest HUDs.
        foreach (string vehicle in (string[])["varessa_lince", "halden_ulfr"])
        {
            foreach (Vector2 size in (Vector2[])[new(800f, 600f), new(3840f, 2160f)])
            {
                yield return Fits(vehicle, size);
            }
        }
    }

    private sealed class Spawn(Task<LabTank> player)
    {
        public Task<LabTank> Player { get; } = player;
    }

    /// <summary>
    /// Drops the maker's prefix: in "halden_ulfr" the underscore is at 6, so the slice from 7 gives
    /// "ulfr". Without an underscore IndexOf gives -1, the slice starts at 0 and the whole id is
    /// kept.
    /// </summary>
    private static string Short(string vehicle) => vehicle[(vehicle.IndexOf('_') + 1)..];

    private static Scenario Fits(string vehicle, Vector2? size = null)
    {
        // For 800 by 600 this is "-800x600", used in the scenario and screenshot names; the
        // description cuts off the leading dash. Without a size it is empty, and the description
        // must not slice it, hence the null test there.
        string suffix = size is { } s ? FormattableString.Invariant($"-{s.X:0}x{s.Y:0}") : "";
        var scenario = Fits(vehicle, suffix, size);
        // A screen size of its own must not outlive the scenario.
        return size is null ? scenario : scenario.InOwnProcess();
    }

    private static Scenario Fits(string vehicle, string suffix, Vector2? size) => new Scenario(
            "hud-fits-" + Short(vehicle) + suffix,
            $"The {Short(vehicle)}'s HUD{(size is null ? "" : " in a window of " + suffix[1..])}: every button shown lies on the screen, none covers another, and the key row over the shells keeps to one line.",
            context =>
            {
                if (size is { } screen)
                {
                    // Set before the UI is installed and the HUD opened, so that both come up at
                    // this size. Without a size the current one is left alone.
                    UiSystem.ScreenSize = screen;
                }
                HudScenarios.InstallUi(context);
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(0f, -40f);
                context.Set(new Spawn(LabTank.SpawnAsync(vehicle, at, 0f, CancellationToken.None)));
            }
        ).WaitUntil("the vehicle is built from its package", context => context.Get<Spawn>().Player.IsCompleted, 600).Do("open the HUD behind the player", OpenHudBehindPlayer).WaitUntil("the HUD is up", _ => Root(UXmlUIEnum.TANK_UI) is not null, 10).Wait(1.0).Screenshot("hud-fits-" + Short(vehicle) + suffix).Check("every button shown lies whole on the screen", OnScreen).Check("no button covers another", NoneOverlap).Check("the key row over the shells keeps to one line", KeyRowOnOneLine).Check("the reload and penetration read-outs by the aim are clear of every button", ReadoutsClear);

    private static void OpenHudBehindPlayer(ScenarioContext context)
    {
        // Blocks on the spawn task, which the preceding wait has already seen completed; a failed
        // spawn throws here.
        var player = context.Get<Spawn>().Player.GetAwaiter().GetResult();
        new GameObject("Panels").AddComponent<UXmlUIManager>();
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = player.Body.Position + new Vector3(0f, 4.5f, -11f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        VehicleHud.Open(player.Root);
    }

    /// <summary>
    /// Null while the manager is missing or the panel is not shown, and also when the panel has no
    /// view yet. The wait for the HUD polls this until the tank panel has a root.
    /// </summary>
    private static Element? Root(UXmlUIEnum panel) =>
        UXmlUIManager.IsValid && UXmlUIManager.Instance!.IsUIShown(panel)
            ? VehicleHud.Panel(panel)?.ViewResource?.root
            : null;

    /// <summary>Whether the element is drawn: displayed and visible up its chain, with a size.</summary>
    private static bool Shown(Element element)
    {
        // Visible and the size are asked of the element alone. Display needs the walk below,
        // because an ancestor set to None leaves the child's own style unchanged.
        if (!element.Visible || element.WorldBound.IsEmpty)
        {
            return false;
        }
        for (Element? e = element; e is not null; e = e.Parent)
        {
            if (e.Style.Display == Display.None)
            {
                return false;
            }
        }
        return true;
    }

    private static List<Button> ShownButtons()
    {
        var shown = new List<Button>();
        // Both panels are gathered into one list, so a button of one is also tested against the
        // buttons of the other. A panel that is not shown adds nothing.
        foreach (UXmlUIEnum panel in (UXmlUIEnum[])[UXmlUIEnum.TANK_UI, UXmlUIEnum.VEHICLE_BASE_UI])
        {
            if (Root(panel) is not { } root)
            {
                continue;
            }
            var buttons = new List<Button>();
            root.Query(buttons);
            shown.AddRange(buttons.Where(Shown));
        }
        return shown;
    }

    /// <summary>
    /// Gives the name, or the type's name when the element has none, then position and size in
    /// whole pixels, such as "fire at 700,480 90x90".
    /// </summary>
    private static string Describe(Element element) =>
        FormattableString.Invariant(
            $"{element.Name ?? element.GetType().Name} at {element.WorldBound.X:0},{element.WorldBound.Y:0} {element.WorldBound.Width:0}x{element.WorldBound.Height:0}"
        );

    private static bool OnScreen(ScenarioContext context)
    {
        if (Root(UXmlUIEnum.TANK_UI)?.Panel is not { } panel)
        {
            return false;
        }
        // The panel's root rectangle serves as the screen, so buttons and limits are in the same
        // coordinates. An edge may pass it by up to half a pixel: with a right limit of 800, a
        // button ending at 800.4 passes and one ending at 800.6 is reported.
        UiRect screen = panel.Root.WorldBound;
        var outside = ShownButtons()
            .Where(b =>
                b.WorldBound.X < screen.X - 0.5f
                || b.WorldBound.Y < screen.Y - 0.5f
                || b.WorldBound.Right > screen.Right + 0.5f
                || b.WorldBound.Bottom > screen.Bottom + 0.5f
            )
            .ToList();
        foreach (Button button in outside)
        {
            context.Note("off the screen: " + Describe(button));
        }
        return outside.Count == 0;
    }

    private static bool IsWithin(Element inner, Element outer)
    {
        // Starts at the parent, so an element does not count as lying within itself.
        for (Element? e = inner.Parent; e is not null; e = e.Parent)
        {
            if (ReferenceEquals(e, outer))
            {
                return true;
            }
        }
        return false;
    }

    private static bool NoneOverlap(ScenarioContext context)
    {
        List<Button> buttons = ShownButtons();
        bool clear = true;
        for (int i = 0; i < buttons.Count; i++)
        {
            // Starting at i + 1 tests each pair once and no button against itself. One of the two
            // is shrunk by half a pixel on each side: if it ends at 100, a neighbour starting at
            // 99.7 is clear, but one starting at 99 overlaps.
            for (int j = i + 1; j < buttons.Count; j++)
            {
                Button a = buttons[i];
                Button b = buttons[j];
                if (IsWithin(a, b) || IsWithin(b, a))
                {
                    // A button nested in another lies over it by construction, so such a pair is
                    // not counted.
                    continue;
                }
                // Edges that merely touch do not count.
                if (a.WorldBound.Inset(0.5f, 0.5f, 0.5f, 0.5f).Overlaps(b.WorldBound))
                {
                    context.Note($"{Describe(a)} covers {Describe(b)}");
                    // The loop goes on after a hit, so the notes list every overlapping pair and
                    // not only the first.
                    clear = false;
                }
            }
        }
        context.Note($"{buttons.Count} buttons shown");
        return clear;
    }

    private static bool KeyRowOnOneLine(ScenarioContext context)
    {
        if (Root(UXmlUIEnum.TANK_UI) is not { } root)
        {
            return false;
        }
        var rows = new List<Element>();
        root.Query(rows, className: "hud-weapon__top");
        // The row is found by its style class, and exactly one must exist; none or several fails
        // the check, since there would be no single row to measure.
        if (rows.Count != 1)
        {
            return false;
        }
        var shown = rows[0].Children.Where(Shown).ToList();
        if (shown.Count == 0)
        {
            // A row with no drawn items cannot wrap, so it passes.
            return true;
        }
        float top = shown.Min(e => e.WorldBound.Y);
        // The smallest bottom edge is the limit. With items spanning 10 to 40 and 12 to 34 the
        // limit is 34: both start above it, while an item starting at 46 has wrapped. Comparing
        // top edges directly would wrongly reject items of different heights on one line.
        float bottom = shown.Min(e => e.WorldBound.Bottom);
        // On one line every item starts above the bottom of the shortest one.
        var below = shown.Where(e => e.WorldBound.Y >= bottom).ToList();
        foreach (Element item in below)
        {
            context.Note("on a second line: " + Describe(item));
        }
        context.Note(FormattableString.Invariant($"key row from {top:0} px, {shown.Count} items"));
        return below.Count == 0;
    }

    /// <summary>The read-outs beside the aim, which the player looks at while fighting.</summary>
    private static bool ReadoutsClear(ScenarioContext context)
    {
        if (
            VehicleHud.Panel(UXmlUIEnum.TANK_UI) is not TankUICtrl { } tank
            || tank.GetView() is not { } view
        )
        {
            return false;
        }
        // The list may hold nulls, which OfType drops, and read-outs without a size are dropped
        // after it. Such elements have no area a button could cover.
        var readouts = new List<Element?>
        {
            view.CommonReloading,
            view.ReloadFill,
            view.PenetrationGroup,
        }
            .OfType<Element>()
            .Where(e => !e.WorldBound.IsEmpty)
            .ToList();
        bool clear = true;
        foreach (Button button in ShownButtons())
        {
            foreach (Element readout in readouts)
            {
                if (button.WorldBound.Inset(0.5f, 0.5f, 0.5f, 0.5f).Overlaps(readout.WorldBound))
                {
                    context.Note($"{Describe(button)} covers {Describe(readout)}");
                    clear = false;
                }
            }
        }
        // At least one read-out must have been measured; otherwise an empty list would pass
        // without testing anything.
        return clear && readouts.Count > 0;
    }
}
