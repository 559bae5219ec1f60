/*
 * Stores an editable mesh as a flat binary block and reads it back. ToBytes and FromBytes must
 * agree field by field: magic, version, vertex count and positions, then face count and, per face,
 * its smoothing group, corner count and corner indexes. FromBytes checks each count before using
 * it and each index against the vertices already read, so a mesh is returned only when the whole
 * block passes.
 */
using System.Numerics;

namespace Korvane.MeshEdit;

public sealed partial class EditableMesh
{
    /// <summary>"KVMS": the first bytes of a stored mesh.</summary>
    const uint Magic = 0x534D564B;
    /// <summary>
    /// Compared for equality on reading, so raising it makes blocks stored under the old number
    /// unreadable.
    /// </summary>
    const int Version = 1;

    /// <summary>Bounds on what a stored mesh may hold, so a damaged block cannot ask for gigabytes.</summary>
    public const int MaxVertices = 200_000;
    public const int MaxFaces = 200_000;
    public const int MaxCorners = 64;

    /// <summary>
    /// The size follows from the counts: a cube of 8 vertices and 6 quads takes 12 + 96 + 4 + 6 ×
    /// 24 = 256 bytes.
    /// </summary>
    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(Magic);
        writer.Write(Version);
        writer.Write(Positions.Count);
        foreach (var p in Positions)
        {
            writer.Write(p.X);
            writer.Write(p.Y);
            writer.Write(p.Z);
        }
        writer.Write(Faces.Count);
        foreach (var face in Faces)
        {
            writer.Write(face.SmoothingGroup);
            writer.Write(face.Polygon.Count);
            foreach (var index in face.Polygon)
            {
                writer.Write(index);
            }
        }
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>Reads a stored mesh; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static EditableMesh FromBytes(byte[] bytes)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes));
            if (reader.ReadUInt32() != Magic || reader.ReadInt32() != Version)
            {
                throw new InvalidDataException("the block is not a stored mesh");
            }
            var mesh = new EditableMesh();
            var vertices = Bounded(reader.ReadInt32(), MaxVertices, "vertices");
            for (var i = 0; i < vertices; i++)
            {
                var p = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
                // NaN or infinity would spread into every normal, centre and bound computed from
                // the vertex.
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                {
                    throw new InvalidDataException("a vertex is not a finite point");
                }
                mesh.Positions.Add(p);
            }
            var faces = Bounded(reader.ReadInt32(), MaxFaces, "faces");
            for (var f = 0; f < faces; f++)
            {
                var group = reader.ReadInt32();
                // Checked before the array is allocated, so the count alone cannot force a huge
                // allocation.
                var corners = Bounded(reader.ReadInt32(), MaxCorners, "corners of a face");
                var polygon = new int[corners];
                for (var k = 0; k < corners; k++)
                {
                    polygon[k] = reader.ReadInt32();
                    // The unsigned cast covers both ends in one test: -1 becomes 4294967295 and
                    // fails like any index too large.
                    if ((uint)polygon[k] >= (uint)vertices)
                    {
                        throw new InvalidDataException("a face names a vertex the mesh has not");
                    }
                }
                mesh.Faces.Add(new EditableFace(polygon, group));
            }
            return mesh;
        }
        catch (EndOfStreamException)
        {
            // Turns running out of bytes, at whatever field, into the one exception type callers
            // are told to expect. An empty array ends here too.
            throw new InvalidDataException("the stored mesh is cut short");
        }
    }

    /// <summary>
    /// Zero and the maximum itself pass; a negative count is refused with the same message as one
    /// too large.
    /// </summary>
    static int Bounded(int count, int max, string what) =>
        count < 0 || count > max
            ? throw new InvalidDataException($"the stored mesh has {count} {what}, more than {max}")
            : count;
}
