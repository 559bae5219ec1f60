using Korvane.MapWorkshop.Ui;

namespace Korvane.Core.Tests.MapWorkshop;

public sealed class PanelResizeTests
{
    [Theory]
    [InlineData(PanelResize.Edge.Left, 320f, -80f, 432f, 400f)] // dragged left, the right-hand inspector widens
    [InlineData(PanelResize.Edge.Right, 320f, -80f, 432f, 240f)] // dragged left, the left-hand hierarchy narrows
    [InlineData(PanelResize.Edge.Top, 212f, -2000f, 432f, 432f)] // pulled far up, the catalogue stops at its limit
    [InlineData(PanelResize.Edge.Top, 212f, 2000f, 432f, 150f)] // pushed far down, it keeps its least height
    [InlineData(PanelResize.Edge.Right, 120f, 0f, 100f, 150f)] // a window too small for the limit still gives the least size
    public void A_dragged_edge_sizes_its_panel_within_its_limits(
        PanelResize.Edge edge,
        float start,
        float moved,
        float max,
        float size
    ) => Assert.Equal(size, PanelResize.Size(edge, start, moved, 150f, max));
}
