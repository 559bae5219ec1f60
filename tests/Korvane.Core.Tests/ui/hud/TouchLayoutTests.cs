/*
 * Builds the touch layer and three pie wheels on a simulated screen and compares their rectangles
 * for overlap, scaling and reach. The constructor resets the UI system, creates the controls and
 * runs one frame and one screen update, because boxes mean something only after layout. Tests that
 * change the screen size must update the screen again before measuring. One test also presses the
 * layout editor's Done button through real pointer events. Dispose tears the objects down before
 * resetting the shared UI system.
 */
using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud.Guns;
using Korvane.Ui.Hud.Touch;
using Korvane.Ui.Hud.Wheels;
using static Korvane.Core.Tests.ui.CanvasBoxes;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>Where the touch controls and the wheels' touch buttons stand on a 1280 by 720 screen.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class TouchLayoutTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly EngineLoop _loop = new();
    private readonly TankTouchLayer _layer;
    private readonly List<HudPieWheel> _wheels = [];

    /// <summary>The controls a wheel button shares the screen with; the three drive sets take turns.</summary>
    private static readonly string[] Controls =
    [
        "moveJoystick",
        "keyForward",
        "keyBack",
        "keyLeft",
        "keyRight",
        "SteerWheel",
        "Turn",
        "fire01",
        "fire02",
        "multiFire",
        "openFireCross",
        "lockAim",
        "autoAim",
        "gunElevate",
        "gunDepress",
        "gunElevationReset",
        "gunElvateRatio",
        "autoChangeFireAngle",
        "toggleZoomType",
        "thermalVision",
        "cameraToggle",
        "zoomSlider",
        "camDistanceSlider",
    ];

    public TouchLayoutTests()
    {
        // The fresh screen and its size are in place before anything is created, so the canvases
        // start from 1280 by 720.
        UiSystem.Reset(new UiScreen());
        UiSystem.ScreenSize = Screen;
        _layer = TankTouchLayer.Create();
        string file = Path.Combine(
            ShippedPanels.RepositoryContent(),
            "ui",
            "widgets",
            HudPieWheel.SegmentTemplate
        );
        // The positions come from the components themselves, so moving a button in the HUD is
        // tested without changing this list.
        foreach (
            Vector2 at in new[]
            {
                TankUIActionUIComponent.TouchButtonAt,
                TankUIMainTankFireIndexComponent.TouchButtonAt,
                VehicleBaseTacticActionComponent.TouchButtonAt,
            }
        )
        {
            // The template is parsed anew for each wheel, giving each its own segment object.
            GameObject segment = CanvasTemplates
                .Parse(File.ReadAllText(file), HudPieWheel.SegmentTemplate)
                .Instantiate();
            _wheels.Add(HudPieWheel.Build("Wheel", null, segment, new(at, "Wheel")));
        }
        _loop.RunFrame(0.02);
        UiSystem.Screen.Update(Screen, 1.0);
    }

    /// <summary>
    /// The frame runs between the destroys and the reset, so work they leave to the loop is done
    /// while the UI system is still set up.
    /// </summary>
    public void Dispose()
    {
        foreach (HudPieWheel wheel in _wheels)
        {
            wheel.Destroy();
        }
        _layer.Destroy();
        _loop.RunFrame(0.02);
        UiSystem.Reset();
    }

    [Fact]
    public void No_wheel_button_covers_a_touch_control_or_another_wheel_button_and_each_wheel_opens_on_the_screen()
    {
        var buttons = _wheels.Select(w => Box(w.Joystick.GameObject)).ToList();
        foreach (string name in Controls)
        {
            // A name that no longer exists throws with that name rather than passing unnoticed.
            var control = Box(_layer.Find(name) ?? throw new InvalidOperationException(name));
            for (int i = 0; i < buttons.Count; i++)
            {
                Assert.False(Overlap(buttons[i], control), $"wheel button {i} covers {name}");
            }
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a button with itself.
            for (int j = i + 1; j < buttons.Count; j++)
            {
                Assert.False(Overlap(buttons[i], buttons[j]), $"wheel buttons {i} and {j}");
            }
            // The wheel opens round its button: all of it must lie on the screen.
            Vector2 centre = (buttons[i].Min + buttons[i].Max) / 2f;
            // A wheel is taken to reach 130 units from its centre before scaling. Keeping the
            // centre that far from all four edges keeps the full circle on the screen.
            float reach = 130f * HudPieWheel.Scale;
            Assert.InRange(centre.X, reach, Screen.X - reach);
            Assert.InRange(centre.Y, reach, Screen.Y - reach);
        }
        // The gun-laying bars of the sight keep clear of each other too.
        string[] laying =
        [
            "gunElevate",
            "gunDepress",
            "gunElevationReset",
            "gunElvateRatio",
            "autoChangeFireAngle",
            "toggleZoomType",
            "thermalVision",
            "cameraToggle",
            "zoomSlider",
            "camDistanceSlider",
            "autoAim",
            "multiFire",
            "openFireCross",
            "fire02",
        ];
        // The 14 names give 91 pairs. The drive controls are not listed, since their sets take
        // turns and may share space.
        for (int i = 0; i < laying.Length; i++)
        {
            for (int j = i + 1; j < laying.Length; j++)
            {
                Assert.False(
                    Overlap(Box(_layer.Find(laying[i])!), Box(_layer.Find(laying[j])!)),
                    $"{laying[i]} and {laying[j]}"
                );
            }
        }
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1024f, 576f)]
    public void The_controls_scale_with_the_hud_and_the_pedals_keep_left_of_its_skill_buttons(
        float width,
        float height
    )
    {
        var screen = new Vector2(width, height);
        UiSystem.ScreenSize = screen;
        // The canvases take their new scale from this update, so it must come before the scale
        // factors and boxes are read.
        UiSystem.Screen.Update(screen, 2.0);
        // The expected scale is the document panels' own, which ties the touch canvases to the
        // HUD: if the two differed, controls clear of each other at one size could collide at
        // another.
        float scale = Korvane.Engine.Ui.Document.PanelScaling.Default.ScaleFor(screen);
        Assert.Equal(scale, _layer.Canvas.ScaleFactor, 3);
        Assert.All(
            _wheels,
            w => Assert.Equal(scale, UiCanvas.Of(w.Joystick.GameObject)!.ScaleFactor, 3)
        );

        // The HUD's skill buttons stand 392 panel pixels from the left, above its status panel.
        float skillsLeft = 392f * scale;
        var wheel = Box(_layer.Find("SteerWheel")!);
        foreach (string pedal in new[] { "Gas", "Brake" })
        {
            var box = Box(_layer.Find(pedal)!);
            Assert.True(
                box.Max.X <= skillsLeft,
                $"{pedal} reaches {box.Max.X}, skills at {skillsLeft}"
            );
            // The pedals must start where the steering wheel ends; the 0.01 absorbs rounding when
            // the edges touch.
            Assert.True(box.Min.X >= wheel.Max.X - 0.01f, $"{pedal} lies over the wheel");
        }
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(800f, 600f)]
    [InlineData(1920f, 1080f)]
    public void The_layout_editor_covers_no_control_and_closes_with_the_controls(
        float width,
        float height
    )
    {
        var screen = new Vector2(width, height);
        UiSystem.ScreenSize = screen;
        GUI_ScalerManager editor = _layer.Editor;
        editor.SetEditing(true);
        // The editor is opened before the frame and the update, so its panel is laid out at the
        // new size when measured.
        _loop.RunFrame(0.02);
        UiSystem.Screen.Update(screen, 1.0);
        var panel = Box(editor.GameObject);
        // The left edge must not leave the screen on the left, nor the top edge at the top; y runs
        // upwards in these boxes.
        Assert.InRange(panel.Min.X, 0f, panel.Max.X);
        Assert.InRange(panel.Max.Y, panel.Min.Y, screen.Y);
        // Gas and Brake are added because the editor must not hide them either.
        foreach (string name in Controls.Append("Gas").Append("Brake"))
        {
            Assert.False(Overlap(panel, Box(_layer.Find(name)!)), $"the editor covers {name}");
        }
        Assert.DoesNotContain(_wheels, w => Overlap(Box(w.Joystick.GameObject), panel));

        // A press on Done closes the editor.
        var doneBox = Box(
            editor.PanelCanvas!.GameObject.Transform.Find("LayoutPanel/Done")!.GameObject
        );
        Vector2 centre = (doneBox.Min + doneBox.Max) / 2f;
        // Boxes count y from the bottom and pointer events from the top, so y is flipped: on a 720
        // screen a centre at 600 is pressed at 120.
        var at = new Vector2(centre.X, screen.Y - centre.Y);
        UiSystem.Screen.PointerMove(0, at);
        UiSystem.Screen.PointerDown(0, at, 0, KeyModifiers.None);
        // A frame runs between press and release so that they arrive as separate steps of one
        // click, and another before the result is read.
        _loop.RunFrame(0.02);
        UiSystem.Screen.PointerUp(0, at, 0, KeyModifiers.None);
        _loop.RunFrame(0.02);
        Assert.False(editor.IsEditing);

        // Hiding the controls closes an open editor with them.
        editor.SetEditing(true);
        // No frame is needed here: hiding the layer ends editing within the call.
        _layer.SetShown(false);
        Assert.False(editor.IsEditing);
        _layer.SetShown(true);
    }
}
