using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Korvane.Engine.Physics.Queries;
using Korvane.Engine.Physics.Solver;
using Korvane.Engine.Rendering;
using Korvane.Engine.Templates;

namespace Korvane.Engine.Physics;

/// <summary>
/// A collider from a mesh. Queries see every face. In the solver a convex collider is the
/// mesh's hull; a concave one collides only while it stands still (no body, or a kinematic one)
/// and is query-only on a dynamic body.
/// </summary>
public class MeshCollider : Collider
{
    [Serialized]
    private Mesh? mesh;

    [Serialized]
    private bool convex;
    private int _builtVersion = int.MinValue;

    /// <summary>The mesh; changing it, or editing it, rebuilds the shape at the next sync.</summary>
    public Mesh? SharedMesh
    {
        get => mesh;
        set
        {
            mesh = value;
            Rebuild();
        }
    }

    public bool Convex
    {
        get => convex;
        set
        {
            convex = value;
            Rebuild();
        }
    }

    private protected override QueryProxy CreateProxy(IPoseSource pose)
    {
        _builtVersion = mesh?.Version ?? int.MinValue;
        QueryMesh shape = mesh is null || mesh.VertexCount == 0 ? Empty : MeshShapes.For(mesh);
        return new MeshProxy(pose, shape);
    }

    private static readonly QueryMesh Empty = new([], []);

    /// <summary>
    /// Hulls already built, by mesh, at the mesh's own size. Scenery puts one mesh in many places
    /// at many sizes, and working out a hull's mass properties was the dearest part of putting a
    /// map's colliders in the world; a static collider scales the shared hull instead.
    /// </summary>
    private static readonly ConditionalWeakTable<Mesh, Tuple<int, PointCloudShape>> s_hulls = new();

    private static PointCloudShape BuildHull(Vector3[] vertices, Vector3 scale)
    {
        var points = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            points[i] = (vertices[i] * scale).ToJ();
        }
        var hull = new PointCloudShape(points);
        // The hull's own centre shift would move it off the mesh: keep it where the mesh is.
        hull.Shift = JVector.Zero;
        return hull;
    }

    private static RigidBodyShape SharedHull(Mesh mesh, Vector3 scale)
    {
        PointCloudShape? hull = null;
        if (s_hulls.TryGetValue(mesh, out Tuple<int, PointCloudShape>? built))
        {
            if (built.Item1 == mesh.Version)
            {
                hull = built.Item2;
            }
        }
        if (hull is null)
        {
            hull = BuildHull(mesh.Vertices, Vector3.One);
            s_hulls.AddOrUpdate(mesh, Tuple.Create(mesh.Version, hull));
        }
        return scale == Vector3.One
            ? new TransformedShape(hull, JVector.Zero)
            : new TransformedShape(hull, JMatrix.CreateScale(scale.X, scale.Y, scale.Z));
    }

    private protected override void CreateSolverShapes(
        Vector3 scale,
        bool dynamicBody,
        List<RigidBodyShape> shapes
    )
    {
        if (mesh is null || mesh.VertexCount == 0)
        {
            return;
        }
        Vector3[] vertices = mesh.Vertices;
        if (convex)
        {
            // A moving body's mass comes from its hull, so it keeps one of its own, built to size.
            shapes.Add(dynamicBody ? BuildHull(vertices, scale) : SharedHull(mesh, scale));
            return;
        }
        if (dynamicBody)
        {
            return;
        }
        int[] indices = MeshShapes.Triangles(mesh);
        if (indices.Length == 0)
        {
            return;
        }
        var scaled = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            scaled[i] = (vertices[i] * scale).ToJ();
        }
        var triangles = new TriangleMesh(scaled, indices, false);
        shapes.AddRange(TriangleShape.CreateAllShapes(triangles));
    }

    internal override void PushPose()
    {
        if (mesh is not null && mesh.Version != _builtVersion)
        {
            Rebuild();
        }
        base.PushPose();
    }
}
