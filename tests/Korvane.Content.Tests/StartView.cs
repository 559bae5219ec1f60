using System.Numerics;
using Korvane.Cameras;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Data.Vehicle;
using Korvane.Framework.Serialization;

namespace Korvane.Content.Tests;

/// <summary>
/// The battle camera's view at the start of a battle: level, behind the point it orbits, at the
/// distance the vehicle's tuning gives it (a tank's when it gives none).
/// </summary>
internal static class StartView
{
    /// <summary>The battle camera's field of view out of the sight, degrees upright.</summary>
    private const float UprightFovDegrees = 55f;

    /// <summary>The narrowest window the game is played in, 4:3.</summary>
    private const float NarrowestAspect = 4f / 3f;

    /// <summary>The tuning as the content tool writes it into a package and the game reads it back.</summary>
    public static VehicleTextData BuiltTuning(string guid, Action<PackageWriter> build)
    {
        string folder = Path.Combine(Path.GetTempPath(), "korvane-tuning-" + Guid.NewGuid());
        try
        {
            var package = new PackageWriter(folder, "vehicle", guid);
            build(package);
            package.Save(1, "test");
            return RecordJson.FromJson<VehicleTextData>(
                File.ReadAllText(Path.Combine(folder, guid + ".data"))
            );
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>Where the orbit starts, metres behind its point.</summary>
    public static float Distance(PlayerStateParameter tuning) =>
        tuning.isOverrideCameraDistance
            ? tuning.overrideCameraDistance
            : VehicleCameraController.DefaultDistanceMetres;

    /// <summary>
    /// The first drawn point of <paramref name="model"/> higher than <paramref name="above"/>
    /// that a level view from <paramref name="distance"/> behind its camera point leaves out of
    /// the picture, with the name of its node; none when all of them are in it.
    /// </summary>
    public static (string Node, Vector3 Point)? FirstOutOfPicture(
        ModelNode model,
        float distance,
        float above
    )
    {
        var pivot = model.Descendants().Single(n => n.Name == "CameraTarget").RootPosition();
        var eye = pivot - Vector3.UnitZ * distance;
        float up = MathF.Tan(UprightFovDegrees * MathF.PI / 360f);
        float across = up * NarrowestAspect;
        foreach (var node in model.Descendants())
        {
            if (
                node.Mesh is null
                || !node.Components.Any(c => (string?)c["type"] == "MeshRenderer")
            )
            {
                continue;
            }
            var toRoot = node.RootTransform();
            foreach (var mesh in node.Mesh.Parts())
            {
                foreach (var local in mesh.Positions)
                {
                    var at = Vector3.Transform(local, toRoot);
                    var p = at - eye;
                    if (
                        at.Y >= above
                        && !(
                            p.Z > 0f && MathF.Abs(p.Y) <= up * p.Z && MathF.Abs(p.X) <= across * p.Z
                        )
                    )
                    {
                        return (node.Name, at);
                    }
                }
            }
        }
        return null;
    }
}
