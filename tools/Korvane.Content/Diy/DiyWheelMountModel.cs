using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Ships;
using Korvane.Content.Vehicles;
using Korvane.Diy.Parts;

namespace Korvane.Content.Diy;

/// <summary>
/// The wheel-mount models a running gear's presets choose from, each a child of one model: two
/// suspension arms, laid 1 m along +z from their hinge at the origin (the assembler stretches
/// them to their wheel), and two brackets 1 m across about their centre (the assembler scales
/// them to their wheel), both alike on either side. Metres, x right, y up, z forward.
/// </summary>
public static class DiyWheelMountModel
{
    /// <summary>The name a preset's <c>assetGUID</c> gives in the part list to mean this model.</summary>
    public const string Key = "wheel-mounts";

    /// <summary>The guid the model's files are written under.</summary>
    private const string Guid = "d1a7c0e2-0052-4b5e-9c3a-7e2f10a4b052";

    /// <summary>
    /// The name each mount model is loaded by: a preset names it, and the model's template is the
    /// file of that name with the ".track" extension.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> TrackNames = new Dictionary<
        string,
        string
    >(StringComparer.Ordinal)
    {
        ["TrailingArm"] = "d1a7c0e2-0053-4b5e-9c3a-7e2f10a4b053",
        ["TorsionArm"] = "d1a7c0e2-0054-4b5e-9c3a-7e2f10a4b054",
        ["EndBracket"] = "d1a7c0e2-0055-4b5e-9c3a-7e2f10a4b055",
        ["RollerBracket"] = "d1a7c0e2-0056-4b5e-9c3a-7e2f10a4b056",
    };

    /// <summary>The road-wheel mounts: the whole model swings with its wheel, from its hinge at the origin.</summary>
    private static readonly string[] ArmModels = ["TrailingArm", "TorsionArm"];

    /// <summary>The extension of a mount model's own template.</summary>
    public const string TrackExtension = ".track";

    /// <summary>Length of an arm and edge of a bracket at scale 1, metres.</summary>
    public const float Size = 1f;

    private const int RoundSides = 12;

    private static readonly Dictionary<string, SurfaceDescription> Palette = new()
    {
        ["paint"] = DiyPostModel.Paint(),
        ["steel"] = DiyPostModel.Steel(),
    };

    /// <summary>
    /// Writes the model, its template and each mount model's own template (a ".track" file
    /// drawing from the same model file).
    /// </summary>
    public static void Add(PackageWriter package)
    {
        var modelFile = Guid + "_model.glb";
        var root = new ModelNode("WheelMounts");
        var models = new[]
        {
            root.Add("TrailingArm", mesh: TrailingArm()),
            root.Add("TorsionArm", mesh: TorsionArm()),
            root.Add("EndBracket", mesh: EndBracket()),
            root.Add("RollerBracket", mesh: RollerBracket()),
        };
        foreach (var model in models)
        {
            model.DrawFrom(modelFile);
        }
        ModelFiles.Add(package, Guid, root, modelFile, Palette);
        foreach (var model in models)
        {
            if (ArmModels.Contains(model.Name))
            {
                // Written into the arm's own file only, where the arm is the root.
                model.Components.Add(
                    new JsonObject
                    {
                        ["type"] = DIYProceduralRoadWheelMountComponent.TypeName,
                        [nameof(DIYProceduralRoadWheelMountComponent.armTransform)] = new JsonObject
                        {
                            ["node"] = "",
                        },
                        [nameof(DIYProceduralRoadWheelMountComponent.localOffset)] = new JsonObject
                        {
                            ["x"] = 0f,
                            ["y"] = 0f,
                            ["z"] = 0f,
                        },
                    }
                );
            }
            package.Add(TrackNames[model.Name] + TrackExtension, TemplateWriter.Write(model));
        }
    }

    /// <summary>A flat bar from a round hinge boss to a hub boss.</summary>
    private static MeshBuilder TrailingArm()
    {
        var mesh = new MeshBuilder();
        Shapes.BevelBox(
            mesh,
            "steel",
            new Vector3(0, 0, 0.5f),
            new Vector3(0.06f, 0.1f, 1f),
            0.015f
        );
        Shapes.Cylinder(
            mesh,
            "steel",
            new Vector3(-0.08f, 0, 0),
            new Vector3(0.08f, 0, 0),
            0.09f,
            0.09f,
            RoundSides
        );
        Shapes.Cylinder(
            mesh,
            "steel",
            new Vector3(-0.05f, 0, 1f),
            new Vector3(0.05f, 0, 1f),
            0.06f,
            0.06f,
            RoundSides
        );
        return mesh;
    }

    /// <summary>A tapering arm on a torsion tube that runs in towards the hull.</summary>
    private static MeshBuilder TorsionArm()
    {
        var mesh = new MeshBuilder();
        Shapes.Cylinder(
            mesh,
            "steel",
            new Vector3(0, 0, 0),
            new Vector3(0, 0, 1f),
            0.07f,
            0.04f,
            RoundSides
        );
        Shapes.Cylinder(
            mesh,
            "paint",
            new Vector3(-0.2f, 0, 0),
            new Vector3(0.2f, 0, 0),
            0.06f,
            0.06f,
            RoundSides
        );
        Shapes.BevelBox(mesh, "paint", Vector3.Zero, new Vector3(0.12f, 0.18f, 0.18f), 0.03f);
        return mesh;
    }

    /// <summary>A sprocket's or idler's housing: a painted plate with a steel axle boss.</summary>
    private static MeshBuilder EndBracket() => Bracket(new Vector3(0.5f, 1f, 1f), 0.12f, 0.3f);

    /// <summary>A support roller's stub axle on a small foot.</summary>
    private static MeshBuilder RollerBracket() => Bracket(new Vector3(0.4f, 1f, 0.8f), 0.1f, 0.25f);

    /// <summary>A painted plate of the given size and bevel, and a steel boss of the given radius through it across.</summary>
    private static MeshBuilder Bracket(Vector3 plate, float bevel, float bossRadius)
    {
        var mesh = new MeshBuilder();
        Shapes.BevelBox(mesh, "paint", Vector3.Zero, plate, bevel);
        Shapes.Cylinder(
            mesh,
            "steel",
            new Vector3(-0.5f, 0, 0),
            new Vector3(0.5f, 0, 0),
            bossRadius,
            bossRadius,
            RoundSides
        );
        return mesh;
    }
}
