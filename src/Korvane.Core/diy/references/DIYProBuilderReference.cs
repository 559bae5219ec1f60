using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Diy.References;

/// <summary>
/// The map of a mesh the player modelled: the object drawing the mesh and, made as its rule asks,
/// its collider and the plate and module of the same shape.
/// </summary>
public sealed class DIYProBuilderReference : DIYBaseReference
{
    public new const string TypeName = nameof(DIYProBuilderReference);

    /// <summary>The renderer drawing the part's mesh, on the mesh's object.</summary>
    public MeshRenderer? proBuilderMesh;

    [NonSerialized]
    MeshCollider? _meshCollider;

    /// <summary>The plate's object under the mesh and its plate component, once made.</summary>
    [NonSerialized]
    public GameObject? _hitBoxGo;

    [NonSerialized]
    public Component? _hitBox;

    /// <summary>The module's object under the mesh and its module component, once made.</summary>
    [NonSerialized]
    public GameObject? _moduleGo;

    [NonSerialized]
    public Component? _module;

    /// <summary>Draws the mesh or stops drawing it.</summary>
    public void RefreshVisual(bool isActive)
    {
        if (proBuilderMesh is { IsAlive: true } renderer)
        {
            renderer.Enabled = isActive;
        }
    }

    /// <summary>Makes the mesh solid or not, adding its convex collider the first time it is made solid.</summary>
    public void RefreshCollider(bool isActive)
    {
        if (proBuilderMesh is not { IsAlive: true } renderer)
        {
            return;
        }
        if (isActive && _meshCollider is null)
        {
            _meshCollider = renderer.GameObject.AddComponent<MeshCollider>();
            _meshCollider.Convex = true;
            _meshCollider.SharedMesh = renderer.Mesh;
        }
        if (_meshCollider is not null)
        {
            _meshCollider.Enabled = isActive;
        }
    }
}
