using System.Numerics;
using Korvane.Ai;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// The fixed-wing follower: a turning path no tighter than the aircraft's radius in the
/// horizontal plane, sampled every 250 m, with a height profile limited in climb and descent and
/// kept 800 m above the terrain. It aims at the middle of the next leg so that the aircraft
/// cuts its corners smoothly, and climbs straight up whatever the plan when the ground is near.
/// </summary>
// The class name's spelling is the one handlers and recorded debug labels know it by.
public sealed class FlighterPathFollower : FlightPathFollowerBase
{
    /// <summary>Planned way points keep this far above the terrain, metres.</summary>
    public const float SafetyMargin = 800f;

    /// <summary>Nearer the terrain than this the aircraft climbs whatever the plan, metres.</summary>
    public const float EmergencyMargin = 150f;

    /// <summary>How far above itself the aircraft aims in an emergency climb, metres.</summary>
    public const float EmergencyClimbHeight = 500f;

    public const float WaypointSpacing = 250f;

    public const float TurnRadius = 1200f;

    /// <summary>Metres of climb per metre of path.</summary>
    public const float MaxClimbRate = 0.3f;

    /// <summary>Metres of descent per metre of path.</summary>
    public const float MaxDescentRate = 0.5f;

    /// <summary>A final way point this near the destination horizontally stands for it, metres.</summary>
    const float FinalPointReach = 75f;

    /// <summary>
    /// An arc this close to a whole turn, radians, is a rounding error of a turn not needed: the
    /// angles of two coinciding directions can differ by a hair either way, and the hair on the
    /// wrong side would otherwise read as a full circle of 7.5 km.
    /// </summary>
    public const float FullTurnTolerance = 1e-3f;

    const float TwoPi = 2f * MathF.PI;
    const float HalfPi = 0.5f * MathF.PI;

    Vector3 _planOrigin;
    bool _smoothPath;

    public override void PlanPath(
        Vector3 destination,
        Vector3 currentPos,
        Vector3 currentForward,
        float speed,
        Vector3? destDirection = null
    )
    {
        _planOrigin = currentPos;
        this.destination = destination;
        directMode = false;
        _smoothPath = true;
        waypoints.Clear();
        currentIndex = 0;

        Vector2 f = new(currentForward.X, currentForward.Z);
        if (f.LengthSquared() < 0.001f)
        {
            f = Vector2.UnitY;
        }
        float startHeading = Direction(f);
        Vector2 toDestination = new(destination.X - currentPos.X, destination.Z - currentPos.Z);
        float endHeading;
        if (destDirection is { } wished)
        {
            Vector2 g = new(wished.X, wished.Z);
            endHeading =
                g.LengthSquared() > 0.001f ? Direction(g)
                : toDestination == Vector2.Zero ? 0f
                : Direction(toDestination);
        }
        else if (toDestination.LengthSquared() < 1f)
        {
            waypoints.Add(destination);
            ClampWaypointsTerrain();
            return;
        }
        else
        {
            endHeading = Direction(toDestination);
        }
        DubinsPath path = SolveDubins(
            new Vector2(currentPos.X, currentPos.Z),
            startHeading,
            new Vector2(destination.X, destination.Z),
            endHeading,
            TurnRadius
        );
        DiscretizeDubinsPath(path, currentPos.Y, destination.Y);
        ClampWaypointsTerrain();
    }

    public override void SetWaypoints(
        IReadOnlyList<Vector3> points,
        Vector3 origin,
        bool clampTerrain
    )
    {
        _planOrigin = origin;
        directMode = false;
        _smoothPath = false;
        waypoints.Clear();
        currentIndex = 0;
        if (points.Count == 0)
        {
            return;
        }
        destination = points[^1];
        for (int i = 0; i < points.Count; i++)
        {
            waypoints.Add(points[i]);
        }
        if (clampTerrain)
        {
            ClampWaypointsTerrain();
        }
    }

