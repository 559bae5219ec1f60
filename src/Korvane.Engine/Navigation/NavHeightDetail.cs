/*
 * Keeps baked ground heights in one flat array, with the columns of an x-z grid laid row by row
 * and a second array telling where each column's heights begin. An instance is filled either from
 * a NavOpenField or by Read, which takes values in the order Write put them and checks them before
 * building. NavMesh.OnGround then calls Height to replace the Y of a point on a triangle. The
 * class does not change its arrays once they are filled.
 */
using System.Numerics;
using Korvane.Engine.Navigation.Baking;

namespace Korvane.Engine.Navigation;

/// <summary>
/// The ground heights the mesh was baked from, one or more per voxel column. The mesh's triangles are few and
/// large, so over rolling ground their planes stray by metres; points that queries return take their height
/// from here instead.
/// </summary>
internal sealed class NavHeightDetail
{
    private readonly Vector3 _origin;
    private readonly float _cellSize;
    private readonly int _width;
    private readonly int _depth;
    /// <summary>
    /// Holds one entry more than there are columns: column c owns the floors from entry c up to,
    /// but not including, entry c + 1. Starts of 0, 2, 2, 3 give column 0 two floors, column 1 none
    /// and column 2 one.
    /// </summary>
    private readonly int[] _columnStart;
    private readonly float[] _floors;

    public NavHeightDetail(NavOpenField field)
    {
        _origin = field.Solid.Origin;
        _cellSize = field.Solid.CellSize;
        _width = field.Width;
        _depth = field.Depth;
        _columnStart = new int[_width * _depth + 1];
        _floors = (float[])field.Floor.Clone();
        for (int z = 0; z < _depth; z++)
        {
            for (int x = 0; x < _width; x++)
            {
                _columnStart[x + z * _width] = field.ColumnStart(x, z);
            }
        }
        // The closing entry lets the last column find its end like the others.
        _columnStart[^1] = _floors.Length;
    }

    private NavHeightDetail(
        Vector3 origin,
        float cellSize,
        int width,
        int depth,
        int[] columnStart,
        float[] floors
    )
    {
        _origin = origin;
        _cellSize = cellSize;
        _width = width;
        _depth = depth;
        _columnStart = columnStart;
        _floors = floors;
    }

    internal void Write(BinaryWriter writer)
    {
        NavMeshFile.WriteVector(writer, _origin);
        writer.Write(_cellSize);
        writer.Write(_width);
        writer.Write(_depth);
        // The height count precedes the starts because Read checks each start against it. The
        // number of starts is not written, as it follows from width and depth.
        writer.Write(_floors.Length);
        foreach (int start in _columnStart)
        {
            writer.Write(start);
        }
        foreach (float floor in _floors)
        {
            writer.Write(floor);
        }
    }

    /// <summary>Reads what <see cref="Write"/> wrote; damage throws <see cref="InvalidDataException"/>.</summary>
    internal static NavHeightDetail Read(BinaryReader reader, int maxColumns)
    {
        Vector3 origin = NavMeshFile.ReadVector(reader);
        float cellSize = reader.ReadSingle();
        // The negated comparison also rejects NaN; Height divides by this size.
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new InvalidDataException($"height cells of {cellSize} m");
        }
        int width = NavMeshFile.Count(reader, maxColumns, "height columns across");
        int depth = NavMeshFile.Count(reader, maxColumns, "height columns deep");
        // Each side can pass its own limit while the product does not; long keeps 70000 by 70000
        // from wrapping.
        if ((long)width * depth > maxColumns)
        {
            throw new InvalidDataException($"{width} by {depth} height columns");
        }
        int floorCount = NavMeshFile.Count(reader, maxColumns * 4, "ground heights");
        var columnStart = new int[width * depth + 1];
        int previous = 0;
        for (int i = 0; i < columnStart.Length; i++)
        {
            columnStart[i] = reader.ReadInt32();
            // Rising starts within the height count keep the loop in Height inside the array.
            if (columnStart[i] < previous || columnStart[i] > floorCount)
            {
                throw new InvalidDataException($"height column {i} starts at {columnStart[i]}");
            }
            previous = columnStart[i];
        }
        if (columnStart[^1] != floorCount)
        {
            throw new InvalidDataException("the height columns do not end with the heights");
        }
        var floors = new float[floorCount];
        for (int i = 0; i < floors.Length; i++)
        {
            floors[i] = reader.ReadSingle();
            if (!float.IsFinite(floors[i]))
            {
                throw new InvalidDataException("a ground height that is not a finite number");
            }
        }
        return new NavHeightDetail(origin, cellSize, width, depth, columnStart, floors);
    }

    /// <summary>The ground height at (x, z) nearest to <paramref name="nearY"/>, or <paramref name="nearY"/> where nothing was baked.</summary>
    public float Height(float x, float z, float nearY)
    {
        // Floor, unlike a plain cast, sends -0.2 to -1, so a point just before the origin does not
        // land in column 0.
        int cx = (int)MathF.Floor((x - _origin.X) / _cellSize);
        int cz = (int)MathF.Floor((z - _origin.Z) / _cellSize);
        // As uint a negative column becomes huge, so one comparison covers both ends.
        if ((uint)cx >= (uint)_width || (uint)cz >= (uint)_depth)
        {
            return nearY;
        }
        int column = cx + cz * _width;
        float best = nearY;
        float bestGap = float.MaxValue;
        for (int s = _columnStart[column]; s < _columnStart[column + 1]; s++)
        {
            float gap = MathF.Abs(_floors[s] - nearY);
            // With floors 0 and 3 and nearY 2 the gaps are 2 and 1, so 3 wins; on a tie the
            // earlier floor stays.
            if (gap < bestGap)
            {
                bestGap = gap;
                best = _floors[s];
            }
        }
        return best;
    }
}
