using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;

namespace Korvane.Garage;

/// <summary>
/// Where the garage puts the vehicle on show: each space type (ground, water, air) has its own
/// place, which the player may set for himself on the garage map he chose.
/// </summary>
public static class GarageStartPoint
{
    /// <summary>The space type of <paramref name="vehicle"/> by its preferred spawn point; on the ground without one.</summary>
    public static ESpaceType SpaceTypeOf(VehicleInfo? vehicle) =>
        vehicle?.GetPreferSpawnPointType() switch
        {
            ESpawnPointType.InAir or ESpawnPointType.InAirport => ESpaceType.InAir,
            ESpawnPointType.OnWater => ESpaceType.OnWater,
            _ => ESpaceType.OnGround,
        };

    /// <summary>
    /// The start of <paramref name="space"/>: the player's own for it when his record of the map
    /// on show turns his start points on, else the first of <paramref name="points"/> that serves
    /// it, else the origin.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) For(
        ESpaceType space,
        GarageMapInfo? own,
        IReadOnlyList<GarageDefaultStartPoint> points
    )
    {
        if (own is { isOverridePosition: true })
        {
            var (position, euler) = space switch
            {
                ESpaceType.OnWater => (own.navalStartPosition, own.navalStartEulerAngles),
                ESpaceType.InAir => (own.airStartPosition, own.airStartEulerAngles),
                _ => (own.groundStartPosition, own.groundStartEulerAngles),
            };
            return (position, Engine.Maths.Rotations.FromEuler(euler));
        }
        foreach (GarageDefaultStartPoint point in points)
        {
            if (point.spaceTypes.Contains(space))
            {
                return (point.Transform.Position, point.Transform.Rotation);
            }
        }
        return (Vector3.Zero, Quaternion.Identity);
    }
}
