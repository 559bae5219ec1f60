using System.Globalization;
using Korvane.Assets.Entry;
using Korvane.Assets.Packages;
using Korvane.Framework.Localisation;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Main;

/// <summary>
/// Tells the player about packages installed while the game runs: a short notice names each one
/// that installed, and a failed install opens the list of installed packages with its reason.
/// </summary>
public sealed class GameMainInstallUIComponent : GameMainOverlayComponent
{
    public const float InstalledToastMs = 2000f;

    PackageRegistry? _registry;

    public override void AddListeners()
    {
        base.AddListeners();
        _registry = AssetSys.Packages;
        if (_registry is null)
            return;
        _registry.PackageInstalled += OnPackageInstalled;
        _registry.PackageInstallFailed += OnPackageInstallFailed;
    }

    public override void RemoveListeners()
    {
        if (_registry is not null)
        {
            _registry.PackageInstalled -= OnPackageInstalled;
            _registry.PackageInstallFailed -= OnPackageInstallFailed;
            _registry = null;
        }
        base.RemoveListeners();
    }

    static void OnPackageInstalled(ResolvedPackage package) =>
        GameDialog.ShowToast(
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("PackageInstalled"),
                package.GetDisplayName(LocalizationManager.lang)
            ),
            InstalledToastMs
        );

    static void OnPackageInstallFailed(UnresolvedPackage package) =>
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.MOD_INSTALLED_PANEL);
}
