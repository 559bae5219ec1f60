/*
 * Tests the panel that tells the player which mods were installed and which failed. The
 * constructor leaves one archive to install and one package with an absent dependency, then runs
 * the start to its end, so there is one of each to report. The test follows the panel from its
 * first showing, through an install made while it is open, to a state with nothing left to report.
 * Paths and texts are static and are reset in Dispose.
 */
using Korvane.Assets.Entry;
using Korvane.Assets.Packages;
using Korvane.Boot.Registrars;
using Korvane.Core.Tests.Assets;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Framework.Paths;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.ModHub;

namespace Korvane.Core.Tests.ui.modhub;

[Collection(StaticStateCollection.Name)]
public sealed class ModInstalledTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly TempFolder _install = new();
    readonly ShippedPanels _panels = new(layout: true);
    readonly GameObject _services = new("installed-services");
    readonly AssetBundleEntry _assets;

    public ModInstalledTests()
    {
        GamePaths.DataFolder = _data.Path;
        GamePaths.InstallFolder = _install.Path;
        EnglishTexts.Load();
        // Must be in place before the start, which installs what it finds in mods/Installs.
        PackageFixture.WriteArchive(
            _data.File("mods/Installs/camo.modpack"),
            ("package.json", PackageFixture.PackageJson("camo"))
        );
        // Needs base, which is written nowhere, so kit becomes the failure to report.
        PackageFixture.WritePackage(_data.File("mods/kit"), "kit", 1, ("base", 2));
        _assets = _services.AddComponent<AssetBundleEntry>();
        Task start = _assets.AsyncInitialize(CoreRegistrars.All(), CancellationToken.None);
        RunUntil(() => start.IsCompleted);
    }

    public void Dispose()
    {
        LocalizationManager.Reset();
        _panels.Dispose();
        EngineObject.DestroyImmediate(_services);
        GamePaths.InstallFolder = AppContext.BaseDirectory;
        _install.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Steps frames until the work is done; after 2000 turns the assertion fails, so a hang cannot
    /// block the run.
    /// </summary>
    void RunUntil(Func<bool> done)
    {
        for (int i = 0; i < 2000 && !done(); i++)
        {
            _panels.Frame();
            Thread.Sleep(1);
        }
        Assert.True(done());
    }

    /// <summary>
    /// Searches within one row, because the label names repeat in each row and a search from the
    /// root could not tell them apart.
    /// </summary>
    static string Text(Element row, string name) => row.Q<Label>(name)!.Text;

    [Fact]
    public void A_start_reports_its_installs_and_failures_once_and_adds_later_installs_at_the_top()
    {
        ModInstalledXmlCtrl.Register();
        ModInstalledXmlCtrl? shown = null;
        // The controller arrives through the callback, so shown may be read only after this call
        // and the frame that follows.
        Assert.True(ModInstalledXmlCtrl.ShowIfAnyToReport(c => shown = c));
        _panels.Frame();
        ModInstalledXmlCtrl panel = shown!;
        var view = (ModInstalledPanel_ViewBinding)panel.ViewResource!;
        Assert.Empty(
            UxmlUIViewResource.MissingElements(typeof(ModInstalledPanel_ViewBinding), view.root!)
        );
        Assert.Equal(
            ["pkg-camo", "pkg-kit"],
            panel.List!.DisplayList.Select(p => p.GetDisplayName("EN"))
        );
        // Showing the panel uses up the list of new installs, so they are reported once; the panel
        // still holds its own rows.
        Assert.Empty(_assets.Entry!.Packages.GetNewlyInstalledViews());

        _panels.Frame();
        var rows = new List<Element>();
        view.ModList!.Query(rows, className: "mi-item");
        Element installed = rows.Single(r => Text(r, "mi-item-name") == "pkg-camo");
        Element failed = rows.Single(r => Text(r, "mi-item-name") == "pkg-kit");
        Assert.Equal("Installed pkg-camo", Text(installed, "mi-item-status"));
        Assert.False(installed.Q<Label>("mi-item-status")!.HasClass("mi-item-status--error"));
        Assert.True(failed.Q<Label>("mi-item-status")!.HasClass("mi-item-status--error"));
        Assert.Equal("pkg-kit needs base, which is not installed", Text(failed, "mi-item-desc"));

        // Installed while the panel is open: shown first, and only once.
        PackageFixture.WriteArchive(
            _data.File("mods/Installs/tracks.modpack"),
            ("package.json", PackageFixture.PackageJson("tracks"))
        );
        // The open panel must take up the new install by itself: two rows become three, with
        // tracks at index 0.
        Task install = _assets.Entry.InstallModPacksAsync(CancellationToken.None);
        RunUntil(() => install.IsCompleted);
        Assert.Equal("pkg-tracks", panel.List.DisplayList[0].GetDisplayName("EN"));
        Assert.Equal(3, panel.List.DisplayList.Count);

        ExitEvent.Instance.Invoke(new ExitContext());
        _panels.Frame();
        Assert.False(_panels.Manager.IsUIShown(UXmlUIEnum.MOD_INSTALLED_PANEL));

        // With the new installs reported and nothing failing, there is nothing to show.
        _assets.Entry.Packages.ClearNewlyInstalled();
        // Kit counts as failed until a scan no longer finds it, so its folder must go before the
        // rescan.
        Directory.Delete(_data.File("mods/kit"), recursive: true);
        Task rescan = _assets.Entry.RescanAsync(CancellationToken.None);
        RunUntil(() => rescan.IsCompleted);
        Assert.False(ModInstalledXmlCtrl.ShowIfAnyToReport());
    }
}
