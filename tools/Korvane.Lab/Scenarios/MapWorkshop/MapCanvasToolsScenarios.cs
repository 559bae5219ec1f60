/*
 * Drives the map workshop's canvas panels as a player would, with clicks and held presses sent to
 * the UI system, and listens to two static events to see what scripts would be handed. One long
 * chain does it all, and later steps lean on earlier ones: the terrain must be placed and selected
 * before the brush has anything to raise, and a house must stand before the picker can list it.
 * PanelPoint and UnderReticle convert between the world and the panel, and PressOnScene builds the
 * press, hold and release used for both brush strokes. Locals captured by the steps carry
 * positions, counts and what was heard.
 */
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.MapWorkshop.Canvas;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Ui;
using static Korvane.Lab.Scenarios.MapWorkshop.MapWorkshopScenarios;
using static Korvane.Lab.Scenarios.MapWorkshop.MapWorkshopSteps;

namespace Korvane.Lab.Scenarios.MapWorkshop;

/// <summary>
/// The workshop's canvas tools through their panels: the toolbar's Tools switch shows them; the
/// brush, switched on, raises the selected terrain under a press held on the scene without an
/// undo step, and paints nothing while the inspector's brush is on; a house set under the
/// reticle is listed before the terrain behind it and its row hands it to scripts; the kind
/// list narrowed to props by its button and search text hands a kind to scripts.
/// </summary>
internal static class MapCanvasToolsScenarios
{
    /// <summary>
    /// How many checks of the wait a press is held for, which gives the brush time to raise the
    /// ground by a measurable amount.
    /// </summary>
    const int StrokeFrames = 30;
    /// <summary>
    /// The label check expects these two values as the texts "5.0" and "12", so a change here needs
    /// a change there.
    /// </summary>
    const float RaiseStrength = 5f;
    const float RaiseSize = 12f;

    public static IEnumerable<Scenario> All()
    {
        yield return CanvasTools();
    }

    /// <summary>
    /// The panel is looked up at each use, so no step holds on to one found earlier.
    /// </summary>
    static MapWorkshopCanvasToolsUIComponent Tools() => Panel<MapWorkshopCanvasToolsUIComponent>();

    /// <summary>Where a world point shows, in panel units from the top left.</summary>
    static Vector2 PanelPoint(Vector3 at)
    {
        var camera = Mode()!.EditorCamera!;
        Vector3 screen = camera.WorldToScreenPoint(at);
        float scale = View().Root?.Panel?.Scale ?? 1f;
        // Screen points count y from the bottom and the panel from the top, so y is turned over
        // before dividing by the panel's scale. On a screen 1080 high at scale 2, the point (400,
        // 300) becomes (400, 780) and then (200, 390).
        return new Vector2(screen.X, camera.PixelSize.Y - screen.Y) / scale;
    }

    /// <summary>Where the camera ray through the reticle meets the ground.</summary>
    static Vector3? UnderReticle()
    {
        var reticle = View().CanvasPickReticle!;
        var camera = Mode()!.EditorCamera!;
        float scale = reticle.Panel?.Scale ?? 1f;
        // The way back from PanelPoint: panel units times the scale give pixels, and y is turned
        // over again for the camera.
        Vector2 middle = reticle.WorldBound.Center * scale;
        var (origin, direction) = camera.ScreenPointToRay(
            new Vector2(middle.X, camera.PixelSize.Y - middle.Y)
        );
        // Null when the ray hits nothing within 2000. The hit is not checked to be terrain, so the
        // caller has to know what lies under the reticle.
        return Physics.Raycast(origin, direction, out RaycastHit hit, 2000f) ? hit.Point : null;
    }

