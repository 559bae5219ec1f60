using System.Globalization;
using System.Numerics;

namespace Korvane.Ai.Flight;

/// <summary>
/// A fighter's patrol: it flies to a point near the zone most nearly ahead of it, circles there
/// 1.5 km out for 20 s in the sense it already turns, and moves on to the next.
/// </summary>
public sealed class FighterPatrolHandler(FlightBotContext bot)
{
    /// <summary>Patrol heights keep this far above the terrain, metres.</summary>
    public const float MinHeight = 800f;
    public const float OrbitRadius = 1500f;

    /// <summary>The orbit centre lies up to this far from the chosen zone, metres.</summary>
    public const float PatrolRange = 2000f;

    /// <summary>Within this of the centre, horizontally, the orbit begins, metres.</summary>
    public const float ArrivalDistance = 500f;

    /// <summary>Seconds of circling before the next centre.</summary>
    public const float OrbitDuration = 20f;
    public const int CirclePoints = 12;

    /// <summary>Degrees the way to a point behind turns at each step.</summary>
    public const float PatrolPathMaxSegmentAngle = 30f;

    /// <summary>Metres flown along each step of a turn.</summary>
    public const float PatrolPathStepDistance = 400f;

    /// <summary>Nearer than this horizontally the follower flies straight at a point, metres.</summary>
    const float DirectDistance = 100f;

    public enum Phase
    {
        Approach = 0,
        Orbit = 1,
    }

    /// <summary>Scratch space for planned turns, shared by every patrol and filled and handed on within one call.</summary>
    static readonly List<Vector3> _patrolPathBuffer = [];

    readonly List<Vector3> _orbit = new(CirclePoints);
    Vector3 _orbitCenter;
    Phase _phase;
    float _orbitAngle;
    float _orbitDir = 1f;
    float _orbitTimer;

    public Phase CurrentPhase => _phase;

    public Vector3 OrbitCenter => _orbitCenter;

    public float GetTaskWeight() => 0.1f;

    public void Enter()
    {
        _phase = Phase.Approach;
        _orbitTimer = 0f;
        PickNewCenter();
    }

    public void Exit() { }

    public void Update(float deltaTime)
    {
        Vector3 p = bot.Position;
        if (_phase == Phase.Approach)
        {
            if (HorizontalDistance(p, _orbitCenter) < ArrivalDistance)
            {
                _phase = Phase.Orbit;
                _orbitAngle = MathF.Atan2(p.Z - _orbitCenter.Z, p.X - _orbitCenter.X);
                _orbitTimer = 0f;
                Vector3 f = bot.Forward;
                // The orbit runs the way the aircraft already moves about the centre.
                _orbitDir =
                    f.Z * (p.X - _orbitCenter.X) - f.X * (p.Z - _orbitCenter.Z) >= 0f ? 1f : -1f;
                GenerateOrbitWaypoints();
            }
            return;
        }
        _orbitTimer += deltaTime;
        if (bot.PathFollower.IsPlanDone)
        {
            _orbitAngle += _orbitDir * 2f * MathF.PI;
            GenerateOrbitWaypoints();
        }
        if (_orbitTimer >= OrbitDuration)
        {
            _phase = Phase.Approach;
            PickNewCenter();
        }
    }

    void PickNewCenter()
    {
        Vector3 zone = PickBestZone();
        float angle = bot.Random.Range(0f, 2f * MathF.PI);
        float radius = MathF.Sqrt(bot.Random.Value);
        _orbitCenter = new Vector3(
            zone.X + MathF.Cos(angle) * radius * PatrolRange,
            zone.Y,
            zone.Z + MathF.Sin(angle) * radius * PatrolRange
        );
        _orbitCenter.Y = MathF.Max(
            zone.Y,
            bot.PathFollower.TerrainHeight(_orbitCenter) + MinHeight
        );
        PlanPatrolPath(
            bot,
            _orbitCenter,
            _patrolPathBuffer,
            PatrolPathMaxSegmentAngle,
            PatrolPathStepDistance
        );
    }

