using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui.Tools;

/// <summary>Shows the regulated-build notice in that build only.</summary>
public sealed class VehicleDIYSupervisedUIComponent : VehicleDIYUIComponent
{
    public override void OnActivate()
    {
        base.OnActivate();
        _view?.supervisedVersion?.SetDisplayed(App.Startup.GameBuild.isSupervisedVersion);
    }
}
