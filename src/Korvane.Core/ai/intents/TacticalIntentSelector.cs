/*
 * Turns class and distance into two weights and draws one intent from them. BaseScores gives the
 * weights; Select cuts negative ones to 0, varies each by up to 10 % and makes a weighted draw.
 * Without a battle the draw is 0 and the result is a FlankIntent.
 */
using Korvane.Data.Vehicle;

namespace Korvane.Ai.Intents;

/// <summary>Chooses flank or snipe by vehicle class and distance, with some randomness.</summary>
public static class TacticalIntentSelector
{
    /// <summary>The flank and snipe scores before the random factors.</summary>
    public static (float Flank, float Snipe) BaseScores(VehicleType type, float distance)
    {
        (float flank, float snipe) = type switch
        {
            VehicleType.LT => (80f, 20f),
            VehicleType.MT => (60f, 40f),
            VehicleType.HT => (70f, 30f),
            VehicleType.TD => (20f, 80f),
            VehicleType.SPG => (20f, 80f),
            VehicleType.MBT => (70f, 30f),
            VehicleType.Wheels => (80f, 20f),
            _ => (50f, 50f),
        };
        if (distance < 80f)
        {
            flank += 30f;
            snipe -= 20f;
        }
        else if (distance > 200f)
        {
            flank -= 30f;
            snipe += 30f;
        }
        return (flank, snipe);
    }

    public static TacticalIntent Select(AttackContext ctx)
    {
        (float flank, float snipe) = BaseScores(ctx.VehicleType, ctx.DistToTarget);
        Engine.Timing.RandomSource? random = ctx.Battle?.Random;
        // A TD beyond 200 m has a flank score of -10, which would distort the sum; cut to 0, flank
        // wins only a draw of exactly 0.
        flank = MathF.Max(flank, 0f) * (random?.Range(0.9f, 1.1f) ?? 1f);
        snipe = MathF.Max(snipe, 0f) * (random?.Range(0.9f, 1.1f) ?? 1f);
        float sum = flank + snipe;
        if (sum <= 0f)
        {
            return new FlankIntent();
        }
        // Scores of 60 and 40 with a draw of 0.55 give x = 55 and flank; 0.7 gives 70 and snipe.
        float x = sum * (random?.NextFloat() ?? 0f);
        if (flank >= x)
        {
            return new FlankIntent();
        }
        return flank + snipe >= x ? new SnipeIntent() : new FlankIntent();
    }
}
