using Korvane.Diy.Document;
using Korvane.Workshop;

namespace Korvane.ShareCodes;

/// <summary>A vehicle import: a success exactly when <see cref="UserDefined"/> is set.</summary>
public readonly record struct ImportUserDefineCallback(
    List<BridgeSharedContent>? MismatchContents,
    DIYUserDefined? UserDefined,
    string? ErrorReason
);
