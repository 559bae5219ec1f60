using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Editor.Commands;

/// <summary>Makes a new folder at the end of the hierarchy.</summary>
public sealed class MapDIYCreateFolderCommand(string folderName) : MapDIYBaseCommand
{
    public DIYMapFolder CreatedFolder { get; } = new(folderName);

    public override void OnExecute(MapDIYGameMode gameMode, bool isReDo) =>
        gameMode.AddFolder(CreatedFolder);

    public override void OnRollExecute(MapDIYGameMode gameMode) =>
        gameMode.RemoveFolder(CreatedFolder.folderGuid);
}
