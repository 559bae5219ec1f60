/*
 * Checks how the scene item icon system turns world positions into screen positions, and how it
 * keeps its list of items. Markers are registered on a component that lives on a holder object,
 * CompleteJob brings the results up to date, and itemInfos is then read by registration index. The
 * sign of output.pos.Z carries visibility: below zero the icon is hidden, at zero or above it is
 * shown. A test that needs a camera calls Eye first, and Dispose destroys what was created.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Core.Tests.Combat;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Ui.Battle.SceneItems;

namespace Korvane.Core.Tests.ui.battle;

[Collection(StaticStateCollection.Name)]
public sealed class SceneItemUISystemTests : IDisposable
{
    sealed class Marker(Vector3 at, bool alwaysOnScreen) : ISceneItemUI
    {
        public string? icon => "icon:supply-point";
        public Vector3 iconPosition { get; set; } = at;
        public bool isAlwaysOnScreen => alwaysOnScreen;
    }

    readonly EngineLoop _loop = new();
    readonly GameObject _holder = new("scene items");
    readonly SceneItemUISystem _system;
    /// <summary>
    /// Stays null in a test that runs without a camera, so Dispose must check it.
    /// </summary>
    GameObject? _eye;

    public SceneItemUISystemTests() => _system = _holder.AddComponent<SceneItemUISystem>();

    public void Dispose()
    {
        GameObject.DestroyImmediate(_holder);
        if (_eye is not null)
        {
            GameObject.DestroyImmediate(_eye);
        }
    }

    /// <summary>A camera at the origin looking north (+z).</summary>
    void Eye()
    {
        _eye = new GameObject("eye") { Tag = "MainCamera" };
        _eye.AddComponent<Camera>();
    }

    [Fact]
    public void Icons_follow_their_items_hide_behind_the_camera_unless_kept_on_screen()
    {
        Eye();
        var ahead = new Marker(new Vector3(0f, 0f, 50f), alwaysOnScreen: false);
        var behind = new Marker(new Vector3(0f, 0f, -50f), alwaysOnScreen: false);
        var kept = new Marker(new Vector3(0f, 0f, -50f), alwaysOnScreen: true);
        foreach (var item in new[] { ahead, behind, kept })
        {
            Assert.True(_system.RegisterComponent(item));
        }

        _system.ScheduleJob();
        _system.CompleteJob();

        // An item straight ahead projects onto the middle of the view, here 640 by 360, half of
        // 1280 by 720.
        Vector3 centre = _system.itemInfos[0].output.pos;
        Assert.Equal(640f, centre.X, 0.5f);
        Assert.Equal(360f, centre.Y, 0.5f);
        Assert.True(centre.Z > 0f);
        Assert.True(_system.itemInfos[1].output.pos.Z < 0f);
        // Behind, it is mirrored through the centre onto the margin, and stays shown.
        Assert.Equal(0f, _system.itemInfos[2].output.pos.Z);
        Assert.Equal(640f, _system.itemInfos[2].output.pos.X, 0.5f);

        // The marker moves without being registered again, so the next run must read iconPosition
        // afresh.
        ahead.iconPosition = new Vector3(0f, 0f, -10f);
        _system.ScheduleJob();
        _system.CompleteJob();
        Assert.True(_system.itemInfos[0].output.pos.Z < 0f);
    }

    [Fact]
    public void Without_a_camera_every_icon_hides_and_an_unregistered_item_loses_its_icon()
    {
        var first = new Marker(Vector3.Zero, alwaysOnScreen: true);
        var second = new Marker(Vector3.Zero, alwaysOnScreen: false);
        _system.RegisterComponent(first);
        _system.RegisterComponent(second);

        // Nothing was scheduled and no camera exists, so even the marker kept on screen has to
        // come out hidden.
        _system.CompleteJob();
        Assert.All(_system.itemInfos, info => Assert.True(info.output.pos.Z < 0f));

        // Removal must drop the item from itemInfos and components together, or the two lists
        // would disagree.
        _system.UnRegisterComponent(first);
        Assert.Same(second, Assert.Single(_system.itemInfos).component);
        Assert.Equal([second], _system.components);
    }

    [Fact]
    public void The_system_holds_at_most_its_capacity()
    {
        for (int i = 0; i < SceneItemUISystem.Capacity; i++)
        {
            _system.RegisterComponent(new Marker(Vector3.Zero, false));
        }
        // Capture starts once the system is full, so the single error counted belongs to the
        // refused registration.
        LogCapture.Begin();

        Assert.False(_system.RegisterComponent(new Marker(Vector3.Zero, false)));
        Assert.Equal(SceneItemUISystem.Capacity, _system.itemInfos.Count);
        Assert.Single(LogCapture.Errors());
    }
}
