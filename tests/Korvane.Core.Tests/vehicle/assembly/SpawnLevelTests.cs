/*
 * Feeds pitched and rolled spawn rotations to GroundVehicleBuilder.Level and checks that only the
 * heading survives.
 */
using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Kinds.Ground;

namespace Korvane.Core.Tests.Vehicle.Assembly;

public sealed class SpawnLevelTests
{
    [Theory]
    // pitch, yaw, roll of the spawn point → heading kept
    [InlineData(0f, 30f, 0f, 30f)]
    [InlineData(20f, 30f, 10f, 30f)]
    [InlineData(-35f, 250f, -15f, 250f)]
    [InlineData(0f, 0f, 40f, 0f)]
    public void A_vehicle_starts_level_on_its_spawn_heading(
        float pitch,
        float yaw,
        float roll,
        float heading
    )
    {
        Quaternion level = GroundVehicleBuilder.Level(Rotations.FromEuler(pitch, yaw, roll));

        Vector3 up = Vector3.Transform(Vector3.UnitY, level);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, level);
        Assert.True(Vector3.Distance(Vector3.UnitY, up) < 1e-4f, $"up {up}");
        // Yaw is measured from +z towards +x. A heading of 250 comes out of Atan2 as -110, so the
        // comparison goes through DeltaAngle, which treats the two as equal.
        float got = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(heading, got)) < 0.01f, $"heading {got}");
    }
}
