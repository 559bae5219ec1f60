using System.Numerics;

namespace Korvane.Engine.Audio.Mixing;

/// <summary>Distance attenuation and stereo pan of positioned sounds.</summary>
internal static class Spatialiser
{
    /// <summary>
    /// Full level within <paramref name="minDistance"/>, silent beyond <paramref name="maxDistance"/>,
    /// falling as the square of the remaining fraction between. The pan keeps a centred sound at full
    /// level in both channels and a sound straight to one side silent in the other.
    /// </summary>
    public static void Gains(
        Vector3 source,
        ListenerPose listener,
        float minDistance,
        float maxDistance,
        out float left,
        out float right
    )
    {
        var offset = source - listener.Position;
        var distance = offset.Length();
        var attenuation = 1f;
        if (distance > minDistance)
        {
            var span = MathF.Max(maxDistance - minDistance, 1e-3f);
            var remaining = 1f - Math.Clamp((distance - minDistance) / span, 0f, 1f);
            attenuation = remaining * remaining;
        }
        var pan =
            distance > 1e-4f
                ? Math.Clamp(Vector3.Dot(offset / distance, listener.Right), -1f, 1f)
                : 0f;
        var angle = (pan + 1f) * MathF.PI / 4f;
        left = attenuation * MathF.Min(1f, MathF.Sqrt(2f) * MathF.Cos(angle));
        right = attenuation * MathF.Min(1f, MathF.Sqrt(2f) * MathF.Sin(angle));
    }
}
