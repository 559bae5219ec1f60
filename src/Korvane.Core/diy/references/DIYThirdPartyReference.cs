using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.World;

namespace Korvane.Diy.References;

/// <summary>
/// The map of an imported model: the object the model is hung under; its renderers, plates,
/// modules and solid shapes are listed as the model is read. It remembers the model path of the
/// model it shows, so the same model is never hung twice.
/// </summary>
public sealed class DIYThirdPartyReference : DIYBaseReference
{
    public new const string TypeName = nameof(DIYThirdPartyReference);

    // Nodes are read by the name of the group they sit in.
    const string HitBoxGroup = "HitBox";
    const string ModuleGroup = "Module";
    const string VisualGroup = "Visual";
    const string ColliderGroup = "Collider";

    /// <summary>Reads models and makes their plates and modules; the assembler sets it as it is first used.</summary>
    public static IDIYModelImporter? Importer { get; set; }

    /// <summary>Marks a node whose children are its coarser levels of detail.</summary>
    const string LodMarker = "LOD";

    /// <summary>Screen-height share at which each level of detail of an imported model gives way.</summary>
    static readonly Dictionary<int, float> _lodRatioMap = new()
    {
        [0] = 0.4f,
        [1] = 0.3f,
        [2] = 0.1f,
        [3] = 0.05f,
        [4] = 0.025f,
    };

    /// <summary>The object an imported model is placed under.</summary>
    public Transform? modelHolder;

    /// <summary>The model path of the model now shown; empty while none is.</summary>
    [NonSerialized]
    string _loadedName = "";

    /// <summary>The screen-height share of level <paramref name="level"/>; 0 past the known levels.</summary>
    public static float GetLODRatio(int level) => _lodRatioMap.GetValueOrDefault(level);

    /// <summary>
    /// False when <paramref name="loadedName"/> is the model already shown. Otherwise clears the
    /// holder (at the end of the frame), remembers the path and answers true.
    /// </summary>
    public bool CheckIfRefreshNode(string loadedName)
    {
        if (loadedName == _loadedName)
        {
            return false;
        }
        if (modelHolder is { } holder)
        {
            for (int i = holder.ChildCount - 1; i >= 0; i--)
            {
                EngineObject.Destroy(holder.GetChild(i).GameObject);
            }
        }
        _loadedName = loadedName;
        return true;
    }

    /// <summary>
    /// Hangs the model of <paramref name="buffer"/> under the holder and reads its nodes by their
    /// group: under "HitBox" armour plates, under "Module" internal modules, under "Visual" drawn
    /// nodes with their levels of detail, under "Collider" solid shapes. A buffer that is no model
    /// leaves the holder empty with one line.
    /// </summary>
    public async Task AsyncLoadModel(byte[] buffer)
    {
        var model = Importer is { } importer ? await importer.AsyncImport(buffer) : null;
        if (model is null || Importer is not { } nodes)
        {
            GameLog.Error(LogModule.DIY, "Failed to load gltf model from buffer");
            return;
        }
        var holder = modelHolder ?? Transform;
        model.InstantiateMainScene(holder);
        renderers.Clear();
        holder.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        IsolateMaterials(renderers);
        var hitBoxes = new List<Component>();
        var modules = new List<Component>();
        var walk = new List<Transform>();
        holder.GameObject.GetComponentsInChildren(walk, includeInactive: true);
        foreach (var node in walk)
        {
            switch (node == holder ? null : node.Parent?.GameObject.Name)
            {
                case HitBoxGroup:
                    SetupHitBox(nodes, node, hitBoxes);
                    break;
                case ModuleGroup:
                    SetupModule(nodes, node, modules);
                    break;
                case VisualGroup:
                    SetupVisual(node);
                    SetupVehicleLayer(node);
                    break;
                case ColliderGroup:
                    SetupCollider(node);
                    SetupVehicleLayer(node);
                    if (node.GameObject.GetComponent<MeshCollider>() is { } shape)
                    {
                        colliders.Add(shape);
                    }
                    break;
            }
        }
        HitBoxs = hitBoxes;
        InternalModules = modules;
    }

    /// <summary>Makes <paramref name="node"/> a plate set by its name and lists it.</summary>
    static void SetupHitBox(IDIYModelImporter nodes, Transform node, List<Component> list) =>
        list.Add(nodes.SetupHitBox(node.GameObject));

    /// <summary>Makes <paramref name="node"/> a module set by its name and lists it.</summary>
    static void SetupModule(IDIYModelImporter nodes, Transform node, List<Component> list) =>
        list.Add(nodes.SetupModule(node.GameObject));

    /// <summary>
    /// Gives each renderer private copies of its materials: one copy per source material, shared
    /// by every renderer that used it; empty slots stay empty.
    /// </summary>
    public static void IsolateMaterials<T>(IReadOnlyList<T> renderers)
        where T : Renderer
    {
        var copies = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        foreach (var renderer in renderers)
        {
            var materials = new Material?[renderer.SharedMaterials.Count];
            for (int i = 0; i < materials.Length; i++)
            {
                if (renderer.SharedMaterials[i] is not { } source)
                {
                    continue;
                }
                if (!copies.TryGetValue(source, out var copy))
                {
                    copy = source.Copy();
                    copies.Add(source, copy);
                }
                materials[i] = copy;
            }
            renderer.SetSharedMaterials(materials);
        }
    }

    /// <summary>Puts <paramref name="node"/> and everything under it on the vehicle layer.</summary>
    public static void SetupVehicleLayer(Transform node)
    {
        node.GameObject.Layer = GameLayers.VehicleRig;
        for (int i = 0; i < node.ChildCount; i++)
        {
            SetupVehicleLayer(node.GetChild(i));
        }
    }

    /// <summary>
    /// Gives a node named with "LOD" that has children its levels of detail: its own renderers
    /// first, then those under each child in turn; the last level never gives way.
    /// </summary>
    public static void SetupVisual(Transform node)
    {
        if (
            !node.GameObject.Name.Contains(LodMarker, StringComparison.Ordinal)
            || node.ChildCount == 0
        )
        {
            return;
        }
        var levels = new LodLevel[node.ChildCount + 1];
        var own = new List<Renderer>();
        node.GameObject.GetComponents(own);
        levels[0] = new LodLevel(GetLODRatio(0), own);
        for (int i = 0; i < node.ChildCount; i++)
        {
            var renderers = new List<Renderer>();
            node.GetChild(i).GameObject.GetComponentsInChildren(renderers, includeInactive: true);
            levels[i + 1] = new LodLevel(GetLODRatio(i + 1), renderers);
        }
        levels[^1] = levels[^1] with { ScreenRelativeHeight = 0f };
        node.GameObject.AddComponent<LodGroup>().SetLevels(levels);
    }

    /// <summary>Makes a node a solid shape: its drawing off, its mesh a convex collider.</summary>
    public static void SetupCollider(Transform node)
    {
        var renderer = node.GameObject.GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.Enabled = false;
        }
        if (renderer?.Mesh is { } mesh)
        {
            var shape = node.GameObject.AddComponent<MeshCollider>();
            shape.Convex = true;
            shape.SharedMesh = mesh;
        }
    }
}
