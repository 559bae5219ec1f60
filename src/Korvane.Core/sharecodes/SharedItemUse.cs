namespace Korvane.ShareCodes;

/// <summary>One placed item of a shared map: the item kind it needs and the name the map gives it.</summary>
public readonly record struct SharedItemUse(string? ItemGuid, string? ItemName);
