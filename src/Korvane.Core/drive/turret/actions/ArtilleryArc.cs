using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle.Ballistics;

namespace Korvane.Drive.Turret.Actions;

/// <summary>The predicted flight of an artillery shell and the first thing it would strike.</summary>
public static class ArtilleryArc
{
    /// <summary>Points of the drawn arc, the muzzle included.</summary>
    public const int PointCount = 21;

    /// <summary>Terrain and buildings: what the aim ray and the arc can stop on.</summary>
    public const int GroundMask = (1 << GameLayers.Terrain) | (1 << GameLayers.Building);

    /// <summary>A strike this close to the aim point, metres, is the aim itself, not an obstacle.</summary>
    public const float AimTolerance = 1f;

    const float MinimumHorizontalSpeed = 1e-5f;

    /// <summary>
    /// Seconds the shell needs to cover the level distance from <paramref name="muzzle"/> to
    /// <paramref name="aim"/> at the level part of <paramref name="velocity"/>; 0 when it has none.
    /// </summary>
    public static float FlightTime(Vector3 muzzle, Vector3 aim, Vector3 velocity)
    {
        Vector3 offset = aim - muzzle;
        float distance = new Vector2(offset.X, offset.Z).Length();
        float speed = new Vector2(velocity.X, velocity.Z).Length();
        return speed > MinimumHorizontalSpeed ? distance / speed : 0f;
    }

    /// <summary>Fills <paramref name="points"/> with the shell's positions at even steps up to <paramref name="flightTime"/>.</summary>
    public static void Build(
        Vector3 muzzle,
        Vector3 velocity,
        float gravity,
        float drag,
        float flightTime,
        Span<Vector3> points
    )
    {
        int last = points.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            float t = last == 0 ? 0f : flightTime * i / last;
            points[i] = muzzle + ShellFlight.Offset(velocity, gravity, drag, t);
        }
    }

    /// <summary>
    /// Walks the arc segment by segment to the first strike. Answers how many points to draw, and
    /// the obstacle (zero when there is none): a strike farther than <see cref="AimTolerance"/>
    /// from <paramref name="aim"/> ends the arc at the segment's start; one at the aim keeps it whole.
    /// </summary>
    public static int FindObstacle(ReadOnlySpan<Vector3> points, Vector3 aim, out Vector3 obstacle)
    {
        obstacle = Vector3.Zero;
        for (int j = 0; j + 1 < points.Length; j++)
        {
            Vector3 segment = points[j + 1] - points[j];
            float length = segment.Length();
            if (length <= 0f)
            {
                continue;
            }
            if (
                !Physics.Raycast(
                    points[j],
                    segment / length,
                    out RaycastHit hit,
                    length,
                    GroundMask
                )
            )
            {
                continue;
            }
            if (Vector3.Distance(hit.Point, aim) > AimTolerance)
            {
                obstacle = hit.Point;
                return j + 1;
            }
            return points.Length;
        }
        return points.Length;
    }
}
