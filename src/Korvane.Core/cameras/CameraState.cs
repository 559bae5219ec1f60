namespace Korvane.Cameras;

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
