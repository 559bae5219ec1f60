/*
 * Plays the map workshop from an empty field to a finished skirmish, and supplies the steps and
 * lookups that other workshop scenarios share. Builds chains steps onto a garage scenario; their
 * lambdas run later and in order, so captured locals such as results carry state between them.
 * OpenWorkshop has to come before the placing and brushing steps, because Window, Mode and Panel
 * look up the live workshop at each call and keep nothing themselves. Placing and brushing turn
 * world points into screen points through the editor's camera, so they depend on the view set
 * beforehand. Waits separate the steps that need the editor to catch up.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Editor;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Store;
using Korvane.MapWorkshop.Ui;

namespace Korvane.Lab.Scenarios.MapWorkshop;

/// <summary>
/// The map workshop from the garage: a terrain with a ridge raised and a valley lowered by the
/// brush and grass on, a village of houses and trees, both sides' start points and three patrol
/// points placed from the catalogue, the map saved, then a skirmish fought on it to a result.
/// </summary>
internal static class MapWorkshopScenarios
{
    /// <summary>
    /// The name is looked up in the store exactly as written here, while SaveMap trims what is
    /// typed. It must therefore have no white space at either end, or the lookups after saving
    /// would miss the map.
    /// </summary>
    public const string MapName = "Lab Valley";
    /// <summary>
    /// Each kind is the id of a catalogue entry, handed to DIYMapDataManager to choose the item
    /// and, for the oak, compared with GetItemGuid on the placed item. An id that differs from the
    /// catalogue's breaks the placing step and not the build.
    /// </summary>
    internal const string TerrainKind = "9e0f1a2b-3c4d-4e5f-8a7b-8c9d0e1f2a3b";
    internal const string HouseKind = "c897da59-eebc-4a65-882d-00ae578b07b8";
    internal const string BrickHouseKind = "1f0e4a3b-8c2d-4e61-b7a5-3d9c0f2e6a17";
    internal const string OakKind = "0b1c2d3e-4f5a-4b6c-9d7e-8f9a0b1c2d3e";
    internal const string PineKind = "3e4f5a6b-7c8d-4e9f-8a1b-2c3d4e5f6a7b";
    internal const string TeamAKind = "a1b2c3d4-e5f6-4a7b-8c9d-0e1f2a3b4c5d";
    internal const string TeamBKind = "b2c3d4e5-f6a7-4b8c-9d0e-1f2a3b4c5d6e";
    internal const string PatrolKind = "c3d4e5f6-a7b8-4c9d-8e1f-2a3b4c5d6e7f";
    internal const string SunKind = "e5f6a7b8-c9d0-4e1f-8a3b-4c5d6e7f8091";
    /// <summary>
    /// Counts calls of the wait's condition in Stroke, not seconds. The count has to be reachable
    /// within that wait's own limit of 60, so a much larger value would make the stroke time out.
    /// </summary>
    const int BrushFrames = 90;

    /// <summary>
    /// Being an iterator, this builds a new scenario at each enumeration, so the counters captured
    /// inside Builds start from zero for each one.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return Builds();
    }

    /// <summary>
    /// Null while no workshop window is shown. OpenWorkshop polls this to learn when the window has
    /// come up, so callers that may run early must allow for null.
    /// </summary>
    internal static MapWorkshopUICtrl? Window() => MapWorkshopWindow.Shown;

    /// <summary>
    /// Null whenever Window is null, and also while the window has no game mode yet. Items and
    /// Terrain pass that on as zero and null, whereas steps that use the null-forgiving operator
    /// need the workshop to be open.
    /// </summary>
    internal static MapDIYGameMode? Mode() => Window()?.gameMode;

    /// <summary>
    /// Throws if no window is shown. If the window lacks the component, the null is returned as it
    /// is and the failure appears at the caller's first use of it.
    /// </summary>
    internal static T Panel<T>()
        where T : MapWorkshopUIComponent => Window()!.Find<T>()!;

    /// <summary>Opens the workshop from the garage and looks down on its field from the south.</summary>
    internal static Scenario OpenWorkshop(this Scenario scenario) =>
        scenario
            .Do("open the map workshop", _ => MapDIYGameMode.Start())
            .WaitUntil(
                "the workshop's window is up",
                _ => Window()?.Find<MapWorkshopProjectUIComponent>() is not null,
                120,
                loading: true
            )
            .Do(
                "look down on the field",
                _ =>
                {
                    // From 120 up and 160 south, a view tilted down by 35 degrees meets the ground
                    // about 120 / tan 35 = 171 ahead, near z = 11. That keeps the points used by
                    // the scenario around the middle of the picture, where they can be projected
                    // to the screen and clicked.
                    var camera = Mode()!.FreeCamera!;
                    camera.Transform.SetPositionAndRotation(
                        new Vector3(0, 120, -160),
                        Engine.Maths.Rotations.FromEuler(new Vector3(35, 0, 0))
                    );
                    // A new point to look at, ahead of where the camera now stands.
                    camera.target = null;
                    camera.distance = 20f;
                    // Init follows the new position, the cleared target and the distance, so it
                    // starts from these values and not from the view the workshop opened with.
                    camera.Init();
                }
            )
            .Wait(0.5);

    /// <summary>Chooses a kind in the catalogue and clicks where <paramref name="at"/> shows on screen.</summary>
    internal static void PlaceFromCatalogue(string kind, Vector3 at)
    {
        // The choice comes before the click because PlaceAt is given a position alone; which kind
        // to place is known from the preceding Choose.
        MapWorkshopProjectUIComponent project = Panel<MapWorkshopProjectUIComponent>();
        project.Choose(DIYMapDataManager.Shared.GetData(kind));
        // The camera's screen point goes to PlaceAt unchanged. DragCard sends pointer events to
        // the interface instead and has to turn Y over, using PixelSize.Y - screen.Y, so the two
        // kinds of coordinates must not be mixed.
        Vector3 screen = Mode()!.EditorCamera!.WorldToScreenPoint(at);
        project.PlaceAt(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// Counts registered items of all kinds, the terrain included, and gives 0 with no mode. Place
    /// reads it just before placing and waits for that number plus its own: with 2 items standing
    /// and 9 to place, it waits for exactly 11.
    /// </summary>
    internal static int Items() => Mode()?.RegisteredItems.Count ?? 0;

    /// <summary>The texts of the inspector's property rows.</summary>
    static List<string> InspectorLabels()
    {
        // Query fills this list. With no property container the list stays empty, so a check that
        // looks for a label fails in the ordinary way instead of throwing.
        var labels = new List<Label>();
        MapWorkshopSteps.View().PropertyContainer?.Query(labels);
        return labels.ConvertAll(l => l.Text);
    }

    /// <summary>The first colour row of the inspector.</summary>
    static Engine.Ui.Document.Element? ColourRow() =>
        MapWorkshopSteps
            .View()
            .PropertyContainer?.Q<Engine.Ui.Document.Element>(
                className: MapWorkshopInspectorUIComponent.ColorRowClass
            );

    /// <summary>
    /// Counts the oceans in the scenes rather than reading the map's setting, so it tells whether
    /// the preview really exists. The scene settings steps expect 1 after the switch is turned on
    /// and 0 after Cancel, and check the saved setting separately.
    /// </summary>
    static int Oceans()
    {
        var oceans = new List<Korvane.Ocean.MapOcean>();
        Engine.Scenes.SceneManager.FindObjectsOfType(oceans);
        return oceans.Count;
    }

    /// <summary>
    /// Takes the first registered terrain, which is enough here because one is placed. It is null
    /// before that and outside the workshop, and the wait after placing relies on this.
    /// </summary>
    internal static DIYMapTerrainItemComponent? Terrain() =>
        Mode()?.RegisteredItems.OfType<DIYMapTerrainItemComponent>().FirstOrDefault();

    /// <summary>A stroke of the brush held on <paramref name="at"/> for the given frames.</summary>
    internal static Scenario Stroke(
        this Scenario scenario,
        string what,
        BrushUtil.eBrushType type,
        Vector3 at
    )
    {
        // These two counters belong to one call of Stroke and are shared by its three steps, so
        // the ridge and the valley are counted apart.
        int frames = 0;
        int changed = 0;
        return scenario
            .Do(
                "press the brush to " + what,
                _ =>
                {
                    // The brush is set up completely before BeginBrush opens the stroke. Strength
                    // and size are the same for both strokes, so the type alone decides whether
                    // the ground goes up or down.
                    MapWorkshopTerrainBrushUIComponent brush =
                        Panel<MapWorkshopTerrainBrushUIComponent>();
                    brush.BrushEnabled = true;
                    brush.BrushType = type;
                    brush.BrushStrength = 5f;
                    brush.BrushSize = 12;
                    brush.BeginBrush();
                    frames = 0;
                }
            )
            .WaitUntil(
                "the brush has been held on the ground",
                _ =>
                {
                    // The point is projected again at each poll, so the brush stays on the same
                    // place in the world even if the view moves during the stroke.
                    Vector3 screen = Mode()!.EditorCamera!.WorldToScreenPoint(at);
                    // This condition does the work as well as the waiting: each poll applies the
                    // brush once, and OnBrush tells whether the ground changed. Polling it more or
                    // less often would change how much ground is moved.
                    changed += Panel<MapWorkshopTerrainBrushUIComponent>()
                        .OnBrush(new Vector2(screen.X, screen.Y))
                        ? 1
                        : 0;
                    // The count goes up before the comparison, so the poll that makes it 90 ends
                    // the wait, and the brush has then been applied 90 times.
                    return ++frames >= BrushFrames;
                },
                60
            )
            .Do(
                "let go of the brush",
                context =>
                {
                    // The count is only noted. A stroke that changed nothing does not fail here
                    // but in the later check on the terrain's heights.
                    context.Note($"{what}: {changed} of {frames} frames changed the ground");
                    // Closes the stroke that BeginBrush opened, so the next stroke starts with its
                    // own BeginBrush.
                    Panel<MapWorkshopTerrainBrushUIComponent>().EndBrush();
                }
            );
    }

    /// <summary>
    /// The order matters: the terrain must stand before it is brushed, and the map must be saved
    /// before the set-up can pick it. The saved map is expected to hold 11 items: 1 terrain, 1
    /// dragged oak and the 9 of the last Place. The sun does not count, because Undo removes it
    /// before saving. Adding or removing an item here means changing that number too.
    /// </summary>
    static Scenario Builds()
    {
        // Raised by the listener and read by the last wait. The listener is added as the first
        // step, well before the battle, so a result cannot arrive unheard.
        int results = 0;
        float ridge = 0f;
        Scenario scenario = RoadScenarios.Garage(
            "map-workshop-builds",
            "From flat ground a map is built in the workshop: a ridge raised and a valley lowered with the brush, grass on, a village of houses and trees, both sides' start points and three patrol points, saved; then a skirmish with bots is fought on it to a result.",
            (context, data) => context.Set(data)
        );
        return scenario
            .Do(
                "listen for the battle's result",
                _ => KRVEventManager.AddListener<ModeShowVictoryOrDefeatEvent>(_ => results++)
            )
            .OpenWorkshop()
            .Do(
                "place a terrain from the catalogue",
                _ => PlaceFromCatalogue(TerrainKind, new Vector3(-100, 0, -100))
            )
            .WaitUntil(
                "the terrain stands and is selected",
                _ => Terrain() is { } t && Panel<MapWorkshopSelectionUIComponent>().Selected == t
            )
            .Stroke("raise a ridge", BrushUtil.eBrushType.Raiser, new Vector3(0, 0, 60))
            .Stroke("lower a valley", BrushUtil.eBrushType.Lower, new Vector3(-40, 0, -20))
            .Check(
                "the brush raised a ridge and lowered a valley",
                context =>
                {
                    // The earlier wait has already seen the terrain standing and selected, so it
                    // can be taken as present here.
                    DIYMapTerrainItemComponent t = Terrain()!;
                    // Highest and lowest are read from one capture, so both describe the same
                    // state of the ground.
                    float[] heights = t.CaptureVertexHeights();
                    ridge = heights.Max();
                    context.Note($"heights from {heights.Min():0.00} m to {ridge:0.00} m");
                    // Both strokes have to show, each by more than half a metre. Heights from -1.2
                    // to 3.0 pass, while 0.0 to 3.0 fails because the valley is missing.
                    return ridge > 0.5f && heights.Min() < -0.5f;
                }
            )
            .Do(
                "switch grass on in the inspector",
                _ => Terrain()!.terrainJson.isEnableGrass = true
            )
            .Wait(0.5)
            .Check(
                "grass covers the terrain",
                _ => Terrain()!.Grass is { Enabled: true, Tufts.Count: > 0 }
            )
            .Check(
                "the inspector names the terrain's fields in words",
                _ => InspectorLabels().Contains("Width (x)") && InspectorLabels().Contains("Grass")
            )
            .Do(
                "widen the inspector by its edge and pull the catalogue up by its top far",
                _ =>
                {
                    // Dragging the edge 80 to the left makes the inspector wider. The check that
                    // follows expects 400, which means it starts at 320.
                    MapWorkshopSteps.DragBy(
                        MapWorkshopSteps.View().InspectorDragHandle!,
                        new Vector2(-80, 0)
                    );
                    // The pull of 2000 is far more than the window allows, so the height reached
                    // shows the limit and not the length of the drag. A later step drags back down
                    // by the current height less 212, which leaves the catalogue 212 high.
                    MapWorkshopSteps.DragBy(
                        MapWorkshopSteps.View().ProjDragHandle!,
                        new Vector2(0, -2000)
                    );
                }
            )
            .Wait(0.2)
            .Check(
                "the inspector is 80 wider and the catalogue stops at three fifths of the window, the side panels above it",
                context =>
                {
                    var v = MapWorkshopSteps.View();
                    // The limit follows the window's height: a root 1080 high allows a catalogue
                    // of 0.6 * 1080 = 648.
                    float limit = 0.6f * v.Root!.ResolvedHeight;
                    // Noted before the comparison, so the measured sizes are on record even when
                    // the check fails.
                    context.Note(
                        $"inspector {v.Inspector!.ResolvedWidth:0}, catalogue {v.Project!.ResolvedHeight:0} of {limit:0}"
                    );
                    // Sizes may be off by less than one unit to allow for rounding in the layout.
                    // Y grows downwards, so the inspector's bottom must not be greater than the
                    // catalogue's top, or the two would overlap.
                    return MathF.Abs(v.Inspector.ResolvedWidth - 400f) < 1f
                        && MathF.Abs(v.Project.ResolvedHeight - limit) < 1f
                        && v.Inspector.LayoutRect.Bottom <= v.Project.LayoutRect.Y;
                }
            )
            .Screenshot("map-workshop-inspector")
            .Do(
                "give the catalogue its height back",
                _ =>
                    MapWorkshopSteps.DragBy(
                        MapWorkshopSteps.View().ProjDragHandle!,
                        new Vector2(0, MapWorkshopSteps.View().Project!.ResolvedHeight - 212f)
                    )
            )
            .Place("a sun", (SunKind, new Vector3(-20, 0, -40)))
            .WaitUntil(
                "the sun is selected and its colours show as swatches",
                _ =>
                    Panel<MapWorkshopSelectionUIComponent>().Selected is DIYMapLightItemComponent
                    && StartScenarios.Clickable(ColourRow())
            )
            .Do("click the sun's colour", _ => StartScenarios.Click(ColourRow()!))
            .WaitUntil(
                "the colour picker opens on it",
                _ =>
                    StartScenarios.Clickable(
                        MapWorkshopSteps
                            .View()
                            .Root?.Panel?.Root.Q<Button>("color-picker-cancel-btn")
                    ),
                30,
                loading: true
            )
            .Screenshot("map-workshop-colour")
            .Press(
                "Cancel in the picker",
                () => MapWorkshopSteps.View().Root?.Panel?.Root.Q<Button>("color-picker-cancel-btn")
            )
            .WaitUntil(
                "the picker has closed",
                _ =>
                    !StartScenarios.Clickable(
                        MapWorkshopSteps
                            .View()
                            .Root?.Panel?.Root.Q<Button>("color-picker-cancel-btn")
                    )
            )
            .Wait(0.2)
            .Press("Undo", () => MapWorkshopSteps.View().UndoButton)
            .WaitUntil(
                "the sun is gone again",
                _ => !Mode()!.RegisteredItems.OfType<DIYMapLightItemComponent>().Any()
            )
            .Press("the File menu", () => MapWorkshopSteps.View().FileButton)
            .Press("Scene settings", () => MapWorkshopSteps.View().FileSceneSettingsButton)
            .WaitUntil(
                "the camera takes no keys while the dialog is worked",
                _ => !Panel<MapWorkshopCameraUIComponent>().CameraOn
            )
            .Do(
                "turn the ocean on at 2 m",
                _ =>
                {
                    // The height is set before the switch, so 2 m is already in the field when the
                    // ocean's preview is turned on.
                    MapWorkshopSteps.View().SceneOceanHeight!.Value = 2f;
                    MapWorkshopSteps.View().SceneOceanToggle!.Value = true;
                }
            )
            .Check(
                "the ocean previews at once, its height now editable",
                _ => Oceans() == 1 && MapWorkshopSteps.View().SceneOceanHeight!.EnabledSelf
            )
            .Screenshot("map-workshop-scene-settings")
            .Press("Cancel", () => MapWorkshopSteps.View().SceneSettingsCancelButton)
            .WaitUntil(
                "cancelling has taken the ocean away and kept the map without one",
                _ => Oceans() == 0 && !Mode()!.SceneInfo.isOceanEnabled
            )
            .Do("click in the scene", _ => StartScenarios.Click(MapWorkshopSteps.View().SceneView!))
            .WaitUntil(
                "the camera takes the keys again",
                _ => Panel<MapWorkshopCameraUIComponent>().CameraOn
            )
            .DragCard(OakKind, new Vector3(8, 0, 20))
            .WaitUntil(
                "the oak dragged from the catalogue stands where it was let go, selected",
                _ =>
                    Mode()!.RegisteredItems.FirstOrDefault(i => i.GetItemGuid() == OakKind)
                        is { } oak
                    && Panel<MapWorkshopSelectionUIComponent>().Selected == oak
                    && Vector2.Distance(
                        new Vector2(oak.Transform.Position.X, oak.Transform.Position.Z),
                        new Vector2(8, 20)
                    ) < 2f,
                60,
                loading: true
            )
            .Place(
                "the rest of the village, the start points and three patrol points",
                (HouseKind, new Vector3(0, 0, 0)),
                (BrickHouseKind, new Vector3(18, 0, 4)),
                (HouseKind, new Vector3(-16, 0, 8)),
                (PineKind, new Vector3(-10, 0, -16)),
                (TeamAKind, new Vector3(-60, 0, -70)),
                (TeamBKind, new Vector3(60, 0, 70)),
                (PatrolKind, new Vector3(0, 0, 30)),
                (PatrolKind, new Vector3(-30, 0, 0)),
                (PatrolKind, new Vector3(30, 0, -10))
            )
            .Screenshot("map-workshop-village")
            .WaitUntil(
                "the nav mesh switch takes clicks",
                _ => StartScenarios.Clickable(MapWorkshopSteps.View().NavMeshToggle)
            )
            .Do(
                "switch the nav mesh preview on",
                _ => StartScenarios.Click(MapWorkshopSteps.View().NavMeshToggle!)
            )
            .WaitUntil(
                "the ground bots drive on shows in blue",
                _ =>
                    Engine
                        .Scenes.GameObject.Find("MeshGo")
                        ?.GetComponent<Engine.Rendering.MeshRenderer>()
                        is { Mesh.VertexCount: > 0 },
                60,
                loading: true
            )
            .Wait(0.5)
            .Screenshot("map-workshop-nav-preview")
            .Do(
                "switch the nav mesh preview off",
                _ => StartScenarios.Click(MapWorkshopSteps.View().NavMeshToggle!)
            )
            .WaitUntil("the preview is gone", _ => Engine.Scenes.GameObject.Find("MeshGo") is null)
            // The name is typed with white space around it, which the store leaves off.
            .SaveMap("  " + MapName + " ")
            .Check(
                "the saved map has its items and the window's title names it",
                _ =>
                    UserDIYMapDataManager.Shared.GetUserDefine(MapName)!.rules.Count == 11
                    && Window()!.View!.TitleLabel!.Text.Contains(MapName, StringComparison.Ordinal)
            )
            .Check(
                "the saved map keeps no start camera, so its battle opens on the overview",
                _ =>
                    global::Korvane.MapWorkshop.Play.StartCamera.IsUnset(
                        UserDIYMapDataManager.Shared.GetUserDefine(MapName)!.sceneInfo
                    )
            )
            .Do("leave the workshop", _ => GameModeManager.Instance!.ExitGameMode())
            .WaitUntil(
                "the garage is back",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton")),
                240,
                loading: true
            )
            .ToSkirmishSetUp()
            .BotsASide(friends: 2, enemies: 2)
            .Do(
                "a short battle",
                _ =>
                {
                    // Both sides get the low score, since either may be the one to reach it. If a
                    // slider is not found, the assignment is skipped without an error and that
                    // side's score stays as it was.
                    SetUpControls.Slider("FriendScoreToEnd")?.Value = 3;
                    SetUpControls.Slider("EnemyScoreToEnd")?.Value = 3;
                }
            )
            .PickMapNamed(MapName)
            .StartAndDeploy(
                _ => GameModeManager.Instance?.IsBattleEnvReady == true,
                _ =>
                    GameModeManager.Instance?.TryGetMainPlayer(out BattlePlayer? main) == true
                    && main!.Vehicle is not null,
                BattleWatch.MapLoadSeconds
            )
            // The map has no start camera of its own, so the battle opens on the overview; once
            // the player is on the field the window shows his vehicle's camera instead.
            .WaitUntil(
                "the window shows the player's vehicle through its camera",
                context => ViewFollowsPlayer(context),
                10
            )
            .Check(
                "the played map's props carry their coarser forms, shown by distance",
                context =>
                {
                    var props = new List<DIYMapPropItemComponent>();
                    Engine.Scenes.SceneManager.FindObjectsOfType(props);
                    // One list serves all props, which works only if each call refills it. If the
                    // groups piled up, five props with one group each would count 1 + 2 + 3 + 4 +
                    // 5 = 15 instead of 5.
                    var groups = new List<Engine.Rendering.LodGroup>();
                    int byDistance = 0;
                    foreach (DIYMapPropItemComponent prop in props)
                    {
                        prop.GameObject.GetComponentsInChildren(groups);
                        // Two levels mean there is at least one coarser form, and a negative
                        // ForcedLevel means that none is pinned, leaving the choice to distance.
                        byDistance += groups.Count(g => g.Levels.Count >= 2 && g.ForcedLevel < 0);
                    }
                    context.Note($"{byDistance} of {props.Count} props by distance");
                    // The five props are the two houses, the brick house, the oak and the pine.
                    // Start points, patrol points and the terrain are not of this component type,
                    // so they do not enter the count.
                    return props.Count == 5 && byDistance == props.Count;
                }
            )
            .Screenshot("map-workshop-battle")
            .WaitUntil("the battle on the player's map has its result", _ => results > 0, 600);
    }

    /// <summary>
    /// True when the last camera drawn to the window, and the main one, rides the player's
    /// vehicle; notes the window's cameras when it does not.
    /// </summary>
    internal static bool ViewFollowsPlayer(ScenarioContext context)
    {
        // Until a roster battle is running and the player has a vehicle, the answer is false and
        // nothing is noted. The caller polls this, so an early call just means waiting longer.
        if (
            GameModeManager.Instance?.GetGameMode()
            is not global::Korvane.Modes.Skirmish.RosterBattleMode
            {
                Field.MainVehicle: { } vehicle
            }
        )
        {
            return false;
        }
        global::Korvane.Engine.Rendering.Camera? last = null;
        var names = new List<string>();
        foreach (
            Engine.Rendering.Camera camera in global::Korvane.Engine.Rendering.RenderWorld.Cameras
        )
        {
            // A camera with a target texture does not draw to the window, so it is passed over.
            // The last one left in the list's order is taken as the one seen on top, which makes
            // that order matter.
            if (camera.Enabled && camera.TargetTexture is null)
            {
                last = camera;
                names.Add($"{camera.GameObject.Name} ({camera.Depth})");
            }
        }
        // Being the main camera is not enough: its rig's body must also hang below this player's
        // vehicle. A vehicle camera that rides a bot's tank therefore does not pass.
        bool follows =
            last is not null
            && last == global::Korvane.Engine.Rendering.Camera.Main
            && last.GameObject.GetComponent<global::Korvane.Cameras.VehicleCameraController>()
                is { Rig: { } rig }
            && rig.Body.IsChildOf(vehicle.Transform);
        if (!follows)
        {
            // Names and depths are listed in the order they were visited, so the last entry is the
            // camera that was tested.
            context.Note("window cameras: " + string.Join(", ", names));
        }
        return follows;
    }
}
