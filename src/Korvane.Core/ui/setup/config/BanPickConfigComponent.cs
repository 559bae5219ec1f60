/*
 * Edits the bots' ban list on a private working copy and manages the named lists beside it.
 * Initialize copies the stored list and takes the callback for leaving; Show then displays the
 * sub-panel. Editing in the picker or selecting a named list changes only the copy, which Hide
 * writes back to the settings. Saving or deleting a named list, by contrast, changes the settings'
 * collection and stores it at once. Entries may be load guids or vehicle names, and Resolve turns
 * either into a vehicle for the grid, the saved rows and the picker.
 */
using System.Globalization;
using Korvane.App.Settings;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Ui.Setup.Config;

/// <summary>
/// The bots' ban list in the battle configuration dialog: the banned vehicles, an edit in the
/// vehicle picker, and named lists saved, selected and deleted. Leaving the sub-panel stores the list
/// it shows; there is no leaving without storing.
/// </summary>
public sealed class BanPickConfigComponent : BattleConfigSubpanel
{
    public const string HorizontalScrollTemplate = "tpl-horizontal-scroll";
    public const string SaveItemTemplate = "tpl-banpick-save-item";
    public const string GridEmptyClass = "bc-bp-grid-empty";
    public const string SaveItemClass = "bc-bp-save-item";
    public const string SaveNameFieldClass = "bc-bp-save-name-field";
    public const string EditQueueName = "BanPick";
    public const string SavedEmptyHint = "bp-saved-empty";
    public const float SaveItemHeightPixels = 140f;

    /// <summary>
    /// The working copy. Entries are load guids after an edit in the picker, but may be vehicle
    /// names when they come from a stored or saved list.
    /// </summary>
    readonly List<string> _banPickList = [];
    Action? _onClose;
    /// <summary>
    /// Taken from the settings and changed in place; SaveAs and Delete then call SaveStorage, so
    /// they count on this being the settings' own list and not a copy.
    /// </summary>
    List<BanPickSaveInfo>? _saveInfoList;
    /// <summary>
    /// True once the saved list has its row callbacks, so repeated Initialize calls do not install
    /// them again.
    /// </summary>
    bool _listViewSetup;

    /// <summary>The list being edited; stored when the sub-panel closes.</summary>
    public IReadOnlyList<string> BanPickList => _banPickList;

    public void Initialize(Action? onClose)
    {
        _onClose = onClose;
        _banPickList.Clear();
        CommonDataManager? settings = CommonDataManager.Instance;
        if (settings is not null)
        {
            // Copying the entries keeps edits away from the settings until Hide writes them back.
            _banPickList.AddRange(settings.GetBPVehicleList());
        }
        _saveInfoList = settings?.GetBpSaveInfoList();
        if (view is { } v)
        {
            v.BanPickTitleLabel.SetText(LocalizationManager.Get("BanPick"));
            v.BanPickCurrentLabel.SetText(LocalizationManager.Get("CurrentBanList"));
            v.BanPickEditButton.SetText(LocalizationManager.Get("Edit"));
            v.BanPickSaveButton.SetText(LocalizationManager.Get("Save"));
            v.BanPickSavedLabel.SetText(LocalizationManager.Get("SavedBanLists"));
            v.BanPickBackButton.SetText(LocalizationManager.Get("Back"));
            if (!_listViewSetup && v.BanPickSavedList is { } list)
            {
                list.FixedItemHeight = SaveItemHeightPixels;
                list.MakeItem = MakeSaveItem;
                list.BindItem = BindSaveItem;
                list.UnbindItem = UnbindSaveItem;
                _listViewSetup = true;
            }
        }
        BuildGrid();
        RefreshSavedList();
    }

    public void Show()
    {
        ShowWithBackKey(view?.BanPickRoot);
        // Hide releases the grid's thumbnails, so showing the panel again has to build the cards
        // anew.
        BuildGrid();
        RefreshSavedList();
    }

    /// <summary>Stores the list on show as the bots' ban list and closes the sub-panel.</summary>
    public void Hide()
    {
        if (CommonDataManager.Instance is { } settings)
        {
            List<string> stored = settings.GetBPVehicleList();
            // The stored list is refilled in place. This works only because _banPickList is a
            // separate object; if the two were the same, Clear would wipe the entries about to be
            // copied.
            stored.Clear();
            stored.AddRange(_banPickList);
            settings.SaveStorage();
        }
        ReleaseThumbnails();
        HideWithBackKey(view?.BanPickRoot);
    }

    void Leave()
    {
        // Storing comes first, so the owner's callback already finds the new ban list in the
        // settings.
        Hide();
        _onClose?.Invoke();
    }

