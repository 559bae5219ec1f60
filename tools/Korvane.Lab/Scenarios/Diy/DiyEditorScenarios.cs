/*
 * Exercises the vehicle editor by running commands straight on a game mode object, and the mesh
 * operations on editable meshes. OpenWithHull loads the parts, creates the mode and equips a hull;
 * after that, steps change the vehicle through Run, which notes the build count, and wait on
 * Settled, which polls until a later build is done. The steps of a scenario share one Editor
 * object and some captured locals, so they depend on their order. History compares the serialised
 * document before and after Walk has undone and redone every command. MeshEdit needs no editor and
 * judges its meshes with Closed.
 */
using System.Diagnostics;
using System.Numerics;
using Korvane.Assets.Loading;
using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.Diy.References;
using Korvane.DiyBuild;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.MeshEdit;
using Korvane.Modes.DiyEditor;
using Korvane.Modes.DiyEditor.Commands;
using Korvane.Modes.DiyEditor.Scene;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// The vehicle editor on the packages' parts: a vehicle built from nothing with the editor's
/// commands, picked in its drawn model, edited, undone and redone; and mesh editing on a cube and
/// on a mesh of over five thousand faces, timed.
/// </summary>
internal static partial class DiyEditorScenarios
{
    /// <summary>
    /// Item guids of the parts equipped here. LoadAsync must have finished before a command uses
    /// one, and the delete step also finds the bins by theirs.
    /// </summary>
    private const string BrannHull = "d1a7c0e2-0001-4b5e-9c3a-7e2f10a4b001";
    private const string BrannTurret = "d1a7c0e2-0011-4b5e-9c3a-7e2f10a4b011";
    private const string BrannGun = "d1a7c0e2-0021-4b5e-9c3a-7e2f10a4b021";
    private const string Stowage = "d1a7c0e2-0041-4b5e-9c3a-7e2f10a4b041";

    /// <summary>A mesh operation on five thousand faces must take less than this, milliseconds.</summary>
    private const double MeshOperationBudgetMs = 50;

    /// <summary>
    /// State passed between the steps of one scenario. Each scenario creates its own, so nothing
    /// carries over from one to the next.
    /// </summary>
    private sealed class Editor
    {
        /// <summary>
        /// Set by the scenario's setup, polled by the first wait and read by the step after it.
        /// </summary>
        public Task<BundleLoadScheduler>? Loading;
        /// <summary>
        /// Null until the opening step has run; later steps rely on that step and assert it
        /// non-null.
        /// </summary>
        public VehicleDIYGameMode? Mode;
        /// <summary>
        /// Build count noted just before the latest change; Settled asks for a higher one.
        /// </summary>
        public int Builds;
        /// <summary>
        /// The finished document as base64, taken before the first undo; redoing everything must
        /// give it back.
        /// </summary>
        public string Built = "";
        public string Empty = "";
    }

    public static IEnumerable<Scenario> All()
    {
        yield return History();
        yield return Points();
        yield return MeshEdit();
    }

    private static async Task<BundleLoadScheduler> LoadAsync()
    {
        // The scheduler is returned only after the package has loaded, so a completed task means
        // that both are ready.
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        await DiyLab.LoadAsync("Brann-Corvo", CancellationToken.None);
        return scheduler;
    }

