using Korvane.Diy.Parts;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>A catalogue cell: the part's name, its title, is the button that equips it.</summary>
public sealed class VehicleDIYEquipCell : VehicleDIYCell
{
    public Button? equipBtn;
    VehicleDIYEquipUIComponent? _uiComponent;

    public VehicleDIYEquipCell(Element root)
        : base(root)
    {
        equipBtn = title as Button;
        equipBtn?.Clicked += OnEquipClicked;
    }

    public void Configure(VehicleDIYEquipUIComponent uiComponent, DIYBaseData baseData)
    {
        Configure(baseData);
        _uiComponent = uiComponent;
    }

    /// <summary>Lets go of the catalogue when the cell leaves its list.</summary>
    public void Release()
    {
        equipBtn?.Clicked -= OnEquipClicked;
        _uiComponent = null;
        _baseData = null;
    }

    void OnEquipClicked()
    {
        if (_uiComponent is { } catalogue && _baseData is { } data)
        {
            catalogue.Equip(data);
        }
    }
}
