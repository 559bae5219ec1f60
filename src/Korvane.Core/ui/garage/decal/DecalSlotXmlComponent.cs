/*
 * Builds one cell per decal slot and keeps the cells and the tool bar in step with the decal game
 * mode. Activation makes the cells and refreshes them; after that the mode's slot and placement
 * events call Refresh, which starts an asynchronous pass over the cells and updates the bar
 * straight away. Clicks go to the mode and do not touch the cells themselves. Passes may overlap
 * while a picture loads, so a version number stops the older one.
 */
using System.Globalization;
using Korvane.App.Progress;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage.Decals;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage.Decal;

/// <summary>The strip of numbered slots and the bar that names and clears the selected one.</summary>
public sealed class DecalSlotXmlComponent : DecalXmlComponent
{
    public const string SlotTemplate = "tpl-slot-item";

    readonly List<Element> _slotElements = [];
    Element? _slotTemplate;
    int _refreshVersion;

    public IReadOnlyList<Element> SlotElements => _slotElements;

    public override void OnActivate()
    {
        // The base call sets gameMode, which the refresh at the end of BuildSlots reads, so it has
        // to come first.
        base.OnActivate();
        BuildSlots();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (gameMode is { } mode)
        {
            mode.decalSlotIndex.OnValueChanged += OnSlotChanged;
            mode.OnPlacementChanged += Refresh;
        }
        view?.ClearSlotButton?.Clicked += OnClearClicked;
    }

    public override void RemoveListeners()
    {
        view?.ClearSlotButton?.Clicked -= OnClearClicked;
        if (gameMode is { } mode)
        {
            mode.decalSlotIndex.OnValueChanged -= OnSlotChanged;
            mode.OnPlacementChanged -= Refresh;
        }
        base.RemoveListeners();
    }

    void BuildSlots()
    {
        if (view?.SlotList is not { } list)
        {
            return;
        }
        list.Clear();
        _slotElements.Clear();
        for (int i = 0; i < DecalGameMode.SLOT_NUM; i++)
        {
            _slotTemplate = RootUI.TakeTemplate(SlotTemplate);
            // A missing template still yields a bare cell, which keeps the rule that the cell at
            // index i of _slotElements shows slot i.
            Element cell = _slotTemplate ?? new Element();
            // The loop shares one i between its passes, so a handler that captured i would select
            // SLOT_NUM, past the last slot, whichever cell was clicked.
            int slot = i;
            cell.Q<Button>()?.Clicked += () => gameMode?.decalSlotIndex.Set(slot);
            _slotElements.Add(cell);
            list.Add(cell);
        }
        Refresh();
    }

    void OnSlotChanged(int _, int __) => Refresh();

    void OnClearClicked()
    {
        if (gameMode is { } mode)
        {
            mode.AsyncRemoveDecal(mode.decalSlotIndex.Get()).Forget();
        }
    }

    public void Refresh()
    {
        RefreshSlotsAsync().Forget();
        RefreshToolBar();
    }

    async Task RefreshSlotsAsync()
    {
        // Taking a new number makes older passes stale. If pass 1 waits for a picture while pass 2
        // starts, the field holds 2, and pass 1 stops when it resumes.
        int version = ++_refreshVersion;
        if (gameMode is not { } mode)
        {
            return;
        }
        for (int i = 0; i < _slotElements.Count; i++)
        {
            Element cell = _slotElements[i];
            mode.TryGetSlotData(i, out VehicleDecalPlacementData.SlotData? data);
            bool occupied = data is not null && !data.IsEmpty();
            Element? thumbnail = cell.Q("slot-thumbnail");
            thumbnail.SetDisplayed(occupied);
            cell.Q("slot-pick").SetDisplayed(i == mode.decalSlotIndex.Get());
            cell.Q("slot-null").SetDisplayed(!occupied);
            var index = cell.Q<Label>("slot-index");
            index.SetDisplayed(occupied);
            if (!occupied || thumbnail is null)
            {
                if (thumbnail is not null)
                {
                    // Cells are reused between refreshes, so a slot that has been emptied must
                    // drop its former picture.
                    thumbnail.BackgroundPicture = null;
                }
                continue;
            }
            // The stored index counts from zero and the label from one: 0 reads "1".
            index.SetText((data!.attachedIndex + 1).ToString(CultureInfo.InvariantCulture));
            if (data.decalGuid is { Length: > 0 } decal)
            {
                UiImage? sprite = await DecalThumbnails.AsyncGetSprite(decal);
                // The slot may have changed during the wait, so the version is checked before the
                // picture is written.
                if (_refreshVersion != version)
                {
                    return;
                }
                if (sprite is not null)
                {
                    thumbnail.BackgroundPicture = sprite;
                }
            }
        }
    }

    void RefreshToolBar()
    {
        if (gameMode is not { } mode)
        {
            return;
        }
        int selected = mode.decalSlotIndex.Get();
        // An empty slot hides the bar and leaves the name label untouched, since there is no decal
        // to name or clear.
        bool empty = mode.IsPlaceSlotEmpty(selected);
        view?.ToolBar.SetDisplayed(!empty);
        if (!empty)
        {
            view?.SlotNameLabel.SetText(mode.GetSlotDisplayName(selected));
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _slotElements.Clear();
        _slotTemplate = null;
        _refreshVersion = 0;
    }
}
