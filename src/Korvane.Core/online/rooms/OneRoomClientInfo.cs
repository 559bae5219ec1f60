using Korvane.Data.Map;

namespace Korvane.Online.Rooms;

/// <summary>What this device has of one listed room's content, worked out once per list answer.</summary>
public sealed record OneRoomClientInfo(
    string indexContent,
    bool isMapInstalled,
    string mapDisplayName,
    MapData? installedMapData,
    bool isAnyVehicleInstalled,
    bool isAllVehicleInstalled,
    string extraInfo,
    int minRank,
    int MaxRank
);