    /// <summary>
    /// A scenario that registers the parts, opens an editor on an empty vehicle (whose bytes it
    /// keeps in <see cref="Editor.Empty"/>), equips a hull and waits until the hull is drawn.
    /// </summary>
    private static Scenario OpenWithHull(string name, string description, Editor editor) =>
        new Scenario(
            name,
            description,
            context =>
            {
                context.Set(ProvingGround.Build(false));
                // Started without being awaited, so the scenario keeps running while the next step
                // polls the task.
                editor.Loading = LoadAsync();
            }
        )
            .WaitUntil(
                "the parts are registered",
                _ => editor.Loading!.IsCompleted,
                600,
                loading: true
            )
            .Do(
                "open an editor on an empty vehicle and equip a hull",
                _ =>
                {
                    // The task has already completed, so this does not block. A failed load also
                    // counts as completed, and its exception surfaces here.
                    var scheduler = editor.Loading!.GetAwaiter().GetResult();
                    editor.Mode = new VehicleDIYGameMode
                    {
                        LoadScene = false,
                        Registry = DIYVehicleSource.Shared.Registry,
                        PreviewBuilder = new DIYPreviewBuilder { Scheduler = () => scheduler },
                    };
                    // Has to be taken before the first command, as this is the state that undoing
                    // everything must return to.
                    editor.Empty = Bytes(editor.Mode);
                    // The hull is the root of the vehicle, so no parent rule is given.
                    Run(editor, new VehicleDIYEquipCommand(BrannHull, null, 0, isMain: true));
                }
            )
            .WaitUntil("the hull is drawn", _ => Settled(editor), 120, loading: true);

    /// <summary>
    /// Turns the document's file bytes into text, so that two documents can be compared with a
    /// plain string equality.
    /// </summary>
    private static string Bytes(VehicleDIYGameMode mode) =>
        Convert.ToBase64String(DIYVehicleFile.ToBytes(mode.CurUserDefined.value));

    /// <summary>Runs a command and counts on the build it asks for.</summary>
    private static void Run(Editor editor, VehicleDIYBaseCommand command)
    {
        // Noted before the command runs: if a build were counted during the command and the number
        // taken afterwards, Settled would wait for one more build that nobody asked for.
        editor.Builds = editor.Mode!.BuildCount;
        editor.Mode.ExecuteCommand(command);
    }

    /// <summary>
    /// With a noted count of 3, this holds once the count is 4 or more and the mode is idle. Idle
    /// alone would also hold if the command had led to no build at all.
    /// </summary>
    private static bool Settled(Editor editor) =>
        Idle(editor) && editor.Mode!.BuildCount > editor.Builds;

    /// <summary>No build runs and none is asked for; the mode's fixed step, which the game's mode manager runs, starts an asked-for one.</summary>
    private static bool Idle(Editor editor)
    {
        var mode = editor.Mode!;
        // A query with a side effect: each poll advances the mode by one fixed step, which is how
        // an asked-for build gets started while a scenario waits.
        mode.OnFixedUpdated();
        // Both flags are needed, since a build can be asked for and not yet started, or started
        // and not yet ended.
        return !mode.isApplyingRuleChanges.value && !mode.IsDirty;
    }

    /// <summary>Undoes (or redoes) one command at a time, each once the build of the one before has ended, as a player's presses are taken.</summary>
    private static Scenario Walk(Scenario scenario, Editor editor, int count, bool undo)
    {
        // The loop only appends steps while the scenario is being put together; nothing is undone
        // until they run. A count of 9 appends 18 steps, a wait and a check for each command.
        for (var i = 0; i < count; i++)
        {
            var step = i + 1;
            scenario = scenario
                .WaitUntil(
                    $"the vehicle is settled before {(undo ? "undo" : "redo")} {step}",
                    _ => Idle(editor),
                    120,
                    loading: true
                )
                .Check(
                    $"{(undo ? "undo" : "redo")} {step} is taken",
                    _ => undo ? editor.Mode!.RollCommand() : editor.Mode!.ReDoCommand()
                );
        }
        // The last command's build still has to end. Idle is used here instead of Settled because
        // these commands do not go through Run, so no new build count is noted for them.
        return scenario.WaitUntil("the vehicle is settled", _ => Idle(editor), 120, loading: true);
    }

    /// <summary>
    /// Must equal the number of commands History executes: equip hull, turret and gun, move the
    /// turret, equip the bin, move it, mirror it, paste, delete. A command added there needs this
    /// raised, or the undo walk stops short of the empty document.
    /// </summary>
    private const int Commands = 9;

    /// <summary>
    /// Lets steps that are appended by a loop, as in Walk, join the fluent chain.
    /// </summary>
    private static Scenario Then(this Scenario scenario, Func<Scenario, Scenario> more) =>
        more(scenario);

