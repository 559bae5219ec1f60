using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;

namespace Korvane.Lobby;

/// <summary>What the lobby hands to the battle client for one room: where the battle is and what it is played with.</summary>
public sealed record LobbyBattleHandover(
    uint RoomUid,
    OneRoom Room,
    BattleServer Server,
    IReadOnlyList<VehicleInfo> Vehicles,
    MapData? Map
);