    /// <summary>
    /// Adds three steps: press, hold, let go. The place is passed as a function because the chain
    /// is built before any step runs, when the spot is not yet known. The optional action runs at
    /// each check while the button is down, for a caller that must watch the stroke as it happens.
    /// </summary>
    static Scenario PressOnScene(
        this Scenario scenario,
        string what,
        Func<Vector3> at,
        Action? eachFrame = null
    )
    {
        int frames = 0;
        return scenario
            .Do(
                "press on the scene to " + what,
                _ =>
                {
                    float scale = View().Root?.Panel?.Scale ?? 1f;
                    // The pointer calls take pixels, so the panel units are scaled back up.
                    Vector2 pixels = PanelPoint(at()) * scale;
                    UiSystem.Screen.PointerMove(StartScenarios.MousePointer, pixels);
                    UiSystem.Screen.PointerDown(
                        StartScenarios.MousePointer,
                        pixels,
                        StartScenarios.LeftButton,
                        KeyModifiers.None
                    );
                    // Counting starts with the press itself, so the hold is full length however
                    // long the steps before it took.
                    frames = 0;
                }
            )
            .WaitUntil(
                "the press has been held",
                _ =>
                {
                    // Runs before the count is tested, so the last check of the hold is sampled
                    // too, with the button still down.
                    eachFrame?.Invoke();
                    return ++frames >= StrokeFrames;
                },
                30
            )
            .Do(
                "let go",
                _ =>
                {
                    // The spot is projected again, so the release lands on the same world point
                    // even if the view has changed during the press.
                    float scale = View().Root?.Panel?.Scale ?? 1f;
                    UiSystem.Screen.PointerUp(
                        StartScenarios.MousePointer,
                        PanelPoint(at()) * scale,
                        StartScenarios.LeftButton,
                        KeyModifiers.None
                    );
                }
            );
    }

