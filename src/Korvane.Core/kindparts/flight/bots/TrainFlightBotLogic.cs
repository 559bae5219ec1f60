using System.Numerics;
using Korvane.Ai;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// Display flying for an aircraft nobody fights with: it wanders from point to point within
/// 2.5 km of a spot 300 m above where it was placed, choosing the next every 20 s.
/// </summary>
public sealed class TrainFlightBotLogic : TargetPointFlightBotLogic
{
    public const float CHANGE_WAY_POINT_INTEVERAL = 20f;
    public const float WAY_POINT_RANGE = 2500f;
    public const float FLY_HEIGHT = 300f;

    float t;
    Vector3 startPos;

    public override void Initialize(FlightBotThinkData thinkData)
    {
        base.Initialize(thinkData);
        startPos = (flightInitSystem?.SpawnPosition ?? Vector3.Zero) + Vector3.UnitY * FLY_HEIGHT;
        ChangeWayPoint();
    }

    void ChangeWayPoint()
    {
        Vector2 c = thinkData!.InUnitDisc();
        SetTargetPoint(startPos + new Vector3(c.X * WAY_POINT_RANGE, 0f, c.Y * WAY_POINT_RANGE));
    }

    public override void Think(FlightBotThinkData thinkData)
    {
        base.Think(thinkData);
        t += FixedStep;
        if (t > CHANGE_WAY_POINT_INTEVERAL)
        {
            ChangeWayPoint();
            t = 0f;
        }
    }

    public override float GetHelicoperHeightLimit() => startPos.Y;
}