    /// <summary>
    /// The back key takes the same path as the Back button, so it stores the list too.
    /// </summary>
    protected override void OnBackPressed() => Leave();

    /// <summary>An entry names a vehicle by load guid, or by name as the checklist writes it.</summary>
    public static VehicleInfo? Resolve(string entry)
    {
        if (VehicleInfoManager.Instance is not { } catalogue || string.IsNullOrEmpty(entry))
        {
            return null;
        }
        // The guid lookup goes first and the name lookup runs only if it finds nothing. An entry
        // that matches neither gives null, which callers have to handle.
        return catalogue.GetVehicleInfoByGuid(entry, true)
            ?? catalogue.GetVehicleInfoByName(entry, true);
    }

    void BuildGrid()
    {
        if (view?.BanPickGrid is not { } grid)
        {
            return;
        }
        // Thumbnails are released before Clear, while the old cards are still in the grid to be
        // found.
        VehicleCardBinding.ReleaseThumbnails(grid);
        grid.Clear();
        if (_banPickList.Count == 0)
        {
            var empty = new Label(LocalizationManager.Get("NoBannedVehicles"));
            empty.AddClass(GridEmptyClass);
            grid.Add(empty);
            return;
        }
        // The number counts entries, not resolved vehicles: three entries show "(3)" after the
        // caption even if one of them matches no vehicle.
        view.BanPickCurrentLabel.SetText(
            string.Format(
                CultureInfo.InvariantCulture,
                "{0} ({1})",
                LocalizationManager.Get("CurrentBanList"),
                _banPickList.Count
            )
        );
        FillVehicleStrip(grid, _banPickList, Resolve);
    }

    /// <summary>Opens the vehicle picker on the banned vehicles; leaving it makes its choice the list.</summary>
    public void OnEditClicked()
    {
        if (ctrl?.VehiclePicker is not { } picker)
        {
            return;
        }
        var queue = new ClientUserVehicleQueue { queueName = EditQueueName };
        // The picker works on load guids, so names are converted here. An entry that resolves to
        // nothing is not passed on, and is therefore absent from the list OnEdited takes back.
        foreach (string entry in _banPickList)
        {
            if (Resolve(entry) is { } vehicle)
            {
                queue.vehicleGuids.Add(vehicle.GetLoadGUID());
            }
        }
        // The limit is the number of drivable vehicles, or 0 when there is no catalogue.
        int limit = VehicleInfoManager.Instance?.GetAllDriveableVehicleList(false).Count ?? 0;
        picker.Initialize(queue, OnEdited, limit);
        picker.Show();
    }

    void OnEdited(ClientUserVehicleQueue queue)
    {
        _banPickList.Clear();
        foreach (string guid in queue.vehicleGuids)
        {
            // Empty guids are dropped, so a queue of "a", "" and "b" becomes a list of two. The
            // result stays in memory until Hide stores it.
            if (!string.IsNullOrEmpty(guid))
            {
                _banPickList.Add(guid);
            }
        }
        BuildGrid();
    }

    void OnSaveClicked() =>
        ctrl?.ShowDialog(
            LocalizationManager.Get("SaveBanList"),
            LocalizationManager.Get("Save"),
            LocalizationManager.Get("Cancel"),
            BuildSaveDialog,
            ConfirmSave
        );

    static void BuildSaveDialog(Element body)
    {
        var field = new TextField { Label = LocalizationManager.Get("PresetName") };
        field.AddClass("g-textfield");
        field.AddClass(SaveNameFieldClass);
        body.Add(field);
        // Focus is scheduled instead of called directly, because the dialog body is still being
        // built at this point.
        field.Schedule(field.Focus);
    }

    void ConfirmSave()
    {
        // The name is read from the first text field in the dialog, the one BuildSaveDialog added.
        // If there is none, the empty string makes SaveAs do nothing.
        SaveAs(view?.DialogContent?.Q<TextField>()?.Text ?? string.Empty);
    }

    /// <summary>
    /// Saves the list on show under <paramref name="name"/>, trimmed, replacing a list of exactly that
    /// name; a blank name saves nothing.
    /// </summary>
    public void SaveAs(string name)
    {
        name = name.Trim();
        if (name.Length == 0 || _saveInfoList is null)
        {
            return;
        }
        // The saved list gets its own array, so later edits to the working copy do not reach it.
        string[] entries = [.. _banPickList];
        // Case counts in the comparison: " Tanks " is trimmed and replaces "Tanks", while "tanks"
        // becomes a second list.
        BanPickSaveInfo? same = _saveInfoList.Find(s =>
            string.Equals(s.bpName, name, StringComparison.Ordinal)
        );
        if (same is not null)
        {
            same.banPickList = entries;
        }
        else
        {
            _saveInfoList.Add(new BanPickSaveInfo { bpName = name, banPickList = entries });
        }
        CommonDataManager.Instance?.SaveStorage();
        RefreshSavedList();
    }

