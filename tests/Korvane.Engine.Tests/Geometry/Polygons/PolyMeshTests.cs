/*
 * Checks the polygon mesh from loose import-style faces to a renderable mesh. LooseCube supplies
 * 24 unshared corners, which WeldVertices merges so that edges and vertices can be followed from
 * face to face; ToMesh then splits vertices again where shading needs it. The triangulator is
 * tested alone on a concave outline, and a last test covers a face that vanishes in welding and an
 * index out of range.
 */
using System.Numerics;
using Korvane.Engine.Geometry.Polygons;

namespace Korvane.Engine.Tests.Geometry.Polygons;

public sealed class PolyMeshTests
{
    /// <summary>A unit cube of six quads, each with its own four corners, as an importer would give it.</summary>
    static PolyMesh LooseCube(int smoothingGroup)
    {
        var mesh = new PolyMesh();
        (Vector3 Normal, Vector3 U, Vector3 V)[] sides =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in sides)
        {
            var centre = n * 0.5f;
            // Corners counter-clockwise about u × v; flipped where that is not the outward normal.
            int a = mesh.AddVertex(centre - u * 0.5f - v * 0.5f);
            int b = mesh.AddVertex(centre + u * 0.5f - v * 0.5f);
            int c = mesh.AddVertex(centre + u * 0.5f + v * 0.5f);
            int d = mesh.AddVertex(centre - u * 0.5f + v * 0.5f);
            mesh.AddFace(
                Vector3.Dot(Vector3.Cross(u, v), n) > 0 ? [a, b, c, d] : [a, d, c, b],
                smoothingGroup
            );
        }
        return mesh;
    }

    [Fact]
    public void A_loose_cube_welds_into_a_closed_surface_whose_faces_look_outward()
    {
        var cube = LooseCube(smoothingGroup: 0);

        int removed = cube.WeldVertices();

        // Each of the cube's 8 corners was added by three faces: 24 - 8 = 16 go.
        Assert.Equal(16, removed);
        Assert.Equal(8, cube.Positions.Count);
        var edges = cube.EdgeFaces();
        Assert.Equal(12, edges.Count);
        // Two faces on every edge and no border edge is what makes the surface closed.
        Assert.All(edges.Values, faces => Assert.Equal(2, faces.Count));
        Assert.Empty(cube.BorderEdges());
        Assert.All(cube.VertexFaces(), faces => Assert.Equal(3, faces.Count));
        Assert.All(
            cube.Faces,
            f =>
            {
                var centre =
                    f.Indices.Aggregate(Vector3.Zero, (s, i) => s + cube.Positions[i])
                    / f.Indices.Length;
                // A face's centre lies 0.5 from the origin along its outward normal, so the dot
                // product is 0.5; an inward face would give -0.5.
                Assert.True(Vector3.Dot(cube.FaceNormal(f), centre) > 0.49f);
            }
        );
    }

    /// <summary>
    /// Group 0 smooths with nothing, so each face keeps its own 4 corners, 6 * 4 = 24. With all
    /// faces in group 1 the 8 welded corners are shared.
    /// </summary>
    [Theory]
    [InlineData(0, 24)]
    [InlineData(1, 8)]
    public void Hard_edges_split_vertices_and_one_smoothing_group_shares_them(
        int group,
        int vertices
    )
    {
        var cube = LooseCube(group);
        cube.WeldVertices();

        var mesh = cube.ToMesh("cube");

        Assert.Equal(vertices, mesh.VertexCount);
        // Six quads of two triangles each give 6 * 2 * 3 = 36 indices, however many vertices are
        // shared.
        Assert.Equal(36, mesh.SubMeshes.Single().Indices.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
    }

    [Fact]
    public void A_concave_face_is_cut_into_triangles_that_cover_it_exactly_and_keep_its_winding()
    {
        // An L of three unit squares, seen from +z.
        Vector3[] l =
        [
            new(0, 0, 0),
            new(2, 0, 0),
            new(2, 1, 0),
            new(1, 1, 0),
            new(1, 2, 0),
            new(0, 2, 0),
        ];

        var triangles = PolygonTriangulator.Triangulate(l, Vector3.UnitZ);

        // A simple polygon of n corners gives n - 2 triangles, here 6 - 2.
        Assert.Equal(4, triangles.Count);
        float area = 0;
        foreach (var (a, b, c) in triangles)
        {
            // Half the cross product's z is the area, positive when counter-clockwise from +z. A
            // plain fan from corner 1 would fail here: its triangle (1, 3, 4) spans the notch and
            // comes out at -0.5.
            float signed = Vector3.Cross(l[b] - l[a], l[c] - l[a]).Z / 2;
            Assert.True(signed > 0, "every triangle keeps the face's winding");
            area += signed;
        }
        Assert.Equal(3f, area, 4);
    }

    [Fact]
    public void A_face_collapsing_when_welded_goes_and_a_bad_index_is_refused()
    {
        var mesh = new PolyMesh();
        int a = mesh.AddVertex(Vector3.Zero);
        // This lies 0.00001 from the first corner, within the default weld distance. The two merge
        // and leave the face with two distinct corners, which is no polygon.
        int b = mesh.AddVertex(new Vector3(0.00001f, 0, 0));
        int c = mesh.AddVertex(Vector3.UnitX);
        mesh.AddFace([a, b, c]);

        mesh.WeldVertices();

        Assert.Empty(mesh.Faces);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.AddFace([0, 1, 7]));
    }
}
