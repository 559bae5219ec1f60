/*
 * Builds a single garage scenario as a chain of clicks, waits and checks that runs through three
 * season tabs and ends in battle. Tint opens each tab, puts on its first pattern and passes the
 * chain to TintRed, which drives the colour picker; the first tab also goes through
 * ResetThenTintAgain. The lambdas run as the scenario plays, not while it is built, so each looks
 * up the panel and the tank afresh through the small finders. Success is judged in two places:
 * Near compares the tint held by the panel, and WearsRed reads the tint from the tank's materials.
 */
using System.Numerics;
using Korvane.Data;
using Korvane.Data.Camouflage;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// The camouflage panel's tints: in each season the first stock pattern is worn and its first
/// channel given a red of the player's own through the colour picker; the garage tank shows it at
/// once and the tank in battle wears it, whichever season the map has.
/// </summary>
internal static class CamoTintScenarios
{
    /// <summary>The player's red, as typed into the picker.</summary>
    private const string Hex = "C82828";

    /// <summary>
    /// Hex spelled out in channels from 0 to 1: C8 is 200 and 28 is 40. The two must change
    /// together, since Hex is typed and Red is what the checks compare with. These are the values
    /// as picked; WearsRed converts them to linear light first.
    /// </summary>
    private static readonly Rgba Red = new(200 / 255f, 40 / 255f, 40 / 255f, 1f);

    public static IEnumerable<Scenario> All()
    {
        yield return Tint();
    }

    private static T? Find<T>(string name)
        where T : Element => StartScenarios.Find<T>(name);

    /// <summary>
    /// Null while no tint component is current, so the waits use null-tolerant patterns; the steps
    /// after them may use the null-forgiving operator.
    /// </summary>
    private static Korvane.Ui.Garage.Camouflage.CamouflageTintXmlComponent? Tints() =>
        Korvane.Ui.Garage.Camouflage.CamouflageTintXmlComponent.Current;

    /// <summary>
    /// Counts from zero. Gives null while the bar is missing or has too few children, which lets a
    /// wait go on asking until the tab exists.
    /// </summary>
    private static Button? SeasonTab(int index) =>
        Find<Element>("gen_CamoSeasonBar") is { } bar && bar.ChildCount > index
            ? bar[index] as Button
            : null;

    /// <summary>The first pattern of the season, after the swatch that wears none.</summary>
    private static Button? FirstPattern() =>
        Find<Element>("gen_CamoGrid") is { ChildCount: > 1 } grid ? grid[1] as Button : null;

    private static Scenario Tint()
    {
        Scenario scenario = RoadScenarios.Garage(
            "garage-camo-tint",
            "In each season a stock pattern's first colour is made the player's red with the colour picker; the garage tank shows it at once and the tank in battle wears it.",
            (context, _) =>
            {
                // Runs for hosts other than a WindowHost. The later checks depend on shader
                // keywords, because WearsRed picks out the camouflaged materials by one.
                if (context.Host is not Hosting.WindowHost)
                {
                    UserCamoScenarios.DeclareShaderKeywords();
                }
            }
        );
        // Waiting for index 2, the third tab, proves that the bar holds at least three children,
        // so the loop below can click tabs 0 to 2 without a null check.
        scenario = GarageMenuScenarios
            .OpenEntry(scenario, "gen_CustomizeHexButton", shot: null, "gen_CamouflageButton")
            .WaitUntil("the season tabs are up", _ => StartScenarios.Clickable(SeasonTab(2)), 60);
        for (int season = 0; season < 3; season++)
        {
            // A for loop has one variable shared by all lambdas made in it, and it would stand at
            // 3 by the time the steps run. The copy gives each round its own 0, 1 or 2.
            int tab = season;
            scenario = scenario
                .Do($"open season tab {tab + 1}", _ => StartScenarios.Click(SeasonTab(tab)!))
                .WaitUntil(
                    "the season's patterns are offered",
                    _ => StartScenarios.Clickable(FirstPattern()),
                    30
                )
                .Do("wear the first", _ => StartScenarios.Click(FirstPattern()!))
                .WaitUntil(
                    "the pattern's colours can be tinted",
                    _ =>
                        Tints() is { IsTintable: true }
                        && StartScenarios.Clickable(Find<Button>("gen_PatternRedButton")),
                    30
                )
                // The section comes in with the pattern and moves what lies below it.
                .Wait(0.3);
            // Only the first tab is photographed, because the picker's screenshot has one fixed
            // name.
            scenario = TintRed(scenario, photograph: tab == 0);
            // The reset is tried on one season only. It ends by tinting again, so the first season
            // leaves the loop red like the others.
            if (tab == 0)
            {
                scenario = ResetThenTintAgain(scenario);
            }
        }
        // The third season's tab is still open here, so that is the one in the picture.
        scenario = scenario
            .Wait(0.5)
            .Screenshot("garage-camo-tint")
            .Do(
                "close the panel",
                _ =>
                    StartScenarios.Click(
                        Korvane.Ui.Garage.Camouflage.CamouflageXmlCtrl.Current!.View!.CloseButton!
                    )
            )
            .Wait(1);
        // Nothing here chooses the map's season, which is why all three had to be tinted before.
        return scenario.Shows(
            "the tank in battle wears the player's red",
            _ => WearsRed(RoadScenarios.MainVehicle()),
            "garage-camo-tint-battle"
        );
    }

