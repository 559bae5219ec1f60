/*
 * Switches off every map but the last in the battle set-up, then checks that choice in three
 * places: the map catalogue, twenty random draws and a battle loaded with a null map. The steps
 * are lambdas chained onto one scenario and run in that order. They share a Watch held in the
 * scenario's context: the switch-off step fills in the names, and the later checks compare display
 * names with them. Changing the order breaks this, since the checks read what the earlier steps
 * stored.
 */
using Korvane.Battle;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Scripting;

namespace Korvane.Lab.Scenarios.Modes;

/// <summary>
/// The maps the player switched off in the battle set-up stay off: a battle started without a
/// chosen map (as a mode script may start one) loads the one map still switched on.
/// </summary>
internal static class MapPickScenarios
{
    /// <summary>Game seconds the map may take to load: files, terrain, scenery and the nav mesh.</summary>
    private const double MapLoadSeconds = 600;

    public static IEnumerable<Scenario> All()
    {
        yield return DisabledMapsStayOff();
    }

    /// <summary>
    /// Set into the context by the first step, so every later step can fetch it by its type.
    /// </summary>
    private sealed class Watch
    {
        /// <summary>
        /// Null until the switch-off step reads the last row's label.
        /// </summary>
        public string? Kept { get; set; }
        public List<string> Disabled { get; } = [];
        /// <summary>
        /// Turned true by the callback handed to LoadBattleScene; the wait after it polls this
        /// flag.
        /// </summary>
        public bool Loaded { get; set; }
    }

    /// <summary>
    /// Asks for rows 0, 1, 2 and on until one is null, so the first gap ends the list. With no row
    /// 0 the list is empty, which the wait for two rows reads as not ready yet.
    /// </summary>
    private static List<Element> MapRows()
    {
        var rows = new List<Element>();
        for (int i = 0; SetUpControls.MapRow(i) is { } row; i++)
        {
            rows.Add(row);
        }
        return rows;
    }

    private static Scenario DisabledMapsStayOff() =>
        StartScenarios
            .Offline(
                "map-disabled-not-picked",
                "Every map but one switched off in the battle set-up: a battle started without a chosen map loads the one left on."
            )
            .Do("watch", context => context.Set(new Watch()))
            .ToSkirmishSetUp()
            .WaitUntil(
                "the set-up shows its sections",
                _ => StartScenarios.Clickable(SetUpControls.Section(1))
            )
            .Do("open the map section", _ => StartScenarios.Click(SetUpControls.Section(1)!))
            .WaitUntil(
                "the set-up lists at least two maps with their switches",
                _ =>
                    MapRows() is { Count: >= 2 } rows
                    && rows.TrueForAll(r => r.Q<Toggle>("map-toggle") is { Value: true })
            )
            .Do(
                "switch off every map but the last",
                context =>
                {
                    List<Element> rows = MapRows();
                    Watch watch = context.Get<Watch>();
                    // Stops one short of the end: of four rows, 0 to 2 go off and 3 stays on. The
                    // wait before this requires at least two rows, so at least one is switched
                    // off.
                    for (int i = 0; i < rows.Count - 1; i++)
                    {
                        // The label's text is the key by which the catalogue check finds the map
                        // again, so it has to equal GetDisplayName.
                        watch.Disabled.Add(rows[i].Q<Label>("map-name")!.Text);
                        rows[i].Q<Toggle>("map-toggle")!.Value = false;
                    }
                    watch.Kept = rows[^1].Q<Label>("map-name")!.Text;
                    context.Note(
                        "kept " + watch.Kept + ", switched off " + string.Join(", ", watch.Disabled)
                    );
                }
            )
            .Screenshot("map-disabled-setup")
            .Check(
                "the catalogue holds them switched off",
                context =>
                    MapDataManager.Instance is { } maps
                    && context
                        .Get<Watch>()
                        .Disabled.TrueForAll(name =>
                            maps.GetMapList().Find(m => m.GetDisplayName() == name) is { } map
                            && maps.IsMapDisabled(map)
                        )
            )
            .Check(
                "twenty draws for a battle without a map all give the map left on",
                context =>
                    Enumerable
                        .Range(0, 20)
                        .All(_ =>
                            MapDataManager
                                .Instance?.GetRandomEnabledMap(MapData.Mode.InfiniteMode)
                                ?.GetDisplayName() == context.Get<Watch>().Kept
                        )
            )
            .Do(
                "close the set-up",
                _ =>
                    Korvane.Ui.Framework.UXmlUIManager.Instance?.RemoveUI(
                        Korvane.Ui.Framework.UXmlUIEnum.BATTLE_CONFIG
                    )
            )
            .Do(
                "start a battle without a chosen map",
                context => ModeAPI.LoadBattleScene(null, () => context.Get<Watch>().Loaded = true)
            )
            .WaitUntil(
                "the battle map is loaded",
                context => context.Get<Watch>().Loaded,
                MapLoadSeconds
            )
            .Wait(2)
            .Screenshot("map-disabled-battle")
            .Check(
                "it is the map left switched on",
                context =>
                {
                    string? loaded = MapDataManager.Instance?.currentMap?.GetDisplayName();
                    context.Note("loaded " + loaded);
                    // Kept holds a label's text by now, so a missing current map gives null and
                    // fails the comparison.
                    return loaded == context.Get<Watch>().Kept
                        && GameModeManager.Instance is not null;
                }
            );
}
