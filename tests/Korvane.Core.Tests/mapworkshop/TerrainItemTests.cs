/*
 * Exercises workshop terrain from its height grid outwards: creation, storing and reloading
 * heights, resizing, brush strokes, the field lying beneath it and the placing of grass. The
 * Terrain helper builds a component through OnCreated, from a given record or a default one, and
 * notes its object for clean-up. Most tests then change samples or the record's sizes and read
 * back heights, counts or the saved array. Refusals reach the player as prompts, which the
 * constructor redirects into a list; that redirection is static, so Dispose removes it.
 */
using System.Numerics;
using Korvane.Core.Tests.Framework;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;

namespace Korvane.Core.Tests.MapWorkshop;

[Collection(StaticStateCollection.Name)]
public sealed class TerrainItemTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly List<GameObject> _made = [];
    readonly List<string> _toasts = [];

    public TerrainItemTests() =>
        PlayerPrompt.Current = new PromptBy(toast: (text, _) => _toasts.Add(text));

    public void Dispose()
    {
        PlayerPrompt.Current = null;
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
    }

    DIYMapTerrainItemComponent Terrain(DIYMapTerrainItemComponentJson? record = null)
    {
        var go = new GameObject("terrain");
        // The object is noted before OnCreated runs, so it is still destroyed when a bad record
        // makes that call throw.
        _made.Add(go);
        var terrain = go.AddComponent<DIYMapTerrainItemComponent>();
        terrain.OnCreated(
            record ?? new DIYMapTerrainItemComponentJson { localScale = new(1, 1, 1) },
            new DIYMapTerrainData(),
            false
        );
        return terrain;
    }

    [Fact]
    public void The_field_under_a_terrain_sinks_below_its_lowest_point_and_never_rises()
    {
        var field = new GameObject(EmptyGround.GroundName)
        {
            Layer = Korvane.Framework.World.GameLayers.Terrain,
        };
        // The field has to exist before the terrain is created, because creation alone already
        // moves it below the flat ground.
        _made.Add(field);
        DIYMapTerrainItemComponent terrain = Terrain();

        Assert.Equal(-EmptyGround.Clearance, field.Transform.Position.Y, 4);
        terrain.SetHeights(
            10,
            10,
            new float[,]
            {
                { -2f },
            }
        );
        // SetHeights writes the sample, and this call passes on the changed block, one sample at
        // (10, 10). The lowest point is now -2, so the field goes to -2 minus the clearance.
        terrain.PushHeights(10, 10, 1, 1);
        Assert.Equal(-2f - EmptyGround.Clearance, field.Transform.Position.Y, 4);
        terrain.SetHeights(
            10,
            10,
            new float[,]
            {
                { 3f },
            }
        );
        terrain.UpdateMesh(true);
        // With the dip raised to 3 the terrain's lowest point is 0 again, yet the field keeps the
        // depth it had reached.
        Assert.Equal(-2f - EmptyGround.Clearance, field.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_new_terrain_is_a_flat_grid_whose_heights_store_in_truncated_thousandths()
    {
        DIYMapTerrainItemComponent terrain = Terrain();

        // 250 cells need 251 samples a side, and 251 * 251 = 63001.
        Assert.Equal((250, 250, 63001), (terrain.CellsX, terrain.CellsZ, terrain.VertexCount));
        Assert.Equal(2f, terrain.Spacing);
        Assert.Empty(terrain.terrainJson.heightArray);
        terrain.SetHeights(
            0,
            0,
            new float[,]
            {
                { 1.23456f, -0.0009f },
            }
        );
        terrain.SerializeProperty();

        // The array was empty until SerializeProperty filled it. 1.23456 becomes 1234, and -0.0009
        // is -0.9 thousandths, which truncates to 0 where rounding down would give -1.
        Assert.Equal(63001, terrain.terrainJson.heightArray.Length);
        Assert.Equal(1234, terrain.terrainJson.heightArray[0]);
        Assert.Equal(0, terrain.terrainJson.heightArray[251]);
    }

    [Theory]
    [InlineData(251)]
    [InlineData(-1999)]
    [InlineData(7)]
    public void A_stored_height_survives_loads_and_saves_unchanged(int stored)
    {
        var record = new DIYMapTerrainItemComponentJson
        {
            widthX = 10,
            widthZ = 10,
            density = 0.5f,
            localScale = new(1, 1, 1),
        };
        // The serialized sizes describe the grid the heights were stored with, apart from the
        // widths and density being edited; the array must match them. Here 10 * 0.5 = 5 cells make
        // 6 samples a side, so 36 heights.
        record.serializedWidthX = record.serializedWidthZ = 10;
        record.serializedDensitiy = 0.5f;
        record.heightArray = Enumerable.Repeat(stored, 36).ToArray();
        DIYMapTerrainItemComponent terrain = Terrain(record);
        // A thousandth seldom has an exact float, so truncating on save could lose one each time.
        // Three rounds let such a drift add up and show.
        for (int round = 0; round < 3; round++)
        {
            terrain.SerializeProperty();
            terrain = Terrain(terrain.terrainJson);
        }
        Assert.All(terrain.terrainJson.heightArray, h => Assert.Equal(stored, h));
    }

    [Fact]
    public void Resizing_is_refused_for_a_stored_terrain_or_too_many_cells_and_a_density_edit_never_breaks_the_grid()
    {
        DIYMapTerrainItemComponent terrain = Terrain();
        // The first call asks for the size the terrain already has. A width of 600 at density 0.5
        // would be 300 cells, or 301 * 251 = 75551 vertices, which is refused and leaves the grid
        // at 250.
        terrain.ResizeTerrain();
        terrain.terrainJson.widthX = 600;
        terrain.ResizeTerrain();
        Assert.Equal(["SameSize", "VertexOverflow"], _toasts);
        Assert.Equal(250, terrain.CellsX);

        // 520 * 0.5 = 260 cells give 261 * 251 = 65511 vertices, which still pass.
        terrain.terrainJson.widthX = 520;
        terrain.ResizeTerrain();
        Assert.Equal(260, terrain.CellsX);

        // The density changed after the grid was built: the save still writes the built grid.
        terrain.terrainJson.density = 2f;
        terrain.SerializeProperty();
        // Density 2 would mean 1040 cells across, but the count follows the built grid, and the
        // saved sizes agree with it, as GridProblem finds nothing wrong.
        Assert.Equal(261 * 251, terrain.terrainJson.heightArray.Length);
        Assert.Null(terrain.terrainJson.GridProblem());
        // The terrain now has stored heights, and that alone refuses the resize, even to a smaller
        // width.
        terrain.terrainJson.widthX = 100;
        terrain.ResizeTerrain();
        Assert.Equal("NewTerrainToResize", _toasts[^1]);
    }

    [Theory]
    [InlineData(0f, 500, 5)]
    [InlineData(float.NaN, 500, 5)]
    [InlineData(0.5f, 100000, 500)]
    [InlineData(0.5f, 10, 10)]
    public void A_stored_grid_of_bad_sizes_or_height_count_is_refused(
        float density,
        int width,
        int heights
    )
    {
        // The rows cover a zero density, one that is no number, a grid of 50000 cells a side, and
        // good sizes with the wrong count: 10 * 0.5 + 1 = 6 samples a side need 36 heights, not
        // 10.
        var record = new DIYMapTerrainItemComponentJson
        {
            serializedDensitiy = density,
            serializedWidthX = width,
            serializedWidthZ = width,
            heightArray = new int[heights],
            localScale = new(1, 1, 1),
        };
        Assert.NotNull(record.GridProblem());
        Assert.Throws<InvalidDataException>(() => Terrain(record));
    }

    [Fact]
    public void A_brush_stroke_raises_lowers_smooths_and_sets_height_within_the_grid_only()
    {
        DIYMapTerrainItemComponent terrain = Terrain(
            new DIYMapTerrainItemComponentJson
            {
                widthX = 20,
                widthZ = 20,
                density = 1f,
                localScale = new(1, 1, 1),
            }
        );
        // An even weight of 0.5 makes the change per sample simply half the strength passed in.
        var brush = new float[4, 4];
        for (int i = 0; i < 4; i++)
        {
            for (int j = 0; j < 4; j++)
            {
                brush[i, j] = 0.5f;
            }
        }

        // A square over the low corner changes only the samples inside the grid.
        var block = BrushUtil.ModifyTerrain(
            terrain,
            brush,
            -2,
            -2,
            BrushUtil.eBrushType.Raiser,
            2f,
            0f
        );
        // The square covers samples -2 to 1 on both axes, of which 0 and 1 exist; the returned
        // block is start and size after clipping. Strength 2 times weight 0.5 raises them by 1.
        Assert.Equal((0, 0, 2, 2), block);
        Assert.Equal(1f, terrain.HeightAt(1, 1));
        Assert.Equal(0f, terrain.HeightAt(2, 2));

        // Flatten moves a sample towards 0.2 by at most 1 * 0.5. Sample (1, 1) drops from 1 to 0.5
        // and is not there yet, while (3, 3) rises from 0 and stops at 0.2.
        BrushUtil.ModifyTerrain(terrain, brush, 0, 0, BrushUtil.eBrushType.Flatten, 1f, 0.2f);
        Assert.Equal(0.5f, terrain.HeightAt(1, 1), 5);
        Assert.Equal(0.2f, terrain.HeightAt(3, 3), 5);
        // The step works in both directions and does not pass the target: 4.5 towards 6 by 0.5 is
        // 5, and 5 towards 0 is 4.5.
        Assert.Equal(
            (5f, 5f, 4.5f),
            (
                BrushUtil.Towards(5f, 5f, 1f),
                BrushUtil.Towards(4.5f, 6f, 0.5f),
                BrushUtil.Towards(5f, 0f, 0.5f)
            )
        );

        terrain.SetHeights(
            10,
            10,
            new float[,]
            {
                { 3f },
            }
        );
        BrushUtil.ModifyTerrain(terrain, brush, 9, 9, BrushUtil.eBrushType.Smooth, 10f, 0f);
        // 3 / 5 = 0.6 is the mean of the spike and four neighbours at 0. The step of 10 * 0.5 is
        // larger than the distance, so the sample lands on the mean.
        Assert.Equal(0.6f, terrain.HeightAt(10, 10), 5);
        Assert.Null(
            BrushUtil.ModifyTerrain(terrain, brush, 20, 0, BrushUtil.eBrushType.Raiser, 1f, 0f)
        );
    }

    [Fact]
    public void A_white_brush_picture_weighs_one_part_in_255()
    {
        var white = Engine.Rendering.Texture2D.Solid(Vector4.One, srgb: false);
        float[,] brush = BrushUtil.GenerateBrush(white, 3);
        // Only the middle of the three by three brush is read, away from its border.
        Assert.Equal(1f / 255f, brush[1, 1], 6);
    }

    /// <summary>
    /// The count follows the area and is rounded: 500 * 500 / (512 * 512) * 50000 is about 47683.7,
    /// so 47684.
    /// </summary>
    [Theory]
    [InlineData(500, 500, 47684)]
    [InlineData(512, 512, 50000)]
    [InlineData(100, 100, 1907)]
    public void Grass_takes_fifty_thousand_tufts_per_512_metres_square(int x, int z, int count) =>
        Assert.Equal(count, PrefabGrassRenderer.CountFor(new Vector2(x, z)));

    [Fact]
    public void Grass_is_placed_the_same_each_time_and_off_the_steep_slopes()
    {
        // Two triangles: one flat, one standing up.
        Vector3[] vertices =
        [
            new(0, 0, 0),
            new(1, 0, 0),
            new(0, 0, 1),
            new(5, 0, 0),
            new(5, 1, 0),
            new(5, 0, 1),
        ];
        Vector3[] normals =
        [
            Vector3.UnitY,
            Vector3.UnitY,
            Vector3.UnitY,
            Vector3.UnitX,
            Vector3.UnitX,
            Vector3.UnitX,
        ];
        int[] triangles = [0, 1, 2, 3, 4, 5];

        List<Vector3> first = PrefabGrassRenderer.SampleMesh(
            vertices,
            triangles,
            normals,
            200,
            30f
        );
        List<Vector3> second = PrefabGrassRenderer.SampleMesh(
            vertices,
            triangles,
            normals,
            200,
            30f
        );

        // Equal lists mean the same points in the same order, so the placing must not depend on a
        // seed that changes between calls.
        Assert.Equal(first, second);
        Assert.All(first, p => Assert.True(p.X <= 1.0001f, "a tuft stands on the wall at " + p));
        // Nothing gentle enough at all: the sampler stops and reads nothing outside its arrays.
        List<Vector3> none = PrefabGrassRenderer.SampleMesh(
            vertices[3..],
            [0, 1, 2],
            normals[3..],
            10,
            30f
        );
        // The one triangle stands at 90°, past the limit of 30°, and still the full number of
        // points comes back.
        Assert.Equal(10, none.Count);
    }
}
