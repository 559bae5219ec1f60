/*
 * Packs a baked mesh into one byte array and rebuilds it from such an array, using BinaryWriter
 * and BinaryReader. The sections carry no tags or offsets, so Write and Read must visit the same
 * fields in the same order: magic, version, settings, corners, triangle indices, areas, then a
 * flag and the optional height detail, which NavHeightDetail writes and reads itself. Read checks
 * each section as it goes and builds the mesh only once the last byte is accounted for. The small
 * helpers below keep both directions in step and turn bad values into InvalidDataException.
 */
using System.Numerics;
using System.Text;

namespace Korvane.Engine.Navigation;

/// <summary>
/// A baked nav mesh as a file, so that a map can carry the mesh its content build baked and a
/// load need not bake it again. The file names the settings it was baked with; a reader that
/// expects other settings refuses it, and the caller bakes afresh.
/// </summary>
public static class NavMeshFile
{
    /// <summary>The file's name beside a map's other files: the map's guid and this ending.</summary>
    public const string Extension = ".navmesh";

    private static readonly byte[] s_magic = "KVNAVMSH"u8.ToArray();
    /// <summary>
    /// Read accepts this number alone, so raising it makes files already stored unreadable and
    /// their maps bake afresh. Raise it whenever the order, type or number of the written fields
    /// changes.
    /// </summary>
    private const int FormatVersion = 1;

    /// <summary>Generous ceilings that keep a damaged count from asking for gigabytes.</summary>
    private const int MaxTriangles = 4_000_000;
    private const int MaxColumns = 64_000_000;

