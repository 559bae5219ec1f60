/*
 * Builds one fixed element tree, an image inside a button inside a root, and lets ConfigureCell
 * fill it with a brush's data. A click hands the stored index to the stored manager, so the latest
 * ConfigureCell call decides what gets selected.
 */
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.MapWorkshop.Canvas;

/// <summary>One row of the brush list: the brush's picture as a button that chooses it.</summary>
public sealed class DIYTerrainBrushUICell
{
    public const string RowClass = "mw-canvas-brush-cell";
    public const string ImageClass = "mw-canvas-brush-img";

    public Element Root { get; } = new();

    public Button selectBtn { get; } = new();

    public Image brushImg { get; } = new();

    public DIYTerrainBrushManager? brushManager { get; private set; }

    public Texture2D? Texture { get; private set; }

    public int CellIndex { get; private set; }

    public DIYTerrainBrushUICell()
    {
        Root.AddClass(RowClass);
        brushImg.AddClass(ImageClass);
        selectBtn.Add(brushImg);
        Root.Add(selectBtn);
        // Subscribed here and not in ConfigureCell, so configuring a cell again adds no second
        // handler.
        selectBtn.Clicked += OnSelect;
    }

    public void ConfigureCell(
        Texture2D texture2D,
        DIYTerrainBrushManager manager,
        int cellIndex,
        UiImage? picture = null
    )
    {
        Texture = texture2D;
        brushManager = manager;
        CellIndex = cellIndex;
        // Leaving out the picture assigns null, which replaces one set earlier.
        brushImg.Picture = picture;
    }

    /// <summary>
    /// Until ConfigureCell has run, the manager is null and a click does nothing.
    /// </summary>
    void OnSelect() => brushManager?.SelectBrush(CellIndex);
}
