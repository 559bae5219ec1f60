using System.Numerics;

namespace Korvane.Engine.Navigation;

/// <summary>World-space triangles handed to the baker, each with an area index.</summary>
public sealed class NavGeometry
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<int> _indices = [];
    private readonly List<byte> _areas = [];
    private readonly List<(int First, int Count)> _volumes = [];
    private int _volumeStart = -1;

    /// <summary>Corners, shared by index.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>Three indices per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Area index per triangle.</summary>
    public IReadOnlyList<byte> Areas => _areas;

    public int TriangleCount => _areas.Count;

    /// <summary>Runs of triangles that close a body: the baker fills them, so their inside is never ground.</summary>
    public IReadOnlyList<(int First, int Count)> Volumes => _volumes;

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
        BeginVolume();
        int first = _vertices.Count;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? -halfExtents.X : halfExtents.X,
                (i & 2) == 0 ? -halfExtents.Y : halfExtents.Y,
                (i & 4) == 0 ? -halfExtents.Z : halfExtents.Z
            );
            AddVertex(center + Vector3.Transform(corner, rotation));
        }
        ReadOnlySpan<int> faces =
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
        for (int i = 0; i < faces.Length; i += 3)
        {
            AddTriangle(first + faces[i], first + faces[i + 1], first + faces[i + 2], area);
        }
        EndVolume();
    }

    /// <summary>Removes every triangle and corner.</summary>
    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
        _areas.Clear();
        _volumes.Clear();
        _volumeStart = -1;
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
