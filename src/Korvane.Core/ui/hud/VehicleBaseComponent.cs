using Korvane.Engine.Rendering;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud;

/// <summary>Base of the shared vehicle HUD's children: its view, its controller and the unit.</summary>
public abstract class VehicleBaseComponent : UIChildComponent
{
    protected VehicleBaseUIPanel_ViewBinding? view =>
        RootUI?.ViewResource as VehicleBaseUIPanel_ViewBinding;

    protected VehicleBaseUICtrl? ctrl => RootUI as VehicleBaseUICtrl;

    protected BaseInitSystem? Vehicle => ctrl?.baseInitSystem;

    /// <summary>The camera the battle is seen through.</summary>
    protected Camera? PlayerCamera => HudSettings.CameraOf(Vehicle);
}
