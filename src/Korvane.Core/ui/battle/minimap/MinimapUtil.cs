using System.Numerics;
using Korvane.Battle;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Ui.Battle.SceneItems;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>The one world-to-view convention of the map views, and the grid they share.</summary>
public static class MinimapUtil
{
    public const string GridLinesClass = "mm-grid-lines";
    public const string HorizontalLineClass = "mm-grid-hline";
    public const string VerticalLineClass = "mm-grid-vline";
    public const string ImageClass = "mm-image";
    public const string OverlayClass = "mm-overlay";
    public const string IconClass = "mm-icon";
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

    /// <summary>The container of the view's icons, or null when the view has none.</summary>
    public static Element? GetOverlay(Element minimapRoot) =>
        minimapRoot.Q<Element>(className: OverlayClass);

    /// <summary>Shows the current map's picture of one batch; a batch without one leaves the picture shown.</summary>
    public static void LoadImage(Element minimapRoot, int batchIndex)
    {
        if (CurrentMiniMap()?.GetTexture(batchIndex) is not { } picture)
            return;
        if (minimapRoot.Q<Element>(className: ImageClass) is { } image)
            image.Style.BackgroundImage = picture;
    }

    /// <summary>
    /// The world rectangle (x minimum, z minimum, width, height) of one batch of the current map, or,
    /// for an index outside the batches (−1), of all of them; empty without minimap data.
    /// </summary>
    public static Vector4 ComputeWorldBounds(int batchIndex)
    {
        if (CurrentMiniMap() is not { batchs.Length: > 0 } data)
            return Vector4.Zero;
        float side = data.batchSize;
        if (batchIndex >= 0 && batchIndex < data.batchs.Length)
        {
            Vector3 start = data.batchs[batchIndex].startPoint;
            return new Vector4(start.X, start.Z, side, side);
        }
        float minX = float.MaxValue,
            minZ = float.MaxValue,
            maxX = float.MinValue,
            maxZ = float.MinValue;
        foreach (MiniMapBatch batch in data.batchs)
        {
            minX = MathF.Min(minX, batch.startPoint.X);
            minZ = MathF.Min(minZ, batch.startPoint.Z);
            maxX = MathF.Max(maxX, batch.startPoint.X);
            maxZ = MathF.Max(maxZ, batch.startPoint.Z);
        }
        return new Vector4(minX, minZ, maxX + side - minX, maxZ + side - minZ);
    }

    /// <summary>The first batch, edges included, that holds the position; 0 when none does or the map has one batch.</summary>
    public static int GetBatchIndex(Vector3 position) => GetBatchIndex(CurrentMiniMap(), position);

    /// <summary>The first batch of <paramref name="data"/>, edges included, that holds the position; 0 when none does or there is one batch.</summary>
    public static int GetBatchIndex(MiniMapData? data, Vector3 position)
    {
        if (data is not { batchs.Length: > 1 })
            return 0;
        float side = data.batchSize;
        for (int i = 0; i < data.batchs.Length; i++)
        {
            Vector3 start = data.batchs[i].startPoint;
            if (
                position.X >= start.X
                && position.X <= start.X + side
                && position.Z >= start.Z
                && position.Z <= start.Z + side
            )
                return i;
        }
        return 0;
    }

    /// <summary>Icons of the registered scene items over the whole map.</summary>
    public static void PopulateSceneIcons(Element minimapRoot) =>
        PopulateSceneIcons(minimapRoot, ComputeWorldBounds(-1));

    /// <summary>
    /// Replaces the icons of the scene items with one per item that has a picture and stands inside
    /// <paramref name="bounds"/>, placed in percent of the overlay, north up.
    /// </summary>
    public static void PopulateSceneIcons(Element minimapRoot, Vector4 bounds)
    {
        if (bounds.Z <= 0 || bounds.W <= 0 || GetOverlay(minimapRoot) is not { } overlay)
            return;
        ClearSceneIcons(overlay);
        foreach (ISceneItemUI item in SceneItemUIManager.Items)
        {
            if (string.IsNullOrEmpty(item.icon))
                continue;
            Vector2 at = ToView(bounds, item.iconPosition);
            if (at.X is < 0 or > 1 || at.Y is < 0 or > 1)
                continue;
            var icon = new Element { PickingMode = PickingMode.Ignore };
            icon.AddClass(IconClass);
            PlacePercent(icon, at);
            icon.Style.BackgroundImage = item.icon;
            overlay.Add(icon);
        }
    }

    /// <summary>Removes the scene items' icons; the overlay's other markers stay.</summary>
    public static void ClearSceneIcons(Element overlay)
    {
        for (int i = overlay.ChildCount - 1; i >= 0; i--)
        {
            if (overlay[i].HasClass(IconClass))
                overlay[i].RemoveFromHierarchy();
        }
    }

    /// <summary>The square of the larger side around the same centre.</summary>
    public static Vector4 MakeSquareBounds(Vector4 bounds)
    {
        float side = MathF.Max(bounds.Z, bounds.W);
        return new Vector4(
            bounds.X + (bounds.Z / 2) - (side / 2),
            bounds.Y + (bounds.W / 2) - (side / 2),
            side,
            side
        );
    }

    static MiniMapData? CurrentMiniMap() =>
        MapDataManager.IsValid ? MapDataManager.Instance!.currentMap?.miniMapData : null;
}
