using Korvane.Framework.Logging;

namespace Korvane.Diy.Parts;

/// <summary>
/// The parts installed packages brought, by item id. The first part registered under an id keeps
/// it: a later package offering the same id is refused with one line naming both, so no mod can
/// replace another's part unseen. A package reading its own part again replaces it.
/// </summary>
public sealed class DIYDataManager
{
    private const string BuiltIn = "<built-in>";

    /// <summary>Ids of parts that are never registered.</summary>
    private readonly HashSet<string> _sensitiveContents = new(StringComparer.Ordinal)
    {
        "8e7cfed5-c53b-4dc9-b335-16fb20d84056",
        "b820be7c-7470-47c2-aa20-86dc04cafc33",
        "7958288e-79c4-40fb-aea8-f8679076e037",
        "c3786a82-2d4b-4fe6-b3a4-ac51ff81c9c8",
        "aba86516-d9be-4cea-9fbd-8bb3be0f0fdc",
        "85bee0a0-205d-4186-a03c-8a999594c344",
        "467a91b6-4365-4cfd-b9c7-ee8e52cb5043",
        "acc454c5-8b5a-4288-ba33-121d029f79ca",
        "30475591-00da-4071-b0de-4e2fcb0870c0",
        "54835815-b5a5-4a09-8f4d-329b78143233",
        "c5b26dcd-4d0e-4919-913e-4c911d7aa6da",
        "5e0f76aa-e8d3-4e62-944d-6bf9381ce143",
    };

    private readonly Dictionary<string, DIYBaseData> _map = new(StringComparer.Ordinal);
    private readonly List<DIYBaseData> _datas = [];

    /// <summary>The registry the game's packages fill.</summary>
    public static DIYDataManager Shared { get; } = new();

    /// <summary>Every part in registration order.</summary>
    public IReadOnlyList<DIYBaseData> All => _datas;

    /// <summary>Raised after each part offered, kept or refused as a duplicate, so parked vehicles can be tried again.</summary>
    public event Action? OnNewDataAdded;

    /// <summary>Raised when a part is added or removed.</summary>
    public event Action? Changed;

    /// <summary>Registers a part as <see cref="AddData"/> does.</summary>
    public void Register(DIYBaseData data) => AddData(data);

    public void AddData(DIYBaseData? baseData)
    {
        if (baseData is null)
        {
            return;
        }
        if (_sensitiveContents.Contains(baseData.itemGUID))
        {
            GameLog.Info(
                LogModule.DIY,
                "Sensitive content is removed due to local law. Item: " + baseData.displayName
            );
            return;
        }
        if (!_map.TryGetValue(baseData.itemGUID, out var kept))
        {
            _map[baseData.itemGUID] = baseData;
            _datas.Add(baseData);
        }
        else if (kept.packageGuid == baseData.packageGuid)
        {
            _datas[_datas.IndexOf(kept)] = baseData;
            _map[baseData.itemGUID] = baseData;
        }
        else
        {
            GameLog.Error(
                LogModule.DIY,
                "DIY itemGUID conflict: "
                    + baseData.itemGUID
                    + " ("
                    + baseData.displayName
                    + ") — first-wins kept '"
                    + kept.displayName
                    + "' from ["
                    + (kept.packageGuid ?? BuiltIn)
                    + "], dropped from ["
                    + (baseData.packageGuid ?? BuiltIn)
                    + "]"
            );
        }
        OnNewDataAdded?.Invoke();
        Changed?.Invoke();
    }

    /// <summary>Takes out the part a removed package file brought, if that package's part holds the id.</summary>
    public void Unregister(string itemGuid, string? packageGuid)
    {
        if (
            _map.TryGetValue(itemGuid, out var kept)
            && kept.packageGuid == packageGuid
            && _map.Remove(itemGuid)
        )
        {
            _datas.Remove(kept);
            Changed?.Invoke();
        }
    }

    public DIYBaseData? GetData(string? itemGuid) =>
        !string.IsNullOrEmpty(itemGuid) && _map.TryGetValue(itemGuid, out var data) ? data : null;

    public bool HasGuid(string? itemGuid) => GetData(itemGuid) is not null;

    public IReadOnlyList<DIYBaseData> GetAllDataList() => _datas;

    public List<DIYBaseData> GetHullDataList() =>
        [.. _datas.Where(d => d.GetDataType() == DIYDataEnum.Hull)];

    public List<DIYBaseData> GetEquipableDataList() =>
        [.. _datas.Where(d => d.GetDataType() != DIYDataEnum.Hull).OrderBy(d => d.GetDataType())];

    /// <summary>A part's rank, or null when it is not installed; what documents rank themselves by.</summary>
    public int? RankOf(string? itemGuid) => GetData(itemGuid)?.rank;
}
