using Korvane.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>A spawner's record: the vehicles it makes, for which side, how many and how often.</summary>
public sealed class DIYMapSpawnVehicleItemComponentJson : DIYMapItemComponentJson
{
    public enum SpawnTeamRule
    {
        RelativeTeam = 0,
        AbsoluteTeam = 1,
    }

    /// <summary>The shortest time between two vehicles, seconds: a spawner never makes one a frame.</summary>
    public const float MinInterval = 1f;

    public List<string> spawnVehicles = [];
    public SpawnTeamRule spawnTeamRule = SpawnTeamRule.RelativeTeam;
    public bool sameTeam = true;
    public TeamManager.Team absoluteTeam = TeamManager.Team.none;
    public bool isKeepWreckage;
    public bool isIdle;
    public int maxCntLimit;
    public float interval = 30f;
}
