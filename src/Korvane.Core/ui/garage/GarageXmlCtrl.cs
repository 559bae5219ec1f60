using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>
/// The screen over the garage: the vehicle strip, the chosen vehicle's data and the battle button.
/// Closing it destroys it; the next visit to the garage builds a new one.
/// </summary>
public sealed class GarageXmlCtrl : UIGameComponent
{
    public const string ViewPath = "garage/garage_ui";

    public override void OnActivate()
    {
        base.OnActivate();
        AddChild<GarageMainXmlComponent>();
        AddChild<GarageVehicleXmlComponent>();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 0;

    public override Type GetViewType() => typeof(GaragePanel_ViewBinding);
}
