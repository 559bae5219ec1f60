using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.DiyBuild;

/// <summary>
/// The copies of one belt link model a running gear's editor belts are laid of, beside the model
/// (under its parent): <see cref="Get"/> hands out a shown copy drawn as the model is, one taken
/// back before first; <see cref="Clear"/> takes every copy back, hidden but kept for the next
/// belt; <see cref="Dispose"/> destroys the copies.
/// </summary>
public sealed class DIYTrackMeshPool : IDisposable
{
    private readonly GameObject _prototype;
    private readonly List<GameObject> _objectList = [];
    private readonly Queue<GameObject> _stored = new();

    public DIYTrackMeshPool(GameObject prototype) => _prototype = prototype;

    /// <summary>Whether the link model the copies are made of is still there; a pool of a model gone serves no belt.</summary>
    public bool IsAlive => _prototype.IsAlive;

    /// <summary>The copies handed out since the last <see cref="Clear"/>, in hand-out order.</summary>
    public IReadOnlyList<GameObject> objectList => _objectList;

    public GameObject Get()
    {
        GameObject? copy = null;
        while (copy is null && _stored.TryDequeue(out var stored))
        {
            copy = stored.IsAlive ? stored : null;
        }
        copy ??= Copy();
        copy.Name = _prototype.Name;
        copy.SetActive(true);
        _objectList.Add(copy);
        return copy;
    }

    public void Clear()
    {
        foreach (var copy in _objectList)
        {
            if (copy.IsAlive)
            {
                copy.SetActive(false);
                _stored.Enqueue(copy);
            }
        }
        _objectList.Clear();
    }

    public void Dispose()
    {
        Clear();
        while (_stored.TryDequeue(out var copy))
        {
            if (copy.IsAlive)
            {
                GameObject.Destroy(copy);
            }
        }
    }

    /// <summary>A copy beside the model at its origin, its renderers drawing the model's meshes and materials.</summary>
    private GameObject Copy()
    {
        var copy = GameObject.Instantiate(_prototype, _prototype.Transform.Parent);
        copy.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var from = new List<MeshRenderer>();
        var to = new List<MeshRenderer>();
        _prototype.GetComponentsInChildren(from, includeInactive: true);
        copy.GetComponentsInChildren(to, includeInactive: true);
        for (int i = 0; i < from.Count && i < to.Count; i++)
        {
            to[i].Mesh = from[i].Mesh;
            to[i].SetSharedMaterials([.. from[i].SharedMaterials]);
        }
        return copy;
    }
}
