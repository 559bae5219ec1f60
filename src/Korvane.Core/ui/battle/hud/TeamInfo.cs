using Korvane.Battle;
using Korvane.Data;
using Korvane.Data.Vehicle;

namespace Korvane.Ui.Battle.Hud;

/// <summary>One player as the team panel lists them.</summary>
public sealed class TeamInfo
{
    public int PlayerUid;
    public bool IsLocalPlayer;
    public string NickName = "";
    public VehicleInfo? VehicleInfo;
    public int TotalDamage;
    public int TotalDestroyed;
    public bool IsAlive;

    /// <summary>The player's avatar; its flag marks his row.</summary>
    public App.Settings.ClientAvatarInfo? AvatarInfo;

    /// <summary>Living players first, then more kills, then more damage.</summary>
    public static int CompareForList(TeamInfo a, TeamInfo b)
    {
        if (a.IsAlive != b.IsAlive)
        {
            return a.IsAlive ? -1 : 1;
        }
        int kills = b.TotalDestroyed.CompareTo(a.TotalDestroyed);
        return kills != 0 ? kills : b.TotalDamage.CompareTo(a.TotalDamage);
    }

    public static TeamInfo From(BattlePlayer player, Func<string, VehicleInfo?> findVehicle) =>
        new()
        {
            PlayerUid = player.Uid,
            IsLocalPlayer = player.IsLocalPlayer,
            NickName = player.NickName,
            VehicleInfo = findVehicle(player.VehicleGuid),
            TotalDamage = player.GetTotalDamage(),
            TotalDestroyed = player.GetTotalDestroyed(),
            IsAlive = player.IsAlive,
            AvatarInfo = player.AvatarInfo,
        };
}

/// <summary>The two lists of the team panel, chosen by the running mode.</summary>
public abstract class AbstractTeamInfoProvider
{
    public abstract List<TeamInfo> GetRedTeamList();

    public abstract List<TeamInfo> GetBlueTeamList();

    /// <summary>Whether the local player may remove others from the battle.</summary>
    public virtual bool IsHost => false;

    /// <summary>Whether players may be reported to the server.</summary>
    public virtual bool IsReportable => false;

    /// <summary>Removes <paramref name="player"/> from the battle; false when that was not done.</summary>
    public virtual bool OnKickPlayer(TeamInfo player) => false;

    /// <summary>Bars <paramref name="player"/> from the room; false when that was not done.</summary>
    public virtual bool OnBanPlayer(TeamInfo player) => false;

    public virtual void OnReportPlayer(TeamInfo player, string reason) { }
}

/// <summary>The battle's players by team: red and blue.</summary>
public sealed class BattlePlayerInfoProvider : AbstractTeamInfoProvider
{
    readonly IReadOnlyList<BattlePlayer> _players;
    readonly Func<string, VehicleInfo?> _findVehicle;

    public BattlePlayerInfoProvider(
        IReadOnlyList<BattlePlayer> players,
        Func<string, VehicleInfo?> findVehicle
    )
    {
        _players = players;
        _findVehicle = findVehicle;
    }

    public override List<TeamInfo> GetRedTeamList() => Of(TeamManager.Team.red);

    public override List<TeamInfo> GetBlueTeamList() => Of(TeamManager.Team.blue);

    List<TeamInfo> Of(TeamManager.Team team)
    {
        var list = new List<TeamInfo>();
        foreach (BattlePlayer player in _players)
        {
            if (player.Team == team)
            {
                list.Add(TeamInfo.From(player, _findVehicle));
            }
        }
        return list;
    }
}

/// <summary>
/// The players of a free-for-all: everyone else on one side as the player's opponents, the
/// player alone on the other.
/// </summary>
public sealed class FreeForAllInfoProvider : AbstractTeamInfoProvider
{
    readonly IReadOnlyList<BattlePlayer> _players;
    readonly Func<string, VehicleInfo?> _findVehicle;

    public FreeForAllInfoProvider(
        IReadOnlyList<BattlePlayer> players,
        Func<string, VehicleInfo?> findVehicle
    )
    {
        _players = players;
        _findVehicle = findVehicle;
    }

    /// <summary>The opponents.</summary>
    public override List<TeamInfo> GetRedTeamList() => Where(local: false);

    /// <summary>The local player.</summary>
    public override List<TeamInfo> GetBlueTeamList() => Where(local: true);

    List<TeamInfo> Where(bool local)
    {
        var list = new List<TeamInfo>();
        foreach (BattlePlayer player in _players)
        {
            if (player.IsLocalPlayer == local)
            {
                list.Add(TeamInfo.From(player, _findVehicle));
            }
        }
        return list;
    }
}
