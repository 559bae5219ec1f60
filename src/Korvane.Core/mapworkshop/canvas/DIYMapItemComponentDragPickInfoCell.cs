using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Canvas;

/// <summary>One row of the item picker: the item's name and a button that hands it to scripts.</summary>
public sealed class DIYMapItemComponentDragPickInfoCell
{
    public const string RowClass = "mw-dragpick-cell";
    public const string TextClass = "mw-dragpick-text";
    public const string ButtonClass = "mw-dragpick-btn";

    public Element Root { get; } = new();

    public Label infoText { get; } = new();

    public Button confirmBtn { get; } = new() { Text = ">" };

    /// <summary>The item the row shows; none while the row is unused.</summary>
    public DIYMapComponentViewData? curViewData { get; private set; }

    public int CellIndex { get; private set; }

    public DIYMapItemComponentDragPickInfoCell()
    {
        Root.AddClass(RowClass);
        infoText.AddClass(TextClass);
        confirmBtn.AddClass(ButtonClass);
        Root.Add(infoText);
        Root.Add(confirmBtn);
        confirmBtn.Clicked += OnConfirm;
    }

    public void ConfigureCell(DIYMapComponentViewData viewData, int cellIndex)
    {
        curViewData = viewData;
        CellIndex = cellIndex;
        infoText.Text = viewData.itemComponent?.GetDisplayName() ?? "";
    }

    /// <summary>Forgets the item: the row shows and picks nothing.</summary>
    public void Clear()
    {
        curViewData = null;
        infoText.Text = "";
    }

    void OnConfirm()
    {
        if (curViewData?.itemComponent is { IsAlive: true } item)
        {
            DIYMapItemComponentDragPicker.RaisePick(item);
        }
    }
}
