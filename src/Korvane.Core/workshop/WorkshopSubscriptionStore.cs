using Korvane.App.Settings;
using Korvane.Assets;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;

namespace Korvane.Workshop;

/// <summary>
/// The workshop's one vocabulary over the player's saved subscriptions, which live in the
/// settings record and are saved with it. It keeps nothing of its own: every call reads and
/// changes the live list, and a save is only requested.
/// </summary>
public sealed class WorkshopSubscriptionStore
{
    readonly Func<List<WorkshopSubscribeInfo>> _list;
    readonly Action _save;

    /// <summary>The store over the settings of this run.</summary>
    public WorkshopSubscriptionStore()
        : this(
            () => CommonDataManager.Instance?.commonData.workshopSubscribeInfos ?? [],
            () => CommonDataManager.Instance?.SaveStorage()
        ) { }

    /// <summary>A store over another list; tests give their own.</summary>
    public WorkshopSubscriptionStore(Func<List<WorkshopSubscribeInfo>> list, Action save)
    {
        _list = list;
        _save = save;
    }

    public IReadOnlyList<WorkshopSubscribeInfo> All => _list();

    public bool TryGet(
        string guid,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out WorkshopSubscribeInfo? info
    )
    {
        info = _list().Find(i => string.Equals(i.guid, guid, StringComparison.Ordinal));
        return info is not null;
    }

    public bool TryGetByFolder(
        string folder,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out WorkshopSubscribeInfo? info
    )
    {
        info = _list().Find(i => string.Equals(i.installFolder, folder, StringComparison.Ordinal));
        return info is not null;
    }

    /// <summary>The records of a stage, walked lazily: finish walking before changing the list.</summary>
    public IEnumerable<WorkshopSubscribeInfo> OfStage(WorkshopSubscriptionStage stage)
    {
        foreach (WorkshopSubscribeInfo info in _list())
        {
            if (info.subscriptionStage == stage)
            {
                yield return info;
            }
        }
    }

    /// <summary>Every record neither installed nor waiting to install.</summary>
    public List<WorkshopSubscribeInfo> GetNotDownloaded() =>
        _list()
            .FindAll(i =>
                i.subscriptionStage
                    is not WorkshopSubscriptionStage.Installed
                        and not WorkshopSubscriptionStage.PendingInstall
            );

    public List<WorkshopSubscribeInfo> GetInstalled() =>
        _list().FindAll(i => i.subscriptionStage == WorkshopSubscriptionStage.Installed);

    /// <summary>
    /// The guid's record, made in stage Unknown when missing. The version is always taken, also a
    /// lower one; an empty folder or name keeps the old; the stage of an existing record stays.
    /// </summary>
    public WorkshopSubscribeInfo Upsert(
        string guid,
        int version,
        string? installFolder,
        string? packageName
    )
    {
        if (!TryGet(guid, out WorkshopSubscribeInfo? info))
        {
            info = new WorkshopSubscribeInfo
            {
                guid = guid,
                subscriptionStage = WorkshopSubscriptionStage.Unknown,
            };
            _list().Add(info);
        }
        info.version = version;
        if (!string.IsNullOrEmpty(packageName))
        {
            info.packageName = packageName;
        }
        if (!string.IsNullOrEmpty(installFolder))
        {
            info.installFolder = installFolder;
        }
        Save();
        return info;
    }

    public void Remove(string guid)
    {
        List<WorkshopSubscribeInfo> list = _list();
        int at = list.FindIndex(i => string.Equals(i.guid, guid, StringComparison.Ordinal));
        if (at >= 0)
        {
            list.RemoveAt(at);
        }
        Save();
    }

    /// <summary>Keeps the first record of each guid; saves only when one was dropped.</summary>
    public void Dedup()
    {
        List<WorkshopSubscribeInfo> list = _list();
        var seen = new Dictionary<string, WorkshopSubscribeInfo>(StringComparer.Ordinal);
        var kept = new List<WorkshopSubscribeInfo>(list.Count);
        bool duplicate = false;
        foreach (WorkshopSubscribeInfo info in list)
        {
            string guid = info.guid ?? string.Empty;
            if (seen.TryAdd(guid, info))
            {
                kept.Add(info);
                continue;
            }
            ResourceLog.Error("Duplicate info: " + guid + " is found!");
            duplicate = true;
        }
        if (duplicate)
        {
            list.Clear();
            list.AddRange(kept);
            Save();
        }
    }

    public void Save() => _save();

    public void SaveAndNotify()
    {
        Save();
        KRVEventManager.FastDispatchEvent<RefreshWorkshopSubscriptionEvent>();
    }
}
