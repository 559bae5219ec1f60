/*
 * Holds DIYUserMeshBytes to its stored form from the writing and the reading side. For writing,
 * Fields splits a block into numbered fields and is called again on each vertex and face message
 * inside it, with ReadVarint and Packed decoding the numbers. This keeps the check independent of
 * the reader under test. For reading, blocks go through DIYUserMeshBytes.Read and are compared
 * with the mesh they came from, or must be refused when damaged.
 */
using System.Numerics;
using Korvane.DiyBuild;
using Korvane.MeshEdit;
using Xunit;

namespace Korvane.Core.Tests.Diy;

/// <summary>
/// A modelled mesh's byte block: the plain Protocol Buffers message of positions and faces with
/// their triangle corners and smoothing groups, read by a bare wire reader, read back into
/// polygons, and blocks in the earlier form still read.
/// </summary>
public sealed class DIYUserMeshBytesTests
{
    /// <summary>A cube, one side smooth in group 2, and a pentagon standing beside it.</summary>
    private static EditableMesh Fixture()
    {
        var mesh = EditableMesh.Cube(1f);
        mesh.Faces[0].SmoothingGroup = 2;
        // The pentagon's corners are numbered from the end of the cube's positions, so this count
        // is taken before any are added.
        int first = mesh.Positions.Count;
        for (int i = 0; i < 5; i++)
        {
            // Five points 72 degrees apart on a unit circle round x = 3, reaching from about x =
            // 2.19 to 4, clear of the cube.
            float a = i * MathF.Tau / 5;
            mesh.Positions.Add(new Vector3(3 + MathF.Cos(a), MathF.Sin(a), 0));
        }
        mesh.Faces.Add(new EditableFace([first, first + 1, first + 2, first + 3, first + 4]));
        return mesh;
    }

    /// <summary>The fields of one message: number to the values stored under it, in order.</summary>
    private static List<(int Field, ReadOnlyMemory<byte> Bytes, ulong Varint)> Fields(
        ReadOnlyMemory<byte> message
    )
    {
        var fields = new List<(int, ReadOnlyMemory<byte>, ulong)>();
        int at = 0;
        var data = message.ToArray();
        // Shares the position with the loop, so each read moves it past the number.
        ulong Varint() => ReadVarint(data, ref at);
        while (at < data.Length)
        {
            ulong key = Varint();
            // The low three bits of a key are the wire type and the rest is the field number: a
            // key of 18 is field 2 with type 2, a block with its length in front.
            int field = (int)(key >> 3);
            switch (key & 7)
            {
                case 0:
                    fields.Add((field, ReadOnlyMemory<byte>.Empty, Varint()));
                    break;
                case 2:
                    // The length is read first because reading it moves the position to where the
                    // content begins.
                    int length = (int)Varint();
                    fields.Add((field, message.Slice(at, length), 0));
                    at += length;
                    break;
                case 5:
                    fields.Add((field, message.Slice(at, 4), 0));
                    at += 4;
                    break;
                default:
                    // Only plain numbers, length-prefixed blocks and 32-bit values are accepted;
                    // another wire type fails the test instead of being skipped.
                    throw new InvalidDataException($"wire type {key & 7} in field {field}");
            }
        }
        return fields;
    }

