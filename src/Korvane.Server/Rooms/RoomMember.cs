namespace Korvane.Server.Rooms;

[GenerateSerializer]
public sealed record RoomMember(
    [property: Id(0)] long AccountId,
    [property: Id(1)] string NickName,
    [property: Id(2)] bool Ready
);
