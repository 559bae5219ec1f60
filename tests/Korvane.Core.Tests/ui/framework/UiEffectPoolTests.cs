using Korvane.Core.Tests.Combat;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.framework;

[Collection(StaticStateCollection.Name)]
public sealed class UiEffectPoolTests
{
    private sealed class Record
    {
        public int Uses;
    }

    [Fact]
    public void The_pool_counts_what_it_made_and_lends_and_flags_a_release_twice_in_a_row()
    {
        var pool = new UiEffectObjectPool<Record>(r => r.Uses++, null);
        Record a = pool.Get();
        Record b = pool.Get();
        pool.Release(b);
        Assert.Equal((2, 1, 1), (pool.countAll, pool.countActive, pool.countInactive));
        Assert.Same(b, pool.Get());
        Assert.Equal(2, b.Uses);

        LogCapture.Begin();
        pool.Release(a);
        pool.Release(a);
        Assert.Contains(LogCapture.Errors(), e => e.Contains("already released to pool"));
    }

    [Fact]
    public void A_pooled_list_comes_back_empty_with_its_storage()
    {
        List<int> list = UiEffectListPool<int>.Get();
        list.AddRange([1, 2, 3, 4, 5, 6, 7, 8, 9]);
        int capacity = list.Capacity;
        UiEffectListPool<int>.Release(list);
        List<int> again = UiEffectListPool<int>.Get();
        Assert.Same(list, again);
        Assert.Empty(again);
        Assert.Equal(capacity, again.Capacity);
        UiEffectListPool<int>.Release(again);
    }

    [Fact]
    public void Resources_are_found_by_name_and_a_repeated_name_is_reported()
    {
        using UiImage image = UiImage.FromPixelsBottomUp(1, 1, new byte[4]);
        var obj = new GameObject("Hud");
        obj.SetActive(false);
        UIResReference res = obj.AddComponent<UIResReference>();
        res.resSprites =
        [
            new UIResSprite { name = "ammo", sprite = image },
            new UIResSprite { name = "ammo", sprite = null },
        ];
        LogCapture.Begin();
        obj.SetActive(true);
        Assert.Same(image, res.GetSpriteRes("ammo"));
        Assert.Null(res.GetSpriteRes("fuel"));
        Assert.Null(res.GetMaterialRes("ammo"));
        Assert.Contains(LogCapture.Errors(), e => e.Contains("'ammo' is listed twice"));
        GameObject.DestroyImmediate(obj);
    }
}
