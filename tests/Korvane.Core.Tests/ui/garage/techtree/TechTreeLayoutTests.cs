/*
 * Checks the layout arithmetic of the tech tree through static calls, with no panel opened: how
 * many regular cards share a row, how a list is cut into chunks, and how vehicles become heading
 * and card rows.
 */
using Korvane.Data.Vehicle;
using Korvane.Ui.Garage.TechTree;

namespace Korvane.Core.Tests.ui.garage.techtree;

public sealed class TechTreeLayoutTests
{
    /// <summary>
    /// The nation is fixed because these tests sort by rank and side only. A premium vehicle is
    /// marked by leaving isUnlock false.
    /// </summary>
    private static VehicleInfo V(string name, int rank, bool premium = false)
    {
        VehicleInfo vehicle = Korvane.Core.Tests.ui.garage.GarageRoad.Vehicle(
            name,
            rank,
            NationType.UN
        );
        vehicle.isUnlock = !premium;
        return vehicle;
    }

    /// <summary>
    /// With a width of 0 or NaN the count passed in comes back unchanged, while a real width
    /// decides alone: 1000 gives 1 although 5 was passed.
    /// </summary>
    [Theory]
    [InlineData(1000f, 5, 1)]
    [InlineData(1472f, 5, 4)]
    [InlineData(700f, 5, 1)]
    [InlineData(0f, 3, 3)]
    [InlineData(float.NaN, 2, 2)]
    public void Regular_slots_follow_the_list_width_and_keep_their_count_before_layout(
        float width,
        int current,
        int expected
    ) => Assert.Equal(expected, TechTreeMainXmlComponent.CalcLeftPerRow(width, current));

    [Fact]
    public void Chunks_are_consecutive_the_last_one_shorter()
    {
        Assert.Equal(
            [
                [1, 2, 3],
                [4, 5, 6],
                [7],
            ],
            TechTreeMainXmlComponent.ChunkList<int>([1, 2, 3, 4, 5, 6, 7], 3)
        );
        Assert.Empty(TechTreeMainXmlComponent.ChunkList<string>([], 3));
    }

    [Fact]
    public void A_rank_gets_a_heading_and_as_many_card_rows_as_its_longer_side_needs()
    {
        // Seven regulars in threes need three rows and one premium needs one, so rank 3 gets
        // three. "Low" is listed last yet must come out first.
        VehicleInfo[] regulars =
        [
            .. Enumerable.Range(0, 7).Select(i => V("R" + i, 3)),
            V("Low", 2),
        ];
        var rows = TechTreeMainXmlComponent.BuildRows(
            regulars,
            [V("Gold", 3, premium: true)],
            3,
            3,
            rank => "Rank " + rank
        );
        Assert.Equal(
            [
                (DisplayRowType.RankHeader, "Rank 2", 0, 0),
                (DisplayRowType.CardRow, "", 1, 0),
                (DisplayRowType.RankHeader, "Rank 3", 0, 0),
                (DisplayRowType.CardRow, "", 3, 1),
                (DisplayRowType.CardRow, "", 3, 0),
                (DisplayRowType.CardRow, "", 1, 0),
            ],
            rows.Select(r => (r.Type, r.HeaderText, r.Regulars.Count, r.Premiums.Count))
        );
        // Null lists count as empty and give no rows, not even a heading.
        Assert.Empty(TechTreeMainXmlComponent.BuildRows(null, null, 3, 3, r => ""));
    }
}
