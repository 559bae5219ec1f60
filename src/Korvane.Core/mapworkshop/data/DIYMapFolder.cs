namespace Korvane.MapWorkshop.Data;

/// <summary>A folder of the map hierarchy: its items by rule GUID, in display order.</summary>
public sealed class DIYMapFolder
{
    public string? folderGuid;
    public string? folderName;
    public bool isExpanded = true;
    public List<string> memberRuleGuids = [];

    /// <summary>A folder without identity, as a reader fills it.</summary>
    public DIYMapFolder() { }

    /// <summary>A new folder of that name with a new GUID.</summary>
    public DIYMapFolder(string folderName)
    {
        folderGuid = MapGuids.New();
        this.folderName = folderName;
    }

    public DIYMapFolder DeepCopy() =>
        new()
        {
            folderGuid = folderGuid,
            folderName = folderName,
            isExpanded = isExpanded,
            memberRuleGuids = [.. memberRuleGuids],
        };
}
