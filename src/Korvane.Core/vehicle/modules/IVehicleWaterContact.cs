namespace Korvane.Vehicle.Modules;

/// <summary>
/// A drive that watches the sea with check points of its own: whether the vehicle is drowning is
/// its word, not the pawn's. On a map without a sea it never drowns.
/// </summary>
public interface IVehicleWaterContact
{
    /// <summary>Every drowning check point is under the sea, as of the last quarter tick.</summary>
    bool IsDrowning { get; }
}
