/*
 * Drives the vehicle editor through placing a running gear, raising its road wheel count, and
 * saving and test-driving the vehicle, checking the track belts at each stage. ShowsBelts is the
 * shared wait: it polls until the editor is idle and the belts, rule value and centre label agree
 * with a given wheel count. Values from the first build are kept in locals of PreviewsTracks, so
 * the step that records them must stay between the first ShowsBelts and the edit. The test drive
 * uses different counters, since its belts are components of the vehicle's entity and not named
 * editor objects.
 */
using Korvane.Data.Vehicle;
using Korvane.Diy.Properties;
using Korvane.DiyBuild;
using Korvane.Drive.Tracks;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.DiyEditor.Ui;
using Korvane.Modes.DiyEditor.Ui.Outline;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// A tracked running gear in the vehicle editor shows each side's belt laid round its wheels and
/// a label on its centre of gravity, laid afresh when the wheels change; the vehicle built for a
/// test drive lays its belts as any battle vehicle does, with no editor belt or label.
/// </summary>
internal static class DiyTrackPreviewScenarios
{
    /// <summary>
    /// Serves as the scenario's name and as the stem of its three screenshot names.
    /// </summary>
    private const string Name = "diy-editor-previews-tracks";
    private const string Gear = "Brann running gear";
    private const string VehicleName = "Lab belts";
    private const double BuildSeconds = 120;
    private const double DriveSeconds = 120;

    /// <summary>Road wheels a side typed into the inspector, more than the running gear comes with.</summary>
    private const int MoreRoadWheels = 7;

    /// <summary>
    /// Taken with nameof so that the row looked up in the inspector follows a rename of the
    /// property.
    /// </summary>
    private const string WheelsRow = nameof(
        DIYUserCustomizeProceduralTrackProperty.roadWheelNumber
    );

    public static IEnumerable<Scenario> All()
    {
        yield return PreviewsTracks();
    }

    /// <summary>The editor's belts of both sides, each laid with links; none while either is missing.</summary>
    private static (SplineTrackCore Left, SplineTrackCore Right)? Belts()
    {
        // No editor mode, no model or no preview all end here as null, which callers that poll
        // read as not ready yet.
        if (DiyEditorBuildScenarios.Mode?.InstanceMesh?.TrackPreview is not { } preview)
        {
            return null;
        }
        // A side counts only when its core is created, holds at least one link and its preview
        // track is alive; a belt still being laid gives null.
        SplineTrackCore? Laid(ETrackDirection side) =>
            preview.GetPreviewEntity(side)?.Get<SplineTrackComponent>()?.Core
                is { IsCreated: true, Links.Count: > 0 } core
            && preview.GetPreviewTrack(side) is { IsAlive: true }
                ? core
                : null;
        return Laid(ETrackDirection.Left) is { } left && Laid(ETrackDirection.Right) is { } right
            ? (left, right)
            : null;
    }

    /// <summary>The linked belts a battle vehicle lays as it is built.</summary>
    private static int BattleBelts(Korvane.Vehicle.BaseInitSystem root) =>
        root.Entity?.Components.Count(c => c is SplineTrackComponent { Core.IsCreated: true }) ?? 0;

    /// <summary>Objects named as the editor's belts under <paramref name="root"/>.</summary>
    private static int EditorBelts(Transform root)
    {
        // Counts the root itself and then recurses through its children, so belts are found at any
        // depth. A model with two belt objects below it gives 0 + 1 + 1 = 2.
        int count = root.GameObject.Name == DIYTrackPreview.SplineTrackName ? 1 : 0;
        for (int i = 0; i < root.ChildCount; i++)
        {
            count += EditorBelts(root.GetChild(i));
        }
        return count;
    }

    /// <summary>The labels the editor shows over the vehicle, by their text.</summary>
    private static List<string> Labels() =>
        [
            .. VehicleDIYUICtrl
                .Shown?.Child<VehicleDIYFloatingTextUIComponent>()
                ?.Labels.Values.Where(l => l.Displayed)
                .Select(l => l.Text)
                ?? [],
        ];

    /// <summary>
    /// Looked up at each read, so the comparison uses the same localised text source as the key
    /// gives at that moment.
    /// </summary>
    private static string CentreLabel =>
        LocalizationManager.Get(DIYTrackPreview.CenterOfGravityKey);

    /// <summary>Both belts are laid with <paramref name="wheels"/> road wheels a side, two belts in the model and one centre label on screen.</summary>
    private static Scenario ShowsBelts(this Scenario scenario, string what, int wheels) =>
        scenario.WaitUntil(
            what,
            c =>
            {
                // The order matters: Mode is dereferenced only after Idle has passed, and the last
                // pattern fails on null, so left and right are set from here on.
                if (
                    !DiyEditorBuildScenarios.Idle()
                    || DiyEditorBuildScenarios.Mode!.InstanceMesh is not { } model
                    || Belts() is not var (left, right)
                )
                {
                    return false;
                }
                var labels = Labels();
                int belts = EditorBelts(model.Root.Transform);
                c.Note(
                    $"{left.Links.Count} and {right.Links.Count} links on belts of {left.Knots.Count} and {right.Knots.Count} nodes; {belts} belts in the model; labels: {string.Join(", ", labels)}"
                );
                // The rule must already hold the wanted wheel count, which keeps belts left from
                // the earlier count from passing after an edit. Exactly two belt objects and one
                // centre label also show that a rebuild left no duplicates behind.
                return model.Bindings.Count == 1
                    && (
                        (DIYUserCustomizeProceduralTrackProperty?)
                            model.Bindings[0].rule.CachedProperties
                    )?.roadWheelNumber.GetValue() == wheels
                    && belts == 2
                    && labels.Count(l => l == CentreLabel) == 1;
            },
            BuildSeconds,
            loading: true
        );

