namespace Korvane.Garage;

/// <summary>
/// The garage's panels, which the ui owns: shown once the garage's scene, camera and vehicle
/// are up, and closed as the garage is left. The ui installs it in
/// <see cref="GarageManager.Panels"/> when it registers its panels.
/// </summary>
public interface IGaragePanels
{
    Task ShowAsync();

    void Close();
}
