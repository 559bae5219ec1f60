using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>The battle buttons and the strip's collapse button of the garage panel.</summary>
public sealed class GarageMainXmlComponent : GarageXmlComponent
{
    public const string VehicleStripClass = "gp-vehicle-strip";
    public const string StripCollapsedClass = "gp-strip-collapsed";

    Element? _vehicleStrip;

    public override void OnActivate()
    {
        base.OnActivate();
        _vehicleStrip = view?.DefaultBar?.Q<Element>(className: VehicleStripClass);
        // There is no online lobby in this build, so the match button would lead nowhere.
        if (view?.JoinMatchButton is { } join)
        {
            join.Style.Display = Display.None;
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is not { } v)
        {
            return;
        }
        v.StartBattleButton?.Clicked += OnStartBattleClicked;
        v.CollapseStripButton?.RegisterCallback<Engine.Ui.Document.Events.ClickEvent>(
            OnCollapseClicked
        );
    }

    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            v.StartBattleButton?.Clicked -= OnStartBattleClicked;
            v.CollapseStripButton?.UnregisterCallback<Engine.Ui.Document.Events.ClickEvent>(
                OnCollapseClicked
            );
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view?.StartBattleButton is { } start)
        {
            start.Text = LocalizationManager.Get("StartBattle");
        }
        if (view?.JoinMatchButton is { } join)
        {
            join.Text = LocalizationManager.Get("StandardMatchTitle");
        }
    }

    /// <summary>Remembers the vehicle on show, when there is one, and opens the mode choice either way.</summary>
    public void OnStartBattleClicked()
    {
        if (GarageVehicleXmlComponent.TryGetSelectedVehicle(Entity) is { } selected)
        {
            PlayerGameData.Remember(selected);
        }
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.MODE_SELECT_PANEL);
    }

    void OnCollapseClicked(Engine.Ui.Document.Events.ClickEvent _) =>
        _vehicleStrip?.ToggleClass(StripCollapsedClass);

    public override void OnRecycled()
    {
        base.OnRecycled();
        _vehicleStrip = null;
    }
}