    /// <summary>The zone most nearly ahead; 2 km straight ahead when the map has none.</summary>
    Vector3 PickBestZone()
    {
        Vector3 f = FlatForward(bot.Forward);
        IReadOnlyList<Vector3> zones = bot.Zones();
        if (zones.Count == 0)
        {
            return bot.Position + f * PatrolRange;
        }
        Vector3 best = zones[0];
        float bestScore = float.NegativeInfinity;
        Vector3 p = bot.Position;
        for (int i = 0; i < zones.Count; i++)
        {
            Vector3 to = new(zones[i].X - p.X, 0f, zones[i].Z - p.Z);
            float length = to.Length();
            if (length < 1f)
            {
                continue;
            }
            float score = Vector3.Dot(f, to / length);
            if (score > bestScore)
            {
                bestScore = score;
                best = zones[i];
            }
        }
        return best;
    }

    void GenerateOrbitWaypoints()
    {
        _orbit.Clear();
        for (int i = 0; i < CirclePoints; i++)
        {
            float angle = _orbitAngle + (i + 1) / (float)CirclePoints * 2f * MathF.PI * _orbitDir;
            Vector3 p =
                _orbitCenter + OrbitRadius * new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            p.Y = MathF.Max(_orbitCenter.Y, bot.PathFollower.TerrainHeight(p) + MinHeight);
            _orbit.Add(p);
        }
        bot.PathFollower.SetWaypoints(_orbit, bot.Position, clampTerrain: true);
    }

    /// <summary>
    /// Plans the way to <paramref name="dest"/> as the follower should fly it: straight at it when
    /// it is near or nearly ahead, otherwise turning toward it in steps of
    /// <paramref name="maxSegmentAngle"/> degrees and <paramref name="stepDistance"/> metres, the
    /// height blending toward the destination's as the turn is used up.
    /// </summary>
    public static void PlanPatrolPath(
        FlightBotContext bot,
        Vector3 dest,
        List<Vector3> buffer,
        float maxSegmentAngle,
        float stepDistance
    )
    {
        Vector3 o = bot.Position;
        Vector3 f = FlatForward(bot.Forward);
        FlightPathFollowerBase follower = bot.PathFollower;
        Vector3 to = new(dest.X - o.X, 0f, dest.Z - o.Z);
        if (to.Length() < DirectDistance)
        {
            follower.directMode = true;
            follower.destination = dest;
            return;
        }
        float a = SignedAngle(f, Vector3.Normalize(to));
        if (MathF.Abs(a) <= maxSegmentAngle)
        {
            follower.directMode = true;
            follower.destination = dest;
            return;
        }
        buffer.Clear();
        float total = MathF.Abs(a);
        float m = total;
        float turn = MathF.Sign(a) * maxSegmentAngle;
        Vector3 cursor = o;
        Vector3 heading = f;
        while (m > maxSegmentAngle)
        {
            heading = RotateAboutUp(heading, turn);
            m -= maxSegmentAngle;
            cursor += heading * stepDistance;
            float blend = Math.Clamp(1f - m / total, 0f, 1f);
            buffer.Add(new Vector3(cursor.X, o.Y + (dest.Y - o.Y) * blend, cursor.Z));
        }
        buffer.Add(dest);
        follower.SetWaypoints(buffer, o, clampTerrain: true);
    }

    public string GetDebugLabel() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "Patrol [Fighter/{0}] → {1:F0}m",
            _phase,
            Vector3.Distance(bot.Position, bot.PathFollower.destination)
        );

    /// <summary>Degrees about the up axis from <paramref name="from"/> to <paramref name="to"/>, positive clockwise seen from above.</summary>
    static float SignedAngle(Vector3 from, Vector3 to)
    {
        float cross = from.Z * to.X - from.X * to.Z;
        float dot = from.X * to.X + from.Z * to.Z;
        return MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }

    /// <summary>Turns a level direction by <paramref name="degrees"/> about the up axis, positive clockwise seen from above.</summary>
    static Vector3 RotateAboutUp(Vector3 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        return new Vector3(v.X * c + v.Z * s, 0f, -v.X * s + v.Z * c);
    }

    internal static Vector3 FlatForward(Vector3 forward)
    {
        Vector3 f = new(forward.X, 0f, forward.Z);
        return f.LengthSquared() < 0.001f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    static float HorizontalDistance(Vector3 a, Vector3 b) =>
        new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
