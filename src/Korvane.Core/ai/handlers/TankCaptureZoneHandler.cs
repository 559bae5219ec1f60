using System.Numerics;
using Korvane.Ai.Tasks;
using Korvane.Data;
using Korvane.Engine.Navigation;

namespace Korvane.Ai.Handlers;

/// <summary>
/// Drives into a capture zone, stops inside it and keeps facing the nearest enemy. Each bot
/// heads for its own spot on a circle inside the zone, so several spread over it.
/// </summary>
public sealed class TankCaptureZoneHandler : AbstractTankTaskHandler
{
    public const float MaxWeight = 0.7f;
    const float ThreatScanSeconds = 2f;

    BotCaptureZone? _captureZoneInfo;
    bool _isInZone;
    float _threatScanTimer;

    public bool IsInZone => _isInZone;

    public override Type GetHandlerTaskType() => typeof(CaptureZoneTask);

    public override float GetTaskWeight()
    {
        if (
            botTask is not CaptureZoneTask task
            || Battle.GetCaptureZone(task.ZoneId) is not { } zone
        )
        {
            return 0f;
        }
        if (zone.isComplete && zone.capturingTeam == Vehicle.Team)
        {
            return 0f;
        }
        float w = task.Weight;
        if (zone.capturingTeam != Vehicle.Team && zone.capturingTeam != TeamManager.Team.none)
        {
            w *= 1.5f;
        }
        if (Vector3.Distance(MyPosition, zone.point) < 100f)
        {
            w *= 1.2f;
        }
        return MathF.Min(w, MaxWeight);
    }

    public override void Enter()
    {
        Follower.isStopped = false;
        Follower.intent = MovementIntent.Default;
        _isInZone = false;
        _threatScanTimer = 0f;
        _captureZoneInfo = botTask is CaptureZoneTask task
            ? Battle.GetCaptureZone(task.ZoneId)
            : null;
        if (_captureZoneInfo is { } zone)
        {
            Follower.SetDestination(
                ReachableZonePosition(
                    zone,
                    Vehicle.InstanceId,
                    (spot, reach) =>
                        NavigationService.SamplePosition(
                            spot,
                            reach,
                            Follower.AreaMask,
                            out NavMeshHit hit
                        )
                            ? hit.Position
                            : null
                )
            );
        }
    }

    public override void Update(float deltaTime)
    {
        if (_captureZoneInfo is not { } zone)
        {
            return;
        }
        _isInZone = Horizontal.Distance(MyPosition, zone.point) < zone.radius;
        Follower.isStopped = _isInZone;
        if (!_isInZone)
        {
            return;
        }
        _threatScanTimer -= deltaTime;
        if (_threatScanTimer <= 0f)
        {
            _threatScanTimer = ThreatScanSeconds;
            ScanThreats();
        }
    }

    public override void Exit() { }

    public override string GetDebugLabel() =>
        _captureZoneInfo is { } zone
            ? "CaptureZone [" + (_isInZone ? "InZone" : "Moving") + "] → " + zone.zoneName
            : "CaptureZone [No Zone]";

    /// <summary>The vehicle's own spot in the zone: an angle from its id on a circle of 0.4 radius.</summary>
    public static Vector3 GetZonePosition(BotCaptureZone zone, int instanceId)
    {
        int k = instanceId & 0x7FFF;
        float angle = (k % 360) * (MathF.PI / 180f);
        return zone.point
            + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.4f * zone.radius;
    }

    /// <summary>
    /// The vehicle's own spot in the zone as its path can end there: the nearest point of the
    /// ground it may drive on, found by <paramref name="nearestGround"/> within the given reach,
    /// while that point still lies well inside the zone. A spot inside a house, or on its roof
    /// where a zone's centre was set down on one, is beyond the path's reach, so no path was
    /// ever asked for and the vehicle never came into the zone.
    /// </summary>
    public static Vector3 ReachableZonePosition(
        BotCaptureZone zone,
        int instanceId,
        Func<Vector3, float, Vector3?> nearestGround
    )
    {
        Vector3 spot = GetZonePosition(zone, instanceId);
        float inside = InsideShare * zone.radius;
        foreach (Vector3 from in (ReadOnlySpan<Vector3>)[spot, zone.point])
        {
            if (
                nearestGround(from, inside) is { } ground
                && Horizontal.Distance(ground, zone.point) < inside
            )
            {
                return ground;
            }
        }
        return spot;
    }

    /// <summary>Share of a zone's radius within which a vehicle's spot must lie.</summary>
    const float InsideShare = 0.8f;

    void ScanThreats()
    {
        RefreshGroundTargets();
        if (groundTargets.Count == 0)
        {
            return;
        }
        Vector3 enemy = groundTargets[0].Position;
        if (Horizontal.LengthSquared(enemy - MyPosition) > 1f)
        {
            Follower.intent = new MovementIntent(enemy, 0f, false);
        }
    }
}
