namespace Korvane.Server.Chat;

/// <summary>One message of a channel, numbered in the order the channel took it.</summary>
[GenerateSerializer]
public sealed record ChatLine(
    [property: Id(0)] int Uid,
    [property: Id(1)] long SenderId,
    [property: Id(2)] ChatSender Sender,
    [property: Id(3)] ChatContent Content
);
