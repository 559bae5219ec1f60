using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui.Tools;

/// <summary>
/// The test-drive button, which saves the named vehicle and drives it, and the stop button of the
/// drive's own bar; the editor's bar and the drive's bar are never shown together.
/// </summary>
public sealed class VehicleDIYTestDriveUIComponent : VehicleDIYUIComponent
{
    public const float ToastMs = 2000f;

    /// <summary>Whether a click is saving and starting a drive, so a second click waits for none.</summary>
    bool _starting;

    public override void OnActivate()
    {
        base.OnActivate();
        RefreshLayout();
    }

    public override void OnRecycled()
    {
        _starting = false;
        base.OnRecycled();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _view?.testDrive?.Clicked += OnTestDriveClicked;
        _view?.stopAct?.Clicked += OnStopClicked;
        _gameMode?.CurTestDrive.OnValueChanged += OnTestDriveChanged;
    }

    public override void RemoveListeners()
    {
        _view?.testDrive?.Clicked -= OnTestDriveClicked;
        _view?.stopAct?.Clicked -= OnStopClicked;
        _gameMode?.CurTestDrive.OnValueChanged -= OnTestDriveChanged;
        base.RemoveListeners();
    }

    void OnTestDriveChanged(bool _, bool __) => RefreshLayout();

    void OnTestDriveClicked() => _ = OnClickTestDrive();

    void OnStopClicked() => _gameMode?.ExitTestDrive();

    public void RefreshLayout()
    {
        var driving = _gameMode?.CurTestDrive.value == true;
        _view?.workshopBar?.SetDisplayed(!driving);
        _view?.testDriveBar?.SetDisplayed(driving);
    }

    /// <summary>Saves the vehicle under its name and drives it; a vehicle never named is not driven.</summary>
    public async Task OnClickTestDrive()
    {
        if (_gameMode is not { } mode || _starting)
        {
            return;
        }
        _starting = true;
        try
        {
            // A click while the vehicle is still being rebuilt (just back from a drive) waits for it.
            await mode.WaitForBuild();
            await SaveAndDrive(mode);
        }
        finally
        {
            _starting = false;
        }
    }

    async Task SaveAndDrive(VehicleDIYGameMode mode)
    {
        // Only a vehicle saved under a name is driven; the drive saves it again under that name.
        var name = mode.CurUserDefined.value.definedName;
        if (string.IsNullOrEmpty(name))
        {
            Korvane.Ui.Dialog.GameDialog.ShowToast(
                LocalizationManager.Get("DriveSavedVehicle"),
                ToastMs
            );
            return;
        }
        if (await mode.SaveUserDefined(name, overwrite: true))
        {
            await mode.EnterTestDrive();
        }
    }
}
