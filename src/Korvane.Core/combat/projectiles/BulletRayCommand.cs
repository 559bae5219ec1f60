using System.Numerics;

namespace Korvane.Combat.Projectiles;

/// <summary>One projectile's ray for a tick: every face along it, back faces included.</summary>
public struct BulletRayCommand
{
    public Vector3 origin;

    /// <summary>Unit direction, or zero for a ray that sees nothing.</summary>
    public Vector3 direction;

    /// <summary>Metres.</summary>
    public float distance;

    public int layerMask;

    /// <summary>What a failed preparation is replaced with: a 1 m ray from the world origin.</summary>
    public static BulletRayCommand Harmless =>
        new()
        {
            origin = Vector3.Zero,
            direction = Vector3.UnitZ,
            distance = 1f,
            layerMask = ~0,
        };
}
