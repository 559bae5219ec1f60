namespace Korvane.Engine.Audio.Banks;

/// <summary>
/// A named event parameter. Set values move toward their target at <see cref="SeekSpeed"/> units per
/// second (0 jumps at once), so a stepped input still sounds smooth.
/// </summary>
public sealed record ParameterDescription(
    string Name,
    float Min,
    float Max,
    float Default,
    float SeekSpeed
)
{
    public float Clamp(float value) => Math.Clamp(value, Min, Max);
}
