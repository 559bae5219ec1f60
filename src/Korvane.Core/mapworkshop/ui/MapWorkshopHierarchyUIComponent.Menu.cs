using System.Numerics;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Localisation;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Editor.Commands;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Ui;

public sealed partial class MapWorkshopHierarchyUIComponent
{
    const string RenameFieldName = "folder-rename-field";
    const int PrimaryButton = 0;
    const int SecondaryButton = 1;

    DIYMapFolder? _renamingFolder;
    object? _lastClicked;
    float _lastClickTime = float.NegativeInfinity;

    /// <summary>The folder whose row shows the rename field; none when none does.</summary>
    public DIYMapFolder? RenamingFolder => _renamingFolder;

    /// <summary>Whether the context menu is open.</summary>
    public bool IsContextMenuShown =>
        view?.HierContextOverlay is { } overlay && !overlay.HasClass(HiddenClass);

    void OnRowReleased(PointerUpEvent evt, DIYMapItemComponent? item, DIYMapFolder? folder)
    {
        if (evt.Button == PrimaryButton)
        {
            bool shift = (evt.Modifiers & KeyModifiers.Shift) != 0;
            HandleClick(item, folder, shift && !IsMobileMode);
        }
        else if (evt.Button == SecondaryButton)
        {
            HandleRightClick(item, folder, evt.Position);
        }
    }

    /// <summary>A click on a row: selects (or toggles) an item; a second one soon after focuses it or renames the folder.</summary>
    public void HandleClick(DIYMapItemComponent? item, DIYMapFolder? folder, bool toggle)
    {
        object? hit = (object?)item ?? folder;
        bool twice =
            hit is not null
            && ReferenceEquals(hit, _lastClicked)
            && Clock.UnscaledTime - _lastClickTime <= DoubleClickSeconds;
        _lastClicked = twice ? null : hit;
        _lastClickTime = Clock.UnscaledTime;
        if (item is not null)
        {
            if (Sibling<MapWorkshopSelectionUIComponent>() is not { } selection)
            {
                return;
            }
            if (toggle)
            {
                selection.ToggleSelect(item);
            }
            else
            {
                selection.Select([item]);
            }
            if (twice)
            {
                Sibling<MapWorkshopGizmoToolbarUIComponent>()?.FocusOnItem(item);
            }
        }
        else if (folder is not null && twice)
        {
            StartRename(folder);
        }
    }

    /// <summary>A right click: the menu for the selection when the item is part of a larger one, else for the item or folder hit.</summary>
    public void HandleRightClick(DIYMapItemComponent? item, DIYMapFolder? folder, Vector2 at)
    {
        if (item is not null)
        {
            IReadOnlyList<DIYMapItemComponent> selected =
                Sibling<MapWorkshopSelectionUIComponent>()?.SelectedItems ?? [];
            ShowContextMenu(
                at,
                selected.Contains(item) && selected.Count > 1 ? [.. selected] : [item],
                null
            );
        }
        else if (folder is not null)
        {
            ShowContextMenu(at, [], folder);
        }
    }

    /// <summary>Fills the menu for the items (folders to move them into or out of) or for the folder (rename, delete) and opens it at the point.</summary>
    public void ShowContextMenu(
        Vector2 at,
        IReadOnlyList<DIYMapItemComponent> items,
        DIYMapFolder? folder
    )
    {
        if (view?.HierContextMenu is not { } menu || gameMode is not { } mode)
        {
            return;
        }
        menu.Clear();
        if (items.Count > 0)
        {
            foreach (DIYMapFolder target in mode.Folders)
            {
                bool remove = items.All(i => target.memberRuleGuids.Contains(i.ruleGuid));
                string text = string.Format(
                    LocalizationManager.Get(remove ? "MW_RemoveFromFolder" : "MW_MoveToFolder"),
                    target.folderName
                );
                menu.Add(MenuButton(text, () => OnContextMoveToFolder(target, items, remove)));
            }
            if (mode.Folders.Count == 0)
            {
                var hint = new Label { Text = LocalizationManager.Get("MW_NoFolders") };
                hint.AddClass("mw-hier-context-empty-hint");
                menu.Add(hint);
            }
        }
        else if (folder is not null)
        {
            menu.Add(
                MenuButton(
                    LocalizationManager.Get("Rename"),
                    () =>
                    {
                        HideContextMenu();
                        StartRename(folder);
                    }
                )
            );
            var divider = new Element();
            divider.AddClass("mw-hier-context-divider");
            menu.Add(divider);
            Button delete = MenuButton(
                LocalizationManager.Get("MW_DeleteFolder"),
                () =>
                {
                    HideContextMenu();
                    mode.ExecuteCommand(new MapDIYDeleteFolderCommand(folder));
                }
            );
            delete.AddClass("g-danger-hover");
            menu.Add(delete);
        }
        else
        {
            return;
        }
        menu.Style.TrySet("left", $"{at.X}px", out _);
        menu.Style.TrySet("top", $"{at.Y}px", out _);
        SetVisible(view.HierContextOverlay, true);
    }

