using System.Numerics;
using Korvane.DiyBuild;
using Korvane.Drive.Tracks;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;
using Korvane.Modes.DiyEditor.Scene;
using Korvane.Vehicle.Camera;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// A procedural running gear's wheel mounts: an arm to every road wheel that keeps pointing at its
/// wheel, each drawn by the model of the preset the rule picks.
/// </summary>
internal static class DiyMountScenarios
{
    private const string FerroTracks = "Ferro Tracks";

    /// <summary>The model of the road-wheel mount preset the shipped vehicle picks, and of its sprocket's and idler's.</summary>
    private const string ArmModel = "TorsionArm";
    private const string EndModel = "EndBracket";

    /// <summary>Road wheels a side on the shipped running gear.</summary>
    private const int RoadWheels = 5;

    /// <summary>How far an arm may point off its wheel's hub, degrees.</summary>
    private const float AimToleranceDegrees = 4f;

    public static IEnumerable<Scenario> All()
    {
        yield return Mounts();
    }

    private static Scenario Mounts() =>
        DiySteps
            .Assembled(
                "diy-wheel-mounts",
                "The shipped Ferro Tracks on its own running gear has a suspension arm to each of its ten road wheels, hinged ahead of the wheel inside the track and drawn by the torsion-bar arm preset its rule picks, its sprockets and idlers in the preset's axle housings, and after a drive with a turn every arm still points at its wheel's hub.",
                FerroTracks,
                "it has settled on its tracks"
            )
            .DrivesAndTurns()
            .Check(
                "the arms and the end brackets are drawn by the presets' models",
                c =>
                {
                    var root = TankScenarios.Tank(c).Root.GameObject.Transform;
                    var arms = Arms(root);
                    int drawn = arms.Count(a => DrawnBy(a.Mount, ArmModel));
                    int ends = Mounts(root)
                        .Count(m =>
                            (
                                m.GameObject.Name.Contains(
                                    "SprocketWheel",
                                    StringComparison.Ordinal
                                )
                                || m.GameObject.Name.Contains(
                                    "IdlerWheel",
                                    StringComparison.Ordinal
                                )
                            ) && DrawnBy(m, EndModel)
                        );
                    TankScenarios.Note(
                        c,
                        $"{drawn} of {arms.Count} arms drawn as \"{ArmModel}\", {ends} end brackets as \"{EndModel}\""
                    );
                    return arms.Count == 2 * RoadWheels && drawn == arms.Count && ends == 4;
                }
            )
            .Check(
                "every road wheel has an arm that points at its hub",
                c =>
                {
                    var arms = Arms(TankScenarios.Tank(c).Root.GameObject.Transform);
                    var worst = arms.Count == 0 ? float.NaN : arms.Max(a => OffDegrees(a.Arm));
                    TankScenarios.Note(
                        c,
                        $"{arms.Count} arms, the worst {worst:0.0} degrees off its hub"
                    );
                    return arms.Count == 2 * RoadWheels && worst < AimToleranceDegrees;
                }
            )
            .Do(
                "draw the same vehicle as the editor's preview does",
                c => c.Set(new Preview(PreviewAsync(FerroTracks)))
            )
            .WaitUntil(
                "the preview is drawn",
                c => c.Get<Preview>().Task.IsCompleted,
                PreviewSeconds,
                loading: true
            )
            .Check(
                "the preview draws the arms and end brackets by the same presets",
                c =>
                {
                    using var preview = c.Get<Preview>().Task.GetAwaiter().GetResult();
                    if (preview is null)
                    {
                        return false;
                    }
                    var mounts = Mounts(preview.Root.Transform);
                    int arms = mounts.Count(m => DrawnBy(m, ArmModel));
                    int ends = mounts.Count(m => DrawnBy(m, EndModel));
                    TankScenarios.Note(c, $"the preview has {arms} arms and {ends} end brackets");
                    return arms == 2 * RoadWheels && ends == 4;
                }
            )
            .Screenshot("diy-wheel-mounts")
            .Do("look along the inside of the left track", LookAtArms)
            .Wait(0.1)
            .Screenshot("diy-wheel-mounts-arms");

