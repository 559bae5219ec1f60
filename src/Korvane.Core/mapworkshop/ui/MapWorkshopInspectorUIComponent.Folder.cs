using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Editor.Commands;

namespace Korvane.MapWorkshop.Ui;

public sealed partial class MapWorkshopInspectorUIComponent
{
    const string NoFolder = "—";
    bool _updatingFolderDropdown;

    void AddFolderListeners()
    {
        if (view?.FolderDropdown is { } dropdown)
        {
            dropdown.ValueChanged += OnFolderChosen;
        }
    }

    void RemoveFolderListeners()
    {
        if (view?.FolderDropdown is { } dropdown)
        {
            dropdown.ValueChanged -= OnFolderChosen;
        }
    }

    void FillFolders()
    {
        if (view?.FolderDropdown is not { } dropdown || gameMode is not { } mode || _item is null)
        {
            return;
        }
        _updatingFolderDropdown = true;
        dropdown.Choices.Clear();
        dropdown.Choices.Add(NoFolder);
        dropdown.Choices.AddRange(mode.Folders.Select(f => f.folderName ?? ""));
        dropdown.SetValueWithoutNotify(
            mode.GetFolderForItem(_item.ruleGuid)?.folderName ?? NoFolder
        );
        _updatingFolderDropdown = false;
    }

    /// <summary>Moves the item to the chosen folder (out of its old one) as one undoable step.</summary>
    void OnFolderChosen(string name)
    {
        if (
            _updatingFolderDropdown
            || gameMode is not { } mode
            || _item is not { ruleGuid: { Length: > 0 } guid }
        )
        {
            return;
        }
        DIYMapFolder? from = mode.GetFolderForItem(guid);
        int index = view?.FolderDropdown?.Index ?? 0;
        DIYMapFolder? to =
            index > 0 && index - 1 < mode.Folders.Count ? mode.Folders[index - 1] : null;
        if (from == to)
        {
            return;
        }
        var steps = new List<MapDIYBaseCommand>();
        if (from is not null)
        {
            steps.Add(new MapDIYRemoveFromFolderCommand(from, guid));
        }
        if (to is not null)
        {
            steps.Add(new MapDIYAddToFolderCommand(to, guid));
        }
        mode.ExecuteCommand(steps.Count == 1 ? steps[0] : new MapDIYBatchCommand([.. steps]));
    }
}
