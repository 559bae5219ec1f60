using System.Numerics;
using Korvane.Battle.Meshes;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Scripting;

/// <summary>What modes and scripts build through the mesh service.</summary>
public static class MeshAPI
{
    /// <summary>A wall band's id, or -1 for no points or when no mesh service runs.</summary>
    public static int CreateMesh(Vector3[] points, float height) =>
        MeshManager.IsValid ? MeshManager.Instance!.CreateMesh(points, height) : -1;

    /// <summary>A sphere trigger's id, or 0 when no mesh service runs.</summary>
    public static int CreateSphereTriggerBox(
        Vector3 position,
        float radius,
        Action<Collider>? onEnter,
        Action<Collider>? onExit
    ) =>
        MeshManager.IsValid
            ? MeshManager.Instance!.CreateSphereTriggerBox(position, radius, onEnter, onExit)
            : 0;

    /// <summary>The object of <paramref name="meshId"/>; none once deleted or gone with its scene.</summary>
    public static GameObject? GetMesh(int meshId) =>
        MeshManager.IsValid ? MeshManager.Instance!.GetMesh(meshId) : null;

    public static void DeleteMesh(int meshId)
    {
        if (MeshManager.IsValid)
        {
            MeshManager.Instance!.DeleteMesh(meshId);
        }
    }

    /// <summary>
    /// Whether <paramref name="point"/> lies inside the polygon seen from above (heights are
    /// ignored), by the even-odd rule; fewer than three points enclose nothing.
    /// </summary>
    public static bool IsPointInPolygon(Vector3 point, IReadOnlyList<Vector3> polygonPoints)
    {
        int count = polygonPoints.Count;
        if (count < 3)
        {
            return false;
        }
        bool inside = false;
        for (int i = 0, j = count - 1; i < count; j = i++)
        {
            Vector3 a = polygonPoints[i];
            Vector3 b = polygonPoints[j];
            if (
                (point.Z < a.Z) != (point.Z < b.Z)
                && point.X < a.X + (point.Z - a.Z) * (b.X - a.X) / (b.Z - a.Z)
            )
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
