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

    [LocalizedLabel("DIY_SpawnVehicles")]
    public List<string> spawnVehicles = [];

    [LocalizedLabel("DIY_TeamRule")]
    public SpawnTeamRule spawnTeamRule = SpawnTeamRule.RelativeTeam;

    [LocalizedLabel("DIY_RelativeSameTeam")]
    public bool sameTeam = true;

    [LocalizedLabel("DIY_AbsoluteTeam")]
    public TeamManager.Team absoluteTeam = TeamManager.Team.none;

    [LocalizedLabel("DIY_KeepWreckage")]
    public bool isKeepWreckage;

    [LocalizedLabel("DIY_Idle")]
    public bool isIdle;

    [LocalizedLabel("DIY_MaxCountLimit")]
    public int maxCntLimit;

    [LocalizedLabel("DIY_Interval")]
    public float interval = 30f;
}
