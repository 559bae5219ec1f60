/*
 * Appends an item's rule GUID to a folder's member list and takes it out again on undo, working on
 * the folder object it was given rather than looking it up.
 */
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Editor.Commands;

/// <summary>Puts an item into a folder, unless it is there.</summary>
public sealed class MapDIYAddToFolderCommand(DIYMapFolder folder, string ruleGuid)
    : MapDIYBaseCommand
{
    readonly DIYMapFolder _folder = folder;
    readonly string _ruleGuid = ruleGuid;

    public override void OnExecute(MapDIYGameMode gameMode, bool isReDo)
    {
        // Keeps a GUID from being listed twice.
        if (!_folder.memberRuleGuids.Contains(_ruleGuid))
        {
            _folder.memberRuleGuids.Add(_ruleGuid);
        }
    }

    public override void OnRollExecute(MapDIYGameMode gameMode) =>
        _folder.memberRuleGuids.Remove(_ruleGuid);
}
