namespace Korvane.Server.Battles;

/// <summary>Where a room's battle is served. A stand-in is an address no relay has claimed.</summary>
[GenerateSerializer]
public sealed record BattleAddress(
    [property: Id(0)] string Host,
    [property: Id(1)] int Port,
    [property: Id(2)] bool IsStandIn
);
