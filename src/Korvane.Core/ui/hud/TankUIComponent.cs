using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Rendering;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud;

/// <summary>
/// Base of the ground HUD's children: the controller, the panel's named elements and the vehicle,
/// each read through the controller so a child sees a change at once.
/// </summary>
public abstract class TankUIComponent : UIChildComponent
{
    protected TankUICtrl? root { get; private set; }

    protected TankUIPanel_ViewBinding? view { get; private set; }

    protected VehicleInitSystem? vehicleInitSystem => root?.vehicleInitSystem;

    /// <summary>The vehicle's main gun, or null for an unarmed vehicle.</summary>
    protected TankFire? MainGun => vehicleInitSystem?.MainGun;

    /// <summary>The camera the battle is seen through.</summary>
    protected Camera? PlayerCamera => HudSettings.CameraOf(vehicleInitSystem);

    public override void OnActivate()
    {
        base.OnActivate();
        root = RootUI as TankUICtrl;
        view = root?.GetView();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        root = null;
        view = null;
    }
}
