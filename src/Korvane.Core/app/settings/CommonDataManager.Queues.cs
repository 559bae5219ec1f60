/*
 * Seeds the player's room and war-zone vehicle queues from the configured presets when their lists
 * are empty, then hands out the stored lists themselves. Both getters go through FillFromPresets,
 * which reports whether it added anything, and request a save only when something changed. While a
 * list holds at least one queue, the presets do not touch it.
 */
using Korvane.Assets.Config;
using Korvane.Data;
using Korvane.Framework.Config;
using Korvane.Framework.Logging;

namespace Korvane.App.Settings;

public sealed partial class CommonDataManager
{
    public List<ClientUserVehicleQueue> GetRoomPresetQueues()
    {
        bool dirty = FillFromPresets(commonData.roomPresetQueues, EPresetVehicleQueueType.Room);
        // Runs over stored queues as well as fresh ones, so an entry saved without a guid gets one
        // and keeps it through the save.
        foreach (ClientUserVehicleQueue queue in commonData.roomPresetQueues)
        {
            if (string.IsNullOrEmpty(queue.guid))
            {
                queue.EnsureGuid();
                dirty = true;
            }
        }
        if (dirty)
        {
            SaveStorage();
            GameLog.Info(LogModule.System, "EnsureRoomPresetQueues is Dirty and saved");
        }
        return commonData.roomPresetQueues;
    }

    public List<ClientUserVehicleQueue> GetWarZoneQueues()
    {
        if (FillFromPresets(commonData.warZoneQueues, EPresetVehicleQueueType.Match))
        {
            SaveStorage();
            GameLog.Info(LogModule.System, "EnsureWarZoneQueues is Dirty and saved");
        }
        return commonData.warZoneQueues;
    }

    /// <summary>Fills an empty queue list from the preset queues of a kind; answers whether anything was added.</summary>
    internal static bool FillFromPresets(
        List<ClientUserVehicleQueue> queues,
        EPresetVehicleQueueType type
    )
    {
        // Without a config manager the list stays empty and the answer is false, so a later call
        // can still fill it.
        if (queues.Count > 0 || ConfigManager.Instance is not { } configs)
        {
            return false;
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
            };
            foreach (PresetVehicleQueue entry in preset.VehicleQueues)
            {
                queue.vehicleGuids.Add(entry.vehicleGuid);
            }
            queues.Add(queue);
        }
        // The list was empty on entry, so a queue in it now was added here; no preset of this kind
        // gives false.
        return queues.Count > 0;
    }
}