    /// <summary>
    /// Each byte gives seven bits, lowest first, and a set high bit means another follows. The
    /// bytes 172 and 2 give 44 + (2 &lt;&lt; 7) = 300. On return the position stands just past the
    /// last byte, and data that ends too early throws.
    /// </summary>
    private static ulong ReadVarint(byte[] data, ref int at)
    {
        ulong value = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte b = data[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return value;
            }
        }
    }

    /// <summary>
    /// Packed numbers stand back to back with no count, so the end of the block ends the list:
    /// bytes 0, 1, 2 give three values.
    /// </summary>
    private static int[] Packed(ReadOnlyMemory<byte> bytes)
    {
        var data = bytes.ToArray();
        var values = new List<int>();
        for (int at = 0; at < data.Length; )
        {
            values.Add((int)ReadVarint(data, ref at));
        }
        return [.. values];
    }

    [Fact]
    public void A_saved_mesh_is_the_plain_message_of_positions_triangles_and_smoothing_groups()
    {
        var mesh = Fixture();

        var fields = Fields(DIYUserMeshBytes.SaveMesh(mesh));

        var vertices = fields.Where(f => f.Field == 1).ToList();
        var faces = fields.Where(f => f.Field == 2).ToList();
        Assert.DoesNotContain(fields, f => f.Field == 3);
        Assert.Equal(mesh.Positions.Count, vertices.Count);
        // Building the dictionary throws if a field number occurs twice, so each coordinate may be
        // stored once at most.
        var second = Fields(vertices[1].Bytes).ToDictionary(f => f.Field, f => f.Bytes);
        // A coordinate of zero may be left out; the rest are 32-bit floats.
        Assert.Equal(
            mesh.Positions[1].X,
            second.TryGetValue(1, out var x) ? BitConverter.ToSingle(x.Span) : 0f
        );
        Assert.Equal(mesh.Faces.Count, faces.Count);
        for (int i = 0; i < faces.Count; i++)
        {
            var face = Fields(faces[i].Bytes);
            // All corners of a face must sit in a single packed field. The pentagon splits into
            // three triangles and so has nine corners, which keeps it out of the count of
            // six-corner faces below.
            var packed = Packed(Assert.Single(face, f => f.Field == 1).Bytes);
            Assert.Equal(mesh.Faces[i].Indexes(), packed);
            var group = face.Where(f => f.Field == 2).Select(f => (int)f.Varint).ToList();
            // Group 0 is left out and read as 0.
            Assert.Equal(
                mesh.Faces[i].SmoothingGroup == 0 ? [] : [mesh.Faces[i].SmoothingGroup],
                group
            );
        }
        // The cube's six sides, two triangles each.
        Assert.Equal(
            6,
            faces.Count(f =>
                Packed(Assert.Single(Fields(f.Bytes), g => g.Field == 1).Bytes).Length == 6
            )
        );
    }

    [Fact]
    public void A_saved_mesh_reads_back_as_its_polygons_and_an_earlier_block_still_reads()
    {
        var mesh = Fixture();

        // The same reader must take both forms with no hint from the caller as to which it is
        // given.
        foreach (var bytes in new[] { DIYUserMeshBytes.SaveMesh(mesh), mesh.ToBytes() })
        {
            var back = DIYUserMeshBytes.Read(bytes);

            Assert.Equal(mesh.Positions, back.Positions);
            // Corners are joined into text because arrays inside a tuple would be compared by
            // reference. The message holds triangles, so this also shows that they are merged back
            // into the same polygons in the same corner order.
            Assert.Equal(
                mesh.Faces.Select(f => (string.Join(",", f.Polygon), f.SmoothingGroup)),
                back.Faces.Select(f => (string.Join(",", f.Polygon), f.SmoothingGroup))
            );
        }
    }

    [Fact]
    public void A_damaged_block_is_refused_with_what_is_wrong()
    {
        var bytes = DIYUserMeshBytes.SaveMesh(Fixture());
        // One position but a face naming 0, 1 and 2, so corners 1 and 2 point at nothing.
        var outOfRange = new EditableMesh();
        outOfRange.Positions.Add(Vector3.Zero);
        outOfRange.Faces.Add(new EditableFace([0, 1, 2]));

        // Dropping three bytes leaves the last field shorter than its stated length.
        var cut = Assert.Throws<InvalidDataException>(() => DIYUserMeshBytes.Read(bytes[..^3]));
        var named = Assert.Throws<InvalidDataException>(() =>
            DIYUserMeshBytes.Read(DIYUserMeshBytes.SaveMesh(outOfRange))
        );

        Assert.Contains("not a stored mesh", cut.Message);
        Assert.Contains("names a vertex", named.Message);
    }
}
