using System.Text.Json.Nodes;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Diy.References;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Kinds;
using Korvane.MeshEdit;
using Korvane.Vehicle.Model;

namespace Korvane.DiyBuild;

/// <summary>
/// A mesh the player modelled, kept in its rule's byte block, or a procedural block reshaped by its
/// rule's values: a part of its own model, drawn with the hull's paint and, beneath it, an armour
/// plate of the same shape whose thickness the rule sets, listed with the vehicle's plates and
/// renderers so shells meet it as any plate.
/// </summary>
public static class DIYUserMeshes
{
    /// <summary>Name of the node that carries a modelled part's mesh, under its rule's holder.</summary>
    public const string MeshNodeName = "UserMesh";

    /// <summary>Prefix of the node the assembler hangs each rule's part in, followed by the rule's guid.</summary>
    public const string HolderPrefix = "DIY-";

    /// <summary>Edge of the cube a modelled part starts as, metres.</summary>
    public const float StartCubeMetres = 0.5f;

    private static readonly System.Numerics.Vector4 Paint = new(0.62f, 0.66f, 0.6f, 1f);
    private const float Smoothness = 0.3f;
    private const string ArmourNode = "UserMeshArmour";
    private const int ArmourLayer = 12;
    private const int MaxArmourMillimetres = 2000;

    private const int SimplePlate = 0;
    private const int SpacedPlate = 1;

    /// <summary>
    /// The part's model: a wrapper whose references list the mesh's renderer. A procedural
    /// mesh's plate of the same shape takes its armour and spacing, and the mesh is solid when
    /// the rule switches its collider on. A modelled mesh's plate, module and solid shape are
    /// made by its reference from the rule as the mesh is applied.
    /// </summary>
    public static JsonObject ModelOf(DIYBaseData data, DIYUserDefined.Rule rule)
    {
        var renderer = new JsonObject { ["node"] = 1, ["component"] = 1 };
        var meshComponents = new JsonArray(
            new JsonObject { ["type"] = "MeshRenderer", ["fields"] = new JsonObject() }
        );
        var reference = new JsonObject { ["renderers"] = new JsonArray(renderer.DeepClone()) };
        var children = new JsonArray();
        var plates = new JsonArray();
        if (data is DIYProceduralMeshData block)
        {
            bool solid = block.GetIsColliderEnabled(rule);
            if (solid)
            {
                meshComponents.Add(
                    new JsonObject
                    {
                        ["type"] = "MeshCollider",
                        ["fields"] = new JsonObject { ["convex"] = true },
                    }
                );
            }
            children.Add(PlateOf(block, rule));
            plates.Add(new JsonObject { ["node"] = 2, ["component"] = 1 });
            reference["HitBoxs"] = plates.DeepClone();
            reference["colliders"] = solid
                ? new JsonArray(new JsonObject { ["node"] = 1, ["component"] = 2 })
                : new JsonArray();
        }
        else
        {
            reference["proBuilderMesh"] = renderer;
        }
        // The part's map, last on its node.
        meshComponents.Add(
            new JsonObject
            {
                ["type"] =
                    data is DIYProBuilderData
                        ? DIYProBuilderReference.TypeName
                        : DIYBaseReference.TypeName,
                ["fields"] = reference,
            }
        );
        var mesh = new JsonObject
        {
            ["id"] = 1,
            ["name"] = MeshNodeName,
            ["components"] = meshComponents,
            ["children"] = children,
        };
        return new JsonObject
        {
            ["id"] = 0,
            ["name"] = "UserMeshModel",
            ["components"] = new JsonArray(
                new JsonObject
                {
                    ["type"] = "VehicleComponentsReferenceManager",
                    ["fields"] = new JsonObject
                    {
                        ["HitBoxs"] = plates,
                        ["renderers"] = new JsonArray(
                            new JsonObject { ["node"] = 1, ["component"] = 1 }
                        ),
                        ["InternalModules"] = new JsonArray(),
                    },
                }
            ),
            ["children"] = new JsonArray(mesh),
        };
    }

    /// <summary>A procedural mesh's plate of the mesh's shape, at the rule's armour and spacing.</summary>
    private static JsonObject PlateOf(DIYProceduralMeshData block, DIYUserDefined.Rule rule) =>
        new()
        {
            ["id"] = 2,
            ["name"] = ArmourNode,
            ["layer"] = ArmourLayer,
            ["components"] = new JsonArray(
                new JsonObject
                {
                    ["type"] = "HitBox",
                    ["fields"] = new JsonObject
                    {
                        ["hitBoxType"] = block.GetIsIntermittentArmor(rule)
                            ? SpacedPlate
                            : SimplePlate,
                        ["Armor"] = Math.Clamp(block.GetArmor(rule), 0, MaxArmourMillimetres),
                        ["reactiveMaxProtectPenetration"] = 0,
                    },
                },
                new JsonObject
                {
                    ["type"] = "MeshCollider",
                    ["fields"] = new JsonObject { ["convex"] = false },
                }
            ),
        };