    /// <summary>Shows a saved list as the one being edited; it is stored when the sub-panel closes.</summary>
    public void Select(BanPickSaveInfo saved)
    {
        _banPickList.Clear();
        // The entries are copied, so further edits leave the saved list as it was until it is
        // saved again under its name. A saved list without entries empties the working copy.
        _banPickList.AddRange(saved.banPickList ?? []);
        BuildGrid();
    }

    /// <summary>Deletes at once, without asking.</summary>
    public void Delete(BanPickSaveInfo saved)
    {
        _saveInfoList?.Remove(saved);
        CommonDataManager.Instance?.SaveStorage();
        RefreshSavedList();
    }

    void RefreshSavedList()
    {
        if (view?.BanPickSavedList is not { } list)
        {
            return;
        }
        int count = _saveInfoList?.Count ?? 0;
        // The count is set before Rebuild so that rows are made for the current number of lists.
        list.ItemCount = count;
        list.Rebuild();
        if (view.BanPickRoot?.Q<Label>(SavedEmptyHint) is { } hint)
        {
            hint.SetText(LocalizationManager.Get("NoSavedBanLists"));
            hint.SetDisplayed(count == 0);
        }
    }

    Element MakeSaveItem()
    {
        Element item = RootUI.TakeTemplate(SaveItemTemplate) ?? new Element();
        item.AddClass(SaveItemClass);
        return item;
    }

    void BindSaveItem(Element element, int index)
    {
        if (_saveInfoList is null || index < 0 || index >= _saveInfoList.Count)
        {
            return;
        }
        // The button handlers capture the saved list itself, not its index, so they still act on
        // the right one after a deletion has shifted the rows.
        BanPickSaveInfo saved = _saveInfoList[index];
        element.Q<Label>("save-name").SetText(saved.bpName ?? string.Empty);
        element.Q<Label>("save-count").SetText(VehicleCountText(saved.banPickList?.Length ?? 0));
        RebindButton(element, "select-btn", "Select", () => Select(saved));
        RebindButton(element, "delete-btn", "Delete", () => Delete(saved));
        if (element.Q("save-strip-container") is not { } container)
        {
            return;
        }
        // The row may have shown another list before, so its old strip is released and removed
        // first. This happens ahead of the check below, which leaves the container empty for a
        // null or empty list.
        VehicleCardBinding.ReleaseThumbnails(container);
        container.Clear();
        if (saved.banPickList is not { Length: > 0 } entries)
        {
            return;
        }
        Element strip = RootUI.TakeTemplate(HorizontalScrollTemplate) ?? new ScrollView();
        strip.AddClass(StripClass);
        FillVehicleStrip(strip, entries, Resolve);
        container.Add(strip);
    }

    /// <summary>
    /// Only the pictures are let go here; the strip itself stays until the next bind clears the
    /// container.
    /// </summary>
    static void UnbindSaveItem(Element element, int index)
    {
        if (element.Q("save-strip-container") is { } container)
        {
            VehicleCardBinding.ReleaseThumbnails(container);
        }
    }

    void ReleaseThumbnails()
    {
        if (view is { } v)
        {
            if (v.BanPickGrid is { } grid)
            {
                VehicleCardBinding.ReleaseThumbnails(grid);
            }
            if (v.BanPickSavedList is { } list)
            {
                VehicleCardBinding.ReleaseThumbnails(list);
            }
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.BanPickBackButton?.Clicked += Leave;
            v.BanPickEditButton?.Clicked += OnEditClicked;
            v.BanPickSaveButton?.Clicked += OnSaveClicked;
        }
    }

    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            v.BanPickBackButton?.Clicked -= Leave;
            v.BanPickEditButton?.Clicked -= OnEditClicked;
            v.BanPickSaveButton?.Clicked -= OnSaveClicked;
        }
        base.RemoveListeners();
    }

    /// <summary>The dialog closing lets go of the pictures; the list is stored only by leaving the sub-panel.</summary>
    public override void OnDeactivate()
    {
        ReleaseThumbnails();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _onClose = null;
        _banPickList.Clear();
        _saveInfoList = null;
        // Makes the next Initialize install the row callbacks again on the view it finds then.
        _listViewSetup = false;
    }
}
