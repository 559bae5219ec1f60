namespace Korvane.Diy.Parts;

/// <summary>The parts installed packages brought, by item id.</summary>
public sealed class DIYDataManager
{
    private readonly Dictionary<string, DIYBaseData> _byItem = new(StringComparer.Ordinal);

    /// <summary>The registry the game's packages fill.</summary>
    public static DIYDataManager Shared { get; } = new();

    public IReadOnlyCollection<DIYBaseData> All => _byItem.Values;

    /// <summary>Raised when a part is added or removed, so parked vehicles can be tried again.</summary>
    public event Action? Changed;

    public void Register(DIYBaseData data)
    {
        _byItem[data.itemGUID] = data;
        Changed?.Invoke();
    }

    public void Unregister(string itemGuid)
    {
        if (_byItem.Remove(itemGuid))
        {
            Changed?.Invoke();
        }
    }

    public DIYBaseData? GetData(string? itemGuid) =>
        itemGuid is not null && _byItem.TryGetValue(itemGuid, out var data) ? data : null;

    /// <summary>A part's rank, or null when it is not installed; what documents rank themselves by.</summary>
    public int? RankOf(string? itemGuid) => GetData(itemGuid)?.rank;
}
