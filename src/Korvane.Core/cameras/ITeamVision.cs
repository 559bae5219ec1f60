using Korvane.Data;
using Korvane.Vehicle;

namespace Korvane.Cameras;

/// <summary>The running battle's vision rules, as far as the aim outline asks them.</summary>
public interface ITeamVision
{
    /// <summary>Whether <paramref name="team"/> sees the vehicle now.</summary>
    bool IsVisibleToTeam(BaseInitSystem? target, TeamManager.Team team);
}
