using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics.Queries;
using Korvane.Engine.Physics.Solver;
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
            var points = new JVector[vertices.Length];
            for (int i = 0; i < vertices.Length; i++)
            {
                points[i] = (vertices[i] * scale).ToJ();
            }
            if (!dynamicBody && BoundTo is null)
            {
                shapes.Add(new StaticHullShape(points));
                return;
            }
            var hull = new PointCloudShape(points);
            // The hull's own centre shift would move it off the mesh: keep it where the mesh is.
            hull.Shift = JVector.Zero;
            shapes.Add(hull);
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

    // The mesh counts its edits for the physics while a collider takes its shape from it.
    private Mesh? _watched;

    private protected override void OnRegistered(PhysicsWorld world)
    {
        _watched = mesh;
        if (mesh is not null)
        {
            mesh.ColliderUsers++;
        }
    }

    private protected override void OnUnregistering(PhysicsWorld world)
    {
        if (_watched is not null)
        {
            _watched.ColliderUsers--;
            _watched = null;
        }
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
