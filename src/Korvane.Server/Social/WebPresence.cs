namespace Korvane.Server.Social;

/// <summary>The last presence ping; <see cref="LastPing"/> is default when none came.</summary>
[GenerateSerializer]
public sealed record WebPresence(
    [property: Id(0)] DateTimeOffset LastPing,
    [property: Id(1)] string Source,
    [property: Id(2)] int RoomId,
    [property: Id(3)] bool WithLobby
);