    private static Scenario History()
    {
        var editor = new Editor();
        DIYUserDefined.Rule? turret = null;
        // Objects and slots of the parts at the last NoteParts call, which comes once before the
        // gun is added and once before the delete.
        var kept = new List<(GameObject Part, Transform? Slot)>();
        return OpenWithHull(
                "diy-editor-history",
                "From an empty document a hull, turret and gun are equipped and drawn with their pick boxes; a click ray picks the turret; the turret is moved, a stowage bin mirrored, the turret's subtree pasted and the twin deleted; undoing everything and redoing everything gives the same document, byte for byte.",
                editor
            )
            .Do(
                "equip a turret in the hull's first slot",
                _ =>
                {
                    var hull = editor.Mode!.GetRules()[0];
                    var equip = new VehicleDIYEquipCommand(
                        BrannTurret,
                        hull.ruleGuid,
                        0,
                        isMain: false
                    );
                    Run(editor, equip);
                    turret = editor.Mode.GetRule(equip.RuleGuid);
                }
            )
            .WaitUntil("the turret is drawn", _ => Settled(editor), 120, loading: true)
            .Do(
                "note the hull's and turret's objects, and equip a gun in the turret",
                _ =>
                {
                    // Taken before the gun is equipped, so that the next check can tell whether
                    // the standing parts were reused or built again.
                    NoteParts(editor.Mode!, kept);
                    Run(
                        editor,
                        new VehicleDIYEquipCommand(BrannGun, turret!.ruleGuid, 0, isMain: false)
                    );
                }
            )
            .WaitUntil("the gun is drawn", _ => Settled(editor), 120, loading: true)
            .Check(
                "the gun is added to the standing model: the hull and turret keep their objects and places",
                c =>
                {
                    var mode = editor.Mode!;
                    // Relies on the bindings following the order of equipping: the hull at 0, the
                    // turret at 1 and the gun last.
                    var gun = mode.bindings[^1];
                    var turretSlot = mode.bindings[1].runtimeSlotInfos[0].slotTransform;
                    c.Note(
                        $"{Kept(mode, kept)} of {kept.Count} parts kept, the gun on the turret's slot: {gun.attachedSlot == turretSlot}"
                    );
                    return Kept(mode, kept) == kept.Count
                        && gun.instanceObject is { IsAlive: true }
                        && gun.attachedSlot == turretSlot
                        && gun.hasUnpackPrefab;
                }
            )
            .Check(
                "every part is drawn with its pick boxes and a ray from above picks the turret",
                c =>
                {
                    var mode = editor.Mode!;
                    var binding = mode.GetBinding(turret!.ruleGuid);
                    var found = new List<DIYRuleGUIDViewData>();
                    // Starts 30 above the turret, clear of the vehicle, so that the downward ray
                    // comes in from outside.
                    var above = binding?.instanceObject is not { } turretObject
                        ? Vector3.Zero
                        : turretObject.Transform.Position + new Vector3(0, 30, 0);
                    // Brings the physics scene up to date with the transforms; otherwise the ray
                    // could miss the colliders of parts that were only just placed.
                    Engine.Physics.Physics.SyncTransforms();
                    DIYDragPicker.CollectRayItems(
                        above,
                        -Vector3.UnitY,
                        new Engine.Physics.RaycastHit[DIYDragPicker.MaxHits],
                        found
                    );
                    var picked = found.ConvertAll(v => v.ruleGUID ?? "");
                    c.Note(
                        $"{mode.bindings.Count} parts drawn, ray picks {string.Join(", ", picked.Select(g => mode.DisplayName(mode.GetRule(g)!)))}"
                    );
                    // The ray may go on through parts below, so only the first item found has to
                    // be the turret. An empty result gives null and fails.
                    return mode.bindings.Count == 3 && picked.FirstOrDefault() == turret.ruleGuid;
                }
            )
            .Do(
                "move the turret and add a stowage bin on the hull's second slot",
                _ =>
                {
                    var mode = editor.Mode!;
                    // The order matters: the command is created while the rule still has its old
                    // values, the rule is then edited in place, and RefreshTargetProperties takes
                    // up the new ones. Created after the edit, the command would have no earlier
                    // position to go back to.
                    var move = new VehicleDIYParameterCommand(turret!);
                    turret!.deltaPos = new SerializeVector3(0, 0.1f, 0.3f);
                    move.RefreshTargetProperties(mode);
                    mode.ExecuteCommand(move);
                    // Only this second command goes through Run, so the wait that follows covers
                    // the build after both. The two still count as separate undo steps.
                    Run(
                        editor,
                        new VehicleDIYEquipCommand(
                            Stowage,
                            mode.GetRules()[0].ruleGuid,
                            1,
                            isMain: false
                        )
                    );
                }
            )
            .WaitUntil("the bin is drawn", _ => Settled(editor), 120, loading: true)
            .Do(
                "move the bin aside and mirror it",
                _ =>
                {
                    var mode = editor.Mode!;
                    // The bin was equipped last, so its rule is the last one.
                    var bin = mode.GetRules()[^1];
                    var move = new VehicleDIYParameterCommand(bin);
                    // Moved off the centre line so that the mirrored twin lands on the other side,
                    // at x = -0.9. At x = 0 the twin could not be told apart by its sign when it
                    // is deleted.
                    bin.deltaPos = new SerializeVector3(0.9f, 0, 0);
                    move.RefreshTargetProperties(mode);
                    mode.ExecuteCommand(move);
                    Run(
                        editor,
                        new VehicleDIYSymmetryCommand(ESymmetryAxis.XAxis, bin, withScale: false)
                    );
                }
            )
            .WaitUntil("the twin is drawn", _ => Settled(editor), 120, loading: true)
            .Do(
                "paste the turret's subtree into the hull's second slot",
                _ =>
                {
                    var mode = editor.Mode!;
                    // Only the turret is passed, and its gun is copied along with it, which takes
                    // the document from 5 rules to 7.
                    Run(
                        editor,
                        new VehicleDIYDuplicateCommand(
                            mode.CurUserDefined.value,
                            [turret!],
                            mode.GetRules()[0].ruleGuid,
                            1
                        )
                    );
                }
            )
            .WaitUntil("the copies are drawn", _ => Settled(editor), 120, loading: true)
            .Do(
                "note the parts, and delete the twin",
                _ =>
                {
                    // Noted again because the mirroring and pasting have added parts since; the
                    // later check needs the parts as they stood right before the delete.
                    NoteParts(editor.Mode!, kept);
                    var mode = editor.Mode!;
                    var twin = mode.GetRules()
                        .First(r => r.itemGuid == Stowage && r.deltaPos.x < 0);
                    Run(editor, new VehicleDIYDeleteCommand(mode.GetRules(), [twin]));
                }
            )
            .WaitUntil("the vehicle is drawn again", _ => Settled(editor), 120, loading: true)
            .Check(
                "the vehicle holds the hull, two turrets with guns and one bin",
                c =>
                {
                    var mode = editor.Mode!;
                    // Kept before the first undo, as the document that the redo walk must
                    // reproduce.
                    editor.Built = Bytes(mode);
                    c.Note(
                        $"{mode.GetRules().Count} rules, {mode.GetCommands().ExecutedCommands.Count} commands, {mode.bindings.Count} parts drawn"
                    );
                    // The 7 rules after the paste less the deleted twin: one hull, two turrets,
                    // two guns and one bin.
                    return mode.GetRules().Count == 6 && mode.bindings.Count == 6;
                }
            )
            .Check(
                "a deleted part rebuilds the whole model: no part of the last one stays",
                c =>
                {
                    // Counts noted objects that outlived the delete. Adding the gun had to keep
                    // every object, whereas after a delete none may remain.
                    var left = kept.Count(k => k.Part.IsAlive);
                    c.Note($"{left} of {kept.Count} earlier part objects left in the scene");
                    return left == 0 && Kept(editor.Mode!, kept) == 0;
                }
            )
            .Then(scenario => Walk(scenario, editor, Commands, undo: true))
            .Check(
                "undoing everything gives the empty document, byte for byte",
                c =>
                {
                    c.Note(
                        $"undone: {editor.Mode!.GetRules().Count} rules, {editor.Mode.GetCommands().RolledCommands.Count} to redo"
                    );
                    // Checks the model as well as the document: no part may stay drawn once the
                    // last rule is gone.
                    return Bytes(editor.Mode) == editor.Empty && editor.Mode.bindings.Count == 0;
                }
            )
            .Then(scenario => Walk(scenario, editor, Commands, undo: false))
            .Check(
                "redoing everything gives the built document, byte for byte, drawn again",
                c =>
                {
                    var mode = editor.Mode!;
                    c.Note(
                        $"redone: {mode.GetRules().Count} rules, {mode.bindings.Count} parts drawn"
                    );
                    return Bytes(mode) == editor.Built && mode.bindings.Count == 6;
                }
            );
    }

