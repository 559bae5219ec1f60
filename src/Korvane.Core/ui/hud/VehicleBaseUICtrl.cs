using Korvane.App.Startup;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud.Actions;
using Korvane.Ui.Hud.Damage;
using Korvane.Ui.Hud.Modules;
using Korvane.Ui.Hud.Status;
using Korvane.Ui.Hud.Targeting;
using Korvane.Ui.Hud.Wheels;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud;

/// <summary>
/// The part of the battle HUD every player unit shares: hit markers and flash, the damage feed, and
/// in module damage mode the module status view with its crew counts.
/// </summary>
public sealed class VehicleBaseUICtrl : UIGameComponent
{
    public const string ViewPath = "hud/vehiclebase";

    /// <summary>
    /// With the ground HUD, under the battle's own panel: its tactical map, scoreboard and result
    /// cover the vehicle's read-outs instead of showing them through.
    /// </summary>
    public const int SortOrder = 0;

    /// <summary>The local player's unit; null when there is none.</summary>
    public BaseInitSystem? baseInitSystem { get; private set; }

    public VehicleBaseUIPanel_ViewBinding? GetView() =>
        ViewResource as VehicleBaseUIPanel_ViewBinding;

    public override void OnRecycled()
    {
        baseInitSystem = null;
        base.OnRecycled();
    }

    public override void OnActivate()
    {
        base.OnActivate();
        baseInitSystem = VehicleHud.MainPlayer;
        AddChild<HudCaptionsComponent>();
        // The children tick in the order they are attached.
        AddChild<VehicleBaseATGMComponent>();
        AddChild<VehicleBaseAbandonVehicleComponent>();
        AddChild<VehicleBasePredictPointComponent>();
        AddChild<VehicleBaseGodMode>();
        AddChild<VehicleBaseInfoComponent>();
        AddChild<VehicleBaseIndicatorComponent>();
        AddChild<VehicleBaseSkillComponent>();
        AddChild<VehicleBaseNumericalKeyComponent>();
        AddChild<VehicleBaseDamageComponent>();
        AddChild<VehicleBaseSmokeComponent>();
        AddChild<VehicleBaseTacticActionComponent>();
        AddChild<VehicleBaseBombPredictComponent>();
        if (BattleRulesSource.Current.IsModuleMode)
        {
            AddChild<VehicleBaseModuleManualRepairComponent>();
            AddChild<VehicleBaseSubstituteCrewComponent>();
            AddChild<VehicleBaseModuleComponent>();
        }
        else if (GetView()?.SelfCameraMask is { } mask)
        {
            mask.Style.Display = Display.None;
        }
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(VehicleBaseUIPanel_ViewBinding);
}
