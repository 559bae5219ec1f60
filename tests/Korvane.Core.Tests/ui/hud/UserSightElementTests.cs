/*
 * Places a data-driven gun sight over a camera and checks in pixels where its marks, numbers,
 * pictures and texts land. Show hands the sight its data, lays out the panel and then sets the
 * ballistics, which positions the labels. Strokes and rings are produced separately, so tests that
 * read them call LayoutRangeScale first. Expected positions are worked out here from projection
 * and free fall, so they do not repeat the sight's own code. The camera's field of view and the
 * static dispersion switch both affect the results.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Data.Sights;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Ui.Hud.UserSight;
using CD = Korvane.Data.Sights.UserSightData.Ballistic.CrosshairDistance;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>A sight from a sight file over a level camera on a full-screen 1280 × 720 panel.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class UserSightElementTests : IDisposable
{
    const float W = 1280f;
    const float H = 720f;

    /// <summary>
    /// A scale of 1 makes panel units equal to pixels, so expected values need no conversion.
    /// </summary>
    readonly Panel _panel = new(new PanelScaling(1f));
    readonly GameObject _cameraObject = new("sight camera");
    readonly Camera _camera;
    readonly UserSightElement _sight = new();

    public UserSightElementTests()
    {
        _camera = _cameraObject.AddComponent<Camera>();
        _camera.FieldOfView = 30f;
        _panel.Root.Style.Width = W;
        _panel.Root.Style.Height = H;
        _panel.Root.Add(_sight);
    }

    /// <summary>
    /// A test may fail while dispersion mode is on, so the static switch is put back here.
    /// </summary>
    public void Dispose()
    {
        GameDataManager.DispersionMode = false;
        EngineObject.DestroyImmediate(_cameraObject);
    }

    void Show(UserSightData data, float velocity = 800f, float fireAngle = 0f)
    {
        _sight.Setup(data, _camera);
        // The sight needs its size from this layout before the ballistics can turn angles into
        // pixels, so the order of these three calls matters.
        _panel.Update(new Vector2(W, H), 1);
        _sight.SetBallisticParams(velocity, 9.8f, fireAngle, 0f);
    }

    static UserSightData Column(params CD[] distances) =>
        new()
        {
            ballistics = [new UserSightData.Ballistic { crosshairDistances = [.. distances] }],
        };

    /// <summary>Rows below the centre at which a point <paramref name="drop"/> m under the line at <paramref name="range"/> m appears.</summary>
    float RowsBelowCentre(float drop, float range) =>
        MathF.Tan(MathF.Atan(drop / range))
        / MathF.Tan(_camera.FieldOfView * MathF.PI / 360f)
        * H
        / 2f;

    /// <summary>
    /// Labels are indexed in the order they were made, and marks without a number do not count.
    /// </summary>
    Label Label(int index) => _sight._labelLayer._labels[index];

    [Fact]
    public void The_800_m_mark_sits_where_the_shell_is_after_800_m_and_moves_with_shell_zoom_and_elevation()
    {
        Show(
            Column(
                new CD
                {
                    range = 800,
                    number = 8,
                    notchSize = -0.02f,
                }
            )
        );
        _sight._ballisticLayer.LayoutRangeScale();
        (Vector2 from, Vector2 to) = Assert.Single(_sight._ballisticLayer.RangeStrokes);

        // 800 m/s without drag: one second of flight, 4.9 m of fall.
        Assert.Equal(H / 2f + RowsBelowCentre(4.9f, 800f), from.Y, 1);
        // A level tick has both ends on one row.
        Assert.Equal(from.Y, to.Y);
        // A negative notch lengthens the tick to the left only.
        Assert.Equal(W * 0.475f, from.X, 2);
        // Without a notch the tick would run 0.005 of the width to either side of the centre. The
        // notch of -0.02 moves only the left end, from 0.495 to 0.475.
        Assert.Equal(W * 0.505f, to.X, 2);
        // The number sits on the mark's row.
        Assert.Equal(from.Y - 10f, Label(0).Style.Top!.Value.Value, 1);
        Assert.Equal("8", Label(0).Text);

        // The label's top lies 10 above its mark, so adding 10 gives the row of the mark.
        float LabelRow() => Label(0).Style.Top!.Value.Value + 10f;

        // Half the speed doubles the flight to 2 s and makes the fall four times as large: 19.6 m,
        // about 33 rows below the centre instead of 8.
        _sight.SetBallisticParams(400f, 9.8f, 0f, 0f);
        Assert.Equal(H / 2f + RowsBelowCentre(19.6f, 800f), LabelRow(), 1);

        // Half the field of view roughly doubles the offset, to about 67 rows. The ballistics are
        // passed again because that call makes the sight look at the camera.
        _camera.FieldOfView = 15f;
        _sight.SetBallisticParams(400f, 9.8f, 0f, 0f);
        Assert.Equal(H / 2f + RowsBelowCentre(19.6f, 800f), LabelRow(), 1);

        // A gun raised by the fall's angle (passed negated) brings the mark back to the centre.
        float lift = MathF.Atan(19.6f / 800f) * 180f / MathF.PI;
        // The angle is about 1.4 degrees, and the result is compared to whole pixels only.
        _sight.SetBallisticParams(400f, 9.8f, -lift, 0f);
        Assert.Equal(H / 2f, LabelRow(), 0);
    }

    [Fact]
    public void A_change_of_zoom_under_a_tenth_of_a_degree_moves_nothing()
    {
        Show(Column(new CD { range = 1500, number = 15 }));
        float before = Label(0).Style.Top!.Value.Value;

        // A step of 0.05 degrees is ignored, and the label must keep exactly the same position.
        _camera.FieldOfView = 30.05f;
        _sight.SetBallisticParams(800f, 9.8f, 0f, 0f);
        Assert.Equal(before, Label(0).Style.Top!.Value.Value);

        // This is 0.1 from the last applied 30 but only 0.05 from the previous value. The label
        // moves, so the sight must compare with the zoom it last used, not the one it last saw.
        _camera.FieldOfView = 30.1f;
        _sight.SetBallisticParams(800f, 9.8f, 0f, 0f);
        Assert.NotEqual(before, Label(0).Style.Top!.Value.Value);
    }

    /// <summary>
    /// Both rows describe the same angle: 64 of 6400 mils and 60 of 6000 are each 3.6 degrees.
    /// </summary>
    [Theory]
    [InlineData(UserSightData.Thousandth.NATO, 64)]
    [InlineData(UserSightData.Thousandth.USSR, 60)]
    public void A_lead_tick_lies_where_the_sight_line_turned_by_its_mils_meets_the_screen(
        UserSightData.Thousandth system,
        int mils
    )
    {
        var data = new UserSightData
        {
            thousandth = system,
            ballistics =
            [
                new UserSightData.Ballistic
                {
                    crosshairHorRanges = [new CD { range = mils, number = mils }],
                },
            ],
        };
        Show(data);

        float halfWidth = MathF.Tan(15f * MathF.PI / 180f) * _camera.Aspect;
        // At a 16:9 aspect the tick lies about 84.5 pixels right of the centre. The 25 added to
        // the label's left edge below is half its width.
        float expected = W / 2f + MathF.Tan(3.6f * MathF.PI / 180f) / halfWidth * W / 2f;
        Assert.Equal(expected, Label(0).Style.Left!.Value.Value + 25f, 0);
    }

    [Fact]
    public void Labels_are_made_for_numbered_marks_in_order_and_stay_in_dispersion_mode()
    {
        // Each entry ends with an unnumbered 2500 mark, which gets a stroke but no label.
        UserSightData.Ballistic Entry(int first, int count) =>
            new()
            {
                crosshairDistances =
                [
                    .. Enumerable
                        .Range(first, count)
                        .Select(n => new CD { range = n * 100, number = n }),
                    new CD { range = 2500 },
                ],
                crosshairHorRanges = [new CD { range = first * 10, number = first * 10 }],
            };
        var data = new UserSightData { ballistics = [Entry(1, 3), Entry(5, 2)] };

        GameDataManager.DispersionMode = true;
        Show(data);

        // Labels run entry by entry, distances before horizontal ranges: 1, 2, 3, 10, then 5, 6,
        // 50.
        Assert.Equal(
            ["1", "2", "3", "10", "5", "6", "50"],
            _sight._labelLayer._labels.Select(l => l.Text)
        );
        Assert.All(_sight._labelLayer._labels, l => Assert.Equal(Display.Flex, l.Style.Display));
        // Dispersion mode drops the strokes while the labels stay, and it is read at each layout,
        // so switching it needs no new setup.
        _sight._ballisticLayer.LayoutRangeScale();
        Assert.Empty(_sight._ballisticLayer.RangeStrokes);

        GameDataManager.DispersionMode = false;
        _sight._ballisticLayer.LayoutRangeScale();
        // The first entry gives 3 + 1 strokes and the second 2 + 1; horizontal ranges are not
        // among them.
        Assert.Equal(7, _sight._ballisticLayer.RangeStrokes.Count);
    }

    [Fact]
    public void On_a_circle_the_level_zero_range_points_straight_up_and_falls_turn_clockwise()
    {
        var data = new UserSightData
        {
            circleMode = true,
            ballistics =
            [
                new UserSightData.Ballistic
                {
                    crosshairDistances =
                    [
                        new CD
                        {
                            range = 0,
                            number = 1,
                            notchSize = 0.05f,
                        },
                        new CD { range = 2000 },
                    ],
                },
            ],
        };
        Show(data);
        _sight._ballisticLayer.LayoutRangeScale();

        IReadOnlyList<Vector2> rings = _sight._ballisticLayer.RangeRings;
        Assert.Equal(2, rings.Count);
        Assert.Equal(W / 2f, rings[0].X, 1);
        // The radius is 0.7 × 500 = 350, so the zero range lies on row 10 and the last on row 710.
        Assert.Equal(H / 2f - 0.7f * 500f, rings[0].Y, 1);
        // The full drop spans the full 180 degrees: the last range points straight down.
        Assert.Equal(W / 2f, rings[1].X, 1);
        Assert.Equal(H / 2f + 0.7f * 500f, rings[1].Y, 1);
        // The label of the zero range sits inside the ring, centred.
        Assert.Equal(H / 2f - (0.7f - 0.05f) * 500f - 25f, Label(0).Style.Top!.Value.Value, 1);
    }

    [Fact]
    public void Pictures_and_texts_are_placed_by_their_centres_and_a_picture_without_a_file_is_skipped()
    {
        // The second picture has no file name and must leave no child behind, not even an empty
        // one.
        var data = new UserSightData
        {
            uiImages =
            [
                new UserSightData.UIImage { img = "reticle.png", pos = new Vector2(0.25f, 0.75f) },
                new UserSightData.UIImage { img = null },
            ],
            uiTexts =
            [
                new UserSightData.UIText
                {
                    text = "AP",
                    pos = new Vector2(0.5f, 0.5f),
                    size = new Vector2(40, 20),
                },
            ],
        };
        Show(data);

        Element image = Assert.Single(_sight._contentLayer.ImageContainer.Children);
        Assert.Equal(W * 0.25f - 25f, image.Style.Left!.Value.Value);
        // The position's y counts from the bottom, so 0.75 becomes a quarter of the height from
        // the top: 180, less half the picture's 50, gives 155.
        Assert.Equal(H * 0.25f - 25f, image.Style.Top!.Value.Value);
        var text = Assert.IsType<Label>(
            Assert.Single(_sight._contentLayer._textContainer.Children)
        );
        Assert.Equal("AP", text.Text);
        // A text uses its own size, so half of 40 is taken off the centre.
        Assert.Equal(W / 2f - 20f, text.Style.Left!.Value.Value);
    }

    [Fact]
    public void The_sight_moves_its_centre_to_the_fire_cross_point()
    {
        // An empty column is enough, since only the movement of the whole element is checked.
        Show(Column());
        _sight.SetSightPosition(new Vector2(W / 2f + 100f, H / 2f + 50f), new Vector2(W, H));
        Assert.Equal(100f, _sight.Style.TranslateX);
        // Screen y runs up, the panel's down.
        Assert.Equal(-50f, _sight.Style.TranslateY);
    }
}
