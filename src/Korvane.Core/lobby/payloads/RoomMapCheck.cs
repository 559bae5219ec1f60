using Korvane.Account;
using Korvane.Data.Map;

namespace Korvane.Lobby.Payloads;

/// <summary>
/// What a room's player-made map comes to here: the map to play when every item it places is
/// installed, else the items it lacks, else the reason it is refused.
/// </summary>
public sealed record RoomMapCheck(
    MapData? Map,
    IReadOnlyList<BridgeSharedContent> Missing,
    string? ErrorReason
);
