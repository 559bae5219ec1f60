using System.Buffers.Binary;
using Korvane.MeshEdit;
using Korvane.Net.Envelope;
using Korvane.Net.Game.Client;
using Korvane.Net.Pools;
using NetVector3 = Korvane.Net.Game.Battle.Vector3;

namespace Korvane.DiyBuild;

/// <summary>
/// A modelled mesh as its rule's byte block holds it: one plain Protocol Buffers message of the
/// vertex positions and, per face, its triangle corners and smoothing group. Normals and texture
/// coordinates are not stored; they are made again from the smoothing groups and the unwrapping.
/// Blocks saved before the mesh was kept so (they start "KVMS") are still read.
/// </summary>
public static class DIYUserMeshBytes
{
    /// <summary>"KVMS": the first bytes of a block in the earlier form.</summary>
    private const uint EarlierMagic = 0x534D564B;

    private const int CornersPerTriangle = 3;

    /// <summary>The byte block of <paramref name="mesh"/>, as the editor stores it.</summary>
    public static byte[] SaveMesh(EditableMesh mesh)
    {
        var message = RecycleMessageManager.Get<ProBuilderData>();
        try
        {
            foreach (var p in mesh.Positions)
            {
                var vertex = RecycleMessageManager.Get<NetVector3>();
                vertex.Set(p.X, p.Y, p.Z);
                message.Vertices.Add(vertex);
            }
            foreach (var face in mesh.Faces)
            {
                var stored = RecycleMessageManager.Get<Face>();
                stored.Indexes = face.Indexes();
                stored.SmoothingGroup = face.SmoothingGroup;
                message.Faces.Add(stored);
            }
            return ProtoCodec.Serialize(message);
        }
        finally
        {
            foreach (var vertex in message.Vertices)
            {
                RecycleMessageManager.Return(vertex, isNested: true);
            }
            foreach (var face in message.Faces)
            {
                RecycleMessageManager.Return(face, isNested: true);
            }
            RecycleMessageManager.Return(message, isNested: false);
        }
    }

    /// <summary>
    /// The mesh a byte block holds, each face one polygon again (a face whose triangles do not
    /// make one outline is kept as its triangles, in its smoothing group); throws
    /// <see cref="InvalidDataException"/> naming what is wrong.
    /// </summary>
    public static EditableMesh Read(byte[] bytes)
    {
        if (
            bytes.Length >= sizeof(uint)
            && BinaryPrimitives.ReadUInt32LittleEndian(bytes) == EarlierMagic
        )
        {
            return EditableMesh.FromBytes(bytes);
        }
        ProBuilderData message;
        try
        {
            message = ProtoCodec.Deserialize<ProBuilderData>(bytes);
        }
        catch (Exception failure)
            when (failure is ProtoBuf.ProtoException or EndOfStreamException or OverflowException)
        {
            throw new InvalidDataException("the block is not a stored mesh: " + failure.Message);
        }
        return MeshOf(message);
    }

    private static EditableMesh MeshOf(ProBuilderData message)
    {
        if (
            message.Vertices.Count > EditableMesh.MaxVertices
            || message.Faces.Count > EditableMesh.MaxFaces
        )
        {
            throw new InvalidDataException(
                $"the stored mesh has {message.Vertices.Count} vertices and {message.Faces.Count} faces, more than it may"
            );
        }
        var mesh = new EditableMesh();
        foreach (var v in message.Vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                throw new InvalidDataException("a vertex is not a finite point");
            }
            mesh.Positions.Add(new System.Numerics.Vector3(v.X, v.Y, v.Z));
        }
        foreach (var face in message.Faces)
        {
            int[] corners = face.Indexes ?? [];
            if (corners.Length % CornersPerTriangle != 0)
            {
                throw new InvalidDataException("a face's corners are not whole triangles");
            }
            foreach (int index in corners)
            {
                if ((uint)index >= (uint)mesh.Positions.Count)
                {
                    throw new InvalidDataException("a face names a vertex the mesh has not");
                }
            }
            if (corners.Length == 0)
            {
                continue;
            }
            if (Outline(corners) is { } polygon)
            {
                mesh.Faces.Add(new EditableFace(polygon, face.SmoothingGroup));
                continue;
            }
            for (int t = 0; t < corners.Length; t += CornersPerTriangle)
            {
                mesh.Faces.Add(
                    new EditableFace(corners[t..(t + CornersPerTriangle)], face.SmoothingGroup)
                );
            }
        }
        return mesh;
    }

    /// <summary>
    /// The one outline round a face's triangles, in their winding, starting where the first
    /// triangle's first outer edge starts (so a fan reads back as the polygon it was made from);
    /// none when the outer edges do not close into a single loop through every corner.
    /// </summary>
    private static List<int>? Outline(int[] corners)
    {
        var uses = new Dictionary<(int, int), int>();
        for (int t = 0; t < corners.Length; t += CornersPerTriangle)
        {
            for (int k = 0; k < CornersPerTriangle; k++)
            {
                int a = corners[t + k];
                int b = corners[t + (k + 1) % CornersPerTriangle];
                var key = a < b ? (a, b) : (b, a);
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        }
        var next = new Dictionary<int, int>();
        int start = -1;
        for (int t = 0; t < corners.Length; t += CornersPerTriangle)
        {
            for (int k = 0; k < CornersPerTriangle; k++)
            {
                int a = corners[t + k];
                int b = corners[t + (k + 1) % CornersPerTriangle];
                if (uses[a < b ? (a, b) : (b, a)] != 1)
                {
                    continue;
                }
                if (!next.TryAdd(a, b))
                {
                    return null;
                }
                if (start < 0)
                {
                    start = a;
                }
            }
        }
        if (start < 0)
        {
            return null;
        }
        var loop = new List<int> { start };
        for (int at = next[start]; at != start; at = next[at])
        {
            if (loop.Count >= next.Count || !next.ContainsKey(at))
            {
                return null;
            }
            loop.Add(at);
        }
        var distinct = new HashSet<int>(corners);
        return loop.Count == next.Count && loop.Count == distinct.Count ? loop : null;
    }
}
