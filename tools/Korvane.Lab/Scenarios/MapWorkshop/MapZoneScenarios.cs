/*
 * Takes capture zones from the workshop's catalogue to a battle fought over them. Zones first
 * builds and saves a map with the shared workshop steps, then hands the same scenario to
 * RoadScenarios.Round, which adds the capture-zone battle on that map. The two halves are joined
 * by the map's name alone, so saving must succeed before the set-up can offer the map. The number
 * of zones placed is expected again in the saved layout and in the running mode, so these have to
 * change together.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Play;
using Korvane.MapWorkshop.Store;
using Korvane.MapWorkshop.Ui;
using Korvane.Modes.CaptureZone;
using static Korvane.Lab.Scenarios.MapWorkshop.MapWorkshopScenarios;

namespace Korvane.Lab.Scenarios.MapWorkshop;

/// <summary>
/// Capture zones on a player's map, the whole way: three zones placed from the catalogue with
/// both start points and a patrol point, one zone renamed, the map saved; then the capture-zone
/// set-up lists the map among its layouts and a battle on it is left to the bots to its result.
/// </summary>
internal static class MapZoneScenarios
{
    /// <summary>
    /// Hides the constant of the same name brought in by the static using, so this scenario saves
    /// and picks its own map and leaves the other scenario's map alone.
    /// </summary>
    const string MapName = "Lab Zones";
    internal const string ZoneKind = "4e5f6a7b-8c9d-4e0f-8a1b-3c4d5e6f7081";
    const string RenamedZone = "Mill";

    public static IEnumerable<Scenario> All()
    {
        yield return Zones();
    }

    /// <summary>
    /// Reads the registered items anew at each call, and gives an empty sequence when no workshop
    /// is open, so counting is possible at any time.
    /// </summary>
    static IEnumerable<DIYMapCaptureZoneItemComponent> PlacedZones() =>
        Mode()?.RegisteredItems.OfType<DIYMapCaptureZoneItemComponent>() ?? [];

    static Scenario Zones()
    {
        Scenario scenario = RoadScenarios
            .Garage(
                "map-workshop-zones",
                "Three capture zones placed in the workshop with the start and patrol points, one renamed, saved; the capture-zone set-up lists the map and the bots fight the battle on it to a result.",
                (context, data) => context.Set(data)
            )
            .OpenWorkshop()
            .Do(
                "stand back to take in the whole field",
                _ =>
                {
                    // This replaces the view set by OpenWorkshop, because the start points lie as
                    // far out as 130 on both axes. From 300 up at 45 degrees, the middle of the
                    // view meets the ground 300 ahead, at z = -30.
                    var camera = Mode()!.FreeCamera!;
                    camera.Transform.SetPositionAndRotation(
                        new Vector3(0, 300, -330),
                        Engine.Maths.Rotations.FromEuler(new Vector3(45, 0, 0))
                    );
                    camera.target = null;
                    camera.distance = 20f;
                    camera.Init();
                }
            )
            .Wait(0.5)
            .Place(
                "the start points, a patrol point and three capture zones",
                (TeamAKind, new Vector3(-130, 0, -130)),
                (TeamBKind, new Vector3(130, 0, 130)),
                (PatrolKind, new Vector3(0, 0, 20)),
                (ZoneKind, new Vector3(-100, 0, -100)),
                (ZoneKind, new Vector3(0, 0, 0)),
                (ZoneKind, new Vector3(100, 0, 100))
            )
            .Check(
                "each zone shows its disc",
                _ =>
                    PlacedZones().Count() == 3
                    && PlacedZones()
                        .All(z =>
                            z.Transform.Find("ZoneDisc") is { GameObject.ActiveInHierarchy: true }
                        )
            )
            .Do(
                "select the middle zone and rename it in the inspector",
                _ =>
                {
                    // Order is by squared distance from the origin: the zone at the centre gives
                    // about 0, the other two 100² + 100² = 20000 each, so the first is the middle
                    // one whatever order they were registered in.
                    DIYMapCaptureZoneItemComponent middle = PlacedZones()
                        .OrderBy(z => z.Transform.Position.LengthSquared())
                        .First();
                    Panel<MapWorkshopSelectionUIComponent>().Select([middle]);
                    // Name and radius are written straight to the zone's data, not typed into the
                    // inspector's fields. This must happen before SaveMap for the saved layout to
                    // carry them.
                    middle.zoneJson.zoneName = RenamedZone;
                    middle.zoneJson.radius = 30f;
                }
            )
            .Wait(0.5)
            .Screenshot("map-workshop-zones")
            .SaveMap(MapName)
            .Check(
                "the saved map gives a layout of its three zones, the renamed one by its name",
                context =>
                {
                    // The layout is made from the map read back from the store, so the check shows
                    // that the new name was saved and not merely set on the live zone.
                    var layout = UserMapZoneLayouts.Of(
                        UserDIYMapDataManager.Shared.GetUserDefine(MapName)!
                    );
                    // A missing layout or zone list becomes an empty array, so the check fails on
                    // the count rather than throwing.
                    string[] names =
                        layout?.captureZones?.Select(z => z.zoneCapturePoint.pointName).ToArray()
                        ?? [];
                    context.Note("zones: " + string.Join(", ", names));
                    return names.Length == 3 && names.Contains(RenamedZone);
                }
            )
            .Do("leave the workshop", _ => GameModeManager.Instance!.ExitGameMode())
            .WaitUntil(
                "the garage is back",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton")),
                240,
                loading: true
            );
        // The with expression makes a changed copy, so the shared entry in Modes keeps its own
        // rows and test for the other scenarios.
        RoadScenarios.RoadMode zones = Array.Find(
            RoadScenarios.Modes,
            m => m.Name == "capture-zone"
        )! with
        {
            // Two bots a side, so that both sides take zones and fight over them.
            Rows = [("FriendBotCount", 2), ("EnemyBotCount", 2)],
            TookTheSetUp = mode =>
                mode
                    is CaptureZoneGameMode
                    {
                        // These numbers repeat the two rows above, showing that the set-up's
                        // values reached the mode.
                        Settings: { FriendTankNum: 2, EnemyTankNum: 2 },
                        Layout.captureZoneName: MapName,
                        Layout.captureZones.Length: 3,
                    },
        };
        return RoadScenarios.Round(scenario, zones, 1, tour: null, leftAlone: true, map: MapName);
    }
}
