using Korvane.Engine.Timing;

namespace Korvane.Combat.Ballistics;

/// <summary>Normally distributed draws from the engine's uniform generator.</summary>
public static class BoxMullerSampling
{
    public static float GetRandom(float mu, float sigma) =>
        GetRandom(mu, sigma, RandomSource.Shared);

    public static float GetRandom(float mu, float sigma, RandomSource random)
    {
        // The logarithm's argument is drawn from (0, 1]: a zero would give an infinite sample.
        float u1 = 1f - random.NextFloat();
        float u2 = random.Value;
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Sin(2f * MathF.PI * u2) * sigma + mu;
    }
}
