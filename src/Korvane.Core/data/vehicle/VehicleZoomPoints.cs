namespace Korvane.Data.Vehicle;

/// <summary>Where the zoomed sight camera sits.</summary>
public enum EMainZoomPointType
{
    FirePoint = 0,
    GunnerPoint = 1,
    CustomPoint = 2,
}

/// <summary>Where the zoomed sight camera of a further gun sits.</summary>
public enum ESubZoomPointType
{
    FirePoint = 0,
    CustomPoint = 1,
}

/// <summary>Whether the vehicle's own model shows in the zoomed view.</summary>
public enum EZoomObjectVisibilityType
{
    Default = 0,
    ForceHidden = 1,
    ForceShown = 2,
}

/// <summary>The zoom point of one further gun.</summary>
public sealed class SubZoomPointParameter
{
    public string connectedGunGuid = "";
    public ESubZoomPointType zoomPointType;
    public string customZoomPointPath = "";

    /// <summary>The sight sits at a point of the model rather than at the gun's muzzle.</summary>
    public bool _isCustomZoomPoint => zoomPointType == ESubZoomPointType.CustomPoint;
}
