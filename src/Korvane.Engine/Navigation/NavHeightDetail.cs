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
        _columnStart[^1] = _floors.Length;
    }

    /// <summary>The ground height at (x, z) nearest to <paramref name="nearY"/>, or <paramref name="nearY"/> where nothing was baked.</summary>
    public float Height(float x, float z, float nearY)
    {
        int cx = (int)MathF.Floor((x - _origin.X) / _cellSize);
        int cz = (int)MathF.Floor((z - _origin.Z) / _cellSize);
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
            if (gap < bestGap)
            {
                bestGap = gap;
                best = _floors[s];
            }
        }
        return best;
    }
}
