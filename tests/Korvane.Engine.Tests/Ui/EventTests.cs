using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Engine.Tests.Ui;

public class EventTests
{
    private const string Layout =
        "<document><element name='outer' style='width: 200px; height: 200px'>"
        + "<element name='inner' style='width: 100px; height: 100px'/></element></document>";

    [Fact]
    public void Events_trickle_down_then_bubble_with_target_and_current_target()
    {
        var f = new PanelFixture(Layout);
        Element outer = f.Q<Element>("outer"),
            inner = f.Q<Element>("inner");
        var log = new List<string>();
        outer.RegisterCallback<PointerDownEvent>(
            e => log.Add($"outer-down {e.Phase} {e.Target!.Name} {e.CurrentTarget!.Name}"),
            trickleDown: true
        );
        outer.RegisterCallback<PointerDownEvent>(e => log.Add($"outer-up {e.Phase}"));
        inner.RegisterCallback<PointerDownEvent>(e => log.Add($"inner {e.Phase}"));
        f.Panel.PointerDown(0, new Vector2(10, 10), 0, KeyModifiers.None);
        Assert.Equal(
            ["outer-down TrickleDown inner outer", "inner AtTarget", "outer-up BubbleUp"],
            log
        );

        log.Clear();
        inner.RegisterCallback<PointerUpEvent>(e => e.StopPropagation());
        outer.RegisterCallback<PointerUpEvent>(_ => log.Add("outer saw up"));
        f.Panel.PointerUp(0, new Vector2(10, 10), 0, KeyModifiers.None);
        Assert.Empty(log);
    }

    [Fact]
    public void Click_needs_release_on_the_pressed_element_and_counts_repeats()
    {
        var f = new PanelFixture(Layout);
        Element inner = f.Q<Element>("inner");
        var counts = new List<int>();
        inner.RegisterCallback<ClickEvent>(e => counts.Add(e.ClickCount));
        f.Click(inner, 2);
        f.Panel.PointerDown(0, new Vector2(10, 10), 0, KeyModifiers.None);
        f.Panel.PointerUp(0, new Vector2(150, 150), 0, KeyModifiers.None);
        Assert.Equal([1, 2], counts);
    }

    [Fact]
    public void Capture_routes_a_pointer_until_released_and_other_pointers_are_unaffected()
    {
        var f = new PanelFixture(Layout);
        Element inner = f.Q<Element>("inner"),
            outer = f.Q<Element>("outer");
        var moves = new List<(int Id, string? Target)>();
        outer.RegisterCallback<PointerMoveEvent>(e => moves.Add((e.PointerId, e.Target!.Name)));
        inner.CapturePointer(3);
        f.Panel.PointerMove(3, new Vector2(150, 150));
        f.Panel.PointerMove(4, new Vector2(150, 150));
        inner.ReleasePointer(3);
        f.Panel.PointerMove(3, new Vector2(160, 160));
        Assert.Equal([(3, "inner"), (4, "outer"), (3, "outer")], moves);
    }

    [Fact]
    public void Picking_ignores_transparent_roots_disabled_subtrees_and_follows_rotation()
    {
        var f = new PanelFixture(
            "<document><element name='shell' picking='ignore' style='position: absolute; left: 0; top: 0; right: 0; bottom: 0'>"
                + "<element name='bar' style='position: absolute; left: 100px; top: 100px; width: 100px; height: 10px; rotate: 90deg'/>"
                + "</element></document>"
        );
        Assert.Null(f.Panel.Pick(new Vector2(5, 5)));
        Assert.Equal("bar", f.Panel.Pick(new Vector2(150, 140))?.Name);
        Assert.Null(f.Panel.Pick(new Vector2(110, 105)));
    }

    [Fact]
    public void Callbacks_removed_by_a_handler_do_not_run_and_the_rest_still_do()
    {
        var f = new PanelFixture(Layout);
        Element inner = f.Q<Element>("inner");
        var ran = new List<string>();
        Action<ClickEvent>? second = null;
        second = _ => ran.Add("second");
        inner.RegisterCallback<ClickEvent>(_ =>
        {
            ran.Add("first");
            inner.UnregisterCallback(second);
        });
        inner.RegisterCallback(second);
        inner.RegisterCallback<ClickEvent>(_ => ran.Add("third"));
        f.Click(inner);
        Assert.Equal(["first", "third"], ran);
    }

    [Fact]
    public void Tab_moves_focus_in_order_with_focus_events_and_disabled_elements_are_skipped()
    {
        var f = new PanelFixture(
            "<document><button name='a'/><button name='b' enabled='false'/><text-field name='c'/></document>"
        );
        var log = new List<string>();
        f.Root.RegisterCallback<FocusInEvent>(e => log.Add("in " + e.Target!.Name));
        f.Root.RegisterCallback<FocusOutEvent>(e => log.Add("out " + e.Target!.Name));
        f.Panel.KeyDown(UiKey.Tab, KeyModifiers.None);
        f.Panel.KeyDown(UiKey.Tab, KeyModifiers.None);
        Assert.Equal(["in a", "out a", "in c"], log);
        f.Q<TextField>("c").SetEnabled(false);
        Assert.Null(f.Panel.Focused);
    }
}
