/*
 * Builds one scenario that measures a tank's reload before and after a rammer is fitted and
 * follows the gain into the data sheet and into battle. A Reloads object in the scenario's context
 * carries the figures: the bare ones are noted first, the fitted ones once the reload has dropped.
 * SheetReloads computes what the sheet ought to show, ShownReloads parses what it does show, and
 * Near compares the two within rounding. The battle check then holds the gun's own reload against
 * the fitted figure.
 */
using System.Globalization;
using Korvane.App.Progress;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Garage.Equipment;
using Korvane.Ui.Setup;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// A rammer fitted in the equipment panel: the garage tank reloads faster at once, the data
/// sheet shows the shorter reload, and the tank in the next battle carries the rammer and
/// reloads as fast.
/// </summary>
internal static class EquipmentScenarios
{
    /// <summary>
    /// Matched against the card's piece, the stored equipment and the battle tank's buff list, so
    /// one identifier links all three stages.
    /// </summary>
    private const string Rammer = "equip-rammer";

    public static IEnumerable<Scenario> All()
    {
        yield return Equipment();
    }

    /// <summary>
    /// Filled in two stages: the bare figures when it is created, the fitted ones later on the same
    /// instance, which the context hands back by reference.
    /// </summary>
    private sealed class Reloads
    {
        public float Bare;
        public float Fitted;
        /// <summary>
        /// Kept beside the raw reload because a magazine gun's sheet shows two figures instead of
        /// one.
        /// </summary>
        public List<float> BareSheet = [];
        public List<float> FittedSheet = [];
    }

    /// <summary>The reload figures the data sheet writes for the garage tank's main gun as it stands.</summary>
    private static List<float> SheetReloads()
    {
        // No living tank with a main gun means no figures, returned as an empty list instead of
        // null.
        if (GarageManager.Instance?.GetVehicle() is not { IsAlive: true, MainGun: { } gun })
        {
            return [];
        }
        GunFigures figures = GunFigures.From(gun);
        var times = new List<float> { figures.ReloadTime };
        // Only when both times exist do they replace the single reload. Full comes before next,
        // the order in which ShownReloads reads its keys, because Near pairs figures by position.
        if (figures.LongReloadTime is { } full && figures.ShortReloadTime is { } next)
        {
            times = [full, next];
        }
        return times;
    }

    /// <summary>The reload figures the open sheet shows, in seconds; one decimal, with or without a unit.</summary>
    private static List<float> ShownReloads()
    {
        var shown = new List<float>();
        // A magazine gun's sheet gives its full and next reloads; its reload row then holds the
        // drum's slot times, which are not the reload.
        string[] keys =
            GarageManager.Instance?.GetVehicle() is { IsAlive: true, MainGun: { } gun }
            && GunFigures.From(gun) is { LongReloadTime: not null, ShortReloadTime: not null }
                ? ["LongReloadTime", "ShortReloadTime"]
                : ["ReloadTime"];
        // Each key is localised before the lookup, so the row is found by the heading in the
        // current language.
        foreach (string key in keys)
        {
            foreach (string text in GarageMenuScenarios.StatValues(LocalizationManager.Get(key)))
            {
                // Both "7.5s" and "7.5 s" give 7.5: the unit is trimmed and the float style
                // accepts the space left behind. Text that is no number is skipped, and the
                // invariant culture expects a point as the decimal mark.
                if (
                    float.TryParse(
                        text.TrimEnd('s'),
                        NumberStyles.Float,
                        CultureInfo.InvariantCulture,
                        out float value
                    )
                )
                {
                    shown.Add(value);
                }
            }
        }
        return shown;
    }

    /// <summary>
    /// Rounding to one decimal moves a figure by up to 0.05, and the extra 0.001 absorbs float
    /// error: 7.46 matches a shown 7.5 but not 7.6. Lists of different length never match, while
    /// two empty ones do, so callers must rule out an empty list themselves.
    /// </summary>
    private static bool Near(List<float> a, List<float> b) =>
        a.Count == b.Count && a.Zip(b).All(pair => MathF.Abs(pair.First - pair.Second) <= 0.051f);

    /// <summary>
    /// Null without a living tank and gun, which keeps a wait polling instead of throwing.
    /// </summary>
    private static float? GarageReload() =>
        GarageManager.Instance?.GetVehicle() is { IsAlive: true, MainGun: { } gun }
            ? gun.GetReloadTime()
            : null;

    /// <summary>
    /// Null until the panel and its cards exist. With no matching piece, FirstOrDefault yields a
    /// default pair whose value is null too.
    /// </summary>
    private static Element? RammerCard() =>
        EquipmentXmlCtrl.Current?.Cards?.CardsByPiece is { } cards
            ? cards.FirstOrDefault(pair => pair.Key.guid == Rammer).Value
            : null;

