using Korvane.Data.Map;
using Korvane.Net.Game.Lobby;

namespace Korvane.Lobby.Payloads;

/// <summary>
/// What the map workshop lends a room on a player-made map: the map to the room's record, and a
/// room's record back to a map to play here. It puts itself in <see cref="RoomUserMaps.Workshop"/>
/// as it registers.
/// </summary>
public interface IRoomUserMapWorkshop
{
    /// <summary>The room record of a player-made map; none for any other map.</summary>
    RoomMapUserDefined? Export(MapData map);

    /// <summary>A room's map record checked against what is installed here.</summary>
    RoomMapCheck Import(RoomMapUserDefined record);
}
