/*
 * Builds a wheel from the shipped segment template, binds it to the Q key and runs engine frames
 * by hand to check two things: how it opens and picks, and where its labels lie. Input tests place
 * the mouse relative to the screen's centre, call Hold to press or release the key, and read the
 * joystick state and the recorded picks. Label tests call Refresh with names and measure the
 * resulting segments, while the last two theories call the wheel's static geometry functions
 * directly. The UI system and the input system are static, so the constructor resets the UI before
 * building and Dispose resets it again at the end.
 */
using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud.Wheels;
using Korvane.Ui.Widgets;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>The HUD's wheels, built from the shipped segment template and held by a key.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class HudPieWheelTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly EngineLoop _loop = new();
    private readonly InputSystem _input = InputSystem.Current;
    private readonly InputAction _action;
    private readonly HudPieWheel _wheel;
    private readonly List<int> _picked = [];

    public HudPieWheelTests()
    {
        // The fresh screen and its size must be in place before the wheel is built, since the
        // wheel joins whatever UI system is current.
        UiSystem.Reset(new UiScreen());
        UiSystem.ScreenSize = Screen;
        _input.SetConnected(_input.Mouse, true);
        _action = _input.CreateAction("Action", InputActionType.Button, "<Keyboard>/q");
        _action.Enable();
        string file = Path.Combine(
            ShippedPanels.RepositoryContent(),
            "ui",
            "widgets",
            HudPieWheel.SegmentTemplate
        );
        GameObject segment = CanvasTemplates
            .Parse(File.ReadAllText(file), HudPieWheel.SegmentTemplate)
            .Instantiate();
        _wheel = HudPieWheel.Build("Wheel", _action, segment);
        // Picks are recorded as segment indices in order, so a test can check both how many
        // releases counted and what the latest one chose.
        _wheel.Menu.MenuPickEvent.AddListener(_picked.Add);
    }

    public void Dispose()
    {
        _action.Dispose();
        _wheel.Destroy();
        // A frame runs between destroying the wheel and resetting the UI, so that work left to the
        // end of a frame is done while this test's screen still exists.
        _loop.RunFrame(0.02);
        UiSystem.Reset();
    }

    /// <summary>
    /// Sets the key and runs two frames, so the change has passed through the input action to the
    /// wheel before the caller asserts.
    /// </summary>
    private void Hold(bool down)
    {
        _input.Keyboard.SetKey(Key.Q, down);
        _loop.RunFrame(0.02);
        _loop.RunFrame(0.02);
    }

    private static List<PieMenuItem> Items(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new PieMenuItem("Entry " + i))];

    [Fact]
    public void The_wheel_opens_on_every_hold_and_picks_on_every_release_though_it_is_refilled_as_it_opens()
    {
        // Made mid-frame, before any frame ran its start: still it is not drawn open.
        Assert.False(_wheel.Menu.GameObject.ActiveInHierarchy);
        _wheel.Refresh(Items(9));
        // As the action wheel does: each opening fills the wheel again, here with one entry fewer.
        int entries = 9;
        // The refill happens inside the opening event, while the wheel is already being shown. The
        // counter drops before use, so the three rounds open with 8, 7 and 6 entries.
        _wheel.Menu.MenuBeginPickEvent.AddListener(() => _wheel.Refresh(Items(--entries)));
        _input.Mouse.SetPosition(Screen / 2 + new Vector2(-250, 0));
        for (int round = 1; round <= 3; round++)
        {
            Hold(true);
            Assert.True(_wheel.Joystick.IsMenuShown);
            Assert.Equal(9 - round, _wheel.Menu.Segments.Count);
            Hold(false);
            Assert.False(_wheel.Joystick.IsMenuShown);
            Assert.Equal(round, _picked.Count);
            // The expected index is worked out after each round, because the same leftward
            // direction can fall on a different segment once the number of entries changes.
            Assert.Equal(_wheel.Menu.ConvertInputToIndex(-1, 0), _picked[^1]);
        }
    }

    [Fact]
    public void A_wheel_filled_again_lays_its_entries_where_it_laid_them_first()
    {
        // Off the screen's origin, as the HUD's wheels are, so a segment misplaced on reuse shows.
        _wheel.Menu.Transform.Parent!.Position = new Vector3(Screen / 2, 0f);
        _wheel.Refresh(Items(6));
        // Copies the angles, since the second Refresh may rewrite the menu's own list and the
        // comparison would then be of that list with itself.
        float[] first = [.. _wheel.Menu.Angles];
        _wheel.Refresh(Items(6));
        Assert.Equal(first, _wheel.Menu.Angles);
        _input.Mouse.SetPosition(Screen / 2 + new Vector2(250, 0));
        Hold(true);
        Assert.Equal(_wheel.Menu.ConvertInputToIndex(1, 0), _wheel.Joystick.SelectIndex);
        Hold(false);
    }

    [Fact]
    public void A_wheel_hidden_with_its_panel_and_shown_again_still_opens()
    {
        _wheel.Refresh(Items(4));
        _input.Mouse.SetPosition(Screen / 2 + new Vector2(0, 250));
        Hold(true);
        Hold(false);
        // Hidden and shown with a frame after each, so the wheel lives through a whole frame in
        // either state before the key is held again.
        _wheel.SetShown(false);
        _loop.RunFrame(0.02);
        _wheel.SetShown(true);
        _loop.RunFrame(0.02);
        Hold(true);
        Assert.True(_wheel.Joystick.IsMenuShown);
        Hold(false);
        // One pick for each of the two releases: hiding the wheel neither added a pick nor lost
        // the listener.
        Assert.Equal(2, _picked.Count);
    }

    [Fact]
    public void Long_labels_are_pulled_in_until_each_lies_inside_the_rim_and_short_ones_stay_put()
    {
        string[] names =
        [
            "Cancel",
            "Resupply: repairs",
            "Right indicator",
            "Left indicator",
            "Headlights",
            "Hatches",
            "Reload tiles",
            "Binoculars",
        ];
        _wheel.Refresh([.. names.Select(n => new PieMenuItem(n))]);
        Vector3 centre = _wheel.Menu.Transform.Position;
        // Text sizes and anchored positions are in the template's units, so the rim of 130 and the
        // label measures are all multiplied by the same scale before they are compared.
        float rim = 130f * HudPieWheel.Scale;
        float farthest = 0f;
        for (int i = 0; i < names.Length; i++)
        {
            var label = _wheel.Menu.Segments[i].Transform.Find("Text")!;
            var text = label.GameObject.GetComponent<CanvasText>()!;
            Vector2 half =
                new Vector2(text.PreferredWidth, text.PreferredHeight(text.PreferredWidth))
                * HudPieWheel.Scale
                / 2f;
            // The direction the segment stands in, and the distance the label was given along it.
            Vector2 direction = Vector2.Normalize(
                new Vector2(
                    MathF.Abs(label.Position.X - centre.X),
                    MathF.Abs(label.Position.Y - centre.Y)
                )
            );
            float r =
                label.GameObject.GetComponent<CanvasRect>()!.AnchoredPosition.Y * HudPieWheel.Scale;
            // The direction was folded into the positive quadrant, so adding the half size always
            // gives the box corner farthest from the centre. If that corner lies inside the rim,
            // the whole label does.
            farthest = Math.Max(farthest, (direction * r + half).Length());
        }
        Assert.InRange(farthest, 0f, rim);
        // The short label straight up keeps the template's place.
        var cancel = _wheel.Menu.Segments[0].Transform.Find("Text")!;
        Assert.Equal(92f, cancel.GameObject.GetComponent<CanvasRect>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void Nine_entries_get_a_smaller_font_until_no_two_labels_touch_while_a_few_keep_the_full_size()
    {
        string[] nine =
        [
            "Cancel",
            "Take control",
            "Right indicator",
            "Left indicator",
            "Headlights",
            "Interior",
            "Hatches",
            "Reload tiles",
            "Binoculars",
        ];
        _wheel.Refresh([.. nine.Select(n => new PieMenuItem(n))]);
        // The upper bound of one less than the full size proves that the font really shrank, and
        // the lower bound that it stopped at the least size allowed.
        Assert.InRange(_wheel.LabelFontSize, HudPieWheel.LeastFontSize, HudPieWheel.FontSize - 1f);
        var boxes = new List<HudPieWheel.LabelBox>();
        for (int i = 0; i < nine.Length; i++)
        {
            var label = _wheel.Menu.Segments[i].Transform.Find("Text")!;
            var text = label.GameObject.GetComponent<CanvasText>()!;
            float r = label.GameObject.GetComponent<CanvasRect>()!.AnchoredPosition.Y;
            // Rebuilds each label's box from the finished wheel, with entry i at i ninths of a
            // full turn, or 40 degrees a step. Sizes stay unscaled here, in the same units as the
            // label gap.
            boxes.Add(
                new(
                    MathF.Tau * i / nine.Length,
                    r,
                    text.PreferredWidth,
                    text.PreferredHeight(text.PreferredWidth)
                )
            );
        }
        Assert.False(HudPieWheel.Crowded(boxes, HudPieWheel.LabelGap));

        // The same wheel is filled with a few short labels to show that the smaller font is not
        // carried over from the crowded filling.
        _wheel.Refresh(Items(4));
        Assert.Equal(HudPieWheel.FontSize, _wheel.LabelFontSize);
    }

    /// <summary>
    /// With 102 across and 18 up, the room is 2 each way and about 2.8 from corner to corner, so
    /// the labels crowd. With 103 and 20 it is 3 and 4, or 5 corner to corner, so they do not.
    /// </summary>
    [Theory]
    // Two boxes 100 wide and 16 high at 90 and 270 degrees, their centres this far apart across and
    // up: they crowd when the room left between them, either way or corner to corner, is under 4.
    [InlineData(100f, 0f, true)]
    [InlineData(103f, 0f, true)]
    [InlineData(105f, 0f, false)]
    [InlineData(100f, 19f, true)]
    [InlineData(100f, 21f, false)]
    [InlineData(102f, 18f, true)]
    [InlineData(103f, 20f, false)]
    public void Two_level_labels_crowd_only_when_their_boxes_come_within_the_gap(
        float across,
        float up,
        bool crowded
    )
    {
        // A box is given by its angle clockwise from straight up and its distance from the centre,
        // hence the sideways part comes first in Atan2. The two boxes stand opposite each other at
        // half the separation, which puts their centres exactly the given distances apart.
        HudPieWheel.LabelBox[] boxes =
        [
            new(
                MathF.Atan2(across / 2f, up / 2f),
                new Vector2(across, up).Length() / 2f,
                100f,
                16f
            ),
            new(
                MathF.Atan2(-across / 2f, -up / 2f),
                new Vector2(across, up).Length() / 2f,
                100f,
                16f
            ),
        ];
        Assert.Equal(crowded, HudPieWheel.Crowded(boxes, 4f));
    }

    /// <summary>
    /// The box is 16 high, the rim 122, and the radius is kept between 30 and 92. At 90 degrees a
    /// label 60 wide has its outer corner at (r + 30, 8): r = 91 gives a length of about 121.3,
    /// inside the rim, while 92 gives about 122.3, outside it. Straight up, the same label fits
    /// even at 92, and one 400 wide falls back to the lower limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f, 92f)]
    [InlineData(90f, 60f, 91f)]
    [InlineData(90f, 110f, 66f)]
    [InlineData(90f, 400f, 30f)]
    public void A_label_stands_as_far_out_as_its_box_allows(
        float degrees,
        float width,
        float radius
    ) =>
        Assert.Equal(
            radius,
            HudPieWheel.FitRadius(degrees * MathF.PI / 180f, width, 16f, 122f, 92f, 30f),
            0
        );
}
