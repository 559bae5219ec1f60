using System.Numerics;
using Korvane.Content.Aircraft;
using Korvane.Content.Gltf;
using Xunit;

namespace Korvane.Content.Tests.Aircraft;

/// <summary>
/// The chase camera rides at the model's camera target, `maxCameraDistance` behind the aircraft,
/// looking where the player aims. The player brings the nose down onto a tank from above its
/// line, so the ground a few degrees under the aim must not lie behind the aircraft itself.
/// </summary>
public sealed class ChaseCameraViewTests
{
    /// <summary>
    /// Degrees under the line of sight that stay clear right across the view: about what the nose
    /// lags behind an aim pulled down onto a target, and what a rocket drops over a few hundred metres.
    /// </summary>
    const float ClearBelowAim = 5f;

    /// <summary>Steps of a full turn through which a spinning propeller or rotor is swept.</summary>
    const int SweepSteps = 72;

    public static TheoryData<string> StockAircraft() =>
        [
            .. Directory
                .GetFiles(Path.Combine(StockContent.Root, "aircraft"), "*.aircraft.json")
                .Select(path => Path.GetFileName(path))
                .Order(StringComparer.Ordinal),
        ];

    [Theory]
    [MemberData(nameof(StockAircraft))]
    public void The_aircraft_hides_none_of_the_view_just_under_the_aim(string file)
    {
        var aircraft = AircraftPackage.Read(Path.Combine(StockContent.Root, "aircraft", file));
        var model = AircraftPackage.Model(aircraft, "test.glb");
        float distance = aircraft.Flight["maxCameraDistance"]!.GetValue<float>();
        var eye = Find(model, "CameraTarget").RootPosition() - distance * Vector3.UnitZ;

        var (highest, node) = DrawnPoints(model)
            .Select(p => (Degrees: Depression(eye, p.Point), p.Node))
            .MinBy(p => p.Degrees);

        Assert.True(
            highest >= ClearBelowAim,
            $"{file}: '{node}' shows {highest:0.0} deg under the aim; "
                + $"the aircraft should stay {ClearBelowAim} deg under it"
        );
    }

    /// <summary>Degrees a point lies under the level line of sight from the eye.</summary>
    static float Depression(Vector3 eye, Vector3 point) =>
        MathF.Atan2(eye.Y - point.Y, point.Z - eye.Z) * 180f / MathF.PI;

    /// <summary>
    /// Every vertex of every drawn mesh in the root's frame, with its node's path; a propeller or
    /// rotor's vertices are swept through a full turn about its spin axis, as the disc it draws.
    /// </summary>
    static IEnumerable<(Vector3 Point, string Node)> DrawnPoints(ModelNode model)
    {
        var spinning = model
            .Descendants()
            .SelectMany(n => n.Components)
            .Where(c => (string?)c["type"] == "Engine")
            .Select(c => (string)c["AnimatedPropellerPivot"]!["node"]!)
            .Select(path => model.Descendants().Single(n => n.Path() == path))
            .ToList();
        foreach (var node in model.Descendants())
        {
            if (
                node.Mesh is null
                || !node.Components.Any(c => (string?)c["type"] == "MeshRenderer")
            )
            {
                continue;
            }
            var pivot = spinning.FirstOrDefault(s => s == node || IsBelow(node, s));
            var toRoot = Pose(node);
            foreach (var part in node.Mesh.Parts())
            {
                foreach (var vertex in part.Positions)
                {
                    if (pivot is null)
                    {
                        yield return (Vector3.Transform(vertex, toRoot), node.Path());
                        continue;
                    }
                    // Into the pivot's frame, turned about its z axis, and out to the root's.
                    var inPivot = Vector3.Transform(vertex, toRoot * Inverse(Pose(pivot)));
                    for (int k = 0; k < SweepSteps; k++)
                    {
                        var turn = Matrix4x4.CreateRotationZ(2f * MathF.PI * k / SweepSteps);
                        yield return (
                            Vector3.Transform(Vector3.Transform(inPivot, turn), Pose(pivot)),
                            node.Path()
                        );
                    }
                }
            }
        }
    }

    static bool IsBelow(ModelNode node, ModelNode ancestor)
    {
        for (var up = node.Parent; up is not null; up = up.Parent)
        {
            if (up == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>From the node's own frame to the root's, scale included.</summary>
    static Matrix4x4 Pose(ModelNode node)
    {
        var local =
            Matrix4x4.CreateScale(node.Scale)
            * Matrix4x4.CreateFromQuaternion(node.Rotation)
            * Matrix4x4.CreateTranslation(node.Position);
        return node.Parent is null ? local : local * Pose(node.Parent);
    }

    static Matrix4x4 Inverse(Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inverse)
            ? inverse
            : throw new InvalidOperationException("a pose that cannot be undone");

    static ModelNode Find(ModelNode model, string name) =>
        model.Descendants().Single(n => n.Name == name);
}
