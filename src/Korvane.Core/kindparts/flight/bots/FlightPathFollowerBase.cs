using System.Numerics;
using Korvane.Ai;
using Korvane.Engine.Physics;
using Korvane.Framework.World;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// Turns where an aircraft bot wants to go into way points above the terrain and, every physics
/// step, answers where its autopilot should aim. A handler may bypass the plan: it writes
/// <see cref="destination"/> and sets <see cref="directMode"/>.
/// </summary>
public abstract class FlightPathFollowerBase
{
    /// <summary>The terrain probe starts this far above the point asked about, metres.</summary>
    public const float TerrainProbeHeight = BotTerrain.ProbeHeight;

    /// <summary>Length of the terrain probe, metres.</summary>
    public const float TerrainProbeDistance = BotTerrain.ProbeDistance;

    /// <summary>Terrain and buildings.</summary>
    public static readonly int TerrainMask = BotTerrain.GroundMask;

    public readonly List<Vector3> waypoints = [];
    public int currentIndex;
    public Vector3 destination;
    public bool directMode;

    public abstract void PlanPath(
        Vector3 destination,
        Vector3 currentPos,
        Vector3 currentForward,
        float speed,
        Vector3? destDirection = null
    );

    public abstract void SetWaypoints(
        IReadOnlyList<Vector3> points,
        Vector3 origin,
        bool clampTerrain
    );

    public abstract Vector3 GetCurrentTarget(Vector3 currentPos, float speed);

    /// <summary>How the terrain's height is measured; the scene's terrain probe by default.</summary>
    public Func<Vector3, float> TerrainHeight { get; init; } = GetTerrainHeight;

    /// <summary>Whether every way point of the plan has been passed.</summary>
    public bool IsPlanDone => currentIndex >= waypoints.Count;

    /// <summary>The ground's height under <paramref name="pos"/>, as every bot measures it (<see cref="BotTerrain"/>).</summary>
    public static float GetTerrainHeight(Vector3 pos) => BotTerrain.HeightAt(pos);
}

/// <summary>
/// The helicopter's follower: straight legs sampled every 150 m, kept 80 m above the terrain,
/// and an aim point ahead of and below the next way point, so that the helicopter noses down
/// and flies forward rather than climbing toward a far point.
/// </summary>
public sealed class HelicopterPathFollower : FlightPathFollowerBase
{
    public const float GuidancePitchAngle = 45f;
    public const float GuidanceLookAhead = 200f;
    public const float ArrivalRadius = 50f;
    public const float TerrainSafetyMargin = 80f;
    public const float WaypointSpacing = 150f;

    /// <summary>The tangent of <see cref="GuidancePitchAngle"/>.</summary>
    public static readonly float GuidanceTan = MathF.Tan(GuidancePitchAngle * MathF.PI / 180f);

    public override void PlanPath(
        Vector3 destination,
        Vector3 currentPos,
        Vector3 currentForward,
        float speed,
        Vector3? destDirection = null
    )
    {
        this.destination = destination;
        directMode = false;
        waypoints.Clear();
        currentIndex = 0;
        float a = Horizontal(destination - currentPos);
        if (a <= WaypointSpacing)
        {
            waypoints.Add(Clamp(destination));
            return;
        }
        int n = (int)MathF.Ceiling(a / WaypointSpacing);
        for (int i = 1; i <= n; i++)
        {
            waypoints.Add(Clamp(currentPos + (destination - currentPos) * (i / (float)n)));
        }
    }

    public override void SetWaypoints(
        IReadOnlyList<Vector3> points,
        Vector3 origin,
        bool clampTerrain
    )
    {
        directMode = false;
        waypoints.Clear();
        currentIndex = 0;
        foreach (Vector3 point in points)
        {
            waypoints.Add(clampTerrain ? Clamp(point) : point);
        }
        if (waypoints.Count > 0)
        {
            destination = waypoints[^1];
        }
    }

    public override Vector3 GetCurrentTarget(Vector3 currentPos, float speed)
    {
        if (!directMode && waypoints.Count > 0)
        {
            while (
                currentIndex < waypoints.Count
                && HorizontalSquared(waypoints[currentIndex] - currentPos)
                    <= ArrivalRadius * ArrivalRadius
            )
            {
                currentIndex++;
            }
            if (currentIndex < waypoints.Count)
            {
                return ComputeGuidance(currentPos, waypoints[currentIndex]);
            }
        }
        return ComputeGuidance(currentPos, destination);
    }

    /// <summary>Up to 200 m ahead toward <paramref name="target"/> and 45° below; level when low over the ground.</summary>
    public Vector3 ComputeGuidance(Vector3 pos, Vector3 target)
    {
        Vector3 flat = new(target.X - pos.X, 0f, target.Z - pos.Z);
        float dist = flat.Length();
        Vector3 u = dist <= 0.01f ? Vector3.UnitZ : flat / dist;
        if (pos.Y - TerrainHeight(pos) < TerrainSafetyMargin)
        {
            return pos + u * GuidanceLookAhead;
        }
        float l = MathF.Min(dist, GuidanceLookAhead);
        return new Vector3(pos.X + u.X * l, pos.Y - l * GuidanceTan, pos.Z + u.Z * l);
    }

    Vector3 Clamp(Vector3 point) =>
        point with
        {
            Y = MathF.Max(point.Y, TerrainHeight(point) + TerrainSafetyMargin),
        };

    static float Horizontal(Vector3 v) => MathF.Sqrt(HorizontalSquared(v));

    static float HorizontalSquared(Vector3 v) => v.X * v.X + v.Z * v.Z;
}
