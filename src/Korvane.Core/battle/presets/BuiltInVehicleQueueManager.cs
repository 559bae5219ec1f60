using Korvane.App.Settings;
using Korvane.Data;
using Korvane.Framework.Config;

namespace Korvane.Battle.Presets;

/// <summary>
/// The ready-made vehicle queues the content packages ship, as read-only queues: the match queues
/// a battle set-up offers beside the player's own. Built from the loaded configurations on first
/// use, so packages loaded later are seen after <see cref="Reset"/>.
/// </summary>
public static class BuiltInVehicleQueueManager
{
    static List<ClientUserVehicleQueue>? _matchQueues;

    public static IReadOnlyList<ClientUserVehicleQueue> MatchVehicleQueue =>
        _matchQueues ??= Collect(EPresetVehicleQueueType.Match);

    /// <summary>Forgets the collected queues; the next read collects them again.</summary>
    public static void Reset() => _matchQueues = null;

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
