using Korvane.Engine.Scenes;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Editor.Commands;

/// <summary>
/// Takes an item off the map by hiding its object, and out of its folders; undoing shows it
/// again in the same places of the same folders. The item is found again by its rule GUID, so
/// a redo reaches the item even when an earlier undo and redo rebuilt it.
/// </summary>
public sealed class MapDIYDeleteItemCommand(DIYMapItemComponent itemComponent) : MapDIYBaseCommand
{
    readonly string _ruleGuid = itemComponent.ruleGuid;
    readonly List<(string FolderGuid, int Index)> _savedFolderMemberships = [];
    DIYMapItemComponent? _itemComponent = itemComponent;
    bool _remembered;
    bool _inEffect;

    public override void OnExecute(MapDIYGameMode gameMode, bool isReDo)
    {
        if (gameMode.GetItemByRuleGuid(_ruleGuid) is { } current)
        {
            _itemComponent = current;
        }
        if (_itemComponent is not { IsAlive: true } item)
        {
            return;
        }
        if (!_remembered && !string.IsNullOrEmpty(_ruleGuid))
        {
            foreach (DIYMapFolder folder in gameMode.Folders)
            {
                int index = folder.memberRuleGuids.IndexOf(_ruleGuid);
                if (index >= 0)
                {
                    _savedFolderMemberships.Add((folder.folderGuid!, index));
                }
            }
        }
        _remembered = true;
        if (!string.IsNullOrEmpty(_ruleGuid))
        {
            gameMode.RemoveItemFromAllFolders(_ruleGuid);
        }
        item.GameObject.SetActive(false);
        _inEffect = true;
    }

    public override void OnRollExecute(MapDIYGameMode gameMode)
    {
        _inEffect = false;
        if (_itemComponent is not { IsAlive: true } item)
        {
            return;
        }
        item.GameObject.SetActive(true);
        if (string.IsNullOrEmpty(_ruleGuid))
        {
            return;
        }
        foreach (var (folderGuid, index) in _savedFolderMemberships)
        {
            if (gameMode.FindFolder(folderGuid) is { } folder)
            {
                FolderMembers.Insert(folder, _ruleGuid, index);
            }
        }
    }

    /// <summary>An item still deleted when the command goes leaves the map for good.</summary>
    public override void Dispose()
    {
        if (_inEffect && _itemComponent is { IsAlive: true } item)
        {
            GameObject.Destroy(item.GameObject);
        }
        _itemComponent = null;
    }
}
