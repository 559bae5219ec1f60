namespace Korvane.Server.Rooms;

public enum RoomLeaveReason
{
    Left = 0,
    Kicked = 1,
    Closed = 2,
}
