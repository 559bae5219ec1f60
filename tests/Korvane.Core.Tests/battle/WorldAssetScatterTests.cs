/*
 * Checks how the scatter code chooses ground cells and places objects on them. A condition accepts
 * a cell by slope, height and an optional noise mask; the distribution data samples the terrain
 * into cells through GroundProbe and then places each active rule's prefabs. Sampling has to come
 * before placing, and the probe can be swapped between the two to watch placement alone.
 */
using System.Numerics;
using Korvane.Battle.Scatter;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Battle;

[Collection(StaticStateCollection.Name)]
public sealed class WorldAssetScatterTests
{
    [Theory]
    // slope, height, accepted by the default window of 0-30 degrees and 0-500 m
    [InlineData(0f, 0f, true)]
    [InlineData(30f, 500f, true)]
    [InlineData(30.5f, 100f, false)]
    [InlineData(10f, -1f, false)]
    [InlineData(10f, 501f, false)]
    public void The_condition_takes_spots_inside_its_slope_and_height_window(
        float slope,
        float height,
        bool accepted
    ) =>
        Assert.Equal(accepted, new WorldAssetCondition().isSatisfyCondition(0f, 0f, slope, height));

    [Fact]
    public void The_noise_mask_is_read_at_the_cells_place_in_the_area_and_never_outside_the_picture()
    {
        // A quarter of 64 pixels is pixel 16, which is white, and a half is pixel 32, which is
        // not. Place (1, 1) would fall on pixel (64, 32), just past the edge, and must be read
        // from the last pixel, (63, 31).
        var mask = new Texture2D(64, 32, srgb: false, mipmaps: false);
        mask.SetPixel(16, 0, Vector4.One);
        mask.SetPixel(63, 31, Vector4.One);
        var condition = new WorldAssetCondition { hasNoiseTexture = true, noise = mask };

        // Cell 1 of a four-cell row lies a quarter across: pixel 16.
        Assert.True(condition.isSatisfyCondition(1f / 4f, 0f, 5f, 5f));
        Assert.False(condition.isSatisfyCondition(2f / 4f, 0f, 5f, 5f));
        Assert.Equal(1f, condition.GetNoise(1f, 1f));
    }

    [Fact]
    public void Cells_are_found_row_by_row_across_the_width()
    {
        // Cells are 5 wide, so 20 by 10 gives 4 by 2. The position is the cell's middle: 3.5 * 5 =
        // 17.5 and 1.5 * 5 = 7.5.
        var data = new WorldAssetDistributionData
        {
            worldSize = new Vector3(20f, 15f, 10f),
            GroundProbe = from => Ground(from, 0f),
        };
        data.SampleTerrain();
        Assert.Equal((4, 2), (data.xCount, data.yCount));
        WorldTerrainInfo cell = data.GetWorldTerrainInfo(3, 1);
        Assert.Equal((3, 1), (cell.i, cell.j));
        Assert.Equal(new Vector3(17.5f, 0f, 7.5f), cell.postion);
    }

    [Fact]
    public void Each_active_rule_places_its_count_and_cells_it_rejects_cost_no_probe()
    {
        int probes = 0;
        var data = new WorldAssetDistributionData { worldSize = new Vector3(50f, 15f, 50f) };
        data.GroundProbe = from => Ground(from, 0f);
        data.SampleTerrain();
        // The cells of the first row stand too high for the rules.
        for (int i = 0; i < data.xCount; i++)
        {
            // The cell is changed in a local and written back, which a struct element needs. A
            // height of 900 lies above the default limit of 500.
            WorldTerrainInfo high = data.worldTerrainInfos[i];
            high.postion.Y = 900f;
            data.worldTerrainInfos[i] = high;
        }
        // Swapped in after sampling, so the count covers placement only. Three probes for three
        // trees means that no rejected cell was probed.
        data.GroundProbe = from =>
        {
            probes++;
            Assert.True(from.Y < 900f);
            return Ground(from, 0f);
        };
        var tree = new GameObject("Tree");
        data.worldAssets.Add(
            new WorldAsset
            {
                prefabs = [tree],
                maxCount = 3,
                isRandomRotate = true,
            }
        );
        // A count of zero and an inactive rule must both add nothing, so the three children come
        // from the first rule alone.
        data.worldAssets.Add(new WorldAsset { prefabs = [tree], maxCount = 0 });
        data.worldAssets.Add(new WorldAsset { prefabs = [tree], isRuleActive = false });

        GameObject holder = data.PlaceAssets(new RandomSource(7));
        try
        {
            Assert.Equal(WorldAssetDistributionData.HolderName, holder.Name);
            Assert.Equal(3, holder.Transform.ChildCount);
            Assert.Equal(3, probes);
        }
        finally
        {
            GameObject.DestroyImmediate(holder);
            GameObject.DestroyImmediate(tree);
        }
    }

    /// <summary>
    /// Level ground right below the asked point: a normal straight up means a slope of 0, which the
    /// default condition accepts.
    /// </summary>
    static RaycastHit? Ground(Vector3 from, float height) =>
        new RaycastHit { Point = new Vector3(from.X, height, from.Z), Normal = Vector3.UnitY };
}