    /// <summary>
    /// The drawn mesh of a modelled or procedural part on its rule: a procedural mesh reshaped by the
    /// rule's values (its mesh standing at the origin of the rule's holder), a modelled one read from
    /// the rule's byte block.
    /// </summary>
    public static Mesh DrawnMeshOf(DIYBaseData data, DIYUserDefined.Rule rule) =>
        data is DIYProceduralMeshData block
            ? block.ApplyMesh(rule, System.Numerics.Matrix4x4.Identity)
            : (DIYProBuilderReference.Parts ??= new DIYUserMeshParts()).ReadMesh(
                rule.TryGetCustomBuffer(out var bytes) ? bytes : [],
                0f
            );

    /// <summary>Whether the part is drawn from a mesh of its rule's rather than cut from a model.</summary>
    public static bool IsMeshPart(DIYBaseData data) =>
        data is DIYProBuilderData or DIYProceduralMeshData;

    /// <summary>The rule's mesh: its byte block read back, a cube when it has none or an unreadable one.</summary>
    public static EditableMesh MeshOf(DIYUserDefined.Rule rule) =>
        EditableOf(rule.TryGetCustomBuffer(out var bytes) ? bytes : []);

    /// <summary>The mesh a byte block holds; a cube for an empty block or an unreadable one.</summary>
    public static EditableMesh EditableOf(byte[] bytes)
    {
        if (bytes.Length > 0)
        {
            try
            {
                return DIYUserMeshBytes.Read(bytes);
            }
            catch (InvalidDataException) { }
        }
        return EditableMesh.Cube(StartCubeMetres);
    }

    /// <summary>
    /// Gives every modelled part of <paramref name="document"/> under <paramref name="root"/> (a
    /// built copy, such as the editor's preview) its mesh, drawn, and notes the plates and modules
    /// modelled parts made in <paramref name="armour"/> by rule guid; returns how many.
    /// </summary>
    public static int Attach(
        GameObject root,
        DIYUserDefined document,
        DIYDataManager registry,
        Dictionary<string, List<DIYPartArmourNode>>? armour = null
    )
    {
        var holders = new Dictionary<string, Transform>(StringComparer.Ordinal);
        Collect(root.Transform, holders);
        int attached = 0;
        Material? material = null;
        foreach (var rule in document.rules)
        {
            if (
                registry.GetData(rule.itemGuid) is not { } data
                || !IsMeshPart(data)
                || holders.GetValueOrDefault(rule.ruleGuid ?? "") is not { } holder
            )
            {
                continue;
            }
            var node = holder.Find(MeshNodeName) ?? holder;
            material ??= Material.CreateLit(Paint, Smoothness, "user mesh");
            if (
                data is DIYProBuilderData modelled
                && ReferenceOf(node) is { proBuilderMesh: { } drawn } reference
            )
            {
                drawn.SharedMaterial = material;
                ApplyNow(modelled, reference, rule, isBindComponents: false);
                if (armour is not null && rule.ruleGuid is { } guid)
                {
                    NoteArmour(reference, modelled.PropertySetOf(rule), armour, guid);
                }
                attached++;
                continue;
            }
            if (data is not DIYProceduralMeshData block)
            {
                continue;
            }
            var renderer = RendererOf(node) ?? node.GameObject.AddComponent<MeshRenderer>();
            Mesh mesh;
            try
            {
                mesh = block.ApplyMesh(holder, renderer, rule);
            }
            catch (InvalidDataException)
            {
                continue;
            }
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
            ShapePlate(node, mesh);
            attached++;
        }
        return attached;
    }

    /// <summary>
    /// Applies a modelled part's rule through its reference, and places its module by the rule's
    /// offsets from where the mesh puts it. The application finishes at once unless the part
    /// wears a material preset still loading, which then arrives as it loads.
    /// </summary>
    private static void ApplyNow(
        DIYProBuilderData data,
        DIYProBuilderReference reference,
        DIYUserDefined.Rule rule,
        bool isBindComponents
    )
    {
        DIYProBuilderReference.Parts ??= new DIYUserMeshParts();
        var applying = data.AsyncApplyMesh(reference, rule, isBindComponents);
        if (applying.IsFaulted)
        {
            applying.GetAwaiter().GetResult();
        }
        applying.Forget();
        if (data.TryGetModulePosition(rule, 0, out var offset) && IsFinite(offset))
        {
            reference.SetModulePositionOffset(0, offset);
        }
        if (data.TryGetModuleEulerAngles(rule, 0, out var turn) && IsFinite(turn))
        {
            reference.SetModuleEulerAnglesOffset(0, turn);
        }
    }

