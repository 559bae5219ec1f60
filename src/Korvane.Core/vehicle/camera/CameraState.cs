namespace Korvane.Vehicle.Camera;

/// <summary>How the zoomed view looks: through the gun sight, or through the commander's binocular.</summary>
public enum ECameraZoomType
{
    Sight = 0,
    Binocular = 1,
}

/// <summary>The vehicle camera's zoom: whether it is zoomed, and with which view.</summary>
public readonly record struct CameraState(bool isInZoom, ECameraZoomType zoomType)
{
    public bool IsInSight() => isInZoom && zoomType == ECameraZoomType.Sight;

    public bool IsInBinocular() => isInZoom && zoomType == ECameraZoomType.Binocular;
}

/// <summary>The first-person views: from the crew figure's pelvis or eye, or from a place inside the interior.</summary>
public enum EFpCameraType
{
    None = 0,
    CrewPelvis = 1,
    CrewEye = 2,
    InteriorEye = 3,
}
