using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>The one world-to-view convention of the map views, and the grid they share.</summary>
public static class MinimapUtil
{
    public const string GridLinesClass = "mm-grid-lines";
    public const string HorizontalLineClass = "mm-grid-hline";
    public const string VerticalLineClass = "mm-grid-vline";
    public const string ImageClass = "mm-image";
    const int GridCells = 10;

    /// <summary>
    /// u = (x − xMin) / W to the right and v = 1 − (z − zMin) / H downwards, so world +x is the
    /// view's right and world +z its top; the height is ignored.
    /// </summary>
    public static Vector2 ToView(Vector4 bounds, Vector3 world) =>
        new((world.X - bounds.X) / bounds.Z, 1f - (world.Z - bounds.Y) / bounds.W);

    /// <summary>Nine lines each way, dividing the view into ten by ten cells.</summary>
    public static void SetupGridLines(Element minimapRoot)
    {
        if (
            minimapRoot.Q<Element>(className: GridLinesClass) is not { } grid
            || grid.ChildCount > 0
        )
        {
            return;
        }
        for (int i = 1; i < GridCells; i++)
        {
            float at = i * 100f / GridCells;
            var horizontal = new Element { PickingMode = PickingMode.Ignore };
            horizontal.AddClass(HorizontalLineClass);
            horizontal.Style.Top = Length.Percent(at);
            grid.Add(horizontal);
            var vertical = new Element { PickingMode = PickingMode.Ignore };
            vertical.AddClass(VerticalLineClass);
            vertical.Style.Left = Length.Percent(at);
            grid.Add(vertical);
        }
    }

    /// <summary>Places a style-laid-out marker at a view point, in percent of the overlay.</summary>
    public static void PlacePercent(Element marker, Vector2 view)
    {
        marker.Style.Left = Length.Percent(view.X * 100f);
        marker.Style.Top = Length.Percent(view.Y * 100f);
    }
}
