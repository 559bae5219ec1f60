/*
 * Closes the battle by its two scores, tells each connected player whether they won, and sets
 * Outcome, after which JoinVehicle refuses new vehicles.
 */
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;

namespace Korvane.Server.BattleRelay;

public sealed partial class RelayBattle
{
    /// <summary>Ends the battle: the team with more kills wins, a draw wins for nobody.</summary>
    void Finish()
    {
        ETeam winner =
            RedScore > BlueScore ? ETeam.ETeamRed
            : BlueScore > RedScore ? ETeam.ETeamBlue
            : ETeam.ETeamNone;
        // On a draw the winner is ETeamNone, so red and blue players alike are told they did not
        // win.
        foreach (RelayPlayer player in _byConnection.Values)
        {
            Send(
                player,
                MessageID.RSP_BATTLE_RESULT,
                new RspBattleResult { IsWin = player.Team == winner }
            );
        }
        Outcome = new RelayOutcome(
            RoomUid,
            winner,
            RedScore,
            BlueScore,
            [.. _players.Where(p => !p.IsBot).Select(p => p.AccountId)],
            IsAbandoned: false
        );
    }
}