    private static bool IsFinite(System.Numerics.Vector3 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The plate and module a modelled part made, as the editor lists a part's armour.</summary>
    private static void NoteArmour(
        DIYProBuilderReference reference,
        DIYUserCustomizeProBuilderProperty set,
        Dictionary<string, List<DIYPartArmourNode>> armour,
        string guid
    )
    {
        var nodes = new List<DIYPartArmourNode>();
        if (reference._hitBoxGo is { ActiveSelf: true } plate)
        {
            nodes.Add(
                new DIYPartArmourNode(
                    plate.Name,
                    IsModule: false,
                    set.hitBoxArmor.GetValue(),
                    set.hitBoxIsOverrideAntiHEATArmor.GetValue(),
                    set.hitBoxAntiHEATArmor.GetValue(),
                    HitPoint: 0,
                    ModuleType: default
                )
            );
        }
        if (reference._moduleGo is { ActiveSelf: true } module)
        {
            nodes.Add(
                new DIYPartArmourNode(
                    module.Name,
                    IsModule: true,
                    set.moduleArmor.GetValue(),
                    IsOverrideAntiHEATArmor: false,
                    AntiHEATArmor: 0,
                    set.moduleHitPoint.GetValue(),
                    (Combat.Modules.EInternalModuleType)set.moduleType.GetValue()
                )
            );
        }
        if (nodes.Count > 0)
        {
            armour[guid] = nodes;
        }
    }

    private static DIYProBuilderReference? ReferenceOf(Transform node) =>
        node.GameObject.GetComponent<DIYProBuilderReference>()
        ?? node.Parent?.GameObject.GetComponent<DIYProBuilderReference>();

    private static void Collect(Transform node, Dictionary<string, Transform> holders)
    {
        if (node.GameObject.Name.StartsWith(HolderPrefix, StringComparison.Ordinal))
        {
            holders[node.GameObject.Name[HolderPrefix.Length..]] = node;
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), holders);
        }
    }

    /// <summary>Puts each mesh into every copy of the built model at its composed path, drawn as the hull is.</summary>
    public static void Apply(IVehicleAssets assets, IReadOnlyList<DIYUserMeshPiece> meshes)
    {
        if (meshes.Count == 0 || assets is not VehicleAssets built)
        {
            return;
        }
        built.AfterInstantiate(copy => Into(copy, meshes));
    }

    private static void Into(GameObject model, IReadOnlyList<DIYUserMeshPiece> meshes)
    {
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        var paint = renderers.FirstOrDefault(r =>
            r.Mesh is not null && r.SharedMaterials.Count > 0
        );
        var refs = model.GetComponent<VehicleComponentsReferenceManager>();
        foreach (var (path, mesh, data, rule) in meshes)
        {
            if (model.Transform.Find(path) is not { } node)
            {
                continue;
            }
            if (
                data is DIYProBuilderData modelled
                && ReferenceOf(node) is { proBuilderMesh: { } drawn } reference
            )
            {
                if (paint is not null)
                {
                    drawn.SetSharedMaterials(paint.SharedMaterials[0]);
                }
                // Every copy draws the one mesh read from the rule's block.
                ApplyNow(modelled, reference, rule, isBindComponents: true);
                refs?.HitBoxs.AddRange(reference.HitBoxs.OfType<HitBox>());
                refs?.InternalModules.AddRange(reference.InternalModules.OfType<InternalModule>());
                continue;
            }
            if (RendererOf(node) is not { } renderer)
            {
                continue;
            }
            renderer.Mesh = mesh;
            if (paint is not null)
            {
                renderer.SetSharedMaterials(paint.SharedMaterials[0]);
            }
            ShapePlate(node, mesh);
            if (data is DIYProceduralMeshData block && node.Parent is { } holder)
            {
                block.RefreshCollider(holder, renderer, rule);
            }
        }
    }

    /// <summary>
    /// The renderer drawing a modelled part's mesh, as the part's reference on its holder names
    /// it; the mesh node's own for a part without one.
    /// </summary>
    private static MeshRenderer? RendererOf(Transform node) =>
        node.Parent?.GameObject.GetComponent<DIYProBuilderReference>()?.proBuilderMesh
        ?? node.GameObject.GetComponent<MeshRenderer>();

    /// <summary>A procedural mesh's plate takes the drawn mesh's shape.</summary>
    private static void ShapePlate(Transform node, Mesh mesh)
    {
        if (node.Find(ArmourNode)?.GameObject.GetComponent<MeshCollider>() is { } collider)
        {
            collider.SharedMesh = mesh;
        }
    }
}
