using System.Buffers.Binary;
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Diy.Document;
using Korvane.Engine.Assets;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Kinds;
using Korvane.Vehicle.Model;

namespace Korvane.DiyBuild;

/// <summary>
/// An imported model a rule carries as the bytes of a binary glTF file, which never reaches for
/// any other file: drawn under the rule's holder with its nodes read by name. "Visual…" nodes are
/// drawn; "HitBox…_MM" nodes are armour plates of MM millimetres; "Module…_TYPE_HP" nodes are
/// internal modules of that type and hit points; "Collider…" nodes are solid shapes. Plates and
/// modules are listed with the vehicle's, so shells meet them as any. The drawn surfaces are made
/// by the game's vehicle material generator: copies of the vehicle paint with the model's own
/// colour picture, normal map and merged mask.
/// </summary>
internal static class DIYImportedModels
{
    public const string ModelNodeName = "ImportedModel";
    private const uint GlbMagic = 0x46546C67;
    private const uint GlbVersion = 2;
    private const int HeaderBytes = 12;
    private const int ArmourLayer = 12;
    private const int ModuleLayer = 14;
    private const int MaxArmourMillimetres = 2000;
    private const int DefaultArmourMillimetres = 20;
    private const int MaxModuleHitPoints = 5000;
    private const int DefaultModuleHitPoints = 100;

    /// <summary>The part's model: one empty node the imported model is hung in.</summary>
    public static JsonObject ModelOf() =>
        new()
        {
            ["id"] = 0,
            ["name"] = "ImportedModelRoot",
            ["children"] = new JsonArray(new JsonObject { ["id"] = 1, ["name"] = ModelNodeName }),
        };

    /// <summary>Why the rule's bytes are no binary glTF model; null when they are one.</summary>
    public static string? Problem(DIYUserDefined.Rule rule)
    {
        if (!rule.TryGetCustomBuffer(out var bytes) || bytes.Length < HeaderBytes)
        {
            return "it carries no model";
        }
        if (
            BinaryPrimitives.ReadUInt32LittleEndian(bytes) != GlbMagic
            || BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)) != GlbVersion
            || BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(8)) != (uint)bytes.Length
        )
        {
            return "its model is not a binary glTF file";
        }
        return null;
    }

    /// <summary>Builds each model into every copy of the built vehicle at its composed path.</summary>
    public static void Apply(IVehicleAssets assets, IReadOnlyList<(string Path, byte[] Glb)> models)
    {
        if (models.Count == 0 || assets is not VehicleAssets built)
        {
            return;
        }
        // Each model is read once for every copy; its surfaces take the vehicle paint material
        // once the game's importer has it, so they wear the vehicle's shading and camouflage.
        var generator = Rendering.Import.GltfManager.IsValid
            ? Rendering.Import.GltfManager.Instance?.generator
            : null;
        var parsed = models
            .Select(m => (m.Path, Model: GltfModel.Parse(m.Glb, m.Path, generator)))
            .ToList();
        built.AfterInstantiate(copy =>
        {
            var refs = copy.GetComponent<VehicleComponentsReferenceManager>();
            foreach (var (path, model) in parsed)
            {
                if (copy.Transform.Find(path) is not { } holder)
                {
                    continue;
                }
                var placed = model.InstantiateMainScene(holder);
                Read(placed.Transform, refs);
            }
        });
    }

    private static void Read(Transform node, VehicleComponentsReferenceManager? refs)
    {
        var name = node.GameObject.Name;
        var renderer = node.GameObject.GetComponent<MeshRenderer>();
        var mesh = renderer?.Mesh;
        if (mesh is not null && !name.StartsWith("Visual", StringComparison.Ordinal))
        {
            var numbers = Numbers(name);
            if (name.StartsWith("HitBox", StringComparison.Ordinal))
            {
                node.GameObject.Layer = ArmourLayer;
                node.GameObject.AddComponent<MeshCollider>().SharedMesh = mesh;
                var plate = node.GameObject.AddComponent<HitBox>();
                plate.Armor = Math.Clamp(
                    numbers.Count > 0 ? numbers[^1] : DefaultArmourMillimetres,
                    0,
                    MaxArmourMillimetres
                );
                refs?.HitBoxs.Add(plate);
                renderer!.Enabled = false;
            }
            else if (name.StartsWith("Module", StringComparison.Ordinal))
            {
                node.GameObject.Layer = ModuleLayer;
                var shape = node.GameObject.AddComponent<MeshCollider>();
                shape.Convex = true;
                shape.SharedMesh = mesh;
                var module = node.GameObject.AddComponent<InternalModule>();
                module.moduleType = numbers.Count > 1 ? numbers[^2] : 0;
                module.HitPoint = Math.Clamp(
                    numbers.Count > 0 ? numbers[^1] : DefaultModuleHitPoints,
                    0,
                    MaxModuleHitPoints
                );
                refs?.InternalModules.Add(module);
                renderer!.Enabled = false;
            }
            else if (name.StartsWith("Collider", StringComparison.Ordinal))
            {
                var shape = node.GameObject.AddComponent<MeshCollider>();
                shape.Convex = true;
                shape.SharedMesh = mesh;
                renderer!.Enabled = false;
            }
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Read(node.GetChild(i), refs);
        }
    }

    /// <summary>The whole numbers a node's name carries after underscores: "HitBox_80" gives 80.</summary>
    private static List<int> Numbers(string name)
    {
        var numbers = new List<int>();
        foreach (var part in name.Split('_').Skip(1))
        {
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                numbers.Add(n);
            }
        }
        return numbers;
    }
}
