using System.Numerics;

namespace Korvane.Kinds.Flight.Control;

/// <summary>
/// A hook for camera drags: the aircraft flown from the touch controls listens on it while it
/// flies. The touch controls themselves hand their drags to the controller directly.
/// </summary>
public static class FlightControlEvent
{
    /// <summary>A drag of the camera, in screen pixels.</summary>
    public static Action<Vector2>? OnCameraMoved;

    /// <summary>Forgets every listener.</summary>
    public static void CleanEvents() => OnCameraMoved = null;
}
