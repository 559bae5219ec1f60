/*
 * Pairs EBattleModeStandardWar with a fresh StandardWarNetGameMode on each Make call, using a
 * default-constructed setting when the room's message carries no standard-war setting.
 */
using Korvane.BattleNet;
using Korvane.Net.Game.Lobby;

namespace Korvane.Modes.OnlineWar;

/// <summary>Makes the online standard war of a standard-war room.</summary>
public sealed class StandardWarNetModeMaker : INetBattleModeMaker
{
    public EBattleMode BattleMode => EBattleMode.EBattleModeStandardWar;

    public IBattleNetMode Make(BattleModeSetting setting) =>
        new StandardWarNetGameMode(
            setting.OptStandardZadIdazBattleSetting ?? new StandardZadIdazBattleSetting()
        );
}
