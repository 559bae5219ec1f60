using Korvane.Account;
using Korvane.Diy.Document;

namespace Korvane.ShareCodes;

/// <summary>A vehicle import: a success exactly when <see cref="UserDefined"/> is set.</summary>
public readonly record struct ImportUserDefineCallback(
    List<BridgeSharedContent>? MismatchContents,
    DIYUserDefined? UserDefined,
    string? ErrorReason
);
