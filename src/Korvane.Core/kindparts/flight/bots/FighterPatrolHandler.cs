using System.Globalization;
using System.Numerics;
using Korvane.Ai;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// A fighter's patrol: it flies to a point near the zone most nearly ahead of it, circles there
/// 1.5 km out for 20 s in the sense it already turns, and moves on to the next.
/// </summary>
public sealed class FighterPatrolHandler : AbstractFlightTaskHandler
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

    public override Type GetHandlerTaskType() => typeof(FighterPatrolTask);

    public override float GetTaskWeight() => 0.1f;

    public override void Enter()
    {
        base.Enter();
        _phase = Phase.Approach;
        _orbitTimer = 0f;
        PickNewCenter();
    }

    public override void Exit() { }

    public override void Update(float deltaTime)
    {
        Vector3 p = Position;
        if (_phase == Phase.Approach)
        {
            if (FlightHandlerMath.HorizontalDistance(p, _orbitCenter) < ArrivalDistance)
            {
                _phase = Phase.Orbit;
                _orbitAngle = MathF.Atan2(p.Z - _orbitCenter.Z, p.X - _orbitCenter.X);
                _orbitTimer = 0f;
                Vector3 f = Forward;
                // The orbit runs the way the aircraft already moves about the centre.
                _orbitDir =
                    f.Z * (p.X - _orbitCenter.X) - f.X * (p.Z - _orbitCenter.Z) >= 0f ? 1f : -1f;
                GenerateOrbitWaypoints();
            }
            return;
        }
        _orbitTimer += deltaTime;
        if (PathFollower.IsPlanDone)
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
        Vector2 c = thinkData!.InUnitDisc();
        _orbitCenter = new Vector3(zone.X + c.X * PatrolRange, zone.Y, zone.Z + c.Y * PatrolRange);
        _orbitCenter.Y = MathF.Max(zone.Y, GetTerrainHeight(_orbitCenter) + MinHeight);
        PlanPatrolPath(_orbitCenter);
    }

    /// <summary>The air patrol zone most nearly ahead, else the capture zone; 2 km straight ahead when the map has neither.</summary>
    Vector3 PickBestZone()
    {
        Vector3 f = FlightHandlerMath.FlatForward(Forward);
        Vector3 p = Position;
        IReadOnlyList<BotPatrolZone> air = Battle.AirZones;
        if (air.Count > 0)
        {
            var centres = new Vector3[air.Count];
            for (int i = 0; i < air.Count; i++)
            {
                centres[i] = air[i].Center;
            }
            return MostAhead(centres, p, f);
        }
        IReadOnlyList<Vector3> capture = Battle.CaptureZones();
        return capture.Count > 0 ? MostAhead(capture, p, f) : p + f * PatrolRange;
    }

    /// <summary>The point most nearly along <paramref name="f"/> from <paramref name="p"/>; the earlier wins ties.</summary>
    static Vector3 MostAhead(IReadOnlyList<Vector3> points, Vector3 p, Vector3 f)
    {
        Vector3 best = points[0];
        float bestScore = float.NegativeInfinity;
        foreach (Vector3 point in points)
        {
            Vector3 to = new(point.X - p.X, 0f, point.Z - p.Z);
            float length = to.Length();
            if (length < 1f)
            {
                continue;
            }
            float score = Vector3.Dot(f, to / length);
            if (score > bestScore)
            {
                bestScore = score;
                best = point;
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
            p.Y = MathF.Max(_orbitCenter.Y, GetTerrainHeight(p) + MinHeight);
            _orbit.Add(p);
        }
        PathFollower.SetWaypoints(_orbit, Position, clampTerrain: true);
    }

    /// <summary>Plans the way to <paramref name="dest"/> as a turning path of 30° steps of 400 m.</summary>
    public void PlanPatrolPath(Vector3 dest) =>
        PlanTurningPath(
            PathFollower,
            Position,
            Forward,
            dest,
            _patrolPathBuffer,
            PatrolPathMaxSegmentAngle,
            PatrolPathStepDistance
        );

    /// <summary>
    /// Plans the way from <paramref name="o"/>, flying along <paramref name="forward"/>, to
    /// <paramref name="dest"/>: straight at it when it is near or nearly ahead, otherwise turning
    /// toward it in steps of <paramref name="maxSegmentAngle"/> degrees and
    /// <paramref name="stepDistance"/> metres, the height going over to the destination's as
    /// the turn is used up.
    /// </summary>
    public static void PlanTurningPath(
        FlightPathFollowerBase follower,
        Vector3 o,
        Vector3 forward,
        Vector3 dest,
        List<Vector3> buffer,
        float maxSegmentAngle,
        float stepDistance
    )
    {
        Vector3 f = FlightHandlerMath.FlatForward(forward);
        Vector3 to = new(dest.X - o.X, 0f, dest.Z - o.Z);
        if (to.Length() < DirectDistance)
        {
            follower.directMode = true;
            follower.destination = dest;
            return;
        }
        float a = FlightHandlerMath.SignedAngle(f, Vector3.Normalize(to));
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
            heading = FlightHandlerMath.RotateAboutUp(heading, turn);
            m -= maxSegmentAngle;
            cursor += heading * stepDistance;
            float blend = Math.Clamp(1f - m / total, 0f, 1f);
            buffer.Add(new Vector3(cursor.X, o.Y + (dest.Y - o.Y) * blend, cursor.Z));
        }
        buffer.Add(dest);
        follower.SetWaypoints(buffer, o, clampTerrain: true);
    }

    public override string GetDebugLabel() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "Patrol [Fighter/{0}] → {1:F0}m",
            _phase,
            Vector3.Distance(Position, PathFollower.destination)
        );

    public override void OnRecycled()
    {
        base.OnRecycled();
        _phase = Phase.Approach;
        _orbitAngle = 0f;
        _orbitDir = 1f;
        _orbitCenter = Vector3.Zero;
        _orbitTimer = 0f;
    }
}
