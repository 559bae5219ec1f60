using System.IO.Hashing;
using System.Numerics;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>
/// The map of a mesh the player modelled: the renderer that draws the mesh, and the plate, module
/// and solid shape its rule makes of the same mesh, each made when first switched on. It keeps the hash and texture scale of the last byte block it built, so that
/// applying the same block again, as every build of the vehicle does, costs nothing.
/// </summary>
public sealed class DIYProBuilderReference : DIYBaseReference
{
    public new const string TypeName = nameof(DIYProBuilderReference);

    /// <summary>Texture scales closer than this count as the same, so the mesh is not rebuilt.</summary>
    public const float UvScaleTolerance = 0.01f;

    /// <summary>Names of the plate's and the module's objects, under the mesh's.</summary>
    public const string HitBoxName = "HitBox";
    public const string ModuleName = "Module";

    /// <summary>Makes the plates, modules and meshes; the assembler sets it as it first builds a modelled mesh.</summary>
    public static IDIYUserMeshParts? Parts { get; set; }

    /// <summary>No 32-bit hash equals it, so the first block is always built.</summary>
    const ulong NoHash = ulong.MaxValue;

    /// <summary>The renderer drawing the part's mesh, on the mesh's object.</summary>
    public MeshRenderer? proBuilderMesh;

    /// <summary>The solid shape of the mesh, made when the rule first switches it on.</summary>
    [NonSerialized]
    public MeshCollider? _meshCollider;

    /// <summary>The mesh's armour plate: its object and its plate component, shaped as the mesh.</summary>
    [NonSerialized]
    public GameObject? _hitBoxGo;

    [NonSerialized]
    public Component? _hitBox;

    /// <summary>The module the mesh is when its role makes it one, shaped as the mesh.</summary>
    [NonSerialized]
    public GameObject? _moduleGo;

    [NonSerialized]
    public Component? _module;

    /// <summary>The 32-bit hash of the last byte block built.</summary>
    [NonSerialized]
    public ulong _hash = NoHash;

    /// <summary>The texture scale of the last block built.</summary>
    [NonSerialized]
    public float _uvScale;

    /// <summary>
    /// Draws the mesh <paramref name="read"/> makes of <paramref name="buffer"/>, unless the block
    /// and its texture scale are those of the last build; answers whether it rebuilt.
    /// </summary>
    public bool RebuildMesh(byte[] buffer, float uvScale, Func<byte[], float, Mesh> read)
    {
        ulong hash = XxHash32.HashToUInt32(buffer);
        if (hash == _hash && MathF.Abs(uvScale - _uvScale) < UvScaleTolerance)
        {
            return false;
        }
        var mesh = read(buffer, uvScale);
        _hash = hash;
        _uvScale = uvScale;
        if (proBuilderMesh is not null)
        {
            proBuilderMesh.Mesh = mesh;
        }
        if (_meshCollider is not null)
        {
            _meshCollider.SharedMesh = mesh;
        }
        Shape(_hitBoxGo, mesh);
        Shape(_moduleGo, mesh);
        return true;
    }

    static void Shape(GameObject? shaped, Mesh mesh)
    {
        if (shaped is null)
        {
            return;
        }
        if (shaped.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Mesh = mesh;
        }
        if (shaped.GetComponent<MeshCollider>() is { } collider)
        {
            collider.SharedMesh = mesh;
        }
    }

    /// <summary>Shows or hides the mesh's renderer.</summary>
    public void RefreshVisual(bool isActive)
    {
        if (proBuilderMesh is not null)
        {
            proBuilderMesh.Enabled = isActive;
        }
    }

    /// <summary>Makes the mesh solid, convex, when first switched on; then switches its solid shape.</summary>
    public void RefreshCollider(bool isActive)
    {
        if (isActive && _meshCollider is null && proBuilderMesh is { Mesh: { } mesh })
        {
            _meshCollider = proBuilderMesh.GameObject.AddComponent<MeshCollider>();
            _meshCollider.Convex = true;
            _meshCollider.SharedMesh = mesh;
        }
        if (_meshCollider is not null)
        {
            _meshCollider.Enabled = isActive;
        }
    }

