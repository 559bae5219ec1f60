using System.Diagnostics;
using System.Numerics;
using Korvane.Engine.Navigation.Baking;

namespace Korvane.Engine.Navigation;

/// <summary>
/// Bakes a navigation mesh from triangles: voxelises the walkable ground, keeps the agent's radius off walls and
/// drops, splits the rest into regions, traces and simplifies their outlines and cuts them into triangles.
/// </summary>
public static class NavMeshBaker
{
    /// <summary>
    /// The bake's own version: raised with every change that bakes other meshes from the same
    /// triangles, so that meshes stored by the bake before are baked again.
    /// </summary>
    public const int OutputVersion = 1;

    /// <summary>
    /// Bakes from the triangles that <paramref name="source"/> gives for the settings' layers; the mesh's bake
    /// time includes gathering them.
    /// </summary>
    public static NavMesh Bake(INavGeometrySource source, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        long started = Stopwatch.GetTimestamp();
        var geometry = new NavGeometry();
        source.Collect(geometry, settings.LayerMask);
        NavMesh mesh = Bake(geometry, settings);
        mesh.BakeSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        return mesh;
    }

    /// <summary>
    /// As <see cref="Bake(INavGeometrySource, NavMeshBuildSettings)"/>, but reads the mesh kept at
    /// <paramref name="storePath"/> when it was baked from the very same triangles and settings,
    /// and keeps a fresh bake there otherwise (see <see cref="NavBakeStore"/>).
    /// </summary>
    public static NavMesh Bake(
        INavGeometrySource source,
        NavMeshBuildSettings settings,
        string storePath
    )
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(storePath);
        settings.Validate();
        long started = Stopwatch.GetTimestamp();
        var geometry = new NavGeometry();
        source.Collect(geometry, settings.LayerMask);
        byte[] fingerprint = NavBakeStore.Fingerprint(geometry, settings);
        NavMesh? mesh = NavBakeStore.TryRead(storePath, fingerprint, settings);
        if (mesh is null)
        {
            mesh = Bake(geometry, settings);
            NavBakeStore.Write(storePath, fingerprint, mesh);
        }
        else
        {
            mesh.ReadFromStore = true;
        }
        mesh.BakeSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        return mesh;
    }

    /// <summary>Bakes from the given triangles.</summary>
    public static NavMesh Bake(NavGeometry geometry, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        long started = Stopwatch.GetTimestamp();

        var vertices = new List<Vector3>();
        var indices = new List<int>();
        var areas = new List<int>();
        NavHeightDetail? detail = null;
        if (geometry.TriangleCount > 0)
        {
            NavOpenField field = Voxelise(geometry, settings);
            Polygonise(field, settings, vertices, indices, areas);
            detail = new NavHeightDetail(field);
        }

        NavMesh mesh = NavMesh.FromTriangles(vertices, indices, areas, settings);
        mesh.Detail = detail;
        mesh.BakeSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        return mesh;
    }

    /// <summary>Voxel cells per region chunk: the polygon extent, shrunk so that it divides a tile.</summary>
    internal static int ChunkCells(NavMeshBuildSettings settings)
    {
        int tileCells = Math.Max(4, (int)MathF.Round(settings.TileSize / settings.VoxelSize));
        int wanted = Math.Max(
            4,
            (int)
                MathF.Round(
                    MathF.Min(settings.MaxPolygonExtent, settings.TileSize) / settings.VoxelSize
                )
        );
        int parts = (tileCells + wanted - 1) / wanted;
        return Math.Max(4, tileCells / parts);
    }

    private static NavOpenField Voxelise(NavGeometry geometry, NavMeshBuildSettings settings)
    {
        float cell = settings.VoxelSize;
        float chunk = ChunkCells(settings) * cell;
        ReadOnlySpan<Vector3> corners = geometry.VertexSpan;
        Vector3 min = corners[0];
        Vector3 max = corners[0];
        foreach (Vector3 v in corners)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        // The grid starts on a chunk line so that tiles and chunks sit at fixed world positions.
        var origin = new Vector3(
            MathF.Floor(min.X / chunk) * chunk,
            min.Y,
            MathF.Floor(min.Z / chunk) * chunk
        );
        int width = (int)MathF.Floor((max.X - origin.X) / cell) + 1;
        int depth = (int)MathF.Floor((max.Z - origin.Z) / cell) + 1;
        var solid = new NavSolidField(origin, width, depth, cell, settings.StepHeight);

        float slope = settings.MaxSlopeDegrees * MathF.PI / 180f;
        Rasterise(geometry, solid, MathF.Cos(slope));

        // A centimetre of slack so that ground meeting exactly at a cell border never counts as a step.
        const float HeightSlack = 0.01f;
        float climb = settings.StepHeight + HeightSlack;
        NavOpenField field = NavOpenField.Build(solid, settings.AgentHeight, climb);
        foreach ((Vector3 low, Vector3 high, int area) in geometry.AreaVolumes)
        {
            field.MarkArea(low, high, (byte)area);
        }
        field.Erode((int)MathF.Ceiling(settings.AgentRadius / cell - 0.01f));
        field.RemoveSmallIslands((int)MathF.Ceiling(settings.MinRegionArea / (cell * cell)));
        return field;
    }

    /// <summary>Open triangles rasterised by one worker at a time, as one piece of the work.</summary>
    private const int OpenTrianglesAPiece = 2048;

    /// <summary>
    /// Rasterises every triangle into the field. The pieces (runs of open triangles, and each
    /// closed body whole) work out their spans side by side, then add them in the triangles'
    /// order, so the field is the same as when each triangle is added in turn.
    /// </summary>
    internal static void Rasterise(NavGeometry geometry, NavSolidField solid, float minNormalY)
    {
        var pieces = new List<(int First, int Count, bool Closed)>();
        int next = 0;
        foreach ((int first, int count) in geometry.Volumes)
        {
            AddOpenPieces(pieces, next, first);
            pieces.Add((first, count, true));
            next = first + count;
        }
        AddOpenPieces(pieces, next, geometry.TriangleCount);

        var spans = new List<NavSolidField.ColumnSpan>[pieces.Count];
        var volumes = new Dictionary<int, NavSolidField.Span>?[pieces.Count];
        Parallel.For(
            0,
            pieces.Count,
            p =>
            {
                (int first, int count, bool closed) = pieces[p];
                var open = new List<NavSolidField.ColumnSpan>();
                Dictionary<int, NavSolidField.Span>? volume = closed ? new() : null;
                ReadOnlySpan<Vector3> corners = geometry.VertexSpan;
                ReadOnlySpan<int> indices = geometry.IndexSpan;
                ReadOnlySpan<byte> areas = geometry.AreaSpan;
                for (int t = first; t < first + count; t++)
                {
                    Vector3 a = corners[indices[t * 3]];
                    Vector3 b = corners[indices[t * 3 + 1]];
                    Vector3 c = corners[indices[t * 3 + 2]];
                    Vector3 normal = Vector3.Cross(b - a, c - a);
                    float length = normal.Length();
                    bool walkable = length > 0f && MathF.Abs(normal.Y) / length >= minNormalY;
                    solid.GatherTriangle(a, b, c, walkable, areas[t], volume, open);
                }
                spans[p] = open;
                volumes[p] = volume;
            }
        );
        for (int p = 0; p < pieces.Count; p++)
        {
            if (volumes[p] is { } volume)
            {
                solid.AddVolume(volume);
            }
            else
            {
                solid.AddSpans(spans[p]);
            }
        }
    }

    private static void AddOpenPieces(
        List<(int First, int Count, bool Closed)> pieces,
        int from,
        int to
    )
    {
        for (int first = from; first < to; first += OpenTrianglesAPiece)
        {
            pieces.Add((first, Math.Min(OpenTrianglesAPiece, to - first), false));
        }
    }

    private static void Polygonise(
        NavOpenField field,
        NavMeshBuildSettings settings,
        List<Vector3> vertices,
        List<int> indices,
        List<int> areas
    )
    {
        var regionOfSpan = new int[field.SpanCount];
        int chunkCells = ChunkCells(settings);
        int[] firstRegion = NavRegionBuilder.Build(field, chunkCells, regionOfSpan);
        int regionCount = firstRegion[^1];
        var traced = new bool[regionCount];
        var contours = new NavContourBuilder(field, regionOfSpan, settings.MaxEdgeError);
        NavRegionMerger.Merge(field, regionOfSpan, firstRegion, chunkCells, settings.MaxEdgeError);
        var starts = new List<(int Span, int Side)>();
        for (int s = 0; s < field.SpanCount; s++)
        {
            int region = regionOfSpan[s];
            if (region == NavRegionBuilder.NoRegion || traced[region])
            {
                continue;
            }
            int side = BorderSide(contours, s, region);
            if (side < 0)
            {
                continue;
            }
            traced[region] = true;
            starts.Add((s, side));
        }

        // Each region's outline and triangles depend on the regions alone, so they are worked out
        // side by side and added in the order of the regions' first spans.
        var outlines = new Vector3[starts.Count][];
        var cuts = new int[starts.Count][];
        Parallel.For(
            0,
            starts.Count,
            () => new PolygonWorker(field, regionOfSpan, settings.MaxEdgeError),
            (r, _, worker) =>
            {
                (outlines[r], cuts[r]) = worker.Polygon(starts[r].Span, starts[r].Side);
                return worker;
            },
            _ => { }
        );
        for (int r = 0; r < starts.Count; r++)
        {
            int first = vertices.Count;
            vertices.AddRange(outlines[r]);
            foreach (int i in cuts[r])
            {
                indices.Add(first + i);
            }
            byte area = field.Area[starts[r].Span];
            for (int k = 0; k < cuts[r].Length / 3; k++)
            {
                areas.Add(area);
            }
        }
    }

    /// <summary>One worker's outline tracer and triangulator, with the lists they reuse.</summary>
    private sealed class PolygonWorker(NavOpenField field, int[] regionOfSpan, float maxEdgeError)
    {
        private readonly NavContourBuilder _contours = new(field, regionOfSpan, maxEdgeError);
        private readonly NavPolygonTriangulator _triangulator = new();
        private readonly List<Vector3> _outline = [];
        private readonly List<int> _triangles = [];

        /// <summary>The outline of the region holding <paramref name="span"/> and its triangles over it.</summary>
        public (Vector3[] Outline, int[] Triangles) Polygon(int span, int side)
        {
            _contours.Trace(span, side, _outline);
            _triangles.Clear();
            _triangulator.Triangulate(_outline, _triangles);
            return ([.. _outline], [.. _triangles]);
        }
    }

    private static int BorderSide(NavContourBuilder contours, int span, int region)
    {
        for (int d = 0; d < 4; d++)
        {
            if (contours.RegionAcross(span, d) != region)
            {
                return d;
            }
        }
        return -1;
    }
}
