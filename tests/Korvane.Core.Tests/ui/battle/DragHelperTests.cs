/*
 * Exercises UIDragHelper and RadarDragHelper on a real document panel: an 800 by 600 root, a
 * boundary that fills it and a 200 by 100 box at (100, 100). The constructor builds that tree and
 * runs one frame, because the helpers work from laid-out sizes. Drag feeds pointer events to the
 * panel and Step advances its clock and layout, so a changed _size counts only after a Step. The
 * last test also goes through the settings store, writing a position in one helper and reading it
 * back in a second.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Paths;
using Korvane.Ui.Battle.Minimap;

namespace Korvane.Core.Tests.ui.battle;

/// <summary>
/// Sharing this collection keeps xUnit from running the class beside others in it, which matters
/// because GamePaths.DataFolder is static.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class DragHelperTests : IDisposable
{
    private readonly Panel _panel = new(new PanelScaling(1f));
    private readonly Element _boundary = new();
    private readonly Element _box = new();
    private Vector2 _size = new(800, 600);
    private double _time = 1;

    public DragHelperTests()
    {
        _boundary.Style.Width = Length.Percent(100);
        _boundary.Style.Height = Length.Percent(100);
        _box.Style.Position = Position.Absolute;
        _box.Style.Left = 100;
        _box.Style.Top = 100;
        _box.Style.Width = 200;
        _box.Style.Height = 100;
        _boundary.Add(_box);
        _panel.Root.Add(_boundary);
        Step();
    }

    public void Dispose() { }

    private void Step()
    {
        _time += 1 / 60.0;
        _panel.Update(_size, _time);
    }

    /// <summary>
    /// Presses at the first point, moves through the path and releases at its last point, or at the
    /// start if the path is empty. The closing frame lays out whatever the drag changed.
    /// </summary>
    private void Drag(Vector2 from, params Vector2[] path)
    {
        _panel.PointerDown(0, from, 0, KeyModifiers.None);
        foreach (Vector2 p in path)
            _panel.PointerMove(0, p);
        _panel.PointerUp(0, path.Length > 0 ? path[^1] : from, 0, KeyModifiers.None);
        Step();
    }

    [Fact]
    public void Places_are_kept_thirty_inside_and_nothing_is_placed_before_layout()
    {
        var drag = new UIDragHelper(_box, _box, _boundary, DragAxis.Both);
        // The low bound is 30 on both axes. The high bound is boundary minus box minus 30: 800 -
        // 200 - 30 = 570 across and 600 - 100 - 30 = 470 down.
        Assert.Equal(new Vector2(30, 30), drag.ClampPosition(-500, -500));
        Assert.Equal(new Vector2(570, 470), drag.ClampPosition(5000, 5000));
        // A left of NaN lands on the low bound, 30, so taking 30 off gives 0.
        Assert.Equal(new Vector2(0, 200), drag.ClampPosition(float.NaN, 200) - new Vector2(30, 0));
        var vertical = new UIDragHelper(_box, _box, _boundary, DragAxis.VerticalOnly);
        Assert.Equal(new Vector2(-500, 470), vertical.ClampPosition(-500, 5000));

        // At 50 wide the high bound would be 50 - 200 - 30 = -180, below the low one; the low
        // bound wins and left stays 30.
        _size = new Vector2(50, 600);
        Step();
        Assert.Equal(30, drag.ClampPosition(10, 100).X);
        var unlaid = new UIDragHelper(new Element(), new Element(), new Element(), DragAxis.Both);
        Assert.Equal(Vector2.Zero, unlaid.ClampPosition(300, 300));
    }

    [Fact]
    public void A_press_becomes_a_drag_past_the_threshold_along_the_allowed_axis()
    {
        var moves = new List<Vector2>();
        var ends = new List<bool>();
        var vertical = new UIDragHelper(_box, _box, _boundary, DragAxis.VerticalOnly)
        {
            OnDragged = (l, t) => moves.Add(new Vector2(l, t)),
            OnDragEnded = ends.Add,
        };
        vertical.Register();
        // The pointer goes 50 across but only 3 down. With the vertical axis alone counting, that
        // stays a press, so the end callback reports false.
        Drag(new Vector2(150, 150), new Vector2(200, 153));
        Assert.Empty(moves);
        Assert.Equal([false], ends);

        // The grab offset is (50, 50), so 170 down gives top 120 and 190 gives top 140.
        Drag(new Vector2(150, 150), new Vector2(150, 170), new Vector2(-400, 190));
        // Left follows the pointer unclamped; top is clamped and follows from the grab offset.
        Assert.Equal([new Vector2(100, 120), new Vector2(-450, 140)], moves);
        Assert.Equal([false, true], ends);
        vertical.Unregister();
    }

    [Fact]
    public void A_dragged_overlay_is_saved_and_comes_back_pulled_inside_a_smaller_screen()
    {
        using var folder = new TempFolder();
        GamePaths.DataFolder = folder.Path;
        var services = new GameObject("Settings");
        CommonDataManager settings = services.AddComponent<CommonDataManager>();
        try
        {
            var radar = new RadarDragHelper("ApsOverlay", _box, _box, _boundary);
            radar.Register();
            Step();
            // A press without movement must save nothing, so the lookup falls back to the
            // InvalidPos default.
            Drag(new Vector2(150, 150), new Vector2(150, 150));
            Assert.Equal(
                RadarDragHelper.InvalidPos,
                settings.GetPropertyValue(
                    "ApsOverlay",
                    RadarDragHelper.SaveKeyLeft,
                    RadarDragHelper.InvalidPos
                )
            );

            // The pointer ends at (650, 450), which less the grab offset is (600, 400). Left is
            // clamped to 570 before saving; top is under 470 and is kept.
            Drag(new Vector2(150, 150), new Vector2(400, 300), new Vector2(650, 450));
            Assert.Equal(
                570,
                settings.GetPropertyValue("ApsOverlay", RadarDragHelper.SaveKeyLeft, 0f),
                1
            );
            Assert.Equal(
                400,
                settings.GetPropertyValue("ApsOverlay", RadarDragHelper.SaveKeyTop, 0f),
                1
            );
            radar.Unregister();

            // The next battle, on a smaller screen, with a box laid out where its style sheet says.
            _box.Style.Left = 100;
            // With the box back at (100, 100), only the saved position can move it. The smaller
            // screen's bounds are 640 - 200 - 30 = 410 and 480 - 100 - 30 = 350, so the saved
            // (570, 400) is pulled in on both axes.
            _box.Style.Top = 100;
            _size = new Vector2(640, 480);
            var again = new RadarDragHelper("ApsOverlay", _box, _box, _boundary);
            again.Register();
            Step();
            Step();
            Assert.Equal(410, _box.LayoutRect.X, 1);
            Assert.Equal(350, _box.LayoutRect.Y, 1);
            again.Unregister();
        }
        finally
        {
            // Runs before the temporary folder is disposed, so the settings object is gone before
            // its data folder.
            GameObject.DestroyImmediate(services);
        }
    }
}
