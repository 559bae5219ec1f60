/*
 * Answers which items may lie near a place by looking up one grid cell. The constructor counts the
 * entries per cell, turns the counts into start offsets and then writes the item indices into one
 * flat array, from which Items returns a slice. An item is listed in each cell its bounds touch,
 * so a scan over several cells can meet it more than once.
 */
namespace Korvane.Engine.Navigation;

/// <summary>Buckets of item indices over a square grid in the ground plane, filled once from item bounds.</summary>
internal sealed class NavSpatialGrid
{
    private readonly int[] _cellStart;
    private readonly int[] _items;

    /// <param name="bounds">Per item: min x, min z, max x, max z.</param>
    public NavSpatialGrid(
        float minX,
        float minZ,
        float maxX,
        float maxZ,
        float cellSize,
        ReadOnlySpan<float> bounds
    )
    {
        MinX = minX;
        MinZ = minZ;
        CellSize = cellSize;
        // An extent of zero still gets one column; 25 units with cells of 10 give 3.
        Columns = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize));
        Rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize));
        int itemCount = bounds.Length / 4;
        var counts = new int[Columns * Rows + 1];
        for (int i = 0; i < itemCount; i++)
        {
            Range(bounds, i, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    // Counts go one slot late so that the running sum yields starts: cells with 2
                    // and 3 items make 0, 2, 3 and then 0, 2, 5, and cell 1 owns entries 2 to 4.
                    counts[x + z * Columns + 1]++;
                }
            }
        }
        for (int c = 1; c < counts.Length; c++)
        {
            counts[c] += counts[c - 1];
        }
        _cellStart = counts;
        _items = new int[counts[^1]];
        var fill = new int[Columns * Rows];
        for (int i = 0; i < itemCount; i++)
        {
            Range(bounds, i, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int cell = x + z * Columns;
                    // This pass visits the same ranges as the count, so each cell fills exactly,
                    // with its indices ascending.
                    _items[_cellStart[cell] + fill[cell]++] = i;
                }
            }
        }
    }

    public float MinX { get; }
    public float MinZ { get; }
    public float CellSize { get; }
    public int Columns { get; }
    public int Rows { get; }

    /// <summary>
    /// Positions outside the grid fall into the border cells. The clamp also catches the far edge
    /// itself: x = 30 over three cells of 10 gives 3, which becomes 2.
    /// </summary>
    public int CellX(float x) =>
        Math.Clamp((int)MathF.Floor((x - MinX) / CellSize), 0, Columns - 1);

    public int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - MinZ) / CellSize), 0, Rows - 1);

    /// <summary>The items whose bounds touch cell (x, z).</summary>
    public ReadOnlySpan<int> Items(int x, int z)
    {
        // Expects cell numbers as CellX and CellZ return them; x equal to Columns would read the
        // next row.
        int cell = x + z * Columns;
        return _items.AsSpan(_cellStart[cell], _cellStart[cell + 1] - _cellStart[cell]);
    }

    /// <summary>
    /// The cell range is inclusive at both ends.
    /// </summary>
    private void Range(
        ReadOnlySpan<float> bounds,
        int item,
        out int x0,
        out int z0,
        out int x1,
        out int z1
    )
    {
        x0 = CellX(bounds[item * 4]);
        z0 = CellZ(bounds[item * 4 + 1]);
        x1 = CellX(bounds[item * 4 + 2]);
        z1 = CellZ(bounds[item * 4 + 3]);
    }
}