    public void HideContextMenu() => SetVisible(view?.HierContextOverlay, false);

    void OnOverlayPressed(PointerDownEvent evt)
    {
        if (evt.Target == view?.HierContextOverlay)
        {
            HideContextMenu();
        }
    }

    /// <summary>Moves the items into the folder (out of any other) or takes them out of it, as one undoable step.</summary>
    public void OnContextMoveToFolder(
        DIYMapFolder folder,
        IReadOnlyList<DIYMapItemComponent> items,
        bool removeMode
    )
    {
        HideContextMenu();
        if (gameMode is not { } mode)
        {
            return;
        }
        var commands = new List<MapDIYBaseCommand>();
        foreach (DIYMapItemComponent item in items)
        {
            if (string.IsNullOrEmpty(item.ruleGuid))
            {
                continue;
            }
            if (removeMode)
            {
                commands.Add(new MapDIYRemoveFromFolderCommand(folder, item.ruleGuid));
                continue;
            }
            foreach (DIYMapFolder f in mode.Folders)
            {
                if (f.memberRuleGuids.Contains(item.ruleGuid))
                {
                    commands.Add(new MapDIYRemoveFromFolderCommand(f, item.ruleGuid));
                }
            }
            commands.Add(new MapDIYAddToFolderCommand(folder, item.ruleGuid));
        }
        if (commands.Count == 1)
        {
            mode.ExecuteCommand(commands[0]);
        }
        else if (commands.Count > 1)
        {
            mode.ExecuteCommand(new MapDIYBatchCommand([.. commands]));
        }
    }

    void StartRename(DIYMapFolder folder)
    {
        _renamingFolder = folder;
        Refresh();
    }

    /// <summary>The folder's row as a field holding its name: Return renames, Escape leaves the name.</summary>
    Element RenameRow(DIYMapFolder folder)
    {
        var field = new TextField { Name = RenameFieldName, Value = folder.folderName ?? "" };
        field.AddClass("g-textfield");
        field.AddClass("mw-hier-folder-rename");
        field.Submitted += () => CommitRename(field, folder);
        field.Cancelled += () =>
        {
            _renamingFolder = null;
            Refresh();
        };
        _ = FocusNextFrame(field);
        return field;
    }

    static async Task FocusNextFrame(TextField field)
    {
        await MainThread.NextFrame();
        field.Focus();
        field.SelectAll();
    }

    /// <summary>Renames the folder to the field's trimmed text; a blank or unchanged name only closes the field.</summary>
    public void CommitRename(TextField field, DIYMapFolder folder)
    {
        if (folder != _renamingFolder)
        {
            return;
        }
        _renamingFolder = null;
        string name = (field.Value ?? "").Trim();
        if (name.Length == 0 || name == folder.folderName || gameMode is not { } mode)
        {
            Refresh();
            return;
        }
        mode.ExecuteCommand(new MapDIYRenameFolderCommand(folder, name));
    }

    /// <summary>
    /// A menu entry. Its action runs on the next frame, once the click that chose it has been
    /// handed out in full: the action closes the menu, and the entry must not vanish under the
    /// pointer while the press is still being released.
    /// </summary>
    Button MenuButton(string text, Action click)
    {
        var button = new Button { Text = text };
        button.AddClass("mw-hier-context-item");
        button.AddClass("g-btn-ghost");
        button.Clicked += () => _ = NextFrame(click);
        return button;
    }

    static async Task NextFrame(Action action)
    {
        await MainThread.NextFrame();
        action();
    }
}