    public override Vector3 GetCurrentTarget(Vector3 currentPos, float speed)
    {
        if (currentPos.Y - TerrainHeight(currentPos) < EmergencyMargin)
        {
            return currentPos + new Vector3(0f, EmergencyClimbHeight, 0f);
        }
        if (directMode || waypoints.Count == 0)
        {
            return destination;
        }
        while (currentIndex < waypoints.Count)
        {
            Vector3 o = currentIndex == 0 ? _planOrigin : waypoints[currentIndex - 1];
            Vector3 w = waypoints[currentIndex];
            Vector2 v = new(w.X - o.X, w.Z - o.Z);
            float lengthSquared = v.LengthSquared();
            // Reached once the aircraft is past the line through the way point square to the leg.
            bool reached =
                lengthSquared < 0.001f
                || Vector2.Dot(new Vector2(currentPos.X - o.X, currentPos.Z - o.Z), v)
                    / lengthSquared
                    >= 1f;
            if (!reached)
            {
                break;
            }
            currentIndex++;
        }
        if (currentIndex >= waypoints.Count)
        {
            return destination;
        }
        if (_smoothPath && currentIndex + 1 < waypoints.Count)
        {
            return (waypoints[currentIndex] + waypoints[currentIndex + 1]) * 0.5f;
        }
        return waypoints[currentIndex];
    }

    public bool IsNearDestination(Vector3 pos, float threshold) =>
        Vector3.Distance(pos, destination) < threshold;

    /// <summary>Raises every way point to at least <see cref="SafetyMargin"/> above the terrain.</summary>
    void ClampWaypointsTerrain()
    {
        for (int i = 0; i < waypoints.Count; i++)
        {
            Vector3 p = waypoints[i];
            float floor = TerrainHeight(p) + SafetyMargin;
            if (p.Y < floor)
            {
                waypoints[i] = p with { Y = floor };
            }
        }
    }

    /// <summary>The shortest of the six turn-straight-turn and turn-turn-turn paths; a straight line when none exists.</summary>
    public static DubinsPath SolveDubins(
        Vector2 start,
        float startAngle,
        Vector2 end,
        float endAngle,
        float r
    )
    {
        var best = new DubinsPath { totalLength = float.PositiveInfinity };
        TryCSC(start, startAngle, end, endAngle, r, DubinsSegType.L, DubinsSegType.L, ref best);
        TryCSC(start, startAngle, end, endAngle, r, DubinsSegType.R, DubinsSegType.R, ref best);
        TryCSC(start, startAngle, end, endAngle, r, DubinsSegType.L, DubinsSegType.R, ref best);
        TryCSC(start, startAngle, end, endAngle, r, DubinsSegType.R, DubinsSegType.L, ref best);
        TryCCC(start, startAngle, end, endAngle, r, DubinsSegType.L, ref best);
        TryCCC(start, startAngle, end, endAngle, r, DubinsSegType.R, ref best);
        if (float.IsPositiveInfinity(best.totalLength))
        {
            float straight = Vector2.Distance(start, end);
            best = new DubinsPath(
                start,
                startAngle,
                r,
                DubinsSegType.S,
                DubinsSegType.S,
                DubinsSegType.S,
                0f,
                straight,
                0f,
                straight
            );
        }
        return best;
    }

