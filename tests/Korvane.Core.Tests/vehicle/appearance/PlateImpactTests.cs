using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Vehicle.Appearance;

namespace Korvane.Core.Tests.Vehicle.Appearance;

public sealed class PlateImpactTests
{
    // A plate 2 m wide, 1 m high and 0.1 m thick, its face towards −z at z = 9.95.
    static readonly Bounds Plate = new(new Vector3(0f, 1f, 10f), new Vector3(2f, 1f, 0.1f));

    public static TheoryData<Vector3, Vector3, Vector3> Shots =>
        new()
        {
            // Straight at the face: the entry point on the near side.
            { new Vector3(0f, 1f, 0f), Vector3.UnitZ, new Vector3(0f, 1f, 9.95f) },
            // Off-centre and angled in from the left.
            {
                new Vector3(-10f, 1.2f, 0f),
                Vector3.Normalize(new Vector3(10.5f, 0f, 9.95f)),
                new Vector3(0.5f, 1.2f, 9.95f)
            },
            // Passing above the top edge: the nearest point on the plate's top.
            { new Vector3(0f, 3f, 0f), Vector3.UnitZ, new Vector3(0f, 1.5f, 10f) },
            // Muzzle pointed away: no ray ahead, the nearest point to the muzzle.
            { new Vector3(0f, 1f, 0f), -Vector3.UnitZ, new Vector3(0f, 1f, 9.95f) },
            // No direction at all: the plate's centre.
            { new Vector3(0f, 1f, 0f), Vector3.Zero, new Vector3(0f, 1f, 10f) },
        };

    [Theory]
    [MemberData(nameof(Shots))]
    public void Finds_where_the_bore_line_meets_the_plate(
        Vector3 muzzle,
        Vector3 bore,
        Vector3 expected
    )
    {
        var point = PlateImpact.Estimate(Plate, muzzle, bore);
        Assert.True(Vector3.Distance(expected, point) < 1e-3f, $"{point} is not {expected}");
    }
}