    static Scenario CanvasTools()
    {
        Vector3 brushSpot = Vector3.Zero;
        float before = 0f;
        int undoSteps = 0;
        bool canvasStroked = false;
        bool inspectorStroked = false;
        Vector3 houseAt = Vector3.Zero;
        // Everything heard is kept, not just the latest, so the checks can insist on exactly one
        // call for one click.
        var picked = new List<DIYMapItemComponent>();
        var installed = new List<DIYMapBaseData>();
        // Named functions and not lambdas written at the event, so that the last step can take off
        // the very handlers that were put on.
        void HeardPick(DIYMapItemComponent item) => picked.Add(item);
        void HeardInstall(DIYMapBaseData data) => installed.Add(data);
        return RoadScenarios
            .Garage(
                "map-workshop-canvas-tools",
                "The workshop's canvas tools: the Tools switch shows them; their brush raises the selected terrain under a held press with no undo step, and stands aside while the inspector's brush is on; a house under the reticle is listed before the terrain behind it and its row hands it to scripts; the kind list, narrowed to props and a search text, hands a kind to scripts.",
                (context, data) => context.Set(data)
            )
            .Do(
                "listen as scripts do",
                _ =>
                {
                    // Both events are static and would keep calling these handlers after the
                    // scenario, which is why the chain ends by removing them.
                    DIYMapItemComponentDragPicker.OnMapPickItemComponent += HeardPick;
                    DIYMapUIRecycleMgr.OnMapInstallClicked += HeardInstall;
                }
            )
            .OpenWorkshop()
            .Place("a terrain", (TerrainKind, new Vector3(-100, 0, -100)))
            .WaitUntil(
                "the terrain is selected",
                _ => Terrain() is { } t && Panel<MapWorkshopSelectionUIComponent>().Selected == t
            )
            .Check("the tools are hidden until switched on", _ => !Tools().Shown)
            .Do("switch the tools on", _ => View().CanvasToolsToggle!.Value = true)
            .WaitUntil(
                "the brush panel shows for the selected terrain, with its brush picture",
                _ =>
                    Tools().Brush is { brushTex: not null } brush
                    && brush.terrainData == Terrain()
                    && StartScenarios.Clickable(View().CanvasBrushEnable)
            )
            .Do(
                "switch the brush on and set it with its sliders",
                _ =>
                {
                    StartScenarios.Click(View().CanvasBrushEnable!);
                    // The dropdown is set by position, so its entries must stand in the order of
                    // the enum's values.
                    View().CanvasBrushType!.Index = (int)BrushUtil.eBrushType.Raiser;
                    View().CanvasBrushStrength!.Value = RaiseStrength;
                    View().CanvasBrushSize!.Value = RaiseSize;
                    // The highest point before the stroke, to compare with the highest after it.
                    before = Terrain()!.CaptureVertexHeights().Max();
                    // Counted after the terrain was placed, so that only steps recorded from here
                    // on make a difference.
                    undoSteps = Mode()!.GetCommands().ExecutedCommands.Count;
                }
            )
            .WaitUntil("the ground under the reticle is found", _ => UnderReticle() is not null)
            .Do(
                "aim the brush at the ground under the reticle",
                _ => brushSpot = UnderReticle()!.Value
            )
            .Check(
                "the labels show the sliders' values and the switch is green",
                context =>
                {
                    context.Note(
                        $"size {View().CanvasBrushSizeText?.Text}, strength {View().CanvasBrushStrengthText?.Text}"
                    );
                    // The size is shown as a whole number and the strength with one decimal. A
                    // missing label gives null and fails the check.
                    return View().CanvasBrushSizeText?.Text == "12"
                        && View().CanvasBrushStrengthText?.Text == "5.0"
                        && View().CanvasBrushEnableText?.Style.Color == new UiColor(0, 255, 0);
                }
            )
            .PressOnScene("raise the ground", () => brushSpot)
            .Check(
                "the ground rose under the press, and no undo step was recorded",
                context =>
                {
                    float after = Terrain()!.CaptureVertexHeights().Max();
                    context.Note($"highest point {before:0.00} m before, {after:0.00} m after");
                    // The rise must be clear of rounding: from 0.00 m the highest point has to
                    // pass 0.10 m. Comparing with false also fails when there is no brush at all,
                    // as null is not false.
                    return after > before + 0.1f
                        && Mode()!.GetCommands().ExecutedCommands.Count == undoSteps
                        && Tools().Brush?.isBrushing == false;
                }
            )
            .Screenshot("map-workshop-canvas-brush")
            .Do(
                "switch the inspector's brush on too",
                _ =>
                {
                    Panel<MapWorkshopTerrainBrushUIComponent>().BrushEnabled = true;
                    before = Terrain()!.CaptureVertexHeights().Max();
                }
            )
            .PressOnScene(
                "paint with both brushes on",
                () => brushSpot,
                () =>
                {
                    // Each flag stays true once it has been seen true. Sampling has to happen
                    // during the press, because the check after it runs when the button is already
                    // up.
                    canvasStroked |= Tools().Brush?.isBrushing == true;
                    inspectorStroked |= Panel<MapWorkshopTerrainBrushUIComponent>().IsBrushing;
                }
            )
            .Check(
                "the press went to the inspector's brush alone",
                _ => inspectorStroked && !canvasStroked
            )
            .Do(
                "switch the inspector's brush off again and select nothing",
                _ =>
                {
                    Panel<MapWorkshopTerrainBrushUIComponent>().BrushEnabled = false;
                    Panel<MapWorkshopSelectionUIComponent>().ClearSelection();
                }
            )
            .WaitUntil(
                "the brush forgets the terrain and its panel hides",
                _ =>
                    Tools().Brush?.terrainData is null
                    && View().CanvasBrush?.Style.Display == Engine.Ui.Document.Styling.Display.None
            )
            .Do(
                "place a house on the ground under the reticle",
                _ =>
                {
                    // The ray is cast anew and brushSpot is not reused, because the strokes have
                    // raised the ground since that point was found.
                    houseAt = UnderReticle()!.Value;
                    PlaceFromCatalogue(HouseKind, houseAt);
                }
            )
            .WaitUntil(
                "the house stands",
                _ => Mode()!.RegisteredItems.OfType<DIYMapPropItemComponent>().Any(),
                60,
                loading: true
            )
            .WaitUntil(
                "the picker lists the house before the terrain behind it",
                context =>
                {
                    var listed = Tools().Picker!.componentViewDataList;
                    context.Note(string.Join(", ", listed.Select(v => v.itemName)));
                    // With a prop in the first row, finding the terrain anywhere in the list
                    // proves that it comes after the house.
                    return listed.Count >= 2
                        && listed[0].itemComponent is DIYMapPropItemComponent
                        && listed.Any(v => v.itemComponent == Terrain());
                }
            )
            .WaitUntil(
                "the picker's first row takes clicks",
                _ => StartScenarios.Clickable(FirstPickRow())
            )
            .Screenshot("map-workshop-canvas-picker")
            .Do("confirm the first row", _ => StartScenarios.Click(FirstPickRow()!))
            .Check(
                "scripts were handed the house",
                _ => picked.Count == 1 && picked[0] is DIYMapPropItemComponent
            )
            .Press("the kind list's Props button", () => View().CanvasCatalogueProps)
            .Do("type a search in capitals", _ => View().CanvasCatalogueSearch!.Value = "HOUSE")
            .Check(
                "the kind list shows the houses only",
                context =>
                {
                    var shown = Tools().Catalogue!.m_filterBaseDataList;
                    context.Note(string.Join(", ", shown.Select(d => d.GetDisplayName())));
                    // The list must not be empty, since All is true of an empty list and a search
                    // that found nothing would pass.
                    return shown.Count > 0
                        && shown.All(d =>
                            d is DIYMapPropData
                            && d.GetDisplayName()
                                .Contains("house", StringComparison.OrdinalIgnoreCase)
                        );
                }
            )
            .WaitUntil(
                "the first kind's install button takes clicks",
                _ => StartScenarios.Clickable(FirstInstallButton())
            )
            .Screenshot("map-workshop-canvas-kinds")
            .Do("press install", _ => StartScenarios.Click(FirstInstallButton()!))
            .Check(
                "scripts were handed the first house kind",
                _ =>
                    installed.Count == 1
                    && installed[0] == Tools().Catalogue!.m_filterBaseDataList[0]
            )
            .Do(
                "stop listening",
                _ =>
                {
                    // Works because these are the same two local functions that were added at the
                    // start.
                    DIYMapItemComponentDragPicker.OnMapPickItemComponent -= HeardPick;
                    DIYMapUIRecycleMgr.OnMapInstallClicked -= HeardInstall;
                }
            );
    }

