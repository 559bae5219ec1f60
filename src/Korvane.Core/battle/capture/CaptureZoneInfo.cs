using System.Numerics;
using Korvane.Data;
using Korvane.Framework.Values;

namespace Korvane.Battle.Capture;

public enum ECaptureStage
{
    /// <summary>Nobody has started on the zone.</summary>
    None = 0,
    Capturing = 1,
    Own = 2,
}

/// <summary>One capture zone: a circle of the map, how far a team has taken it, and by whom.</summary>
public sealed class CaptureZoneInfo : IIndex
{
    public const float maxCaptureProgress = 1f;
    public const float captureSpeed = 1f;

    /// <summary>Share of the capture speed at which another team's progress is undone.</summary>
    public const float retreatSpeed = 0.5f;

    long _index;

    public CaptureZoneInfo(string zoneName, Vector3 point, float radius)
    {
        this.zoneName = zoneName;
        this.point = point;
        this.radius = radius;
    }

    public string zoneName { get; set; }

    public Vector3 point { get; set; }

    public float radius { get; set; }

    /// <summary>0 to 1.</summary>
    public float currentCaptureProgress { get; set; }

    /// <summary>The team that holds or is taking the zone; none for a zone nobody has entered.</summary>
    public TeamManager.Team capturingTeam { get; set; } = TeamManager.Team.none;

    public ECaptureStage captureStage { get; set; } = ECaptureStage.None;

    public bool IsComplete() => currentCaptureProgress >= maxCaptureProgress;

    /// <summary>
    /// One step of <paramref name="team"/> in the zone. A team takes a zone nobody holds at full
    /// speed; a zone another team has progress in falls back at half speed first, and only once
    /// it reaches 0 does the next step make it this team's.
    /// </summary>
    public void Capturing(TeamManager.Team team, float delta)
    {
        if (IsComplete() && team == capturingTeam)
        {
            return;
        }
        if (
            currentCaptureProgress <= 0f
            || team == capturingTeam
            || capturingTeam == TeamManager.Team.none
        )
        {
            capturingTeam = team;
            captureStage = ECaptureStage.Capturing;
        }
        else
        {
            delta *= -retreatSpeed;
        }
        float progress = currentCaptureProgress + delta;
        if (progress < 0f)
        {
            currentCaptureProgress = 0f;
        }
        else if (progress > maxCaptureProgress)
        {
            currentCaptureProgress = maxCaptureProgress;
            captureStage = ECaptureStage.Own;
        }
        else
        {
            currentCaptureProgress = progress;
            if (progress >= maxCaptureProgress)
            {
                captureStage = ECaptureStage.Own;
            }
        }
    }

    public void SetIndex(long index) => _index = index;

    public long GetIndex() => _index;

    /// <summary>Takes state that arrives from elsewhere as it stands.</summary>
    public void SetZoneStatus(float progress, TeamManager.Team team, ECaptureStage stage)
    {
        currentCaptureProgress = progress;
        capturingTeam = team;
        captureStage = stage;
    }
}
