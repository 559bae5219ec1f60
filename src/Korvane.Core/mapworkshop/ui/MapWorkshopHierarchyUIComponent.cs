using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Editor;
using Korvane.MapWorkshop.Editor.Commands;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The map's items as a list: each folder with its members, then the items in no folder,
/// filtered by a search text. A click selects the item, with Shift it is added to or taken from
/// the selection, a double click brings the camera to it or renames a folder; a right click
/// opens the menu that moves items into or out of folders, or renames or deletes a folder. Every
/// change to the folders is one undoable step.
/// </summary>
public sealed partial class MapWorkshopHierarchyUIComponent : MapWorkshopUIComponent
{
    public const string NodeTemplate = "tpl-hier-node";
    public const string SelectedClass = "mw-hier-node--selected";

    /// <summary>Seconds within which a second click on the same row is a double click.</summary>
    public const float DoubleClickSeconds = 0.4f;

    readonly List<(Button Button, Action<PointerUpEvent> Up)> _clicks = [];
    readonly Dictionary<DIYMapItemComponent, Button> _nodes = [];
    string _search = string.Empty;
    bool _dirty = true;

    public int NodeCount => _nodes.Count;

    /// <summary>Widest the hierarchy is dragged, as a share of the window's width.</summary>
    public const float MaxWidthRatio = 0.4f;

    public override void AddListeners()
    {
        base.AddListeners();
        if (gameMode is { } mode)
        {
            mode.OnCommandsChanged += OnCommandsChanged;
            mode.OnMapLoaded += Refresh;
        }
        KRVEventManager.AddListener<MapWorkshopSelectionChangedEvent>(OnSelectionChanged);
        AddResize(
            view?.HierarchyDragHandle,
            view?.Hierarchy,
            PanelResize.Edge.Right,
            MaxWidthRatio
        );
        if (view?.HierSearch is { } search)
        {
            search.ValueChanged += OnSearchChanged;
        }
        if (view?.HierNewFolderButton is { } folder)
        {
            folder.Clicked += NewFolder;
        }
        view?.HierContextOverlay?.RegisterCallback<PointerDownEvent>(OnOverlayPressed);
        Refresh();
    }

    public override void RemoveListeners()
    {
        if (gameMode is { } mode)
        {
            mode.OnCommandsChanged -= OnCommandsChanged;
            mode.OnMapLoaded -= Refresh;
        }
        KRVEventManager.RemoveListener<MapWorkshopSelectionChangedEvent>(OnSelectionChanged);
        if (view?.HierSearch is { } search)
        {
            search.ValueChanged -= OnSearchChanged;
        }
        if (view?.HierNewFolderButton is { } folder)
        {
            folder.Clicked -= NewFolder;
        }
        view?.HierContextOverlay?.UnregisterCallback<PointerDownEvent>(OnOverlayPressed);
        HideContextMenu();
        _renamingFolder = null;
        ClearNodes();
        base.RemoveListeners();
    }

    void OnCommandsChanged(bool hierarchy)
    {
        if (hierarchy && !_dirty)
        {
            _dirty = true;
            // Items register one by one as a map loads; the list is rebuilt once per frame at most.
            _ = RefreshNextFrame();
        }
    }

    async Task RefreshNextFrame()
    {
        await Engine.Timing.MainThread.NextFrame();
        if (_dirty)
        {
            Refresh();
        }
    }

    void OnSearchChanged(string text)
    {
        _search = text ?? string.Empty;
        Refresh();
    }

    void OnSelectionChanged(MapWorkshopSelectionChangedEvent evt)
    {
        foreach (var (item, node) in _nodes)
        {
            node.EnableClass(SelectedClass, evt.selectedItems.Contains(item));
        }
    }

    void NewFolder()
    {
        if (gameMode is { } mode)
        {
            mode.ExecuteCommand(
                new MapDIYCreateFolderCommand(
                    Framework.Localisation.LocalizationManager.Get("MW_NewFolder")
                        + " "
                        + (mode.Folders.Count + 1)
                )
            );
        }
    }

    public void Refresh()
    {
        _dirty = false;
        ClearNodes();
        if (view?.HierTree is not { } tree || gameMode is not { } mode)
        {
            return;
        }
        tree.Clear();
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (DIYMapFolder folder in mode.Folders)
        {
            tree.Add(
                folder == _renamingFolder
                    ? RenameRow(folder)
                    : Node(
                        $"{folder.folderName} ({folder.memberRuleGuids.Count})",
                        "mw-hier-node--folder",
                        null,
                        folder
                    )
            );
            foreach (string guid in folder.memberRuleGuids)
            {
                // A member whose item is not on the map (its kind is not installed) is passed over.
                if (mode.GetItemByRuleGuid(guid) is { } item && Matches(item))
                {
                    tree.Add(Node(item.GetDisplayName(), "mw-hier-node--child", item, null));
                    listed.Add(guid);
                }
            }
        }
        foreach (
            DIYMapItemComponent item in mode.RegisteredItems.OrderBy(
                i => i.GetDisplayName(),
                StringComparer.Ordinal
            )
        )
        {
            if (!listed.Contains(item.ruleGuid) && Matches(item))
            {
                tree.Add(Node(item.GetDisplayName(), null, item, null));
            }
        }
        if (Sibling<MapWorkshopSelectionUIComponent>() is { } selection)
        {
            foreach (var (item, node) in _nodes)
            {
                node.EnableClass(SelectedClass, selection.SelectedItems.Contains(item));
            }
        }
    }

    bool Matches(DIYMapItemComponent item) =>
        _search.Length == 0
        || item.GetDisplayName().Contains(_search, StringComparison.OrdinalIgnoreCase);

    Element Node(string text, string? extraClass, DIYMapItemComponent? item, DIYMapFolder? folder)
    {
        Element cell = RootUI?.GetTemplate(NodeTemplate) ?? new Element();
        if (cell.Q<Button>("node") is { } node)
        {
            node.Text = text;
            if (extraClass is not null)
            {
                node.AddClass(extraClass);
            }
            if (item is not null)
            {
                _nodes[item] = node;
            }
            Action<PointerUpEvent> up = evt => OnRowReleased(evt, item, folder);
            node.RegisterCallback(up);
            _clicks.Add((node, up));
        }
        return cell;
    }

    void ClearNodes()
    {
        foreach (var (button, up) in _clicks)
        {
            button.UnregisterCallback(up);
        }
        _clicks.Clear();
        _nodes.Clear();
    }

    public override void OnRecycled()
    {
        _search = string.Empty;
        _dirty = true;
        base.OnRecycled();
    }
}
