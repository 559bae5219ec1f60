using System.Numerics;
using Korvane.Garage.Viewing;

namespace Korvane.Core.Tests.Garage;

public class ArmourTapListTests
{
    [Theory]
    [InlineData(80, 0f, 80)]
    [InlineData(80, 60f, 160)]
    // Met edge-on a plate counts at most a hundred times its thickness.
    [InlineData(80, 89.9f, 8000)]
    [InlineData(80, 90f, 8000)]
    [InlineData(45, 45f, 64)]
    public void The_slant_thickens_a_plate_by_the_cosine_of_its_angle(
        int armour,
        float angle,
        int expected
    )
    {
        Assert.Equal(expected, ArmourTapList.EffectiveArmour(armour, angle));
    }

    [Fact]
    public void The_angle_is_taken_against_the_line_coming_back_from_the_plate()
    {
        Vector3 forward = Vector3.UnitZ;
        Assert.Equal(0f, ArmourTapList.ImpactAngle(forward, -Vector3.UnitZ), 3);
        Assert.Equal(
            60f,
            ArmourTapList.ImpactAngle(
                forward,
                new Vector3(MathF.Sin(MathF.PI / 3f), 0f, -MathF.Cos(MathF.PI / 3f))
            ),
            3
        );
        // A normal that is not of unit length gives the same angle.
        Assert.Equal(45f, ArmourTapList.ImpactAngle(forward, new Vector3(3f, 0f, -3f)), 3);
        // Too short to give a direction: counted as met head-on.
        Assert.Equal(0f, ArmourTapList.ImpactAngle(forward, Vector3.Zero));
    }
}
