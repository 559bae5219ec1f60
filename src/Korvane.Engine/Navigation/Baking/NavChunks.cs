namespace Korvane.Engine.Navigation.Baking;

/// <summary>
/// The field's square chunks of cells, numbered along +x, then row by row along +z; the last in
/// a row or column may be cut short by the field's edge.
/// </summary>
internal readonly struct NavChunks
{
    private readonly int _cells;
    private readonly int _across;
    private readonly int _width;
    private readonly int _depth;

    public NavChunks(NavOpenField field, int chunkCells)
    {
        _cells = chunkCells;
        _width = field.Width;
        _depth = field.Depth;
        _across = (field.Width + chunkCells - 1) / chunkCells;
        Count = _across * ((field.Depth + chunkCells - 1) / chunkCells);
    }

    public int Count { get; }

    /// <summary>The cells of chunk <paramref name="chunk"/>: x from x0 up to x1, z from z0 up to z1.</summary>
    public void Cells(int chunk, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = chunk % _across * _cells;
        z0 = chunk / _across * _cells;
        x1 = Math.Min(x0 + _cells, _width);
        z1 = Math.Min(z0 + _cells, _depth);
    }

    /// <summary>The chunk that cell (x, z) lies in.</summary>
    public int Of(int x, int z) => z / _cells * _across + x / _cells;
}
