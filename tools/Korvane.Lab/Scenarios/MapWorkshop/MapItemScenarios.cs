/*
 * Builds two lab scenarios for workshop items that change the scene around the map: one for sky
 * items, the other for the sun, a stock map loaded beneath the map and a bot spawner. Steps look
 * items, inspector controls and scene objects up anew through small finder methods, so after a
 * deletion, an Undo or a scene load they see the present state. Most finders return null when
 * nothing matches, which lets a wait poll them before the next step uses the result without a null
 * test. The second scenario goes on to save its map, leave the workshop and play the map in a
 * skirmish.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Data.Points;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Ui;
using static Korvane.Lab.Scenarios.MapWorkshop.MapWorkshopScenarios;
using static Korvane.Lab.Scenarios.MapWorkshop.MapWorkshopSteps;

namespace Korvane.Lab.Scenarios.MapWorkshop;

/// <summary>
/// The items that act on the scene, worked through the window: turning the sun item turns the
/// sun and a second sun is refused; a stock map chosen for the item beneath the map loads its
/// scene beside it (without its start points and lights), goes when the item is deleted and
/// comes back on Undo, and is there again under the played map; a bot spawner limited to three
/// makes three bots on it. A sky box and the sky and weather item change the sky.
/// </summary>
internal static class MapItemScenarios
{
    /// <summary>
    /// The map is saved under this name and picked by it again in the skirmish set-up, so both
    /// steps must use the same constant.
    /// </summary>
    const string MapName = "Lab Spawner";
    /// <summary>
    /// Matched with exact case inside the drop-down's option texts, but without regard to case
    /// against the name the item stores.
    /// </summary>
    const string StockMap = "Aldergate";
    internal const string SubSceneKind = "5f6a7b8c-9d0e-4f1a-8b2c-4d5e6f708192";
    internal const string SpawnerKind = "2c3d4e5f-6a7b-4c8d-8e9f-1a2b3c4d5e6f";
    /// <summary>
    /// Both the limit given to the spawner and the number of bots expected. It also sizes the wait
    /// in the battle: 3 * 2 + 4 gives 10 seconds for three bots at an interval of one second.
    /// </summary>
    const int SpawnLimit = 3;
    const float SunTurnDegrees = 70f;

    internal const string SkyKind = "0a1b2c3d-4e5f-4a6b-8c7d-9e0f1a2b3c4d";
    const string EveningSkyKind = "7b8c9d0e-1f2a-4b3c-8d4e-6f708192a3b4";
    /// <summary>
    /// Must equal the inspector's label text to the letter, because CloudRow compares whole
    /// strings.
    /// </summary>
    const string CloudBaseLabel = "Cloud base (m)";
    const string CloudTopLabel = "Cloud top (m)";
    /// <summary>
    /// Together with the top at 900 this fixes the three camera heights of the sky scenario: 60 m
    /// is under the layer, 600 m inside it and 1400 m above it. Moving the layer means moving the
    /// cameras too.
    /// </summary>
    const int LowCloudBase = 300;
    const int LowCloudTop = 900;

    public static IEnumerable<Scenario> All()
    {
        yield return Items();
        yield return Sky();
    }

    /// <summary>
    /// Gathers the moving skies into a new list at each call. The count is what the steps test: one
    /// while the item stands, none once it is deleted, and the hour check matches a list of exactly
    /// one.
    /// </summary>
    static List<Battle.Weather.SkyRig> SkyRigs()
    {
        var rigs = new List<Battle.Weather.SkyRig>();
        SceneManager.FindObjectsOfType(rigs);
        return rigs;
    }

    /// <summary>
    /// A sky box paints the sky, goes with its deletion and comes back on Undo; the sky item
    /// brings the moving sky at its hour, goes when deleted and comes back on Undo, and the cloud
    /// heights typed into its inspector lay the clouds under a high camera.
    /// </summary>
    static Scenario Sky() =>
        RoadScenarios
            .Garage(
                "map-workshop-sky",
                "A sky box paints the sky and goes with its deletion; the sky and weather item puts up the moving sky at the hour its record holds, deleting it takes the sky away and Undo brings it back; a low cloud layer typed into it lies over a camera under it, under a high camera and round one inside it.",
                (context, data) => context.Set(data)
            )
            .OpenWorkshop()
            .Place("the golden evening sky", (EveningSkyKind, new Vector3(0, 0, -40)))
            .WaitUntil(
                "the scene's sky is the sky box's",
                _ =>
                    SkyBox() is { SkyBox: { } material }
                    && ReferenceEquals(RenderSettings.SkyMaterial, material)
            )
            .Wait(0.3)
            .Screenshot("map-workshop-sky-box-placed")
            .LookAtHorizon()
            .Screenshot("map-workshop-sky-box")
            .Do("delete the sky box", _ => Mode()!.DeleteItems([SkyBox()!]))
            .WaitUntil("the scene's own sky is back", _ => RenderSettings.SkyMaterial is null)
            .Press("Undo", () => View().UndoButton)
            .WaitUntil(
                "Undo brings the sky box's sky back",
                _ => SkyBox() is { SkyBox: { } material } && RenderSettings.SkyMaterial == material
            )
            .Do("delete the sky box again", _ => Mode()!.DeleteItems([SkyBox()!]))
            .WaitUntil("the scene's own sky is back", _ => RenderSettings.SkyMaterial is null)
            .Place("the sky and weather", (SkyKind, new Vector3(0, 0, -30)))
            .WaitUntil(
                "the moving sky shows the item's hour",
                context =>
                    SkyRigs() is [var rig]
                    && EnvironSky() is { } sky
                    && MathF.Abs(rig.Hours - (sky.skyJson.hours + sky.skyJson.minutes / 60f))
                        < 0.01f
            )
            .LookAtHorizon()
            .Wait(0.3)
            .Screenshot("map-workshop-sky")
            .Do("delete the item", _ => Mode()!.DeleteItems([EnvironSky()!]))
            .WaitUntil("the sky has gone with it", _ => SkyRigs().Count == 0)
            .Press("Undo", () => View().UndoButton)
            .WaitUntil("Undo brings the sky back", _ => SkyRigs().Count == 1)
            .Do(
                "select the sky and weather",
                _ => Panel<MapWorkshopSelectionUIComponent>().Select([EnvironSky()!])
            )
            .WaitUntil(
                "its inspector shows the cloud rows",
                _ => CloudRow(CloudBaseLabel) is not null
            )
            .Do(
                "choose scattered clouds and type a low cloud layer",
                _ =>
                {
                    // Sets the controls in the inspector rather than the item's record, so the
                    // wait that follows covers the whole way from the field to the render
                    // settings. The previous wait has made sure the cloud rows are there.
                    DropDown weather = WeatherChoice()!;
                    weather.Value = nameof(Battle.Weather.WeatherAPI.Cloudy2);
                    // The row is looked up again for each value instead of being kept, so the step
                    // still finds the current field if an earlier assignment has rebuilt the
                    // inspector.
                    CloudRow(CloudBaseLabel)!.Value = LowCloudBase;
                    CloudRow(CloudTopLabel)!.Value = LowCloudTop;
                }
            )
            .WaitUntil(
                "the cloud layer lies where it was typed",
                context =>
                {
                    // Only the two heights decide the result. Cover, sky detail and the moving sky
                    // flag are noted to help explain a screenshot that looks wrong.
                    context.Note(
                        $"cloud layer {RenderSettings.CloudBaseHeight} m to {RenderSettings.CloudTopHeight} m, cover {RenderSettings.CloudCover}, sky detail {RenderSettings.SkyDetail}, moving sky {RenderSettings.DynamicSky}"
                    );
                    // Exact comparison works because whole numbers such as 300 and 900 have an
                    // exact float form.
                    return RenderSettings.CloudBaseHeight == LowCloudBase
                        && RenderSettings.CloudTopHeight == LowCloudTop;
                }
            )
            .Look("look up from under the clouds", new Vector3(0, 60, -160), -25f)
            .Screenshot("map-workshop-under-clouds")
            .Look("look down from above the clouds", new Vector3(0, 1400, -900), 40f)
            .Screenshot("map-workshop-above-clouds")
            .Look("look ahead from inside the clouds", new Vector3(0, 600, -700), 10f)
            .Screenshot("map-workshop-in-clouds");

    /// <summary>
    /// A pitch of 2 degrees from 20 m up keeps the view nearly level, so the sky fills much of the
    /// picture.
    /// </summary>
    static Scenario LookAtHorizon(this Scenario scenario) =>
        scenario.Look("look at the horizon", new Vector3(0, 20, -160), 2f);

    /// <summary>
    /// Positive pitch tilts the camera down and negative pitch up: -25 looks up at the clouds from
    /// 60 m, 40 looks down on them from 1400 m. The short wait lets frames pass before the
    /// screenshot that follows. Needs the workshop to be open, as the free camera belongs to its
    /// mode.
    /// </summary>
    static Scenario Look(this Scenario scenario, string what, Vector3 from, float pitchDegrees) =>
        scenario
            .Do(
                what,
                _ =>
                {
                    var camera = Mode()!.FreeCamera!;
                    camera.Transform.SetPositionAndRotation(
                        from,
                        Engine.Maths.Rotations.FromEuler(new Vector3(pitchDegrees, 0, 0))
                    );
                    // The pose is set first, then the target is cleared, and Init runs last, on
                    // the camera as it now stands. The camera moves in Items keep the same order.
                    camera.target = null;
                    camera.Init();
                }
            )
            .Wait(0.3);

    /// <summary>
    /// Null while the workshop mode is not there or no sky box is registered, so it serves both as
    /// a wait condition and as a way to reach the item. With several sky boxes it would give the
    /// first registered one.
    /// </summary>
    static DIYMapSkyBoxItemComponent? SkyBox() =>
        Mode()?.RegisteredItems.OfType<DIYMapSkyBoxItemComponent>().FirstOrDefault();

    /// <summary>
    /// Works like SkyBox, for the sky and weather item. Because it asks the mode each time, it also
    /// finds the item that Undo puts back.
    /// </summary>
    static DIYMapEnvironSkyItemComponent? EnvironSky() =>
        Mode()?.RegisteredItems.OfType<DIYMapEnvironSkyItemComponent>().FirstOrDefault();

    /// <summary>The number field of the inspector row labelled <paramref name="label"/>.</summary>
    static FloatField? CloudRow(string label)
    {
        var labels = new List<Label>();
        // With no property container the list stays empty and the result is null, the same as for
        // a label that is not shown yet, so callers can poll this while the inspector fills.
        View().PropertyContainer?.Query(labels);
        // The label and its number field share a parent, so the search goes from the matching text
        // up to the row and down to the field by name.
        return labels.Find(l => l.Text == label)?.Parent?.Q<FloatField>("field-input");
    }

    /// <summary>
    /// The drop-down is recognised by its options rather than by a name: the one that offers
    /// Cloudy3 is the weather choice, whatever value it shows at the moment.
    /// </summary>
    static DropDown? WeatherChoice()
    {
        var choices = new List<DropDown>();
        View().PropertyContainer?.Query(choices);
        return choices.Find(c => c.Choices.Contains(nameof(Battle.Weather.WeatherAPI.Cloudy3)));
    }

    /// <summary>
    /// Null both when nothing is selected and when the selected item is of another type, so a test
    /// against null also confirms the kind.
    /// </summary>
    static T? Selected<T>()
        where T : DIYMapItemComponent => Panel<MapWorkshopSelectionUIComponent>().Selected as T;

    /// <summary>
    /// Finds the first directional light that is switched on, in whichever loaded scene it stands.
    /// Disabled lights are skipped, so a stock map's sun that has been put out is not taken for the
    /// map's own.
    /// </summary>
    static Light? Sun()
    {
        var lights = new List<Light>();
        SceneManager.FindObjectsOfType(lights);
        return lights.Find(l => l.Type == LightType.Directional && l.Enabled);
    }

    /// <summary>
    /// Counts the sun items registered with the workshop, not the lights in the scene, so a refused
    /// second item leaves it at 1.
    /// </summary>
    static int Suns() => Mode()!.RegisteredItems.OfType<DIYMapLightItemComponent>().Count();

    static DIYMapSubSceneComponent? SubScene() =>
        Mode()?.RegisteredItems.OfType<DIYMapSubSceneComponent>().FirstOrDefault();

    /// <summary>
    /// Adds up the objects tagged as start points of either team, looked up by tag and not through
    /// the workshop's items. This way it also works in the battle, and would notice start points
    /// that a stock scene brought along.
    /// </summary>
    static int StartPointsInScenes()
    {
        var found = new List<GameObject>();
        var all = new List<GameObject>();
        GameObject.FindGameObjectsWithTag(ZadidazTagDefined.TeamAStartPoint, found);
        // The same list is handed to both searches, so the first result is copied out before the
        // second one runs.
        all.AddRange(found);
        GameObject.FindGameObjectsWithTag(ZadidazTagDefined.TeamBStartPoint, found);
        all.AddRange(found);
        return all.Count;
    }

    /// <summary>
    /// Recognises the map drop-down by an option containing the stock map's name. Null until the
    /// inspector shows such a list, which the step before the choice waits for.
    /// </summary>
    static DropDown? MapChoice()
    {
        var choices = new List<DropDown>();
        View().PropertyContainer?.Query(choices);
        return choices.Find(c =>
            c.Choices.Any(t => t.Contains(StockMap, StringComparison.Ordinal))
        );
    }

    /// <summary>
    /// Finds an inspector button by its full text, and gives null until the method area has been
    /// built.
    /// </summary>
    static Button? MethodButton(string text)
    {
        var buttons = new List<Button>();
        View().MethodContent?.Query(buttons);
        return buttons.Find(b => b.Text == text);
    }

    static Scenario Items()
    {
        Quaternion turned = Quaternion.Identity;
        int players = 0;
        Scenario scenario = RoadScenarios.Garage(
            "map-workshop-items",
            "The sun item turns the sun and a second one is refused; a stock map loads beside the map under its item, leaves with it and comes back on Undo; a spawner limited to three makes three bots on the played map.",
            (context, data) => context.Set(data)
        );
        // The order of the chain carries the later checks. Start points are placed only after the
        // stock scene has been examined, which is why that check can ask for none and the one in
        // the battle for exactly two.
        return scenario
            .OpenWorkshop()
            .Place("a sun", (SunKind, new Vector3(-20, 0, -40)))
            .WaitUntil("the sun is selected", _ => Selected<DIYMapLightItemComponent>() is not null)
            .Do(
                "type a turn into the inspector's rotation",
                _ =>
                {
                    // Typed into the inspector fields, so the turn has to pass from the field to
                    // the item and from there to the scene's light. The wait before this step has
                    // the sun selected, so the fields belong to it.
                    View().RotXField!.Value = 35f;
                    View().RotYField!.Value = SunTurnDegrees;
                }
            )
            .Wait(0.2)
            .Check(
                "the scene's sun stands as the item does",
                context =>
                {
                    turned = Selected<DIYMapLightItemComponent>()!.Transform.Rotation;
                    // The absolute value is taken because a quaternion and its negative describe
                    // the same rotation, so a dot product of -1 is full agreement too.
                    float dot = MathF.Abs(Quaternion.Dot(turned, Sun()!.Transform.Rotation));
                    context.Note($"item and sun agree to {dot:0.0000}");
                    // A dot above 0.9999 means the two differ by less than about 1.6 degrees. The
                    // second test rules out a match in which neither has turned: for 35 and 70
                    // degrees the dot with the identity is cos 17.5 * cos 35, about 0.78, well
                    // under 0.99.
                    return dot > 0.9999f
                        && MathF.Abs(Quaternion.Dot(turned, Quaternion.Identity)) < 0.99f;
                }
            )
            .Screenshot("map-workshop-sun-turned")
            .Do("place a second sun", _ => PlaceFromCatalogue(SunKind, new Vector3(20, 0, -40)))
            .WaitUntil(
                "a dialog names the sun as the kind a map holds once",
                _ =>
                    StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ConfirmButton"))
                    && StartScenarios
                        .Find<Label>("gen_MessageLabel")
                        ?.Text.Contains("Sun", StringComparison.Ordinal) == true
            )
            .Check("the second sun is refused and the first stays", _ => Suns() == 1)
            .Screenshot("map-workshop-second-sun")
            .Do(
                "confirm the dialog",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ConfirmButton")!)
            )
            .Place("the item beneath the map", (SubSceneKind, new Vector3(0, 0, -30)))
            .WaitUntil(
                "the inspector offers the stock maps for it",
                _ => Selected<DIYMapSubSceneComponent>() is not null && MapChoice() is not null
            )
            .Do(
                "choose " + StockMap,
                _ =>
                {
                    // Takes the option's own full text, since the entry only has to contain the
                    // name and may hold more. Assigning it should reach the item's record, which
                    // the next wait reads.
                    DropDown choice = MapChoice()!;
                    choice.Value = choice.Choices.First(t =>
                        t.Contains(StockMap, StringComparison.Ordinal)
                    );
                }
            )
            .WaitUntil(
                "the item names the map",
                _ =>
                    string.Equals(
                        SubScene()!.subSceneJson.pickMapDataName,
                        StockMap,
                        StringComparison.OrdinalIgnoreCase
                    )
            )
            .Press("Load scene", () => MethodButton("Load scene"))
            .WaitUntil(
                StockMap + "'s scene stands beside the map",
                _ => SubScene()!.LoadedScene is not null && SceneManager.SceneCount == 2,
                120,
                loading: true
            )
            .Check(
                "its start points do not count and its sun is out, the map's own still lit",
                context =>
                {
                    // Looks through the loaded stock scene alone, root by root, so the map's own
                    // sun is not counted among the stock lights.
                    var roots = new List<GameObject>();
                    SubScene()!.LoadedScene!.GetRootGameObjects(roots);
                    var lights = new List<Light>();
                    var lit = 0;
                    foreach (GameObject root in roots)
                    {
                        // Inactive objects are included, so a light component left enabled under a
                        // hidden object counts as lit as well.
                        root.GetComponentsInChildren(lights, includeInactive: true);
                        lit += lights.Count(l => l.Enabled);
                    }
                    context.Note(
                        $"start points in the scenes: {StartPointsInScenes()}, stock lights on: {lit}"
                    );
                    // No start point has been placed in the map so far, so any that is found would
                    // have come from the stock scene. With no stock light on, the sun that Sun
                    // finds must be the map's own.
                    return StartPointsInScenes() == 0 && lit == 0 && Sun() is not null;
                }
            )
            .Do(
                "look over the stock ground",
                _ =>
                {
                    // At 260 m up with a tilt of 30 degrees, the middle of the view meets level
                    // ground 260 / tan 30, about 450 m, ahead. From z = -420 that is near z = 30,
                    // close to the middle of the map.
                    var camera = Mode()!.FreeCamera!;
                    camera.Transform.SetPositionAndRotation(
                        new Vector3(0, 260, -420),
                        Engine.Maths.Rotations.FromEuler(new Vector3(30, 0, 0))
                    );
                    camera.target = null;
                    camera.Init();
                }
            )
            .Wait(0.5)
            .Screenshot("map-workshop-sub-scene")
            .Do("delete the item", _ => Mode()!.DeleteItems([SubScene()!]))
            .WaitUntil("the stock scene has gone with it", _ => SceneManager.SceneCount == 1)
            .Press("Undo", () => View().UndoButton)
            .WaitUntil(
                "Undo brings the item and its scene back",
                _ => SubScene()?.LoadedScene is not null && SceneManager.SceneCount == 2,
                120,
                loading: true
            )
            .Place(
                "a spawner, the start points and a patrol point",
                (SpawnerKind, new Vector3(40, 0, 40)),
                (TeamAKind, new Vector3(-60, 0, -70)),
                (TeamBKind, new Vector3(60, 0, 70)),
                (PatrolKind, new Vector3(0, 0, 30))
            )
            .Do(
                "look down on the markers",
                _ =>
                {
                    // From 110 m up at 40 degrees the view centres about 131 m ahead, near z =
                    // -19, so that the markers placed between z = -70 and z = 70 lie around it.
                    var camera = Mode()!.FreeCamera!;
                    camera.Transform.SetPositionAndRotation(
                        new Vector3(0, 110, -150),
                        Engine.Maths.Rotations.FromEuler(new Vector3(40, 0, 0))
                    );
                    camera.target = null;
                    camera.Init();
                }
            )
            .Wait(0.3)
            .Screenshot("map-workshop-markers")
            .Do(
                "give the spawner a tank, a limit of three and a second between bots",
                _ =>
                {
                    // First throws if no spawner is registered, so this step has to follow the one
                    // that places it.
                    DIYMapSpawnVehicleItemComponent spawner = Mode()!
                        .RegisteredItems.OfType<DIYMapSpawnVehicleItemComponent>()
                        .First();
                    // These values go straight into the item's record and must be set before the
                    // map is saved, because the battle plays the saved map.
                    spawner.spawnJson.spawnVehicles = [StockTanks.All[0]];
                    spawner.spawnJson.maxCntLimit = SpawnLimit;
                    // At one second between bots, the three are due well within the 10 seconds the
                    // battle step waits, and a fourth would show up in the 4 seconds after that.
                    spawner.spawnJson.interval = 1f;
                    spawner.spawnJson.sameTeam = false;
                }
            )
            .SaveMap(MapName)
            .Do("leave the workshop", _ => GameModeManager.Instance!.ExitGameMode())
            .WaitUntil(
                "the garage is back",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton")),
                240,
                loading: true
            )
            .ToSkirmishSetUp()
            .BotsASide(friends: 1, enemies: 1)
            .PickMapNamed(MapName)
            .StartAndDeploy(
                _ => GameModeManager.Instance?.IsBattleEnvReady == true,
                _ =>
                    GameModeManager.Instance?.TryGetMainPlayer(out BattlePlayer? main) == true
                    && main!.Vehicle is not null,
                BattleWatch.MapLoadSeconds
            )
            .WaitUntil(
                "the window shows the player's vehicle through its camera",
                context => ViewFollowsPlayer(context),
                10
            )
            .Check(
                "the played map stands on the stock map's scene, whose start points do not count",
                context =>
                {
                    context.Note(
                        $"{SceneManager.SceneCount} scenes, start points {StartPointsInScenes()}"
                    );
                    // The two scenes are the played map and the stock map beneath it. The two
                    // start points are the ones placed in the workshop, one for each team; a
                    // higher count would mean that those of the stock scene had come through.
                    return SceneManager.SceneCount == 2 && StartPointsInScenes() == 2;
                }
            )
            .Wait(SpawnLimit * 2 + 4)
            .Check(
                "the spawner has made three bots and stopped",
                context =>
                {
                    // The workshop mode has been left by now, so the spawner is searched for in
                    // the scenes and not among the mode's registered items.
                    var spawners = new List<DIYMapSpawnVehicleItemComponent>();
                    SceneManager.FindObjectsOfType(spawners);
                    players = GameModeManager.Instance!.GetBattlePlayerList().Count;
                    // Noted but not tested, because bots can be destroyed in the fighting before
                    // this step runs.
                    int alive = spawners.Sum(s => s.Spawned.Count(v => v.IsAlive));
                    context.Note(
                        $"spawned {spawners.Sum(s => s.SpawnedCount)}, {alive} of them alive, {players} players in the battle"
                    );
                    // Counts the bots made, whether or not they still live. Spawned must hold
                    // three as well, so the check relies on a destroyed bot staying in that list.
                    return spawners.Count == 1
                        && spawners[0].SpawnedCount == SpawnLimit
                        && spawners[0].Spawned.Count == SpawnLimit;
                }
            )
            .Screenshot("map-workshop-spawned")
            .Wait(4)
            .Check(
                "no more came",
                _ =>
                {
                    var spawners = new List<DIYMapSpawnVehicleItemComponent>();
                    SceneManager.FindObjectsOfType(spawners);
                    // Four seconds later the number must be unchanged. At an interval of one
                    // second a spawner that ignored its limit would have gone past three by now.
                    // Index 0 relies on the earlier check, which found exactly one spawner.
                    return spawners[0].SpawnedCount == SpawnLimit;
                }
            );
    }
}
