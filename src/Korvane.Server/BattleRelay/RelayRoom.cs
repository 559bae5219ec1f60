using System.Collections.Immutable;
using Korvane.Net.Game.Lobby;

namespace Korvane.Server.BattleRelay;

/// <summary>
/// A battle as the lobby handed it over: the room's number, the accounts it named in the room's
/// order, and the room's own record (mode, bots, the vehicles allowed).
/// </summary>
public sealed record RelayRoom(
    uint RoomUid,
    ImmutableArray<(long AccountId, string NickName)> Members,
    OneRoom Room
)
{
    public EBattleMode Mode =>
        Room.BattleModeSetting?.BattleMode ?? EBattleMode.EBattleModeUnspecified;

    public int BotNumber =>
        (int)Math.Min(Room.BattleModeSetting?.BaseGameBattleSetting?.BotNumber ?? 0, int.MaxValue);

    /// <summary>A skirmish that is not endless runs on the relay's clock.</summary>
    public bool HasTimeLimit =>
        Mode == EBattleMode.EBattleModeTotalWar
        && Room.BattleModeSetting?.OptTotalWarSetting?.IsEndless != true;

    /// <summary>A party room may forbid firing; then no shot or hit of anyone is passed on.</summary>
    public bool ForbidsFire =>
        Mode == EBattleMode.EBattleModeParty
        && Room.BattleModeSetting?.OptPartyGameBattleSetting?.CanFire != true;

    public VehicleMiscInfo? Vehicle(string guid) =>
        Room.VehicleInfos.FirstOrDefault(v => v.Guid == guid);
}
