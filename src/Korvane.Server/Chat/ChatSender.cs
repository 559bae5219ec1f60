namespace Korvane.Server.Chat;

/// <summary>How a sender is shown beside a message; the nickname comes from the account, not the client.</summary>
[GenerateSerializer]
public sealed record ChatSender(
    [property: Id(0)] string NickName,
    [property: Id(1)] string? Avatar,
    [property: Id(2)] int? AvatarSkinIndex,
    [property: Id(3)] string? NationFlag
);
