using Korvane.Diy.Document;

namespace Korvane.MapWorkshop.Data;

/// <summary>
/// What a map remembers of an item kind it uses, so that a reader without the kind can still name it.
/// </summary>
public sealed class MapItemExtraInfo
{
    public string? itemGuid;
    public string? itemName;
    public SerializeVector3 boundsSize = new();
    public SerializeVector3 boundsCenter = new();
    public string? jsonType;
}
