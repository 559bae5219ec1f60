using System.Numerics;
using Korvane.Engine.Timing;

namespace Korvane.Cameras;

/// <summary>
/// A short, exponentially decaying random jitter of the camera. A weaker shake never cuts a
/// stronger running one short; an equal or stronger one restarts it.
/// </summary>
public sealed class CameraShakeProvider
{
    private readonly RandomSource _random;
    private float _duration;
    private float _magnitude;
    private float _dampingSpeed;
    private float _elapsed;

    public CameraShakeProvider(int seed = 0x5eed) => _random = new RandomSource(seed);

    public bool IsShaking => _elapsed < _duration;

    public void StartShake(float durationSeconds, float magnitudeMetres, float dampingSpeed)
    {
        if (IsShaking && magnitudeMetres < _magnitude)
        {
            return;
        }
        _duration = durationSeconds;
        _magnitude = magnitudeMetres;
        _dampingSpeed = dampingSpeed;
        _elapsed = 0f;
    }

    /// <summary>This frame's offset: x along the camera's right, y along its up, metres.</summary>
    public Vector3 UpdateShake(float frameSeconds)
    {
        if (!IsShaking)
        {
            return Vector3.Zero;
        }
        _elapsed += frameSeconds;
        var a = MathF.Exp(-(_elapsed / _duration) * _dampingSpeed) * _magnitude;
        var theta = _random.NextFloat() * MathF.Tau;
        return new Vector3(a * MathF.Cos(theta), a * MathF.Sin(theta), 0f);
    }

    /// <summary>
    /// The shake a fired shell of <paramref name="caliberMm"/> starts: duration in seconds,
    /// magnitude in metres, damping. Small arms (below 20 mm) shake only when secondary weapons
    /// may; null means no shake.
    /// </summary>
    public static (float Duration, float Magnitude, float Damping)? FireShake(
        float caliberMm,
        float intensity,
        bool smallArmsShake
    ) =>
        caliberMm switch
        {
            <= 19f => smallArmsShake
                ? (0.1f, intensity * Math.Clamp(caliberMm / 20f, 0f, 1f) * 0.025f, 5f)
                : null,
            <= 129f => (
                0.25f,
                intensity * Math.Clamp((caliberMm - 20f) / 110f, 0f, 1f) * 0.2f,
                2.5f
            ),
            _ => (0.35f, intensity * Math.Clamp(caliberMm / 200f, 0f, 0.35f), 3f),
        };

    /// <summary>
    /// The shake of being hit by a shell of <paramref name="caliberMm"/>: stronger when it did
    /// damage; shells under 20 mm shake nothing.
    /// </summary>
    public static (float Duration, float Magnitude, float Damping)? HitShake(
        float caliberMm,
        bool damaged,
        float intensity
    ) =>
        caliberMm < 20f
            ? null
            : (0.1f, Math.Clamp(caliberMm / (damaged ? 450f : 750f) * intensity, 0f, 0.15f), 3f);
}
