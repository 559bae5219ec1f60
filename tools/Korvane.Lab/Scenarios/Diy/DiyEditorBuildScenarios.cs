/*
 * Drives the vehicle editor through its own buttons, lists, tree and 3D view, in scenarios that
 * build and test-drive a vehicle, take over stock shells, reshape a mesh and import a model. Each
 * scenario is a chain of steps put together from extension methods, several of them open to other
 * scenario classes. Nothing is looked up while the chain is built: the steps read Mode, the
 * running editor, and find controls when they run. Idle is the gate between steps, since a change
 * to the vehicle starts a rebuild, and the next click has to wait for it. Values that pass from
 * one step to another live in captured locals or small holder objects.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Cameras.Free;
using Korvane.Combat;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Input;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.DiyEditor;
using Korvane.Modes.DiyEditor.Ui;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// The vehicle editor as a new player meets it: opened from the garage, a vehicle put together
/// from the catalogue with clicks, saved, test-driven against the target bot and brought back.
/// </summary>
internal static class DiyEditorBuildScenarios
{
    /// <summary>
    /// Typed into the save bar, then compared after the save and again after the test drive to show
    /// that the same vehicle came back.
    /// </summary>
    private const string VehicleName = "Lab build";
    /// <summary>
    /// Limit in seconds for waits that may include a rebuild of the vehicle; a wait ends as soon as
    /// its condition holds.
    /// </summary>
    private const double BuildSeconds = 120;
    private const double DriveSeconds = 120;
    private const double FireSeconds = 40;

    public static IEnumerable<Scenario> All()
    {
        yield return Builds("diy-editor-builds", "Brann", withPlate: true);
        // Every part of one other make, none of the Brann's: its own gun must still hit.
        yield return Builds("diy-editor-builds-corvo", "Corvo", withPlate: false);
        yield return TakesStockShells();
        yield return ShapesAMesh();
        yield return ImportsAModel();
    }

    /// <summary>
    /// Tallies of one test drive, filled by the bot's event handlers and read by later checks. Each
    /// call of Builds makes its own, so the two makes do not share counts.
    /// </summary>
    private sealed class Drive
    {
        /// <summary>
        /// Shells that went through the armour; hits that did not penetrate are not counted.
        /// </summary>
        public int Hits;
        public int Damage;
        /// <summary>
        /// Number of parts when the vehicle was saved. After the drive both the rules and the drawn
        /// parts must match it.
        /// </summary>
        public int Rules;
        public bool Destroyed;
    }

    /// <summary>The running editor, whose panel is closed while a test drive runs.</summary>
    internal static VehicleDIYGameMode? Mode =>
        Korvane.Battle.GameModeManager.Instance?.GetGameMode() as VehicleDIYGameMode;

    private static Element? List(string name) => StartScenarios.Find<Element>(name);

    /// <summary>The row of a list whose text holds <paramref name="text"/>, the first one.</summary>
    private static Button? Row(string list, string text)
    {
        // The list may be missing while the panel is closed or being rebuilt; null then simply
        // makes the wait ask again.
        if (List(list) is not { } element)
        {
            return null;
        }
        var rows = new List<Button>();
        element.Query(rows);
        // The text may stand anywhere in the row and case counts. The first match wins, so callers
        // pass enough words to tell a part apart, such as "Brann turret" and not "Brann".
        return rows.FirstOrDefault(b => b.Text.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Whether the row shows inside its list; a row out of view is scrolled to, for a later frame.</summary>
    internal static bool InView(Button? row)
    {
        if (row is null)
        {
            return false;
        }
        // Climbs from the row to the nearest scroll area around it.
        var list = row.Parent;
        while (list is not null and not Korvane.Engine.Ui.Document.Controls.ScrollArea)
        {
            list = list.Parent;
        }
        // With no scroll area above it nothing scrolls the row away, so it counts as in view.
        if (list is not Korvane.Engine.Ui.Document.Controls.ScrollArea area)
        {
            return true;
        }
        var (inner, outer) = (row.WorldBound, area.WorldBound);
        // The row must lie wholly inside the area from top to bottom; sideways position is not
        // looked at. In an area from 100 to 300, a row at 290 that is 30 high ends at 320 and is
        // out of view.
        if (inner.Y >= outer.Y && inner.Y + inner.Height <= outer.Y + outer.Height)
        {
            return true;
        }
        // Asking has this side effect: the area moves now, and the answer stays false until a
        // later call finds the row inside. It therefore belongs in a wait, not in a single check.
        area.ScrollTo(row);
        return false;
    }

    /// <summary>The editor stands idle: no build runs or is asked for, and the panel takes clicks.</summary>
    internal static bool Idle() =>
        Mode is { } mode
        && mode.Started is { IsCompleted: true }
        && VehicleDIYUICtrl.Shown is not null
        && !mode.isApplyingRuleChanges.value
        && !mode.IsDirty
        && !mode.CurTestDrive.value;

    /// <summary>From the garage into the vehicle editor, as the player opens it.</summary>
    internal static Scenario InEditor(string name, string summary) =>
        StartScenarios
            .Offline(name, summary)
            .WaitUntil(
                "the garage's editor button takes clicks",
                _ =>
                    StartScenarios.Clickable(
                        StartScenarios.Find<Button>("gen_VehicleEditorButton")
                    ),
                BuildSeconds
            )
            .Do(
                "open the vehicle editor",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_VehicleEditorButton")!)
            );

    /// <summary>An empty vehicle's hull clicked from the catalogue, and drawn.</summary>
    internal static Scenario WithHull(this Scenario scenario, string hull) =>
        scenario
            .ClickRow("gen_equipScroller", hull)
            .WaitUntil(
                "the hull is drawn",
                _ => Idle() && Mode!.bindings.Count == 1,
                BuildSeconds,
                loading: true
            );

    /// <summary>
    /// The tree's shown row of the node whose path from the top ends with <paramref name="path"/>
    /// (such as "(Turret)/Slot 1"), or whose name starts with it; a row out of view is scrolled
    /// to, for a later frame.
    /// </summary>
    internal static Element? TreeRow(string path)
    {
        // Null when the hierarchy panel is not shown or has no such node yet, which lets the
        // callers' waits start before the tree is filled.
        if (
            VehicleDIYUICtrl.Shown?.Child<VehicleDIYHierarchyUIComponent>()?.Tree is not { } tree
            || Find(tree.Roots, path) is not { } node
        )
        {
            return null;
        }
        // A negative row means the tree has no row for the node at present, so there is nothing to
        // scroll to or click.
        var row = tree.RowOf(node);
        if (row < 0)
        {
            return null;
        }
        var rows = new List<Element>();
        tree.Query(rows, className: "tree-view__row");
        // The element is matched by the row index in its user data and not by its place in the
        // query's result, since the elements present need not be all rows or stand in order.
        if (rows.FirstOrDefault(r => r.UserData is int i && i == row) is { } shown)
        {
            return shown;
        }
        // The row exists but no element shows it. The scroll brings it in, and null tells the
        // caller to ask again.
        tree.ScrollToItem(row);
        return null;
    }

    /// <summary>
    /// Searches depth first: a node is tested before its children, and a whole branch before the
    /// next sibling. The first match is returned, so a path that fits several nodes gives the
    /// topmost of them in that order.
    /// </summary>
    private static TreeNode? Find(IEnumerable<TreeNode> nodes, string path)
    {
        foreach (var node in nodes)
        {
            // Two ways to name a node: "(Turret)/Slot 1" fits the end of a slot's full path, while
            // "Brann gun" fits the start of a part's own label.
            if (
                node.FullPath.EndsWith(path, StringComparison.Ordinal)
                || node.Label.StartsWith(path, StringComparison.Ordinal)
            )
            {
                return node;
            }
            if (Find(node.Children, path) is { } below)
            {
                return below;
            }
        }
        return null;
    }

    /// <summary>Clicks the tree's node at <paramref name="path"/>, as the player picks a part or slot.</summary>
    internal static Scenario ClickNode(this Scenario scenario, string path) =>
        scenario
            .WaitUntil(
                $"the tree's \"{path}\" takes clicks",
                _ => Idle() && StartScenarios.Clickable(TreeRow(path)),
                BuildSeconds,
                loading: true
            )
            .Do($"click \"{path}\" in the tree", _ => StartScenarios.Click(TreeRow(path)!));

    /// <summary>Where the middle of <paramref name="part"/>'s largest mesh shows, in the view's pixels from the bottom left.</summary>
    private static Vector2 ScreenOf(string part)
    {
        // Throws when no drawn part has this text in its name, so callers must first have waited
        // for the part to be drawn.
        var binding = Mode!.bindings.First(b => Mode.DisplayName(b.rule).Contains(part));
        // Its origin may lie inside the hull.
        var meshes = new List<Korvane.Engine.Rendering.MeshRenderer>();
        var pieces = binding.piecesObject!;
        pieces.GetComponentsInChildren(meshes);
        // The mesh with the longest extents stands for the part, and its centre is where a click
        // is most likely to land on it. A part without meshes falls back to its origin.
        var aim =
            meshes.MaxBy(m => m.WorldBounds.Extents.LengthSquared())?.WorldBounds.Center
            ?? pieces.Transform.Position;
        var screen = Mode.EditorCamera!.Camera!.WorldToScreenPoint(aim);
        // The depth in Z is dropped; only the pixel position is needed.
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The first row of the drag picker's list, as it shows.</summary>
    private static string FirstPickRow()
    {
        // Reads the labels anew each time, because the list is rebuilt as the marker moves.
        var texts = new List<Label>();
        StartScenarios
            .Find<Element>("gen_dragBar")
            ?.Query(texts, className: Korvane.Modes.DiyEditor.Scene.DIYDragPickInfoCell.TextClass);
        // Only labels whose row button takes clicks are considered, and the smallest Y is the top
        // one, as the interface counts downwards. With no such row the result is an empty string,
        // which contains no part name, so waits go on.
        return texts
                .Where(t => StartScenarios.Clickable(t.Parent?.Q<Button>()))
                .MinBy(t => t.WorldBound.Y)
                ?.Text
            ?? "";
    }

    /// <summary>
    /// A click on the <paramref name="from"/> puts the drag picker's marker there; the marker,
    /// held with the left button, is dragged onto the <paramref name="onto"/> a step a frame,
    /// and the list follows it, rebuilt only when the parts under it change.
    /// </summary>
    internal static Scenario DragsThePicker(this Scenario scenario, string from, string onto)
    {
        // Number of moves in the drag, and also the limit in the last check: a list rebuilt at
        // every move would reach 20 and fail.
        const int Steps = 20;
        var step = 0;
        var start = Vector2.Zero;
        var end = Vector2.Zero;
        var reloads = 0;
        // A local function, not a value: the camera exists only once the editor runs, long after
        // this chain has been built.
        float height() => Mode!.EditorCamera!.Camera!.PixelSize.Y;
        // Turns a scene position, counted from the bottom, into an interface position, counted
        // from the top. In a view 1080 pixels high, y = 300 becomes 780.
        Vector2 ui(Vector2 screen) => new(screen.X, height() - screen.Y);
        // Found again on each call and null while the panel is closed; the steps that use it come
        // after the picker has been seen listing a part.
        Korvane.Modes.DiyEditor.Scene.DIYDragPicker? picker() =>
            VehicleDIYUICtrl
                .Shown?.Child<Korvane.Modes.DiyEditor.Ui.CameraPick.VehicleDIYCameraPickUIComponent>()
                ?.Picker;
        return scenario
            .Do(
                $"point at the {from} in the scene",
                _ =>
                {
                    // Both ends are fixed here, so the camera must stay still until the drag is
                    // over.
                    start = ScreenOf(from);
                    end = ScreenOf(onto);
                    // The scene reads the mouse device and the interface its own pointer, each
                    // with its own vertical direction, so both are moved to the same place.
                    InputSystem.Current.Mouse.SetPosition(start);
                    UiSystem.Screen.PointerMove(StartScenarios.MousePointer, ui(start));
                }
            )
            .Do("press in the scene", c => c.Keys.HoldButton(MouseButton.Left))
            .Wait(0.1)
            .Do("let go", c => c.Keys.ReleaseButton(MouseButton.Left))
            .WaitUntil(
                $"the drag picker lists the {from} first",
                _ => FirstPickRow().Contains(from, StringComparison.Ordinal),
                10
            )
            .Do(
                "take hold of the marker",
                _ =>
                {
                    // The counter has already risen from the click that opened the picker, so only
                    // the difference from here is judged.
                    reloads = picker()!.Reloads;
                    UiSystem.Screen.PointerDown(
                        StartScenarios.MousePointer,
                        ui(start),
                        StartScenarios.LeftButton,
                        Korvane.Engine.Ui.Document.Events.KeyModifiers.None
                    );
                }
            )
            .WaitUntil(
                $"the marker is dragged onto the {onto}, a step a frame",
                _ =>
                {
                    // The condition itself does the work: each evaluation moves the pointer one
                    // step, and the wait ends on the twentieth.
                    step++;
                    // The cast keeps the division from being done in whole numbers, where 1 / 20
                    // would be 0. Step 1 lies 5% of the way along, and step 20 lies exactly on the
                    // end point.
                    UiSystem.Screen.PointerMove(
                        StartScenarios.MousePointer,
                        ui(Vector2.Lerp(start, end, step / (float)Steps))
                    );
                    return step >= Steps;
                },
                10
            )
            .Do(
                "let go of the marker",
                _ =>
                    UiSystem.Screen.PointerUp(
                        StartScenarios.MousePointer,
                        ui(end),
                        StartScenarios.LeftButton,
                        Korvane.Engine.Ui.Document.Events.KeyModifiers.None
                    )
            )
            .Check(
                $"the list followed the marker onto the {onto} and was rebuilt only as the parts under it changed",
                c =>
                {
                    // Rebuilds during the drag alone. At least one is needed, as the parts under
                    // the marker changed, and fewer than 20 shows that the moves in between left
                    // the list standing.
                    var rebuilt = picker()!.Reloads - reloads;
                    c.Note(
                        $"first row {FirstPickRow()} after {Steps} steps, rebuilt {rebuilt} times"
                    );
                    return FirstPickRow().Contains(onto, StringComparison.Ordinal)
                        && rebuilt is > 0 and < Steps;
                }
            );
    }

    /// <summary>
    /// A click on <paramref name="part"/> in the scene: the drag picker lists it under the click,
    /// and its row picks and outlines it.
    /// </summary>
    internal static Scenario PicksInTheScene(this Scenario scenario, string part) =>
        scenario
            .Do(
                $"point at the {part} in the scene",
                _ =>
                {
                    // Throws when the part is not among the drawn ones, so this step must follow a
                    // wait for the part.
                    var binding = Mode!.bindings.First(b =>
                        Mode.DisplayName(b.rule).Contains(part)
                    );
                    var camera = Mode.EditorCamera!.Camera!;
                    // The middle of the part's largest mesh: its origin may lie inside the hull.
                    var meshes = new List<Korvane.Engine.Rendering.MeshRenderer>();
                    var pieces = binding.piecesObject!;
                    pieces.GetComponentsInChildren(meshes);
                    var aim =
                        meshes.MaxBy(m => m.WorldBounds.Extents.LengthSquared())?.WorldBounds.Center
                        ?? pieces.Transform.Position;
                    var screen = camera.WorldToScreenPoint(aim);
                    // The mouse device takes the position as the camera gives it; only the
                    // interface's pointer needs the vertical flip.
                    InputSystem.Current.Mouse.SetPosition(new Vector2(screen.X, screen.Y));
                    // The interface counts from the top of the window.
                    UiSystem.Screen.PointerMove(
                        StartScenarios.MousePointer,
                        new Vector2(screen.X, camera.PixelSize.Y - screen.Y)
                    );
                }
            )
            .Do("press in the scene", c => c.Keys.HoldButton(MouseButton.Left))
            .Wait(0.1)
            .Do("let go", c => c.Keys.ReleaseButton(MouseButton.Left))
            .WaitUntil(
                $"the drag picker lists the {part}",
                _ => PickRow(part) is { } row && StartScenarios.Clickable(row),
                10
            )
            .Do($"click the {part}'s row", _ => StartScenarios.Click(PickRow(part)!))
            .Check(
                $"the {part} is picked and outlined",
                c =>
                {
                    // Null when the outline component is not there. A comparison of null with 0 is
                    // false, so the check below fails and does not throw.
                    var outline = VehicleDIYUICtrl
                        .Shown?.Child<Korvane.Modes.DiyEditor.Ui.Outline.VehicleDIYOutlineUIComponent>()
                        ?.Targets.Count;
                    // Written before the test so that a failure shows what was picked instead.
                    c.Note(
                        $"picked {Mode!.CurPickedRule.value?.FullPath}, {outline} meshes outlined"
                    );
                    // The picked rule must belong to this part, and at least one mesh must be
                    // outlined; either alone would pass a pick that is only half shown.
                    return Mode.CurPickedRule.value?.Rule is { } rule
                        && Mode.DisplayName(rule).Contains(part)
                        && outline > 0;
                }
            );

    /// <summary>The Camera button's dialog: a fixed direction chosen there closes it and is kept.</summary>
    internal static Scenario ChoosesAViewDirection(this Scenario scenario, string name) =>
        scenario
            .ClickButton("gen_cameraOption")
            .WaitUntil(
                "the camera options open on the projection",
                _ => StartScenarios.Clickable(SetUpControls.Section(1)),
                10
            )
            .Screenshot(name + "-camera")
            .Do("open the directions", _ => StartScenarios.Click(SetUpControls.Section(1)!))
            .WaitUntil(
                "the camera options show the directions",
                _ => StartScenarios.Clickable(DialogRowButton(nameof(CameraMode.TopDown))),
                10
            )
            .Do(
                "view from above",
                _ => StartScenarios.Click(DialogRowButton(nameof(CameraMode.TopDown))!)
            )
            .WaitUntil(
                "the dialog is gone and the direction kept",
                _ =>
                    DialogRowButton(nameof(CameraMode.TopDown)) is null
                    && Mode!.EditorCamera!.ViewMode == CameraMode.TopDown,
                10
            );

    /// <summary>The button of the options dialog's row labelled with <paramref name="labelKey"/>.</summary>
    private static Button? DialogRowButton(string labelKey)
    {
        // Finds the label by its translated text and then the button beside it under the same
        // parent, since the buttons of all rows share one name.
        var labels = new List<Label>();
        // Without the dialog the list stays empty and the method returns null.
        // ChoosesAViewDirection relies on that to tell that the dialog has closed.
        StartScenarios.Find<Element>("gen_ContentContainer")?.Query(labels, name: "row-label");
        return labels
            .FirstOrDefault(l =>
                l.Text == Korvane.Framework.Localisation.LocalizationManager.Get(labelKey)
            )
            ?.Parent?.Q<Button>("row-btn");
    }

    private static Button? PickRow(string part)
    {
        // Unlike FirstPickRow this looks for a part anywhere in the list, and gives null until a
        // row with its name takes clicks.
        var texts = new List<Label>();
        StartScenarios
            .Find<Element>("gen_dragBar")
            ?.Query(texts, className: Korvane.Modes.DiyEditor.Scene.DIYDragPickInfoCell.TextClass);
        // The list keeps the rows it scrolled away hidden for reuse: only a shown row counts.
        return texts
            .Where(t => t.Text.Contains(part, StringComparison.Ordinal))
            .Select(t => t.Parent?.Q<Button>())
            .FirstOrDefault(StartScenarios.Clickable);
    }

    /// <summary>A slot picked in the tree, the catalogue opened for it and <paramref name="part"/> clicked there.</summary>
    internal static Scenario EquipInSlot(this Scenario scenario, string slotPath, string part) =>
        scenario
            .ClickNode(slotPath)
            .WaitUntil("the slot is picked", _ => Mode?.CurPickedSlot.value is not null, 10)
            .ClickInspector("Equip")
            .ClickRow("gen_equipScroller", part);

    /// <summary>
    /// The row is looked up again for each test and for the click, because a rebuilt list has new
    /// rows. InView comes before the click test, so a row further down is first scrolled into sight
    /// over some frames.
    /// </summary>
    internal static Scenario ClickRow(this Scenario scenario, string list, string text) =>
        scenario
            .WaitUntil(
                $"the row \"{text}\" takes clicks",
                _ => Idle() && InView(Row(list, text)) && StartScenarios.Clickable(Row(list, text)),
                BuildSeconds,
                loading: true
            )
            .Do($"click \"{text}\"", _ => StartScenarios.Click(Row(list, text)!));

    /// <summary>
    /// Puts the part in its owner's first slot, index 0, and returns only when a part of that name
    /// is drawn and the editor is idle, so calls can follow one another: the turret must stand
    /// before its own slot can take the gun.
    /// </summary>
    private static Scenario Equip(this Scenario scenario, string slotOwner, string part) =>
        scenario
            .EquipInSlot($"({slotOwner})/" + VehicleDIYHierarchyUIComponent.SlotName(0), part)
            .WaitUntil(
                $"the {part} is drawn",
                _ => Idle() && Mode!.bindings.Any(b => Mode.DisplayName(b.rule).Contains(part)),
                BuildSeconds,
                loading: true
            );

    /// <summary>
    /// Where the gunner lays on the target, metres ahead of and above its origin: the upright
    /// nose plate of its hull. Its mantlet with the turret's front plate behind it, and its
    /// sloped glacis, stop these guns' shells.
    /// </summary>
    private const float NoseAheadMetres = 3.3f;
    /// <summary>
    /// Added along the world's up axis, while the distance ahead follows the bot's own forward
    /// direction.
    /// </summary>
    private const float NoseHeightMetres = 0.84f;

    /// <summary>The gun is laid once its bore is within this of the aim, degrees.</summary>
    private const float LaidDegrees = 0.25f;

    /// <summary>Mouse pixels moved a frame per degree the bore is off, and at most a frame.</summary>
    private const float PixelsPerDegree = 3f;
    /// <summary>
    /// At 3 pixels a degree the limit is reached at 4 degrees: an error of 2 degrees moves the
    /// mouse 6 pixels, and one of 10 degrees moves it 12 and not 30.
    /// </summary>
    private const float MostPixels = 12f;

    /// <summary>The mouse moved as a gunner would, until the gun's bore points at the bot's hull front.</summary>
    private static Scenario LaysTheGunOnTheHull(this Scenario scenario) =>
        scenario.WaitUntil(
            "the mouse lays the gun on the bot's hull below its turret",
            c =>
            {
                // Needs a living test vehicle with a gun, a firing point on that gun and a living
                // bot; while one is missing the mouse is left alone.
                if (
                    Root(Mode!.TestDrivePlayer) is not VehicleInitSystem { MainGun: { } gun }
                    || gun.GetFFPoint() is not { } bore
                    || Root(Mode.TestDriveBot) is not { } bot
                )
                {
                    return false;
                }
                // Worked out at each evaluation from the bot's present position and heading, so
                // the aim follows a bot that settles or moves.
                var aim =
                    bot.Transform.Position
                    + bot.Transform.Forward * NoseAheadMetres
                    + Vector3.UnitY * NoseHeightMetres;
                var toAim = Vector3.Normalize(aim - bore.Position);
                // For a unit vector the arcsine of Y is its angle above the horizon. The
                // difference is positive when the bore points too high, for example 3 degrees
                // against 1 gives 2. Only this vertical angle is compared and corrected.
                float off = Degrees(MathF.Asin(bore.Forward.Y) - MathF.Asin(toAim.Y));
                if (MathF.Abs(off) < LaidDegrees)
                {
                    c.Note($"the bore {off:0.00} degrees above the hull front");
                    return true;
                }
                // The mouse moved up raises the aim.
                c.Keys.MoveMouse(
                    new Vector2(0, -Math.Clamp(off * PixelsPerDegree, -MostPixels, MostPixels))
                );
                // One mouse move for each evaluation; the next one measures what the gun made of
                // it and corrects again.
                return false;
            },
            DriveSeconds
        );

    private static float Degrees(float radians) => radians * 180f / MathF.PI;

    /// <summary>
    /// Gives the root only for a living vehicle of this kind. A null player, a destroyed vehicle
    /// and one still without its root all come out as null, so waits use it as the test for
    /// standing on the field.
    /// </summary>
    internal static BaseInitSystem? Root(Korvane.Battle.BattlePlayer? player) =>
        player?.Vehicle is Korvane.Battle.InitSystemBattleVehicle { IsAlive: true, Root: { } root }
            ? root
            : null;

    /// <summary>
    /// Puts a Brann turret and gun on the edited hull (a vehicle is saved only with a turret, and
    /// one without a gun is saved after a note), saves it from the save bar under
    /// <paramref name="vehicleName"/>, then test-drives it until it stands on the field.
    /// </summary>
    internal static Scenario SavesAndTestDrives(this Scenario scenario, string vehicleName) =>
        scenario
            .Equip("Hull", "Brann turret")
            .Equip("Turret", "Brann gun")
            .ClickButton("gen_savePreset")
            .WaitUntil(
                "the save bar offers a name",
                _ =>
                    StartScenarios.Find<TextField>("gen_SaveNameField") is { } field
                    && StartScenarios.Clickable(field)
                    && field.Value.Trim().Length > 0,
                30
            )
            .Do(
                "name the vehicle in the save bar",
                _ => StartScenarios.Find<TextField>("gen_SaveNameField")!.Value = vehicleName
            )
            .ClickButton("gen_SaveButton")
            .WaitUntil(
                "the vehicle is saved under its name",
                _ => Idle() && Mode!.CurUserDefined.value.definedName == vehicleName,
                BuildSeconds,
                loading: true
            )
            .ClickButton("gen_testDrive")
            .WaitUntil(
                "the test vehicle stands on the field",
                _ => Root(Mode?.TestDrivePlayer) is not null,
                DriveSeconds,
                loading: true
            );

    private static Scenario Builds(string name, string make, bool withPlate)
    {
        // Both holders are made once for this chain and captured by its steps, which is how a
        // value noted in one step reaches a later one.
        var drive = new Drive();
        var shell = new Shell();
        // Hull, turret and gun make 3; the plate is the fourth.
        var parts = withPlate ? 4 : 3;
        // The chain is built in two pieces because the plate's steps are added only for some
        // vehicles, and the rest has to follow after them.
        var built = InEditor(
                name,
                $"From the garage: the vehicle editor opened, a {make} hull, turret and gun, the gun on the turret{(withPlate ? " and a modelled plate" : "")} clicked together from the catalogue, saved and test-driven; the vehicle's gun destroys the target bot, Esc brings the same vehicle back into the editor with a free cursor, and Export writes it as a pack."
            )
            .WaitUntil("the editor stands", _ => Idle(), BuildSeconds, loading: true)
            // The loading panel fades out over the editor first.
            .Wait(1)
            .Screenshot(name + "-catalogue")
            .Check(
                "an empty vehicle is offered hulls only",
                c =>
                {
                    // Waits one second after the editor is idle before counting, so the rows are
                    // read from a catalogue no longer covered by the loading panel.
                    var rows = new List<Button>();
                    List("gen_equipScroller")?.Query(rows);
                    c.Note($"{rows.Count} rows: {string.Join(", ", rows.Select(r => r.Text))}");
                    // Running gear can stand alone as a vehicle's body too: it is of the hull type.
                    var listed =
                        VehicleDIYUICtrl.Shown?.Child<VehicleDIYEquipUIComponent>()?.FilterList
                        ?? [];
                    // The shown rows must be as many as the filtered data and not zero. An absent
                    // panel gives an empty data list, which would pass the test on all types by
                    // itself.
                    return rows.Count > 0
                        && rows.Count == listed.Count
                        && listed.All(d => d.GetDataType() == Korvane.Diy.Parts.DIYDataEnum.Hull);
                }
            )
            .WithHull(make + " hull")
            .ClickNode(make + " hull")
            .WaitUntil(
                "the hull shows a numbered marker over each of its slots",
                c =>
                {
                    // Read at each evaluation, since the markers appear some time after the hull
                    // has been picked.
                    var markers = DiyInspectorSteps.SlotMarkers();
                    // The hull is the only drawn part at this point, so index 0 is the hull.
                    var slots = Mode!.bindings[0].runtimeSlotInfos.Length;
                    c.Note($"{markers.Count} slot markers for {slots} slots");
                    // The texts must read 1, 2, 3 and so on in the order of the list: a hull with
                    // 3 slots needs exactly "1", "2", "3". The next step clicks the first marker
                    // as slot 1, which holds only if this order does.
                    return markers.Count == slots
                        && markers
                            .Select(m => m.Instance.Text)
                            .SequenceEqual(
                                Enumerable
                                    .Range(1, slots)
                                    .Select(i => i.ToString(CultureInfo.InvariantCulture))
                            )
                        && StartScenarios.Clickable(markers[0].Instance);
                },
                10
            )
            .Screenshot(name + "-slot-markers")
            .Do(
                "click the slot marker 1",
                _ => StartScenarios.Click(DiyInspectorSteps.SlotMarkers()[0].Instance)
            )
            .WaitUntil(
                "the marker opens the catalogue",
                _ => StartScenarios.Clickable(List("gen_equipScroller")),
                10
            )
            // The catalogue the marker opened equips into the marker's slot.
            .ClickRow("gen_equipScroller", make + " turret")
            .WaitUntil(
                $"the {make} turret is drawn in the hull's first slot",
                _ =>
                    Idle()
                    && Mode!.bindings.Any(b =>
                        Mode.DisplayName(b.rule).Contains(make + " turret")
                        && b.rule.targetSlotIndex == 0
                    ),
                BuildSeconds,
                loading: true
            )
            // The gun on the turret's slot, as a gunner lays it from there.
            .Equip("Turret", make + " gun");
        if (withPlate)
        {
            // Slot index 1 is the hull's second slot; the turret has taken the first. The count of
            // drawn parts, not the name, shows that the plate has arrived.
            built = built
                .EquipInSlot("(Hull)/" + VehicleDIYHierarchyUIComponent.SlotName(1), ShapedBlock)
                .WaitUntil(
                    "the modelled plate is drawn",
                    _ => Idle() && Mode!.bindings.Count == parts,
                    BuildSeconds,
                    loading: true
                );
        }
        // From here both variants run the same steps, and none of them names the plate: the part
        // count is taken from the vehicle at the time of the save.
        return built
            .DragsThePicker(make + " hull", make + " turret")
            .PicksInTheScene(make + " turret")
            .Screenshot(name + "-parts")
            .ChoosesAViewDirection(name)
            // Only a saved vehicle is driven: it is saved under its name through the save bar.
            .WaitUntil(
                "Save takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_savePreset")),
                30
            )
            .Do(
                "click Save",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_savePreset")!)
            )
            .WaitUntil(
                "the save bar offers a name",
                _ =>
                    StartScenarios.Find<TextField>("gen_SaveNameField") is { } field
                    && StartScenarios.Clickable(field)
                    && field.Value.Trim().Length > 0,
                30
            )
            .Do(
                "name the vehicle in the save bar",
                _ => StartScenarios.Find<TextField>("gen_SaveNameField")!.Value = VehicleName
            )
            .WaitUntil(
                "the save bar's Save takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_SaveButton")),
                30
            )
            .Do(
                "click the save bar's Save",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_SaveButton")!)
            )
            .WaitUntil(
                "the vehicle is saved under its name",
                _ => Idle() && Mode!.CurUserDefined.value.definedName == VehicleName,
                BuildSeconds,
                loading: true
            )
            .Do("remember the vehicle", _ => drive.Rules = Mode!.GetRules().Count)
            .ClickButton("gen_testDrive")
            .WaitUntil(
                "the test vehicle and the target bot stand on the field",
                _ =>
                    Mode is { TestDrivePlayer: not null } mode
                    && (
                        mode.TestDriveBot is null
                        || (
                            Root(mode.TestDrivePlayer) is not null
                            && Root(mode.TestDriveBot) is not null
                        )
                    ),
                DriveSeconds,
                loading: true
            )
            .Check(
                "the drive runs",
                c =>
                {
                    var mode = Mode!;
                    c.Note(
                        $"drive {mode.CurTestDrive.value}, player {mode.TestDrivePlayer?.Vehicle?.IsAlive}, bot {mode.TestDriveBot?.VehicleGuid} {mode.TestDriveBot?.Vehicle?.IsAlive}"
                    );
                    // The wait before this lets a drive through that has a player but no bot. Such
                    // a drive fails here with its state in the note, and not later on a null.
                    return Root(mode.TestDriveBot) is not null;
                }
            )
            .Wait(3)
            .Do(
                "listen to the bot's hits",
                _ =>
                {
                    // Not null here, because the check before has seen the bot's root; the
                    // handlers are attached before the trigger is pressed, so the first shell is
                    // counted.
                    var bot = Root(Mode!.TestDriveBot)!;
                    var points = bot.GameObject.GetComponent<VehicleHitPoints>()!;
                    // Adds 1 for a shell that penetrated and 0 for others.
                    points.Hit += report => drive.Hits += report.Penetrated ? 1 : 0;
                    // Where modules alone count, a hit's damage is that of the modules it wrecks.
                    points.Damaged += (_, damage) => drive.Damage += damage;
                    // The flag is kept apart from the bot itself, whose root can no longer be had
                    // through Root once it is dead.
                    Mode.TestDriveBot!.VehicleDestroyed += _ => drive.Destroyed = true;
                }
            )
            .LaysTheGunOnTheHull()
            .Screenshot(name + "-drive")
            .Do("hold the trigger", c => c.Keys.HoldButton(MouseButton.Left))
            .WaitUntil(
                "the vehicle's shells have destroyed the bot",
                _ => drive.Destroyed || Mode is not { CurTestDrive.value: true },
                FireSeconds
            )
            .Do("let go of the trigger", c => c.Keys.ReleaseButton(MouseButton.Left))
            .Check(
                "the bot was damaged and destroyed by the test vehicle's gun",
                c =>
                {
                    c.Note($"{drive.Hits} shells through, {drive.Damage} damage");
                    // The wait for the kill also ends when the drive stops for another reason, so
                    // destruction is tested again here, along with a shell through the armour and
                    // some damage.
                    return drive.Destroyed && drive.Hits > 0 && drive.Damage > 0;
                }
            )
            .Wait(1)
            .Screenshot(name + "-destroyed")
            .Press(Key.Escape)
            .WaitUntil("the editor is back", _ => Idle(), DriveSeconds, loading: true)
            .Check(
                "the same vehicle is back in the editor with a free cursor",
                c =>
                {
                    var mode = Mode!;
                    c.Note(
                        $"{mode.GetRules().Count} parts, {mode.bindings.Count} drawn, name {mode.CurUserDefined.value.definedName}, locked {MouseLockManager.GetIsLock()}"
                    );
                    // Rules and drawn parts are both held against the number noted at the save, so
                    // a part lost from the data and a part that was not drawn again each fail. The
                    // cursor must have been given back after the drive, where the mouse laid the
                    // gun.
                    return mode.GetRules().Count == drive.Rules
                        && mode.bindings.Count == drive.Rules
                        && mode.CurUserDefined.value.definedName == VehicleName
                        && !MouseLockManager.GetIsLock();
                }
            )
            .Screenshot(name + "-back")
            .ClickButton("gen_ExportButton")
            .WaitUntil(
                "the vehicle is exported as a pack",
                _ =>
                    VehicleDIYUICtrl.Shown?.Child<VehicleDIYEditorPanel>()?.LastExport is { } pack
                    && File.Exists(pack),
                BuildSeconds,
                loading: true
            )
            .ConfirmsWhereThePackWent()
            .Do(
                "pick the gun, as its row in the tree would",
                _ =>
                    VehicleDIYUICtrl
                        .Shown!.Child<VehicleDIYEditorPanel>()!
                        .PickByGuid(
                            Mode!
                                .GetRules()
                                .First(r =>
                                    Mode.Registry.GetData(r.itemGuid)
                                    is Korvane.Diy.Parts.DIYGunData
                                )
                                .ruleGuid!
                        )
            )
            .ClickInspector("AddPenetrateBullet")
            .WaitUntil(
                "the new shell shows its penetration table",
                c =>
                {
                    var table = PenetrationTable();
                    c.Note("table: " + string.Join(" | ", table));
                    // Overwritten at each evaluation, so what remains is the table that ended the
                    // wait: the one before the velocity was changed.
                    shell.Before = table;
                    // Four lines are a complete table: the header and three lines under it.
                    return table.Count == 4;
                },
                10
            )
            .Do(
                "type a faster muzzle velocity",
                _ =>
                    DiyInspectorSteps.Inspector()!.FindValueRow("velocity")!.PropertyField.Value =
                        "1400"
            )
            // A toast may lie over the button's place on screen; the button itself is pressed.
            .Do(
                "press Work out again",
                _ =>
                    DiyInspectorSteps
                        .Inspector()!
                        .FindButtonRow("RecalculateBulletInfo")!
                        .Button.Click()
            )
            .Check(
                "the table follows the velocity",
                c =>
                {
                    // Read after the recalculation was pressed, from the same place as the earlier
                    // table.
                    var table = PenetrationTable();
                    var velocity = DiyInspectorSteps
                        .Inspector()!
                        .FindValueRow("velocity")
                        ?.PropertyField.Value;
                    // Each table begins with a field whose name starts with '#', so this is the
                    // number of tables shown. It serves the note only.
                    var shells = DiyInspectorSteps
                        .Inspector()!
                        .Fields.Count(f => f._fieldName.StartsWith('#'));
                    c.Note(
                        $"faster ({velocity} m/s, {shells} tables): " + string.Join(" | ", table)
                    );
                    // The table must still be complete, and at least one of its four lines must
                    // differ from before; which way the figures moved is shown in the note but not
                    // tested.
                    return table.Count == 4 && !table.SequenceEqual(shell.Before);
                }
            )
            .Screenshot(name + "-shell")
            .ClickButton("gen_testDrive")
            .WaitUntil(
                "the test vehicle is on the field again",
                _ => Root(Mode?.TestDrivePlayer) is VehicleInitSystem { MainGun: not null },
                DriveSeconds,
                loading: true
            )
            .Check(
                "the test vehicle's gun is loaded with the shell made in the editor",
                c =>
                {
                    // The wait before this has already matched the root's type and found a main
                    // gun, so the cast and the two null assertions hold.
                    var gun = ((VehicleInitSystem)Root(Mode!.TestDrivePlayer)!).MainGun!;
                    c.Note(
                        $"{gun.bulletDataList.Count} shells, loaded at {gun.CurrentBullet?.Velocity} m/s"
                    );
                    // One shell in the gun means the added one is the only one. The velocity is
                    // the "1400" typed into the inspector, a whole number that a float holds
                    // exactly, so plain equality will do.
                    return gun.bulletDataList.Count == 1 && gun.CurrentBullet?.Velocity == 1400f;
                }
            )
            .Screenshot(name + "-new-shell-drive")
            .Press(Key.Escape)
            .WaitUntil("the editor is back again", _ => Idle(), DriveSeconds, loading: true);
    }

    /// <summary>
    /// Carries the penetration table from the step that first sees it to the check that compares
    /// it.
    /// </summary>
    private sealed class Shell
    {
        public IReadOnlyList<string> Before { get; set; } = [];
    }

    /// <summary>The inspector's penetration table as shown: its header and a line per angle.</summary>
    /// <summary>
    /// On the picked stock gun with no shells of its own: the gun's authored shells taken into its
    /// list with one click.
    /// </summary>
    private static Scenario TakesTheStockShells(this Scenario scenario, string name) =>
        scenario
            .ClickInspector("ImportDefaultBullets")
            .WaitUntil(
                "the stock gun's own shells fill its list",
                c =>
                {
                    // Read from the vehicle's rule and not from the inspector's fields, so the
                    // check is on the stored data.
                    var shells = GunShells();
                    c.Note(
                        "shells: "
                            + string.Join(
                                ", ",
                                shells.Select(b =>
                                    $"{b.name.GetValue()} {b.GetType().Name} {b.damage.GetValue()} hp {b.velocity.GetValue()} m/s"
                                )
                            )
                    );
                    // The list must have filled and the import row must be gone: the editor offers
                    // the stock shells only while the gun has none of its own. TakesStockShells
                    // tests the reverse after the undo.
                    return shells.Count > 0
                        && DiyInspectorSteps.Inspector()?.FindButtonRow("ImportDefaultBullets")
                            is null;
                },
                BuildSeconds,
                loading: true
            )
            .Screenshot(name + "-stock-shells");

    /// <summary>The shell list of the vehicle's gun, as its rule holds it.</summary>
    private static List<Korvane.Diy.Properties.BaseBulletProperty> GunShells()
    {
        // Goes through the rules in order and stops at the first gun that has customised
        // properties, so a second gun on the vehicle would not be read.
        var mode = Mode!;
        foreach (var rule in mode.GetRules())
        {
            // Two conditions: the part's data must be a gun, and its properties for this rule must
            // be of the kind that holds a shell list.
            if (
                mode.Registry.GetData(rule.itemGuid) is Korvane.Diy.Parts.DIYGunData gun
                && gun.PropertiesOf(rule) is Korvane.Diy.Properties.DIYUserCustomizeGunProperty set
            )
            {
                return set.bulletPropertyWrapper.value;
            }
        }
        // No such gun gives the same answer as a gun with an empty list.
        return [];
    }

    private static IReadOnlyList<string> PenetrationTable()
    {
        // With no inspector open the field list is empty and so is the result.
        var fields = DiyInspectorSteps.Inspector()?.Fields ?? [];
        // The first field whose name starts with '#' is the table's header; -1 means there is
        // none.
        var header = fields.ToList().FindIndex(f => f._fieldName.StartsWith('#'));
        // Takes the header and up to three fields after it. With several tables only the first is
        // returned, and a table not yet filled gives fewer than 4 entries, which the callers test
        // for.
        return header < 0 ? [] : [.. fields.Skip(header).Take(4).Select(f => f._fieldName)];
    }

    /// <summary>Clicks the scene where <paramref name="world"/> shows, as the mouse would: the pointer there, the left button pressed for a moment.</summary>
    private static Scenario ClickScene(this Scenario scenario, string what, Func<Vector3> world) =>
        scenario
            .Do(
                "point at " + what,
                _ =>
                {
                    // The camera is fetched when the step runs, as it does not exist while the
                    // chain is being built.
                    var camera = Mode!.EditorCamera!.Camera!;
                    // The point comes from a function for the same reason: ShapesAMesh works it
                    // out in the step just before, and a plain value would have been taken as zero
                    // when the chain was built.
                    var screen = camera.WorldToScreenPoint(world());
                    InputSystem.Current.Mouse.SetPosition(new Vector2(screen.X, screen.Y));
                    // The interface counts from the top of the window.
                    UiSystem.Screen.PointerMove(
                        StartScenarios.MousePointer,
                        new Vector2(screen.X, camera.PixelSize.Y - screen.Y)
                    );
                }
            )
            .Do("press the left button", c => c.Keys.HoldButton(MouseButton.Left))
            .Wait(0.1)
            .Do("let go of the left button", c => c.Keys.ReleaseButton(MouseButton.Left));

    /// <summary>
    /// Clicks the button once a click at its middle reaches it. The editor's loading mask lies
    /// over the whole panel while a build runs and takes such a click; a build can begin at any
    /// fixed step, so the test and the click are one step.
    /// </summary>
    internal static Scenario ClickButton(this Scenario scenario, string name) =>
        scenario.WaitUntil(
            $"{name} takes a click, and click it",
            _ =>
            {
                // The button is found once and then used for both tests and the click, so all
                // three concern the same element.
                var button = StartScenarios.Find<Button>(name);
                // Clickable alone does not see an element lying over the button, which is why the
                // pointer's landing place is tested as well. A null button stops at the first test
                // and does not get to Reaches.
                if (!StartScenarios.Clickable(button) || !Reaches(button!))
                {
                    return false;
                }
                // The click happens inside the wait's condition. Returning true right after it
                // ends the wait, so it is done once.
                StartScenarios.Click(button!);
                return true;
            },
            BuildSeconds,
            loading: true
        );

    /// <summary>Whether a pointer at the middle of <paramref name="element"/> lands on it and not on something over it.</summary>
    private static bool Reaches(Element element)
    {
        var bound = element.WorldBound;
        // Asks the panel what lies under the button's middle. An element in no panel gives null,
        // and the answer is then no.
        var under = element.Panel?.Pick(
            new Vector2(bound.X + bound.Width / 2, bound.Y + bound.Height / 2)
        );
        // The hit may be a child such as the button's own label, so the way up through the parents
        // is searched too. A mask lying on top is not inside the button, and its chain ends
        // without meeting it.
        for (var at = under; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, element))
            {
                return true;
            }
        }
        return false;
    }

    private const string ImportedPart = "Imported stowage box";
    private const string SampleModel = "d1a7c0e2-0081-4b5e-9c3a-7e2f10a4b081_sample.glb";

    /// <summary>
    /// The damaged file is this many zero bytes. It lacks the signature a .glb begins with, so it
    /// cannot be read as a model.
    /// </summary>
    private const int DamagedBytes = 13;

    private static async Task<byte[]> SampleAsync()
    {
        // The packages load with the game, so this may only be called once the editor stands;
        // before that it throws.
        var scheduler =
            Korvane.Assets.Entry.AssetBundleEntry.Instance?.Scheduler
            ?? throw new InvalidOperationException("the packages are not loaded");
        using var handle = await scheduler.LoadBytesAsync(
            SampleModel,
            cancel: CancellationToken.None
        );
        // The bytes are copied out before the handle is disposed at the end of the method, so the
        // array stays usable afterwards.
        return handle.Asset?.ToArray() ?? throw new InvalidDataException("no sample model");
    }

    private static string Status() => StartScenarios.Find<Label>("gen_StatusLabel")?.Text ?? "";

    /// <summary>
    /// A running count, 0 without an inspector. Callers note it before the click and wait for it to
    /// rise, which tells a new import from an earlier one.
    /// </summary>
    private static int Imports() => DiyInspectorSteps.Inspector()?.ModelImport.ImportsDone ?? 0;

    private static Scenario ImportsAModel()
    {
        // These three are filled by steps and read by later ones, which is why the paths are given
        // to TypeInInspector as functions: the folder is still an empty string when the chain is
        // built.
        var folder = "";
        var imports = 0;
        // The read is started in one step and polled in the next, so the game keeps running while
        // the package is read.
        Task<byte[]>? sample = null;
        return InEditor(
                "diy-editor-import",
                "In the editor a part for an imported model is hung in the hull's second slot; a damaged .glb is refused with one line and the part keeps nothing, the sample .glb is imported through the panel and drawn, and the vehicle still builds after the file is deleted."
            )
            .WithHull("Brann hull")
            .Do("read the sample model", _ => sample = SampleAsync())
            .WaitUntil(
                "the sample model is read",
                _ => sample?.IsCompleted == true,
                BuildSeconds,
                loading: true
            )
            .Do(
                "write a damaged and a good model file",
                _ =>
                {
                    // A fresh folder with a unique name for each run, so runs do not meet each
                    // other's files.
                    folder = Directory.CreateTempSubdirectory("korvane-lab-import-").FullName;
                    File.WriteAllBytes(Path.Combine(folder, "broken.glb"), new byte[DamagedBytes]);
                    // The task has completed by now, so this does not block. A failed read also
                    // counts as completed, and its exception comes out here.
                    File.WriteAllBytes(
                        Path.Combine(folder, "box.glb"),
                        sample!.GetAwaiter().GetResult()
                    );
                }
            )
            .EquipInSlot("(Hull)/" + VehicleDIYHierarchyUIComponent.SlotName(1), ImportedPart)
            .Wait(3)
            .WaitUntil(
                "the part is picked with the import row",
                c =>
                {
                    c.Note($"{Mode!.GetRules().Count} rules, {Mode.bindings.Count} drawn");
                    // The import row belongs to the part, so its button taking clicks shows that
                    // the new part has been picked and its inspector opened.
                    return StartScenarios.Clickable(
                        DiyInspectorSteps.Inspector()?.FindButtonRow("ImportMesh")?.Button
                    );
                },
                10
            )
            .TypeInInspector("modelPath", () => Path.Combine(folder, "broken.glb"))
            .Do("count the imports", _ => imports = Imports())
            .ClickInspector("ImportMesh")
            .WaitUntil("the import is done", _ => Imports() > imports, 10)
            .Check(
                "the damaged file is refused with one line",
                c =>
                {
                    var line = DiyInspectorSteps.Inspector()!.ModelImport.LastOutcome;
                    c.Note("refused: " + line);
                    // Three things make a proper refusal: a reason is given, it is a single line,
                    // and no part of the vehicle has stored any bytes. The import counter rises
                    // for a refused file too, or the wait before this would run out.
                    return line.Length > 0
                        && !line.Contains('\n')
                        && !Mode!.GetRules().Any(r => r.TryGetCustomBuffer(out _));
                }
            )
            .TypeInInspector("modelPath", () => Path.Combine(folder, "box.glb"))
            .Do("count the imports", _ => imports = Imports())
            .ClickInspector("ImportMesh")
            .WaitUntil("the import is done", _ => Imports() > imports, 10)
            .Do("delete the file", _ => File.Delete(Path.Combine(folder, "box.glb")))
            .WaitUntil(
                "the imported model is drawn",
                _ => Idle() && Mode!.bindings.Count == 2,
                BuildSeconds,
                loading: true
            )
            .Check(
                "the model is drawn from the part's bytes",
                c =>
                {
                    // Found by the kind of its data, which only the part for imported models has
                    // on this vehicle.
                    var binding = Mode!.bindings.First(b =>
                        b.baseData is Korvane.Diy.Parts.DIYThirdPartyData
                    );
                    var drawn = new List<Korvane.Engine.Rendering.MeshRenderer>();
                    // Inactive objects are left out, so a hidden leftover mesh does not count as
                    // drawn.
                    binding.instanceObject?.GetComponentsInChildren(drawn, includeInactive: false);
                    c.Note(
                        $"imported: {DiyInspectorSteps.Inspector()!.ModelImport.LastOutcome}; {drawn.Count(r => r.Enabled && r.Mesh is not null)} drawn"
                    );
                    // The file has been deleted before this point, and the vehicle was waited for
                    // until idle again, so what is drawn does not depend on the file on disk.
                    return drawn.Any(r => r.Enabled && r.Mesh is not null);
                }
            )
            .Screenshot("diy-editor-import");
    }

    /// <summary>
    /// The catalogue name of the part, used both to equip it and to find its node in the tree.
    /// </summary>
    private const string ShapedBlock = "Modelled plate";
    private const int CubeFaces = 6;
    /// <summary>
    /// Extruding one face of the cube keeps it as the raised top and adds a side along each of its
    /// four edges: 6 + 4 = 10.
    /// </summary>
    private const int ExtrudedFaces = 10;

    /// <summary>
    /// Follows the shell list through a history of one change: taken, undone with the keys, redone,
    /// then undone with the button. Each step waits until the editor is idle, because each change
    /// of the list rebuilds the gun and the next command must not arrive in the middle of it.
    /// </summary>
    private static Scenario TakesStockShells() =>
        InEditor(
                "diy-editor-stock-shells",
                "In the editor a Brann hull, turret and gun from the catalogue; the gun, picked, offers its own shells and takes them into its list with one click; Ctrl+Z and the Undo button empty the list again once the gun is rebuilt, Ctrl+Y brings the shells back."
            )
            .WithHull("Brann hull")
            .Equip("Hull", "Brann turret")
            .Equip("Turret", "Brann gun")
            .ClickNode("Brann gun")
            .WaitUntil(
                "the gun is picked",
                _ =>
                    Mode?.GetPickedRule() is { } rule
                    && Mode.Registry.GetData(rule.itemGuid) is Korvane.Diy.Parts.DIYGunData,
                10
            )
            .TakesTheStockShells("diy-editor-stock-shells")
            // The taken shells rebuild the gun; undo waits for that, as the player sees it end.
            .WaitUntil("the gun is rebuilt", _ => Idle(), BuildSeconds, loading: true)
            .PressChord("Ctrl+Z", Key.LeftCtrl, Key.Z)
            .WaitUntil(
                "Ctrl+Z empties the shell list and offers the gun's own shells again",
                _ =>
                    Idle()
                    && GunShells().Count == 0
                    && DiyInspectorSteps.Inspector()?.FindButtonRow("ImportDefaultBullets")
                        is not null,
                BuildSeconds,
                loading: true
            )
            .PressChord("Ctrl+Y", Key.LeftCtrl, Key.Y)
            .WaitUntil(
                "Ctrl+Y brings the shells back",
                _ => Idle() && GunShells().Count > 0,
                BuildSeconds,
                loading: true
            )
            .ClickButton("gen_preCommand")
            .WaitUntil(
                "the Undo button empties the shell list again",
                _ => Idle() && GunShells().Count == 0,
                BuildSeconds,
                loading: true
            )
            .Screenshot("diy-editor-stock-shells-undone");

    /// <summary>
    /// Turns and scales the raised face before picking an edge and a corner, and those picks are
    /// worked out from the mesh as it then stands. One Ctrl+Z after the editing has ended must
    /// bring back the 6-face cube, so the whole session counts as one step of the vehicle's
    /// history.
    /// </summary>
    private static Scenario ShapesAMesh()
    {
        // The world point for the next click. It is set three times, for the face, an edge and a
        // corner, each time in the step just before the click that uses it.
        var top = Vector3.Zero;
        return InEditor(
                "diy-editor-mesh",
                "In the editor a modelled plate is hung in the hull's second slot from the catalogue, opened with Edit mesh, its top face clicked in the scene and extruded; Done keeps the ten-face shape in the part, drawn, and Ctrl+Z brings the cube back."
            )
            .WithHull("Brann hull")
            .EquipInSlot("(Hull)/" + VehicleDIYHierarchyUIComponent.SlotName(1), ShapedBlock)
            .WaitUntil(
                "the block is drawn",
                _ => Idle() && Mode!.bindings.Count == 2 && Block() is { Faces: CubeFaces },
                BuildSeconds,
                loading: true
            )
            .ClickNode(ShapedBlock)
            .ClickInspector("Edit")
            .WaitUntil(
                "the mesh is open for editing",
                _ => Mode!.CurEditType.value == EEditType.ProBuilder,
                10
            )
            .ClickInspector("Face")
            .Do(
                "find the block's top face",
                _ =>
                {
                    var mesh = Mode!.ProBuilder!.selectedMesh!;
                    // The highest centre marks the top face. Heights are compared in the mesh's
                    // own space, so this is the top as the part was modelled.
                    var face = mesh.Faces.MaxBy(f => mesh.Centre(f).Y)!;
                    var view = DiyInspectorSteps.Inspector()!.MeshTools.MeshView!;
                    // Face centres are in the mesh's own space, while the click needs a point in
                    // the world.
                    top = view.TransformPoint(mesh.Centre(face));
                }
            )
            .ClickScene("the top face", () => top)
            .WaitUntil(
                "the top face is picked",
                _ => Mode!.ProBuilder!.GetSelectedFace().Count == 1,
                5
            )
            .ClickInspector("Extrude")
            .Check(
                "the extrusion gave the block ten faces",
                c =>
                {
                    c.Note($"{Mode!.ProBuilder!.selectedMesh!.Faces.Count} faces while editing");
                    // Tested on the mesh being edited; whether the part keeps the shape is checked
                    // only after the editing has ended, through Block.
                    return Mode.ProBuilder.selectedMesh.Faces.Count == ExtrudedFaces;
                }
            )
            .Screenshot("diy-editor-mesh-extruded")
            .DragsTheMesh(Key.Digit3, "turn", TurnRingPoint, new Vector2(0, -60))
            .DragsTheMesh(Key.Digit4, "scale", ScaleCubePoint, new Vector2(50, 0))
            .Press(Key.Digit1)
            .ClickInspector("Edge")
            .Do("find an edge of the raised face", _ => top = NearTop(edge: true))
            .ClickScene("an edge of the raised face", () => top)
            .WaitUntil(
                "one edge is picked",
                _ => Mode!.ProBuilder!.EdgeOperation!.SelectedItems.Count == 1,
                5
            )
            .Screenshot("diy-editor-mesh-edge")
            .ClickInspector("Vert")
            .Do("find a corner of the raised face", _ => top = NearTop(edge: false))
            .ClickScene("a corner of the raised face", () => top)
            .WaitUntil(
                "one vertex is picked",
                _ => Mode!.ProBuilder!.GetSelectedIndexes().Count == 1,
                5
            )
            .Screenshot("diy-editor-mesh-vertex")
            .ClickInspector("EndEdit")
            .WaitUntil(
                "the modelled plate is drawn again",
                _ =>
                    Idle()
                    && Mode!.CurEditType.value == EEditType.Object
                    && Block() is { Faces: ExtrudedFaces },
                BuildSeconds,
                loading: true
            )
            .Screenshot("diy-editor-mesh-done")
            .PressChord("Ctrl+Z", Key.LeftCtrl, Key.Z)
            .WaitUntil(
                "the undo brings the cube back",
                _ => Idle() && Block() is { Faces: CubeFaces },
                BuildSeconds,
                loading: true
            );
    }

    /// <summary>
    /// With the handle chosen by <paramref name="key"/>, points at <paramref name="handlePoint"/>,
    /// drags the pointer by <paramref name="by"/> pixels over a second and lets go: the picked face
    /// moves with the handle, and the whole drag is one step of the mesh history.
    /// </summary>
    private static Scenario DragsTheMesh(
        this Scenario scenario,
        Key key,
        string what,
        Func<Vector3> handlePoint,
        Vector2 by
    )
    {
        // Corner positions before the drag, compared one by one after it.
        Vector3[] before = [];
        var steps = 0;
        var pointer = Vector2.Zero;
        // Counts the evaluations of the dragging wait, which moves the pointer once in each.
        var frames = 0;
        // Steps the drag is divided into, about a second at 60 frames a second. Moving in one jump
        // would not show that many small moves make a single step of the history.
        const int DragFrames = 60;
        return scenario
            .Press(key)
            .Wait(0.2)
            .Do(
                $"point at the {what} handle",
                _ =>
                {
                    // Copied into a new array, because the drag changes the mesh's own positions
                    // and a kept reference would show the same values before and after.
                    before = [.. Mode!.ProBuilder!.selectedMesh!.Positions];
                    // The length of the command history before the drag; only the difference is
                    // judged, as the extrusion and earlier drags are in it already.
                    steps = Mode.GetCommands().ExecutedCommands.Count;
                    var camera = Mode.EditorCamera!.Camera!;
                    // The handle's point is worked out now, after the key has changed the handle
                    // and a short wait has let it appear.
                    var screen = camera.WorldToScreenPoint(handlePoint());
                    pointer = new Vector2(screen.X, screen.Y);
                    InputSystem.Current.Mouse.SetPosition(pointer);
                    // The interface counts from the top of the window; it must hear the pointer
                    // leave the inspector, or the press would be the panel's.
                    UiSystem.Screen.PointerMove(
                        StartScenarios.MousePointer,
                        new Vector2(screen.X, camera.PixelSize.Y - screen.Y)
                    );
                }
            )
            .WaitUntil(
                $"the {what} handle is under the pointer",
                _ =>
                    Korvane.Editing.Gizmo.TransformGizmoManager.Instance!.HoveredAxis
                    != Korvane.Editing.Gizmo.RuntimeHandleAxis.None,
                5
            )
            .Do("press on the handle", c => c.Keys.HoldButton(MouseButton.Left))
            .WaitUntil(
                $"the pointer has dragged the {what} handle",
                _ =>
                {
                    // Each evaluation adds a sixtieth of the way: a drag of 60 pixels moves 1
                    // pixel a time, one of 50 pixels about 0.83. The position is kept as a float,
                    // so the fractions are not lost.
                    pointer += by / DragFrames;
                    InputSystem.Current.Mouse.SetPosition(pointer);
                    return ++frames > DragFrames;
                },
                10
            )
            .Do(
                "let go",
                c =>
                {
                    frames = 0;
                    c.Keys.ReleaseButton(MouseButton.Left);
                }
            )
            .Wait(0.2)
            .Check(
                $"the {what} drag reshaped the picked face as one step",
                c =>
                {
                    var after = Mode!.ProBuilder!.selectedMesh!.Positions;
                    var moved = 0;
                    // Goes only as far as the shorter of the two lists, so a change in the number
                    // of corners does not cause an index error.
                    for (var i = 0; i < Math.Min(before.Length, after.Count); i++)
                    {
                        // A corner counts as moved beyond 0.01 units in the mesh's space, which
                        // leaves rounding out of the count.
                        moved += Vector3.Distance(before[i], after[i]) > 0.01f ? 1 : 0;
                    }
                    var added = Mode.GetCommands().ExecutedCommands.Count - steps;
                    c.Note($"{what}: {moved} corners moved, {added} step");
                    // The face must really have changed, and the history must have grown by
                    // exactly one command: none would mean the drag was not recorded, and many
                    // would make the player undo it piece by piece.
                    return moved > 0 && added == 1;
                }
            )
            .Screenshot($"diy-editor-mesh-{what}");
    }

    /// <summary>
    /// Only valid once the handle manager exists. The drags ask for it after a face has been picked
    /// and a handle chosen.
    /// </summary>
    private static Korvane.Editing.Gizmo.TransformGizmoManager Gizmo =>
        Korvane.Editing.Gizmo.TransformGizmoManager.Instance!;

    /// <summary>The handles' size in the world at the target's distance from the camera.</summary>
    private static float HandleScale(Korvane.Engine.Scenes.Transform target) =>
        Vector3.Distance(Mode!.EditorCamera!.Camera!.Transform.Position, target.Position)
        * Gizmo.ScreenFixedSize
        * Gizmo.EditorScale;

    /// <summary>
    /// The point of the ring that turns about the handle's own Y axis nearest the camera: the
    /// ring's far half is not hit.
    /// </summary>
    private static Vector3 TurnRingPoint()
    {
        var target = Gizmo.Target!;
        // The ring lies in the plane at right angles to this axis, which turns with the target.
        var normal = Vector3.Transform(Vector3.UnitY, target.Rotation);
        var toCamera = Mode!.EditorCamera!.Camera!.Transform.Position - target.Position;
        // Takes the part along the axis out of the direction to the camera, which leaves the
        // direction within the ring's plane. With the axis (0, 1, 0) and the camera at (3, 4, 0)
        // from the target, the product is 4, (3, 0, 0) remains, and its unit vector is (1, 0, 0).
        // The camera must not stand on the axis itself, where nothing would be left to normalise.
        var along = Vector3.Normalize(toCamera - normal * Vector3.Dot(toCamera, normal));
        // The radius is given in the handle's own units and has to be scaled to the size at which
        // the handle is shown at this distance.
        return target.Position
            + along * Korvane.Editing.Gizmo.GizmoConst.RingRadius * HandleScale(target);
    }

    /// <summary>The cube at the end of the scale handle's own X axis.</summary>
    private static Vector3 ScaleCubePoint()
    {
        var target = Gizmo.Target!;
        // The handle's own X axis in the world; without the target's rotation the point would miss
        // the cube after the turn made just before.
        var axis = Vector3.Transform(Vector3.UnitX, target.Rotation);
        return target.Position + axis * Gizmo.HandleLength * HandleScale(target);
    }

    /// <summary>
    /// A point on the edited mesh's top face, in the world, close to the middle of its first edge
    /// or to its first corner, where a click picks that edge or corner.
    /// </summary>
    private static Vector3 NearTop(bool edge)
    {
        // Works on the mesh as it is now, after the turn and the scaling, so it must be called in
        // a step and not while the chain is built.
        var mesh = Mode!.ProBuilder!.selectedMesh!;
        var face = mesh.Faces.MaxBy(f => mesh.Centre(f).Y)!;
        var centre = mesh.Centre(face);
        // The face's first two corners bound its first edge, and their mean is its middle; for a
        // corner the first one is taken as it is.
        var near = edge
            ? (mesh.Positions[face.Polygon[0]] + mesh.Positions[face.Polygon[1]]) / 2
            : mesh.Positions[face.Polygon[0]];
        var view = DiyInspectorSteps.Inspector()!.MeshTools.MeshView!;
        // Goes 85% of the way from the face's centre to the edge or corner. The point is near
        // enough to pick it and still lies on the face, so the click does not fall just beside the
        // mesh.
        return view.TransformPoint(Vector3.Lerp(centre, near, 0.85f));
    }

    /// <summary>The modelled plate's stored mesh, as the editor draws it, by its face count.</summary>
    private static (int Faces, bool Drawn)? Block()
    {
        // Null safe, as this is polled while the editor may still be building. A vehicle without a
        // modelled part gives null, which fits none of the face counts the waits ask for.
        var binding = Mode?.bindings.FirstOrDefault(b =>
            b.baseData is Korvane.Diy.Parts.DIYProBuilderData
        );
        if (binding is null)
        {
            return null;
        }
        // Whether the part's instance has a renderer with a mesh, kept apart from the stored data
        // below.
        var drawn =
            binding.instanceObject?.GetComponentInChildren<Korvane.Engine.Rendering.MeshRenderer>() is
            { Mesh: not null };
        // The count comes from the mesh stored in the part's rule, not from the one being edited,
        // so it changes only when the shape has been kept or undone.
        return (Korvane.DiyBuild.DIYUserMeshes.MeshOf(binding.rule).Faces.Count, drawn);
    }
}
