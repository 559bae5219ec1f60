using System.Numerics;
using Korvane.DiyBuild;
using Korvane.Drive.Tracks;
using Korvane.Engine.Scenes;
using Korvane.Lab.Scenarios.Driving;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>A procedural running gear's wheel mounts: an arm to every road wheel that keeps pointing at its wheel.</summary>
internal static class DiyMountScenarios
{
    private const string FerroTracks = "Ferro Tracks";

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
                "The shipped Ferro Tracks on its own running gear has a suspension arm to each of its ten road wheels, hinged ahead of the wheel inside the track, and after a drive with a turn every arm still points at its wheel's hub.",
                FerroTracks,
                "it has settled on its tracks"
            )
            .DrivesAndTurns()
            .Check(
                "every road wheel has an arm that points at its hub",
                c =>
                {
                    var arms = Arms(TankScenarios.Tank(c).Root.GameObject.Transform);
                    var worst = arms.Count == 0 ? float.NaN : arms.Max(OffDegrees);
                    TankScenarios.Note(
                        c,
                        $"{arms.Count} arms, the worst {worst:0.0} degrees off its hub"
                    );
                    return arms.Count == 2 * RoadWheels && worst < AimToleranceDegrees;
                }
            )
            .Screenshot("diy-wheel-mounts");

    private static List<TrackIK> Arms(Transform root)
    {
        var found = new List<TrackIK>();
        void Walk(Transform node)
        {
            if (
                node.GameObject.Name.StartsWith(
                    DIYTrackMounts.MountPrefix,
                    StringComparison.Ordinal
                ) && node.GameObject.GetComponent<TrackIK>() is { target: not null } arm
            )
            {
                found.Add(arm);
            }
            for (int i = 0; i < node.ChildCount; i++)
            {
                Walk(node.GetChild(i));
            }
        }
        Walk(root);
        return found;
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
