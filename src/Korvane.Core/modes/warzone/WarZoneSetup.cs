/*
 * Builds the set-up form of a war-zone battle and keeps the player's choices in one settings
 * record. LoadStored fills that record from storage, BuildBattleRows lays out the rows from it,
 * and each row's callback replaces it with a changed copy, which ConfirmSettings and Store then
 * read. The rows take their starting values as they are built, so loading has to come first for
 * stored values to show. Changes to a queue, the strategy or queue sharing also lead to
 * RefreshConfirm, which decides whether the battle can be started.
 */
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Battle.Presets;

namespace Korvane.Modes.WarZone;

/// <summary>
/// The set-up of a war-zone battle: the player's side and the tickets, the vehicles bots may not
/// use, the player's queue, where the bots' vehicles come from, and the bots on each side.
/// </summary>
public sealed class WarZoneSetup : ModeSetup
{
    /// <summary>
    /// Stored in the mode's own group, unlike the three queue keys below, which go in the queue
    /// group.
    /// </summary>
    public const string StrategyKey = "StrategyType";
    public const string FriendQueueKey = "FriendQueueGuid";
    public const string EnemyQueueKey = "EnemyQueueGuid";
    /// <summary>
    /// Serves both as the storage key and as the name of the toggle in the bot-vehicle region.
    /// </summary>
    public const string SameQueueKey = "SameQueueForBothTeams";

    /// <summary>The part of the form that follows the vehicle strategy.</summary>
    public const string BotVehicleRegion = "bot-vehicle-detail";

    /// <summary>
    /// Replaced as a whole, never changed in place. Callbacks copy the current record when they
    /// run, not the one present when the form was built, so a change in one row keeps the earlier
    /// changes of the others.
    /// </summary>
    public WarZoneSettings Settings { get; private set; } = new();

    public override string StorageGroup => WarZoneConst.StorageGroup;

    public override string? TitleKey => WarZoneGameMode.ModeName;

    public override IReadOnlyList<ConfigKey> PresetKeys => Keys;

    /// <summary>What a preset keeps: seven values, in the mode's stored order.</summary>
    public static readonly IReadOnlyList<ConfigKey> Keys = MakeKeys();

    static ConfigKey[] MakeKeys()
    {
        // The preset defaults come from a fresh record, as do the fallbacks in LoadStored, so
        // changing a default in WarZoneSettings changes both.
        var d = new WarZoneSettings();
        const string g = WarZoneConst.StorageGroup;
        return
        [
            ConfigKey.Str(g, WarZoneConst.KeyTeam, d.Team),
            ConfigKey.Num(g, WarZoneConst.KeyFriendNum, d.FriendNum),
            ConfigKey.Num(g, WarZoneConst.KeyEnemyNum, d.EnemyNum),
            ConfigKey.Num(g, WarZoneConst.KeyInitialTickets, d.InitialTickets),
            ConfigKey.Num(g, WarZoneConst.KeyBotLowerOffset, d.BotLowerOffset),
            ConfigKey.Num(g, WarZoneConst.KeyBotUpperOffset, d.BotUpperOffset),
            ConfigKey.Str(WarZoneConst.QueueStorageGroup, WarZoneConst.KeyQueueGuid, string.Empty),
        ];
    }

    /// <summary>
    /// Keeps the confirmed copy as well as returning it, so a later Store writes the corrected
    /// values: a FriendNum of 25 is both returned and stored as 20.
    /// </summary>
    public override ModeSettings ConfirmSettings() => Settings = Settings.Confirmed();

