namespace Korvane.Modes.DiyEditor;

/// <summary>
/// The editor's panels as the editor's mode meets them: open while the editor stands, closed for a
/// test drive and when the mode is left. The panels put themselves in
/// <see cref="VehicleDIYGameMode.Panels"/> as they register.
/// </summary>
public interface IVehicleDIYPanels
{
    /// <summary>Shows the panels over the editor of <paramref name="mode"/>.</summary>
    void Open(VehicleDIYGameMode mode);

    /// <summary>Takes the panels down.</summary>
    void Close();
}
