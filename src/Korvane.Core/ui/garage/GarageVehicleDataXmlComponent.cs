using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>The nation and rank of the vehicle on show; a click on its name folds the data panel.</summary>
public sealed class GarageVehicleDataXmlComponent : GarageXmlComponent
{
    public const string CollapsedClass = "gp-data-panel-collapsed";

    VehicleInfo? _trackedVehicle;
    bool _panelCollapsed;

    public override void OnActivate()
    {
        base.OnActivate();
        // The strip chose its vehicle before these parts existed.
        Refresh(GarageVehicleXmlComponent.TryGetSelectedVehicle(Entity));
        Entity?.Get<GarageVehicleBanXmlComponent>()?.Refresh(_trackedVehicle);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.VehicleNameLabel?.RegisterCallback<Engine.Ui.Document.Events.ClickEvent>(
            OnTogglePanel
        );
    }

    public override void RemoveListeners()
    {
        view?.VehicleNameLabel?.UnregisterCallback<Engine.Ui.Document.Events.ClickEvent>(
            OnTogglePanel
        );
        base.RemoveListeners();
    }

    public override void BindL10n() => Refresh(_trackedVehicle);

    /// <summary>Shows the nation and rank of <paramref name="vehicle"/>; nothing without one.</summary>
    public void Refresh(VehicleInfo? vehicle)
    {
        _trackedVehicle = vehicle;
        if (view is not { } v)
        {
            return;
        }
        v.VehicleRankLabel.SetText(vehicle?.GetDisplayRank() ?? string.Empty);
        v.VehicleNationLabel.SetText(
            vehicle is null
                ? string.Empty
                : vehicle.GetNationType().GetDisplayName().ToUpperInvariant()
        );
        if (v.VehicleNationIcon is { } flag)
        {
            foreach (NationType nation in Enum.GetValues<NationType>())
            {
                flag.RemoveClass(GarageVehicleXmlComponent.NationClass(nation));
            }
            if (vehicle is not null)
            {
                flag.AddClass(GarageVehicleXmlComponent.NationClass(vehicle.GetNationType()));
            }
            flag.SetDisplayed(vehicle is not null);
        }
    }

    void OnTogglePanel(Engine.Ui.Document.Events.ClickEvent _)
    {
        _panelCollapsed = !_panelCollapsed;
        view?.VehicleDataPanel?.EnableClass(CollapsedClass, _panelCollapsed);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _trackedVehicle = null;
        _panelCollapsed = false;
    }
}
