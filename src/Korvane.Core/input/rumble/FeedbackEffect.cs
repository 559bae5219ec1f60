namespace Korvane.Input.Rumble;

/// <summary>One queued rumble: a strength for each motor, 0 to 1, for a while of game time.</summary>
public sealed record FeedbackEffect(
    float leftMotorIntensity,
    float rightMotorIntensity,
    float duration,
    float startTime
)
{
    public bool IsExpired(float now) => now >= startTime + duration;
}
