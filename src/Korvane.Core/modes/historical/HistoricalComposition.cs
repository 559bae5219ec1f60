using Korvane.App.Settings;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Framework.Values;

namespace Korvane.Modes.Historical;

/// <summary>Where a historical battle stands: composing the sides, picking, then fighting.</summary>
public enum HistoricalGameModeStage
{
    Set = 0,
    Pick = 1,
    Play = 2,
}

/// <summary>
/// The two sides of a historical battle as the player composes them before the battle settings:
/// which vehicles fight for red and for blue and how many of each, the side the player joins, and
/// the saved compositions. The composition screen edits it; the battle takes a copy.
/// </summary>
public sealed class HistoricalComposition
{
    readonly Func<List<HistoricalPreset>> _presets;
    readonly Action _save;
    readonly Func<string, VehicleInfo?> _resolve;

    /// <summary>A composition kept in the player's saved data, its vehicles found in the catalogue.</summary>
    public HistoricalComposition()
        : this(
            () => CommonDataManager.Instance?.GetCommonData().historicalPresets ?? [],
            () => CommonDataManager.Instance?.SaveStorage(),
            ResolveInCatalogue
        ) { }

    /// <summary>A composition over saved compositions, a save and a vehicle look-up of its own, as tests make one.</summary>
    public HistoricalComposition(
        Func<List<HistoricalPreset>> presets,
        Action save,
        Func<string, VehicleInfo?> resolve
    )
    {
        _presets = presets;
        _save = save;
        _resolve = resolve;
    }

    /// <summary>The side the player joins.</summary>
    public PropValue<TeamManager.Team> CurTeam { get; } = new(TeamManager.Team.red);

    /// <summary>The composition being edited: a new empty one at first.</summary>
    public PropValue<HistoricalPreset> CurPreset { get; } = new(new HistoricalPreset());

    /// <summary>Raised after an entry of the current composition changed in place.</summary>
    public event Action? Edited;

    /// <summary>The vehicle of a saved entry's key, or null when the catalogue has none.</summary>
    public VehicleInfo? Resolve(string? guid) => string.IsNullOrEmpty(guid) ? null : _resolve(guid);

    static VehicleInfo? ResolveInCatalogue(string guid) =>
        VehicleInfoManager.IsValid
            ? VehicleInfoManager.Instance!.GetVehicleInfoByGuid(guid, true)
            : null;

    /// <summary>True when the composition has an entry on the blue side and one on the red side, whatever their counts.</summary>
    public bool CanEnterPlayerMode() =>
        CurPreset.value.vehiclePresets.Exists(e => e.ownerTeam == (int)TeamManager.Team.blue)
        && CurPreset.value.vehiclePresets.Exists(e => e.ownerTeam == (int)TeamManager.Team.red);

    /// <summary>
    /// True when each side has a vehicle the catalogue knows: a side of vehicles no longer
    /// installed would fight with nobody, and a battle without losses never ends.
    /// </summary>
    public bool BothSidesResolve() =>
        SideResolves(TeamManager.Team.red) && SideResolves(TeamManager.Team.blue);

    bool SideResolves(TeamManager.Team team) =>
        CurPreset.value.vehiclePresets.Exists(e =>
            e.ownerTeam == (int)team && e.count > 0 && Resolve(e.vehicleGuid) is not null
        );

    /// <summary>The sum of the counts of <paramref name="team"/>'s entries, known vehicles or not.</summary>
    public int CountOf(TeamManager.Team team)
    {
        int sum = 0;
        foreach (HistoricalPreset.VehiclePreset entry in CurPreset.value.vehiclePresets)
        {
            if (entry.ownerTeam == (int)team)
            {
                sum += entry.count;
            }
        }
        return sum;
    }

    /// <summary>One entry of count 1 on <paramref name="team"/> for each key, in order, never merged with entries already there.</summary>
    public void AddVehicles(TeamManager.Team team, IEnumerable<string> guids)
    {
        foreach (string guid in guids)
        {
            if (!string.IsNullOrEmpty(guid))
            {
                CurPreset.value.vehiclePresets.Add(
                    new HistoricalPreset.VehiclePreset
                    {
                        vehicleGuid = guid,
                        ownerTeam = (int)team,
                        count = 1,
                    }
                );
            }
        }
        Edited?.Invoke();
    }

    /// <summary>One more of the entry's vehicle; no upper bound.</summary>
    public void CountUp(HistoricalPreset.VehiclePreset entry)
    {
        entry.count++;
        Edited?.Invoke();
    }

    /// <summary>One fewer of the entry's vehicle; a count of 1 stays 1.</summary>
    public void CountDown(HistoricalPreset.VehiclePreset entry)
    {
        if (entry.count > 1)
        {
            entry.count--;
            Edited?.Invoke();
        }
    }

    /// <summary>The entry moves to the other side and keeps its place in the list.</summary>
    public void Switch(HistoricalPreset.VehiclePreset entry)
    {
        entry.ownerTeam = (int)TeamManager.GetOpposite((TeamManager.Team)entry.ownerTeam);
        Edited?.Invoke();
    }

    public void Delete(HistoricalPreset.VehiclePreset entry)
    {
        if (CurPreset.value.vehiclePresets.Remove(entry))
        {
            Edited?.Invoke();
        }
    }

    /// <summary>The saved compositions, in stored order.</summary>
    public List<HistoricalPreset> GetHistoricalPresets() => _presets();

    /// <summary>The current composition becomes a copy of <paramref name="preset"/>, so edits leave the saved one alone.</summary>
    public void LoadPreset(HistoricalPreset preset) => CurPreset.Set(ClonePreset(preset));

    /// <summary>
    /// Names the current composition <paramref name="saveName"/> and stores a copy, in place of the
    /// first saved one of that name or after the others, then writes the saved data.
    /// </summary>
    public void SavePreset(string saveName)
    {
        CurPreset.value.presetName = saveName;
        HistoricalPreset copy = ClonePreset(CurPreset.value);
        List<HistoricalPreset> saved = GetHistoricalPresets();
        int index = saved.FindIndex(p => p.presetName == saveName);
        if (index >= 0)
        {
            saved[index] = copy;
        }
        else
        {
            saved.Add(copy);
        }
        _save();
    }

    public void DeletePreset(HistoricalPreset preset)
    {
        GetHistoricalPresets().Remove(preset);
        _save();
    }

    /// <summary>A new composition of the same name with a copy of every entry.</summary>
    public static HistoricalPreset ClonePreset(HistoricalPreset source) =>
        new()
        {
            presetName = source.presetName,
            vehiclePresets = source.vehiclePresets.ConvertAll(
                e => new HistoricalPreset.VehiclePreset
                {
                    vehicleGuid = e.vehicleGuid,
                    ownerTeam = e.ownerTeam,
                    count = e.count,
                }
            ),
        };
}
