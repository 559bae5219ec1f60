/*
 * Runs the workshop's File menu and the save, load and delete dialogs, and keeps the window title
 * in step with the map's name. Button handlers open or close a dialog and pass the real work to
 * gameMode, which saves, loads, deletes and exports. The load dialog is rebuilt from the store by
 * RefreshLoadList, which hooks fresh row buttons each time and records them in _rowClicks so they
 * can be unhooked. Maps picked from a row and maps arriving by import event both go through
 * DoLoadMapAsync, with the task kept in _loading. Deleting takes two steps, with
 * _pendingDeleteName carrying the name from the question to the answer.
 */
using Korvane.Battle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Editor;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The File menu and its dialogs: save under a name, the saved maps to load or delete, export as
/// a package, the scene settings and the way out. The window's title follows the map's name.
/// </summary>
public sealed class MapWorkshopFileUIComponent : MapWorkshopUIComponent
{
    /// <summary>
    /// Each row is looked up by element name (map-name, season-tag, date, load-btn, delete-btn), so
    /// renaming one in the template leaves that part of the row unfilled or unhooked.
    /// </summary>
    public const string LoadRowTemplate = "tpl-load-map-item";
    const int ToastMs = 2000;
    const int LoadFailedToastMs = 3000;

    readonly List<DIYMapUserDefined> _loadListSource = [];
    /// <summary>
    /// Row handlers are lambdas that capture their document, and a lambda can only be unsubscribed
    /// through the same delegate instance, so each one is kept here beside its button.
    /// </summary>
    readonly List<(Button Button, Action Click)> _rowClicks = [];
    /// <summary>
    /// Set while the delete question is open; cancelling, confirming and recycling put it back to
    /// null.
    /// </summary>
    string? _pendingDeleteName;
    Task? _loading;

    /// <summary>The rows the load dialog shows.</summary>
    public IReadOnlyList<DIYMapUserDefined> LoadList => _loadListSource;

