using Korvane.Account;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Editor;
using Korvane.ShareCodes;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// Share codes of maps: the open map uploaded to the account backend for a code to hand on, and a
/// code typed in (or picked from the shared maps) to fetch a shared map, checked for item kinds this
/// game lacks, saved and opened.
/// The panel is busy while a request runs, and every outcome is told as it is.
/// </summary>
public sealed partial class MapWorkshopShareUIComponent : MapWorkshopUIComponent
{
    const int ToastMs = 2000;

    bool _isBusy;
    Task _importing = Task.CompletedTask;

    public bool IsBusy => _isBusy;

    /// <summary>The last import, once it has ended.</summary>
    public Task Importing => _importing;

    /// <summary>How share codes read a map: its items' kinds and whether each is installed.</summary>
    public static readonly MapShareRules<DIYMapUserDefined> Rules = new(
        map =>
            [
                .. map.rules.Select(r => new SharedItemUse(
                    r.itemGuid,
                    map.extraInfos.Find(e => e.itemGuid == r.itemGuid)?.itemName
                )),
            ],
        DIYMapDataManager.Shared.HasGuid
    );

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is not { } v)
        {
            return;
        }
        Hook(v.FileShareExportButton, OnShareExportClicked);
        Hook(v.FileShareImportButton, OnShareImportClicked);
        Hook(v.FileShareWorkshopButton, OnShareWorkshopClicked);
        Hook(v.ShareExportCloseButton, CloseExport);
        Hook(v.ShareExportCopyButton, OnCopyClicked);
        Hook(v.ShareImportCancelButton, CloseImport);
        Hook(v.ShareImportConfirmButton, OnImportConfirmClicked);
        AddBrowseListeners(v);
    }

    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            Unhook(v.FileShareExportButton, OnShareExportClicked);
            Unhook(v.FileShareImportButton, OnShareImportClicked);
            Unhook(v.FileShareWorkshopButton, OnShareWorkshopClicked);
            Unhook(v.ShareExportCloseButton, CloseExport);
            Unhook(v.ShareExportCopyButton, OnCopyClicked);
            Unhook(v.ShareImportCancelButton, CloseImport);
            Unhook(v.ShareImportConfirmButton, OnImportConfirmClicked);
            RemoveBrowseListeners(v);
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        SetText(v.FileShareExportButton, "ShareDIY");
        SetText(v.FileShareImportButton, "InputShareCode");
        SetText(v.FileShareWorkshopButton, "ShareMapToWorkshop");
        SetText(v.ShareExportDialog?.Q<Label>(className: "g-dialog-title"), "ShareDIY");
        SetText(v.ShareExportDialog?.Q<Label>(className: "mw-share-hint"), "MW_YourShareCode");
        SetText(v.ShareExportCloseButton, "Cancel");
        SetText(v.ShareExportCopyButton, "CopyShareCode");
        SetText(v.ShareImportDialog?.Q<Label>(className: "g-dialog-title"), "InputShareCode");
        SetText(v.ShareImportDialog?.Q<Label>(className: "mw-share-hint"), "MW_PasteShareCode");
        SetText(v.ShareImportCancelButton, "Cancel");
        SetText(v.ShareImportConfirmButton, "Load");
        BindBrowseL10n(v);
    }

    /// <summary>Shares the open map as user content of the workshop, which asks first and shows its code.</summary>
    void OnShareWorkshopClicked()
    {
        Sibling<MapWorkshopFileUIComponent>()?.ShowFileMenu(false);
        if (
            gameMode is not { } mode
            || NetworkDelegateUtil.UploadMapUserDefineDelegate is not { } upload
        )
        {
            return;
        }
        try
        {
            upload(mode.SerializeMap());
        }
        catch (DIYMapSerializationTagException)
        {
            // The mode has told the player what the map lacks.
        }
    }

    /// <summary>Uploads the open map; the dialog shows its code, or the failure is told and nothing waits.</summary>
    void OnShareExportClicked()
    {
        Sibling<MapWorkshopFileUIComponent>()?.ShowFileMenu(false);
        if (_isBusy || gameMode is not { } mode)
        {
            return;
        }
        DIYMapUserDefined document;
        try
        {
            document = mode.SerializeMap();
        }
        catch (DIYMapSerializationTagException)
        {
            return;
        }
        _isBusy = true;
        view?.ShareExportCodeField?.SetValueWithoutNotify(LocalizationManager.Get("MW_Loading"));
        SetVisible(view?.ShareExportDialog, true);
        AccountManager.ExportMapShareCode(
            document,
            code =>
            {
                _isBusy = false;
                if (string.IsNullOrEmpty(code))
                {
                    view?.ShareExportCodeField?.SetValueWithoutNotify(string.Empty);
                    Toast(LocalizationManager.Get("ShareFailed"));
                    return;
                }
                view?.ShareExportCodeField?.SetValueWithoutNotify(code);
            }
        );
    }

    /// <summary>Copies the code, and only a code: not the waiting text, not an empty field.</summary>
    void OnCopyClicked()
    {
        string code = view?.ShareExportCodeField?.Value ?? string.Empty;
        if (_isBusy || code.Length == 0)
        {
            Toast(LocalizationManager.Get("ShareFailed"));
            return;
        }
        UiSystem.Clipboard.SetText(code);
        Toast(LocalizationManager.Get("CopyShareCodeDesktop"));
    }

    void CloseExport() => SetVisible(view?.ShareExportDialog, false);

    void OnShareImportClicked()
    {
        Sibling<MapWorkshopFileUIComponent>()?.ShowFileMenu(false);
        view?.ShareImportCodeField?.SetValueWithoutNotify(string.Empty);
        SetVisible(view?.ShareImportDialog, true);
        view?.ShareImportCodeField?.Focus();
    }

    void CloseImport() => SetVisible(view?.ShareImportDialog, false);

    void OnImportConfirmClicked()
    {
        string code = (view?.ShareImportCodeField?.Value ?? string.Empty).Trim();
        if (_isBusy || code.Length == 0)
        {
            return;
        }
        CloseImport();
        _importing = ImportAsync(code);
    }

    /// <summary>Fetches the shared map; a map whose kinds are all installed is saved (asking before it replaces one) and opened.</summary>
    async Task ImportAsync(string code)
    {
        _isBusy = true;
        try
        {
            ImportMapUserDefineCallback<DIYMapUserDefined> result =
                await AccountManager.ImportMapShareCode(code, true, Rules);
            if (result.MapUserDefined is not { } map)
            {
                Toast(
                    string.IsNullOrEmpty(result.ErrorReason)
                        ? LocalizationManager.Get("ShareFailed")
                        : result.ErrorReason
                );
                return;
            }
            if (Store.DIYMapDocumentCheck.Problem(map) is { } problem)
            {
                Toast(problem);
                return;
            }
            map.guid = MapGuids.New();
            gameMode?.Store.SetDIYUserDefined(
                map,
                saved =>
                {
                    if (!saved)
                    {
                        return;
                    }
                    Toast(LocalizationManager.Get("ImportShareCodeSucceed"));
                    _ = Sibling<MapWorkshopFileUIComponent>()?.DoLoadMapAsync(map);
                }
            );
        }
        finally
        {
            _isBusy = false;
        }
    }

    void Toast(string text) => Sibling<MapWorkshopToastUIComponent>()?.Show(text, ToastMs);

    public override void OnRecycled()
    {
        _isBusy = false;
        _importing = Task.CompletedTask;
        RecycleBrowse();
        base.OnRecycled();
    }

    static void SetText(TextElement? element, string key)
    {
        if (element is not null)
        {
            element.Text = LocalizationManager.Get(key);
        }
    }

    static void Hook(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked += handler;
        }
    }

    static void Unhook(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked -= handler;
        }
    }
}
