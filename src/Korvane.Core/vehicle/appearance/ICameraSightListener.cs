namespace Korvane.Vehicle.Appearance;

/// <summary>Hears whether a vehicle is seen from the game camera.</summary>
public interface ICameraSightListener
{
    /// <summary>Once as the vehicle comes into the scene, then on every change.</summary>
    void SeenChanged(VehicleInitSystem vehicle, bool visible);
}
