/*
 * Builds the rows of the installed-packages list from the package registry and keeps them current
 * while the panel is open. Activation sets the list's callbacks, then Refresh copies the
 * registry's views into _displayList and Rebuild hands over the count; BindItem later reads that
 * list by index to fill a row. OnPackageInstalled puts live installs in the same list, with
 * _displayedNames blocking repeats. A change to _displayList must therefore be followed by
 * Rebuild.
 */
using System.Globalization;
using Korvane.Assets.Entry;
using Korvane.Assets.Packages;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Ui.ModHub;

/// <summary>
/// Fills the installed-packages panel: the packages installed at this start, then those that did not
/// resolve with the reason, and at the top any package installed while the panel is open.
/// </summary>
public sealed class ModInstalledXmlComponent : UIChildComponent
{
    const string ItemTemplate = "tpl-mod-installed-item";
    const string ErrorClass = "mi-item-status--error";

    readonly List<IModPackageView> _displayList = [];
    /// <summary>
    /// Holds the names of newly installed packages only; unresolved and failed ones are listed
    /// without being entered here.
    /// </summary>
    readonly HashSet<string> _displayedNames = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept so that RemoveListeners unsubscribes from the very registry subscribed to, even if
    /// Packages returns another one by then.
    /// </summary>
    PackageRegistry? _listenedRegistry;

    ModInstalledPanel_ViewBinding? View => RootUI?.ViewResource as ModInstalledPanel_ViewBinding;

    public IReadOnlyList<IModPackageView> DisplayList => _displayList;

    /// <summary>
    /// Null while there is no valid asset entry, in which case Refresh leaves the list empty.
    /// </summary>
    static PackageRegistry? Packages =>
        AssetBundleEntry.IsValid ? AssetBundleEntry.Instance!.Entry?.Packages : null;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _displayList.Clear();
        _displayedNames.Clear();
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (View?.ModList is { } list)
        {
            // Without the template a row is a bare Element, and BindItem's lookups then find no
            // labels to fill.
            list.MakeItem = () => RootUI?.GetTemplate(ItemTemplate) ?? new Element();
            list.BindItem = BindItem;
        }
        Refresh();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        View?.CloseButton?.Clicked += OnCloseClicked;
        ExitEvent.Instance.AddListener(OnExitCallback);
        _listenedRegistry = Packages;
        _listenedRegistry?.PackageInstalled += OnPackageInstalled;
    }

    public override void RemoveListeners()
    {
        View?.CloseButton?.Clicked -= OnCloseClicked;
        ExitEvent.Instance.RemoveListener(OnExitCallback);
        _listenedRegistry?.PackageInstalled -= OnPackageInstalled;
        _listenedRegistry = null;
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        // The title reuses the row text with an empty name, and Trim drops a space left at either
        // end.
        View?.TitleLabel?.Text = Format("PackageInstalled", string.Empty).Trim();
        // Row texts depend on the current language too, so they are bound again.
        View?.ModList?.RefreshItems();
    }

    void Refresh()
    {
        _displayList.Clear();
        _displayedNames.Clear();
        if (Packages is { } packages)
        {
            foreach (IModPackageView view in packages.GetNewlyInstalledViews())
            {
                if (_displayedNames.Add(view.PackageName))
                {
                    _displayList.Add(view);
                }
            }
            _displayList.AddRange(packages.GetUnresolvedViews());
            _displayList.AddRange(packages.GetFailedViews());
            // Reported once: the next start lists only what is new by then.
            packages.ClearNewlyInstalled();
        }
        Rebuild();
    }

    void OnPackageInstalled(ResolvedPackage package)
    {
        if (!_displayedNames.Add(package.PackageName))
        {
            return;
        }
        // Index 0 puts the latest install first and shifts the other rows, so the whole list is
        // rebuilt.
        _displayList.Insert(0, package);
        Rebuild();
    }

    void Rebuild()
    {
        if (View?.ModList is { } list)
        {
            list.ItemCount = _displayList.Count;
            list.Rebuild();
        }
    }

    void BindItem(Element row, int index)
    {
        // The cast folds both bounds into one test: index -1 becomes 4294967295, and with three
        // entries index 3 fails as well.
        if ((uint)index >= (uint)_displayList.Count)
        {
            return;
        }
        IModPackageView package = _displayList[index];
        string name = package.GetDisplayName(LocalizationManager.lang);
        if (row.Q<Label>("mi-item-status") is { } status)
        {
            status.Text = Format(
                package switch
                {
                    { IsResolved: true } => "PackageInstalled",
                    FailedPackage => "PackageNotInstalled",
                    _ => "PackageAdditionalStep",
                },
                name
            );
            // Set both ways, so a row used before for an unresolved package loses the class on a
            // resolved one.
            status.EnableClass(ErrorClass, !package.IsResolved);
        }
        row.Q<Label>("mi-item-name")?.Text = name;
        row.Q<Label>("mi-item-author")?.Text = package.Metadata.author ?? string.Empty;
        // A reason takes the place of the description, which shows only when ReasonLine returns
        // null.
        row.Q<Label>("mi-item-desc")?.Text =
            ReasonLine(package, name) ?? package.Metadata.GetDescription(LocalizationManager.lang);
    }

    static string? ReasonLine(IModPackageView package, string name) =>
        package switch
        {
            FailedPackage failed => ModHubXmlComponent.DescribeFailure(failed),
            _ => UnresolvedLine(package, name),
        };

    static string? UnresolvedLine(IModPackageView package, string name) =>
        package.UnresolvedInfo switch
        {
            { UnresolvedType: EUnresolvedType.Dependency } info => Format(
                "PackageDependency",
                name,
                info.Extra
            ),
            { UnresolvedType: EUnresolvedType.DependencyVersion } info => Format(
                "PackageDependencyVersion",
                name,
                info.Extra
            ),
            _ => null,
        };

    /// <summary>
    /// Values fill the text's placeholders by position, so a text formatted with one value may use
    /// only {0}; {1} would throw a FormatException.
    /// </summary>
    static string Format(string key, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get(key), values);

    void OnExitCallback(ExitContext context)
    {
        if (context.TryUse())
        {
            OnCloseClicked();
        }
    }

    void OnCloseClicked() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.MOD_INSTALLED_PANEL);
}
