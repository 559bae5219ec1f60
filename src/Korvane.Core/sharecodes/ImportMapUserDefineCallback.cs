using Korvane.Account;

namespace Korvane.ShareCodes;

/// <summary>A map import: a success exactly when <see cref="MapUserDefined"/> is set.</summary>
public readonly record struct ImportMapUserDefineCallback<TMap>(
    List<BridgeSharedContent>? MismatchContents,
    TMap? MapUserDefined,
    string? ErrorReason
)
    where TMap : class;
