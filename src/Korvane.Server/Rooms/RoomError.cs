namespace Korvane.Server.Rooms;

/// <summary>Why a room refused; the gateway turns each into the error code its client reads.</summary>
public enum RoomError
{
    None = 0,
    NotFound,
    WrongPassword,
    Full,
    AlreadyStarted,
    NotOwner,
    NotMember,
    NotAllReady,
    InvalidSettings,
    AlreadyInRoom,
}
