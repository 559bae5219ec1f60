using System.Numerics;
using Korvane.Combat.Spall;

namespace Korvane.Combat.Damage;

/// <summary>The shell body on its way through a vehicle after the first contact.</summary>
public struct KernelDamageContext
{
    public Vector3 KernelCurPoint;
    public Vector3 KernelCurDir;

    /// <summary>Metres of the first spall row; nothing reads it.</summary>
    public float MaxDistance;

    /// <summary>Metres per second at the hit.</summary>
    public float InitialShellVelocity;

    /// <summary>Metres per second, lowered at each plate passed.</summary>
    public float CurShellVelocity;

    /// <summary>Module hit points the kernel may still take.</summary>
    public float KineticEnergyDamageHP;

    public SecondaryShatter SecondaryShatter;

    /// <summary>Spall throws so far.</summary>
    public int SpawnFragCounter;

    public bool IsExplosionTriggered;

    /// <summary>The detonation point has been fixed.</summary>
    public bool IsExplosionFragDamaged;

    /// <summary>Millimetres left after the last plate passed, never below 0.</summary>
    public int ResidualArmorPenetration;

    /// <summary>Metres of path from the start.</summary>
    public float FliedDistance;

    /// <summary>A kernel never glances inside a vehicle: always 0.</summary>
    public int RicochetCount;

    public Vector3 ExplosiveExplodePoint;
    public float ExplosiveExplodeDistance;

    public readonly float SpeedRatio => CurShellVelocity / InitialShellVelocity;
}
