namespace Korvane.Data.Vehicle;

/// <summary>The default gear table of a gearbox that has none in its data.</summary>
public static class GearUtil
{
    static readonly float[][] RatiosByGearCount =
    [
        [1f],
        [2f, 1f],
        [2f, 1.5f, 1f],
        [2.86f, 1.62f, 1f, 0.72f],
        [4.23f, 2.52f, 1.66f, 1.22f, 1f],
        [4.35f, 2.5f, 1.66f, 1.23f, 1f, 0.85f],
        [4.5f, 2.5f, 1.66f, 1.23f, 1f, 0.9f, 0.8f],
        [4.6f, 2.5f, 1.86f, 1.43f, 1.23f, 1.05f, 0.9f, 0.72f],
    ];

    /// <summary>
    /// <see cref="GearParameter.totalGears"/> gears whose shift speeds are spread evenly up to the
    /// threshold's share of <paramref name="maxSpeed"/> (km/h).
    /// </summary>
    public static GearParameter.Gear[] GetInitialGears(GearParameter parameter, float maxSpeed)
    {
        int count = Math.Max(parameter.totalGears, 0);
        float[]? ratios = count is >= 1 and <= 8 ? RatiosByGearCount[count - 1] : null;
        var gears = new GearParameter.Gear[count];
        float threshold = Math.Clamp(parameter.gearShiftingThreshold, 0f, 1f);
        for (int i = 0; i < count; i++)
        {
            gears[i] = new GearParameter.Gear
            {
                maxRatio = ratios?[i] ?? 0f,
                targetSpeedForNextGear = (int)(
                    Math.Clamp((i + 1f) / count, 0f, 1f) * threshold * maxSpeed
                ),
            };
        }
        return gears;
    }
}