    /// <summary>Notes every drawn part's object and the slot it hangs on.</summary>
    private static void NoteParts(
        VehicleDIYGameMode mode,
        List<(GameObject Part, Transform? Slot)> kept
    )
    {
        // Replaces the earlier notes, as the same list is filled twice.
        kept.Clear();
        foreach (var binding in mode.bindings)
        {
            // A binding without an object is left out, so the list can be shorter than the
            // bindings.
            if (binding.instanceObject is { } part)
            {
                kept.Add((part, binding.attachedSlot));
            }
        }
    }

    /// <summary>How many noted parts the model still holds as they were, on the same slot.</summary>
    private static int Kept(
        VehicleDIYGameMode mode,
        List<(GameObject Part, Transform? Slot)> kept
    ) =>
        kept.Count(k =>
            k.Part.IsAlive
            && mode.bindings.Any(b => b.instanceObject == k.Part && b.attachedSlot == k.Slot)
        );

    private static Scenario MeshEdit()
    {
        // Each of the two checks works on its own mesh, and the operations change that mesh in
        // place, so every line builds on the result of the one before.
        var cube = EditableMesh.Cube(1f);
        var big = EditableMesh.Cube(1f);
        var timings = new Dictionary<string, double>();
        return new Scenario(
            "diy-mesh-edit",
            "On a cube: extrude, bevel, delete a face and fill the hole, split faces off and merge them back, closed after each; on a mesh of over 5,000 faces each operation takes under 50 ms.",
            _ => { }
        )
            .Check(
                "extrude, bevel, delete and fill, split and merge keep the cube closed",
                c =>
                {
                    var top = cube.Faces.MaxBy(f => cube.Centre(f).Y)!;
                    MeshOperations.Extrude(cube, [top], 0.5f);
                    // The cube's 6 faces plus one wall for each of the 4 edges of the extruded top
                    // make 10.
                    var extruded = Closed(cube) && cube.Faces.Count == 10;
                    MeshBevel.BevelEdges(cube, [top.Edges().First()], 0.1f);
                    // The bevel puts one new face where the edge was: 10 + 1 = 11.
                    var bevelled = Closed(cube) && cube.Faces.Count == 11;
                    var side = cube.Faces.MaxBy(f => cube.Centre(f).X)!;
                    MeshOperations.DeleteFaces(cube, [side]);
                    // The mesh has to read as open here, which also shows that Closed can detect a
                    // hole before it is trusted to confirm the filling.
                    var opened = !Closed(cube);
                    // Deleting one face leaves one hole, so exactly one filling is expected.
                    var filled = MeshHoles.FillHoles(cube).Count == 1 && Closed(cube);
                    var faces = cube.Faces.Where(f => cube.Centre(f).Y > 0.6f).ToList();
                    var part = MeshParts.Split(cube, faces);
                    // Merged back with the identity matrix, so the piece returns to where it was
                    // cut. Closed pairs edges by their ends, so the seam passes only if both sides
                    // share vertices again.
                    MeshParts.Merge(cube, part, Matrix4x4.Identity);
                    var merged = Closed(cube);
                    c.Note(
                        $"extruded {extruded}, bevelled {bevelled}, opened {opened}, filled {filled}, merged {merged}, {cube.Faces.Count} faces"
                    );
                    return extruded && bevelled && opened && filled && merged;
                }
            )
            .Check(
                "on over 5,000 faces each operation takes under 50 ms",
                c =>
                {
                    // A first run on a small mesh compiles the code, which the timing is not about.
                    Warm();
                    // Splitting each face into four, five times over, gives 6 × 4^5 = 6144 faces;
                    // four rounds would give only 1536, below the 5,000 required.
                    for (var i = 0; i < 5; i++)
                    {
                        MeshOperations.Subdivide(big, [.. big.Faces]);
                    }
                    // Counted before the timed operations add and remove faces, as this is the
                    // size the check vouches for.
                    var faces = big.Faces.Count;
                    // A copy of the face list from before the extrusion, so that the index ranges
                    // used below keep their meaning while the mesh changes.
                    var all = big.Faces.ToList();
                    Time(
                        timings,
                        "extrude",
                        () => MeshOperations.Extrude(big, all.Take(2500).ToList(), 0.05f)
                    );
                    // Takes one edge from each of ten faces past index 3000, outside the 2,500
                    // that were extruded. Picking them is part of the measured time.
                    Time(
                        timings,
                        "bevel",
                        () =>
                            MeshBevel.BevelEdges(
                                big,
                                all.Skip(3000).Take(10).Select(f => f.Edges().First()).ToList(),
                                0.002f
                            )
                    );
                    // Has to come before the filling, which would otherwise have no holes to work
                    // on.
                    Time(
                        timings,
                        "delete",
                        () => MeshOperations.DeleteFaces(big, big.Faces.Take(100).ToList())
                    );
                    Time(timings, "fill", () => MeshHoles.FillHoles(big));
                    Time(timings, "compile", () => big.ToMesh());
                    c.Note(
                        $"{faces} faces: "
                            + string.Join(", ", timings.Select(t => $"{t.Key} {t.Value:0.0} ms"))
                    );
                    // The budget applies to each operation separately, not to their sum.
                    return faces >= 5000 && timings.Values.All(ms => ms < MeshOperationBudgetMs);
                }
            );
    }

