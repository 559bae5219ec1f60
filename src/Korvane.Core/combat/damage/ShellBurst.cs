using System.Numerics;
using Korvane.Combat.Ballistics;

namespace Korvane.Combat.Damage;

/// <summary>
/// The burst of the shell whose damage is being processed: where it went off, and the speed in
/// metres a second its blast gives a light loose body within 2 m of it. Whatever the damage kills
/// while it is processed may be thrown by it.
/// </summary>
public readonly record struct ShellBurst(Vector3 Centre, float Speed)
{
    /// <summary>Speed a kilogram of TNT gives a body at 2 m, metres a second.</summary>
    public const float SpeedPerCubeRootKilogram = 5f;

    /// <summary>No blast throws a body faster than this, metres a second.</summary>
    public const float MaxSpeed = 24f;

    /// <summary>
    /// The burst of <paramref name="shell"/> at <paramref name="centre"/>: the push grows with the
    /// cube root of the filler, as a blast's reach does. None for a shell without explosive.
    /// </summary>
    public static ShellBurst? Of(BulletData shell, Vector3 centre)
    {
        ArgumentNullException.ThrowIfNull(shell);
        if (!shell.HasSplashHitPointDamage)
        {
            return null;
        }
        float kilograms = shell.moduleData.explosiveMassEqualTNT / 1000f;
        if (!(kilograms > 0f))
        {
            return null;
        }
        return new ShellBurst(
            centre,
            MathF.Min(SpeedPerCubeRootKilogram * MathF.Cbrt(kilograms), MaxSpeed)
        );
    }
}
