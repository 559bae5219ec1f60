using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>
/// The screen over the garage: profile and navigation, the chosen vehicle's data, the vehicle strip
/// with its collections and the battle button. Closing it destroys it; the next visit builds a new one.
/// </summary>
public sealed class GarageXmlCtrl : UIGameComponent
{
    public const string ViewPath = "garage/garage_ui";

    /// <summary>Children look each other up while activating, so the order is fixed.</summary>
    public override void OnActivate()
    {
        base.OnActivate();
        AddChild<GarageMainXmlComponent>();
        AddChild<GarageProfileXmlComponent>();
        AddChild<GarageCrewXmlComponent>();
        AddChild<GarageMenuXmlComponent>();
        AddChild<GarageNavMenuXmlComponent>();
        AddChild<GarageVehicleXmlComponent>();
        AddChild<GarageOverrideXmlComponent>();
        AddChild<GarageCollectionXmlComponent>();
        AddChild<GarageVehicleBanXmlComponent>();
        AddChild<GarageVehicleDataXmlComponent>();
        AddChild<GarageVehiclePerfXmlComponent>();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 0;

    public override Type GetViewType() => typeof(GaragePanel_ViewBinding);
}