    private static Scenario PreviewsTracks()
    {
        // Captured by the step lambdas below: filled when the recording step runs, not while the
        // scenario is being put together, and read by the checks after the edit.
        int firstNodes = 0;
        Korvane.DiyBuild.DIYProceduralTrackReference? firstGear = null;
        List<System.Text.Json.Nodes.JsonObject> firstWheels = [];
        return DiyEditorBuildScenarios
            .InEditor(
                Name,
                $"From the garage: the vehicle editor opened and the {Gear} clicked from the catalogue; both its belts lie round its wheels and its centre of gravity is labelled; {MoreRoadWheels} road wheels typed in lay both belts afresh round them, still two belts and one label; saved and test-driven, the driven vehicle has no editor belt and no label."
            )
            .WaitUntil(
                "the editor stands",
                _ => DiyEditorBuildScenarios.Idle(),
                BuildSeconds,
                loading: true
            )
            .Wait(1)
            .WithHull(Gear)
            .ShowsBelts("both belts lie round the wheels and the centre of gravity is labelled", 5)
            .Do(
                "count the belt's nodes and note the running gear's wheels",
                _ =>
                {
                    firstNodes = Belts()!.Value.Left.Knots.Count;
                    firstGear = DiyEditorBuildScenarios.Mode!.InstanceMesh!.RunningGear;
                    // Copied into a new list, so a rebuild that changes the gear's own list in
                    // place cannot alter what is compared later.
                    firstWheels = [.. firstGear!.GetLeftWheels()];
                }
            )
            .Wait(3)
            .Screenshot(Name)
            .ClickNode(Gear)
            .WaitUntil(
                "the inspector shows the road wheel row",
                _ =>
                    DiyInspectorSteps.Inspector()?.FindValueRow(WheelsRow) is { } row
                    && DiyInspectorSteps.InView(row.Root),
                10
            )
            .Do(
                $"type {MoreRoadWheels} into the road wheel row",
                _ =>
                    DiyInspectorSteps.Inspector()!.FindValueRow(WheelsRow)!.PropertyField.Value =
                        MoreRoadWheels.ToString(System.Globalization.CultureInfo.InvariantCulture)
            )
            .ShowsBelts("both belts are laid afresh round more wheels", MoreRoadWheels)
            .Check(
                "the belts run through more nodes",
                c =>
                {
                    // Seven road wheels in place of five should send the belt through more nodes,
                    // so a count that stays the same means the belt was not laid afresh.
                    var nodes = Belts()!.Value.Left.Knots.Count;
                    c.Note($"{firstNodes} nodes, then {nodes}");
                    return nodes > firstNodes;
                }
            )
            .Check(
                "the rebuild hands out the first build's wheels again, and two more",
                c =>
                {
                    var gear = DiyEditorBuildScenarios.Mode!.InstanceMesh!.RunningGear;
                    var wheels = gear?.GetLeftWheels() ?? [];
                    // Needs the same gear object and the first wheels again at the same positions.
                    // If fewer wheels come back, Take yields a shorter run and SequenceEqual is
                    // false.
                    bool reused =
                        ReferenceEquals(gear, firstGear)
                        && wheels.Take(firstWheels.Count).SequenceEqual(firstWheels);
                    c.Note(
                        $"{firstWheels.Count} wheels, then {wheels.Count}, the first reused {reused}"
                    );
                    // With five wheels noted first, the total of 7 leaves two new ones after the
                    // reused run.
                    return reused && wheels.Count == MoreRoadWheels;
                }
            )
            .Screenshot(Name + "-more-wheels")
            .SavesAndTestDrives(VehicleName)
            .Wait(2)
            .Check(
                "the driven vehicle lays its own belts, with no editor belt or label",
                c =>
                {
                    // Root is asked for the test-drive player's vehicle, not the editor's model,
                    // so the counts below describe what is being driven.
                    var vehicle = DiyEditorBuildScenarios.Root(
                        DiyEditorBuildScenarios.Mode!.TestDrivePlayer
                    )!;
                    var battleBelts = BattleBelts(vehicle);
                    var editorBelts = EditorBelts(vehicle.GameObject.Transform);
                    var labels = Labels();
                    c.Note(
                        $"{battleBelts} belts of its own, {editorBelts} editor belts, {labels.Count} labels"
                    );
                    // Two belts of its own, one a side, prove the battle path laid them; zero
                    // editor belts and labels prove the preview was not carried into the drive.
                    return battleBelts == 2 && editorBelts == 0 && labels.Count == 0;
                }
            )
            .Screenshot(Name + "-drive")
            .Press(Engine.Input.Devices.Key.Escape)
            .WaitUntil(
                "the editor is back",
                _ => DiyEditorBuildScenarios.Idle(),
                DriveSeconds,
                loading: true
            );
    }
}
