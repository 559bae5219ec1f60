/*
 * Checks the two turret jobs by filling their arrays with a single element and executing index 0
 * directly. `TurretJob` takes the target, the current pose and the limits and writes the wanted
 * angles together with the elevation limits in force; the `Aim` helper builds its input and
 * returns that result. `TurretRotateJob` takes such a result and moves the cached angles by the
 * drive speeds. Both read and write by index, so the arrays of a job have to line up.
 */
using System.Numerics;
using Korvane.Drive.Turret;
using Korvane.Engine.Maths;

namespace Korvane.Core.Tests.Drive;

public sealed class TurretJobsTests
{
    /// <summary>A turret at the origin, resting level and facing +z, currently turned by <paramref name="traverse"/>.</summary>
    static TurretJobResult Aim(
        float traverse,
        Vector3 target,
        float[] ranges,
        bool nonSymmetric = false,
        float elevation = 20f,
        float depression = 8f
    )
    {
        var job = new TurretJob
        {
            turretRanges = ranges,
            parameters =
            [
                new TurretJobParameter
                {
                    // The traverse is left free all round, so only the elevation limits and the
                    // ranges shape the result.
                    maxTurretPositiveAngle = 180f,
                    maxTurretNegativeAngle = -180f,
                    elevationAngle = elevation,
                    depressionDegree = depression,
                    isNonSymmetricOverrideRanges = nonSymmetric,
                    overrideRangeStart = 0,
                    overrideRangeEnd = ranges.Length,
                },
            ],
            jobReadOnly =
            [
                new TurretJobReadOnly
                {
                    // The current pose is given as a rotation, not as an angle: the job has to
                    // work out the traverse from `turretRotation` against the initial rotation.
                    targetPosition = target,
                    initialTransRotation = Quaternion.Identity,
                    initialTransLocalRotation = Quaternion.Identity,
                    turretUp = Vector3.UnitY,
                    turretRotation = Rotations.FromEuler(0f, traverse, 0f),
                    isUpdateRequired = true,
                },
            ],
            jobWriteOnly = new TurretJobResult[1],
        };
        job.Execute(0);
        return job.jobWriteOnly[0];
    }

    // Range 30 to 60 allows 5 up and 2 down; an overlapping later range is never reached.
    static readonly float[] Ranges = [30f, 60f, 5f, 2f, 40f, 90f, 50f, 50f];

    /// <summary>
    /// Four floats make one range: begin, end, up, down. At 45 both ranges match and the first wins
    /// with 5 and 2; at 70 only the second does. Without the non-symmetric flag -45 is looked up as
    /// 45; with it the sign counts, nothing matches and the general 20 and 8 apply.
    /// </summary>
    [Theory]
    [InlineData(45f, false, 5f, 2f)]
    [InlineData(-45f, false, 5f, 2f)]
    [InlineData(-45f, true, 20f, 8f)]
    [InlineData(70f, false, 50f, 50f)]
    [InlineData(0f, false, 20f, 8f)]
    public void Elevation_limits_follow_the_current_traverse_through_the_first_matching_range(
        float traverse,
        bool nonSymmetric,
        float up,
        float down
    )
    {
        // The target stands about 84° up, above each limit in the rows, so the wanted elevation
        // equals the limit. It lies straight ahead while the turret is turned, which shows that
        // the limits follow the current traverse and not the wanted one.
        var result = Aim(traverse, new Vector3(0f, 100f, 10f), Ranges, nonSymmetric);
        Assert.Equal(up, result.maxElevation, 4);
        Assert.Equal(down, result.maxDepression, 4);
        Assert.Equal(up, result.targetElevation, 4);
    }

    [Fact]
    public void Limits_past_89_are_89_and_a_target_overhead_asks_for_no_turn()
    {
        // An empty array makes begin and end of the range section both 0, so no range is looked at
        // and the general limits of 120 and 95 are what gets cut.
        var result = Aim(0f, new Vector3(0f, 50f, 0f), [], elevation: 120f, depression: 95f);
        Assert.Equal(89f, result.maxElevation);
        Assert.Equal(89f, result.maxDepression);
        // No bearing can be taken from a target on the turret's axis, so both angles are 0 and the
        // traverse does not count as limited.
        Assert.Equal(0f, result.targetTraverse);
        Assert.Equal(0f, result.targetElevation);
        Assert.False(result.isLimitTraverse);
    }

    [Fact]
    public void A_drive_of_no_speed_leaves_its_part_and_its_stabiliser_as_they_are()
    {
        // Held outside the job so the test can read the angles back from the same array after
        // `Execute`.
        var cache = new[]
        {
            new TurretRotationTransform { baseAngle = 10f, stabilizerAngle = 2f },
        };
        var job = new TurretRotateJob
        {
            turretJobResults = [new TurretJobResult { targetTraverse = 90f }],
            turretJobReads = [new TurretJobReadOnly { isUpdateRequired = true }],
            parameters =
            [
                new RotateJobParamter
                {
                    // Zero speed has to win over the stabiliser, although that one is on and has a
                    // whole second at speed 50 to act.
                    turretDegreesPerSecond = 0f,
                    isHStabilizer = true,
                    hStabilizerSpeed = 50f,
                    hStabilizerAngle = 5f,
                },
            ],
            rotateCache = cache,
            deltaTime = 1f,
        };
        // Null means there is no rotation to apply for this element.
        Assert.Null(job.Execute(0));
        Assert.Equal(10f, cache[0].baseAngle);
        Assert.Equal(2f, cache[0].stabilizerAngle);
    }
}
