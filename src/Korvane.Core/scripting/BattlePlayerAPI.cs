using Korvane.Battle;
using Korvane.Data;
using Korvane.Engine.Timing;

namespace Korvane.Scripting;

/// <summary>Participants for a mode to add to its battle (<see cref="ModeAPI.AddBattlePlayer"/>).</summary>
public static class BattlePlayerAPI
{
    /// <summary>A bot participant of <paramref name="team"/>; it drives whatever record <see cref="BattlePlayer.VehicleGuid"/> names.</summary>
    public static BotBattlePlayer CreateOfflineBotPlayer(
        int uid,
        string nickName,
        TeamManager.Team team
    ) => new(uid, nickName, team);

    /// <summary>The person at the keyboard for a battle of <paramref name="team"/>, under his own name and avatar.</summary>
    public static MainBattlePlayer CreateOfflineMainPlayer(int uid, TeamManager.Team team) =>
        new(uid, Battle.Modes.ModePlayer.Name(), team);

    /// <summary>A name of the bot name table drawn uniformly.</summary>
    public static string GetRandomBotName() => BotNames.Pick(RandomSource.Shared);
}