    public override void BuildBattleRows()
    {
        // IndexOf gives -1 for a side that is not among the options; Max turns that into 0, the
        // first option. Settings.Team itself changes only when the callback runs.
        Dialog.AddOptionToggle(
            "PlayerTeam",
            TeamChoice.EnumTeam,
            Math.Max(0, Array.IndexOf(TeamChoice.EnumTeam, Settings.Team)),
            i => Settings = Settings with { Team = TeamChoice.EnumTeam[i] }
        );
        Dialog.AddSlider(
            "ScoreToEnd",
            Settings.InitialTickets,
            WarZoneSettings.LowestTickets,
            WarZoneSettings.HighestTickets,
            wholeNumbers: true,
            v => Settings = Settings with { InitialTickets = (int)v }
        );
        Dialog.AddBox("WarZoneVehicles");
        Dialog.AddBanPickRow();
        Dialog.AddQueuePicker(
            "VehicleQueue",
            VehicleQueueUtil.FindQueueByGuid(Settings.QueueGuid),
            CommonDataManager.Instance?.GetWarZoneQueues(),
            WarZoneConst.QueueMaxVehicles,
            queue =>
            {
                // The record holds the queue's guid, not the queue, so the queue is looked up
                // again wherever it is needed.
                Settings = Settings with { QueueGuid = queue.guid ?? string.Empty };
                RefreshConfirm();
            },
            SaveQueues
        );
        // The enum value doubles as the option index here and is cast back in the callback, so the
        // order of EnumStrategyType has to match the numeric values of VehicleStrategyType.
        Dialog.AddOptionToggle(
            "VehicleMode",
            EnumStrategyType,
            (int)Settings.StrategyType,
            i =>
            {
                if ((VehicleStrategyType)i == Settings.StrategyType)
                {
                    return;
                }
                // The new strategy is set before the region is invalidated, because
                // BuildBotVehicles reads it to choose its rows.
                Settings = Settings with { StrategyType = (VehicleStrategyType)i };
                Dialog.InvalidateRegion(BotVehicleRegion);
            }
        );
        Dialog.BuildRegion(BotVehicleRegion, BuildBotVehicles);
        Dialog.AddBox("Number");
        Dialog.AddSlider(
            "FriendNumber",
            Settings.FriendNum,
            0,
            WarZoneSettings.MaxBotsPerSide,
            wholeNumbers: true,
            v => Settings = Settings with { FriendNum = (int)v }
        );
        Dialog.AddSlider(
            "EnemyNumber",
            Settings.EnemyNum,
            0,
            WarZoneSettings.MaxBotsPerSide,
            wholeNumbers: true,
            v => Settings = Settings with { EnemyNum = (int)v }
        );
        RefreshConfirm();
    }

    /// <summary>The bots' queues with the queue strategy, else the ranks around the player's queue.</summary>
    void BuildBotVehicles()
    {
        if (Settings.StrategyType == VehicleStrategyType.Queue)
        {
            // The bots choose from the room preset queues, while the player's picker above offers
            // the war-zone queues.
            List<ClientUserVehicleQueue>? queues =
                CommonDataManager.Instance?.GetRoomPresetQueues();
            Dialog.AddToggle(
                SameQueueKey,
                Settings.SameQueueForBothTeams,
                on =>
                {
                    Settings = Settings with { SameQueueForBothTeams = on };
                    Dialog.InvalidateRegion(BotVehicleRegion);
                }
            );
            // With sharing on, this one picker stands for both sides. EnemyQueueGuid is left
            // untouched meanwhile, so the enemy's earlier choice returns when sharing is turned
            // off.
            Dialog.AddQueuePicker(
                Settings.SameQueueForBothTeams ? "VehicleQueue" : "FriendVehicleQueue",
                VehicleQueueUtil.FindQueueByGuid(Settings.FriendQueueGuid),
                queues,
                RoomQueueMaxVehicles,
                queue =>
                {
                    Settings = Settings with { FriendQueueGuid = queue.guid ?? string.Empty };
                    RefreshConfirm();
                },
                SaveQueues
            );
            if (!Settings.SameQueueForBothTeams)
            {
                Dialog.AddQueuePicker(
                    "EnemyVehicleQueue",
                    VehicleQueueUtil.FindQueueByGuid(Settings.EnemyQueueGuid),
                    queues,
                    RoomQueueMaxVehicles,
                    queue =>
                    {
                        Settings = Settings with { EnemyQueueGuid = queue.guid ?? string.Empty };
                        RefreshConfirm();
                    },
                    SaveQueues
                );
            }
        }
        else
        {
            // Each callback stores its own end of the window as given. Confirmed puts them in
            // order by raising the upper one: 1 and -1 become 1 and 1, if the allowed range
            // includes 1.
            AddRankWindowRow(
                Settings.BotLowerOffset,
                Settings.BotUpperOffset,
                v => Settings = Settings with { BotLowerOffset = v },
                v => Settings = Settings with { BotUpperOffset = v }
            );
        }
        // The strategy and sharing callbacks only invalidate this region, yet both change what
        // CanConfirm asks for, so the button is brought up to date here.
        RefreshConfirm();
    }

    /// <summary>
    /// Saving can change which queues exist or what they hold while the chosen guids stay the same,
    /// so the button is checked again.
    /// </summary>
    void SaveQueues()
    {
        CommonDataManager.Instance?.SaveStorage();
        RefreshConfirm();
    }

    /// <summary>
    /// Called after changes to what CanConfirm reads; the side, tickets and bot counts play no part
    /// in it, so their rows skip this call.
    /// </summary>
    void RefreshConfirm() => Dialog.SetConfirmEnabled(CanConfirm(Settings));

