using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.framework;

public sealed class UIPoolComponentTests
{
    private readonly EngineLoop _loop = new();
    private readonly GameObject _panel = new("panel");
    private readonly GameObject _template = new("row");

    public UIPoolComponentTests() =>
        _template.Transform.SetParent(_panel.Transform, keepWorld: false);

    [Fact]
    public void A_preloaded_pool_hands_out_its_idle_clones_before_making_new_ones()
    {
        using var pool = new UIPoolComponent(_template, 3, isReparent: true);
        Assert.Equal((0, 3), (pool.GetActiveCount(), pool.IdleCount));
        var got = new[] { pool.Get(false), pool.Get(false), pool.Get(false) };
        Assert.Equal((3, 0), (pool.GetActiveCount(), pool.IdleCount));
        Assert.All(got, g => Assert.Same(_panel.Transform, g.Transform.Parent));
        Assert.All(got, g => Assert.True(UIExtension.IsVisible(g)));
        Assert.False(_template.ActiveSelf);
    }

    [Fact]
    public void Idle_rows_are_hidden_by_scale_and_detached_unless_the_pool_keeps_them_in_place()
    {
        using var pool = new UIPoolComponent(_template);
        GameObject row = pool.Get(false);
        pool.Clear();
        Assert.Equal(0, pool.GetActiveCount());
        Assert.False(UIExtension.IsVisible(row));
        Assert.True(row.ActiveSelf);
        Assert.Null(row.Transform.Parent);

        using var inPlace = new UIPoolComponent(new GameObject("other"), 0, isReparent: false);
        var holder = new GameObject("holder");
        GameObject kept = inPlace.Get(false);
        kept.Transform.SetParent(holder.Transform, keepWorld: false);
        kept.Transform.LocalPosition = new Vector3(5, 6, 0);
        inPlace.Release(kept);
        Assert.Same(holder.Transform, kept.Transform.Parent);
        Assert.Equal(new Vector3(5, 6, 0), kept.Transform.LocalPosition);
        kept.Transform.LocalScale = new Vector3(0, 0.5f, 0);
        Assert.True(UIExtension.IsVisible(kept));
    }

    [Fact]
    public void A_row_detached_from_a_persistent_panel_stays_persistent()
    {
        SceneManager.DontDestroyOnLoad(_panel);
        using var pool = new UIPoolComponent(_template);
        GameObject row = pool.Get(false);
        pool.Release(row);
        Assert.Same(_panel.Scene, row.Scene);
    }
}
