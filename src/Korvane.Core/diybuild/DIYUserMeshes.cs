using System.Text.Json.Nodes;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Diy.References;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Kinds;
using Korvane.MeshEdit;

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
    private const int DefaultArmourMillimetres = 50;

    private const int ModuleNodeId = 3;

    /// <summary>How much larger than the mesh a modelled rack's row of shells is, on every side, metres.</summary>
    private const float RackBoundMarginMetres = 0.1f;

    private const int SimplePlate = 0;
    private const int SpacedPlate = 1;

    /// <summary>
    /// The part's model: a wrapper whose references list the mesh's renderer and plate. A modelled
    /// part's plate takes its rule's armour, plate kind and reactive protection, and the part is a
    /// module too when its role says so; a procedural mesh's its armour and spacing, and the
    /// mesh is solid when the rule switches its collider on.
    /// </summary>
    public static JsonObject ModelOf(DIYBaseData data, DIYUserDefined.Rule rule)
    {
        int armour = data switch
        {
            DIYProceduralMeshData block => block.GetArmor(rule),
            _ when data.PropertiesOf(rule) is DIYUserCustomizeProBuilderProperty set =>
                set.hitBoxArmor.GetValue(),
            _ => DefaultArmourMillimetres,
        };
        var modelled =
            data is DIYProBuilderData
                ? data.PropertiesOf(rule) as DIYUserCustomizeProBuilderProperty
                : null;
        int plateType = data switch
        {
            DIYProceduralMeshData spaced when spaced.GetIsIntermittentArmor(rule) => SpacedPlate,
            _ when modelled is not null => (int)modelled.hitBoxType.GetValue(),
            _ => SimplePlate,
        };
        bool solid =
            data is DIYProceduralMeshData solidBlock && solidBlock.GetIsColliderEnabled(rule);
        var plate = new JsonObject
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
                        ["hitBoxType"] = plateType,
                        ["Armor"] = Math.Clamp(armour, 0, MaxArmourMillimetres),
                        ["reactiveMaxProtectPenetration"] = modelled is null
                            ? 0
                            : Math.Clamp(
                                modelled.hitBoxReactiveMaxProtectPenetration.GetValue(),
                                0,
                                MaxArmourMillimetres
                            ),
                    },
                },
                new JsonObject
                {
                    ["type"] = "MeshCollider",
                    ["fields"] = new JsonObject { ["convex"] = false },
                }
            ),
        };
        var meshComponents = new JsonArray(
            new JsonObject { ["type"] = "MeshRenderer", ["fields"] = new JsonObject() }
        );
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
        // The part's map, last on its node: the mesh's renderer, its plate and its solid shape.
        var renderer = new JsonObject { ["node"] = 1, ["component"] = 1 };
        var reference = new JsonObject
        {
            ["renderers"] = new JsonArray(renderer.DeepClone()),
            ["HitBoxs"] = new JsonArray(new JsonObject { ["node"] = 2, ["component"] = 1 }),
            ["colliders"] = solid
                ? new JsonArray(new JsonObject { ["node"] = 1, ["component"] = 2 })
                : new JsonArray(),
        };
        var children = new JsonArray(plate);
        var modules = new JsonArray();
        if (data is DIYProBuilderData)
        {
            reference["proBuilderMesh"] = renderer;
            if (
                data.PropertiesOf(rule) is DIYUserCustomizeProBuilderProperty set
                && DIYUserMeshModule.IsModule(set)
            )
            {
                children.Add(DIYUserMeshModule.NodeOf(set, ModuleNodeId));
                modules.Add(new JsonObject { ["node"] = ModuleNodeId, ["component"] = 1 });
            }
        }
        reference["InternalModules"] = modules.DeepClone();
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
                        ["HitBoxs"] = new JsonArray(
                            new JsonObject { ["node"] = 2, ["component"] = 1 }
                        ),
                        ["renderers"] = new JsonArray(
                            new JsonObject { ["node"] = 1, ["component"] = 1 }
                        ),
                        ["InternalModules"] = modules,
                    },
                }
            ),
            ["children"] = new JsonArray(mesh),
        };
    }

    /// <summary>
    /// The drawn mesh of a modelled or procedural part on its rule: a procedural mesh reshaped by the
    /// rule's values (its mesh standing at the origin of the rule's holder), a modelled one read from
    /// the rule's byte block.
    /// </summary>
    public static Mesh DrawnMeshOf(DIYBaseData data, DIYUserDefined.Rule rule) =>
        data is DIYProceduralMeshData block
            ? block.ApplyMesh(rule, System.Numerics.Matrix4x4.Identity)
            : MeshOf(rule).ToMesh("user mesh " + rule.ruleGuid);

    /// <summary>Whether the part is drawn from a mesh of its rule's rather than cut from a model.</summary>
    public static bool IsMeshPart(DIYBaseData data) =>
        data is DIYProBuilderData or DIYProceduralMeshData;

    /// <summary>The rule's mesh: its byte block read back, a cube when it has none or an unreadable one.</summary>
    public static EditableMesh MeshOf(DIYUserDefined.Rule rule)
    {
        if (rule.TryGetCustomBuffer(out var bytes) && bytes.Length > 0)
        {
            try
            {
                return EditableMesh.FromBytes(bytes);
            }
            catch (InvalidDataException) { }
        }
        return EditableMesh.Cube(StartCubeMetres);
    }

    /// <summary>
    /// Gives every modelled part of <paramref name="document"/> under <paramref name="root"/> (a
    /// built copy, such as the editor's preview) its mesh, drawn; returns how many.
    /// </summary>
    public static int Attach(GameObject root, DIYUserDefined document, DIYDataManager registry)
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
                data is DIYProBuilderData
                && ReferenceOf(node) is { proBuilderMesh: { } drawn } reference
            )
            {
                ApplyMesh(
                    reference,
                    data,
                    rule,
                    isBindComponents: false,
                    (_, _) => MeshOf(rule).ToMesh("user mesh " + rule.ruleGuid)
                );
                drawn.SharedMaterial = material;
                attached++;
                continue;
            }
            Mesh mesh;
            try
            {
                mesh = DrawnMeshOf(data, rule);
            }
            catch (InvalidDataException)
            {
                continue;
            }
            var renderer = RendererOf(node) ?? node.GameObject.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
            ShapeColliders(node, mesh);
            attached++;
        }
        return attached;
    }

    /// <summary>
    /// Builds a modelled part's mesh through its reference from the rule's byte block: rebuilt only
    /// when the block or its texture scale changed, shown when the mesh is seen (and always in the
    /// editor's preview, where a bare plate or module must still be picked), solid when the rule
    /// says so.
    /// </summary>
    public static void ApplyMesh(
        DIYProBuilderReference reference,
        DIYBaseData data,
        DIYUserDefined.Rule rule,
        bool isBindComponents,
        Func<byte[], float, Mesh> read
    )
    {
        var set =
            !string.IsNullOrEmpty(rule.customPropertiesJson)
            && data.PropertiesOf(rule) is DIYUserCustomizeProBuilderProperty stored
                ? stored
                : data.CreateDefaultProperty() as DIYUserCustomizeProBuilderProperty ?? new();
        reference.BindPlateAndModule();
        byte[] buffer = rule.TryGetCustomBuffer(out var bytes) ? bytes : [];
        reference.RebuildMesh(buffer, set.uvScale.GetValue(), read);
        bool seen =
            set.meshType.GetValue()
            is EMeshType.Visual
                or EMeshType.VisualHitBox
                or EMeshType.VisualInternalModule;
        reference.RefreshVisual(seen || !isBindComponents);
        reference.RefreshCollider(set.isColliderEnabled.GetValue());
        if (isBindComponents)
        {
            BoundRack(reference);
        }
    }

    /// <summary>
    /// A rack modelled by the player holds its shells in one row round the whole mesh, a little
    /// larger, in the module's own space (the module sits at the mesh's origin).
    /// </summary>
    private static void BoundRack(DIYProBuilderReference reference)
    {
        if (
            reference._module
                is not Vehicle.Model.InternalModule
                {
                    moduleType: (int)Combat.Modules.EInternalModuleType.AmmoShell,
                    bounds.Count: 0,
                } rack
            || reference.proBuilderMesh?.Mesh is not { } mesh
        )
        {
            return;
        }
        var box = mesh.Bounds;
        box.Extents += new System.Numerics.Vector3(RackBoundMarginMetres);
        rack.bounds.Add(box);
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
        foreach (var (path, mesh, data, rule) in meshes)
        {
            if (model.Transform.Find(path) is not { } node)
            {
                continue;
            }
            if (
                data is DIYProBuilderData
                && ReferenceOf(node) is { proBuilderMesh: { } drawn } reference
            )
            {
                // Every copy shares the one mesh decoded when the vehicle was composed.
                ApplyMesh(reference, data, rule, isBindComponents: true, (_, _) => mesh);
                if (paint is not null)
                {
                    drawn.SetSharedMaterials(paint.SharedMaterials[0]);
                }
                continue;
            }
            if (RendererOf(node) is { } renderer)
            {
                renderer.Mesh = mesh;
                if (paint is not null)
                {
                    renderer.SetSharedMaterials(paint.SharedMaterials[0]);
                }
            }
            ShapeColliders(node, mesh);
        }
    }

    /// <summary>
    /// The renderer drawing a modelled part's mesh, as the part's reference on its holder names
    /// it; the mesh node's own for a part without one.
    /// </summary>
    private static MeshRenderer? RendererOf(Transform node) =>
        node.Parent?.GameObject.GetComponent<DIYProBuilderReference>()?.proBuilderMesh
        ?? node.GameObject.GetComponent<MeshRenderer>();

    /// <summary>The plate, and the solid shape when the part has one, take the drawn mesh's shape.</summary>
    private static void ShapeColliders(Transform node, Mesh mesh)
    {
        if (node.GameObject.GetComponent<MeshCollider>() is { } solid)
        {
            solid.SharedMesh = mesh;
        }
        if (node.Find(ArmourNode)?.GameObject.GetComponent<MeshCollider>() is { } collider)
        {
            collider.SharedMesh = mesh;
        }
    }
}
