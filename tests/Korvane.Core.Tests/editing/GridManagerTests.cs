/*
 * Tests how the editor grid picks its cell sizes and where it places itself under the camera. Two
 * tests call Follow directly with a camera position, and the third runs engine frames with a real
 * camera to check that visibility decides whether the grid moves.
 */
using System.Numerics;
using Korvane.Editing.Grid;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Editing;

[Collection(StaticStateCollection.Name)]
public sealed class GridManagerTests : IDisposable
{
    readonly Korvane.Engine.Timing.EngineLoop _loop = new();
    readonly GameObject _service;
    readonly GridManager _grid;

    public GridManagerTests()
    {
        _service = new GameObject("grid service");
        _grid = _service.AddComponent<GridManager>();
    }

    public void Dispose() => EngineObject.DestroyImmediate(_service);

    /// <summary>
    /// The coarse cell here is 5, ten times the fine size. Halves round to the even cell, and -7.4
    /// is -1.48 cells, which rounds to -1 and gives -5.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 10f)] // 2.5 cells round to 2
    [InlineData(17.5f, 20f)] // 3.5 cells round to 4
    [InlineData(-7.4f, -5f)]
    public void The_grid_follows_the_camera_in_whole_coarse_cells(float cameraX, float gridX)
    {
        _grid.FineGridSize = 0.5f;
        Assert.Equal(5f, _grid.CoarseGridSize);
        _grid.Follow(new Vector3(cameraX, 30, cameraX));
        Assert.Equal(new Vector3(gridX, 0, gridX), _grid.GridPosition);
    }

    [Fact]
    public void An_explicit_coarse_size_holds_until_the_fine_size_is_set_again()
    {
        _grid.FineGridSize = 2f;
        _grid.CoarseGridSize = 50f;
        Assert.Equal(50f, _grid.CoarseGridSize);
        _grid.FineGridSize = 1f;
        Assert.Equal(10f, _grid.CoarseGridSize);
        _grid.PlaneHeight = 12.5f;
        // 0.3 of a cell rounds to 0. The height comes from PlaneHeight, not from the camera's 40.
        _grid.Follow(new Vector3(3, 40, 3));
        Assert.Equal(new Vector3(0, 12.5f, 0), _grid.GridPosition);
    }

    [Fact]
    public void A_hidden_grid_stays_put_and_a_shown_one_follows_the_camera()
    {
        var eye = new GameObject("eye");
        eye.AddComponent<Korvane.Engine.Rendering.Camera>();
        // 34 is 3.4 cells of 10, so a shown grid goes to 30.
        eye.Transform.Position = new Vector3(34, 5, 0);
        try
        {
            Assert.False(_grid.Visible);
            _loop.RunFrame(0.02);
            Assert.Equal(Vector3.Zero, _grid.GridPosition);
            _grid.Visible = true;
            _loop.RunFrame(0.02);
            Assert.Equal(new Vector3(30, 0, 0), _grid.GridPosition);
        }
        finally
        {
            EngineObject.DestroyImmediate(eye);
        }
    }
}