    /// <summary>The load in flight, or the last one.</summary>
    public Task Loading => _loading ?? Task.CompletedTask;

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is not { } v)
        {
            return;
        }
        Click(v.FileButton, OnFileButtonClicked);
        Click(v.FileSaveButton, OnFileSaveClicked);
        Click(v.SaveCancelButton, OnSaveCancelClicked);
        Click(v.SaveConfirmButton, OnSaveConfirmClicked);
        Click(v.FileLoadButton, OnFileLoadClicked);
        Click(v.LoadCloseButton, OnLoadCloseClicked);
        Click(v.DeleteCancelButton, OnDeleteCancelClicked);
        Click(v.DeleteConfirmButton, OnDeleteConfirmClicked);
        Click(v.FileExportButton, OnFileExportClicked);
        Click(v.FileSceneSettingsButton, OnFileSceneSettingsClicked);
        Click(v.FileExitButton, OnFileExitClicked);
        Click(v.ExitButton, OnFileExitClicked);
        // This overlay is the one control here hooked through a callback registration instead of
        // Clicked, so RemoveListeners undoes it separately.
        v.FileMenuOverlay?.RegisterCallback<PointerDownEvent>(OnFileMenuOverlayClicked);
        KRVEventManager.AddListener<MapWorkshopImportMapEvent>(OnImportMapEvent);
        if (gameMode is { } mode)
        {
            mode.CurrentMapName.OnValueChanged += OnCurrentMapNameChanged;
        }
        // Sets the starting title, since a map may already be named before the change handler is
        // attached.
        UpdateTitleLabel();
    }

    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            Unclick(v.FileButton, OnFileButtonClicked);
            Unclick(v.FileSaveButton, OnFileSaveClicked);
            Unclick(v.SaveCancelButton, OnSaveCancelClicked);
            Unclick(v.SaveConfirmButton, OnSaveConfirmClicked);
            Unclick(v.FileLoadButton, OnFileLoadClicked);
            Unclick(v.LoadCloseButton, OnLoadCloseClicked);
            Unclick(v.DeleteCancelButton, OnDeleteCancelClicked);
            Unclick(v.DeleteConfirmButton, OnDeleteConfirmClicked);
            Unclick(v.FileExportButton, OnFileExportClicked);
            Unclick(v.FileSceneSettingsButton, OnFileSceneSettingsClicked);
            Unclick(v.FileExitButton, OnFileExitClicked);
            Unclick(v.ExitButton, OnFileExitClicked);
            v.FileMenuOverlay?.UnregisterCallback<PointerDownEvent>(OnFileMenuOverlayClicked);
        }
        // Stands outside the view check, so the global event lets go of this component even when
        // the view is already gone.
        KRVEventManager.RemoveListener<MapWorkshopImportMapEvent>(OnImportMapEvent);
        if (gameMode is { } mode)
        {
            mode.CurrentMapName.OnValueChanged -= OnCurrentMapNameChanged;
        }
        // Rows are built by RefreshLoadList, not by AddListeners, so their handlers need their own
        // clean-up here.
        ClearRowClicks();
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        SetText(v.FileButton, "MW_File");
        SetText(v.FileSaveButton, "Save");
        SetText(v.FileLoadButton, "Load");
        SetText(v.FileExportButton, "MW_ExportUsermap");
        SetText(v.FileSceneSettingsButton, "MW_SceneSettings");
        SetText(v.FileExitButton, "Exit");
        SetText(v.ExitButton, "Exit");
        SetText(v.SaveCancelButton, "Cancel");
        SetText(v.SaveConfirmButton, "Save");
        SetText(v.DeleteCancelButton, "Cancel");
        SetText(v.DeleteConfirmButton, "Delete");
        // Titles and captions have no view property of their own and are found by class inside
        // their dialog; a missing dialog or label is skipped.
        SetText(v.FileMenuOverlay?.Q<Label>(className: "mw-file-menu-title"), "MW_File");
        SetText(v.SaveDialog?.Q<Label>(className: "g-dialog-title"), "MW_SaveMap");
        SetText(v.SaveDialog?.Q<Label>(className: "mw-save-field-label"), "MapName");
        SetText(v.LoadDialog?.Q<Label>(className: "mw-load-header-title"), "MW_LoadMap");
        SetText(v.LoadEmpty?.Q<Label>(), "MW_NoSavedMaps");
        SetText(v.DeleteConfirmDialog?.Q<Label>(className: "g-dialog-title"), "MW_DeleteMap");
    }

    public void ShowFileMenu(bool visible) => SetVisible(view?.FileMenuOverlay, visible);

    void OnFileButtonClicked() => ShowFileMenu(true);

    void OnFileMenuOverlayClicked(PointerDownEvent evt)
    {
        // A press on something inside the menu has that element as its target, so only a press on
        // the overlay itself closes the menu.
        if (evt.Target == view?.FileMenuOverlay)
        {
            ShowFileMenu(false);
        }
    }

    public void OnFileSaveClicked()
    {
        ShowFileMenu(false);
        // The field starts with the current map's name, or blank when there is none, so saving
        // again under the same name needs only a confirm.
        view?.SaveNameField?.SetValueWithoutNotify(gameMode?.CurrentMapName.value ?? string.Empty);
        SetVisible(view?.SaveDialog, true);
        // Typing goes to the name at once, not to the camera's keys in the scene behind.
        view?.SaveNameField?.Focus();
        // With the whole name selected, the first key typed replaces it.
        view?.SaveNameField?.SelectAll();
    }

    void OnSaveCancelClicked() => SetVisible(view?.SaveDialog, false);

    /// <summary>Saves under the typed name, trimmed; a blank name is refused and the dialog stays.</summary>
    public void OnSaveConfirmClicked()
    {
        // For example "  arena " is saved as "arena", while three spaces trim to length 0 and lead
        // to the prompt for a name.
        string name = (view?.SaveNameField?.Value ?? string.Empty).Trim();
        if (name.Length == 0)
        {
            Toast(LocalizationManager.Get("PopSaveFileName"), ToastMs);
            return;
        }
        SetVisible(view?.SaveDialog, false);
        try
        {
            // The result comes through the callback, so the success toast waits for saved to be
            // true, while the dialog has closed already.
            gameMode?.SaveMap(
                name,
                saved =>
                {
                    if (saved)
                    {
                        Toast(LocalizationManager.Get("SaveSuccess"), ToastMs);
                    }
                }
            );
        }
        catch (DIYMapSerializationTagException) { }
    }

    public void OnFileLoadClicked()
    {
        // The menu closes first and the list is rebuilt before the dialog shows, so each opening
        // reflects the store as it is now.
        ShowFileMenu(false);
        RefreshLoadList();
        SetVisible(view?.LoadDialog, true);
    }

    void OnLoadCloseClicked() => SetVisible(view?.LoadDialog, false);

    /// <summary>Fills the load dialog with the saved maps, in the store's order.</summary>
    public void RefreshLoadList()
    {
        _loadListSource.Clear();
        // Until the store reports isThreadComplete no maps are read: the list stays empty and the
        // dialog shows its empty text.
        if (gameMode?.Store is { isThreadComplete: true } store)
        {
            _loadListSource.AddRange(store.GetDIYUserDefines());
        }
        // The old rows' handlers are released before the rows are cleared and new ones hooked, so
        // _rowClicks only holds buttons of the current list.
        ClearRowClicks();
        if (view?.LoadMapList is { } list)
        {
            list.Clear();
            for (int i = 0; i < _loadListSource.Count; i++)
            {
                // Without a template the row is a bare Element: it takes its place in the list,
                // but BindLoadItem finds nothing in it to fill.
                Element row = RootUI?.GetTemplate(LoadRowTemplate) ?? new Element();
                list.Add(row);
                BindLoadItem(row, i);
            }
        }
        SetVisible(view?.LoadEmpty, _loadListSource.Count == 0);
    }

    void BindLoadItem(Element row, int index)
    {
        if (index < 0 || index >= _loadListSource.Count)
        {
            return;
        }
        // The handlers below capture this document and not the index, because _loadListSource is
        // cleared and refilled on a refresh and an index could then point at another map.
        DIYMapUserDefined document = _loadListSource[index];
        SetLabel(row.Q<Label>("map-name"), document.definedName ?? string.Empty);
        SetLabel(row.Q<Label>("season-tag"), document.season.ToString());
        SetLabel(
            row.Q<Label>("date"),
            string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "{0} items",
                document.rules.Count
            )
        );
        if (row.Q<Button>("load-btn") is { } load)
        {
            load.Text = LocalizationManager.Get("Load");
            RowClick(load, () => OnLoadMapClicked(document));
        }
        if (row.Q<Button>("delete-btn") is { } delete)
        {
            delete.Text = LocalizationManager.Get("Delete");
            RowClick(delete, () => OnDeleteMapClicked(document.definedName ?? string.Empty));
        }
    }

    public void OnLoadMapClicked(DIYMapUserDefined userDefined)
    {
        SetVisible(view?.LoadDialog, false);
        // DoLoadMapAsync runs up to its first unfinished await before this assignment happens, so
        // its check of _loading sees the previous load and not itself.
        _loading = DoLoadMapAsync(userDefined);
    }

    /// <summary>Opens a map; a second load asked for while one runs is ignored.</summary>
    public async Task DoLoadMapAsync(DIYMapUserDefined userDefined)
    {
        if (_loading is { IsCompleted: false } || gameMode is not { } mode)
        {
            return;
        }
        // Done before the load begins, so the selection is cleared even if the load then fails.
        Sibling<MapWorkshopSelectionUIComponent>()?.ClearSelection();
        try
        {
            await mode.LoadMapAsync(userDefined);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            // A failure is logged and shown as a toast, and the task still completes normally.
            // Cancellation is filtered out of this catch, so it leaves the task cancelled with no
            // toast.
            GameLog.Error(LogModule.UI, failure.ToString());
            Toast(LocalizationManager.Get("NetworkException"), LoadFailedToastMs);
        }
    }

    public void OnDeleteMapClicked(string definedName)
    {
        // Nothing is deleted yet; the name waits here for OnDeleteConfirmClicked. A map without a
        // name arrives as an empty string, which the confirm step passes over.
        _pendingDeleteName = definedName;
        SetLabel(
            view?.DeleteConfirmText,
            string.Format(LocalizationManager.Get("ConfirmDeleteSave"), definedName)
        );
        SetVisible(view?.DeleteConfirmDialog, true);
    }

    void OnDeleteCancelClicked()
    {
        _pendingDeleteName = null;
        SetVisible(view?.DeleteConfirmDialog, false);
    }

    public void OnDeleteConfirmClicked()
    {
        SetVisible(view?.DeleteConfirmDialog, false);
        if (!string.IsNullOrEmpty(_pendingDeleteName) && gameMode is { } mode)
        {
            // The name is handed over before the field is reset below. The callback rebuilds the
            // list when the store answers, whatever the result, and the call at the end of this
            // method rebuilds it straight away.
            mode.DeleteMap(_pendingDeleteName, _ => RefreshLoadList());
        }
        _pendingDeleteName = null;
        RefreshLoadList();
    }

    public void OnFileExportClicked()
    {
        ShowFileMenu(false);
        // A missing gameMode also reads as an empty name, so past this check gameMode is known to
        // be set.
        if (string.IsNullOrEmpty(gameMode?.CurrentMapName.value))
        {
            Toast(LocalizationManager.Get("DIY_MapNameEmpty"), ToastMs);
            return;
        }
        try
        {
            // A null result means the export failed; otherwise the returned string is placed in
            // the success message.
            string? pack = gameMode.ExportMap();
            Toast(
                pack is null
                    ? LocalizationManager.Get("ExportFailed")
                    : string.Format(LocalizationManager.Get("ExportSuccessAt"), pack),
                ToastMs
            );
        }
        catch (DIYMapSerializationTagException) { }
    }

    void OnFileSceneSettingsClicked()
    {
        ShowFileMenu(false);
        Sibling<MapWorkshopSceneSettingsUIComponent>()?.ShowDialog();
    }

    void OnFileExitClicked()
    {
        ShowFileMenu(false);
        GameModeManager.Instance?.TryExitGameMode();
    }

    void OnImportMapEvent(MapWorkshopImportMapEvent evt)
    {
        if (evt.MapUserDefined is { } document)
        {
            // Takes the same path as a row's load button, so the selection clearing and the error
            // toast apply to imports too.
            _loading = DoLoadMapAsync(document);
        }
    }

    void OnCurrentMapNameChanged(string? old, string? now) => UpdateTitleLabel();

    void UpdateTitleLabel()
    {
        if (view?.TitleLabel is not { } title)
        {
            return;
        }
        string? name = gameMode?.CurrentMapName.value;
        // No name gives the plain editor title; any other name is formatted into the titled
        // variant.
        title.Text = string.IsNullOrEmpty(name)
            ? LocalizationManager.Get("MW_MapEditor")
            : string.Format(LocalizationManager.Get("MW_MapEditorWithName"), name);
    }

    void Toast(string text, float ms) => Sibling<MapWorkshopToastUIComponent>()?.Show(text, ms);

    void RowClick(Button button, Action click)
    {
        button.Clicked += click;
        _rowClicks.Add((button, click));
    }

    void ClearRowClicks()
    {
        foreach (var (button, click) in _rowClicks)
        {
            button.Clicked -= click;
        }
        _rowClicks.Clear();
    }

    public override void OnRecycled()
    {
        // Resets what must not carry over into the next use. Dropping _loading does not stop a
        // running load; it only makes Loading report a completed task.
        _loadListSource.Clear();
        _pendingDeleteName = null;
        _loading = null;
        base.OnRecycled();
    }

    /// <summary>
    /// Passing the same method to Unclick later removes the handler, because delegates made from
    /// the same method and instance compare equal. A null button is skipped, so a layout may lack
    /// one.
    /// </summary>
    static void Click(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked += handler;
        }
    }

    static void Unclick(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked -= handler;
        }
    }

    /// <summary>
    /// Takes a localisation key and looks it up, unlike SetLabel, which shows its text as given.
    /// </summary>
    static void SetText(TextElement? element, string key)
    {
        if (element is not null)
        {
            element.Text = LocalizationManager.Get(key);
        }
    }

    static void SetLabel(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
