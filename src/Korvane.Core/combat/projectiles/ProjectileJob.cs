using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Vehicle.Ballistics;

namespace Korvane.Combat.Projectiles;

/// <summary>Input of one closed-form flight evaluation.</summary>
public struct ProjectileCommand
{
    /// <summary>Seconds since launch.</summary>
    public float t;

    /// <summary>Downward acceleration, m/s²; positive pulls down.</summary>
    public float gravity;

    /// <summary>Linear drag, per second.</summary>
    public float drag;

    /// <summary>Launch velocity, m/s.</summary>
    public Vector3 velocity;

    /// <summary>Launch point.</summary>
    public Vector3 p0;

    /// <summary>Where the projectile was at its previous step; the result faces away from it.</summary>
    public Vector3 lastPosition;
}

/// <summary>Pose of a projectile on its ballistic path.</summary>
public struct ProjectileJobResult
{
    public Vector3 position;
    public Quaternion rotation;
}

/// <summary>
/// Positions on the ballistic path under gravity and linear drag, computed from the launch state
/// alone, so no error builds up from step to step.
/// </summary>
public static class ProjectileJob
{
    /// <summary>Drags at or below this use the drag-free path.</summary>
    public const float MinimumDrag = ShellFlight.MinimumDrag;

    const float MinimumTravelSquared = 1e-12f;
    const float ParallelToUpCosine = 0.99999f;

    /// <summary>Fills <paramref name="results"/> from <paramref name="commands"/>, index by index.</summary>
    public static void Execute(
        ReadOnlySpan<ProjectileCommand> commands,
        Span<ProjectileJobResult> results
    )
    {
        for (int i = 0; i < commands.Length; i++)
        {
            results[i] = Evaluate(commands[i]);
        }
    }

    public static ProjectileJobResult Evaluate(in ProjectileCommand command)
    {
        Vector3 position =
            command.p0 + Offset(command.velocity, command.gravity, command.drag, command.t);
        return new ProjectileJobResult
        {
            position = position,
            rotation = FacingTravel(position - command.lastPosition),
        };
    }

    /// <summary>Displacement from the launch point after <paramref name="t"/> seconds.</summary>
    public static Vector3 Offset(Vector3 velocity, float gravity, float drag, float t) =>
        ShellFlight.Offset(velocity, gravity, drag, t);

    static Quaternion FacingTravel(Vector3 travel)
    {
        float lengthSquared = travel.LengthSquared();
        if (lengthSquared < MinimumTravelSquared)
        {
            return Quaternion.Identity;
        }
        if (MathF.Abs(travel.Y) >= ParallelToUpCosine * MathF.Sqrt(lengthSquared))
        {
            return Quaternion.Identity;
        }
        return Rotations.LookRotation(travel, Vector3.UnitY);
    }
}
