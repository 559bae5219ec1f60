namespace Korvane.Server.Rooms;

[GenerateSerializer]
public sealed record RoomResult(
    [property: Id(0)] RoomError Error,
    [property: Id(1)] RoomSnapshot? Room
)
{
    public bool Succeeded => Error == RoomError.None;

    public static RoomResult Refused(RoomError error) => new(error, null);
}