    /// <summary>
    /// Start needs the player's queue; with the queue strategy also a friendly queue with vehicles
    /// and, unless it serves both sides, an enemy one.
    /// </summary>
    public static bool CanConfirm(WarZoneSettings settings) =>
        VehicleQueueUtil.FindQueueByGuid(settings.QueueGuid) is not null
        && (
            settings.StrategyType != VehicleStrategyType.Queue
            || QueueHasVehicle(settings.FriendQueueGuid)
                && (settings.SameQueueForBothTeams || QueueHasVehicle(settings.EnemyQueueGuid))
        );

    /// <summary>The values of the last confirmed battle, made safe; a first battle takes the first war-zone queue.</summary>
    public override void LoadStored(CommonDataManager stored)
    {
        var d = new WarZoneSettings();
        string g = SettingsGroup;
        string q = ResolveGroup(WarZoneConst.QueueStorageGroup);
        string queue = stored.GetPropertyValue(q, WarZoneConst.KeyQueueGuid, string.Empty);
        // A stored guid that still finds a queue is kept. Otherwise the first war-zone queue
        // replaces it; with a null or empty list the old guid stays, and CanConfirm refuses it
        // until a queue is found.
        if (
            VehicleQueueUtil.FindQueueByGuid(queue) is null
            && stored.GetWarZoneQueues() is [var first, ..]
        )
        {
            queue = first.guid ?? string.Empty;
        }
        // Stored numbers may be out of range and the strategy is a bare cast from int, so
        // Confirmed runs before the record is used; an undefined strategy becomes Rank.
        Settings = new WarZoneSettings
        {
            Team = stored.GetPropertyValue(g, WarZoneConst.KeyTeam, d.Team),
            InitialTickets = stored.GetPropertyValue(
                g,
                WarZoneConst.KeyInitialTickets,
                d.InitialTickets
            ),
            FriendNum = stored.GetPropertyValue(g, WarZoneConst.KeyFriendNum, d.FriendNum),
            EnemyNum = stored.GetPropertyValue(g, WarZoneConst.KeyEnemyNum, d.EnemyNum),
            BotLowerOffset = stored.GetPropertyValue(
                g,
                WarZoneConst.KeyBotLowerOffset,
                d.BotLowerOffset
            ),
            BotUpperOffset = stored.GetPropertyValue(
                g,
                WarZoneConst.KeyBotUpperOffset,
                d.BotUpperOffset
            ),
            StrategyType = (VehicleStrategyType)
                stored.GetPropertyValue(g, StrategyKey, (int)d.StrategyType),
            QueueGuid = queue,
            FriendQueueGuid = stored.GetPropertyValue(q, FriendQueueKey, string.Empty),
            EnemyQueueGuid = stored.GetPropertyValue(q, EnemyQueueKey, string.Empty),
            SameQueueForBothTeams = stored.GetPropertyValue(q, SameQueueKey, 1) > 0,
        }.Confirmed();
    }

    /// <summary>
    /// Writes the record as it stands, without clamping. Groups, keys and value types have to match
    /// those in LoadStored, or a choice is not read back.
    /// </summary>
    public override void Store(CommonDataManager stored)
    {
        string g = SettingsGroup;
        stored.SetPropertyValue(g, WarZoneConst.KeyTeam, Settings.Team);
        stored.SetPropertyValue(g, WarZoneConst.KeyInitialTickets, Settings.InitialTickets);
        stored.SetPropertyValue(g, WarZoneConst.KeyFriendNum, Settings.FriendNum);
        stored.SetPropertyValue(g, WarZoneConst.KeyEnemyNum, Settings.EnemyNum);
        stored.SetPropertyValue(g, WarZoneConst.KeyBotLowerOffset, Settings.BotLowerOffset);
        stored.SetPropertyValue(g, WarZoneConst.KeyBotUpperOffset, Settings.BotUpperOffset);
        stored.SetPropertyValue(g, StrategyKey, (int)Settings.StrategyType);
        string q = ResolveGroup(WarZoneConst.QueueStorageGroup);
        stored.SetPropertyValue(q, WarZoneConst.KeyQueueGuid, Settings.QueueGuid);
        stored.SetPropertyValue(q, FriendQueueKey, Settings.FriendQueueGuid);
        stored.SetPropertyValue(q, EnemyQueueKey, Settings.EnemyQueueGuid);
        // Kept as 1 or 0 and read back with a test for above 0; LoadStored passes 1 as the
        // fallback, which matches the record's default of true.
        stored.SetPropertyValue(q, SameQueueKey, Settings.SameQueueForBothTeams ? 1 : 0);
    }
}
