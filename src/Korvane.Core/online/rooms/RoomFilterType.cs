namespace Korvane.Online.Rooms;

/// <summary>The orders the room list can be sorted in.</summary>
public enum RoomFilterType
{
    RoomNumber = 0,
    ModeType = 1,
    RankRange = 2,
    Map = 3,
}
