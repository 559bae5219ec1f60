/*
 * Runs the mod hub: ApplyFilter gathers content packages, failed ones and script mods into one
 * display list, and the list control's rows are indices into it. Picking a row goes through
 * SelectPackage, which fills the detail pane and decides which buttons show; the buttons then act
 * on the selected package. Deleting removes the folder at once and leaves the asset system to
 * catch up in the background, after which the list is filtered again with the last search text.
 * The view may be missing, so each step that touches it checks first.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.Assets.Entry;
using Korvane.Assets.Packages;
using Korvane.Engine.Files;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;

namespace Korvane.Ui.ModHub;

/// <summary>
/// Lists the resolved packages, then those that failed with their reason; the search narrows both by
/// display name. Only packages from a user folder can be deleted.
/// </summary>
public sealed class ModHubXmlComponent : UIChildComponent
{
    const string ItemTemplate = "tpl-mod-item";

    /// <summary>
    /// This list and the next are rebuilt by each ApplyFilter and then joined into _displayList, so
    /// changing one alone does not change what is shown.
    /// </summary>
    readonly List<IModPackageView> _resolvedPackages = [];
    readonly List<IModPackageView> _unresolvedPackages = [];
    readonly List<IModPackageView> _displayList = [];
    /// <summary>
    /// Held apart from the list control's own selection: filtering clears the highlighted row, but
    /// this package and its details stay until another is picked, it is deleted or the component is
    /// recycled.
    /// </summary>
    IModPackageView? _selectedPackage;

    // The text the list was last filtered by, typed or committed.
    string _search = string.Empty;

    ModHub_ViewBinding? View => RootUI?.ViewResource as ModHub_ViewBinding;

    /// <summary>What the list shows: resolved packages first, then unresolved ones.</summary>
    public IReadOnlyList<IModPackageView> DisplayList => _displayList;

    public IModPackageView? SelectedPackage => _selectedPackage;

    /// <summary>The deletion of the last removed package, for those who must wait for it.</summary>
    public Task? PendingRemoval { get; private set; }

    /// <summary>
    /// Null while the asset entry is not valid. The hub then lists script mods only, and
    /// DeleteSelectedMod deletes no folder, because no mods folders are known.
    /// </summary>
    static AssetSystemEntry? Assets =>
        AssetBundleEntry.IsValid ? AssetBundleEntry.Instance!.Entry : null;

    static string Language => LocalizationManager.lang;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _resolvedPackages.Clear();
        _unresolvedPackages.Clear();
        _displayList.Clear();
        _selectedPackage = null;
        _search = string.Empty;
        // Only the reference is dropped; a removal under way runs on, and checks for the view
        // before it touches the list.
        PendingRemoval = null;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (View is not { } view)
        {
            return;
        }
        ShowDetail(view, false);
        // The row callbacks must be set before ApplyFilter, which gives the list its count and
        // rebuilds it.
        SetupModList(view);
        ApplyFilter(string.Empty);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (View is { } view)
        {
            view.SearchField?.ValueChanged += OnSearchChanged;
            // The list narrows with each letter typed, not only once the text is committed.
            view.SearchField?.TextEdited += OnSearchChanged;
            view.ModList?.SelectionChanged += OnModListSelectionChanged;
            view.DeleteButton?.Clicked += OnDeleteClicked;
            view.PublishButton?.Clicked += OnPublishClicked;
            view.SwitchButton?.Clicked += OnSwitchClicked;
            view.OpenModeButton?.Clicked += OnOpenModeClicked;
            view.CloseButton?.Clicked += OnCloseClicked;
        }
        // Registered outside the view check, so Back closes the hub even without a view.
        // RemoveListeners undoes it outside the check as well.
        ExitEvent.Instance.AddListener(OnExitCallback);
    }

    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnExitCallback);
        if (View is { } view)
        {
            view.SearchField?.ValueChanged -= OnSearchChanged;
            view.SearchField?.TextEdited -= OnSearchChanged;
            view.ModList?.SelectionChanged -= OnModListSelectionChanged;
            view.DeleteButton?.Clicked -= OnDeleteClicked;
            view.PublishButton?.Clicked -= OnPublishClicked;
            view.SwitchButton?.Clicked -= OnSwitchClicked;
            view.OpenModeButton?.Clicked -= OnOpenModeClicked;
            view.CloseButton?.Clicked -= OnCloseClicked;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (View is not { } view)
        {
            return;
        }
        SetText(view.TitleLabel, "ModHubBtn");
        SetText(view.DetailHintLabel, "Search");
        SetText(view.DeleteButton, "DeleteCurrentMod");
        SetText(view.PublishButton, "WorkshopPublish");
        SetText(view.AuthorTitleLabel, "ModAuthor");
        SetText(view.SupportTitleLabel, "ModSupport");
        SetText(view.MetaTitleLabel, "ModMeta");
        SetText(view.KindTitleLabel, "ModKind");
        SetText(view.VersionTitleLabel, "ModVersion");
        SetText(view.TipLabel, "ModTip");
        SetText(view.OpenModeButton, "ModOpenMode");
        // Rows take their localised texts in BindItem, so they have to be bound again for the
        // texts to follow the language.
        view.ModList?.RefreshItems();
    }

    void SetupModList(ModHub_ViewBinding view)
    {
        if (view.ModList is not { } list)
        {
            return;
        }
        // Looks RootUI up when a row is made, not when the list is set up. Without a template the
        // row is a bare element, and BindItem skips the labels it cannot find.
        list.MakeItem = () => RootUI?.GetTemplate(ItemTemplate) ?? new Element();
        list.BindItem = BindItem;
    }

    void BindItem(Element row, int index)
    {
        // The cast turns a negative index into a huge number, -1 into 4294967295, so one
        // comparison rejects both ends of the range.
        if ((uint)index >= (uint)_displayList.Count)
        {
            return;
        }
        IModPackageView package = _displayList[index];
        row.Q<Label>("mod-item-name")?.Text = package.GetDisplayName(Language);
        // A package that did not load says why on its own row.
        string? failure = (package as ScriptModView)?.Failure;
        // The script failure is tested first, so a failed script mod shows a short notice here and
        // the full line in the detail pane. Otherwise a resolved package shows its author, or an
        // empty text, and an unresolved one its reason.
        row.Q<Label>("mod-item-author")?.Text =
            failure is not null ? LocalizationManager.Get("ModScriptFailedRow")
            : package.IsResolved ? package.Metadata.author ?? string.Empty
            : Reason(package);
        row.Q<Label>("mod-item-origin")?.Text = LocalizationManager.Get(OriginKey(package));
        Element item = row.Q<Element>(className: "mh-item") ?? row;
        // Set or cleared on each bind, because a reused row may still carry the class from the
        // package it showed before.
        item.EnableClass("mh-item--unresolved", !package.IsResolved || failure is not null);
    }

    /// <summary>
    /// The first matching arm wins, so the switched-off case must stay above the general script
    /// case: a script mod that is off reads ModStateOff, one that is on reads its own KindKey.
    /// Other packages are named by where they came from.
    /// </summary>
    static string OriginKey(IModPackageView package) =>
        package switch
        {
            FailedPackage => "ModOriginArchive",
            ScriptModView { IsOn: false } => "ModStateOff",
            ScriptModView script => script.KindKey,
            _ => OriginKindKey(package),
        };

    /// <summary>
    /// Any kind other than built-in or network counts as the user's own.
    /// </summary>
    static string OriginKindKey(IModPackageView package) =>
        package.Origin.Kind switch
        {
            PackageOriginKind.BuiltIn => "ModOriginBuiltIn",
            PackageOriginKind.Network => "ModOriginWorkshop",
            _ => "ModOriginUser",
        };

    /// <summary>Keeps the packages whose display name contains <paramref name="filter"/>, ignoring case.</summary>
    public void ApplyFilter(string filter)
    {
        // The needle and the names are both lowered with the invariant culture and then compared
        // ordinally, so "TANK" finds "My Tank Pack" whatever the system's language.
        string needle = filter.ToLower(CultureInfo.InvariantCulture);
        _resolvedPackages.Clear();
        _unresolvedPackages.Clear();
        // Read anew on each call, as are the package views below, so a refilter also picks up mods
        // added or removed since the last one.
        List<ScriptModView> scripts = ScriptModView.Installed();
        if (Assets?.Packages is { } packages)
        {
            // A script mod's folder also reads as a package; the hub shows it once, as the mod.
            var scriptFolders = scripts.Select(s => Path.GetFullPath(s.Folder)).ToHashSet();
            // Both sides are turned into full paths, so two spellings of one folder, such as
            // "mods/x/../a" and "mods/a", compare equal. Packages without a user folder cannot be
            // a script mod's double and are kept.
            Keep(
                [
                    .. packages
                        .GetResolvedViews()
                        .Where(p =>
                            p.Origin.UserDirectory is not { } dir
                            || !scriptFolders.Contains(Path.GetFullPath(dir))
                        ),
                ],
                needle,
                _resolvedPackages
            );
            Keep(packages.GetUnresolvedViews(), needle, _unresolvedPackages);
            // Failed archives share the list with unresolved packages and come after them, which
            // gives the order on screen.
            Keep(packages.GetFailedViews(), needle, _unresolvedPackages);
        }
        // Outside the check above, so script mods are listed even without the asset system. They
        // go in with the resolved packages even when their script failed; BindItem marks those
        // rows.
        Keep([.. scripts], needle, _resolvedPackages);
        _displayList.Clear();
        _displayList.AddRange(_resolvedPackages);
        _displayList.AddRange(_unresolvedPackages);
        if (View?.ModList is { } list)
        {
            // The old row number would point at another package in the new list. Clearing it
            // silently keeps SelectionChanged from firing, and the count must be set before the
            // rebuild.
            list.SetSelectionWithoutNotify(-1);
            list.ItemCount = _displayList.Count;
            list.Rebuild();
        }
    }

    /// <summary>
    /// Appends in the order given and does not clear the target first; ApplyFilter relies on that
    /// to gather several sources into one list.
    /// </summary>
    static void Keep(List<IModPackageView> views, string needle, List<IModPackageView> into)
    {
        foreach (IModPackageView view in views)
        {
            if (
                needle.Length == 0
                || view.GetDisplayName(Language)
                    .ToLower(CultureInfo.InvariantCulture)
                    .Contains(needle, StringComparison.Ordinal)
            )
            {
                into.Add(view);
            }
        }
    }

    void OnSearchChanged(string text)
    {
        // Remembered so that a deletion can rebuild the list under the same search.
        _search = text;
        ApplyFilter(text);
    }

    void OnModListSelectionChanged(int index)
    {
        // A cleared selection, -1, fails this test, so the details stay on the last package.
        if ((uint)index < (uint)_displayList.Count)
        {
            SelectPackage(_displayList[index]);
        }
    }

    public void SelectPackage(IModPackageView package)
    {
        // Stored before the view check, so the selection counts for the button actions even when
        // there is no view to fill.
        _selectedPackage = package;
        if (View is not { } view)
        {
            return;
        }
        view.ModNameLabel?.Text = package.GetDisplayName(Language);
        view.DescriptionLabel?.Text = package.Metadata.GetDescription(Language);
        view.AuthorLabel?.Text = package.Metadata.author ?? string.Empty;
        view.SupportLabel?.Text = package.Metadata.supportURL ?? string.Empty;
        // One label serves two ends: the uuid of a package that loaded, or the explanation for one
        // that did not. Script failures are tested first, as in the rows.
        view.MetaLabel?.Text =
            (package as ScriptModView)?.Failure is { } failure ? ScriptFailed(failure)
            : package.IsResolved ? package.Metadata.uuid ?? string.Empty
            : Reason(package);
        view.KindLabel?.Text = LocalizationManager.Get(
            package is ScriptModView script ? script.KindKey : "ModKindContent"
        );
        view.VersionLabel?.Text = package.Metadata.modVersion.ToString(
            CultureInfo.InvariantCulture
        );
        view.DeleteButton?.SetEnabled(package.Origin.CanRemove);
        // Only the player's own resolved packages go to the workshop, and only while it is there.
        SetShown(
            view.PublishButton,
            NetworkDelegateUtil.PublishModPackageDelegate is not null
                && package is { IsResolved: true, Origin.CanRemove: true }
                && package is not ScriptModView
        );
        // Both buttons are set on each selection, so what a script mod showed is hidden again when
        // a content package is picked. Opening a mode needs the mod switched on and a mode card.
        SetShown(view.SwitchButton, package is ScriptModView);
        SetShown(view.OpenModeButton, package is ScriptModView { IsOn: true, ModeCard: not null });
        if (package is ScriptModView mod)
        {
            // The caption names what a press will do, not the present state: a mod that is on
            // offers ModSwitchOff.
            SetText(view.SwitchButton, mod.IsOn ? "ModSwitchOff" : "ModSwitchOn");
        }
        ShowDetail(view, true);
    }

    /// <summary>Why a script mod failed at this start, around the line its script was stopped with.</summary>
    public static string ScriptFailed(string line) =>
        string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get("ModScriptFailed"),
            line
        );

    /// <summary>Why a package did not load, in one line: the resolver's reason or the installer's.</summary>
    public static string Reason(IModPackageView package) =>
        package is FailedPackage failed
            ? DescribeFailure(failed)
            : DescribeUnresolved(package.UnresolvedInfo);

    /// <summary>Why an archive or file did not become a package.</summary>
    public static string DescribeFailure(FailedPackage failed) =>
        string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get("ModFailed" + failed.Kind),
            failed.Detail
        );

    /// <summary>Why a package did not resolve, around the detail the resolver gave.</summary>
    public static string DescribeUnresolved(UnresolvedInfo? info)
    {
        if (info is null)
        {
            return string.Empty;
        }
        // The cycle arm must come before the general dependency arm, which would also match it. A
        // Dependency with Extra "cycle" gives ModUnresolvedCycle, while one with Extra "base"
        // gives ModUnresolvedDependency, formatted with "base". Types not named here read as
        // locked.
        string key = info switch
        {
            { UnresolvedType: EUnresolvedType.Dependency, Extra: "cycle" } => "ModUnresolvedCycle",
            { UnresolvedType: EUnresolvedType.Dependency } => "ModUnresolvedDependency",
            { UnresolvedType: EUnresolvedType.DependencyVersion } => "ModUnresolvedVersion",
            _ => "ModUnresolvedLocked",
        };
        return string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get(key),
            info.Extra
        );
    }

    /// <summary>Switches the selected script mod off or on; the change applies at the next start.</summary>
    public void OnSwitchClicked()
    {
        if (_selectedPackage is not ScriptModView mod)
        {
            return;
        }
        // The present state is passed as the new "off" value: a mod that is on (true) is set off,
        // and one that is off (false) is set on again.
        ScriptModSwitches.SetOff(mod.Label, mod.IsOn);
        PlayerPrompt.Current?.Toast(LocalizationManager.Get("ModSwitchRestart"), 3000f);
        // Selecting the same mod again re-reads IsOn for the button captions, and the refresh
        // below does so for its row.
        SelectPackage(mod);
        View?.ModList?.RefreshItems();
    }

    /// <summary>
    /// Closes the hub and opens the mode choice on the selected mod's mode: in the garage at once,
    /// from the start screen once the garage is reached.
    /// </summary>
    public void OnOpenModeClicked()
    {
        if (_selectedPackage is not ScriptModView { IsOn: true, ModeCard: { } card })
        {
            return;
        }
        // The card is already held in a local, so closing the hub first does not lose it even if
        // the selection is cleared.
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.MOD_HUB);
        // False means the choice did not open now, so the player is told that it comes later.
        if (!ModeCard.Request(card))
        {
            PlayerPrompt.Current?.Toast(LocalizationManager.Get("ModOpenModeLater"), 3000f);
        }
    }

    /// <summary>The upload of the last press of Publish, for those who must wait for it.</summary>
    public Task<bool>? PendingPublish { get; private set; }

    void OnPublishClicked()
    {
        // A press does nothing unless the package is resolved, has a folder and a publisher is
        // registered. The upload is not awaited here; its task is kept for callers.
        if (
            _selectedPackage
                is { IsResolved: true, Origin.UserDirectory: { Length: > 0 } directory }
            && NetworkDelegateUtil.PublishModPackageDelegate is { } publish
        )
        {
            PendingPublish = publish(Path.GetFullPath(directory));
        }
    }

    void OnDeleteClicked()
    {
        // The same condition that enables the button in SelectPackage, checked again before the
        // question is asked.
        if (_selectedPackage is not { Origin.CanRemove: true } package)
        {
            return;
        }
        string message = string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get("ModDeleteConfirm"),
            package.GetDisplayName(Language)
        );
        PopMessageManager.Instance?.PushPopup(
            message,
            yes =>
            {
                if (yes)
                {
                    DeleteSelectedMod();
                }
            },
            hasCancel: true
        );
    }

    /// <summary>Removes the selected package's folder, which must lie inside a mods folder.</summary>
    public void DeleteSelectedMod()
    {
        // Built-in content and anything else without a user folder ends here, with the selection
        // unchanged.
        if (_selectedPackage?.Origin.UserDirectory is not { Length: > 0 } directory)
        {
            return;
        }
        // The location check, the deletion and the unregistering below all use this one full path,
        // so they mean the same folder.
        string folder = Path.GetFullPath(directory);
        NetworkDelegateUtil.WorkshopUnsubscribeDelegate?.Invoke(folder);
        AssetSystemEntry? assets = Assets;
        try
        {
            // Thrown inside the try so that a refused folder is logged the same way as a disk
            // error, with nothing deleted.
            if (!IsInsideModRoot(assets, folder))
            {
                throw new UnsafePathException("it is no package folder of a mods folder");
            }
            // A folder that is already gone is no error; the package still has to be unregistered
            // below.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception failure)
            when (failure is IOException or UnauthorizedAccessException or UnsafePathException)
        {
            // The failure is only logged and the method goes on, so the rescan afterwards reflects
            // what is really on disk.
            GameLog.Error(
                LogModule.UI,
                "Failed to delete mod folder " + folder + ": " + failure.Message
            );
        }
        if (assets is not null)
        {
            // Both steps re-read the mods folder, which drops the deleted package.
            PendingRemoval = RemoveFromAssetsAsync(assets, folder);
        }
        _selectedPackage = null;
        if (View is { } view)
        {
            // Shown at once, without waiting for the asset system. RemoveFromAssetsAsync filters
            // the list again when the rescan is done.
            ShowDetail(view, false);
            ApplyFilter(_search);
        }
    }

    async Task RemoveFromAssetsAsync(AssetSystemEntry assets, string folder)
    {
        // The package is unregistered before the rescan, and both are awaited, so the filter below
        // reads the package list as it stands after them.
        await assets.UnregisterExternalPackagesAsync([folder], CancellationToken.None);
        await assets.RescanAsync(CancellationToken.None);
        // The hub may have been closed during the two awaits, and then there is no list to
        // rebuild.
        if (View is not null)
        {
            ApplyFilter(_search);
        }
    }

    /// <summary>
    /// Whether the folder is one a package may live in: a direct child of a mods folder that is none
    /// of the game's own folders, which hold the player's pictures, sights and exports.
    /// </summary>
    static bool IsInsideModRoot(AssetSystemEntry? assets, string folder)
    {
        // Without the asset system no mods folder is known, so the answer is no and nothing gets
        // deleted.
        if (assets is null)
        {
            return false;
        }
        foreach (string root in assets.ModRoots)
        {
            // It is enough that one mods folder accepts the path; PackageFolders holds the rule
            // itself.
            if (PackageFolders.IsInstallTarget(root, folder))
            {
                return true;
            }
        }
        return false;
    }

    void OnCloseClicked() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.MOD_HUB);

    void OnExitCallback(ExitContext context)
    {
        // Closes the hub only if this press was still free to take, so one Back does not act
        // twice.
        if (context.TryUse())
        {
            OnCloseClicked();
        }
    }

    /// <summary>
    /// The details and the hint take turns, so just one of them is visible.
    /// </summary>
    static void ShowDetail(ModHub_ViewBinding view, bool shown)
    {
        SetShown(view.DetailContent, shown);
        SetShown(view.DetailHintLabel, !shown);
    }

    static void SetText(TextElement? element, string key)
    {
        if (element is not null)
        {
            element.Text = LocalizationManager.Get(key);
        }
    }

    static void SetShown(Element? element, bool shown)
    {
        if (element is not null)
        {
            element.Style.Display = shown ? Display.Flex : Display.None;
        }
    }
}
