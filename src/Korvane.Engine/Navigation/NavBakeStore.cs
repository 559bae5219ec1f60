using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Files;

namespace Korvane.Engine.Navigation;

/// <summary>
/// A baked mesh kept in a file with a fingerprint of what it was baked from: every triangle,
/// area and body the bake was given (in any order of the bodies), its settings and the bake's
/// own version. A later bake of
/// the same triangles reads it back instead; anything else (the ground edited since, other
/// settings, another version of the bake) is baked afresh, and a damaged file is told in one
/// line and replaced.
/// </summary>
public static class NavBakeStore
{
    private static readonly byte[] s_magic = "KVNAVBAK"u8.ToArray();
    private const int FormatVersion = 1;
    private const int HashBytes = 32;

    /// <summary>Bytes before the mesh: the magic, the format, the fingerprint, the mesh's length and its hash.</summary>
    private static int HeaderBytes =>
        s_magic.Length + sizeof(int) + HashBytes + sizeof(int) + HashBytes;

    /// <summary>
    /// The fingerprint of a bake of <paramref name="geometry"/> with <paramref name="settings"/>.
    /// A scene's objects come in the order they finished loading, so the fingerprint takes each
    /// closed body and each run of open ground between them whole, exactly, but in any order.
    /// </summary>
    public static byte[] Fingerprint(NavGeometry geometry, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        ArgumentNullException.ThrowIfNull(settings);
        List<(int First, int Count, bool Closed)> pieces = Pieces(geometry);
        var pieceHashes = new byte[pieces.Count][];
        Parallel.For(
            0,
            pieces.Count,
            () =>
                (
                    Hash: IncrementalHash.CreateHash(HashAlgorithmName.SHA256),
                    Buffer: new byte[TriangleBytes * TrianglesABatch]
                ),
            (p, _, work) =>
            {
                pieceHashes[p] = PieceHash(geometry, pieces[p], work.Hash, work.Buffer);
                return work;
            },
            work => work.Hash.Dispose()
        );
        Array.Sort(pieceHashes, (x, y) => x.AsSpan().SequenceCompareTo(y));

        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var word = new byte[sizeof(int)];
        void Add(int value)
        {
            BitConverter.TryWriteBytes(word, value);
            hash.AppendData(word);
        }
        void AddFloat(float value) => Add(BitConverter.SingleToInt32Bits(value));

        Add(NavMeshBaker.OutputVersion);
        AddFloat(settings.AgentRadius);
        AddFloat(settings.AgentHeight);
        AddFloat(settings.MaxSlopeDegrees);
        AddFloat(settings.StepHeight);
        AddFloat(settings.VoxelSize);
        AddFloat(settings.TileSize);
        AddFloat(settings.MaxPolygonExtent);
        AddFloat(settings.MaxEdgeError);
        AddFloat(settings.MinRegionArea);
        Add(settings.LayerMask);
        Add(pieceHashes.Length);
        foreach (byte[] piece in pieceHashes)
        {
            hash.AppendData(piece);
        }
        var boxes = new List<(Vector3 Min, Vector3 Max, int Area)>(geometry.AreaVolumes);
        boxes.Sort(
            (x, y) =>
                (x.Min.X, x.Min.Y, x.Min.Z, x.Max.X, x.Max.Y, x.Max.Z, x.Area).CompareTo(
                    (y.Min.X, y.Min.Y, y.Min.Z, y.Max.X, y.Max.Y, y.Max.Z, y.Area)
                )
        );
        Add(boxes.Count);
        foreach ((Vector3 min, Vector3 max, int area) in boxes)
        {
            AddFloat(min.X);
            AddFloat(min.Y);
            AddFloat(min.Z);
            AddFloat(max.X);
            AddFloat(max.Y);
            AddFloat(max.Z);
            Add(area);
        }
        return hash.GetHashAndReset();
    }

    /// <summary>Three corners and an area.</summary>
    private const int TriangleBytes = 9 * sizeof(float) + 1;
    private const int TrianglesABatch = 1024;

    /// <summary>The closed bodies and the runs of open triangles between them, in the geometry's order.</summary>
    private static List<(int First, int Count, bool Closed)> Pieces(NavGeometry geometry)
    {
        var pieces = new List<(int First, int Count, bool Closed)>();
        int next = 0;
        foreach ((int first, int count) in geometry.Volumes)
        {
            if (first > next)
            {
                pieces.Add((next, first - next, false));
            }
            pieces.Add((first, count, true));
            next = first + count;
        }
        if (geometry.TriangleCount > next)
        {
            pieces.Add((next, geometry.TriangleCount - next, false));
        }
        return pieces;
    }

