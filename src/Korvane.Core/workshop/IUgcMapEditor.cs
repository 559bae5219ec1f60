using Korvane.Net.Game.Lobby;

namespace Korvane.Workshop;

/// <summary>
/// What the map workshop lends the sharing of user content: a map document (passed as the map
/// workshop's own type, unnamed here) to its network record and back, which item kinds are
/// installed, the player's store and the open editor.
/// </summary>
public interface IUgcMapEditor
{
    /// <summary>A map document to its network record.</summary>
    RoomMapUserDefined Export(object map);

    /// <summary>A network record to a map document; throws <see cref="InvalidDataException"/> on one it cannot read.</summary>
    object Import(RoomMapUserDefined record);

    /// <summary>Whether a map item kind of that guid is installed.</summary>
    bool IsItemInstalled(string itemGuid);

    /// <summary>Saves a map document with the player's own maps.</summary>
    void Save(object map);

    /// <summary>Opens a map document in the map editor when it is the running mode; false otherwise.</summary>
    bool Preview(object map);
}
