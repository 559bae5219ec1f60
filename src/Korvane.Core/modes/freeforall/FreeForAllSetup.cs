/*
 * Keeps a free-for-all's choices while the player edits them, and moves them between stored data,
 * the form and the battle. LoadStored fills Settings and has to run before BuildBattleRows,
 * because the rows take their starting values when they are built. Each row's callback then
 * replaces the record with a changed copy, ConfirmSettings clamps it for the battle, and Store
 * writes it back under the keys it was read from. The bots' vehicle rows form a region of their
 * own, which depends on the chosen strategy and also updates the confirm button.
 */
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Battle.Presets;

namespace Korvane.Modes.FreeForAll;

/// <summary>The set-up of a free-for-all: how many bots, the kills that win, and the bots' rank window around the player's vehicle.</summary>
public sealed class FreeForAllSetup : ModeSetup
{
    public const string BotCountKey = "BotCount";
    public const string KillTargetKey = "KillTarget";
    public const string LowerOffsetKey = "BotLowerOffset";
    public const string UpperOffsetKey = "BotUpperOffset";
    public const string StrategyKey = "BotStrategyType";
    public const string QueueGroup = "ffa_queue";
    public const string QueueKey = "BotQueueGuid";
    public const string BotVehicleRegion = "bot-vehicle-detail";

    /// <summary>
    /// Replaced as a whole on each change, never altered in place, so callbacks must read this
    /// property again and not hold on to an earlier record.
    /// </summary>
    public FreeForAllSettings Settings { get; private set; } = new();

    public override string StorageGroup => FreeForAllGameMode.StorageGroup;

    public override IReadOnlyList<ConfigKey> PresetKeys => Keys;

    /// <summary>What a free-for-all preset keeps: every row of the form and the map.</summary>
    public static readonly IReadOnlyList<ConfigKey> Keys = MakeKeys();

    /// <summary>
    /// Takes the defaults from a new settings record, as LoadStored does, so a preset and a plain
    /// load fall back to the same numbers. A new stored setting needs an entry here as well as in
    /// LoadStored and Store.
    /// </summary>
    static ConfigKey[] MakeKeys()
    {
        var d = new FreeForAllSettings();
        const string g = FreeForAllGameMode.StorageGroup;
        return
        [
            ConfigKey.Num(g, BotCountKey, d.BotCount),
            ConfigKey.Num(g, KillTargetKey, d.KillTarget),
            ConfigKey.Num(g, LowerOffsetKey, d.BotLowerOffset),
            ConfigKey.Num(g, UpperOffsetKey, d.BotUpperOffset),
            ConfigKey.Str(g, MapKey, string.Empty),
            ConfigKey.Num(g, StrategyKey, (int)d.BotStrategyType),
            ConfigKey.Str(QueueGroup, QueueKey, string.Empty),
        ];
    }

    public override string? TitleKey => "FreeToAll";

    /// <summary>
    /// Assigns the clamped record before returning it, so a later Store writes what the battle got:
    /// a kill target of 50 becomes 30, and a lower offset of 1 becomes 0.
    /// </summary>
    public override ModeSettings ConfirmSettings() => Settings = Settings.Confirmed();

    public override void BuildBattleRows()
    {
        Dialog.AddSlider(
            "BotNumber",
            Settings.BotCount,
            FreeForAllSettings.LowestBotCount,
            FreeForAllSettings.HighestBotCount,
            wholeNumbers: true,
            v => Settings = Settings with { BotCount = (int)v }
        );
        Dialog.AddSlider(
            "DestroyNumber",
            Settings.KillTarget,
            FreeForAllSettings.LowestKillTarget,
            FreeForAllSettings.HighestKillTarget,
            wholeNumbers: true,
            v => Settings = Settings with { KillTarget = (int)v }
        );
        Dialog.AddBanPickRow();
        Dialog.AddBox("Filter");
        // The chosen number is cast straight to the enum, so the options must follow the enum's
        // values.
        Dialog.AddOptionToggle(
            "VehicleMode",
            EnumStrategyType,
            (int)Settings.BotStrategyType,
            i =>
            {
                Settings = Settings with { BotStrategyType = (VehicleStrategyType)i };
                // Comes after the assignment because the region's builder reads the strategy from
                // Settings.
                Dialog.InvalidateRegion(BotVehicleRegion);
            }
        );
        Dialog.BuildRegion(BotVehicleRegion, BuildBotVehicles);
    }

