using System.Globalization;
using Korvane.Data.Vehicle;

namespace Korvane.Ui.Garage;

/// <summary>
/// What the vehicle browsers share: the offered vehicles grouped by nation in tab order, and the
/// filter by nation, rank and name with pinned vehicles first. Each browser keeps its own cards.
/// </summary>
public sealed class VehicleBrowser
{
    public const int AllRanks = -1;

    readonly List<VehicleInfo> _vehicles = [];
    readonly Dictionary<NationType, List<VehicleInfo>> _byNation = [];
    readonly List<NationType> _nationOrder = [];
    readonly HashSet<string> _pins = [];

    /// <summary>Every offered vehicle, in the offered order.</summary>
    public IReadOnlyList<VehicleInfo> Vehicles => _vehicles;

    /// <summary>The nations of the tabs: vehicles of no nation first, then the larger nation first.</summary>
    public IReadOnlyList<NationType> NationOrder => _nationOrder;

    /// <summary>Whether the all-nations tab is chosen; otherwise <see cref="CurrentNation"/> narrows.</summary>
    public bool ShowAllNations { get; set; } = true;

    public NationType CurrentNation { get; set; } = NationType.CN;

    /// <summary>The rank to keep, or <see cref="AllRanks"/>.</summary>
    public int Rank { get; set; } = AllRanks;

    /// <summary>Text the shown or internal name must hold, ignoring case; empty keeps all.</summary>
    public string Keyword { get; set; } = string.Empty;

    /// <summary>
    /// Load GUIDs of the collection on show, or null. A collection replaces the tab choice: the filter
    /// keeps offered vehicles it names, once each; names the offer lacks are passed over.
    /// </summary>
    public IReadOnlyCollection<string>? Collection { get; set; }

    /// <summary>Takes <paramref name="vehicles"/> as the offer and groups them by nation.</summary>
    public void Load(IEnumerable<VehicleInfo> vehicles)
    {
        _vehicles.Clear();
        _vehicles.AddRange(vehicles);
        _byNation.Clear();
        _nationOrder.Clear();
        foreach (VehicleInfo vehicle in _vehicles)
        {
            NationType nation = vehicle.GetNationType();
            if (!_byNation.TryGetValue(nation, out List<VehicleInfo>? group))
            {
                group = [];
                _byNation[nation] = group;
                _nationOrder.Add(nation);
            }
            group.Add(vehicle);
        }
        // Larger nations first; nations of equal size keep the order the offer first names them in.
        List<NationType> ordered =
        [
            .. _nationOrder
                .OrderBy(n => n == NationType.NONE ? 0 : 1)
                .ThenByDescending(n => _byNation[n].Count),
        ];
        _nationOrder.Clear();
        _nationOrder.AddRange(ordered);
    }

    public int CountOf(NationType nation) =>
        _byNation.TryGetValue(nation, out List<VehicleInfo>? group) ? group.Count : 0;

    /// <summary>"All" then every rank from the lowest to the highest offered, gaps included.</summary>
    public List<string> RankChoices(string allText)
    {
        var choices = new List<string> { allText };
        if (_vehicles.Count == 0)
        {
            return choices;
        }
        int lowest = int.MaxValue;
        int highest = int.MinValue;
        foreach (VehicleInfo vehicle in _vehicles)
        {
            lowest = Math.Min(lowest, vehicle.GetRank());
            highest = Math.Max(highest, vehicle.GetRank());
        }
        for (int rank = lowest; rank <= highest; rank++)
        {
            choices.Add(rank.ToString(CultureInfo.InvariantCulture));
        }
        return choices;
    }

    /// <summary>The rank a filter choice stands for: its number, or <see cref="AllRanks"/> for "All".</summary>
    public static int ParseRank(string? choice) =>
        int.TryParse(choice, NumberStyles.Integer, CultureInfo.InvariantCulture, out int rank)
            ? rank
            : AllRanks;

    /// <summary>Whether <paramref name="vehicle"/> matches the search text, by shown or internal name.</summary>
    public static bool MatchesSearch(VehicleInfo vehicle, string search) =>
        search.Length == 0
        || vehicle.GetDisplayName().Contains(search, StringComparison.OrdinalIgnoreCase)
        || vehicle.GetVehicleName().Contains(search, StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether <paramref name="vehicle"/> is pinned in the last <see cref="Apply"/>.</summary>
    public bool IsPinned(VehicleInfo vehicle) => _pins.Contains(vehicle.GetVehicleName());

    /// <summary>
    /// Fills <paramref name="into"/> with the vehicles the filter keeps: pinned ones first (by name),
    /// then by rank, then by shown name, so a list reads the same on every start. A chosen nation
    /// with no vehicles keeps none.
    /// </summary>
    public void Apply(IEnumerable<string> pinnedNames, List<VehicleInfo> into)
    {
        into.Clear();
        _pins.Clear();
        _pins.UnionWith(pinnedNames);
        List<VehicleInfo>? source =
            Collection is { } collection
                ? _vehicles.FindAll(v => collection.Contains(v.GetLoadGUID()))
            : ShowAllNations ? _vehicles
            : _byNation.TryGetValue(CurrentNation, out List<VehicleInfo>? group) ? group
            : null;
        if (source is null)
        {
            return;
        }
        foreach (VehicleInfo vehicle in source)
        {
            if (MatchesSearch(vehicle, Keyword) && (Rank == AllRanks || Rank == vehicle.GetRank()))
            {
                into.Add(vehicle);
            }
        }
        into.Sort(Compare);
    }

    int Compare(VehicleInfo a, VehicleInfo b)
    {
        bool aPinned = IsPinned(a);
        bool bPinned = IsPinned(b);
        if (aPinned != bPinned)
        {
            return aPinned ? -1 : 1;
        }
        if (aPinned)
        {
            return string.CompareOrdinal(a.GetVehicleName(), b.GetVehicleName());
        }
        int byRank = a.GetRank().CompareTo(b.GetRank());
        return byRank != 0 ? byRank : string.CompareOrdinal(a.GetDisplayName(), b.GetDisplayName());
    }

    /// <summary>Back to the first state: no offer, all nations, every rank, no search text.</summary>
    public void Reset()
    {
        _vehicles.Clear();
        _byNation.Clear();
        _nationOrder.Clear();
        _pins.Clear();
        Collection = null;
        ShowAllNations = true;
        CurrentNation = NationType.CN;
        Rank = AllRanks;
        Keyword = string.Empty;
    }
}
