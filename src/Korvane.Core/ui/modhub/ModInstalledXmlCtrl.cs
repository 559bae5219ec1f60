using Korvane.Assets.Entry;
using Korvane.Ui.Framework;

namespace Korvane.Ui.ModHub;

/// <summary>The packages added at this start, and those that still need something, with a line each.</summary>
public sealed class ModInstalledXmlCtrl : UIGameComponent
{
    public const string ViewPath = "modhub/modinstalled_ui";

    public ModInstalledXmlComponent? List { get; private set; }

    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.MOD_INSTALLED_PANEL] = typeof(ModInstalledXmlCtrl);

    /// <summary>
    /// Opens the panel when packages were installed at this start, or some failed to install or to
    /// resolve, then forgets the new installs so that the next start does not report them again.
    /// </summary>
    public static bool ShowIfAnyToReport(Action<ModInstalledXmlCtrl>? shown = null)
    {
        if (
            !AssetBundleEntry.IsValid
            || AssetBundleEntry.Instance!.Entry?.Packages is not { } packages
        )
        {
            return false;
        }
        if (
            packages.GetNewlyInstalledViews().Count == 0
            && packages.Unresolved.Count == 0
            && packages.Failed.Count == 0
        )
        {
            return false;
        }
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.MOD_INSTALLED_PANEL, shown);
        return true;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        List = null;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        List = AddChild<ModInstalledXmlComponent>();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 10;

    public override Type GetViewType() => typeof(ModInstalledPanel_ViewBinding);
}
