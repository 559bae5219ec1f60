using System.Numerics;
using Korvane.Diy.Properties;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.DiyEditor.Ui.Inspector;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// A running gear's mount preset picked in the editor's inspector: the row names the preset it
/// stands at, a typed choice is one undo step, the editor's model and the test-driven vehicle
/// both carry the chosen preset's arms.
/// </summary>
internal static class DiyEditorPresetScenarios
{
    private const string Name = "diy-editor-picks-mount";
    private const string Gear = "Brann running gear";
    private const string VehicleName = "Lab mounts";
    private const double BuildSeconds = 120;
    private const double DriveSeconds = 120;

    /// <summary>The road-wheel mount row and the presets it picks between, by index.</summary>
    private const string MountRow = nameof(
        DIYUserCustomizeProceduralTrackProperty.roadWheelMountPresetIndex
    );
    private static readonly (string Model, string Text)[] Presets =
    [
        ("TrailingArm", "DIYMount_TrailingArm"),
        ("TorsionArm", "DIYMount_TorsionArm"),
    ];

    /// <summary>How long the toast of a part just added stands over the inspector, seconds.</summary>
    private const double PartAddedToastSeconds = 3;

    /// <summary>Road wheels a side on the running gear as it comes.</summary>
    private const int RoadWheels = 5;

    public static IEnumerable<Scenario> All()
    {
        yield return PicksAMount();
    }

    private static InspectorToggleableRow? Row() =>
        DiyInspectorSteps.Inspector()?.FindValueRow(MountRow);

    private static int? ChosenIndex() =>
        DiyEditorBuildScenarios.Mode?.GetPickedRule()?.CachedProperties
            is DIYUserCustomizeProceduralTrackProperty set
            ? set.roadWheelMountPresetIndex.GetValue()
            : null;

    /// <summary>How many of the road-wheel mounts under <paramref name="root"/> the preset <paramref name="model"/> draws, of how many.</summary>
    private static (int Drawn, int Arms) ArmsOf(Transform root, string model)
    {
        var arms = DiyMountScenarios
            .Mounts(root)
            .Where(m => m.GameObject.Name.Contains("RoadWheel", StringComparison.Ordinal))
            .ToList();
        return (arms.Count(a => DiyMountScenarios.DrawnBy(a, model)), arms.Count);
    }

    /// <summary>The editor's model is rebuilt, the row names preset <paramref name="index"/> and every arm is its model.</summary>
    private static Scenario ShowsPreset(this Scenario scenario, string what, int index) =>
        scenario.WaitUntil(
            what,
            c =>
            {
                if (
                    !DiyEditorBuildScenarios.Idle()
                    || DiyEditorBuildScenarios.Mode!.InstanceMesh is not { } model
                    || Row() is not { } row
                )
                {
                    return false;
                }
                var (drawn, arms) = ArmsOf(model.Root.Transform, Presets[index].Model);
                c.Note(
                    $"the row reads {row.PropertyField.Value} \"{row.ValueName.Text}\"; {drawn} of {arms} arms drawn as \"{Presets[index].Model}\""
                );
                return ChosenIndex() == index
                    && row.ValueName.Displayed
                    && row.ValueName.Text == LocalizationManager.Get(Presets[index].Text)
                    && arms == 2 * RoadWheels
                    && drawn == arms;
            },
            BuildSeconds,
            loading: true
        );

    /// <summary>Least distance the vehicle must cover in its 3 s on the throttle, metres.</summary>
    private const float MinDrivenMetres = 2f;

    private static Vector3 DrivenAt() =>
        DiyEditorBuildScenarios
            .Root(DiyEditorBuildScenarios.Mode?.TestDrivePlayer)
            ?.GameObject.Transform.Position
        ?? Vector3.Zero;

    private static Scenario PicksAMount()
    {
        var start = Vector3.Zero;
        return DiyEditorBuildScenarios
            .InEditor(
                Name,
                $"From the garage: the vehicle editor opened, the {Gear} clicked from the catalogue and picked; its road-wheel mount row names the trailing arm it stands at; typing 1 there names the torsion-bar arm and redraws every arm with it, one undo brings the trailing arms back and redo the torsion-bar ones; saved and test-driven, the driven vehicle's arms are torsion-bar arms."
            )
            .WaitUntil(
                "the editor stands",
                _ => DiyEditorBuildScenarios.Idle(),
                BuildSeconds,
                loading: true
            )
            .Wait(1)
            .WithHull(Gear)
            .ClickNode(Gear)
            .WaitUntil(
                "the inspector shows the road-wheel mount row",
                _ => Row() is { } row && DiyInspectorSteps.InView(row.Root),
                10
            )
            .ShowsPreset("the row names the trailing arm and the model has them", 0)
            // The toast of the part just added clears first.
            .Wait(PartAddedToastSeconds)
            .Screenshot(Name + "-picker")
            .Do("type 1 into the road-wheel mount row", _ => Row()!.PropertyField.Value = "1")
            .ShowsPreset("the row names the torsion-bar arm and the model has them", 1)
            .Screenshot(Name + "-torsion")
            .ClickButton("gen_preCommand")
            .ShowsPreset("one undo brings the trailing arms back", 0)
            .ClickButton("gen_nextCommand")
            .ShowsPreset("redo brings the torsion-bar arms again", 1)
            .SavesAndTestDrives(VehicleName)
            .Wait(2)
            .Check(
                "the driven vehicle's arms are the torsion-bar arms picked",
                c =>
                {
                    var root = DiyEditorBuildScenarios.Root(
                        DiyEditorBuildScenarios.Mode!.TestDrivePlayer
                    )!;
                    var (drawn, arms) = ArmsOf(root.GameObject.Transform, Presets[1].Model);
                    c.Note(
                        $"{drawn} of {arms} arms of the driven vehicle are \"{Presets[1].Model}\""
                    );
                    return arms == 2 * RoadWheels && drawn == arms;
                }
            )
            .Do("note where it stands", _ => start = DrivenAt())
            .Hold(Key.W)
            .Wait(3)
            .Release(Key.W)
            .Check(
                "it drove off",
                c =>
                {
                    var moved = Vector3.Distance(start, DrivenAt());
                    c.Note($"{moved:0.0} m driven in 3 s on the throttle");
                    return moved > MinDrivenMetres;
                }
            )
            .Screenshot(Name + "-drive")
            .Press(Key.Escape)
            .WaitUntil(
                "the editor is back",
                _ => DiyEditorBuildScenarios.Idle(),
                DriveSeconds,
                loading: true
            );
    }
}