    /// <summary>
    /// Makes the mesh's plate, the child "HitBox" of the mesh's shape, when first switched on;
    /// then switches it. With <paramref name="isBindComponents"/> the part's plates are that one
    /// while it is on and none while it is off.
    /// </summary>
    public void RefreshHitBox(bool isActive, bool isBindComponents)
    {
        var made = Refresh(
            ref _hitBoxGo,
            ref _hitBox,
            HitBoxName,
            isActive,
            static (p, go) => p.SetupHitBox(go)
        );
        if (isBindComponents)
        {
            HitBoxs = made;
        }
    }

    /// <summary>As <see cref="RefreshHitBox"/> for the mesh's module, the child "Module".</summary>
    public void RefreshInternalModule(bool isActive, bool isBindComponents)
    {
        var made = Refresh(
            ref _moduleGo,
            ref _module,
            ModuleName,
            isActive,
            static (p, go) => p.SetupInternalModule(go)
        );
        if (isBindComponents)
        {
            InternalModules = made;
        }
    }

    /// <summary>
    /// Makes the child <paramref name="name"/> and its component when first switched on, then
    /// switches it; answers the part's list of it: the one while on, none while off.
    /// </summary>
    List<Component> Refresh(
        ref GameObject? go,
        ref Component? component,
        string name,
        bool isActive,
        Func<IDIYUserMeshParts, GameObject, Component> setup
    )
    {
        if (isActive && !IsLive(go) && Parts is { } parts && ShapedChild(name) is { } child)
        {
            go = child;
            component = setup(parts, child);
        }
        go?.SetActive(isActive);
        return isActive && component is not null ? [component] : [];
    }

    /// <summary>
    /// Gives the plate the set's armour, kind, anti-HEAT and reactive values, whether or not their
    /// switches are on.
    /// </summary>
    public void RefreshHitBoxValues(DIYUserCustomizeProBuilderProperty property)
    {
        if (_hitBox is not null && Parts is { } parts)
        {
            parts.SetHitBoxValues(_hitBox, property);
        }
    }

    /// <summary>Gives the module the set's hit points, armour, type and crew seats.</summary>
    public void RefreshInternalModuleValues(
        DIYUserCustomizeProBuilderProperty property,
        bool isBindComponents
    )
    {
        if (_module is not null && Parts is { } parts)
        {
            parts.SetInternalModuleValues(_module, property, isBindComponents);
        }
    }

    /// <summary>
    /// Dresses every renderer of the part in the material preset the set picks, loaded for the
    /// scene, then converts it for the vehicle shader; a part without presets keeps its paint. A
    /// preset index past the list fails the task.
    /// </summary>
    public async Task AsyncRefreshMaterial(
        DIYProBuilderData proBuilderData,
        DIYUserCustomizeProBuilderProperty property
    )
    {
        if (proBuilderData.materialPresets.Count == 0 || Parts is not { } parts)
        {
            return;
        }
        int index = property.materialPreset.GetValue();
        if (index < 0 || index >= proBuilderData.materialPresets.Count)
        {
            throw new ArgumentOutOfRangeException(
                nameof(property),
                $"material preset {index} is not one of the part's {proBuilderData.materialPresets.Count}"
            );
        }
        var preset = proBuilderData.materialPresets[index];
        var path =
            DIYProBuilderData.GetLoadBundleName(preset)
            + "."
            + DIYProBuilderData.MaterialABExtension;
        if (await parts.LoadMaterialAsync(path) is not { } material)
        {
            return;
        }
        foreach (var renderer in renderers)
        {
            renderer?.SetSharedMaterials(material);
        }
        await parts.ApplyVehicleMaterials(GameObject);
    }

    /// <summary>The mesh's one module is module 0, listed or not (the editor's model lists none).</summary>
    protected override Transform? ModuleTransform(int index) =>
        index == 0 && _moduleGo is { IsAlive: true } module
            ? module.Transform
            : base.ModuleTransform(index);

    static bool IsLive(GameObject? go) => go is { IsAlive: true };

    /// <summary>A child of the mesh's object at its origin, drawing the mesh; none before there is a mesh.</summary>
    GameObject? ShapedChild(string name)
    {
        if (proBuilderMesh is not { Mesh: { } mesh } drawn)
        {
            return null;
        }
        var child = new GameObject(name);
        child.Transform.SetParent(drawn.Transform, keepWorld: false);
        child.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        child.Transform.LocalScale = Vector3.One;
        child.AddComponent<MeshRenderer>().Mesh = mesh;
        return child;
    }
}
