/*
 * Checks the mesh editing operations on cubes of known size by looking at the resulting shape. A
 * typical test builds a cube, picks faces with Top or by the position of their centres, runs an
 * operation that changes the mesh in place, and then passes it to AssertClosed, often with Volume
 * and a face count. The three checks complement each other: closedness catches gaps and flipped
 * faces, volume catches wrong distances, and counts catch surplus or missing walls. The last two
 * tests cover the byte format and the conversion to and from a drawn mesh.
 */
using System.Numerics;
using Korvane.MeshEdit;

namespace Korvane.Core.Tests.MeshEdit;

public class MeshOperationsTests
{
    /// <summary>Every edge of a closed surface is used by exactly two faces, once each way.</summary>
    static void AssertClosed(EditableMesh mesh)
    {
        // Keys are ordered pairs, so (3, 7) and (7, 3) are separate entries. Two neighbours wound
        // the same way would both add to one entry and fail the count of 1.
        var wound = new Dictionary<(int, int), int>();
        foreach (var face in mesh.Faces)
        {
            Assert.True(face.Polygon.Count >= 3);
            foreach (var edge in face.Edges())
            {
                wound[(edge.A, edge.B)] = wound.GetValueOrDefault((edge.A, edge.B)) + 1;
            }
        }
        foreach (var ((a, b), count) in wound)
        {
            Assert.Equal(1, count);
            Assert.True(wound.ContainsKey((b, a)), $"edge {a}-{b} is open");
        }
    }

    /// <summary>Outward faces of a closed surface enclose a positive volume.</summary>
    static float Volume(EditableMesh mesh)
    {
        var volume = 0f;
        foreach (var face in mesh.Faces)
        {
            var t = face.Indexes();
            for (var i = 0; i < t.Length; i += 3)
            {
                // Signed volume of the tetrahedron from the origin to one triangle. Summed over a
                // closed surface, the parts outside the solid cancel, so the origin need not lie
                // inside; inward winding would turn the sign negative.
                volume +=
                    Vector3.Dot(
                        mesh.Positions[t[i]],
                        Vector3.Cross(mesh.Positions[t[i + 1]], mesh.Positions[t[i + 2]])
                    ) / 6f;
            }
        }
        return volume;
    }

    /// <summary>
    /// On a tie MaxBy gives the first such face in list order, which matters once the top has been
    /// cut into several faces of equal height.
    /// </summary>
    static EditableFace Top(EditableMesh mesh) => mesh.Faces.MaxBy(f => mesh.Centre(f).Y)!;

    [Fact]
    public void The_cube_is_closed_with_outward_faces()
    {
        var cube = EditableMesh.Cube(2f);
        AssertClosed(cube);
        Assert.Equal(8f, Volume(cube), 3);
        Assert.Equal(Vector3.UnitY, cube.Normal(Top(cube)));
    }

    [Fact]
    public void Extruding_the_top_raises_it_and_walls_the_gap()
    {
        var cube = EditableMesh.Cube(2f);
        var top = Top(cube);
        MeshOperations.Extrude(cube, [top], 1.5f);
        AssertClosed(cube);
        // Six faces plus one wall for each of the top's four edges. The moved face stays the same
        // object, so top can still be measured below: from 1 up by 1.5 gives 2.5.
        Assert.Equal(10, cube.Faces.Count);
        Assert.Equal(2.5f, cube.Centre(top).Y, 4);
        Assert.Equal(8f + 6f, Volume(cube), 3);
    }

    [Fact]
    public void Extruding_two_neighbouring_faces_extrudes_them_as_one_group()
    {
        var cube = EditableMesh.Cube(2f);
        var top = Top(cube);
        // The face furthest along X shares one edge with the top. Their eight edge uses less the
        // two on that shared edge leave six border edges.
        var side = cube.Faces.MaxBy(f => cube.Centre(f).X)!;
        MeshOperations.Extrude(cube, [top, side], 0.5f);
        AssertClosed(cube);
        // Two moved faces, their six border walls: no wall along the edge they share.
        Assert.Equal(6 + 6, cube.Faces.Count);
    }

    [Fact]
    public void Bevelling_an_edge_cuts_the_corner_and_stays_closed()
    {
        var cube = EditableMesh.Cube(2f);
        var top = Top(cube);
        var edge = top.Edges().First();
        MeshBevel.BevelEdges(cube, [edge], 0.25f);
        AssertClosed(cube);
        // Only the cut itself is a new face; the two ends of the edge add none.
        Assert.Equal(7, cube.Faces.Count);
        // The cut takes a prism of 0.25 × 0.25 / 2 across the 2 m edge.
        Assert.Equal(8f - 0.0625f, Volume(cube), 3);
    }

    [Fact]
    public void Bevelling_every_edge_of_a_face_and_of_a_subdivided_mesh_stays_closed()
    {
        var cube = EditableMesh.Cube(2f);
        MeshBevel.BevelFaces(cube, [Top(cube)], 0.2f);
        AssertClosed(cube);
        Assert.True(Volume(cube) < 8f);

        var fine = EditableMesh.Cube(2f);
        // The face list is copied with a spread, so the operation is not handed the very
        // collection it changes.
        MeshOperations.Subdivide(fine, [.. fine.Faces]);
        AssertClosed(fine);
        // Each of the six quads becomes four.
        Assert.Equal(24, fine.Faces.Count);
        MeshBevel.BevelEdges(fine, [Top(fine).Edges().First()], 0.1f);
        AssertClosed(fine);
    }

