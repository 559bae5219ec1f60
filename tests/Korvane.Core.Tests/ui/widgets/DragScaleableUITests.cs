using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Ui.Widgets;

namespace Korvane.Core.Tests.ui.widgets;

[Collection(StaticStateCollection.Name)]
public sealed class DragScaleableUITests : IDisposable
{
    readonly ShippedPanels _panels = new(layout: true);
    readonly UiCanvas _canvas = CanvasBuilder.Canvas("hud", 0);
    readonly GameObject _frame;
    readonly DragScaleableUI _scaleable;
    int _changes;

    public DragScaleableUITests()
    {
        _frame = CanvasBuilder.Box(_canvas.Transform, "frame", UiColor.White);
        _frame.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(200f);
        _scaleable = _frame.AddComponent<DragScaleableUI>();
        _scaleable.OnScaleChanged += () => _changes++;
        _panels.Frame();
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_canvas.GameObject);
        _panels.Dispose();
    }

    /// <summary>Screen points for the pointer count from the top left.</summary>
    static Vector2 YDown(Vector2 yUp) => new(yUp.X, UiSystem.ScreenSize.Y - yUp.Y);

    void Wheel(float notches)
    {
        UiSystem.Screen.Wheel(0, YDown(UiSystem.ScreenSize / 2f), new Vector2(0f, notches));
        _panels.Frame();
    }

    [Fact]
    public void The_wheel_resizes_the_frame_a_quarter_at_a_time_between_a_half_and_four()
    {
        Wheel(1f);
        Wheel(1f);
        Wheel(1f);
        Assert.Equal(1.75f, _scaleable.Scale);
        Assert.Equal(new Vector3(1.75f, 1.75f, 1f), _frame.Transform.LocalScale);
        Assert.Equal(3, _changes);

        for (int i = 0; i < 8; i++)
        {
            Wheel(-1f);
        }
        Assert.Equal(DragScaleableUI.MinScale, _scaleable.Scale);
        // Held at the bound, the frame is not resized, and nobody is told.
        Assert.Equal(8, _changes);

        _scaleable.SetScale(9f);
        Assert.Equal(DragScaleableUI.MaxScale, _scaleable.Scale);
        _scaleable.SetScale(2.1f);
        Assert.Equal(2f, _scaleable.Scale);
        Assert.Equal(10, _changes);
    }

    [Fact]
    public void Dragging_the_frame_carries_it_with_the_pointer()
    {
        Vector2 centre = UiSystem.ScreenSize / 2f;
        Vector3 before = _frame.Transform.Position;
        UiSystem.Screen.PointerMove(0, YDown(centre));
        UiSystem.Screen.PointerDown(0, YDown(centre), 0, KeyModifiers.None);
        UiSystem.Screen.PointerMove(0, YDown(centre + new Vector2(30f, -10f)));
        UiSystem.Screen.PointerMove(0, YDown(centre + new Vector2(60f, -40f)));
        UiSystem.Screen.PointerUp(0, YDown(centre + new Vector2(60f, -40f)), 0, KeyModifiers.None);
        _panels.Frame();

        Assert.Equal(before + new Vector3(60f, -40f, 0f), _frame.Transform.Position);
        Assert.Equal(0, _changes);
    }
}
