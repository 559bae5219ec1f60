using Korvane.App.Settings;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;
using Korvane.Ui.Dialog;

namespace Korvane.Ui.Garage;

/// <summary>
/// Whether bots may drive the vehicle on show. The bots' ban list holds load GUIDs (older entries
/// vehicle names); switching a vehicle off adds its GUID, switching it on removes both forms.
/// </summary>
public sealed class GarageVehicleBanXmlComponent : GarageXmlComponent
{
    VehicleInfo? _vehicle;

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
                !VehicleBanList.IsBanned(settings.GetCommonData().bpVehicleList, vehicle)
            );
        }
    }

    public const float ToastMs = 2000;

    void OnBotUsageChanged(bool allowed)
    {
        if (_vehicle is not { } vehicle || CommonDataManager.Instance is not { } settings)
        {
            return;
        }
        if (allowed)
        {
            EnableBotUsage(settings, vehicle);
        }
        else
        {
            DisableBotUsage(settings, vehicle);
        }
    }

    /// <summary>Takes the vehicle off the ban list under either of its names, and says so when it was on it.</summary>
    static void EnableBotUsage(CommonDataManager settings, VehicleInfo vehicle)
    {
        string guid = vehicle.GetLoadGUID();
        string name = vehicle.GetVehicleName();
        int removed = settings
            .GetCommonData()
            .bpVehicleList.RemoveAll(entry =>
                entry?.Trim() is { } trimmed && (trimmed == guid || trimmed == name)
            );
        if (removed > 0)
        {
            settings.SaveStorage();
            GameDialog.ShowToast(LocalizationManager.Get("EnableBotUsage"), ToastMs);
        }
    }

    /// <summary>Puts the vehicle's GUID on the ban list once, and says so.</summary>
    static void DisableBotUsage(CommonDataManager settings, VehicleInfo vehicle)
    {
        List<string> banList = settings.GetCommonData().bpVehicleList;
        if (VehicleBanList.IsBanned(banList, vehicle))
        {
            return;
        }
        banList.Add(vehicle.GetLoadGUID());
        settings.SaveStorage();
        GameDialog.ShowToast(LocalizationManager.Get("DisableBotUsage"), ToastMs);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _vehicle = null;
    }
}
