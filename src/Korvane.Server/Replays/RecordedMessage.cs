using Korvane.Net.Game;

namespace Korvane.Server.Replays;

/// <summary>One message of a recorded battle as it went to every player, and when, seconds after the battle opened.</summary>
public readonly record struct RecordedMessage(MessageID Kind, byte[] Body, double Time);
