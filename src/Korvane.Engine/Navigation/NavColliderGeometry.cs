using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Navigation;

/// <summary>
/// Turns physics colliders into bake triangles: height fields and open meshes as ground surfaces, boxes, spheres,
/// capsules and convex meshes as closed bodies. Triggers, wheels and disabled colliders are not ground, and
/// colliders on the water layers give water area.
/// </summary>
internal static class NavColliderGeometry
{
    private const int RoundSegments = 8;

    /// <summary>Adds the triangles of a collider; other components add nothing.</summary>
    public static void Add(Component component, NavGeometry geometry, int waterLayers)
    {
        if (
            component is not Collider collider
            || !collider.Enabled
            || collider.IsTrigger
            || collider is WheelCollider
        )
        {
            return;
        }
        int area =
            (waterLayers & (1 << collider.GameObject.Layer)) != 0
                ? NavAreas.Water
                : NavAreas.Walkable;
        Matrix4x4 toWorld = collider.Transform.LocalToWorld;
        switch (collider)
        {
            case TerrainCollider { TerrainData: { } terrain }:
                // A terrain collider follows its object's position only, never its rotation or scale.
                geometry.AddTerrain(
                    terrain,
                    Matrix4x4.CreateTranslation(collider.Transform.Position),
                    area
                );
                break;
            case BoxCollider box:
                AddBox(geometry, box.Center, box.Size * 0.5f, toWorld, area);
                break;
            case SphereCollider sphere:
                AddCapsule(
                    geometry,
                    sphere.Center,
                    sphere.Radius,
                    0f,
                    Vector3.UnitY,
                    toWorld,
                    area
                );
                break;
            case CapsuleCollider capsule:
                Vector3 axis = capsule.Direction switch
                {
                    0 => Vector3.UnitX,
                    2 => Vector3.UnitZ,
                    _ => Vector3.UnitY,
                };
                float straight = MathF.Max(0f, capsule.Height * 0.5f - capsule.Radius);
                AddCapsule(geometry, capsule.Center, capsule.Radius, straight, axis, toWorld, area);
                break;
            case MeshCollider { SharedMesh: { } mesh } meshCollider:
                AddMesh(geometry, mesh, toWorld, meshCollider.Convex, area);
                break;
        }
    }

    private static void AddBox(
        NavGeometry geometry,
        Vector3 center,
        Vector3 half,
        Matrix4x4 toWorld,
        int area
    )
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        NavGeometry.BoxCorners(center, half, corners);
        geometry.AddMesh(corners, NavGeometry.BoxFaces, toWorld, closed: true, area);
    }

    /// <summary>A capsule (a sphere when <paramref name="straight"/> is 0) as a closed body of a few rings.</summary>
    private static void AddCapsule(
        NavGeometry geometry,
        Vector3 center,
        float radius,
        float straight,
        Vector3 axis,
        Matrix4x4 toWorld,
        int area
    )
    {
        // The capsule's own frame: y along its axis.
        Vector3 side = MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 u = Vector3.Normalize(Vector3.Cross(axis, side));
        Vector3 w = Vector3.Cross(axis, u);
        const int Rings = 4;
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        vertices.Add(center - axis * (straight + radius));
        for (int ring = 1; ring < Rings; ring++)
        {
            float angle = MathF.PI * ring / Rings - MathF.PI / 2f;
            float offset = MathF.Sin(angle) * radius + (angle < 0f ? -straight : straight);
            float ringRadius = MathF.Cos(angle) * radius;
            for (int k = 0; k < RoundSegments; k++)
            {
                float around = 2f * MathF.PI * k / RoundSegments;
                vertices.Add(
                    center
                        + axis * offset
                        + (u * MathF.Cos(around) + w * MathF.Sin(around)) * ringRadius
                );
            }
        }
        vertices.Add(center + axis * (straight + radius));
        int top = vertices.Count - 1;
        for (int k = 0; k < RoundSegments; k++)
        {
            int next = (k + 1) % RoundSegments;
            indices.AddRange([0, 1 + next, 1 + k]);
            indices.AddRange([top, top - RoundSegments + k, top - RoundSegments + next]);
            for (int ring = 0; ring < Rings - 2; ring++)
            {
                int a = 1 + ring * RoundSegments;
                int b = a + RoundSegments;
                indices.AddRange([a + k, a + next, b + next, a + k, b + next, b + k]);
            }
        }
        geometry.AddMesh(vertices.ToArray(), indices.ToArray(), toWorld, closed: true, area);
    }

    /// <summary>
    /// A convex mesh is a closed body over all its parts; any other mesh is open surface. The
    /// parts share the mesh's corners, placed once.
    /// </summary>
    private static void AddMesh(
        NavGeometry geometry,
        Mesh mesh,
        Matrix4x4 toWorld,
        bool convex,
        int area
    )
    {
        bool any = false;
        foreach (SubMesh part in mesh.SubMeshes)
        {
            if (part.Topology == MeshTopology.Triangles)
            {
                NavGeometry.CheckMeshIndices(part.Indices, mesh.Vertices.Length);
                any = true;
            }
        }
        if (!any)
        {
            return;
        }
        int first = geometry.AddPlacedCorners(mesh.Vertices, toWorld);
        if (convex)
        {
            geometry.BeginVolume();
        }
        foreach (SubMesh part in mesh.SubMeshes)
        {
            if (part.Topology == MeshTopology.Triangles)
            {
                geometry.AddIndexedTriangles(first, part.Indices, area);
            }
        }
        if (convex)
        {
            geometry.EndVolume();
        }
    }
}
