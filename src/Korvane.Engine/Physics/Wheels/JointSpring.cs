namespace Korvane.Engine.Physics.Wheels;

/// <summary>A spring with a damper about a target: N/m, N·s/m, and the target 0..1 along the travel (0 fully extended).</summary>
/// <remarks>Plain fields, so templates save and read a wheel's suspension.</remarks>
public record struct JointSpring(float Spring, float Damper, float TargetPosition)
{
    public float Spring = Spring;
    public float Damper = Damper;
    public float TargetPosition = TargetPosition;
}
