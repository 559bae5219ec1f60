using System.Numerics;

namespace Korvane.Engine.Geometry;

/// <summary>Texture coordinates for meshes built at run time.</summary>
public static class UVMapper
{
    /// <summary>
    /// Box projection: each vertex takes the two coordinates across the main axis of its normal,
    /// divided by <paramref name="scale"/> metres, so a picture repeats once per that length on
    /// every face.
    /// </summary>
    public static void BoxUV(Mesh mesh, float scale)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var per = scale > 1e-6f ? 1f / scale : 1f;
        var uv = new Vector2[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i] * per;
            var n = i < normals.Length ? Vector3.Abs(normals[i]) : Vector3.UnitY;
            uv[i] =
                n.X >= n.Y && n.X >= n.Z ? new Vector2(p.Z, p.Y)
                : n.Y >= n.Z ? new Vector2(p.X, p.Z)
                : new Vector2(p.X, p.Y);
        }
        mesh.Uv = uv;
    }
}
