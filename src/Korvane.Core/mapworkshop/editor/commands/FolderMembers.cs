using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Editor.Commands;

static class FolderMembers
{
    /// <summary>Puts the item back at <paramref name="index"/>, or at the end when that is no longer a place.</summary>
    public static void Insert(DIYMapFolder folder, string ruleGuid, int index)
    {
        if (index >= 0 && index <= folder.memberRuleGuids.Count)
        {
            folder.memberRuleGuids.Insert(index, ruleGuid);
        }
        else
        {
            folder.memberRuleGuids.Add(ruleGuid);
        }
    }
}
