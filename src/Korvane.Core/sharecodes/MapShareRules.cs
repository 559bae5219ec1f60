namespace Korvane.ShareCodes;

/// <summary>
/// What the share codes need to know of a map document, given by the map workshop that owns the
/// document: the items its rules place, in rule order, and whether an item kind is installed.
/// </summary>
public sealed record MapShareRules<TMap>(
    Func<TMap, IReadOnlyList<SharedItemUse>> ItemUses,
    Func<string?, bool> IsInstalled
)
    where TMap : class;
