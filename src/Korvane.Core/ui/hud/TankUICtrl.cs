using Korvane.Ui.Framework;
using Korvane.Ui.Hud.Actions;
using Korvane.Ui.Hud.Crosshair;
using Korvane.Ui.Hud.Damage;
using Korvane.Ui.Hud.Guns;
using Korvane.Ui.Hud.Modules;
using Korvane.Ui.Hud.Sight;
using Korvane.Ui.Hud.Status;
using Korvane.Ui.Hud.Targeting;
using Korvane.Ui.Hud.Wheels;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud;

/// <summary>
/// The ground-vehicle HUD: one panel over the battle, with a child component for each concern
/// (crosshair, reload, ammunition, hit points, totals, messages, modules). The children are added in
/// a fixed order, so each may rely on those above it being active.
/// </summary>
public sealed class TankUICtrl : UIGameComponent
{
    public const string ViewPath = "hud/tankuisystem";

    /// <summary>Under the shared vehicle panel, which draws at 2.</summary>
    public const int SortOrder = 0;

    /// <summary>The local player's ground vehicle; null when the HUD was opened for another kind of unit.</summary>
    public VehicleInitSystem? vehicleInitSystem { get; set; }

    /// <summary>The touch controls, present on a touch screen (or in the mobile trailer mode).</summary>
    public Touch.TankTouchLayer? TouchLayer { get; private set; }

    public TankUIPanel_ViewBinding? GetView() => ViewResource as TankUIPanel_ViewBinding;

    public override void OnRecycled()
    {
        base.OnRecycled();
        vehicleInitSystem = null;
        TouchLayer?.Destroy();
        TouchLayer = null;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        vehicleInitSystem = VehicleHud.GroundPlayer;
        if (
            vehicleInitSystem is not null
            && (Input.InputActionManager.IsTouchScreen || App.Startup.GameBuild.IsMobileTrailerMode)
        )
        {
            TouchLayer ??= Touch.TankTouchLayer.Create();
            TouchLayer.SetShown(true);
        }
        AddChild<Touch.TankUIMobileFireComponent>();
        AddChild<Touch.TankUIMobileInputComponent>();
        AddChild<Touch.TankUIMobileAimComponent>();
        AddChild<Touch.TankUIMobileCameraComponent>();
        AddChild<HudCaptionsComponent>();
        AddChild<TankUICrosshairComponent>();
        AddChild<TankUIEnergyFireComponent>();
        AddChild<TankUIMainTankFireIndexComponent>();
        AddChild<TankUIReloadComponent>();
        AddChild<TankUIDamageStaticComponent>();
        AddChild<TankUIMessageComponent>();
        AddChild<TankUIStaticsComponent>();
        AddChild<TankUIModuleComponent>();
        AddChild<TankUIConsumeItemComponent>();
        AddChild<TankUIFollowBulletUIComponent>();
        AddChild<TankUIFireTargetComponet>();
        AddChild<TankUICameraComponent>();
        AddChild<TankUIStrvComponent>();
        AddChild<TankUIFireButtonGroupUIComponent>();
        AddChild<TankUIActionUIComponent>();
        AddChild<TankUIReloadGroupUIComponent>();
        AddChild<TankUICrewComponent>();
        AddChild<TankUIInBattleConfigComponent>();
        AddChild<TankUISPGComponent>();
        AddChild<TankUIWaterDrownComponent>();
    }

    public override void OnShown()
    {
        base.OnShown();
        TouchLayer?.SetShown(true);
    }

    public override void OnHidden()
    {
        TouchLayer?.SetShown(false);
        base.OnHidden();
    }

    public override void OnDeactivate()
    {
        TouchLayer?.SetShown(false);
        base.OnDeactivate();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(TankUIPanel_ViewBinding);

    public override bool IsInSafeArea() => true;
}
