namespace Korvane.Diy.Properties;

/// <summary>The special move a turret action part gives the main turret.</summary>
public enum ETurretActionType
{
    None = 0,
    TankDestroyerType = 1,
    ArtilleryType = 2,
    HydraulicType = 3,
}
