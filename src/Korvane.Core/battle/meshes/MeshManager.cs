using System.Numerics;
using Korvane.Battle.Buildings;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;

namespace Korvane.Battle.Meshes;

/// <summary>
/// Objects modes build at run time, by id: trigger volumes that report what enters and leaves
/// them. Ids start at 1 and are never reused in a run; the objects go with their scene.
/// </summary>
public sealed class MeshManager : IManager<MeshManager>
{
    readonly Dictionary<int, GameObject> _meshes = [];
    int _meshId;

    /// <summary>A sphere trigger at <paramref name="position"/> that calls back with each collider entering and leaving it.</summary>
    public int CreateSphereTriggerBox(
        Vector3 position,
        float radius,
        Action<Collider>? onEnter,
        Action<Collider>? onExit
    )
    {
        int id = ++_meshId;
        var trigger = new GameObject("Trigger");
        trigger.Transform.Position = position;
        var sphere = trigger.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        var proxy = trigger.AddComponent<TriggerProxy>();
        proxy.triggerEnterAction = onEnter;
        proxy.triggerExitAction = onExit;
        _meshes[id] = trigger;
        return id;
    }

    /// <summary>The object of <paramref name="id"/>; none once deleted or gone with its scene.</summary>
    public GameObject? GetMesh(int id) =>
        _meshes.TryGetValue(id, out GameObject? mesh) && mesh.IsAlive ? mesh : null;

    public void DeleteMesh(int id)
    {
        if (_meshes.Remove(id, out GameObject? mesh) && mesh.IsAlive)
        {
            GameObject.Destroy(mesh);
        }
    }
}