    /// <summary>
    /// Runs every operation that is timed, once, on a small mesh. An operation added to the timings
    /// should be added here too, or its first-run compilation is measured with it.
    /// </summary>
    private static void Warm()
    {
        var mesh = EditableMesh.Cube(1f);
        MeshOperations.Subdivide(mesh, [.. mesh.Faces]);
        MeshOperations.Extrude(mesh, [mesh.Faces[0]], 0.1f);
        MeshBevel.BevelEdges(mesh, [mesh.Faces[1].Edges().First()], 0.01f);
        MeshOperations.DeleteFaces(mesh, [mesh.Faces[2]]);
        MeshHoles.FillHoles(mesh);
        mesh.ToMesh();
    }

    private static void Time(Dictionary<string, double> timings, string name, Action act)
    {
        // Measures a single run without averaging; using a name again overwrites its earlier
        // value.
        var started = Stopwatch.GetTimestamp();
        act();
        timings[name] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// A mesh is closed when every directed edge occurs once and its reverse occurs as well,
    /// meaning that two faces with matching winding meet there. If one face has (1, 2), its
    /// neighbour must have (2, 1); deleting the neighbour leaves (1, 2) unpaired. A mesh without
    /// faces passes.
    /// </summary>
    private static bool Closed(EditableMesh mesh)
    {
        var wound = new HashSet<(int, int)>();
        foreach (var face in mesh.Faces)
        {
            foreach (var edge in face.Edges())
            {
                // The same directed edge a second time means that two neighbouring faces are wound
                // in opposite senses or that more than two faces share the edge.
                if (!wound.Add((edge.A, edge.B)))
                {
                    return false;
                }
            }
        }
        // Can be tested only after all faces are read, since an edge's reverse may come from a
        // later face.
        return wound.All(e => wound.Contains((e.Item2, e.Item1)));
    }
}