    public static byte[] Write(NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        using var stream = new MemoryStream();
        // The writer has its own block so that it is flushed before ToArray copies the bytes;
        // leaveOpen keeps the stream usable after it.
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(s_magic);
            writer.Write(FormatVersion);
            WriteSettings(writer, mesh.Settings);
            writer.Write(mesh.VertexCount);
            foreach (Vector3 v in mesh.Vertices)
            {
                WriteVector(writer, v);
            }
            writer.Write(mesh.TriangleCount);
            foreach (int i in mesh.Indices)
            {
                writer.Write(i);
            }
            // No count is written for the areas: Read expects one per triangle, as it expects
            // three indices per triangle. Two triangles thus give 6 indices and 2 areas, 32 bytes.
            foreach (int area in mesh.AreaOf)
            {
                writer.Write(area);
            }
            NavHeightDetail? detail = mesh.Detail;
            // A mesh baked from no triangles has no height detail, so this flag tells Read whether
            // any follows.
            writer.Write(detail is not null);
            detail?.Write(writer);
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Reads a mesh baked with <paramref name="expected"/>. A damaged file, or one baked with
    /// other settings, throws <see cref="InvalidDataException"/> saying which.
    /// </summary>
    public static NavMesh Read(byte[] bytes, NavMeshBuildSettings expected)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(expected);
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
            // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so a
            // file shorter than the magic is refused here, not as cut short.
            if (!reader.ReadBytes(s_magic.Length).AsSpan().SequenceEqual(s_magic))
            {
                throw new InvalidDataException("not a nav mesh file");
            }
            int version = reader.ReadInt32();
            if (version != FormatVersion)
            {
                throw new InvalidDataException($"nav mesh format {version}, not {FormatVersion}");
            }
            NavMeshBuildSettings settings = ReadSettings(reader, expected);
            if (!SameBake(settings, expected))
            {
                throw new InvalidDataException(
                    "the nav mesh was baked with other agent or bake settings"
                );
            }
            // Three corners per triangle is the most a mesh needs when no corner is shared, hence
            // a ceiling of 12,000,000.
            int vertexCount = Count(reader, MaxTriangles * 3, "corners");
            var vertices = new Vector3[vertexCount];
            for (int i = 0; i < vertexCount; i++)
            {
                vertices[i] = ReadVector(reader);
            }
            int triangleCount = Count(reader, MaxTriangles, "triangles");
            var indices = new int[triangleCount * 3];
            for (int i = 0; i < indices.Length; i++)
            {
                indices[i] = reader.ReadInt32();
                // The unsigned cast tests both ends at once: -1 becomes 4,294,967,295 and fails
                // like any index past the last corner. With no corners, every index fails.
                if ((uint)indices[i] >= (uint)vertexCount)
                {
                    throw new InvalidDataException($"corner {indices[i]} of {vertexCount}");
                }
            }
            var areas = new int[triangleCount];
            for (int i = 0; i < areas.Length; i++)
            {
                areas[i] = reader.ReadInt32();
                if (areas[i] is < 0 or > NavAreas.MaxArea)
                {
                    throw new InvalidDataException($"area {areas[i]}");
                }
            }
            NavHeightDetail? detail = reader.ReadBoolean()
                ? NavHeightDetail.Read(reader, MaxColumns)
                : null;
            // Leftover bytes mean that the writer and reader disagree on the layout, even if each
            // value read so far looked valid.
            if (reader.BaseStream.Position != bytes.Length)
            {
                throw new InvalidDataException("bytes after the end of the mesh");
            }
            NavMesh mesh = NavMesh.FromTriangles(vertices, indices, areas, settings);
            mesh.Detail = detail;
            return mesh;
        }
        catch (EndOfStreamException error)
        {
            // Running out of bytes in any section, the height detail included, lands here, so
            // callers see a short file as the same exception type as a damaged one.
            throw new InvalidDataException("the nav mesh file is cut short", error);
        }
    }

    /// <summary>Whether two sets of settings bake the same mesh from the same ground.</summary>
    public static bool SameBake(NavMeshBuildSettings a, NavMeshBuildSettings b) =>
        a.AgentRadius == b.AgentRadius
        && a.AgentHeight == b.AgentHeight
        && a.MaxSlopeDegrees == b.MaxSlopeDegrees
        && a.StepHeight == b.StepHeight
        && a.VoxelSize == b.VoxelSize
        && a.TileSize == b.TileSize
        && a.MaxPolygonExtent == b.MaxPolygonExtent
        && a.MaxEdgeError == b.MaxEdgeError
        && a.MinRegionArea == b.MinRegionArea
        && a.LayerMask == b.LayerMask;

    /// <summary>
    /// Nine floats and one int, 40 bytes, in the order ReadSettings takes them back. AgentTypeId is
    /// not stored; a setting added here also belongs in ReadSettings and SameBake.
    /// </summary>
    private static void WriteSettings(BinaryWriter writer, NavMeshBuildSettings settings)
    {
        writer.Write(settings.AgentRadius);
        writer.Write(settings.AgentHeight);
        writer.Write(settings.MaxSlopeDegrees);
        writer.Write(settings.StepHeight);
        writer.Write(settings.VoxelSize);
        writer.Write(settings.TileSize);
        writer.Write(settings.MaxPolygonExtent);
        writer.Write(settings.MaxEdgeError);
        writer.Write(settings.MinRegionArea);
        writer.Write(settings.LayerMask);
    }

    /// <summary>
    /// Fills a clone, so the caller's object stays unchanged and AgentTypeId, absent from the file,
    /// comes from it. The values need no range check here: SameBake must find them equal to the
    /// expected ones, and a NaN equals nothing.
    /// </summary>
    private static NavMeshBuildSettings ReadSettings(
        BinaryReader reader,
        NavMeshBuildSettings expected
    )
    {
        NavMeshBuildSettings settings = expected.Clone();
        settings.AgentRadius = reader.ReadSingle();
        settings.AgentHeight = reader.ReadSingle();
        settings.MaxSlopeDegrees = reader.ReadSingle();
        settings.StepHeight = reader.ReadSingle();
        settings.VoxelSize = reader.ReadSingle();
        settings.TileSize = reader.ReadSingle();
        settings.MaxPolygonExtent = reader.ReadSingle();
        settings.MaxEdgeError = reader.ReadSingle();
        settings.MinRegionArea = reader.ReadSingle();
        settings.LayerMask = reader.ReadInt32();
        return settings;
    }

    /// <summary>
    /// Checks a count before the caller sizes an array by it; zero and the ceiling itself both
    /// pass.
    /// </summary>
    internal static int Count(BinaryReader reader, int most, string what)
    {
        int count = reader.ReadInt32();
        if (count < 0 || count > most)
        {
            throw new InvalidDataException($"{count} {what}");
        }
        return count;
    }

    internal static void WriteVector(BinaryWriter writer, Vector3 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }

    internal static Vector3 ReadVector(BinaryReader reader)
    {
        // Arguments are evaluated left to right, which gives the X, Y, Z order of WriteVector.
        var v = new Vector3(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        if (!NavMesh.IsFinite(v))
        {
            throw new InvalidDataException("a corner that is not a finite number");
        }
        return v;
    }
}
