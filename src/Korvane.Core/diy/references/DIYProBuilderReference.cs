using System.IO.Hashing;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>
/// The map of a mesh the player modelled: the renderer that draws the mesh, besides the plate of
/// the same shape. It keeps the hash and texture scale of the last byte block it built, so that
/// applying the same block again, as every build of the vehicle does, costs nothing.
/// </summary>
public sealed class DIYProBuilderReference : DIYBaseReference
{
    public new const string TypeName = nameof(DIYProBuilderReference);

    /// <summary>Texture scales closer than this count as the same, so the mesh is not rebuilt.</summary>
    public const float UvScaleTolerance = 0.01f;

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

    /// <summary>
    /// Takes the mesh's plate and module from the lists its model gives, once: the first of each.
    /// </summary>
    public void BindPlateAndModule()
    {
        _hitBox ??= HitBoxs.Count > 0 ? HitBoxs[0] : null;
        _hitBoxGo ??= _hitBox?.GameObject;
        _module ??= InternalModules.Count > 0 ? InternalModules[0] : null;
        _moduleGo ??= _module?.GameObject;
    }

    static void Shape(GameObject? shaped, Mesh mesh)
    {
        if (shaped?.GetComponent<MeshCollider>() is { } collider)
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
}
