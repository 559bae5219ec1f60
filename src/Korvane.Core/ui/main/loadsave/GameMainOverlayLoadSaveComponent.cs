/*
 * Drives the overlay's save and load bars from two static switches, LoadVisibility and
 * SaveVisibility. Setting a switch raises its change event, and the live component then shows or
 * hides the bar, tells the plugged-in handler and updates its claim on Back. The saves stay with
 * the handler: Refresh has it rebuild its name list through PassesFilter, and row clicks go back
 * to it as indices into that list. A handler must be plugged in through SetLoadSaveUICom before
 * there are names to list or anything to save.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Values;
using Korvane.Input;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Ui.Settings;

namespace Korvane.Ui.Main.LoadSave;

/// <summary>
/// The shared save bar (a name and Save) and load bar (a filter and the saved names, each with
/// Load and Delete) of the overlay. The screen that owns the saves plugs itself in as the
/// handler; the last one plugged in stays current.
/// </summary>
public sealed class GameMainOverlayLoadSaveComponent : GameMainOverlayComponent
{
    const float RowHeight = 44f;

    /// <summary>The live component, from activation to deactivation.</summary>
    public static GameMainOverlayLoadSaveComponent? Instance { get; private set; }

    /// <summary>Opens and closes the load bar; kept for the whole run, whether the overlay exists or not.</summary>
    public static PropValue<bool> LoadVisibility { get; } = new(false);

    /// <summary>Opens and closes the save bar.</summary>
    public static PropValue<bool> SaveVisibility { get; } = new(false);

    /// <summary>
    /// Stands in for the handler's list while none is plugged in, so Names is not null then. It is
    /// static and shared, so nothing may be added to it.
    /// </summary>
    static readonly List<string> NoNames = [];

    ILoadSaveHandler? _loadSaveHandler;
    string _filterLoadName = string.Empty;
    /// <summary>
    /// True while OnBack is registered with ExitEvent; SetBackTaken compares against it so the
    /// listener is not added or removed twice.
    /// </summary>
    bool _backTaken;

    public ILoadSaveHandler? Handler => _loadSaveHandler;

    /// <summary>
    /// Resets the fields only. The static visibility values keep their state, and the Back listener
    /// itself is taken off in RemoveListeners.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _loadSaveHandler = null;
        _filterLoadName = string.Empty;
        _backTaken = false;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        Instance = this;
        if (view?.LoadList is { } list)
        {
            // The list stays at zero rows until a handler plugs in, because only Refresh sets a
            // real count.
            list.MakeItem = MakeLoadItem;
            list.BindItem = BindLoadItem;
            list.FixedItemHeight = RowHeight;
            list.ItemCount = 0;
        }
        ShowEmptyNote();
        if (view?.FilterLoadField is { } filter)
            SettingXmlHelper.SetPlaceholder(filter, LocalizationManager.Get("Search"));
        // The switches outlive the component and their events report only changes, so a bar opened
        // before this activation has to be shown here by hand. The same goes for the claim on Back
        // below.
        view?.LoadBar.SetDisplayed(LoadVisibility.value);
        view?.SaveBar.SetDisplayed(SaveVisibility.value);
        UpdateBackHandler();
    }

    public override void OnDeactivate()
    {
        // Clears the reference only if it still points here, so a component activated later keeps
        // its place.
        if (Instance == this)
            Instance = null;
        base.OnDeactivate();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        // These two subscriptions come before the view check, so the handler is still told of
        // changes when there is no view. RemoveListeners mirrors this, as the static events would
        // otherwise keep holding this component.
        LoadVisibility.OnValueChanged += OnLoadVisibilityChanged;
        SaveVisibility.OnValueChanged += OnSaveVisibilityChanged;
        if (view is not { } v)
            return;
        if (v.CloseLoadButton is { } close)
            close.Clicked += CloseLoad;
        if (v.SaveButton is { } save)
            save.Clicked += OnSaveClicked;
        if (v.FilterLoadField is { } filter)
        {
            // Typing and committing both lead to the same filter; hearing the same text twice only
            // repeats the refresh.
            filter.TextEdited += OnFilterChanged;
            filter.ValueChanged += OnFilterChanged;
        }
        if (v.SaveNameField is { } name)
            name.Submitted += OnSaveClicked;
        v.LoadBar?.RegisterCallback<PointerDownEvent>(OnLoadBarPressed);
        v.SaveBar?.RegisterCallback<PointerDownEvent>(OnSaveBarPressed);
    }

    public override void RemoveListeners()
    {
        LoadVisibility.OnValueChanged -= OnLoadVisibilityChanged;
        SaveVisibility.OnValueChanged -= OnSaveVisibilityChanged;
        if (view is { } v)
        {
            if (v.CloseLoadButton is { } close)
                close.Clicked -= CloseLoad;
            if (v.SaveButton is { } save)
                save.Clicked -= OnSaveClicked;
            if (v.FilterLoadField is { } filter)
            {
                filter.TextEdited -= OnFilterChanged;
                filter.ValueChanged -= OnFilterChanged;
            }
            if (v.SaveNameField is { } name)
                name.Submitted -= OnSaveClicked;
            v.LoadBar?.UnregisterCallback<PointerDownEvent>(OnLoadBarPressed);
            v.SaveBar?.UnregisterCallback<PointerDownEvent>(OnSaveBarPressed);
        }
        // Gives Back up even if a bar is still switched on, since ExitEvent would otherwise go on
        // calling this component.
        SetBackTaken(false);
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        view?.SaveTitleLabel.SetText(LocalizationManager.Get("Save"));
        view?.LoadTitleLabel.SetText(LocalizationManager.Get("Load"));
        view?.SaveButton.SetText(LocalizationManager.Get("Save"));
        view?.CloseLoadButton.SetText(LocalizationManager.Get("Close"));
    }

    /// <summary>Makes <paramref name="target"/> the screen whose saves the bars show.</summary>
    public void SetLoadSaveUICom(ILoadSaveHandler target)
    {
        _loadSaveHandler = target;
        Refresh();
    }

    /// <summary>Kept when the filter is empty or the name holds it, in any letter case.</summary>
    public bool PassesFilter(string saveName) =>
        _filterLoadName.Length == 0
        || saveName.Contains(_filterLoadName, StringComparison.OrdinalIgnoreCase);

    public void Refresh()
    {
        if (_loadSaveHandler is not { } handler)
            return;
        // The handler must rebuild its names before the count is read, because Names returns that
        // very list. RefreshItems then rebinds the rows to the new indices.
        handler.RefreshLoadList(PassesFilter);
        if (view?.LoadList is { } list)
        {
            list.ItemCount = Names.Count;
            list.RefreshItems();
        }
        ShowEmptyNote();
    }

    /// <summary>Says why the list is empty: nothing saved, or nothing that the filter keeps.</summary>
    void ShowEmptyNote()
    {
        if (view?.LoadEmptyLabel is not { } note)
            return;
        // With three saves and a filter that matches none, Names is empty but the filter is not,
        // so the note reads NoSavesMatch; with no filter text it reads NoSaves.
        note.SetDisplayed(Names.Count == 0);
        note.Text = LocalizationManager.Get(
            _filterLoadName.Length == 0 ? "NoSaves" : "NoSavesMatch"
        );
    }

    List<string> Names => _loadSaveHandler?.FilterLoadNames ?? NoNames;

    /// <summary>
    /// The click handlers capture the button and not an index, because rows are reused; the index
    /// is read from UserData at the moment of the click. Without the template the row is a bare
    /// element, and the lookups here and in BindLoadItem find nothing.
    /// </summary>
    Element MakeLoadItem()
    {
        Element item = RootUI.TakeTemplate("tpl-load-item") ?? new Element();
        if (item.Q<Button>(className: "gmo-load-item-load") is { } load)
        {
            load.Text = LocalizationManager.Get("Load");
            load.Clicked += () => OnLoadClicked(load);
        }
        if (item.Q<Button>(className: "gmo-load-item-delete") is { } delete)
        {
            delete.Text = LocalizationManager.Get("Delete");
            delete.Clicked += () => OnDeleteClicked(delete);
        }
        return item;
    }

    /// <summary>The row's buttons carry its index, so a reused row acts on the save it shows now.</summary>
    void BindLoadItem(Element item, int index)
    {
        if (index < 0 || _loadSaveHandler is null || index >= Names.Count)
            return;
        if (item.Q<Label>(className: "gmo-load-item-name") is { } name)
            name.Text = Names[index];
        if (item.Q<Button>(className: "gmo-load-item-load") is { } load)
            load.UserData = index;
        if (item.Q<Button>(className: "gmo-load-item-delete") is { } delete)
            delete.UserData = index;
    }

    void OnLoadClicked(Button button)
    {
        // A button not yet bound has no int in UserData, and an index from an older, longer list
        // fails IsListed: index 4 is ignored once three names are left.
        if (button.UserData is not int index || !IsListed(index))
            return;
        _loadSaveHandler!.HandleLoad(index);
        // Closing comes after the load, so the handler hears HandleOnLoadVisibilityChanged(false)
        // when its load call has already returned.
        LoadVisibility.Set(false);
    }

    void OnDeleteClicked(Button button)
    {
        if (button.UserData is not int index || !IsListed(index))
            return;
        // Captured so the answer can be compared with the handler plugged in by then. Another
        // screen has its own list, in which the same index would mean another save.
        ILoadSaveHandler handler = _loadSaveHandler!;
        GameDialog.ShowConfirm(
            LocalizationManager.Get("ConfirmDeleteSave"),
            confirmed =>
            {
                // The list may have changed while the question was open.
                if (!confirmed || handler != _loadSaveHandler || !IsListed(index))
                    return;
                handler.HandleDelete(index);
                Refresh();
            },
            hasCancel: true
        );
    }

    bool IsListed(int index) => _loadSaveHandler is not null && index >= 0 && index < Names.Count;

    void OnLoadVisibilityChanged(bool was, bool shown)
    {
        view?.LoadBar.SetDisplayed(shown);
        // Told before the refresh, so whatever the handler updates in its saves here is already in
        // the list that Refresh builds.
        _loadSaveHandler?.HandleOnLoadVisibilityChanged(shown);
        if (shown)
        {
            // Each opening starts unfiltered. The field is emptied without notifying, because a
            // notification would run OnFilterChanged and refresh a second time.
            _filterLoadName = string.Empty;
            view?.FilterLoadField?.SetValueWithoutNotify(string.Empty);
            Refresh();
        }
        UpdateBackHandler();
    }

    void OnSaveVisibilityChanged(bool was, bool shown)
    {
        view?.SaveBar.SetDisplayed(shown);
        _loadSaveHandler?.HandleOnSaveVisibilityChanged(shown);
        if (shown && _loadSaveHandler is { } handler && view?.SaveNameField is { } field)
        {
            // The proposed name is focused and fully selected, so the first key typed replaces it
            // and a submit accepts it as it is.
            field.Value = handler.GetDefaultSaveName();
            field.Focus();
            field.SelectAll();
        }
        UpdateBackHandler();
    }

    void OnFilterChanged(string? text)
    {
        _filterLoadName = text ?? string.Empty;
        Refresh();
    }

    void OnSaveClicked()
    {
        if (view?.SaveNameField is not { } field || _loadSaveHandler is not { } handler)
            return;
        // Spaces around the name are dropped: "  A  " is saved as "A". A name of spaces only ends
        // up empty, and the bar then stays open with nothing saved.
        string name = field.Text.Trim();
        if (name.Length == 0)
            return;
        handler.HandleSave(name);
        Refresh();
        SaveVisibility.Set(false);
    }

    void CloseLoad() => LoadVisibility.Set(false);

    /// <summary>Only a press on the bar's own background closes it, not one on its rows or fields.</summary>
    void OnLoadBarPressed(PointerDownEvent press)
    {
        // A press on a child also reaches this callback, with that child as its Target, so the
        // comparison lets only the background through.
        if (press.Target == view?.LoadBar)
            LoadVisibility.Set(false);
    }

    void OnSaveBarPressed(PointerDownEvent press)
    {
        if (press.Target == view?.SaveBar)
            SaveVisibility.Set(false);
    }

    /// <summary>While a bar is open it is the newest thing on screen, so Back closes it first.</summary>
    void UpdateBackHandler() => SetBackTaken(LoadVisibility.value || SaveVisibility.value);

    /// <summary>
    /// Does nothing when the claim is already as wanted. Opening the save bar over an open load bar
    /// keeps the single registration, and closing one of them keeps it until the other closes too.
    /// </summary>
    void SetBackTaken(bool take)
    {
        if (take == _backTaken)
            return;
        _backTaken = take;
        if (take)
            ExitEvent.Instance.AddListener(OnBack);
        else
            ExitEvent.Instance.RemoveListener(OnBack);
    }

    void OnBack(ExitContext context)
    {
        // A false result means the Back press is already used, so the bars stay as they are.
        if (!context.TryUse())
            return;
        // One press closes both bars. Once both switches are false, UpdateBackHandler takes this
        // listener off again.
        SaveVisibility.Set(false);
        LoadVisibility.Set(false);
    }
}
