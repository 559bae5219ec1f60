/*
 * Checks the map arithmetic of MinimapUtil and the icon elements it places, against a map of two
 * 500-unit batches lying side by side along X. The constructor puts that map on a MapDataManager
 * component, and the static utility finds it without being handed it. One test goes through bounds
 * and batch lookup; the other builds a small element tree and fills it from SceneItemUIManager.
 * The manager and the registered items would outlive a test, so Dispose removes them.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Ui.Battle.Minimap;
using Korvane.Ui.Battle.SceneItems;

namespace Korvane.Core.Tests.ui.battle;

[Collection(StaticStateCollection.Name)]
public sealed class MinimapUtilTests : IDisposable
{
    private readonly GameObject _services = new("Maps");
    private readonly MapDataManager _maps;

    private sealed record Item(string? icon, Vector3 iconPosition) : ISceneItemUI
    {
        public bool isAlwaysOnScreen => false;
    }

    public MinimapUtilTests()
    {
        _maps = _services.AddComponent<MapDataManager>();
        _maps.currentMap = new MapData
        {
            miniMapData = new MiniMapData
            {
                batchSize = 500,
                batchs =
                [
                    new MiniMapBatch { startPoint = new Vector3(0, 0, 0) },
                    new MiniMapBatch { startPoint = new Vector3(500, 0, 0) },
                ],
                miniMapTextures = ["west", ""],
            },
        };
    }

    public void Dispose()
    {
        SceneItemUIManager.Clear();
        GameObject.DestroyImmediate(_services);
    }

    [Fact]
    public void Batches_give_their_bounds_the_union_and_the_first_batch_holding_a_point()
    {
        // Bounds are packed as X, Z, width and depth. Index -1 stands for the union: 0 to 1000
        // along X, still 500 deep.
        Assert.Equal(new Vector4(500, 0, 500, 500), MinimapUtil.ComputeWorldBounds(1));
        Assert.Equal(new Vector4(0, 0, 1000, 500), MinimapUtil.ComputeWorldBounds(-1));
        // X = 500 lies on the edge both batches share and goes to the first; the height of 80
        // plays no part. At 501 the second batch takes over, and a point outside both falls back
        // to 0.
        Assert.Equal(0, MinimapUtil.GetBatchIndex(new Vector3(500, 80, 100)));
        Assert.Equal(1, MinimapUtil.GetBatchIndex(new Vector3(501, 0, 100)));
        Assert.Equal(0, MinimapUtil.GetBatchIndex(new Vector3(5000, 0, 100)));
        // The longer side, 300, becomes the size and the centre stays put: the middle of the short
        // side is 50, so the square starts at 50 - 150 = -100.
        Assert.Equal(
            new Vector4(0, -100, 300, 300),
            MinimapUtil.MakeSquareBounds(new Vector4(0, 0, 300, 100))
        );

        // With no map the lookup gives 0 even for X = 600, which would lie in batch 1.
        _maps.currentMap = null;
        Assert.Equal(Vector4.Zero, MinimapUtil.ComputeWorldBounds(-1));
        Assert.Equal(0, MinimapUtil.GetBatchIndex(new Vector3(600, 0, 100)));
    }

    [Fact]
    public void Icons_are_placed_in_percent_north_up_and_replaced_not_added()
    {
        var root = new Element();
        var image = new Element();
        image.AddClass(MinimapUtil.ImageClass);
        var overlay = new Element();
        overlay.AddClass(MinimapUtil.OverlayClass);
        // A child that is not a scene icon; it must survive both repopulating and clearing.
        var marker = new Element();
        overlay.Add(marker);
        root.Add(image);
        root.Add(overlay);

        MinimapUtil.LoadImage(root, 0);
        Assert.Equal("west", image.Style.BackgroundImage);
        MinimapUtil.LoadImage(root, 1);
        Assert.Equal("west", image.Style.BackgroundImage);

        // Two of these four items get an icon: X = -1 is off the map, and the third has no icon
        // name.
        SceneItemUIManager.Register(new Item("flag", new Vector3(0, 0, 0)));
        SceneItemUIManager.Register(new Item("flag", new Vector3(-1, 0, 0)));
        SceneItemUIManager.Register(new Item(null, new Vector3(10, 0, 10)));
        SceneItemUIManager.Register(new Item("depot", new Vector3(750, 0, 125)));
        MinimapUtil.PopulateSceneIcons(root);
        // The second call must drop the icons of the first, or the overlay would hold five
        // children instead of three.
        MinimapUtil.PopulateSceneIcons(root);

        Assert.Same(marker, overlay[0]);
        Assert.Equal(3, overlay.ChildCount);
        Element corner = overlay[1];
        Assert.Equal(Length.Percent(0), corner.Style.Left);
        Assert.Equal(Length.Percent(100), corner.Style.Top);
        // 750 of 1000 is 75% from the left. Z grows upwards while top counts down, so 125 of 500
        // gives 100 - 25 = 75%.
        Assert.Equal(Length.Percent(75), overlay[2].Style.Left);
        Assert.Equal(Length.Percent(75), overlay[2].Style.Top);
        Assert.Equal(PickingMode.Ignore, corner.PickingMode);

        MinimapUtil.ClearSceneIcons(overlay);
        Assert.Equal(1, overlay.ChildCount);
    }
}
