using System.Numerics;
using Korvane.Battle.Buildings;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;

namespace Korvane.Battle.Meshes;

/// <summary>
/// Objects modes and scripts build at run time, by id: walls raised from a polygon, and trigger
/// volumes that report what enters and leaves them. Ids start at 1 and are never reused in a
/// run; the objects go with their scene.
/// </summary>
public sealed class MeshManager : IManager<MeshManager>
{
    /// <summary>Every id given out; a deleted one keeps its entry, emptied.</summary>
    readonly Dictionary<int, GameObject?> _meshMap = [];
    int _meshId;

    /// <summary>
    /// A band of walls <paramref name="height"/> metres high along a closed polygon of world
    /// points, as one object at their centre with no material yet; -1 for no points.
    /// </summary>
    public int CreateMesh(Vector3[] points, float height)
    {
        int n = points.Length;
        if (n == 0)
        {
            return -1;
        }
        int id = ++_meshId;
        var centre = Vector3.Zero;
        foreach (Vector3 point in points)
        {
            centre += point;
        }
        centre /= n;
        var up = new Vector3(0f, height, 0f);
        var vertices = new Vector3[4 * n];
        var triangles = new int[6 * n];
        for (int k = 0; k < n; k++)
        {
            int next = (k + 1) % n;
            Vector3 bottom = points[k] - centre;
            vertices[k] = bottom + up;
            vertices[n + k] = bottom;
            vertices[2 * n + k] = bottom + up;
            vertices[3 * n + k] = points[next] - centre + up;
            triangles[6 * k] = k;
            triangles[6 * k + 1] = next;
            triangles[6 * k + 2] = n + k;
            triangles[6 * k + 3] = next;
            triangles[6 * k + 4] = n + next;
            triangles[6 * k + 5] = n + k;
        }
        var mesh = new Mesh("Mesh") { Vertices = vertices };
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        UVMapper.BoxUV(mesh, height);
        var wall = new GameObject("Mesh");
        wall.Transform.Position = centre;
        wall.AddComponent<MeshRenderer>().Mesh = mesh;
        _meshMap[id] = wall;
        return id;
    }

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
        _meshMap[id] = trigger;
        return id;
    }

    /// <summary>The object of <paramref name="id"/>; none once deleted or gone with its scene.</summary>
    public GameObject? GetMesh(int id) =>
        _meshMap.TryGetValue(id, out GameObject? mesh) && mesh is { IsAlive: true } ? mesh : null;

    public void DeleteMesh(int id)
    {
        if (!_meshMap.TryGetValue(id, out GameObject? mesh))
        {
            return;
        }
        _meshMap[id] = null;
        if (mesh is { IsAlive: true })
        {
            GameObject.Destroy(mesh);
        }
    }
}