    /// <summary>The first channel made the player's red through the picker, and worn at once.</summary>
    private static Scenario TintRed(Scenario scenario, bool photograph)
    {
        // Expects a worn pattern whose colours can be tinted. The hex field is awaited along with
        // the picker, since the next step writes to it without a null check.
        scenario = scenario
            .Do(
                "click its first colour",
                _ => StartScenarios.Click(Find<Button>("gen_PatternRedButton")!)
            )
            .WaitUntil(
                "the colour picker opens",
                _ =>
                    Tints()?.Picker is { IsVisible: true }
                    && Find<TextField>("color-picker-hex-field") is not null,
                30
            )
            .Do(
                "type the player's red",
                _ => Find<TextField>("color-picker-hex-field")!.Value = Hex
            );
        // Taken after the red is typed and before Confirm, which closes the picker.
        if (photograph)
        {
            scenario = scenario.Wait(0.5).Screenshot("garage-camo-tint-picker");
        }
        return scenario
            .WaitUntil(
                "Confirm takes clicks",
                _ => StartScenarios.Clickable(Find<Button>("color-picker-confirm-btn")),
                10
            )
            .Do("confirm", _ => StartScenarios.Click(Find<Button>("color-picker-confirm-btn")!))
            .WaitUntil(
                "the picker closes, the season keeps the red and the garage tank wears it",
                _ =>
                    Tints() is { Picker.IsVisible: false } tints
                    && Near(tints.Tint(eCamoChannel.R), Red)
                    && WearsRed(GarageManager.Instance?.GetVehicle()),
                10
            )
            .Check(
                "the other colours are the pattern's own",
                c =>
                {
                    // Noted before the verdict, so the report has the values even when the check
                    // fails.
                    c.Note(Said(GarageManager.Instance?.GetVehicle()));
                    // The second channel must differ from the red, which shows that the confirmed
                    // colour did not spread beyond the first.
                    return !Near(Tints()!.Tint(eCamoChannel.G), Red);
                }
            );
    }

    /// <summary>Reset colours, confirmed, gives the pattern its own colours back; then the red again.</summary>
    private static Scenario ResetThenTintAgain(Scenario scenario) =>
        TintRed(
            scenario
                .Do(
                    "click Reset colours",
                    _ => StartScenarios.Click(Find<Button>("gen_ClearPatternButton")!)
                )
                .WaitUntil(
                    "the reset asks to be confirmed",
                    _ => StartScenarios.Clickable(Find<Button>("gen_ConfirmButton")),
                    10
                )
                .Do("confirm it", _ => StartScenarios.Click(Find<Button>("gen_ConfirmButton")!))
                .WaitUntil(
                    "the pattern's own first colour is back on the panel and the tank",
                    _ =>
                        Tints() is { } tints
                        && !Near(tints.Tint(eCamoChannel.R), Red)
                        && !WearsRed(GarageManager.Instance?.GetVehicle()),
                    10
                )
                .Wait(0.3),
            photograph: false
        );

    /// <summary>What the panel and the tank hold, for the report.</summary>
    private static string Said(VehicleInitSystem? tank)
    {
        Rgba tint = Tints()?.Tint(eCamoChannel.R) ?? default;
        var camo = tank?.Entity?.Get<VehicleCamoManager>();
        // Takes the first camouflaged material only, whereas WearsRed goes through them all.
        Material? first = camo?.Materials.FirstOrDefault(m =>
            m.IsKeywordEnabled(VehicleCamoManager.KeywordEnableCamo)
        );
        Vector4 worn = first?.GetVector("_CamoRedTint") ?? default;
        // The two colours are on different scales: for the player's red the tint reads
        // 0.78,0.16,0.16 and the worn value about 0.578,0.021,0.021.
        return FormattableString.Invariant(
            $"picker shown {Tints()?.Picker?.IsVisible}, tint {tint.r:0.00},{tint.g:0.00},{tint.b:0.00}, {camo?.Materials.Count ?? 0} materials, first worn {worn.X:0.000},{worn.Y:0.000},{worn.Z:0.000}"
        );
    }

    /// <summary>
    /// Alpha is left out. The tolerance is about two and a half steps of 255, so a red of 202 still
    /// matches 200 but 203 does not.
    /// </summary>
    private static bool Near(Rgba a, Rgba b) =>
        MathF.Abs(a.r - b.r) < 0.01f
        && MathF.Abs(a.g - b.g) < 0.01f
        && MathF.Abs(a.b - b.b) < 0.01f;

    /// <summary>Every camouflaged material of the tank carries the red, in the shader's linear light.</summary>
    private static bool WearsRed(VehicleInitSystem? tank)
    {
        // A tank that is missing or has no camouflage manager counts as not wearing the red, so a
        // wait can poll while it loads.
        if (tank?.Entity?.Get<VehicleCamoManager>() is not { } camo)
        {
            return false;
        }
        // The distance below covers all four components, so the material's fourth value must be
        // close to 1 as well.
        Vector4 linear = new(Linear(Red.r), Linear(Red.g), Linear(Red.b), 1f);
        int painted = 0;
        foreach (Material material in camo.Materials)
        {
            if (!material.IsKeywordEnabled(VehicleCamoManager.KeywordEnableCamo))
            {
                continue;
            }
            painted++;
            if (Vector4.Distance(material.GetVector("_CamoRedTint"), linear) > 0.01f)
            {
                return false;
            }
        }
        // Without the count, a tank with no camouflaged material would pass, as no material had
        // failed.
        return painted > 0;
    }

    /// <summary>
    /// The standard sRGB curve to linear light, with its straight part near black: 200/255, about
    /// 0.784, becomes about 0.578, and 40/255 about 0.021.
    /// </summary>
    private static float Linear(float c) =>
        c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
