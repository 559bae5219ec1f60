namespace Korvane.MapWorkshop.Data;

/// <summary>
/// The item kinds of the installed packages by item GUID, in the order they were registered;
/// the first record of a GUID wins.
/// </summary>
public sealed class DIYMapDataManager
{
    readonly Dictionary<string, DIYMapBaseData> _byGuid = new(StringComparer.Ordinal);
    readonly List<DIYMapBaseData> _datas = [];

    /// <summary>The game's registry.</summary>
    public static DIYMapDataManager Shared { get; } = new();

    public void AddData(DIYMapBaseData? data)
    {
        if (
            data is null
            || string.IsNullOrEmpty(data.itemGUID)
            || _byGuid.ContainsKey(data.itemGUID)
        )
        {
            return;
        }
        _byGuid[data.itemGUID] = data;
        _datas.Add(data);
    }

    /// <summary>Forgets a kind whose package went.</summary>
    public void RemoveData(string itemGuid)
    {
        if (_byGuid.Remove(itemGuid, out DIYMapBaseData? data))
        {
            _datas.Remove(data);
        }
    }

    public DIYMapBaseData? GetData(string? guid) =>
        guid is null ? null : _byGuid.GetValueOrDefault(guid);

    public IReadOnlyList<DIYMapBaseData> GetAllDataList() => _datas;

    public bool HasGuid(string? guid) => guid is not null && _byGuid.ContainsKey(guid);
}