    public static Vector2 CircleCenter(Vector2 p, float heading, DubinsSegType turn, float r)
    {
        float a = heading + (turn == DubinsSegType.L ? HalfPi : -HalfPi);
        return p + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary><paramref name="a"/> brought into [0, 2π).</summary>
    public static float NormalizeAngle(float a)
    {
        a %= TwoPi;
        return a < 0f ? a + TwoPi : a;
    }

    /// <summary>
    /// Length of the arc turning from angle <paramref name="from"/> to <paramref name="to"/> on a
    /// circle of radius <paramref name="r"/> in the sense of <paramref name="turn"/>; a turn not
    /// needed is 0, never a whole circle.
    /// </summary>
    public static float ArcLength(float from, float to, DubinsSegType turn, float r)
    {
        float delta = NormalizeAngle(turn == DubinsSegType.L ? to - from : from - to);
        if (delta > TwoPi - FullTurnTolerance)
        {
            delta = 0f;
        }
        return delta * r;
    }

    public static void TryCSC(
        Vector2 start,
        float startAngle,
        Vector2 end,
        float endAngle,
        float r,
        DubinsSegType firstTurn,
        DubinsSegType lastTurn,
        ref DubinsPath best
    )
    {
        Vector2 c1 = CircleCenter(start, startAngle, firstTurn, r);
        Vector2 c2 = CircleCenter(end, endAngle, lastTurn, r);
        float d = Vector2.Distance(c1, c2);
        float first;
        float straight;
        float last;
        if (firstTurn == lastTurn)
        {
            float theta = d < 0.001f ? Direction(end - start) : Direction(c2 - c1);
            float psi = theta + (firstTurn == DubinsSegType.L ? -HalfPi : HalfPi);
            first = ArcLength(Direction(start - c1), psi, firstTurn, r);
            straight = d;
            last = ArcLength(psi, Direction(end - c2), lastTurn, r);
        }
        else
        {
            if (d < 2f * r || MathF.Abs(2f * r / d) > 1f)
            {
                return;
            }
            float alpha = MathF.Acos(2f * r / d);
            float theta = Direction(c2 - c1);
            float psi1;
            float psi2;
            if (firstTurn == DubinsSegType.R)
            {
                psi1 = theta + alpha;
                psi2 = psi1 - MathF.PI;
            }
            else
            {
                psi1 = theta - alpha;
                psi2 = theta + MathF.PI - alpha;
            }
            Vector2 t1 = c1 + r * new Vector2(MathF.Cos(psi1), MathF.Sin(psi1));
            Vector2 t2 = c2 + r * new Vector2(MathF.Cos(psi2), MathF.Sin(psi2));
            first = ArcLength(Direction(start - c1), psi1, firstTurn, r);
            straight = Vector2.Distance(t1, t2);
            last = ArcLength(psi2, Direction(end - c2), lastTurn, r);
        }
        float total = first + straight + last;
        if (best.totalLength > total)
        {
            best = new DubinsPath(
                start,
                startAngle,
                r,
                firstTurn,
                DubinsSegType.S,
                lastTurn,
                first,
                straight,
                last,
                total
            );
        }
    }

    public static void TryCCC(
        Vector2 start,
        float startAngle,
        Vector2 end,
        float endAngle,
        float r,
        DubinsSegType outerTurn,
        ref DubinsPath best
    )
    {
        Vector2 c1 = CircleCenter(start, startAngle, outerTurn, r);
        Vector2 c2 = CircleCenter(end, endAngle, outerTurn, r);
        float d = Vector2.Distance(c1, c2);
        if (d > 4f * r || d < 0.001f || MathF.Abs(d / (4f * r)) > 1f)
        {
            return;
        }
        float beta = MathF.Acos(d / (4f * r));
        float theta = Direction(c2 - c1);
        float side = outerTurn == DubinsSegType.L ? beta : -beta;
        Vector2 c3 = c1 + 2f * r * new Vector2(MathF.Cos(theta + side), MathF.Sin(theta + side));
        DubinsSegType inner = Opposite(outerTurn);
        float first = ArcLength(Direction(start - c1), Direction(c3 - c1), outerTurn, r);
        float middle = ArcLength(Direction(c1 - c3), Direction(c2 - c3), inner, r);
        float last = ArcLength(Direction(c3 - c2), Direction(end - c2), outerTurn, r);
        float total = first + middle + last;
        if (best.totalLength > total)
        {
            best = new DubinsPath(
                start,
                startAngle,
                r,
                outerTurn,
                inner,
                outerTurn,
                first,
                middle,
                last,
                total
            );
        }
    }

    /// <summary>Appends the path's way points, every <see cref="WaypointSpacing"/> at most, climbing from <paramref name="startY"/> toward <paramref name="destY"/>.</summary>
    void DiscretizeDubinsPath(DubinsPath path, float startY, float destY)
    {
        if (path.totalLength < 1f)
        {
            waypoints.Add(destination);
            return;
        }
        var profile = new HeightProfile(startY, destY, path.totalLength);
        float r = path.radius;
        Vector2 centre = CircleCenter(path.start, path.startAngle, path.seg0, r);
        float a0 = Direction(path.start - centre);
        SampleSegment(path.seg0, centre, a0, path.len0, r, ref profile);
        (Vector2 end, float heading) =
            path.len0 < 0.1f
                ? (path.start, path.startAngle)
                : GetSegmentEnd(path.seg0, centre, a0, path.len0, r);

        if (path.seg1 == DubinsSegType.S)
        {
            SampleStraight(end, heading, path.len1, ref profile);
            end += new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * path.len1;
        }
        else
        {
            Vector2 middle = CircleCenter(end, heading, path.seg1, r);
            float m0 = Direction(end - middle);
            SampleSegment(path.seg1, middle, m0, path.len1, r, ref profile);
            (end, heading) = GetSegmentEnd(path.seg1, middle, m0, path.len1, r);
        }
        if (path.len2 > 0.1f)
        {
            Vector2 last = CircleCenter(end, heading, path.seg2, r);
            SampleSegment(path.seg2, last, Direction(end - last), path.len2, r, ref profile);
        }

        float floor = TerrainHeight(destination) + SafetyMargin;
        if (waypoints.Count > 0)
        {
            Vector3 final = waypoints[^1];
            Vector2 off = new(final.X - destination.X, final.Z - destination.Z);
            if (off.Length() <= FinalPointReach)
            {
                return;
            }
        }
        waypoints.Add(destination with { Y = MathF.Max(floor, destY) });
    }

    void SampleSegment(
        DubinsSegType seg,
        Vector2 centre,
        float a0,
        float arcLen,
        float r,
        ref HeightProfile profile
    )
    {
        if (arcLen < 0.1f)
        {
            return;
        }
        int n = Math.Max(1, (int)MathF.Ceiling(arcLen / WaypointSpacing));
        float sense = seg == DubinsSegType.L ? 1f : -1f;
        for (int i = 1; i <= n; i++)
        {
            float f = i / (float)n;
            float angle = a0 + sense * f * arcLen / r;
            Vector2 p = centre + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            waypoints.Add(new Vector3(p.X, profile.At(profile.Sampled + f * arcLen), p.Y));
        }
        profile.Sampled += arcLen;
    }

    void SampleStraight(Vector2 p, float heading, float len, ref HeightProfile profile)
    {
        if (len < 0.1f)
        {
            return;
        }
        int n = Math.Max(1, (int)MathF.Ceiling(len / WaypointSpacing));
        Vector2 along = new(MathF.Cos(heading), MathF.Sin(heading));
        for (int i = 1; i <= n; i++)
        {
            float d = i / (float)n * len;
            Vector2 q = p + along * d;
            waypoints.Add(new Vector3(q.X, profile.At(profile.Sampled + d), q.Y));
        }
        profile.Sampled += len;
    }

    /// <summary>Where a turn of <paramref name="arcLen"/> from angle <paramref name="a0"/> ends, and the heading there.</summary>
    public static (Vector2 Point, float Heading) GetSegmentEnd(
        DubinsSegType seg,
        Vector2 centre,
        float a0,
        float arcLen,
        float r
    )
    {
        if (seg == DubinsSegType.S)
        {
            return (Vector2.Zero, a0);
        }
        float a1 = a0 + (seg == DubinsSegType.L ? arcLen / r : -arcLen / r);
        return (
            centre + r * new Vector2(MathF.Cos(a1), MathF.Sin(a1)),
            a1 + (seg == DubinsSegType.L ? HalfPi : -HalfPi)
        );
    }

    /// <summary>
    /// Height after <paramref name="dist"/> metres of a path of <paramref name="total"/> metres:
    /// straight from start to destination height, but never climbing or dropping faster than the
    /// aircraft may from the start height.
    /// </summary>
    public static float LerpHeight(float startY, float destY, float dist, float total)
    {
        float h = startY + (destY - startY) * Math.Clamp(dist / total, 0f, 1f);
        return Math.Clamp(h, startY - MaxDescentRate * dist, startY + MaxClimbRate * dist);
    }

    static float Direction(Vector2 v) => MathF.Atan2(v.Y, v.X);

    static DubinsSegType Opposite(DubinsSegType turn) =>
        turn == DubinsSegType.L ? DubinsSegType.R : DubinsSegType.L;

    /// <summary>The heights along a path being sampled, and how much of it is sampled.</summary>
    struct HeightProfile(float startY, float destY, float total)
    {
        public float Sampled;

        public readonly float At(float dist) => LerpHeight(startY, destY, dist, total);
    }
}
