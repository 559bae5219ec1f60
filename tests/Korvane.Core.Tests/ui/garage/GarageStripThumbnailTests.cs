/*
 * Checks which vehicle cards hold a thumbnail, so that a long strip does not load a picture for
 * each card. One test opens a laid-out garage with many vehicles and looks at the cards at both
 * ends of the scroll range. The other calls the window calculation directly with plain numbers.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Ui.Garage;

namespace Korvane.Core.Tests.ui.garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageStripThumbnailTests : IDisposable
{
    private readonly GarageRoad _road = new(layout: true);

    public void Dispose() => _road.Dispose();

    [Fact]
    public void Only_the_cards_in_view_and_three_either_side_hold_a_picture_and_scrolling_moves_the_window()
    {
        for (int i = 0; i < 40; i++)
        {
            _road.Vehicles.TryAddPersistentExtraVehicleInfo(GarageRoad.Vehicle("Extra" + i, 9));
        }
        GarageXmlCtrl garage = _road.OpenGarage();
        var view = (GaragePanel_ViewBinding)garage.ViewResource!;
        var strip = garage.Entity!.Get<GarageVehicleXmlComponent>()!;
        for (int frame = 0; frame < 15; frame++)
        {
            _road.Panels.Frame();
        }
        Element grid = view.VehicleGrid!;
        List<int> Held()
        {
            var held = new List<int>();
            for (int i = 0; i < grid.ChildCount; i++)
            {
                if (VehicleCardBinding.HoldsThumbnail(grid[i]))
                {
                    held.Add(i);
                }
            }
            return held;
        }

        // Held lists indices in rising order, so a first index of 0 and a last of Count - 1 mean a
        // run without gaps.
        List<int> atTop = Held();
        Assert.Equal(43, grid.ChildCount);
        Assert.Equal(0, atTop[0]);
        // One card in view and three after it make at least 4; 30 stays well below the 43 cards.
        Assert.InRange(atTop.Count, 4, 30);
        Assert.Equal(atTop.Count - 1, atTop[^1]);

        view.VehicleScroll!.ScrollOffset = view.VehicleScroll.MaxOffset;
        // No frame runs after the jump, so the window is recomputed by hand.
        strip.UpdateVisibleThumbnails();
        List<int> atBottom = Held();
        Assert.Equal(42, atBottom[^1]);
        Assert.DoesNotContain(0, atBottom);
        Assert.Equal(atBottom[^1] - atBottom[0] + 1, atBottom.Count);
    }

    [Theory]
    // One card a line: a view of 2.5 strides holds cards 0 to 3 (the last one cut), and 3 more.
    [InlineData(0f, 250f, 0f, 1, 20, 0, 6)]
    [InlineData(200f, 250f, 0f, 1, 20, 0, 8)]
    [InlineData(1000f, 250f, 0f, 1, 12, 7, 11)]
    // The grid's padding moves the lines down; an exact fit still counts the next line.
    [InlineData(100f, 200f, 20f, 1, 20, 0, 6)]
    // Four cards a line: lines 1 to 4 are cards 4 to 19, widened by three.
    [InlineData(100f, 250f, 0f, 4, 40, 1, 22)]
    public void The_picture_window_runs_from_the_line_at_the_offset_to_the_line_past_the_view(
        float offset,
        float viewport,
        float padding,
        int perLine,
        int count,
        int from,
        int to
    ) =>
        Assert.Equal(
            (from, to),
            GarageVehicleXmlComponent.ThumbnailWindow(
                offset,
                viewport,
                padding,
                100f,
                perLine,
                count
            )
        );
}
