using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Korvane.Engine.Physics.Queries;
using Korvane.Engine.Physics.Solver;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Physics;

/// <summary>
/// A collider from a mesh. Queries see every face. In the solver a convex collider is the
/// mesh's hull; a concave one collides only while it stands still (no body, or a kinematic one)
/// and is query-only on a dynamic body.
/// </summary>
public class MeshCollider : Collider
{
    private Mesh? _mesh;
    private bool _convex;
    private int _builtVersion = int.MinValue;

    /// <summary>The mesh; changing it, or editing it, rebuilds the shape at the next sync.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Rebuild();
        }
    }

    public bool Convex
    {
        get => _convex;
        set
        {
            _convex = value;
            Rebuild();
        }
    }

    private protected override QueryProxy CreateProxy(IPoseSource pose)
    {
        _builtVersion = _mesh?.Version ?? int.MinValue;
        QueryMesh mesh = _mesh is null || _mesh.VertexCount == 0 ? Empty : MeshShapes.For(_mesh);
        return new MeshProxy(pose, mesh);
    }

    private static readonly QueryMesh Empty = new([], []);

    private protected override void CreateSolverShapes(
        Vector3 scale,
        bool dynamicBody,
        List<RigidBodyShape> shapes
    )
    {
        if (_mesh is null || _mesh.VertexCount == 0)
        {
            return;
        }
        Vector3[] vertices = _mesh.Vertices;
        if (_convex)
        {
            var points = new JVector[vertices.Length];
            for (int i = 0; i < vertices.Length; i++)
            {
                points[i] = (vertices[i] * scale).ToJ();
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
        int[] indices = MeshShapes.Triangles(_mesh);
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
        if (_mesh is not null && _mesh.Version != _builtVersion)
        {
            Rebuild();
        }
        base.PushPose();
    }
}
