/*
 * Answers the bots' questions by asking the capture zone, smoke and game mode managers anew at
 * each call. It holds no state, so BattleField passes the one shared instance to BotBattle.Create.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Battle.Capture;
using Korvane.Combat.Smoke;

namespace Korvane.Battle.Field;

/// <summary>The battle's capture zones and smoke screens as the bots read them.</summary>
public sealed class BattleBotField : IBotBattleField
{
    public static readonly BattleBotField Instance = new();

    BattleBotField() { }

    /// <summary>
    /// Null both without a valid manager and for an id it finds no zone for. The capturing team and
    /// completion are read at the call, so ask again to follow a capture.
    /// </summary>
    public BotFieldZone? CaptureZone(int zoneId) =>
        CaptureZoneManager.IsValid
        && CaptureZoneManager.Instance!.GetCaptureZone(zoneId) is { } zone
            ? new BotFieldZone(
                zone.point,
                zone.radius,
                zone.zoneName,
                zone.capturingTeam,
                zone.IsComplete()
            )
            : null;

    /// <summary>
    /// Builds a new list at each read, so keep the result when looping over it.
    /// </summary>
    public IReadOnlyList<Vector3> CaptureZonePoints
    {
        get
        {
            if (!CaptureZoneManager.IsValid)
            {
                return [];
            }
            var points = new List<Vector3>();
            foreach (CaptureZoneInfo zone in CaptureZoneManager.Instance!.GetCaptureZoneInfos())
            {
                points.Add(zone.point);
            }
            return points;
        }
    }

    public int SmokeAreaCount =>
        SmokeAreaManager.IsValid ? SmokeAreaManager.Instance!.SmokeAreaComponents.Count : 0;

    public bool SmokeBlocksSight(Vector3 from, Vector3 to) =>
        SmokeAreaManager.BlocksSight(from, to);

    /// <summary>
    /// Falls back to the default range when no manager is valid or it has no current mode.
    /// </summary>
    public float AttackRangeMetres =>
        GameModeManager.IsValid && GameModeManager.Instance!.GetGameMode() is { } mode
            ? mode.GetBotAttackRange()
            : BaseGameMode.DefaultBotAttackRangeMetres;
}
