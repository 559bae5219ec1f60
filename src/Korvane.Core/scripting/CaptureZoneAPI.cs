using System.Numerics;
using Korvane.Battle.Capture;
using Korvane.Data;

namespace Korvane.Scripting;

/// <summary>The capture zones as modes and scripts reach them; every call goes to the manager unchanged.</summary>
public static class CaptureZoneAPI
{
    static CaptureZoneManager? Manager =>
        CaptureZoneManager.IsValid ? CaptureZoneManager.Instance : null;

    /// <summary>The new zone's id, or 0 when no zone service runs.</summary>
    public static long AddCaptureZone(
        string zoneName,
        float point_x,
        float point_y,
        float point_z,
        float radius
    ) => Manager?.AddCaptureZone(zoneName, new Vector3(point_x, point_y, point_z), radius) ?? 0;

    public static void CapturingZone(long id, TeamManager.Team team, float delta) =>
        Manager?.CapturingZone(id, team, delta);

    /// <summary>Sets a zone's progress, capturing team and stage as they are, without an event.</summary>
    public static void SetCapturingZoneStatus(
        long id,
        float progress,
        TeamManager.Team capturingTeam,
        ECaptureStage stage
    ) => Manager?.SetCapturingZoneStatus(id, progress, capturingTeam, stage);

    /// <summary>Takes the zone away without an event; an unknown id changes nothing.</summary>
    public static void RemoveCaptureZone(long id) => Manager?.RemoveCaptureZone(id);

    public static CaptureZoneInfo? GetCaptureZone(long id) => Manager?.GetCaptureZone(id);

    public static CaptureZoneInfo? GetCaptureZoneFromName(string name) =>
        Manager?.GetCaptureZoneFromName(name);

    /// <summary>A copy of the zones in the order they were added.</summary>
    public static CaptureZoneInfo[] GetCaptureZoneInfos() =>
        Manager?.GetCaptureZoneInfos().ToArray() ?? [];
}
