using System.Numerics;
using Korvane.Data;
using Korvane.Framework.Events;
using Korvane.Framework.Services;

namespace Korvane.Battle.Capture;

/// <summary>
/// The capture zones of the battle, by id and in the order they were added; the HUD, the
/// minimap, the bots and mode scripts read them here. Ids start at 1 and count up until the
/// zones are cleared with the battle's scene.
/// </summary>
public sealed class CaptureZoneManager : IManager<CaptureZoneManager>
{
    readonly Dictionary<long, CaptureZoneInfo> _captureZoneMap = [];
    readonly List<CaptureZoneInfo> _captureZones = [];
    long _id;

    /// <summary>Adds a zone and returns its id.</summary>
    public long AddCaptureZone(string flagName, Vector3 point, float radius)
    {
        long id = ++_id;
        var zone = new CaptureZoneInfo(flagName, point, radius);
        zone.SetIndex(id);
        _captureZoneMap[id] = zone;
        _captureZones.Add(zone);
        KRVEventManager.FastDispatchEvent<RefreshCaptureFlagEvent>();
        return id;
    }

    /// <summary>One capture step of <paramref name="team"/> in zone <paramref name="id"/>; an unknown id does nothing.</summary>
    public void CapturingZone(long id, TeamManager.Team team, float delta)
    {
        if (!_captureZoneMap.TryGetValue(id, out CaptureZoneInfo? zone))
        {
            return;
        }
        zone.Capturing(team, delta);
        var evt = RecyclableKRVEvent.Get<RefreshCaptureFlagStatusEvent>();
        evt.Index = id;
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>Sets a zone's state as it arrives from elsewhere, without an event.</summary>
    public void SetCapturingZoneStatus(
        long id,
        float progress,
        TeamManager.Team capturingTeam,
        ECaptureStage stage
    )
    {
        if (_captureZoneMap.TryGetValue(id, out CaptureZoneInfo? zone))
        {
            zone.SetZoneStatus(progress, capturingTeam, stage);
        }
    }

    /// <summary>The zones in the order they were added (the live list).</summary>
    public List<CaptureZoneInfo> GetCaptureZoneInfos() => _captureZones;

    public CaptureZoneInfo? GetCaptureZone(long id) => _captureZoneMap.GetValueOrDefault(id);

    /// <summary>The first zone of that exact name, or none.</summary>
    public CaptureZoneInfo? GetCaptureZoneFromName(string zoneName)
    {
        foreach (CaptureZoneInfo zone in _captureZones)
        {
            if (zone.zoneName == zoneName)
            {
                return zone;
            }
        }
        return null;
    }

    public void RemoveCaptureZone(long id)
    {
        if (_captureZoneMap.Remove(id, out CaptureZoneInfo? zone))
        {
            _captureZones.Remove(zone);
        }
    }

    /// <summary>Forgets every zone; the next one added is 1 again.</summary>
    public void Clear()
    {
        _captureZoneMap.Clear();
        _captureZones.Clear();
        _id = 0;
    }
}
