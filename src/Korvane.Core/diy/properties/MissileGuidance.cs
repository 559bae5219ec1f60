/*
 * Gives five guidance settings their fixed ranges in one place, so that its callers share the same
 * bounds.
 */
namespace Korvane.Diy.Properties;

/// <summary>The guidance settings both missile kinds carry, with their ranges.</summary>
internal static class MissileGuidance
{
    /// <summary>
    /// The five parameters have one type, so arguments passed in the wrong order still compile and
    /// get each other's ranges.
    /// </summary>
    public static void SetRanges(
        FloatClampToggleableProperty disturbRange,
        FloatClampToggleableProperty maxRotateDegree,
        FloatClampToggleableProperty fuelDuration,
        FloatClampToggleableProperty acceleration,
        FloatClampToggleableProperty deceleration
    )
    {
        disturbRange.SetRange(0, 20);
        maxRotateDegree.SetRange(0, 90);
        fuelDuration.SetRange(1, 30);
        acceleration.SetRange(10, 1000);
        deceleration.SetRange(10, 1000);
    }
}
