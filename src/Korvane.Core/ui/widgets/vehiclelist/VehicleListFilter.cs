using Korvane.App.Settings;
using Korvane.Data.Vehicle;
using Korvane.Ui.Garage;

namespace Korvane.Ui.Widgets.VehicleList;

/// <summary>
/// The rules of the vehicle list: which vehicles a search, a rank and a set of nations keep, in
/// what order, which look shows them and in which row a vehicle stands.
/// </summary>
public static class VehicleListFilter
{
    /// <summary>The rank filter's value for any rank.</summary>
    public const int AnyRank = -1;

    /// <summary>Vehicles a row in the simple look.</summary>
    public const int NUMBER_CELL_PER_ROW = 2;

    /// <summary>The automatic look shows pictures for lists up to this long.</summary>
    public const int FullLookMaxCount = 50;

    /// <summary>A search beginning so lists every vehicle of the game's own packages, unsorted.</summary>
    public const string BuiltInKeyword = "builtin";

    /// <summary>A search beginning so lists every vehicle with module damage, unsorted.</summary>
    public const string ModuleKeyword = "module";

    /// <summary>
    /// Fills <paramref name="into"/> with the vehicles of <paramref name="vehicles"/> that match
    /// the keyword (name or shown name, any case), the rank and the picked nations (none picked
    /// keeps all), pinned ones first and then by rank. The two special keywords replace the
    /// result by their own, in the given order and without the rank and nation filters.
    /// </summary>
    public static void Apply(
        IReadOnlyList<VehicleInfo> vehicles,
        string keyword,
        int rank,
        IReadOnlySet<NationType> nations,
        IReadOnlyCollection<string> pinnedNames,
        List<VehicleInfo> into
    )
    {
        into.Clear();
        if (keyword.StartsWith(BuiltInKeyword, StringComparison.Ordinal))
        {
            foreach (VehicleInfo vehicle in vehicles)
            {
                if (!vehicle.isExtraFile)
                {
                    into.Add(vehicle);
                }
            }
            return;
        }
        if (keyword.StartsWith(ModuleKeyword, StringComparison.Ordinal))
        {
            foreach (VehicleInfo vehicle in vehicles)
            {
                if (vehicle.IsSupportModuleMode())
                {
                    into.Add(vehicle);
                }
            }
            return;
        }
        foreach (VehicleInfo vehicle in vehicles)
        {
            if (
                VehicleBrowser.MatchesSearch(vehicle, keyword)
                && (rank == AnyRank || rank == vehicle.GetRank())
                && (nations.Count == 0 || nations.Contains(vehicle.GetNationType()))
            )
            {
                into.Add(vehicle);
            }
        }
        into.Sort(
            (a, b) =>
            {
                bool aPinned = pinnedNames.Contains(a.GetVehicleName());
                bool bPinned = pinnedNames.Contains(b.GetVehicleName());
                return aPinned != bPinned ? (aPinned ? -1 : 1) : a.GetRank().CompareTo(b.GetRank());
            }
        );
    }

    /// <summary>
    /// The look for the player's setting: always full, full on request, or, automatically, full
    /// also for a list short enough to load every picture.
    /// </summary>
    public static EVehicleBrowse Look(EVehicleBrowseType setting, bool fullAsked, int count) =>
        setting switch
        {
            EVehicleBrowseType.Full => EVehicleBrowse.Full,
            EVehicleBrowseType.Simple => fullAsked ? EVehicleBrowse.Full : EVehicleBrowse.Simple,
            _ => fullAsked || count <= FullLookMaxCount
                ? EVehicleBrowse.Full
                : EVehicleBrowse.Simple,
        };

    /// <summary>Rows the list has for <paramref name="count"/> vehicles in <paramref name="look"/>.</summary>
    public static int RowCount(EVehicleBrowse look, int count) =>
        look == EVehicleBrowse.Full
            ? count
            : (count + NUMBER_CELL_PER_ROW - 1) / NUMBER_CELL_PER_ROW;

    /// <summary>The row that holds vehicle <paramref name="index"/>, or -1 for none.</summary>
    public static int RowOf(EVehicleBrowse look, int index) =>
        index < 0 ? -1
        : look == EVehicleBrowse.Full ? index
        : index / NUMBER_CELL_PER_ROW;

    /// <summary>The nations of <paramref name="vehicles"/> in list order, once each, without the special and none.</summary>
    public static void Nations(IReadOnlyList<VehicleInfo> vehicles, List<NationType> into)
    {
        into.Clear();
        foreach (VehicleInfo vehicle in vehicles)
        {
            NationType nation = vehicle.GetNationType();
            if (nation is not (NationType.SPECIAL or NationType.NONE) && !into.Contains(nation))
            {
                into.Add(nation);
            }
        }
    }
}
