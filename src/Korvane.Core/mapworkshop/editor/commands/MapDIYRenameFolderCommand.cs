/*
 * Sets a folder's name and puts the earlier one back on undo.
 */
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Editor.Commands;

public sealed class MapDIYRenameFolderCommand(DIYMapFolder folder, string newName)
    : MapDIYBaseCommand
{
    readonly DIYMapFolder _folder = folder;
    /// <summary>
    /// Read at construction, so the command must be made before the name changes.
    /// </summary>
    readonly string? _oldName = folder.folderName;
    readonly string _newName = newName;

    public override void OnExecute(MapDIYGameMode gameMode, bool isReDo) =>
        _folder.folderName = _newName;

    public override void OnRollExecute(MapDIYGameMode gameMode) => _folder.folderName = _oldName;
}
