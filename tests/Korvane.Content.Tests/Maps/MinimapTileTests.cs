/*
 * Compares the minimap's separate tiles with one picture of the same playable square drawn at the
 * same scale. For each sample point the record chooses a tile and gives its start, and the pixel
 * there must match the pixel at that point in the whole picture. Both sets of pictures come from
 * the same map, field, splat and layout, so a difference points to the placing.
 */
using System.Numerics;
using Korvane.Content.Maps;
using Korvane.Ui.Battle.Minimap;
using SkiaSharp;

namespace Korvane.Content.Tests.Maps;

/// <summary>The tile minimap's pictures and the record that places them must agree on where each tile lies.</summary>
public sealed class MinimapTileTests
{
    private const int PerSide = 2;
    private const int TileSize = 32;

    [Fact]
    public void Each_world_point_finds_its_own_ground_on_the_tile_the_record_places_it_on()
    {
        var map = new MapDescription
        {
            MapName = "fixture",
            Guid = "fixture-guid",
            TerrainSize = 600,
            BoundaryHalfSize = 250,
            Resolution = 97,
            Noise = new NoiseDescription { Amplitude = 8f, Wavelength = 90 },
            Spawns = new SpawnDescription { TeamA = [0, -200], TeamB = [0, 200] },
        };
        var field = TerrainShaper.Shape(map);
        var splat = GroundLayers.Weights(map, field);
        var layout = MapLayout.Plan(map, field);
        var tiles = Minimap
            .Tiles(map, field, splat, layout, PerSide, TileSize)
            .Select(png => SKBitmap.Decode(png))
            .ToArray();
        // 64 pixels across 500 m is the tiles' own scale of 32 pixels across 250 m, so pixels can
        // be compared one to one.
        using var whole = SKBitmap.Decode(
            Minimap.Render(map, field, splat, layout, PerSide * TileSize)
        );
        var data = MapPackage.MinimapTileData(map, PerSide);

        Assert.Equal(250f, data.batchSize);
        Assert.Equal(tiles.Length, data.batchs.Length);
        Assert.Equal(tiles.Length, data.miniMapTextures.Distinct().Count());
        // One point inside each quarter of the playable square.
        Vector3[] points =
        [
            new(-200, 0, -180),
            new(170, 0, -60),
            new(-30, 0, 220),
            new(90, 0, 140),
        ];
        var seen = new HashSet<int>();
        foreach (var p in points)
        {
            int index = MinimapUtil.GetBatchIndex(data, p);
            seen.Add(index);
            Vector3 start = data.batchs[index].startPoint;
            // On the tile, as the minimap sets icons: from its bottom left corner, north up.
            int tx = (int)((p.X - start.X) / data.batchSize * TileSize);
            // Rows count downwards while Z grows northwards, hence the flip. For (-200, -180) on a
            // tile starting at (-250, -250), the tile pixel is (6, 23) and the whole picture's is
            // (6, 55), one tile height lower.
            int ty = TileSize - 1 - (int)((p.Z - start.Z) / data.batchSize * TileSize);
            int wx = (int)(
                (p.X + map.BoundaryHalfSize) / (2 * map.BoundaryHalfSize) * PerSide * TileSize
            );
            int wy =
                PerSide * TileSize
                - 1
                - (int)(
                    (p.Z + map.BoundaryHalfSize) / (2 * map.BoundaryHalfSize) * PerSide * TileSize
                );
            Assert.Equal(whole.GetPixel(wx, wy), tiles[index].GetPixel(tx, ty));
        }
        // The four points must land on four different tiles, so no tile of the two by two grid
        // goes unchecked.
        Assert.Equal(4, seen.Count);
        foreach (var tile in tiles)
        {
            tile.Dispose();
        }
    }
}
