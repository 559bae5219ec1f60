using Korvane.Battle;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>The menu bar's exit button: leaves the editor once the player confirms.</summary>
public sealed class VehicleDIYMenuUIComponent : VehicleDIYUIComponent
{
    public override void AddListeners()
    {
        base.AddListeners();
        _view?.exitMode?.Clicked += HandleExitMode;
    }

    public override void RemoveListeners()
    {
        _view?.exitMode?.Clicked -= HandleExitMode;
        base.RemoveListeners();
    }

    public void HandleExitMode() => GameModeManager.Instance?.TryExitGameMode();
}
