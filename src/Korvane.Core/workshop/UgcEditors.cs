namespace Korvane.Workshop;

/// <summary>
/// The two editors as the sharing of user content meets them. They stand above the workshop, so
/// each puts itself here as it registers; until then its slot is empty, which means "not here".
/// </summary>
public static class UgcEditors
{
    /// <summary>The map workshop; none until it registers.</summary>
    public static IUgcMapEditor? Maps { get; set; }

    /// <summary>The vehicle editor; none until it registers.</summary>
    public static IUgcVehicleEditor? Vehicles { get; set; }
}
