/*
 * Keeps the inspector's folder dropdown in step with the selected items and turns a choice into
 * folder commands. Filling writes the choices in a fixed order, and the change handler depends on
 * that order because it finds the folder by index, not by name. A flag shared by the two keeps a
 * refill from being taken for a user's choice.
 */
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Editor.Commands;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Ui;

public sealed partial class MapWorkshopInspectorUIComponent
{
    const string NoFolder = "—";
    public const string MixedChoice = "(Mixed)";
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
        // While this is set, OnFolderChosen returns at once, so rewriting the choices cannot move
        // items.
        _updatingFolderDropdown = true;
        dropdown.Choices.Clear();
        // "No folder" takes index 0, which puts folder n of the game mode at index n + 1.
        dropdown.Choices.Add(NoFolder);
        dropdown.Choices.AddRange(mode.Folders.Select(f => f.folderName ?? ""));
        // Items of several folders (or some in none) show that they differ.
        DIYMapFolder?[] folders =
        [
            .. _currentItems
                .Where(i => i.ruleGuid.Length > 0)
                .Select(i => mode.GetFolderForItem(i.ruleGuid)),
        ];
        // No folder counts as a value of its own: one item in a folder and one in none give two
        // distinct entries, hence the mixed choice.
        if (folders.Distinct().Count() > 1)
        {
            dropdown.Choices.Add(MixedChoice);
            dropdown.SetValueWithoutNotify(MixedChoice);
        }
        else
        {
            dropdown.SetValueWithoutNotify(
                mode.GetFolderForItem(_item.ruleGuid)?.folderName ?? NoFolder
            );
        }
        _updatingFolderDropdown = false;
    }

    /// <summary>Moves the selected items to the chosen folder (out of their old ones) as one undoable step.</summary>
    void OnFolderChosen(string name)
    {
        if (_updatingFolderDropdown || gameMode is not { } mode || name == MixedChoice)
        {
            return;
        }
        int index = view?.FolderDropdown?.Index ?? 0;
        // Index 2 gives Folders[1]; index 0, or one past the folders, gives null, which means
        // taking the items out.
        DIYMapFolder? to =
            index > 0 && index - 1 < mode.Folders.Count ? mode.Folders[index - 1] : null;
        var steps = new List<MapDIYBaseCommand>();
        foreach (DIYMapItemComponent item in _currentItems)
        {
            if (item.ruleGuid is not { Length: > 0 } guid)
            {
                continue;
            }
            DIYMapFolder? from = mode.GetFolderForItem(guid);
            // Items already in place add no step, so choosing the current folder executes nothing.
            if (from == to)
            {
                continue;
            }
            if (from is not null)
            {
                // The removal goes before the addition, so the item leaves its old folder before
                // it joins the new one.
                steps.Add(new MapDIYRemoveFromFolderCommand(from, guid));
            }
            if (to is not null)
            {
                steps.Add(new MapDIYAddToFolderCommand(to, guid));
            }
        }
        if (steps.Count > 0)
        {
            mode.ExecuteCommand(steps.Count == 1 ? steps[0] : new MapDIYBatchCommand([.. steps]));
        }
    }
}
