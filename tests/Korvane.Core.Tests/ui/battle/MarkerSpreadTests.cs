using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Ui.Battle.Markers;

namespace Korvane.Core.Tests.ui.battle;

public sealed class MarkerSpreadTests
{
    private static readonly Vector2 Size = new(120f, 24f);

    [Fact]
    public void Markers_in_line_stack_above_the_nearest_and_markers_apart_stay_put()
    {
        // Nearest first: two zones behind the first, one off to the side.
        Vector2[] anchors = [new(400, 300), new(410, 310), new(395, 305), new(700, 300)];
        MarkerSpread.Spread(anchors, Size);

        Assert.Equal(new Vector2(400, 300), anchors[0]);
        Assert.Equal(new Vector2(700, 300), anchors[3]);
        Assert.Equal(300 + Size.Y + MarkerSpread.GapFor(Size), anchors[1].Y);
        // The third clears both: lifted over the first, it met the second and rose again.
        Assert.Equal(anchors[1].Y + Size.Y + MarkerSpread.GapFor(Size), anchors[2].Y);
        Assert.Equal((410f, 395f), (anchors[1].X, anchors[2].X));
    }

    [Fact]
    public void Markers_are_pulled_onto_the_screen_and_step_off_a_panel_the_short_way()
    {
        Vector2 screen = new(1280, 720);
        // A radar at the right edge and a minimap under it, in pixels from the bottom left.
        UiRect radar = new(1080, 300, 200, 200);
        UiRect minimap = new(1040, 0, 240, 280);
        Vector2[] anchors =
        [
            // Over the radar's left side, where below it lies the minimap: steps left.
            new(1090, 420),
            // Under the radar's top edge: steps up.
            new(1200, 480),
            // Past the screen's right edge and over the radar: pulled onto the screen, it finds the
            // minimap below the radar and the radar's left side nearer than its top.
            new(1250, 290),
            // Clear of both: stays.
            new(600, 400),
            // Past the left edge and the top, clear of both: pulled onto the screen.
            new(20, 710),
        ];
        MarkerSpread.KeepClear(anchors, Size, [radar, minimap], screen);

        float leftOfRadar = radar.X - MarkerSpread.GapFor(Size) - Size.X / 2;
        Assert.Equal(
            [
                new Vector2(leftOfRadar, 420),
                new Vector2(1200, radar.Bottom + MarkerSpread.GapFor(Size)),
                new Vector2(leftOfRadar, 290),
                new Vector2(600, 400),
                new Vector2(Size.X / 2, screen.Y - Size.Y),
            ],
            anchors
        );
        foreach (Vector2 at in anchors)
        {
            var box = new UiRect(at.X - Size.X / 2, at.Y, Size.X, Size.Y);
            Assert.False(box.Overlaps(radar) || box.Overlaps(minimap), $"marker at {at}");
            Assert.True(
                box.X >= 0 && box.Right <= screen.X && box.Y >= 0 && box.Bottom <= screen.Y
            );
        }
    }

    [Fact]
    public void A_marker_stacked_onto_a_panel_steps_off_it_without_landing_on_a_nearer_marker()
    {
        Vector2 screen = new(1280, 720);
        // A card just above the nearest marker: the one behind it, stacked over the nearest,
        // rises onto the card, and the short way off the card leads back onto the nearest.
        UiRect card = new(560, 426, 100, 60);
        Vector2[] anchors = [new(600, 400), new(605, 405), new(1000, 100)];
        MarkerSpread.Place(anchors, Size, [card], screen);

        Assert.Equal(new Vector2(600, 400), anchors[0]);
        Assert.Equal(new Vector2(1000, 100), anchors[2]);
        UiRect[] boxes = Array.ConvertAll(
            anchors,
            at => new UiRect(at.X - Size.X / 2, at.Y, Size.X, Size.Y)
        );
        for (int i = 0; i < boxes.Length; i++)
        {
            Assert.False(boxes[i].Overlaps(card), $"marker {i} on the card");
            for (int j = 0; j < i; j++)
            {
                Assert.False(boxes[i].Overlaps(boxes[j]), $"markers {j} and {i} overlap");
            }
        }
    }
}
