namespace Korvane.Server.Social;

[GenerateSerializer]
public enum QrStatus
{
    None = 0,
    Pending = 1,
    Scanned = 2,
    Confirmed = 3,
    Rejected = 4,
    Expired = 5,
}

/// <summary>Where a QR login stands; <see cref="AccountId"/> is the scanning account, 0 before a scan.</summary>
[GenerateSerializer]
public sealed record QrSessionState(
    [property: Id(0)] QrStatus Status,
    [property: Id(1)] long AccountId,
    [property: Id(2)] string NickName,
    [property: Id(3)] string EmailMasked,
    [property: Id(4)] bool TokensTaken
);
