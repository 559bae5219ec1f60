using System.Numerics;
using Korvane.Engine.Navigation.Baking;

namespace Korvane.Engine.Tests.Navigation;

public sealed class NavSolidFieldTests
{
    private static List<(float Bottom, float Top)> Column(NavSolidField field, int x, int z)
    {
        var spans = new List<(float, float)>();
        for (int s = field.FirstSpan(x, z); s != -1; s = field[s].Next)
        {
            spans.Add((field[s].Bottom, field[s].Top));
        }
        return spans;
    }

    [Fact]
    public void Merged_spans_give_their_slots_to_later_spans_and_every_column_keeps_its_own()
    {
        var field = new NavSolidField(Vector3.Zero, 2, 1, 1f, mergeHeight: 0.1f);
        field.AddSpan(0, 0, 0f, 1f, walkable: true, area: 0);
        field.AddSpan(0, 0, 2f, 3f, walkable: true, area: 0);
        // Reaches into both: the column becomes one span from 0 to 3.
        field.AddSpan(0, 0, 0.5f, 2.5f, walkable: true, area: 0);
        field.AddSpan(1, 0, 0f, 1f, walkable: true, area: 0);
        field.AddSpan(0, 0, 5f, 6f, walkable: true, area: 0);

        Assert.Equal([(0f, 3f), (5f, 6f)], Column(field, 0, 0));
        Assert.Equal([(0f, 1f)], Column(field, 1, 0));
        // Three spans stand; the two absorbed ones were taken again rather than left behind.
        Assert.Equal(3, field.SpanCount);
    }
}
