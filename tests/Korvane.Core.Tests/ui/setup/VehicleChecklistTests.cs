/*
 * Shows the vehicle checklist on a test canvas and checks how ticks, search and saved lists act on
 * the list of strings its caller owns. Open passes that list to BanPickUICtrl.Show and then
 * fetches the live controller, whose rows and buttons the tests work. Closing or saving writes the
 * ticked vehicles back into the same list instance, and closing also runs the caller's callback.
 * Entries may be names or asset guids on the way in but are names on the way out.
 */
using Korvane.App.Settings;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Canvas;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup.BanPick;

namespace Korvane.Core.Tests.ui.setup;

/// <summary>The vehicle checklist, built from its shipped template as the game builds it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleChecklistTests : IDisposable
{
    /// <summary>
    /// The text given for DefaultBanPick is the name that GetDefaultSaveName returns in the saving
    /// test.
    /// </summary>
    private readonly ShippedCanvas _canvas = new(
        "setup",
        BanPickUICtrl.LoadPath,
        new Dictionary<string, string> { ["DefaultBanPick"] = "My list" }
    );

    // Out of rank order, so the rows show that they sort.
    private static readonly VehicleInfo Heavy = new()
    {
        vehicleName = "Halden",
        defaultName = "Halden Brann",
        rank = 6,
        assetGuid = "guid-halden",
    };
    private static readonly VehicleInfo Light = new()
    {
        vehicleName = "Ketch",
        defaultName = "Ketch Mk I",
        rank = 1,
        assetGuid = "guid-ketch",
    };
    private static readonly VehicleInfo Medium = new()
    {
        vehicleName = "Ulfr",
        defaultName = "Ulfr Scout",
        rank = 3,
        assetGuid = "guid-ulfr",
    };
    /// <summary>
    /// The checklist uses these same instances as keys of its row maps, so a test can look up a row
    /// by its field.
    /// </summary>
    private static readonly VehicleInfo[] Offered = [Heavy, Light, Medium];

    public void Dispose() => _canvas.Dispose();

    private (BanPickUIComponent Body, BanPickPanel_UIViewResource View, Func<int> Done) Open(
        List<string> list
    )
    {
        // The count is handed out as a function, because a plain int in the tuple would stay at 0.
        int done = 0;
        BanPickUICtrl.Show(list, Offered, () => done++);
        _canvas.Frame();
        _canvas.Frame();
        BanPickUICtrl? shown = null;
        // Asking for the UI that is already open is how the test reaches its controller. The
        // callback has to run before this call returns, as shown is used on the next line.
        _canvas.Manager.ShowGameComponentUI<BanPickUICtrl>(UIEnum.BANPICK_UI, c => shown = c);
        return (shown!.Component!, (BanPickPanel_UIViewResource)shown.ViewResource!, () => done);
    }

    private void Close()
    {
        _canvas.Manager.RemoveUI(UIEnum.BANPICK_UI);
        _canvas.Frame();
    }

    /// <summary>
    /// Sorted by name so that comparisons do not depend on row order, which has its own assertion.
    /// </summary>
    private static string[] Ticked(BanPickUIComponent body) =>
        [
            .. body
                .vehicleInfoToggleMap.Where(pair => pair.Value.IsOn)
                .Select(pair => pair.Key.GetVehicleName())
                .Order(StringComparer.Ordinal),
        ];

    private static bool Shown(BanPickUIComponent body, VehicleInfo vehicle) =>
        UIExtension.IsVisible(body.vehicleInfoGoMap[vehicle]);

    [Fact]
    public void Rows_sort_by_rank_tick_by_name_or_guid_and_closing_writes_names_once()
    {
        // A guid entry, as the set-up's ban list writes them, and a name no vehicle has.
        var list = new List<string> { "guid-halden", "Ulfr", "Gone" };
        var (body, _, done) = Open(list);

        // The keys come in the order the rows were added: ranks 1, 3 and 6.
        Assert.Equal([Light, Medium, Heavy], body.vehicleInfoGoMap.Keys);
        Assert.Equal(
            "Ketch Mk I",
            body.vehicleInfoGoMap[Light]
                .Transform.Find("Label")!
                .GameObject.GetComponent<CanvasText>()!
                .Text
        );
        // Halden is ticked through its asset guid and Ulfr through its name; "Gone" matches no
        // row.
        Assert.Equal(["Halden", "Ulfr"], Ticked(body));

        Close();
        // Rewritten in row order, rank 3 before rank 6, with the guid turned into a name and the
        // unknown entry dropped.
        Assert.Equal(["Ulfr", "Halden"], list);
        Assert.Equal(1, done());
    }

    [Fact]
    public void An_empty_list_ticks_nothing_and_closing_at_once_still_says_done()
    {
        var list = new List<string>();
        var (body, _, done) = Open(list);
        Assert.Empty(Ticked(body));
        Close();
        Assert.Empty(list);
        Assert.Equal(1, done());
    }

    [Fact]
    public void The_buttons_act_on_the_rows_the_search_leaves_and_hidden_rows_keep_their_ticks()
    {
        var list = new List<string> { "Halden" };
        var (body, view, _) = Open(list);

        // Display name or vehicle name, in any letter case.
        view.searchField!.Text = "SCOUT";
        // "Scout" occurs only in the default name "Ulfr Scout", so this match proves that the
        // display name is searched.
        Assert.True(Shown(body, Medium));
        Assert.False(Shown(body, Light));
        Assert.False(Shown(body, Heavy));
        view.searchField.Text = "ket";
        Assert.True(Shown(body, Light));

        // Only Ketch is on show: all ticks it, inverse unticks it again, and the hidden Halden
        // stays ticked through both.
        view.all!.Click();
        Assert.Equal(["Halden", "Ketch"], Ticked(body));
        view.inverse!.Click();
        Assert.Equal(["Halden"], Ticked(body));

        view.searchField.Text = "";
        Assert.All(Offered, v => Assert.True(Shown(body, v)));
        // With the search empty no row is hidden, so none now clears Halden too.
        view.none!.Click();
        Assert.Empty(Ticked(body));
    }

    [Fact]
    public void Saving_keeps_the_ticks_of_that_moment_under_its_name_and_loading_a_guid_list_ticks_it()
    {
        // This is the live list: the panel sees an entry added here, and its own saves and
        // deletions show up in it.
        List<BanPickSaveInfo> saved = _canvas.Settings.GetBpSaveInfoList();
        saved.Add(
            new BanPickSaveInfo { bpName = "Set-up", banPickList = ["guid-ketch", "guid-ulfr"] }
        );
        var list = new List<string> { "Halden" };
        var (body, _, _) = Open(list);

        // Saving under a name already in use overwrites that entry, so Set-up still appears once
        // and in first place.
        body.HandleSave("Set-up");
        // Ticked after the first save, so Ketch must be missing from Set-up; a save that shared
        // the caller's list would gain it.
        body.vehicleInfoToggleMap[Light].IsOn = true;
        body.HandleSave(body.GetDefaultSaveName());
        Assert.Equal(["Ketch", "Halden"], list);
        Assert.Equal(["Set-up", "My list"], saved.Select(s => s.bpName));
        Assert.Equal(["Halden"], saved[0].banPickList!);
        Assert.Equal(["Ketch", "Halden"], saved[1].banPickList!);

        // The save above turned this entry into names, so guids are put back to test loading them.
        saved[0].banPickList = ["guid-ketch", "guid-ulfr"];
        body.RefreshLoadList(name => name.StartsWith("Set", StringComparison.Ordinal));
        Assert.Equal(["Set-up"], body.FilterLoadNames);
        // Loading replaces the ticks and does not add to them: Halden goes off, Ketch and Ulfr go
        // on.
        body.HandleLoad(0);
        Assert.Equal(["Ketch", "Ulfr"], Ticked(body));

        body.HandleDelete(0);
        Assert.Equal(["My list"], saved.Select(s => s.bpName));
    }
}
