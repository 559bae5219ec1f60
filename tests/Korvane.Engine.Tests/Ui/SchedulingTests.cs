using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Engine.Tests.Ui;

public class SchedulingTests
{
    [Fact]
    public void Scheduled_items_delay_repeat_pause_and_stop_when_detached()
    {
        var f = new PanelFixture("<document><element name='e'/></document>");
        Element e = f.Q<Element>("e");
        int next = 0,
            ticks = 0;
        e.Schedule(() => next++);
        ScheduledItem repeat = e.Schedule(() => ticks++).StartingIn(100).Every(100);
        f.Step(0.01);
        Assert.Equal(1, next);
        Assert.Equal(0, ticks);
        f.Step(0.1);
        f.Step(0.1);
        Assert.Equal(2, ticks);
        repeat.Pause();
        f.Step(1);
        Assert.Equal(2, ticks);
        repeat.Resume();
        f.Step(0.05);
        Assert.Equal(2, ticks);
        f.Step(0.1);
        Assert.Equal(3, ticks);
        e.RemoveFromHierarchy();
        f.Step(1);
        Assert.Equal(3, ticks);
        Assert.Equal(1, next);
    }

    [Fact]
    public void A_class_added_after_the_first_frame_transitions_and_the_first_style_does_not()
    {
        var f = new PanelFixture(
            "<document><element name='e' class='fade'/></document>",
            ".fade { opacity: 0; transition: opacity 1s linear; } .shown { opacity: 1; }"
        );
        Element e = f.Q<Element>("e");
        Assert.Equal(0, e.Resolved.Opacity);
        e.AddClass("shown");
        f.Step(0.01);
        f.Step(0.5);
        Assert.InRange(e.Resolved.Opacity, 0.4f, 0.6f);
        f.Step(0.6);
        Assert.Equal(1, e.Resolved.Opacity);

        var late = new Element();
        late.AddClass("fade");
        late.AddClass("shown");
        f.Root.Add(late);
        f.Step();
        Assert.Equal(1, late.Resolved.Opacity);
    }

    [Fact]
    public void Geometry_changes_are_reported_after_layout()
    {
        var f = new PanelFixture(
            "<document><element name='e' style='width: 10px; height: 10px'/></document>"
        );
        Element e = f.Q<Element>("e");
        var sizes = new List<float>();
        e.RegisterCallback<GeometryChangedEvent>(g => sizes.Add(g.NewRect.Width));
        e.Style.Width = 30;
        f.Step();
        f.Step();
        Assert.Equal([30f], sizes);
    }

    [Fact]
    public void An_unchanged_panel_does_no_work()
    {
        var f = new PanelFixture(
            "<document><element class='panel'><button name='b' text='Go'/><toggle label='x'/><list-view name='l' style='height: 100px'/></element></document>",
            "Button:hover { color: #ff0000; }"
        );
        ListView list = f.Q<ListView>("l");
        list.MakeItem = () => new Label();
        list.BindItem = (row, i) => ((Label)row).Text = "r" + i;
        list.ItemCount = 1000;
        f.Step();
        f.Panel.TakeDirtyRect();
        Engine.Ui.Document.PanelStats s = f.Panel.Stats;
        (int styles, int layouts, int transforms) = (
            s.StylePasses,
            s.LayoutPasses,
            s.TransformPasses
        );
        for (int i = 0; i < 10; i++)
            f.Step();
        Assert.Equal(
            (styles, layouts, transforms),
            (s.StylePasses, s.LayoutPasses, s.TransformPasses)
        );
        Assert.True(f.Panel.TakeDirtyRect().IsEmpty);

        f.Panel.PointerMove(0, f.Q<Button>("b").WorldBound.Center);
        f.Step();
        Korvane.Engine.Ui.UiRect dirty = f.Panel.TakeDirtyRect();
        Assert.False(dirty.IsEmpty);
        Assert.True(
            dirty.Height < f.Q<Button>("b").ResolvedHeight + 16,
            $"hovering a button repaints about the button, not the panel ({dirty})"
        );
    }
}
