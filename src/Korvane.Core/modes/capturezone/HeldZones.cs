using Korvane.Battle.Capture;
using Korvane.Data;
using Korvane.Scripting;

namespace Korvane.Modes.CaptureZone;

/// <summary>The zones each side holds, as the battles over zones score them.</summary>
public static class HeldZones
{
    /// <summary>
    /// The complete zones of <paramref name="side"/> and those of the other side; a zone still
    /// being taken, or nobody's, counts for neither.
    /// </summary>
    public static (int Own, int Other) Count(TeamManager.Team side) =>
        Count(CaptureZoneAPI.GetCaptureZoneInfos(), side);

    public static (int Own, int Other) Count(
        IReadOnlyList<CaptureZoneInfo> zones,
        TeamManager.Team side
    )
    {
        int own = 0;
        int other = 0;
        foreach (CaptureZoneInfo zone in zones)
        {
            if (!zone.IsComplete() || zone.capturingTeam == TeamManager.Team.none)
            {
                continue;
            }
            if (zone.capturingTeam == side)
            {
                own++;
            }
            else
            {
                other++;
            }
        }
        return (own, other);
    }
}
