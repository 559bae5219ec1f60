/*
 * Notes a folder's index among the game mode's folders, removes it by GUID, and on undo hands the
 * same object back for that index.
 */
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Editor.Commands;

/// <summary>Removes a folder (its items stay); undoing puts it back in its place.</summary>
public sealed class MapDIYDeleteFolderCommand(DIYMapFolder folder) : MapDIYBaseCommand
{
    readonly DIYMapFolder _folder = folder;
    int _savedIndex = -1;

    public override void OnExecute(MapDIYGameMode gameMode, bool isReDo)
    {
        // Searched before the removal and afresh on each redo, as the order may differ by then:
        // deleting B from A, B, C saves 1.
        _savedIndex = -1;
        for (int i = 0; i < gameMode.Folders.Count; i++)
        {
            if (ReferenceEquals(gameMode.Folders[i], _folder))
            {
                _savedIndex = i;
                break;
            }
        }
        gameMode.RemoveFolder(_folder.folderGuid);
    }

    public override void OnRollExecute(MapDIYGameMode gameMode) =>
        gameMode.InsertFolder(_savedIndex, _folder);
}
