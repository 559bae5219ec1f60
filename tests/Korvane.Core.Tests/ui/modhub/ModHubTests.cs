/*
 * Tests the mod hub against real package folders, archives and script mods written to temporary
 * folders. The constructor writes the packages, runs the asset entry's start to its end and
 * creates the pop-up manager; each test then opens the hub and works it through the search field,
 * the list and the buttons, checking the names, the details and what remains on disk. Script mods
 * are written by the tests that need them, which must queue them after the start has run. Paths,
 * texts, the script queue and the switches are static, so Dispose resets them around the removal
 * of the panels and folders.
 */
using Korvane.Account;
using Korvane.Assets.Entry;
using Korvane.Assets.Packages;
using Korvane.Boot.Registrars;
using Korvane.Core.Tests.Assets;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.Paths;
using Korvane.Input;
using Korvane.Scripting.Lua;
using Korvane.Ui.Framework;
using Korvane.Ui.ModHub;

namespace Korvane.Core.Tests.ui.modhub;

[Collection(StaticStateCollection.Name)]
public sealed class ModHubTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly TempFolder _install = new();
    readonly ShippedPanels _panels = new();
    readonly GameObject _services = new("modhub-services");
    readonly PopMessageManager _pop;
    readonly AssetBundleEntry _assets;

    public ModHubTests()
    {
        // The start below scans these folders, so both paths must be set before AsyncInitialize.
        GamePaths.DataFolder = _data.Path;
        GamePaths.InstallFolder = _install.Path;
        Named(
            PackageFixture.WritePackage(_install.File("BuiltInRes/stock"), "stock"),
            "Stock Tanks"
        );
        Named(PackageFixture.WritePackage(_data.File("mods/alpha"), "alpha"), "Alpha CAMO");
        // Beta needs gamma, which is written nowhere, so it is read but cannot be resolved and
        // lands among the failures.
        Named(
            PackageFixture.WritePackage(_data.File("mods/beta"), "beta", 1, ("gamma", 1)),
            "Beta Turret"
        );
        // The player's own folders, which are no packages, and two archives that failed.
        Directory.CreateDirectory(_data.File("mods/User Sights"));
        File.WriteAllText(_data.File("mods/User Sights/mine.json"), "{}");
        Directory.CreateDirectory(_data.File("mods/Camouflage Textures"));
        Directory.CreateDirectory(_data.File("mods/Installs"));
        File.WriteAllText(_data.File("mods/Installs/broken.modpack"), "not a zip");
        // A readable archive with a valid package.json, which fails only because it lies in mods
        // itself and not in mods/Installs.
        PackageFixture.WriteArchive(
            _data.File("mods/loose.zip"),
            ("package.json", PackageFixture.PackageJson("loose"))
        );
        EnglishTexts.Load();
        _assets = _services.AddComponent<AssetBundleEntry>();
        Task start = _assets.AsyncInitialize(CoreRegistrars.All(), CancellationToken.None);
        RunUntil(() => start.IsCompleted);
        // The delete button asks through this pop-up, so it must exist before a test clicks that
        // button.
        _pop = PopMessageManager.Create(
            File.ReadAllText(EnglishTexts.Content("ui", "canvas", "popmessages.ui"))
        );
    }

    public void Dispose()
    {
        // One test sets this static delegate to a closure over its own local; clearing it keeps
        // later tests from calling that.
        NetworkDelegateUtil.WorkshopUnsubscribeDelegate = null;
        LuaEnvironments.ForgetEnvironments();
        ScriptModSwitches.Reset();
        EngineObject.DestroyImmediate(_pop.GameObject);
        LocalizationManager.Reset();
        _panels.Dispose();
        EngineObject.DestroyImmediate(_services);
        GamePaths.InstallFolder = AppContext.BaseDirectory;
        // The folders go last, after the panels and services that work on them are destroyed.
        _install.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Gives a fixture package a readable name by rewriting its package file. The fixture's name is
    /// "pkg-" plus the id, and the last part of the folder must equal that id: for mods/alpha,
    /// "pkg-alpha" becomes "Alpha CAMO". The match includes the opening quote but not the closing
    /// one, which stays in place. If nothing matches, the file keeps its old name.
    /// </summary>
    static void Named(string folder, string name)
    {
        string file = Path.Combine(folder, ModPackageInfo.FileName);
        File.WriteAllText(
            file,
            File.ReadAllText(file).Replace("\"pkg-" + Path.GetFileName(folder), "\"" + name)
        );
    }

    /// <summary>
    /// Steps frames while the work runs, with a short sleep to give other threads time. The limit
    /// of 2000 turns makes work that hangs fail the assertion instead of blocking the test run.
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
    /// Keeps the order of DisplayList, so a comparison checks the sorting as well as the filter.
    /// </summary>
    static string[] Names(ModHubXmlComponent hub) =>
        [.. hub.DisplayList.Select(p => p.GetDisplayName("EN"))];

    [Fact]
    public void The_hub_lists_resolved_then_failed_packages_and_searches_without_case()
    {
        ModHubXmlCtrl panel = _panels.Show<ModHubXmlCtrl>(UXmlUIEnum.MOD_HUB);
        ModHubXmlComponent hub = panel.Hub!;
        var view = (ModHub_ViewBinding)panel.ViewResource!;
        // Checks that the shipped markup holds the elements the binding expects, before the test
        // relies on them.
        Assert.Empty(UxmlUIViewResource.MissingElements(typeof(ModHub_ViewBinding), view.root!));

        // Resolved packages first, in the registry's order; those that failed last, each with why
        // on its row. The game's own folders are never listed.
        Assert.Equal(["Alpha CAMO", "Stock Tanks"], Names(hub)[..2].Order());
        // The failures are compared in their listed order, while the two resolved names above are
        // sorted first, so their order between themselves is left open.
        Assert.Equal(["Beta Turret", "broken.modpack", "loose.zip"], Names(hub)[2..]);
        // Two resolved and three failed; the folders User Sights, Camouflage Textures and Installs
        // add no row.
        Assert.Equal(5, view.ModList!.ItemCount);
        Assert.Equal(
            "Not read: archives go in the mods folder's Installs folder; move it there and restart the game",
            ModHubXmlComponent.Reason(hub.DisplayList[4])
        );

        // Setting the value filters at once, with no frame between. The folder Camouflage Textures
        // would match this text too if it were listed.
        view.SearchField!.Value = "camo";
        Assert.Equal(["Alpha CAMO"], Names(hub));
        view.SearchField.Value = "TURRET";
        Assert.Equal(["Beta Turret"], Names(hub));

        // The index counts within the filtered list, so 0 is Beta Turret here and its details must
        // name the missing gamma.
        view.ModList.SelectedIndex = 0;
        Assert.Equal(Display.Flex, view.DetailContent!.Style.Display);
        Assert.Equal(Display.None, view.DetailHintLabel!.Style.Display);
        Assert.Contains("gamma", view.MetaLabel!.Text, StringComparison.Ordinal);

        ExitEvent.Instance.Invoke(new ExitContext());
        _panels.Frame();
        Assert.False(_panels.Manager.IsUIShown(UXmlUIEnum.MOD_HUB));
    }

    [Fact]
    public void A_failed_archive_says_why_and_cannot_be_deleted()
    {
        ModHubXmlCtrl panel = _panels.Show<ModHubXmlCtrl>(UXmlUIEnum.MOD_HUB);
        var view = (ModHub_ViewBinding)panel.ViewResource!;

        view.SearchField!.Value = "broken";
        view.ModList!.SelectedIndex = 0;

        Assert.Equal(
            "Not installed: the archive is damaged or is not a zip archive",
            view.MetaLabel!.Text
        );
        Assert.False(view.DeleteButton!.EnabledSelf);
        // Called directly to go past the disabled button: the method itself must refuse as well.
        panel.Hub!.DeleteSelectedMod();
        // The archive was written as broken.modpack but now stands under the .refused name, so
        // this is the file that must survive.
        Assert.True(File.Exists(_data.File("mods/Installs/broken.modpack.refused")));
        Assert.True(Directory.Exists(_data.File("mods/User Sights")));
    }

    [Fact]
    public void Only_a_mod_can_be_deleted_and_its_folder_and_entry_go()
    {
        string? unsubscribed = null;
        // Records the folder it is handed, so the test can check that a deletion reports the full
        // path.
        NetworkDelegateUtil.WorkshopUnsubscribeDelegate = folder => unsubscribed = folder;
        ModHubXmlCtrl panel = _panels.Show<ModHubXmlCtrl>(UXmlUIEnum.MOD_HUB);
        ModHubXmlComponent hub = panel.Hub!;
        var view = (ModHub_ViewBinding)panel.ViewResource!;

        // The stock package lies in the install folder, not in mods. Both ways to delete it are
        // tried, the direct call and a click on the disabled button, and neither may open the
        // pop-up or touch the folder.
        view.SearchField!.Value = "stock";
        view.ModList!.SelectedIndex = 0;
        Assert.False(view.DeleteButton!.EnabledSelf);
        hub.DeleteSelectedMod();
        view.DeleteButton.Click();
        Assert.False(_pop.popVisible.value);
        Assert.True(Directory.Exists(_install.File("BuiltInRes/stock")));

        view.SearchField.Value = "alpha";
        view.ModList.SelectedIndex = 0;
        // This click only asks; the folder is deleted when the pop-up is confirmed.
        view.DeleteButton.Click();
        Assert.True(_pop.popVisible.value);
        Assert.Contains("Alpha CAMO", _pop.popText!.Text, StringComparison.Ordinal);
        _pop.popConfirm!.Click();

        Assert.False(Directory.Exists(_data.File("mods/alpha")));
        Assert.Equal(Path.GetFullPath(_data.File("mods/alpha")), unsubscribed);
        // The folder is gone as soon as the pop-up is confirmed, but the registry drops its entry
        // in a task that needs frames to finish. The pattern is false for null too, so the wait
        // also covers a task that is not there yet.
        RunUntil(() => hub.PendingRemoval is { IsCompleted: true });
        Assert.False(_assets.Entry!.Packages.TryGetResolved("alpha", out _));
        view.SearchField.Value = "";
        Assert.Equal(["Stock Tanks", "Beta Turret", "broken.modpack", "loose.zip"], Names(hub));
        Assert.Equal(4, view.ModList.ItemCount);
        // The deleted package was the selected one, so its details must not stay on screen.
        Assert.Equal(Display.None, view.DetailContent!.Style.Display);
    }

    [Fact]
    public void Script_mods_are_listed_with_their_kind_and_author_and_can_be_deleted()
    {
        string hill = _data.File("mods/hill");
        // The entry file states no kind. Hill has a GameMode script under user/mode and Notes a
        // Common script under user/common, and the hub must tell the two apart as "Script mode"
        // and "Script behaviour".
        Directory.CreateDirectory(Path.Combine(hill, "user/mode"));
        File.WriteAllText(
            Path.Combine(hill, "hill.luaentry"),
            "{ \"authorName\": \"maker\", \"baseName\": \"Hill\" }"
        );
        File.WriteAllText(Path.Combine(hill, "user/mode/hill.lua"), "GameMode()");
        string notes = _data.File("mods/notes");
        Directory.CreateDirectory(Path.Combine(notes, "user/common"));
        File.WriteAllText(
            Path.Combine(notes, "notes.luaentry"),
            "{ \"authorName\": \"scribe\", \"baseName\": \"Notes\", \"modVersion\": 3 }"
        );
        File.WriteAllText(Path.Combine(notes, "user/common/notes.lua"), "Common()");
        // One mod has run already, as the start runs those it found; the other waits to run.
        LuaEnvironments.QueueModFolders(_data.File("mods"));
        // Moves the first queued mod to the executed list, because the hub must show mods from
        // both lists.
        LuaEnvironments.ExecuteLuaEnvInfos.Add(LuaEnvironments.LuaEnvInfos[0]);
        LuaEnvironments.LuaEnvInfos.RemoveAt(0);
        // These folders were written after the constructor's start, so only a new scan can find
        // them as packages.
        Task rescan = _assets.Entry!.RescanAsync(CancellationToken.None);
        RunUntil(() => rescan.IsCompleted);

        ModHubXmlCtrl panel = _panels.Show<ModHubXmlCtrl>(UXmlUIEnum.MOD_HUB);
        ModHubXmlComponent hub = panel.Hub!;
        var view = (ModHub_ViewBinding)panel.ViewResource!;
        // Script mods sit with the loaded packages, before those that failed, each once although
        // its folder also reads as a package.
        Assert.Equal(["Hill", "Notes"], Names(hub)[2..4]);
        // Two resolved packages, two script mods and three failures. A script mod listed a second
        // time as a package would raise the count.
        Assert.Equal(7, hub.DisplayList.Count);

        view.SearchField!.Value = "notes";
        view.ModList!.SelectedIndex = 0;
        Assert.Equal("Script behaviour", view.KindLabel!.Text);
        Assert.Equal("scribe", view.AuthorLabel!.Text);
        Assert.Equal("3", view.VersionLabel!.Text);
        // A script mod is identified by author and base name joined with a hyphen; the switches
        // use the same form, as in maker-Hill.
        Assert.Equal("scribe-Notes", view.MetaLabel!.Text);

        // A script of the mod failed at this start: its row and its details say why.
        LuaModFailures.Record(
            Path.Combine(notes, "user/common/notes.lua"),
            "Lua script error message notes.lua:1: no fuel"
        );
        // The failure was recorded after the row was filled. The text changes from "notes" to
        // "note", which still matches the mod, so the list is filtered again and shows the new
        // state.
        view.SearchField.Value = "note";
        view.ModList.SelectedIndex = 0;
        Assert.Equal(
            "Failed at this start: Lua script error message notes.lua:1: no fuel",
            view.MetaLabel.Text
        );
        Assert.Equal(
            "Failed at this start; select it to read why",
            view.ModList.ContentContainer[0]
                .Q<Korvane.Engine.Ui.Document.Controls.Label>("mod-item-author")!
                .Text
        );
        LuaModFailures.Clear();

        view.SearchField.Value = "HILL";
        view.ModList.SelectedIndex = 0;
        Assert.Equal("Script mode", view.KindLabel.Text);
        Assert.Equal("maker", view.AuthorLabel.Text);
        Assert.True(view.DeleteButton!.EnabledSelf);
        // Called on the hub itself, a script mod goes without the pop-up: its folder and its row
        // are gone when the call returns.
        hub.DeleteSelectedMod();
        Assert.False(Directory.Exists(hill));
        Assert.Empty(hub.DisplayList);
        Assert.True(Directory.Exists(notes));
    }

    [Fact]
    public void A_switched_off_script_mod_stays_off_across_a_restart_and_is_still_listed()
    {
        string hill = _data.File("mods/hill");
        Directory.CreateDirectory(Path.Combine(hill, "user/mode"));
        File.WriteAllText(
            Path.Combine(hill, "hill.luaentry"),
            "{ \"authorName\": \"maker\", \"baseName\": \"Hill\" }"
        );
        File.WriteAllText(Path.Combine(hill, "user/mode/hill.lua"), "GameMode()");
        // No rescan follows here: the queue alone is enough for the hub to list the mod.
        LuaEnvironments.QueueModFolders(_data.File("mods"));
        ModHubXmlCtrl panel = _panels.Show<ModHubXmlCtrl>(UXmlUIEnum.MOD_HUB);
        var view = (ModHub_ViewBinding)panel.ViewResource!;
        view.SearchField!.Value = "hill";
        view.ModList!.SelectedIndex = 0;
        Assert.Equal("Switch off", view.SwitchButton!.Text);
        // The button shows what a click will do next, so its text flips as soon as the mod is off.
        view.SwitchButton.Click();
        Assert.Equal("Switch on", view.SwitchButton.Text);

        // The next start reads the list again and holds the mod back from the scripts that run.
        ScriptModSwitches.Reset();
        LuaEnvironments.ForgetEnvironments();
        LuaEnvironments.QueueModFolders(_data.File("mods"));
        // Works on the queue, so it must run after QueueModFolders. The only queued mod is
        // switched off, which leaves the queue empty.
        ScriptModSwitches.HoldBack();
        Assert.Empty(LuaEnvironments.LuaEnvInfos);
        // The search field already holds "hill", so the filter is run directly to rebuild the
        // list. The mod must appear although it is no longer queued.
        panel.Hub!.ApplyFilter("hill");
        ScriptModView mod = Assert.IsType<ScriptModView>(Assert.Single(panel.Hub.DisplayList));
        Assert.False(mod.IsOn);

        // Switched on again, it runs at the start after.
        panel.Hub.SelectPackage(mod);
        // The switch acts on the selected mod, hence the selection just before. The same restart
        // steps follow, and this time the mod stays in the queue.
        view.SwitchButton.Click();
        ScriptModSwitches.Reset();
        LuaEnvironments.ForgetEnvironments();
        LuaEnvironments.QueueModFolders(_data.File("mods"));
        ScriptModSwitches.HoldBack();
        Assert.Single(LuaEnvironments.LuaEnvInfos);

        // A damaged list switches nothing off and is set aside, not lost.
        File.WriteAllText(_data.File("script-mods-off.json"), "[ not json");
        // Drops what is held in memory, so the query below has to read the damaged file. It then
        // answers that the mod is not off, and the unreadable text is kept under the .bad name.
        ScriptModSwitches.Reset();
        Assert.False(ScriptModSwitches.IsOff("maker-Hill"));
        Assert.Equal("[ not json", File.ReadAllText(_data.File("script-mods-off.json.bad")));
    }
}
