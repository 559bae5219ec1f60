namespace Korvane.Engine.Maths;

/// <summary>A key of a <see cref="Curve"/>: value at a time, with incoming and outgoing slopes (value per unit of time).</summary>
public struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f) { }
}
