using Korvane.App.Settings;
using Korvane.Assets.Config;
using Korvane.Data;
using Korvane.Framework.Config;

namespace Korvane.Battle.Presets;

/// <summary>
/// The ready-made vehicle queues the content packages ship, as read-only queues: the match queues
/// a battle set-up offers beside the player's own, and the lobby queues. Those of the loaded
/// configurations are collected on first use, so packages loaded later are seen after
/// <see cref="Reset"/>; those of "*.vehiclequeue" files join as their files are registered.
/// </summary>
public static class BuiltInVehicleQueueManager
{
    static readonly object Gate = new();
    static readonly List<ClientUserVehicleQueue> RegisteredMatch = [];
    static readonly List<ClientUserVehicleQueue> RegisteredLobby = [];
    static List<ClientUserVehicleQueue>? _matchQueues;

    public static IReadOnlyList<ClientUserVehicleQueue> MatchVehicleQueue
    {
        get
        {
            lock (Gate)
            {
                return _matchQueues ??= [
                    .. Collect(EPresetVehicleQueueType.Match),
                    .. RegisteredMatch,
                ];
            }
        }
    }

    public static IReadOnlyList<ClientUserVehicleQueue> LobbyVehicleQueue
    {
        get
        {
            lock (Gate)
            {
                return [.. RegisteredLobby];
            }
        }
    }

    /// <summary>Forgets the collected queues; the next read collects them again.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _matchQueues = null;
        }
    }

    /// <summary>Forgets the registered queues too, as a new run starts without them.</summary>
    internal static void Clear()
    {
        lock (Gate)
        {
            RegisteredMatch.Clear();
            RegisteredLobby.Clear();
            _matchQueues = null;
        }
    }

    /// <summary>
    /// Adds a package's queue, read-only and named in the language of this moment, to the list of
    /// its type; a type this build does not know is dropped.
    /// </summary>
    public static void AddVehicleQueueData(BuiltInVehicleQueueData data)
    {
        List<ClientUserVehicleQueue>? list = data.vehicleQueueType switch
        {
            UserVehicleQueueType.Match => RegisteredMatch,
            UserVehicleQueueType.Lobby => RegisteredLobby,
            _ => null,
        };
        if (list is null)
        {
            return;
        }
        var queue = new ClientUserVehicleQueue
        {
            guid = data.guid,
            queueName = data.queueName?.GetDisplayName(),
            isReadOnly = true,
        };
        foreach (BuiltInVehicleQueueVehicle? entry in data.vehicleGuids)
        {
            if (entry?.vehicleGuid is { } guid)
            {
                queue.vehicleGuids.Add(guid);
            }
        }
        lock (Gate)
        {
            list.Add(queue);
            _matchQueues = null;
        }
    }

    static List<ClientUserVehicleQueue> Collect(EPresetVehicleQueueType type)
    {
        var queues = new List<ClientUserVehicleQueue>();
        if (ConfigManager.Instance is not { } configs)
        {
            return queues;
        }
        foreach (
            PresetVehicleQueueConfig preset in configs.GetConfigList<PresetVehicleQueueConfig>(
                EConfigType.PresetQueue
            )
        )
        {
            if (preset.vehicleQueueType != type)
            {
                continue;
            }
            var queue = new ClientUserVehicleQueue
            {
                guid = preset.guid,
                queueName = preset.queueName.GetDisplayName(),
                isReadOnly = true,
            };
            foreach (PresetVehicleQueue entry in preset.VehicleQueues)
            {
                queue.vehicleGuids.Add(entry.vehicleGuid);
            }
            queues.Add(queue);
        }
        return queues;
    }
}

/// <summary>Finds a vehicle queue by its GUID among the player's queues and the ready-made ones.</summary>
public static class VehicleQueueUtil
{
    /// <summary>The player's room queues first, then the ready-made match queues; none for an empty or unknown GUID.</summary>
    public static ClientUserVehicleQueue? FindQueueByGuid(string? queueGuid)
    {
        if (string.IsNullOrEmpty(queueGuid))
        {
            return null;
        }
        if (CommonDataManager.Instance is { } stored)
        {
            foreach (ClientUserVehicleQueue queue in stored.GetRoomPresetQueues())
            {
                if (queue.guid == queueGuid)
                {
                    return queue;
                }
            }
            foreach (ClientUserVehicleQueue queue in stored.GetWarZoneQueues())
            {
                if (queue.guid == queueGuid)
                {
                    return queue;
                }
            }
        }
        foreach (ClientUserVehicleQueue queue in BuiltInVehicleQueueManager.MatchVehicleQueue)
        {
            if (queue.guid == queueGuid)
            {
                return queue;
            }
        }
        return null;
    }
}