    /// <summary>
    /// The cell's class constant picks out the row's own button, so other buttons in the list are
    /// passed over.
    /// </summary>
    static Button? FirstPickRow() =>
        TopButton(View().CanvasPickList, DIYMapItemComponentDragPickInfoCell.ButtonClass);

    static Button? FirstInstallButton() =>
        TopButton(View().CanvasCatalogueList, DIYMapUICell.ButtonClass);

    /// <summary>The button of the class in the list's topmost row in view; the list keeps spare rows out of view.</summary>
    static Button? TopButton(ListView? list, string className)
    {
        // The list may not exist yet while a wait is polling, so null is an ordinary answer here.
        if (list is null)
        {
            return null;
        }
        var buttons = new List<Button>();
        list.Query(buttons, className: className);
        var view = list.WorldBound;
        // Only buttons wholly inside the list's height count, and the highest of them wins. In a
        // view from 100 to 400, a button from 390 to 420 is dropped, and so is a spare one at -50.
        // Sorting by position means the order the query returns them in does not matter; with none
        // in view the result is null.
        return buttons
            .Where(b => b.WorldBound.Y >= view.Y && b.WorldBound.Bottom <= view.Bottom)
            .OrderBy(b => b.WorldBound.Y)
            .FirstOrDefault();
    }
}
