using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Ui.Widgets;

namespace Korvane.Core.Tests.ui.widgets;

public sealed class CircleLayoutGroupTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly EngineLoop _loop = new();
    private readonly UiScreen _screen = new();
    private readonly UiCanvas _canvas;

    public CircleLayoutGroupTests() => _canvas = CanvasBuilder.Canvas("Canvas", 0, _screen);

    public void Dispose() => _screen.Dispose();

    private void Frame()
    {
        _loop.RunFrame(0.02);
        _screen.Update(Screen, 1);
    }

    private (CircleLayoutGroup Group, List<GameObject> Children) Circle(int count)
    {
        GameObject centre = CanvasBuilder.Rect(_canvas.Transform, "Circle", Vector2.Zero);
        CircleLayoutGroup group = centre.AddComponent<CircleLayoutGroup>();
        var children = new List<GameObject>();
        for (int i = 0; i < count; i++)
            children.Add(CanvasBuilder.Rect(centre.Transform, "Item" + i, new Vector2(10, 10)));
        return (group, children);
    }

    private static Vector2 At(GameObject o) => o.GetComponent<CanvasRect>()!.AnchoredPosition;

    [Fact]
    public void Children_sit_on_the_circle_and_inactive_ones_take_no_step()
    {
        (CircleLayoutGroup _, List<GameObject> items) = Circle(3);
        Frame();
        Assert.Equal(new Vector2(100, 0), At(items[0]));
        Assert.Equal(86.60f, At(items[1]).X, 1);
        Assert.Equal(50f, At(items[1]).Y, 1);
        Assert.Equal(50f, At(items[2]).X, 1);
        items[1].SetActive(false);
        Frame();
        Assert.Equal(86.60f, At(items[2]).X, 1);
    }

    [Fact]
    public void A_negative_radius_is_zero_and_clockwise_false_steps_the_other_way()
    {
        (CircleLayoutGroup group, List<GameObject> items) = Circle(3);
        group.Radius = -5;
        Frame();
        Assert.All(items, i => Assert.Equal(Vector2.Zero, At(i)));
        group.Radius = 100;
        group.Clockwise = false;
        group.StartAngle = 90;
        Frame();
        Assert.Equal(100f, At(items[0]).Y, 2);
        Assert.Equal(86.60f, At(items[1]).Y, 1);
        Assert.Equal(50f, At(items[2]).Y, 1);
    }

    [Fact]
    public void A_custom_slider_reports_the_value_after_the_jump_to_the_pointer()
    {
        GameObject obj = CanvasBuilder.Box(_canvas.Transform, "Slider", UiColor.White);
        obj.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(200, 20);
        CustomSlider slider = obj.AddComponent<CustomSlider>();
        slider.MaxValue = 10;
        var downs = new List<float>();
        slider.onPointerDown += downs.Add;
        Frame();
        // Three quarters along the slider, which sits at the screen centre.
        var at = new Vector2(640 + 50, 360);
        _screen.PointerMove(0, at);
        _screen.PointerDown(0, at, 0, KeyModifiers.None);
        Assert.Single(downs);
        Assert.Equal(7.5f, downs[0], 1);
    }
}
