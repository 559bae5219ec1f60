/*
 * Checks how the vehicle list chooses, orders and lays out its entries, by calling the static
 * functions of `VehicleListFilter` on four fixed vehicles. The filtering tests go through `Names`,
 * which runs `Apply` into a fresh list and reduces the result to internal names. The remaining
 * tests call the look, row and nation functions directly. No test changes the shared vehicles, so
 * the tests can run in any order.
 */
using Korvane.App.Settings;
using Korvane.Data.Vehicle;
using Korvane.Ui.Widgets.VehicleList;

namespace Korvane.Core.Tests.ui.widgets.vehiclelist;

public class VehicleListFilterTests
{
    /// <summary>
    /// The shown name is built from the internal one, so "falk" is shown as "FALK Mk". A keyword
    /// can therefore match one name and miss the other.
    /// </summary>
    static VehicleInfo Vehicle(
        string name,
        int rank,
        NationType nation = NationType.CN,
        bool extra = false,
        bool module = true
    ) =>
        new()
        {
            vehicleName = name,
            defaultName = name.ToUpperInvariant() + " Mk",
            rank = rank,
            nationType = nation,
            isExtraFile = extra,
            isModuleReady = module,
        };

    /// <summary>
    /// The four differ so that each rule separates them: ranks 3, 5, 1 and 5, one extra file
    /// (brann) and one without modules (tjeld).
    /// </summary>
    static readonly VehicleInfo Falk = Vehicle("falk", 3, NationType.CN);
    static readonly VehicleInfo Brann = Vehicle("brann", 5, NationType.RU, extra: true);
    static readonly VehicleInfo Tjeld = Vehicle("tjeld", 1, NationType.DE, module: false);
    static readonly VehicleInfo Vigg = Vehicle("vigg", 5, NationType.SPECIAL);
    static readonly VehicleInfo[] All = [Falk, Brann, Tjeld, Vigg];

    static List<string> Names(
        string keyword = "",
        int rank = VehicleListFilter.AnyRank,
        NationType[]? nations = null,
        string[]? pins = null
    )
    {
        var into = new List<VehicleInfo>();
        VehicleListFilter.Apply(
            All,
            keyword,
            rank,
            new HashSet<NationType>(nations ?? []),
            pins ?? [],
            into
        );
        return into.ConvertAll(v => v.vehicleName);
    }

    [Fact]
    public void Filters_by_name_in_any_case_rank_and_nations_and_sorts_by_rank()
    {
        // Ranks ascend 1, 3, 5, 5. The two of rank 5 are sorted by name here because their order
        // between themselves is not part of this check.
        Assert.Equal(["tjeld", "falk"], Names().Take(2));
        Assert.Equal(["brann", "vigg"], Names().Skip(2).Order());
        // The keyword matches the shown name as well as the internal one, in any case.
        Assert.Equal(["falk"], Names("FALK"));
        // "k mk" spans the space in "FALK Mk", so only the shown name can match it.
        Assert.Equal(["falk"], Names("k mk"));
        Assert.Equal(["brann", "vigg"], Names(rank: 5).Order());
        // No nation ticked keeps all; two ticked keep either.
        Assert.Equal(["tjeld", "brann"], Names(nations: [NationType.RU, NationType.DE]));
        Assert.Empty(Names("falk", rank: 4));
    }

    [Fact]
    public void Pinned_vehicles_come_first_whatever_their_rank()
    {
        // vigg has rank 5 yet leads as the pinned one; the rest keep the order 1, 3, 5.
        Assert.Equal(["vigg", "tjeld", "falk", "brann"], Names(pins: ["vigg"]));
    }

    [Theory]
    [InlineData("builtin", new[] { "falk", "tjeld", "vigg" })]
    [InlineData("builtinx", new[] { "falk", "tjeld", "vigg" })]
    [InlineData("module", new[] { "falk", "brann", "vigg" })]
    // Case-sensitive: in capitals it is an ordinary search that matches nothing.
    [InlineData("BUILTIN", new string[0])]
    public void Special_keywords_list_in_the_given_order_ignoring_rank_and_nation(
        string keyword,
        string[] expected
    )
    {
        // No vehicle has rank 2 or nation GB, so an ordinary search would come back empty. Any
        // name returned proves that both filters were skipped, and falk (3) before tjeld (1) that
        // the rank sort was too.
        Assert.Equal(expected, Names(keyword, rank: 2, nations: [NationType.GB]));
    }

    [Theory]
    [InlineData(EVehicleBrowseType.Auto, false, 50, EVehicleBrowse.Full)]
    [InlineData(EVehicleBrowseType.Auto, false, 51, EVehicleBrowse.Simple)]
    [InlineData(EVehicleBrowseType.Auto, true, 120, EVehicleBrowse.Full)]
    [InlineData(EVehicleBrowseType.Simple, false, 3, EVehicleBrowse.Simple)]
    [InlineData(EVehicleBrowseType.Simple, true, 3, EVehicleBrowse.Full)]
    [InlineData(EVehicleBrowseType.Full, false, 500, EVehicleBrowse.Full)]
    public void The_look_follows_the_setting_the_toggle_and_the_length(
        EVehicleBrowseType setting,
        bool fullAsked,
        int count,
        EVehicleBrowse expected
    )
    {
        Assert.Equal(expected, VehicleListFilter.Look(setting, fullAsked, count));
    }

    [Fact]
    public void Rows_hold_two_vehicles_in_the_simple_look_and_one_in_the_full()
    {
        // Seven vehicles in pairs need four rows, the last half filled; index 6 falls in row 3.
        Assert.Equal(4, VehicleListFilter.RowCount(EVehicleBrowse.Simple, 7));
        Assert.Equal(7, VehicleListFilter.RowCount(EVehicleBrowse.Full, 7));
        Assert.Equal(0, VehicleListFilter.RowCount(EVehicleBrowse.Simple, 0));
        Assert.Equal(3, VehicleListFilter.RowOf(EVehicleBrowse.Simple, 6));
        Assert.Equal(6, VehicleListFilter.RowOf(EVehicleBrowse.Full, 6));
        // -1 has to stay -1: plain integer division by two would turn it into row 0, a real row.
        Assert.Equal(-1, VehicleListFilter.RowOf(EVehicleBrowse.Simple, -1));
    }

    [Fact]
    public void The_nation_filter_offers_each_nation_once_in_list_order_without_special_and_none()
    {
        var nations = new List<NationType>();
        VehicleListFilter.Nations(
            [Brann, Falk, Vehicle("x", 1, NationType.NONE), Vigg, Vehicle("y", 2, NationType.RU)],
            nations
        );
        // RU comes first because Brann opens the list, and its second appearance adds nothing.
        Assert.Equal([NationType.RU, NationType.CN], nations);
    }
}
