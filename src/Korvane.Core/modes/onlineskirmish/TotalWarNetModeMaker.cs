/*
 * Pairs EBattleModeTotalWar with a fresh TotalWarNetGameMode on each Make call, using a
 * default-constructed setting when the room's message carries no total-war setting.
 */
using Korvane.BattleNet;
using Korvane.Net.Game.Lobby;

namespace Korvane.Modes.OnlineSkirmish;

/// <summary>Makes the online skirmish of a total-war room.</summary>
public sealed class TotalWarNetModeMaker : INetBattleModeMaker
{
    public EBattleMode BattleMode => EBattleMode.EBattleModeTotalWar;

    public IBattleNetMode Make(BattleModeSetting setting) =>
        new TotalWarNetGameMode(setting.OptTotalWarSetting ?? new TotalZadIdazBattleSetting());
}