    [Fact]
    public void A_deleted_face_leaves_a_hole_that_filling_closes_again()
    {
        var cube = EditableMesh.Cube(2f);
        // The inset adds four border faces in the plane of the top, making ten. All five upper
        // faces now tie for height, but whichever one Top returns is a quad facing up, so the
        // checks below hold for it.
        MeshOperations.Inset(cube, [Top(cube)], 0.3f);
        var top = Top(cube);
        MeshOperations.DeleteFaces(cube, [top]);
        Assert.Equal(9, cube.Faces.Count);
        var made = MeshHoles.FillHoles(cube);
        var filled = Assert.Single(made);
        Assert.Equal(4, filled.Polygon.Count);
        Assert.Equal(Vector3.UnitY, cube.Normal(filled));
        AssertClosed(cube);
        Assert.Equal(8f, Volume(cube), 3);
    }

    [Fact]
    public void Subdividing_one_face_mends_its_neighbours_borders()
    {
        var cube = EditableMesh.Cube(2f);
        // The four side faces must take in the new midpoints on the top's edges. Otherwise a half
        // edge of the top would have no opposite in its neighbour, and AssertClosed would report
        // it open.
        MeshOperations.Subdivide(cube, [Top(cube)]);
        AssertClosed(cube);
        // Five untouched faces plus the four quarters of the top.
        Assert.Equal(9, cube.Faces.Count);
        Assert.Equal(8f, Volume(cube), 3);
    }

    [Fact]
    public void Faces_split_off_and_merged_back_make_the_closed_mesh_again()
    {
        var cube = EditableMesh.Cube(2f);
        var top = Top(cube);
        var part = MeshParts.Split(cube, [top]);
        Assert.Single(part.Faces);
        Assert.Equal(5, cube.Faces.Count);
        MeshParts.Merge(cube, part, Matrix4x4.Identity);
        AssertClosed(cube);
        // The five remaining faces still use all eight corners, so the four corners brought back
        // must be welded to them; without welding there would be twelve.
        Assert.Equal(8, cube.Positions.Count);
    }

    [Fact]
    public void Merging_vertices_and_bridging_open_edges()
    {
        var cube = EditableMesh.Cube(2f);
        var top = Top(cube);
        MeshOperations.MergeVertices(
            cube,
            [top.Polygon[0], top.Polygon[1]],
            collapseToFirst: false
        );
        // Merging both ends of an edge shortens the two quads beside it to triangles, which still
        // meets the minimum of three corners.
        AssertClosed(cube);
        Assert.Equal(7, cube.Positions.Count);

        // The side's hole has four rim edges; the two that face each other bridge it shut.
        var open = EditableMesh.Cube(2f);
        var side = open.Faces.MaxBy(f => open.Centre(f).X)!;
        MeshOperations.DeleteFaces(open, [side]);
        var rim = open.EdgeFaces().Where(e => e.Value.Count == 1).Select(e => e.Key).ToList();
        Assert.Equal(4, rim.Count);
        // Of the four rim edges, only the opposite one shares no vertex with rim[0].
        var across = rim.First(e =>
            e.A != rim[0].A && e.A != rim[0].B && e.B != rim[0].A && e.B != rim[0].B
        );
        var bridge = MeshOperations.Bridge(open, rim[0], across);
        Assert.NotNull(bridge);
        AssertClosed(open);
        Assert.Equal(Vector3.UnitX, open.Normal(bridge));
        // The hole is shut by now, so bridging the same two edges again gives null rather than a
        // second face.
        Assert.Null(MeshOperations.Bridge(open, rim[0], across));
    }

    [Fact]
    public void A_stored_mesh_reads_back_and_a_damaged_one_is_refused()
    {
        var cube = EditableMesh.Cube(1f);
        MeshOperations.Extrude(cube, [Top(cube)], 1f);
        var back = EditableMesh.FromBytes(cube.ToBytes());
        Assert.Equal(cube.Positions, back.Positions);
        Assert.Equal(cube.Faces.Select(f => f.Polygon), back.Faces.Select(f => f.Polygon));

        var bytes = cube.ToBytes();
        Assert.Throws<InvalidDataException>(() => EditableMesh.FromBytes(bytes[..^3]));
        // The length is right this time, so the refusal has to come from the content and not from
        // a short read.
        bytes[^1] = 0x7f;
        Assert.Throws<InvalidDataException>(() => EditableMesh.FromBytes(bytes));
        Assert.Throws<InvalidDataException>(() => EditableMesh.FromBytes([1, 2, 3]));
    }

    [Fact]
    public void A_drawn_mesh_reads_in_as_welded_quads_and_compiles_back()
    {
        var drawn = EditableMesh.Cube(2f).ToMesh();
        // The drawn mesh has four vertices of its own for each of six faces. Reading it back welds
        // these 24 to 8 and joins the triangles into quads again.
        Assert.Equal(24, drawn.VertexCount);
        var read = EditableMesh.FromMesh(drawn);
        Assert.Equal(8, read.Positions.Count);
        Assert.Equal(6, read.Faces.Count);
        AssertClosed(read);
        Assert.Equal(8f, Volume(read), 3);
    }
}
