/*
 * Checks how NameSpreader moves overlapping unit names up or down. The Spread helper gives all
 * names the same size and returns one vertical shift per position, in input order, with NaN for a
 * name that finds no room.
 */
using System.Numerics;
using Korvane.Ui.Battle.Minimap;

namespace Korvane.Core.Tests.ui.battle;

public sealed class NameSpreaderTests
{
    private static readonly Vector2 Size = new(40f, 14f);
    /// <summary>
    /// Name height 14 plus a gap of 1: the least distance between two stacked names.
    /// </summary>
    private const float Line = 15f;

    private static float[] Spread(params Vector2[] at)
    {
        var sizes = new Vector2[at.Length];
        Array.Fill(sizes, Size);
        var shifts = new float[at.Length];
        new NameSpreader().Spread(at, sizes, shifts);
        return shifts;
    }

    [Fact]
    public void Names_of_units_in_one_spot_take_the_lines_below_and_above_and_the_sixth_is_hidden()
    {
        float[] shifts = Spread(Enumerable.Repeat(new Vector2(100, 100), 6).ToArray());

        Assert.Equal([0f, Line, -Line, 2 * Line, -2 * Line], shifts[..5]);
        Assert.True(float.IsNaN(shifts[5]));
    }

    [Fact]
    public void Names_that_do_not_touch_stay_beside_their_units()
    {
        // 45 across exceeds the width of 40, and 20 down exceeds the line of 15, so nothing
        // overlaps.
        float[] shifts = Spread(new Vector2(0, 0), new Vector2(45, 0), new Vector2(0, 20));

        Assert.Equal([0f, 0f, 0f], shifts);
    }

    [Fact]
    public void The_upper_unit_keeps_its_line_whatever_the_order_and_the_lower_name_slips_below()
    {
        float[] shifts = Spread(new Vector2(10, 108), new Vector2(0, 160), new Vector2(5, 100));

        // Just clear of the upper name: its bottom (114) and the gap, from 108.
        Assert.Equal([7f, 0f, 0f], shifts);
    }
}
