/*
 * Drives the editor's part list in its two roles, a catalogue of registered parts and a list of
 * the rules installed on a vehicle. Each test builds a list over its own registry, calls Start,
 * steers it through the static LuaCallCSharpHelper and reads back the filtered data or the cells.
 * Cell buttons report the other way, as static events on that same helper. Because the helper is
 * static, a call reaches whichever lists are started, so each test calls Destroy in a finally
 * block and removes the handlers it added.
 */
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Modes.DiyEditor.Ui.EquipList;
using Korvane.Scripting;
using Korvane.Scripting.Interpreter;

namespace Korvane.Core.Tests.Modes.DiyEditor;

/// <summary>The part lists, steered as scripts steer them, over a registry of their own.</summary>
public sealed class DIYEquipUIRecycleMgrTests
{
    /// <summary>
    /// Order and names both feed the expectations. Hulls are listed as registered (hull, old),
    /// while bin, gun and turret come back as turret, gun, bin. "Brann" names a hull and a turret,
    /// so a search for it depends on the hull toggle.
    /// </summary>
    static DIYDataManager Registry()
    {
        var registry = new DIYDataManager();
        registry.Register(new DIYItemData { itemGUID = "bin", displayName = "Stowage bin" });
        registry.Register(new DIYHullData { itemGUID = "hull", displayName = "Brann hull" });
        registry.Register(new DIYGunData { itemGUID = "gun", displayName = "Long gun" });
        registry.Register(new DIYTurretData { itemGUID = "turret", displayName = "Brann turret" });
        registry.Register(new DIYHullData { itemGUID = "old", displayName = "Old hull" });
        return registry;
    }

    /// <summary>
    /// Builds a fresh element tree per call, as the list uses this method as its cell prefab. The
    /// element names match the cell members the tests read, such as titleTxt and installBtn.
    /// </summary>
    static Element Row()
    {
        var root = new Element();
        foreach (var name in new[] { "rankTxt", "titleTxt", "typeTxt", "descriptionTxt" })
        {
            root.Add(new Label { Name = name });
        }
        foreach (var name in new[] { "installBtn", "detailBtn", "uninstallBtn" })
        {
            root.Add(new Button { Name = name });
        }
        return root;
    }

    /// <summary>
    /// The flag picks the role: true for the installed list, false for the catalogue. The list
    /// comes back unstarted, so the caller has to pair Start with Destroy.
    /// </summary>
    static DIYEquipUIRecycleMgr List(bool installed) =>
        new(installed)
        {
            Registry = Registry(),
            scroller = new ScrollView(),
            cellViewPrefab = Row,
        };

    /// <summary>
    /// A missing element counts as displayed, because null differs from Display.None. Asserting
    /// that a button is hidden therefore also fails when the button was not found.
    /// </summary>
    static bool Displayed(Element? element) => element?.Style.Display != Display.None;

    static string Shown(DIYEquipUIRecycleMgr list) =>
        string.Join(",", list.m_filterBaseDataList.Select(d => d.itemGUID));

    [Fact]
    public void The_catalogue_follows_the_hull_toggle_type_and_search_while_the_installed_list_ignores_them()
    {
        var catalogue = List(installed: false);
        var installed = List(installed: true);
        catalogue.Start();
        installed.Start();
        try
        {
            // Hulls in registry order; a type filter waits until equipable parts are shown.
            Assert.Equal("hull,old", Shown(catalogue));
            LuaCallCSharpHelper.SetEquipTypeFilter(DIYDataEnum.Gun);
            Assert.Equal("hull,old", Shown(catalogue));
            LuaCallCSharpHelper.SetEquipHullToggle(false);
            Assert.Equal("gun", Shown(catalogue));
            // Undefined lifts the type filter, so parts of all three non-hull types come back.
            LuaCallCSharpHelper.SetEquipTypeFilter(DIYDataEnum.Undefined);
            Assert.Equal("turret,gun,bin", Shown(catalogue));

            // The display name in any case, else the asset name.
            LuaCallCSharpHelper.SetEquipKeywordFilter("BRANN");
            Assert.Equal("turret", Shown(catalogue));
            // No display name contains this text ("Long gun" does not), so the match has to come
            // from the asset name.
            LuaCallCSharpHelper.SetEquipKeywordFilter("gun_PRE");
            Assert.Equal("gun", Shown(catalogue));
            // The keyword stays in force across the toggle, and neither hull matches "gun_PRE", so
            // the catalogue goes empty.
            LuaCallCSharpHelper.SetEquipHullToggle(true);
            Assert.Empty(catalogue.m_filterBaseDataList);
            Assert.Empty(installed.m_filterBaseDataList);

            // One rule is enough to fill the installed list, even though the toggle now asks for
            // hulls and the rule's part is a gun. The catalogue does not react to the document.
            LuaCallCSharpHelper.SetEquipRule(
                new DIYUserDefined { rules = [new() { itemGuid = "gun" }] }
            );
            Assert.Empty(catalogue.m_filterBaseDataList);
            Assert.Equal("gun", Shown(installed));
            Assert.Single(catalogue.Cells.Concat(installed.Cells));
        }
        finally
        {
            catalogue.Destroy();
            installed.Destroy();
        }
        // Sent after Destroy: the list keeps its last keyword, which shows that it no longer
        // listens to the helper.
        LuaCallCSharpHelper.SetEquipKeywordFilter("");
        Assert.Equal("gun_PRE", catalogue.m_searchFilterKeywords);
    }

