using Korvane.Data.Vehicle;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>
/// Where the player chooses the vehicle a battle asks for: before the first spawn and on respawn.
/// Modes open it and call <see cref="Show"/>; the choice comes back as a <see cref="Scripting.VehiclePickEvent"/>.
/// </summary>
public sealed class VehiclePickXmlCtrl : UIGameComponent
{
    public const string ViewPath = "setup/vehiclepick_ui";

    VehiclePickPanelComponent? _panel;

    public override void OnActivate()
    {
        base.OnActivate();
        AddChild<VehiclePickCardListComponent>();
        AddChild<VehiclePickWeaponComponent>();
        AddChild<VehiclePickDetailComponent>();
        AddChild<VehiclePickBattleInfoComponent>();
        AddChild<VehiclePickBattleLogComponent>();
        _panel = AddChild<VehiclePickPanelComponent>();
    }

    // The battle's minimap and feed stand aside while the pick covers the battle.
    public override void OnShown()
    {
        base.OnShown();
        Battle.Hud.GameModeXmlCtrl.SetVehiclePickOpen(true);
    }

    public override void OnHidden()
    {
        Battle.Hud.GameModeXmlCtrl.SetVehiclePickOpen(false);
        base.OnHidden();
    }

    public override void OnDeactivate()
    {
        Battle.Hud.GameModeXmlCtrl.SetVehiclePickOpen(false);
        base.OnDeactivate();
    }

    /// <summary>Offers <paramref name="vehicleList"/>, or every drivable vehicle when it is null or empty.</summary>
    public void Show(bool isForcePick, IReadOnlyList<VehicleInfo>? vehicleList) =>
        _panel?.Show(isForcePick, vehicleList);

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 2;

    public override Type GetViewType() => typeof(VehiclePickPanel_ViewBinding);

    public override void OnRecycled()
    {
        base.OnRecycled();
        _panel = null;
    }
}
