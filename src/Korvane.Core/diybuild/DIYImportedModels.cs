using System.Buffers.Binary;
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Diy.Document;
using Korvane.Diy.References;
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

    /// <summary>The part's model: one empty node the imported model is hung in, which its reference names.</summary>
    public static JsonObject ModelOf() =>
        new()
        {
            ["id"] = 0,
            ["name"] = "ImportedModelRoot",
            ["components"] = new JsonArray(
                new JsonObject
                {
                    ["type"] = DIYThirdPartyReference.TypeName,
                    ["fields"] = new JsonObject
                    {
                        [nameof(DIYThirdPartyReference.modelHolder)] = new JsonObject
                        {
                            ["node"] = 1,
                        },
                    },
                }
            ),
            ["children"] = new JsonArray(new JsonObject { ["id"] = 1, ["name"] = ModelNodeName }),
        };

    /// <summary>
    /// The object the model at <paramref name="node"/> (the model node at its composed path) hangs
    /// under, as the part's reference on its holder names it, with the reference; the node
    /// itself and none for a model without one.
    /// </summary>
    public static (Transform Holder, DIYThirdPartyReference? Reference) HolderOf(Transform node)
    {
        for (var at = node.Parent; at is not null; at = at.Parent)
        {
            if (at.GameObject.GetComponent<DIYThirdPartyReference>() is { } reference)
            {
                return (reference.modelHolder ?? node, reference);
            }
        }
        return (node, null);
    }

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
                if (copy.Transform.Find(path) is not { } node)
                {
                    continue;
                }
                var (holder, reference) = HolderOf(node);
                var placed = model.InstantiateMainScene(holder);
                Read(placed.Transform, refs, reference);
                if (reference is not null)
                {
                    DIYThirdPartyReference.IsolateMaterials(reference.renderers);
                }
            }
        });
    }

    private static void Read(
        Transform node,
        VehicleComponentsReferenceManager? refs,
        DIYThirdPartyReference? reference
    )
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
                plate.Armor = DefaultArmourMillimetres;
                VehicleHitBoxImportUtil.SetHitBoxViaName(plate, name);
                plate.Armor = Math.Clamp(plate.Armor, 0, MaxArmourMillimetres);
                refs?.HitBoxs.Add(plate);
                reference?.HitBoxs.Add(plate);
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
                reference?.InternalModules.Add(module);
                renderer!.Enabled = false;
            }
            else if (name.StartsWith("Collider", StringComparison.Ordinal))
            {
                DIYThirdPartyReference.SetupCollider(node);
                if (node.GameObject.GetComponent<MeshCollider>() is { } shape)
                {
                    reference?.colliders.Add(shape);
                }
            }
        }
        if (name.StartsWith("Visual", StringComparison.Ordinal))
        {
            if (renderer is not null)
            {
                reference?.renderers.Add(renderer);
            }
            DIYThirdPartyReference.SetupVisual(node);
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Read(node.GetChild(i), refs, reference);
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
