/*
 * Pairs EBattleModeReplay with a fresh ReplayNetGameMode on each Make call, using a
 * default-constructed setting when the room's message carries no replay setting.
 */
using Korvane.BattleNet;
using Korvane.Net.Game.Lobby;

namespace Korvane.Modes.OnlineReplay;

/// <summary>Makes the report review of a replay room.</summary>
public sealed class ReplayNetModeMaker : INetBattleModeMaker
{
    public EBattleMode BattleMode => EBattleMode.EBattleModeReplay;

    public IBattleNetMode Make(BattleModeSetting setting) =>
        new ReplayNetGameMode(setting.OptReplayGameBattleSetting ?? new ReplayGameBattleSetting());
}
