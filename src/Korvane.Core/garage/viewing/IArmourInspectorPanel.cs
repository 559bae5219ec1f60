using Korvane.Vehicle;

namespace Korvane.Garage.Viewing;

/// <summary>
/// The armour panel as the garage's armour view opens it. The ui puts it in
/// <see cref="ArmourInspector.Panel"/> as it registers.
/// </summary>
public interface IArmourInspectorPanel
{
    /// <summary>Opens the panel over the view for <paramref name="vehicle"/>, handing it the inspector's cameras and test gun.</summary>
    void Show(ArmourInspector inspector, BaseInitSystem vehicle);
}
