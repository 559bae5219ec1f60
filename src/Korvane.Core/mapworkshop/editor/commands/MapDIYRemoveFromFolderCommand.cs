using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Editor.Commands;

/// <summary>Takes an item out of a folder; undoing puts it back where it stood.</summary>
public sealed class MapDIYRemoveFromFolderCommand(DIYMapFolder folder, string ruleGuid)
    : MapDIYBaseCommand
{
    readonly DIYMapFolder _folder = folder;
    readonly string _ruleGuid = ruleGuid;
    int _savedIndex = -1;

    public override void OnExecute(MapDIYGameMode gameMode, bool isReDo)
    {
        _savedIndex = _folder.memberRuleGuids.IndexOf(_ruleGuid);
        _folder.memberRuleGuids.Remove(_ruleGuid);
    }

    public override void OnRollExecute(MapDIYGameMode gameMode) =>
        FolderMembers.Insert(_folder, _ruleGuid, _savedIndex);
}
