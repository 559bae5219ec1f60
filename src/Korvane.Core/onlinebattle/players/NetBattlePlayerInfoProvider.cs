using Korvane.Battle;
using Korvane.BattleNet.Senders;
using Korvane.Data.Vehicle;
using Korvane.Ui.Battle.Hud;

namespace Korvane.OnlineBattle.Players;

/// <summary>The online battle's team lists: the players by side, each of whom may be reported to the battle server.</summary>
public sealed class NetBattlePlayerInfoProvider(
    IReadOnlyList<BattlePlayer> players,
    Func<string, VehicleInfo?> findVehicle
) : AbstractTeamInfoProvider
{
    readonly BattlePlayerInfoProvider _sides = new(players, findVehicle);

    public override List<TeamInfo> GetRedTeamList() => _sides.GetRedTeamList();

    public override List<TeamInfo> GetBlueTeamList() => _sides.GetBlueTeamList();

    public override bool IsReportable => true;

    public override void OnReportPlayer(TeamInfo player, string reason) =>
        SendBattleMessageHelper.CmdReportUser((uint)player.PlayerUid, reason);
}
