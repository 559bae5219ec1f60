using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Canvas;

/// <summary>One row of the catalogue list: the kind's icon, name and description and an install button.</summary>
public sealed class DIYMapUICell
{
    public const string RowClass = "mw-canvas-cell";
    public const string TitleClass = "mw-canvas-cell-title";
    public const string DescriptionClass = "mw-canvas-cell-text";
    public const string IconClass = "mw-canvas-cell-icon";
    public const string ButtonClass = "mw-canvas-cell-btn";

    public Element Root { get; } = new();

    public Label titleTxt { get; } = new();

    public Label descriptionTxt { get; } = new();

    public Image iconImg { get; } = new();

    public Button installBtn { get; } = new() { Text = "+" };

    /// <summary>The kind the row shows; none while the row is unused.</summary>
    public DIYMapBaseData? cellData { get; private set; }

    public int CellIndex { get; private set; }

    public DIYMapUICell()
    {
        Root.AddClass(RowClass);
        titleTxt.AddClass(TitleClass);
        descriptionTxt.AddClass(DescriptionClass);
        iconImg.AddClass(IconClass);
        installBtn.AddClass(ButtonClass);
        var texts = new Element();
        texts.AddClass("grow");
        texts.Add(titleTxt);
        texts.Add(descriptionTxt);
        Root.Add(iconImg);
        Root.Add(texts);
        Root.Add(installBtn);
        installBtn.Clicked += OnInstall;
    }

    public void ConfigureCell(DIYMapBaseData baseData, int cellIndex, UiImage? icon = null)
    {
        cellData = baseData;
        CellIndex = cellIndex;
        titleTxt.Text = baseData.GetDisplayName();
        descriptionTxt.Text = baseData.description.GetDisplayName();
        iconImg.Picture = icon;
        // A name that is no picture of the packages is one of the theme's icons.
        iconImg.Icon = icon is null && baseData.icon.Length > 0 ? baseData.icon : null;
    }

    /// <summary>Forgets the kind: the row shows and installs nothing.</summary>
    public void Clear()
    {
        cellData = null;
        titleTxt.Text = "";
        descriptionTxt.Text = "";
        iconImg.Picture = null;
        iconImg.Icon = null;
    }

    void OnInstall()
    {
        if (cellData is { } data)
        {
            DIYMapUIRecycleMgr.RaiseInstall(data);
        }
    }
}
