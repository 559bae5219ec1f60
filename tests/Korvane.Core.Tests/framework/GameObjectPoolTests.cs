/*
 * Checks how a pool of game objects makes, names, lends and takes back copies of an inactive
 * template. Init makes the first copies, InstantiateObject lends an idle one or makes another, and
 * DestroyObject returns a copy to the pool instead of destroying it.
 */
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;

namespace Korvane.Core.Tests.Framework;

[Collection(StaticStateCollection.Name)]
public sealed class GameObjectPoolTests
{
    private readonly EngineLoop _loop = new();

    [Fact]
    public void Copies_are_made_ahead_named_in_turn_lent_active_and_taken_back_inactive()
    {
        var parent = new GameObject("effects");
        var template = new GameObject("Dust");
        template.Transform.SetParent(parent.Transform, keepWorld: false);
        template.SetActive(false);
        var pool = new GameObjectPool(keepAcrossLoads: false);
        pool.Init(template, 2);
        // Both counts are 2 because nothing is lent yet; lending lowers only the idle count.
        Assert.Equal((2, 2), (pool.IdleCount, pool.MadeCount));

        var first = pool.InstantiateObject()!;
        var second = pool.InstantiateObject()!;
        // Empty: a further copy is made and numbered on.
        var third = pool.InstantiateObject()!;
        Assert.True(first.ActiveSelf && second.ActiveSelf && third.ActiveSelf);
        // Names are sorted first, so the order in which idle copies are lent is left open.
        Assert.Equal(
            ["Dust-1", "Dust-2", "Dust-3"],
            new[] { first.Name, second.Name, third.Name }.Order()
        );
        Assert.Same(parent.Transform, third.Transform.Parent);

        pool.DestroyObject(second);
        Assert.False(second.ActiveSelf);
        // The second copy is the only idle one at this point, so the pool has to lend it again
        // rather than make a fourth.
        Assert.Same(second, pool.InstantiateObject());
    }

    [Fact]
    public void A_pool_kept_across_loads_lets_its_copies_outlive_the_scene_and_refuses_nothing_back()
    {
        var template = new GameObject("Puff");
        template.SetActive(false);
        SceneManager.DontDestroyOnLoad(template);
        var pool = new GameObjectPool(keepAcrossLoads: true);
        pool.Init(template, 1);
        var lent = pool.InstantiateObject()!;
        var holder = new GameObject("wheel");
        // Hangs the lent copy under a foreign object, whose destruction would take the copy with
        // it if it stayed attached.
        lent.Transform.SetParent(holder.Transform, keepWorld: true);

        pool.DestroyObject(lent);
        // Taking the copy back detaches it, and that is why it is still alive after the holder is
        // destroyed.
        Assert.Null(lent.Transform.Parent);
        GameObject.DestroyImmediate(holder);
        Assert.True(lent.IsAlive);

        // Returning null is accepted and leaves the idle count at the one copy already returned.
        pool.DestroyObject(null);
        Assert.Equal(1, pool.IdleCount);
    }
}
