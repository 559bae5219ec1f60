using System.Numerics;
using Korvane.Ai;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>One piece of a turning path: a left turn (counter-clockwise seen from above), a straight, or a right turn.</summary>
public enum DubinsSegType
{
    L = 0,
    S = 1,
    R = 2,
}

/// <summary>
/// The shortest way from a point and heading to another point and heading in the horizontal
/// plane with a least turning radius: three pieces, each a turn or a straight. Points are world
/// (x, z); headings are radians from +x toward +z; lengths are metres along the path.
/// </summary>
public record struct DubinsPath(
    Vector2 start,
    float startAngle,
    float radius,
    DubinsSegType seg0,
    DubinsSegType seg1,
    DubinsSegType seg2,
    float len0,
    float len1,
    float len2,
    float totalLength
);
