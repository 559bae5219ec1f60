/*
 * Pairs EBattleModeParty with a fresh PartyNetGameMode on each Make call, using a
 * default-constructed setting when the room's message carries no party setting.
 */
using Korvane.BattleNet;
using Korvane.Net.Game.Lobby;

namespace Korvane.Modes.OnlineParty;

/// <summary>Makes the online party of a party room.</summary>
public sealed class PartyNetModeMaker : INetBattleModeMaker
{
    public EBattleMode BattleMode => EBattleMode.EBattleModeParty;

    public IBattleNetMode Make(BattleModeSetting setting) =>
        new PartyNetGameMode(setting.OptPartyGameBattleSetting ?? new PartyGameBattleSetting());
}
