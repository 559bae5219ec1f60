namespace Korvane.Vehicle.Camera;

/// <summary>
/// The player's battle camera on a vehicle, as the vehicle's own parts reach it: its camera
/// modules, by what they are.
/// </summary>
public interface IPlayerCamera
{
    /// <summary>
    /// With <paramref name="isRequireActive"/>, the current module when it is a
    /// <typeparamref name="T"/>; otherwise, or when it is not, the first module that is one.
    /// </summary>
    T? GetCameraModule<T>(bool isRequireActive)
        where T : class;
}
