/*
 * Builds one label per attach point of the game mode when it activates, and works out the
 * highlighted row again whenever the selected slot or a placement changes. Row number, label index
 * and attach point index are the same number, so a clicked row can pass its index straight to
 * ReattachSlot. The list calls MakeRow for a new row and BindRow to fill it, while
 * RefreshHighlight stores an index and has the list bind its rows again.
 */
using System.Globalization;
using Korvane.App.Progress;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage.Decal;

/// <summary>
/// The vehicle's attach points by number and part name; a click hangs the selected slot's picture
/// on that point, or picks the point for the next picture, and the point in use is highlighted.
/// </summary>
public sealed class DecalHierarchyXmlComponent : DecalXmlComponent
{
    public const string HierarchyTemplate = "tpl-hierarchy-item";
    public const string ActiveClass = "dc-hierarchy-btn-active";
    public const float RowHeight = 42f;

    readonly List<string> _slotNames = [];
    Element? _hierarchyTemplate;
    /// <summary>
    /// Index of the highlighted row; -1 matches no row and so means no highlight.
    /// </summary>
    int _highlightIndex = -1;

    public IReadOnlyList<string> SlotNames => _slotNames;
    public int HighlightIndex => _highlightIndex;

    /// <summary>"[n] name": the point's number from 1 and its part's name cut to 15 characters.</summary>
    public static string SlotName(int index, string partName) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "[{0}] {1}",
            index + 1,
            partName.Length > 15 ? partName[..15] : partName
        );

    public override void OnActivate()
    {
        base.OnActivate();
        _hierarchyTemplate = RootUI.TakeTemplate(HierarchyTemplate);
        _slotNames.Clear();
        // Without a game mode the list is empty and shows no rows.
        List<Transform> points = gameMode?.slots ?? [];
        for (int i = 0; i < points.Count; i++)
        {
            // The label takes the name of the point's parent, not of the point itself. A point
            // without a parent still gets a label, as skipping it would shift the later rows away
            // from their attach point indexes.
            _slotNames.Add(SlotName(i, points[i].Parent?.GameObject.Name ?? string.Empty));
        }
        if (view?.HierarchyList is { } list)
        {
            list.MakeItem = MakeRow;
            list.BindItem = BindRow;
            list.FixedItemHeight = RowHeight;
            list.ItemCount = _slotNames.Count;
        }
        RefreshHighlight();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (gameMode is { } mode)
        {
            mode.decalSlotIndex.OnValueChanged += OnSlotChanged;
            mode.OnPlacementChanged += RefreshHighlight;
        }
    }

    public override void RemoveListeners()
    {
        if (gameMode is { } mode)
        {
            mode.decalSlotIndex.OnValueChanged -= OnSlotChanged;
            mode.OnPlacementChanged -= RefreshHighlight;
        }
        base.RemoveListeners();
    }

    Element MakeRow()
    {
        Element row = RootUI.TakeTemplate(HierarchyTemplate) ?? new Element();
        if (row.Q<Button>() is { } button)
        {
            // The handler reads the index from UserData at the moment of the click, so one
            // subscription stays right when BindRow gives the row another index.
            button.Clicked += () =>
            {
                if (button.UserData is int index && gameMode is { } mode)
                {
                    mode.ReattachSlot(mode.decalSlotIndex.Get(), index);
                }
            };
        }
        return row;
    }

    void BindRow(Element row, int i)
    {
        row.Q<Label>("hierarchy-name").SetText(i < _slotNames.Count ? _slotNames[i] : string.Empty);
        if (row.Q<Button>() is { } button)
        {
            button.UserData = i;
            button.EnableClass(ActiveClass, i == _highlightIndex);
        }
    }

    void OnSlotChanged(int _, int __) => RefreshHighlight();

    public void RefreshHighlight()
    {
        // An empty slot, or one whose data can't be found, gives -1; otherwise the row is the
        // slot's stored attach index.
        _highlightIndex =
            gameMode is { } mode
            && mode.TryGetSlotData(
                mode.decalSlotIndex.Get(),
                out VehicleDecalPlacementData.SlotData? data
            )
            && !data!.IsEmpty()
                ? data.attachedIndex
                : -1;
        view?.HierarchyList?.RefreshItems();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _slotNames.Clear();
        _hierarchyTemplate = null;
        _highlightIndex = -1;
    }
}
