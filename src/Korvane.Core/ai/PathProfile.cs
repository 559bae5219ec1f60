using Korvane.Data.Vehicle;

namespace Korvane.Ai;

/// <summary>
/// The weights and sizes that make one vehicle class choose and shape its paths: a heavy tank
/// avoids sharp turns and keeps wide corners, a wheeled vehicle turns freely. Every named
/// profile is a new object, so a caller may change its copy.
/// </summary>
public sealed class PathProfile
{
    /// <summary>Cost per 180° of heading change between triangles.</summary>
    public float turnWeight = 1.0f;

    /// <summary>Cost of a triangle whose centroid touches the boundary, falling to 0 at the clearance.</summary>
    public float wallWeight = 0.8f;

    /// <summary>Bonus for crossing the map's widest shared edge, in proportion to the edge's share of it.</summary>
    public float widthWeight = 0.3f;

    /// <summary>Largest radius of a rounded corner, metres.</summary>
    public float cornerRadius = 4.0f;

    /// <summary>Cost per unit of crowding heat of the entered triangle.</summary>
    public float crowdingWeight = 30.0f;

    /// <summary>Largest per-triangle random cost.</summary>
    public float noiseWeight = 8.0f;

    /// <summary>Portal shrink and wall clearance, metres.</summary>
    public float vehicleRadius = 2.0f;

    /// <summary>Longest straight leg before it is split, metres.</summary>
    public float maxSegmentLength = 50.0f;

    /// <summary>The narrowest shared edge a search crosses, and the distance scale of the wall cost, metres.</summary>
    public float minClearance => 2.0f;

    public static PathProfile HeavyTank => Make(1.5f, 5.0f, 3.0f);

    public static PathProfile MBT => Make(1.0f, 4.5f, 2.8f);

    public static PathProfile MediumTank => Make(0.8f, 4.0f, 2.5f);

    public static PathProfile LightTank => Make(0.5f, 3.0f, 2.0f);

    public static PathProfile TD => Make(1.2f, 4.5f, 2.5f);

    public static PathProfile SPG => Make(1.2f, 4.5f, 2.5f);

    public static PathProfile Wheels => Make(0.3f, 3.0f, 2.0f);

    public static PathProfile Infantry
    {
        get
        {
            PathProfile profile = Make(0.2f, 1.0f, 0.5f);
            profile.crowdingWeight = 15.0f;
            profile.noiseWeight = 4.0f;
            return profile;
        }
    }

    public static PathProfile Default => MediumTank;

    public static PathProfile FromVehicleType(VehicleType type) =>
        type switch
        {
            VehicleType.LT => LightTank,
            VehicleType.HT => HeavyTank,
            VehicleType.TD => TD,
            VehicleType.SPG => SPG,
            VehicleType.MBT => MBT,
            VehicleType.Wheels => Wheels,
            _ => MediumTank,
        };

    static PathProfile Make(float turn, float corner, float radius) =>
        new()
        {
            turnWeight = turn,
            cornerRadius = corner,
            vehicleRadius = radius,
        };
}