    private static Scenario Equipment()
    {
        // The bare reload has to be noted before the panel opens, as it is the yardstick for the
        // gain. Without a tank it falls back to 0, and a reload cannot drop below that, so the
        // later wait would time out instead of passing by accident.
        Scenario scenario = RoadScenarios
            .Garage(
                "garage-equipment",
                "A rammer fitted in the equipment panel shortens the garage tank's reload, the data sheet shows it, and the tank in battle carries it."
            )
            .Do(
                "note the reload without equipment",
                context =>
                    context.Set(
                        new Reloads { Bare = GarageReload() ?? 0f, BareSheet = SheetReloads() }
                    )
            );
        // The wait for a shorter reload separates the click from the check, so the fitted figures
        // are not read before the rammer has taken effect.
        scenario = GarageMenuScenarios
            .OpenEntry(scenario, "gen_MiscHexButton", shot: null, "gen_EquipmentButton")
            .WaitUntil(
                "the panel shows the rammer",
                _ => StartScenarios.Clickable(RammerCard()),
                60
            )
            .Do("fit the rammer", _ => StartScenarios.Click(RammerCard()!))
            .WaitUntil(
                "the garage tank reloads faster",
                context => GarageReload() is { } now && now < context.Get<Reloads>().Bare,
                10
            )
            .Check(
                "the rammer is stored for the vehicle and marked",
                context =>
                {
                    // The rammer must be stored as mounted on this very vehicle, not merely be
                    // present in the storage.
                    string? vehicle = GarageManager
                        .Instance?.GetVehicle()
                        ?.vehicleInfo?.GetLoadGUID();
                    // Recorded here for the sheet and battle checks that follow; both would
                    // compare with empty or zero values if this step were dropped.
                    context.Get<Reloads>().Fitted = GarageReload() ?? 0f;
                    context.Get<Reloads>().FittedSheet = SheetReloads();
                    context.Note(
                        $"reload {context.Get<Reloads>().Bare} s bare, {context.Get<Reloads>().Fitted} s fitted"
                    );
                    // Covers the stored data and the panel's display separately: the entry must
                    // exist and the card must carry its fitted mark.
                    return AchievementManager
                            .Instance!.GetEquipmentStorageDataList()
                            .Exists(e =>
                                e.equipmentGuid == Rammer && e.mountedVehicleGuid == vehicle
                            ) && RammerCard()!.HasClass("eq-card--fitted");
                }
            )
            .Wait(0.5)
            .Screenshot("garage-equipment")
            .Do(
                "close the panel",
                _ =>
                    StartScenarios.Click(
                        GarageMenuScenarios.InDocumentOf("gen_CardContainer", "gen_CloseButton")!
                    )
            )
            .WaitUntil(
                "the panel is closed and the progress is written",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.EQUIPMENT_PANEL) == false
                    && AchievementManager.Instance is { IsSaveRequested: false },
                10
            )
            .Wait(1);
        // Opened only after the equipment panel has gone and no save is pending.
        scenario = GarageMenuScenarios
            .OpenEntry(scenario, "gen_MiscHexButton", shot: null, "gen_VehicleDataButton")
            .WaitUntil(
                "the data sheet opens",
                _ =>
                    VehicleDataInfoUtil.OpenSheet is not null
                    && StartScenarios.Clickable(GarageMenuScenarios.DialogExit()),
                60
            )
            .Wait(1)
            .Check(
                "the sheet shows the fitted reload",
                context =>
                {
                    Reloads reloads = context.Get<Reloads>();
                    List<float> shown = ShownReloads();
                    context.Note(
                        $"the sheet's reloads: {string.Join(", ", shown)} (bare {string.Join(", ", reloads.BareSheet)})"
                    );
                    // Three conditions: the sheet shows some figure, it matches the fitted ones,
                    // and it differs from the bare ones. With 8.0 bare and 7.2 fitted, a shown 7.2
                    // passes and 8.0 fails. A gain within Near's tolerance would fail as well,
                    // since the sheet could not be told from the bare one.
                    return shown.Count > 0
                        && Near(shown, reloads.FittedSheet)
                        && !Near(shown, reloads.BareSheet);
                }
            )
            .Screenshot("garage-equipment-data")
            .Do("close it", _ => StartScenarios.Click(GarageMenuScenarios.DialogExit()!))
            .WaitUntil(
                "the sheet is gone",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.BATTLE_CONFIG) == false,
                60
            )
            .Wait(1);
        // Leads from the garage into a battle in the first listed mode, with no tour, and hangs
        // the last check on the battle part.
        return RoadScenarios.Round(
            scenario,
            RoadScenarios.Modes[0],
            1,
            tour: null,
            inBattle: battle =>
                battle.Check(
                    "the tank in battle carries the rammer and reloads as in the garage",
                    context =>
                    {
                        var tank = RoadScenarios.MainVehicle();
                        // Null when the tank or its gun is missing; the pattern below then fails
                        // the check instead of throwing.
                        float? reload = tank?.MainGun?.GetReloadTime();
                        context.Note($"battle reload {reload} s");
                        // The tolerance is far tighter than Near's because both figures come from
                        // GetReloadTime and neither has passed through rounded text. Requiring the
                        // buff entry too means a matching reload alone is not enough.
                        return tank is not null
                            && tank.equipmentBuffDataList.Exists(e => e.guid == Rammer)
                            && reload is { } r
                            && MathF.Abs(r - context.Get<Reloads>().Fitted) < 1e-3f;
                    }
                )
        );
    }
}
