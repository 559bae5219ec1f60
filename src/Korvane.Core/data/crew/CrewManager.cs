using Korvane.App.Settings;
using Korvane.Framework.Services;

namespace Korvane.Data.Crew;

/// <summary>
/// Every crew member of the loaded packages, found by guid and listed by category. With the
/// commander system switched off the list is empty.
/// </summary>
public sealed class CrewManager : IManager<CrewManager>
{
    readonly List<CrewData> _crews = [];
    readonly Dictionary<string, CrewData> _byGuid = new(StringComparer.Ordinal);

    /// <summary>Adds a crew member; a second one with the same guid is refused.</summary>
    public bool AddCrew(CrewData crew)
    {
        ArgumentNullException.ThrowIfNull(crew);
        if (string.IsNullOrEmpty(crew.guid) || !_byGuid.TryAdd(crew.guid, crew))
        {
            return false;
        }
        _crews.Add(crew);
        return true;
    }

    public bool TryGetCrew(string? crewGuid, out CrewData? crew)
    {
        crew = null;
        return IsCommanderSystemOn()
            && crewGuid is not null
            && _byGuid.TryGetValue(crewGuid, out crew);
    }

    /// <summary>The crew members sorted by category (ordinal), in load order within one.</summary>
    public IReadOnlyList<CrewData> GetCrews() =>
        IsCommanderSystemOn() ? [.. _crews.OrderBy(c => c.category, StringComparer.Ordinal)] : [];

    static bool IsCommanderSystemOn() =>
        !CommonDataManager.IsValid
        || CommonDataManager.Instance!.GetMiscSetting().commanderSystem == EToggleOption.opened;
}
