using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Battle;
using Korvane.Battle.Capture;
using Korvane.Scripting;

namespace Korvane.Modes.CaptureZone;

/// <summary>How a battle over zones puts its bots to work on them.</summary>
public static class ZoneBots
{
    /// <summary>
    /// A bot of the battle took the wheel: the battle player of its vehicle, among
    /// <paramref name="players"/>, is given a capture task and registered with the zones. A bot of
    /// another battle, or one without a task container, is left alone.
    /// </summary>
    public static void OnBotJoined(
        VehiclePawnBotController controller,
        IReadOnlyList<BattlePlayer> players,
        CaptureZonePlugin zones
    )
    {
        if (
            controller.thinkLogic is not TankBotTaskLogic logic
            || logic.GetContainer() is null
            || controller.Vehicle is not { } body
        )
        {
            return;
        }
        foreach (BattlePlayer player in players)
        {
            if (player is BotBattlePlayer && player.NickName == body.Vehicle.playerName)
            {
                zones.RegisterBot(player, BotAPI.AddCaptureTaskToBot(logic));
                return;
            }
        }
    }
}
