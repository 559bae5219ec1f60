/*
 * Carries a queue's waiting count and its match size, host included.
 */
namespace Korvane.Server.Matchmaking;

[GenerateSerializer]
public sealed record MatchQueueInfo([property: Id(0)] int Waiting, [property: Id(1)] int MatchSize);
