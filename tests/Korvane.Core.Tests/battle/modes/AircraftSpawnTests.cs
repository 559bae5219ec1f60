/*
 * Checks that an aviation record spawns HeightMetres above its point while the other kinds, an
 * undefined one included, spawn on it, both by direct calculation and through the wrapped spawn
 * callback.
 */
using System.Numerics;
using Korvane.Battle.Modes;
using Korvane.Data.Vehicle;

namespace Korvane.Core.Tests.Battle.Modes;

public sealed class AircraftSpawnTests
{
    static readonly Vector3 Point = new(10f, 2f, -5f);

    [Theory]
    [InlineData(VehicleInfo.Type.Aviation, AircraftSpawn.HeightMetres)]
    [InlineData(VehicleInfo.Type.Ground, 0f)]
    [InlineData(VehicleInfo.Type.Ship, 0f)]
    [InlineData(VehicleInfo.Type.Army, 0f)]
    [InlineData((VehicleInfo.Type)99, 0f)]
    public void A_record_enters_as_high_above_its_point_as_its_kind_says(
        VehicleInfo.Type type,
        float metres
    )
    {
        var record = new VehicleInfo { type = type };
        Vector3 expected = Point + (Vector3.UnitY * metres);
        // Starts as null so that a wrapper which never calls the inner callback fails the
        // comparison.
        Vector3? handed = null;

        Assert.Equal(expected, AircraftSpawn.Above(record, Point));
        AircraftSpawn.Lifted(record, (position, _) => handed = position)(
            Point,
            Quaternion.Identity
        );
        Assert.Equal(expected, handed);
        // Without a record there is no lift.
        Assert.Equal(Point, AircraftSpawn.Above(null, Point));
    }
}
