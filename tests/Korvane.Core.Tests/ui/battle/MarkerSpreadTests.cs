using System.Numerics;
using Korvane.Ui.Battle.CaptureZone;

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
        Assert.Equal(300 + Size.Y + MarkerSpread.Gap, anchors[1].Y);
        // The third clears both: lifted over the first, it met the second and rose again.
        Assert.Equal(anchors[1].Y + Size.Y + MarkerSpread.Gap, anchors[2].Y);
        Assert.Equal((410f, 395f), (anchors[1].X, anchors[2].X));
    }
}