    /// <summary>A piece's triangles by their corners' bits and areas, whatever their corners' indices.</summary>
    private static byte[] PieceHash(
        NavGeometry geometry,
        (int First, int Count, bool Closed) piece,
        IncrementalHash hash,
        byte[] buffer
    )
    {
        ReadOnlySpan<Vector3> corners = geometry.VertexSpan;
        ReadOnlySpan<int> indices = geometry.IndexSpan;
        ReadOnlySpan<byte> areas = geometry.AreaSpan;
        hash.AppendData([piece.Closed ? (byte)1 : (byte)0]);
        int filled = 0;
        for (int t = piece.First; t < piece.First + piece.Count; t++)
        {
            Span<byte> into = buffer.AsSpan(filled, TriangleBytes);
            for (int k = 0; k < 3; k++)
            {
                Vector3 v = corners[indices[t * 3 + k]];
                MemoryMarshal.Write(into[(k * 12)..], in v);
            }
            into[^1] = areas[t];
            filled += TriangleBytes;
            if (filled == buffer.Length)
            {
                hash.AppendData(buffer);
                filled = 0;
            }
        }
        hash.AppendData(buffer.AsSpan(0, filled));
        return hash.GetHashAndReset();
    }

    /// <summary>
    /// The mesh stored at <paramref name="path"/> when it was baked from the same fingerprint with
    /// <paramref name="settings"/>; null when there is none or it was baked from something else.
    /// A damaged file is told in one line and gives null.
    /// </summary>
    public static NavMesh? TryRead(string path, byte[] fingerprint, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(fingerprint);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning(
                $"Stored nav mesh {Path.GetFileName(path)} cannot be read ({failure.Message}); it is baked again."
            );
            return null;
        }
        try
        {
            ReadOnlySpan<byte> payload = Payload(bytes, fingerprint, out bool sameBake);
            return sameBake ? NavMeshFile.Read(payload.ToArray(), settings) : null;
        }
        catch (InvalidDataException damage)
        {
            EngineLog.Warning(
                $"Stored nav mesh {Path.GetFileName(path)} is damaged ({damage.Message}); it is baked again."
            );
            return null;
        }
    }

    /// <summary>Keeps <paramref name="mesh"/> at <paramref name="path"/> under its fingerprint; a failure is told in one line.</summary>
    public static void Write(string path, byte[] fingerprint, NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(fingerprint);
        ArgumentNullException.ThrowIfNull(mesh);
        if (fingerprint.Length != HashBytes)
        {
            throw new ArgumentException(
                $"A nav bake fingerprint is {HashBytes} bytes, not {fingerprint.Length}.",
                nameof(fingerprint)
            );
        }
        byte[] payload = NavMeshFile.Write(mesh);
        var file = new byte[HeaderBytes + payload.Length];
        using (var stream = new MemoryStream(file))
        using (var writer = new BinaryWriter(stream, Encoding.UTF8))
        {
            writer.Write(s_magic);
            writer.Write(FormatVersion);
            writer.Write(fingerprint);
            writer.Write(payload.Length);
            writer.Write(SHA256.HashData(payload));
            writer.Write(payload);
        }
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            AtomicFile.Save(path, file);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning(
                $"Nav mesh not stored at {Path.GetFileName(path)} ({failure.Message}); the next load bakes it again."
            );
        }
    }

    /// <summary>The stored mesh's bytes, checked whole; <paramref name="sameBake"/> says whether they are of this fingerprint.</summary>
    private static ReadOnlySpan<byte> Payload(byte[] bytes, byte[] fingerprint, out bool sameBake)
    {
        if (bytes.Length < HeaderBytes || !bytes.AsSpan(0, s_magic.Length).SequenceEqual(s_magic))
        {
            throw new InvalidDataException("not a stored nav mesh");
        }
        int at = s_magic.Length;
        int format = BitConverter.ToInt32(bytes, at);
        at += sizeof(int);
        if (format != FormatVersion)
        {
            // A file of another format is no damage: it is baked again and replaced.
            sameBake = false;
            return [];
        }
        ReadOnlySpan<byte> stored = bytes.AsSpan(at, HashBytes);
        at += HashBytes;
        int length = BitConverter.ToInt32(bytes, at);
        at += sizeof(int);
        ReadOnlySpan<byte> payloadHash = bytes.AsSpan(at, HashBytes);
        at += HashBytes;
        if (length != bytes.Length - at)
        {
            throw new InvalidDataException(
                $"{bytes.Length - at} bytes of mesh where {length} were stored"
            );
        }
        ReadOnlySpan<byte> payload = bytes.AsSpan(at, length);
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(payloadHash))
        {
            throw new InvalidDataException("the mesh does not match its checksum");
        }
        sameBake = stored.SequenceEqual(fingerprint);
        return payload;
    }
}