    /// <summary>From low ahead of the hull, between the tracks, back along the left track's arms.</summary>
    private static void LookAtArms(ScenarioContext c)
    {
        var model = TankScenarios.Tank(c).Model;
        var eye = model.Position + Vector3.Transform(ArmsEye, model.Rotation);
        var at = model.Position + Vector3.Transform(ArmsTarget, model.Rotation);
        // The orbit view would take the camera back next frame.
        if (Camera.Main!.GameObject.GetComponent<VehicleOrbitCamera>() is { } orbit)
        {
            orbit.Enabled = false;
        }
        var camera = Camera.Main.Transform;
        camera.Position = eye;
        camera.Rotation = Rotations.LookRotation(Vector3.Normalize(at - eye));
    }

    private static readonly Vector3 ArmsEye = new(-0.1f, 0.3f, 4.6f);
    private static readonly Vector3 ArmsTarget = new(-1.0f, 0.25f, 0f);

    /// <summary>The editor's preview of a document, being drawn.</summary>
    private sealed record Preview(Task<DIYPreviewModel?> Task);

    /// <summary>Longest wait for the preview's parts to be read and drawn, seconds of game time.</summary>
    private const double PreviewSeconds = 600;

    /// <summary>The editor's preview of the shipped vehicle <paramref name="definedName"/>, started on the game's thread.</summary>
    private static async Task<DIYPreviewModel?> PreviewAsync(string definedName)
    {
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        var document = DIYVehicleSource
            .Shared.Vehicles.First(v => v.Document.definedName == definedName)
            .Document;
        return await new DIYPreviewBuilder { Scheduler = () => scheduler }.BuildAsync(
            document,
            DIYVehicleSource.Shared.Registry,
            previous: null,
            CancellationToken.None
        );
    }

    /// <summary>Whether the mount holds a drawn copy of the preset model <paramref name="model"/>.</summary>
    internal static bool DrawnBy(Transform mount, string model)
    {
        for (int i = 0; i < mount.ChildCount; i++)
        {
            var child = mount.GetChild(i).GameObject;
            if (child.Name == model && child.GetComponent<MeshRenderer>() is { Mesh: not null })
            {
                return true;
            }
        }
        return false;
    }

    internal static List<Transform> Mounts(Transform root)
    {
        var found = new List<Transform>();
        void Walk(Transform node)
        {
            if (
                node.GameObject.Name.StartsWith(
                    DIYTrackMounts.MountPrefix,
                    StringComparison.Ordinal
                )
            )
            {
                found.Add(node);
            }
            for (int i = 0; i < node.ChildCount; i++)
            {
                Walk(node.GetChild(i));
            }
        }
        Walk(root);
        return found;
    }

    /// <summary>Each mount with an arm solver aimed at a wheel, on the mount's node or on the swinging part of its model.</summary>
    internal static List<(Transform Mount, TrackIK Arm)> Arms(Transform root)
    {
        var found = new List<(Transform, TrackIK)>();
        foreach (var mount in Mounts(root))
        {
            if (SolverIn(mount) is { target: not null } arm)
            {
                found.Add((mount, arm));
            }
        }
        return found;
    }

    private static TrackIK? SolverIn(Transform node)
    {
        if (node.GameObject.GetComponent<TrackIK>() is { } own)
        {
            return own;
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (SolverIn(node.GetChild(i)) is { } below)
            {
                return below;
            }
        }
        return null;
    }

    /// <summary>Degrees between the arm's length and the way to its wheel, in the hull's side plane.</summary>
    private static float OffDegrees(TrackIK arm)
    {
        var frame = arm.standardUCS!;
        var toWheel = arm.target!.Position - arm.Transform.Position;
        toWheel -= Vector3.Dot(toWheel, frame.Right) * frame.Right;
        var along = arm.Transform.Forward;
        float cos = Vector3.Dot(Vector3.Normalize(toWheel), Vector3.Normalize(along));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }
}
