using System.Numerics;
using System.Runtime.InteropServices;
using Korvane.Engine.Terrain;

namespace Korvane.Engine.Navigation;

/// <summary>World-space triangles handed to the baker, each with an area index.</summary>
public sealed class NavGeometry
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<int> _indices = [];
    private readonly List<byte> _areas = [];
    private readonly List<(int First, int Count)> _volumes = [];
    private readonly List<(Vector3 Min, Vector3 Max, int Area)> _areaVolumes = [];
    private int _volumeStart = -1;

    /// <summary>Corners, shared by index.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Three indices per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Area index per triangle.</summary>
    public IReadOnlyList<byte> Areas => _areas;

    public int TriangleCount => _areas.Count;

    /// <summary>The corners as they stand, for the baker's loops; valid until the next triangle is added.</summary>
    internal ReadOnlySpan<Vector3> VertexSpan => CollectionsMarshal.AsSpan(_vertices);

    internal ReadOnlySpan<int> IndexSpan => CollectionsMarshal.AsSpan(_indices);

    internal ReadOnlySpan<byte> AreaSpan => CollectionsMarshal.AsSpan(_areas);

    /// <summary>Runs of triangles that close a body: the baker fills them, so their inside is never ground.</summary>
    public IReadOnlyList<(int First, int Count)> Volumes => _volumes;

    /// <summary>Boxes that give the ground inside them their area, such as water over a lake bed.</summary>
    public IReadOnlyList<(Vector3 Min, Vector3 Max, int Area)> AreaVolumes => _areaVolumes;

    /// <summary>Marks the ground whose surface lies inside the box from <paramref name="min"/> to <paramref name="max"/> with <paramref name="area"/>.</summary>
    public void AddAreaVolume(Vector3 min, Vector3 max, int area)
    {
        if (area is < 0 or > NavAreas.MaxArea)
        {
            throw new ArgumentOutOfRangeException(
                nameof(area),
                $"Navigation area {area} lies outside 0..{NavAreas.MaxArea}."
            );
        }
        if (float.IsNaN(min.X + min.Y + min.Z + max.X + max.Y + max.Z))
        {
            throw new ArgumentException(
                $"Navigation area volume {min}..{max} is not a number.",
                nameof(min)
            );
        }
        _areaVolumes.Add((Vector3.Min(min, max), Vector3.Max(min, max), area));
    }

    /// <summary>Starts a closed body; the triangles added until <see cref="EndVolume"/> bound it.</summary>
    public void BeginVolume()
    {
        if (_volumeStart >= 0)
        {
            throw new InvalidOperationException("A navigation volume is already open.");
        }
        _volumeStart = _areas.Count;
    }

    /// <summary>Closes the body started by <see cref="BeginVolume"/>.</summary>
    public void EndVolume()
    {
        if (_volumeStart < 0)
        {
            throw new InvalidOperationException("No navigation volume is open.");
        }
        if (_areas.Count > _volumeStart)
        {
            _volumes.Add((_volumeStart, _areas.Count - _volumeStart));
        }
        _volumeStart = -1;
    }

    /// <summary>Adds a corner and returns its index.</summary>
    public int AddVertex(Vector3 position)
    {
        if (
            !float.IsFinite(position.X)
            || !float.IsFinite(position.Y)
            || !float.IsFinite(position.Z)
        )
        {
            throw new ArgumentException(
                $"Navigation geometry corner {position} is not finite.",
                nameof(position)
            );
        }
        _vertices.Add(position);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle over three corners already added.</summary>
    public void AddTriangle(int a, int b, int c, int area = NavAreas.Walkable)
    {
        CheckIndex(a);
        CheckIndex(b);
        CheckIndex(c);
        if (area is < 0 or > NavAreas.MaxArea)
        {
            throw new ArgumentOutOfRangeException(
                nameof(area),
                $"Navigation area {area} lies outside 0..{NavAreas.MaxArea}."
            );
        }
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
        _areas.Add((byte)area);
    }

    /// <summary>Adds a triangle with its own three corners.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, int area = NavAreas.Walkable)
    {
        CheckArea(area);
        int first = AddVertex(a);
        AddVertex(b);
        AddVertex(c);
        AddTriangle(first, first + 1, first + 2, area);
    }

    /// <summary>Adds a box, given by its centre, half size and rotation, as a closed body.</summary>
    public void AddBox(
        Vector3 center,
        Vector3 halfExtents,
        Quaternion rotation,
        int area = NavAreas.Walkable
    )
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        BoxCorners(Vector3.Zero, halfExtents, corners);
        AddMesh(
            corners,
            BoxFaces,
            Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center),
            closed: true,
            area
        );
    }

    /// <summary>Triangles over the corners of <see cref="BoxCorners"/>.</summary>
    internal static ReadOnlySpan<int> BoxFaces =>
        [
            0,
            2,
            3,
            0,
            3,
            1,
            4,
            5,
            7,
            4,
            7,
            6,
            0,
            1,
            5,
            0,
            5,
            4,
            2,
            6,
            7,
            2,
            7,
            3,
            0,
            4,
            6,
            0,
            6,
            2,
            1,
            3,
            7,
            1,
            7,
            5,
        ];

    /// <summary>The eight corners of a box: bit 0 of the index picks +x, bit 1 +y, bit 2 +z.</summary>
    internal static void BoxCorners(Vector3 center, Vector3 half, Span<Vector3> corners)
    {
        for (int i = 0; i < 8; i++)
        {
            corners[i] =
                center
                + new Vector3(
                    (i & 1) == 0 ? -half.X : half.X,
                    (i & 2) == 0 ? -half.Y : half.Y,
                    (i & 4) == 0 ? -half.Z : half.Z
                );
        }
    }

    /// <summary>Adds the triangles of a height grid placed in the world by <paramref name="localToWorld"/>, split as its collider splits them.</summary>
    public void AddTerrain(
        TerrainData terrain,
        Matrix4x4 localToWorld,
        int area = NavAreas.Walkable
    )
    {
        ArgumentNullException.ThrowIfNull(terrain);
        int first = _vertices.Count;
        int columns = terrain.SamplesX;
        // A height grid is most of a map's triangles: room for it at once, and an eighth more for
        // the scenery that may follow, instead of doubling its way there.
        int corners = columns * terrain.SamplesZ;
        int triangles = 2 * Math.Max(0, columns - 1) * Math.Max(0, terrain.SamplesZ - 1);
        Reserve(_vertices, corners);
        Reserve(_indices, 3 * triangles);
        Reserve(_areas, triangles);
        for (int z = 0; z < terrain.SamplesZ; z++)
        {
            for (int x = 0; x < columns; x++)
            {
                var local = new Vector3(
                    x * terrain.CellSizeX,
                    terrain.GetHeight(x, z),
                    z * terrain.CellSizeZ
                );
                AddVertex(Vector3.Transform(local, localToWorld));
            }
        }
        // Each cell splits along its diagonal from (x, z) to (x + 1, z + 1).
        for (int z = 0; z + 1 < terrain.SamplesZ; z++)
        {
            for (int x = 0; x + 1 < columns; x++)
            {
                int i = first + z * columns + x;
                AddTriangle(i, i + columns, i + columns + 1, area);
                AddTriangle(i, i + columns + 1, i + 1, area);
            }
        }
    }

    private static void Reserve<T>(List<T> list, int more)
    {
        int wanted = list.Count + more;
        if (list.Capacity < wanted)
        {
            list.Capacity = wanted + wanted / 8;
        }
    }

    /// <summary>Adds an indexed triangle mesh placed in the world by <paramref name="localToWorld"/>; a closed mesh can be added as a body.</summary>
    public void AddMesh(
        ReadOnlySpan<Vector3> vertices,
        ReadOnlySpan<int> indices,
        Matrix4x4 localToWorld,
        bool closed,
        int area = NavAreas.Walkable
    )
    {
        CheckMeshIndices(indices, vertices.Length);
        CheckArea(area);
        if (closed)
        {
            BeginVolume();
        }
        int first;
        try
        {
            first = AddPlacedCorners(vertices, localToWorld);
        }
        catch (ArgumentException) when (closed)
        {
            _volumeStart = -1;
            throw;
        }
        AddIndexedTriangles(first, indices, area);
        if (closed)
        {
            EndVolume();
        }
    }

    /// <summary>
    /// Adds corners placed by <paramref name="localToWorld"/> and returns the index of the first;
    /// nothing is added when one is not finite. The parts of one mesh share them.
    /// </summary>
    internal int AddPlacedCorners(ReadOnlySpan<Vector3> vertices, Matrix4x4 localToWorld)
    {
        foreach (Vector3 v in vertices)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                throw new ArgumentException(
                    $"Navigation mesh corner {v} is not finite.",
                    nameof(vertices)
                );
            }
        }
        // A scenery mesh is thousands of corners and one of hundreds on a map: each is placed in
        // one pass over the list's own storage rather than a call and a check a corner.
        int first = _vertices.Count;
        CollectionsMarshal.SetCount(_vertices, first + vertices.Length);
        Span<Vector3> placed = CollectionsMarshal.AsSpan(_vertices)[first..];
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 p = Vector3.Transform(vertices[i], localToWorld);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                CollectionsMarshal.SetCount(_vertices, first);
                throw new ArgumentException(
                    $"Navigation geometry corner {p} is not finite.",
                    nameof(localToWorld)
                );
            }
            placed[i] = p;
        }
        return first;
    }

    /// <summary>Adds triangles over corners from <paramref name="first"/> on, already checked with <see cref="CheckMeshIndices"/>.</summary>
    internal void AddIndexedTriangles(int first, ReadOnlySpan<int> indices, int area)
    {
        int firstIndex = _indices.Count;
        CollectionsMarshal.SetCount(_indices, firstIndex + indices.Length);
        Span<int> corners = CollectionsMarshal.AsSpan(_indices)[firstIndex..];
        for (int i = 0; i < indices.Length; i++)
        {
            corners[i] = first + indices[i];
        }
        int firstTriangle = _areas.Count;
        CollectionsMarshal.SetCount(_areas, firstTriangle + indices.Length / 3);
        CollectionsMarshal.AsSpan(_areas)[firstTriangle..].Fill((byte)area);
    }

    /// <summary>Throws unless the indices make whole triangles over <paramref name="cornerCount"/> corners.</summary>
    internal static void CheckMeshIndices(ReadOnlySpan<int> indices, int cornerCount)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException(
                $"Navigation mesh index count {indices.Length} is not a multiple of three.",
                nameof(indices)
            );
        }
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)cornerCount)
            {
                throw new ArgumentOutOfRangeException(
                    nameof(indices),
                    $"Navigation mesh index {index} has no corner (there are {cornerCount})."
                );
            }
        }
    }

    /// <summary>Removes every triangle and corner.</summary>
    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
        _areas.Clear();
        _volumes.Clear();
        _areaVolumes.Clear();
        _volumeStart = -1;
    }

    private static void CheckArea(int area)
    {
        if (area is < 0 or > NavAreas.MaxArea)
        {
            throw new ArgumentOutOfRangeException(
                nameof(area),
                $"Navigation area {area} lies outside 0..{NavAreas.MaxArea}."
            );
        }
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_vertices.Count)
        {
            throw new ArgumentOutOfRangeException(
                nameof(index),
                $"Navigation geometry index {index} has no corner (there are {_vertices.Count})."
            );
        }
    }
}
