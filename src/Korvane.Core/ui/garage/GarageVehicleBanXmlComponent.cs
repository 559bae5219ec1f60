using Korvane.App.Settings;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Garage;

/// <summary>
/// Whether bots may drive the vehicle on show. The bots' ban list holds load GUIDs (older entries
/// vehicle names); switching a vehicle off adds its GUID, switching it on removes both forms.
/// </summary>
public sealed class GarageVehicleBanXmlComponent : GarageXmlComponent
{
    VehicleInfo? _vehicle;

    /// <summary>Whether the ban list keeps <paramref name="vehicle"/> from the bots.</summary>
    public static bool IsBanned(IReadOnlyCollection<string> banList, VehicleInfo vehicle) =>
        banList.Contains(vehicle.GetLoadGUID()) || banList.Contains(vehicle.GetVehicleName());

    public override void AddListeners()
    {
        base.AddListeners();
        view?.BotUsageToggle?.ValueChanged += OnBotUsageChanged;
    }

    public override void RemoveListeners()
    {
        view?.BotUsageToggle?.ValueChanged -= OnBotUsageChanged;
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view?.BotUsageToggle is { } toggle)
        {
            toggle.Label = LocalizationManager.Get("BotUsage");
        }
    }

    /// <summary>Shows whether bots may drive <paramref name="vehicle"/>; without one the switch is hidden.</summary>
    public void Refresh(VehicleInfo? vehicle)
    {
        _vehicle = vehicle;
        if (view?.BotUsageToggle is not { } toggle)
        {
            return;
        }
        toggle.Style.Display = vehicle is null ? Engine.Ui.Document.Styling.Display.None : null;
        if (vehicle is not null && CommonDataManager.Instance is { } settings)
        {
            toggle.SetValueWithoutNotify(
                !IsBanned(settings.GetCommonData().bpVehicleList, vehicle)
            );
        }
    }

    void OnBotUsageChanged(bool allowed)
    {
        if (_vehicle is not { } vehicle || CommonDataManager.Instance is not { } settings)
        {
            return;
        }
        List<string> banList = settings.GetCommonData().bpVehicleList;
        if (allowed)
        {
            bool removedGuid = banList.Remove(vehicle.GetLoadGUID());
            bool removedName = banList.Remove(vehicle.GetVehicleName());
            if (removedGuid || removedName)
            {
                settings.SaveStorage();
            }
        }
        else if (!banList.Contains(vehicle.GetLoadGUID()))
        {
            banList.Add(vehicle.GetLoadGUID());
            settings.SaveStorage();
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _vehicle = null;
    }
}
