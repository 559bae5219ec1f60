namespace Korvane.Ui.Garage;

/// <summary>
/// The vehicle editor as the garage's menu starts it. The editor puts itself in
/// <see cref="GarageNavMenuXmlComponent.VehicleEditor"/> as it registers; without it the menu's
/// button is hidden.
/// </summary>
public interface IVehicleEditorStarter
{
    /// <summary>Leaves the garage for a fresh editor.</summary>
    void StartEditor();
}
