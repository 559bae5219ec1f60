namespace Korvane.Engine.Physics;

/// <summary>How a force or torque is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons (or N·m), acting over the next step.</summary>
    Force = 0,

    /// <summary>Metres per second² (or rad/s²) whatever the mass or inertia, over the next step.</summary>
    Acceleration = 5,

    /// <summary>N·s, at once.</summary>
    Impulse = 1,

    /// <summary>m/s (or rad/s), at once, whatever the mass.</summary>
    VelocityChange = 2,
}