    /// <summary>The bots' queue with the queue strategy, else their rank window around the player's vehicle.</summary>
    void BuildBotVehicles()
    {
        if (Settings.BotStrategyType == VehicleStrategyType.Queue)
        {
            Dialog.AddQueuePicker(
                "VehicleQueue",
                VehicleQueueUtil.FindQueueByGuid(Settings.BotQueueGuid),
                CommonDataManager.Instance?.GetRoomPresetQueues(),
                RoomQueueMaxVehicles,
                queue =>
                {
                    // A queue without a guid is kept as an empty string, so BotQueueGuid stays
                    // non-null.
                    Settings = Settings with { BotQueueGuid = queue.guid ?? string.Empty };
                    UpdateConfirmState();
                },
                () =>
                {
                    // The chosen guid does not change here, but the confirm state depends on what
                    // the queue holds, so it is checked again.
                    CommonDataManager.Instance?.SaveStorage();
                    UpdateConfirmState();
                }
            );
        }
        else
        {
            AddRankWindowRow(
                Settings.BotLowerOffset,
                Settings.BotUpperOffset,
                v => Settings = Settings with { BotLowerOffset = v },
                v => Settings = Settings with { BotUpperOffset = v }
            );
        }
        // Runs for both strategies, so switching back to the rank window enables the confirm
        // button even if the queue had disabled it.
        UpdateConfirmState();
    }

    /// <summary>With the queue strategy only a queue holding a vehicle lets the battle start.</summary>
    void UpdateConfirmState() =>
        Dialog.SetConfirmEnabled(
            Settings.BotStrategyType == VehicleStrategyType.Rank
                || QueueHasVehicle(Settings.BotQueueGuid)
        );

    public override void LoadStored(CommonDataManager stored)
    {
        var defaults = new FreeForAllSettings();
        string group = SettingsGroup;
        // Stored values may be out of range, so the record is confirmed at once: 40 bots become
        // 15, and an unknown strategy number becomes Rank. The queue guid passes through
        // unchecked.
        Settings = new FreeForAllSettings
        {
            BotCount = stored.GetPropertyValue(group, BotCountKey, defaults.BotCount),
            KillTarget = stored.GetPropertyValue(group, KillTargetKey, defaults.KillTarget),
            BotLowerOffset = stored.GetPropertyValue(
                group,
                LowerOffsetKey,
                defaults.BotLowerOffset
            ),
            BotUpperOffset = stored.GetPropertyValue(
                group,
                UpperOffsetKey,
                defaults.BotUpperOffset
            ),
            BotStrategyType = (VehicleStrategyType)
                stored.GetPropertyValue(group, StrategyKey, (int)defaults.BotStrategyType),
            BotQueueGuid = stored.GetPropertyValue(
                ResolveGroup(QueueGroup),
                QueueKey,
                string.Empty
            ),
        }.Confirmed();
    }

    public override void Store(CommonDataManager stored)
    {
        string group = SettingsGroup;
        stored.SetPropertyValue(group, BotCountKey, Settings.BotCount);
        stored.SetPropertyValue(group, KillTargetKey, Settings.KillTarget);
        stored.SetPropertyValue(group, LowerOffsetKey, Settings.BotLowerOffset);
        stored.SetPropertyValue(group, UpperOffsetKey, Settings.BotUpperOffset);
        stored.SetPropertyValue(group, StrategyKey, (int)Settings.BotStrategyType);
        // Written with either strategy, so the chosen queue is still there when the player returns
        // to it. The group must be resolved just as in LoadStored.
        stored.SetPropertyValue(ResolveGroup(QueueGroup), QueueKey, Settings.BotQueueGuid);
    }
}
