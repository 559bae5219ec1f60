namespace Korvane.Diy.Document;

/// <summary>Names a part item of a document for when the item is not installed.</summary>
public sealed class ItemExtraInfo
{
    public string? itemGuid;
    public string? itemName;

    public ItemExtraInfo Copy() => new() { itemGuid = itemGuid, itemName = itemName };
}
