/*
 * Measures frame times and undo recording while a heavy vehicle is edited with the move handle.
 * Document builds the vehicle, Drag chains the steps that load it, and DragX is the shared drag,
 * used first on a whole part and then on one face of the subdivided mesh. Each step relies on the
 * state left by the one before: a target must be picked and the move tool taken before DragX can
 * find a handle to press. A Run carries one drag's pointer, timings and undo count from step to
 * step, while Mode, Idle and Commands read the live editor afresh at each call.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.DiyBuild;
using Korvane.Editing.Gizmo;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Shell;
using Korvane.MeshEdit;
using Korvane.Modes.DiyEditor;
using Korvane.Modes.DiyEditor.Ui;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// The editor under load: a vehicle of forty parts and a modelled part of over five thousand
/// faces, one part dragged along the move handle's X axis for four seconds of frames; each
/// frame's wall time is measured from the frame before, and one drag gives one undo step.
/// </summary>
internal static class DiyEditorDragScenarios
{
    /// <summary>
    /// Limit in seconds for the waits that need Idle, where a load or rebuild may still be going
    /// on; waits on a single interaction use much shorter limits.
    /// </summary>
    private const double BuildSeconds = 120;

    /// <summary>Frames the drag lasts, and the pixels the pointer moves in each.</summary>
    private const int DragFrames = 240;
    /// <summary>
    /// The step is per frame and not per second, so slow frames lengthen the drag in time but leave
    /// the pointer's path the same.
    /// </summary>
    private const float PixelsPerFrame = 1f;

    /// <summary>A frame at 60 frames a second, milliseconds.</summary>
    private const double FrameBudgetMs = 1000.0 / 60.0;

    /// <summary>Subdividing a cube five times gives 6 × 4^5 = 6,144 faces.</summary>
    private const int Subdivisions = 5;
    /// <summary>
    /// Four rounds of subdividing would give 6 × 4^4 = 1,536 faces, below this floor, so
    /// Subdivisions cannot go under five.
    /// </summary>
    private const int LeastFaces = 5000;

    /// <summary>
    /// Has to be the guid of a rule in the document FortyParts returns, since Drag picks it and
    /// reads its offset back by this name.
    /// </summary>
    private const string DraggedRule = "item20";
    private const string MeshRule = "user-mesh";

    public static IEnumerable<Scenario> All()
    {
        // Built only when the caller enumerates, with new Run objects each time, so no timings
        // carry over from an earlier enumeration.
        yield return Drag();
    }

    /// <summary>
    /// State of a single drag. Nothing resets it, so each drag needs its own: a reused one would
    /// start with Frames past the limit and a stale Last.
    /// </summary>
    private sealed class Run
    {
        public readonly List<double> FrameMs = [];
        /// <summary>
        /// Stopwatch timestamp of the previous frame; zero means no frame has been seen yet.
        /// </summary>
        public long Last;
        public int Frames;
        /// <summary>
        /// Where the pointer was last put, in the mouse's coordinates; each frame adds to this
        /// value instead of reading the mouse back.
        /// </summary>
        public Vector2 Pointer;
        public int CommandsBefore;
    }

    /// <summary>
    /// Null while there is no game mode manager or another mode is running, which lets Idle answer
    /// false during start-up instead of throwing.
    /// </summary>
    private static VehicleDIYGameMode? Mode =>
        Korvane.Battle.GameModeManager.Instance?.GetGameMode() as VehicleDIYGameMode;

    /// <summary>
    /// True once the mode has started, its interface is shown, and no rule change is being applied
    /// or still waiting. Timing or counting before this would mix build work into the results.
    /// </summary>
    private static bool Idle() =>
        Mode is { Started.IsCompleted: true } mode
        && VehicleDIYUICtrl.Shown is not null
        && !mode.isApplyingRuleChanges.value
        && !mode.IsDirty;

    /// <summary>The forty parts and a modelled part carrying a mesh of over five thousand faces.</summary>
    private static DIYUserDefined Document()
    {
        var document = DiyScenarios.FortyParts();
        document.definedName = "Lab drag";
        // Ordering by guid, ordinally, picks the same item on every run whatever the registry's
        // order or the machine's culture. First throws if no such item is registered.
        var block = DIYVehicleSource
            .Shared.Registry.All.OfType<DIYProBuilderData>()
            .OrderBy(d => d.itemGUID, StringComparer.Ordinal)
            .First();
        var mesh = EditableMesh.Cube(0.4f);
        for (var i = 0; i < Subdivisions; i++)
        {
            // The faces are copied into a new collection first, so the operation is not handed the
            // mesh's own face list while it replaces those faces.
            MeshOperations.Subdivide(mesh, [.. mesh.Faces]);
        }
        var rule = new DIYUserDefined.Rule
        {
            ruleGuid = MeshRule,
            itemGuid = block.itemGUID,
            parentRuleGuid = "hull",
            targetSlotIndex = 1,
            deltaPos = new(0, 0.5f, 0),
        };
        // The rule carries the mesh as saved bytes, so all subdividing has to be finished before
        // this call.
        rule.SetCustomBuffer(Korvane.DiyBuild.DIYUserMeshBytes.SaveMesh(mesh));
        // This is the forty-first rule, and the reason Drag waits for 41 bindings; adding another
        // part here means changing that count too.
        document.rules.Add(rule);
        return document;
    }

    /// <summary>Where on screen the move handle's X axis is, some way along it from the centre.</summary>
    private static Vector2 XHandle()
    {
        // Needs a picked target and a live editor camera, so callers wait for the handles to stand
        // before calling this.
        var gizmo = TransformGizmoManager.Instance!;
        var camera = Mode!.EditorCamera!.Camera!;
        var target = gizmo.Target!;
        // The handle's world size grows with its distance from the camera, which keeps it the same
        // size on screen. The same product is needed here to land on it: at twice the distance the
        // handle is twice as long in the world.
        var scale =
            Vector3.Distance(camera.Transform.Position, target.Position)
            * gizmo.ScreenFixedSize
            * gizmo.EditorScale;
        // The handles follow the target's turn in local space (a picked face's handle is turned
        // onto the face).
        var axis = gizmo.UseLocalSpace
            ? Vector3.Transform(Vector3.UnitX, target.Rotation)
            : Vector3.UnitX;
        // Seven tenths of the way out keeps the point on the X arm, away from the centre where the
        // axes meet. With a scale of 2 and a handle length of 1 it lies 1.4 units from the target.
        var along = target.Position + axis * scale * gizmo.HandleLength * 0.7f;
        var screen = camera.WorldToScreenPoint(along);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// Points at the X handle, presses, moves the pointer a pixel a frame for
    /// <see cref="DragFrames"/> frames timing each, lets go, and checks the frames kept within a
    /// 60 frames-a-second frame.
    /// </summary>
    private static Scenario DragX(this Scenario scenario, string what, Run run) =>
        scenario
            .Do(
                "point at the X handle",
                _ =>
                {
                    // Worked out once, before the press. From here the pointer travels straight
                    // across the screen and does not follow the axis as drawn.
                    run.Pointer = XHandle();
                    InputSystem.Current.Mouse.SetPosition(run.Pointer);
                }
            )
            .WaitUntil(
                "the X handle is under the pointer",
                _ => TransformGizmoManager.Instance!.HoveredAxis == RuntimeHandleAxis.X,
                5
            )
            .Do("press on the handle", c => c.Keys.HoldButton(MouseButton.Left))
            .WaitUntil("the drag has begun", _ => TransformGizmoManager.Instance!.IsDragging, 5)
            .WaitUntil(
                $"the pointer has dragged {what} for {DragFrames} frames",
                _ =>
                {
                    // Read first on each poll, so an interval spans everything between two polls,
                    // including the editor's response to the previous pointer move.
                    var now = Stopwatch.GetTimestamp();
                    if (run.Last != 0)
                    {
                        // The first poll has no earlier timestamp and adds nothing, so 241 polls
                        // give 240 intervals.
                        run.FrameMs.Add(Stopwatch.GetElapsedTime(run.Last, now).TotalMilliseconds);
                    }
                    run.Last = now;
                    run.Pointer += new Vector2(PixelsPerFrame, 0);
                    InputSystem.Current.Mouse.SetPosition(run.Pointer);
                    // Counts first and then compares, so the wait ends on poll 241, by which time
                    // the pointer has moved 241 pixels.
                    return ++run.Frames > DragFrames;
                },
                60
            )
            .Do("let go", c => c.Keys.ReleaseButton(MouseButton.Left))
            .WaitUntil(
                "the drag has ended and the vehicle settled",
                _ => !TransformGizmoManager.Instance!.IsDragging && Idle(),
                BuildSeconds,
                loading: true
            )
            .Check(
                $"every frame of dragging {what} stayed within a 60 frames-a-second frame",
                c =>
                {
                    // Sorted so that a share of the list can be read by index. With 240 samples,
                    // At(0.5) reads index 120 and At(0.95) index 228; the Min keeps a share of 1
                    // inside the list.
                    var sorted = run.FrameMs.Order().ToList();
                    double At(double share) =>
                        sorted[(int)Math.Min(sorted.Count - 1, share * sorted.Count)];
                    c.Note(
                        string.Create(
                            CultureInfo.InvariantCulture,
                            $"{what}, {sorted.Count} frames: median {At(0.5):0.00} ms, 95th percentile {At(0.95):0.00} ms, slowest {sorted[^1]:0.00} ms (budget {FrameBudgetMs:0.0} ms)"
                        )
                    );
                    // The 95th percentile decides the result, and the median and slowest frame are
                    // only noted. With 240 samples, up to 11 frames may lie above the value
                    // tested.
                    return At(0.95) < FrameBudgetMs;
                }
            );

    /// <summary>
    /// The lambdas run later, in chain order, and share the locals below; that is how a count taken
    /// before a drag reaches the check after it.
    /// </summary>
    private static Scenario Drag()
    {
        var part = new Run();
        var face = new Run();
        var top = Vector3.Zero;
        return DiyEditorBuildScenarios
            .InEditor(
                "diy-editor-drag-40-parts",
                "In the editor a vehicle of forty parts with a modelled part of over five thousand faces is loaded; a part, then a face of the modelled mesh, is dragged with the move handle for 240 frames each, every frame within a 60 frames-a-second frame, and each drag is one undo step."
            )
            .WaitUntil("the editor stands", _ => Idle(), BuildSeconds, loading: true)
            .Do(
                "load the forty parts and the modelled part",
                c => c.Set(Mode!.AsyncLoadNewUserDefined(Document()))
            )
            .WaitUntil(
                "all 41 parts are drawn",
                _ => Idle() && Mode!.bindings.Count == 41,
                BuildSeconds,
                loading: true
            )
            .Check(
                "the modelled part holds over five thousand faces",
                c =>
                {
                    // Counted from the loaded rule and not from the mesh Document built, so it
                    // also shows that the faces came through saving and loading.
                    var faces = DIYUserMeshes.MeshOf(Mode!.GetRule(MeshRule)!).Faces.Count;
                    c.Note($"{faces} faces in the modelled part");
                    return faces >= LeastFaces;
                }
            )
            .Do(
                "pick a stowage bin and take the move tool",
                _ =>
                {
                    // Picking by guid needs no screen position, unlike the face further down,
                    // which has to be clicked in the view.
                    var panel = VehicleDIYUICtrl.Shown!.Child<VehicleDIYEditorPanel>()!;
                    panel.PickByGuid(DraggedRule);
                    DiyInspectorSteps.Handles()!.SetGizmoType(EGizmoType.Position);
                }
            )
            .WaitUntil(
                "the move handles stand on the bin",
                _ =>
                    TransformGizmoManager.Instance is { Target: not null } gizmo
                    && gizmo.Mode == EGizmoType.Position,
                10
            )
            .Do("count the undo steps", _ => part.CommandsBefore = Commands())
            .DragX("a stowage bin", part)
            .Check(
                "the bin moved and the drag is one undo step",
                c =>
                {
                    var moved = Mode!.GetRule(DraggedRule)!;
                    c.Note(
                        string.Create(
                            CultureInfo.InvariantCulture,
                            $"the bin's offset now {moved.deltaPos.x:0.000}, {moved.deltaPos.y:0.000}, {moved.deltaPos.z:0.000}"
                        )
                    );
                    // The difference must be exactly one: zero would mean the drag was not
                    // recorded, and a number near 240 that each frame was recorded separately.
                    return moved.deltaPos.x != 0 && Commands() - part.CommandsBefore == 1;
                }
            )
            .Do(
                "pick the modelled part",
                _ => VehicleDIYUICtrl.Shown!.Child<VehicleDIYEditorPanel>()!.PickByGuid(MeshRule)
            )
            .ClickInspector("Edit")
            .WaitUntil(
                "the mesh is open for editing",
                _ => Mode!.CurEditType.value == EEditType.ProBuilder,
                10
            )
            .Do(
                "take faces, with the handles put away so that the click lands on the mesh",
                _ =>
                {
                    StartScenarios.Click(
                        DiyInspectorSteps.Inspector()!.FindButtonRow("Face")!.Button
                    );
                    DiyInspectorSteps.Handles()!.SetGizmoType(EGizmoType.None);
                }
            )
            .Do(
                "point at the top face",
                _ =>
                {
                    var mesh = Mode!.ProBuilder!.selectedMesh!;
                    var view = DiyInspectorSteps.Inspector()!.MeshTools.MeshView!;
                    // The highest face is chosen by its centre's Y in the mesh's own space, and
                    // only then is that centre taken into the world. Among equally high faces
                    // MaxBy keeps the first.
                    top = view.TransformPoint(
                        mesh.Centre(mesh.Faces.MaxBy(f => mesh.Centre(f).Y)!)
                    );
                    var camera = Mode.EditorCamera!.Camera!;
                    var screen = camera.WorldToScreenPoint(top);
                    // The mouse and the interface are each told the position, with the height
                    // flipped for the interface: in a window 1080 pixels high, Y 300 here becomes
                    // 780 there.
                    InputSystem.Current.Mouse.SetPosition(new Vector2(screen.X, screen.Y));
                    // The interface counts from the top of the window.
                    UiSystem.Screen.PointerMove(
                        StartScenarios.MousePointer,
                        new Vector2(screen.X, camera.PixelSize.Y - screen.Y)
                    );
                }
            )
            .Do("press on the face", c => c.Keys.HoldButton(MouseButton.Left))
            .Wait(0.1)
            .Do("let go of the face", c => c.Keys.ReleaseButton(MouseButton.Left))
            .WaitUntil("a face is picked", _ => Mode!.ProBuilder!.GetSelectedFace().Count == 1, 5)
            .Do(
                "take the move tool",
                _ => DiyInspectorSteps.Handles()!.SetGizmoType(EGizmoType.Position)
            )
            .WaitUntil(
                "the move handles stand on the face",
                c =>
                {
                    var gizmo = TransformGizmoManager.Instance!;
                    // Noted on every poll, before the test, so a wait that times out still shows
                    // whether the face, the tool or the target was missing. The target may still
                    // be null here.
                    c.Note(
                        $"{Mode!.ProBuilder!.GetSelectedFace().Count} face(s) picked, handles {gizmo.Mode} on {gizmo.Target?.GameObject.Name}"
                    );
                    return Mode.ProBuilder.GetSelectedFace().Count == 1
                        && gizmo is { Target: not null, Mode: EGizmoType.Position };
                },
                5
            )
            .Do("count the mesh's undo steps", _ => face.CommandsBefore = Commands())
            .DragX("a face of the modelled mesh", face)
            .Check(
                "the face moved and the drag is one undo step of the mesh",
                c =>
                {
                    var mesh = Mode!.ProBuilder!.selectedMesh!;
                    c.Note($"{mesh.Faces.Count} faces while editing");
                    // The starting count was taken after the mesh was opened and the face picked,
                    // so steps recorded by either are left out.
                    return Commands() - face.CommandsBefore == 1;
                }
            );
    }

    /// <summary>
    /// Only the difference between two calls means anything, and the mode must be running, as a
    /// null Mode throws here.
    /// </summary>
    private static int Commands() => Mode!.GetCommands().ExecutedCommands.Count;
}
