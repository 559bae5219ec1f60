using Korvane.Engine.Timing;

namespace Korvane.Ui.Settings;

/// <summary>The Garage page: the vehicle the garage opens on, and leaving the game.</summary>
public sealed class GameSettingGarageXmlComponent : GameSettingXmlBaseComponent
{
    public override void OnActivate()
    {
        base.OnActivate();
        if (Settings?.GetMiscSetting() is not { } misc || view is not { } v)
            return;
        BindRow(
            v.GarageDefaultVehicleDropdown,
            misc.garageDefaultVehicleType,
            x => misc.garageDefaultVehicleType = x
        );
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.QuitGameButton is { } quit)
            quit.Clicked += OnQuitGameClicked;
    }

    public override void RemoveListeners()
    {
        if (view?.QuitGameButton is { } quit)
            quit.Clicked -= OnQuitGameClicked;
        base.RemoveListeners();
    }

    void OnQuitGameClicked() =>
        ctrl?.ConfirmDialog?.Show("QuitGameConfirm", () => EngineLoop.Current?.RequestQuit());

    public override void BindL10n()
    {
        if (view is not { } v)
            return;
        SetText(v.GarageTitle, "Garage");
        SetText(v.GarageDefaultVehicleLabel, "GarageDefaultVehicle");
        SetText(v.GarageMiscTitle, "Misc");
        SetText(v.QuitGameLabel, "QuitGame");
        SetText(v.QuitGameButton, "Quit");
    }
}