    [Fact]
    public void An_installed_list_shows_a_row_a_rule_and_its_buttons_tell_scripts_of_the_rows_rule()
    {
        // Three rules share one part, so a list that merged equal parts would show one row instead
        // of three.
        DIYUserDefined.Rule[] rules =
        [
            new() { ruleGuid = "a", itemGuid = "bin" },
            new() { ruleGuid = "b", itemGuid = "missing" },
            new() { ruleGuid = "c", itemGuid = "bin" },
            new() { ruleGuid = "d", itemGuid = "bin" },
        ];
        var installed = List(installed: true);
        var heard = new List<string>();
        Action<DIYUserDefined.Rule> detail = r => heard.Add("detail " + r.ruleGuid);
        Action<DIYUserDefined.Rule> uninstall = r => heard.Add("uninstall " + r.ruleGuid);
        LuaCallCSharpHelper.OnEquipDetailClicked += detail;
        LuaCallCSharpHelper.OnEquipUninstallClicked += uninstall;
        installed.Start();
        try
        {
            LuaCallCSharpHelper.SetEquipRule(new DIYUserDefined { rules = [.. rules] });

            // An unregistered part has nothing to show and gets no row.
            Assert.Equal("bin,bin,bin", Shown(installed));
            Assert.Equal(["a", "c", "d"], installed.Cells.Select(c => c.cellRule!.ruleGuid));
            // Rule b got no cell, so index 1 is rule c and not the second rule of the document.
            var cell = installed.Cells[1];
            Assert.False(Displayed(cell.installBtn));
            Assert.True(Displayed(cell.detailBtn) && Displayed(cell.uninstallBtn));
            Assert.Equal("Stowage bin", cell.titleTxt!.Text);
            cell.detailBtn!.Click();
            cell.uninstallBtn!.Click();
            // Rows a, c and d show the same part, so only the rule guid can tell that the click
            // came from the right row.
            Assert.Equal(["detail c", "uninstall c"], heard);
        }
        finally
        {
            installed.Destroy();
            LuaCallCSharpHelper.OnEquipDetailClicked -= detail;
            LuaCallCSharpHelper.OnEquipUninstallClicked -= uninstall;
        }
    }

    [Fact]
    public void A_catalogue_row_offers_install_alone_and_tells_scripts_of_its_part()
    {
        var catalogue = List(installed: false);
        var heard = new List<string>();
        Action<DIYBaseData> install = d => heard.Add(d.itemGUID);
        LuaCallCSharpHelper.OnEquipInstallClicked += install;
        catalogue.Start();
        try
        {
            // A new catalogue shows hulls first (hull, old), so index 1 is the old hull.
            var cell = catalogue.Cells[1];
            Assert.False(Displayed(cell.detailBtn) || Displayed(cell.uninstallBtn));
            Assert.Null(cell.cellRule);
            Assert.Equal("Hull", cell.typeTxt!.Text);
            cell.installBtn!.Click();
            // Release has to unhook the buttons: the click after it adds nothing, and "old" is
            // heard once.
            cell.Release();
            cell.installBtn.Click();
            Assert.Equal(["old"], heard);
        }
        finally
        {
            catalogue.Destroy();
            LuaCallCSharpHelper.OnEquipInstallClicked -= install;
        }
    }

    [Fact]
    public void A_script_steers_the_catalogue_through_the_helper()
    {
        var catalogue = List(installed: false);
        catalogue.Start();
        using var lua = new ScriptInterpreter(
            memoryCapBytes: 16L * 1024 * 1024,
            instructionBudget: 2_000_000
        );
        try
        {
            // Part types cross as their numbers: 2 is a turret.
            Assert.Null(
                lua.RunChunk(
                    """
                    local H = Korvane.Core.API.LuaCallCSharpHelper
                    H.SetEquipHullToggle(false)
                    H.SetEquipTypeFilter(2)
                    H.SetEquipKeywordFilter('brann')
                    """,
                    "partlist.lua",
                    null
                )
            );
            // "brann" also matches a hull, so the turret appears only if the script's hull toggle
            // arrived too.
            Assert.Equal("turret", Shown(catalogue));
        }
        finally
        {
            catalogue.Destroy();
        }
    }
}
