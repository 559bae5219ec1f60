/*
 * Keeps one settings value and carries it between storage, the set-up form and the start of a
 * battle. LoadStored fills it from stored values, BuildBattleRows lays out rows whose handlers
 * replace it with a changed copy, ConfirmSettings passes it through Confirmed, and Store writes it
 * back. Rows that depend on another choice sit in two named dialog regions, which are invalidated
 * when that choice changes. Presets, loading and saving share the same key constants and key
 * helpers, so a new setting has to be added to all three. With the queue strategy, the confirm
 * button also depends on the chosen queues.
 */
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Battle.Presets;
using Korvane.Data.Vehicle;
using Korvane.Kinds;

namespace Korvane.Modes.Skirmish;

/// <summary>
/// The set-up of a skirmish: the player's side, the score that ends it for each side or none, the
/// vehicles bots may not use, and the bots on each side, their ranks and how many different
/// vehicles they draw from.
/// </summary>
public sealed class SkirmishSetup : ModeSetup
{
    /// <summary>
    /// The key strings name stored values, so changing one makes a value saved under the old name
    /// fall back to its default. ArtilleryKey, VehicleTypesKey and AviationTypesKey also label
    /// their rows in the form.
    /// </summary>
    public const string FriendCountKey = "friendTankNum";
    public const string EnemyCountKey = "enemyTankNum";
    public const string FriendMinRankKey = "friendMinRank";
    public const string FriendMaxRankKey = "friendMaxRank";
    public const string EnemyMinRankKey = "enemyMinRank";
    public const string EnemyMaxRankKey = "enemyMaxRank";
    public const string TeamKey = "Team";
    /// <summary>
    /// Holds the target of the player's side; the enemy's target has its own key below.
    /// </summary>
    public const string ScoreKey = "scoreToEnd";
    public const string EnemyScoreKey = "EnemyScoreToEnd";
    public const string InfiniteKey = "IsInfinite";
    public const string ArtilleryKey = "IsArtillery";
    public const string StrategyKey = "StrategyType";
    public const string QueueKey = "QueueGuid";
    public const string EnemyQueueKey = "EnemyQueueGuid";
    public const string SameQueueKey = "SameQueueForBothTeams";
    public const string VehicleTypesKey = "MaxGroundVehicleTypes";
    public const string AviationTypesKey = "MaxAviationVehicleTypes";
    /// <summary>
    /// The two region names identify parts of the dialog that can be rebuilt alone, and are not
    /// storage keys.
    /// </summary>
    public const string VehicleDetailRegion = "vehicle-detail";
    public const string ScoreRegion = "score-detail";

    /// <summary>Where the sides are stored.</summary>
    public static readonly TeamSideKeys SideKeys = new(
        TeamKey,
        FriendCountKey,
        EnemyCountKey,
        FriendMinRankKey,
        FriendMaxRankKey,
        EnemyMinRankKey,
        EnemyMaxRankKey,
        ArtilleryKey,
        VehicleTypesKey
    );

    /// <summary>
    /// Handlers replace this value instead of changing it in place, so code that runs later must
    /// read the property again and not hold on to an earlier copy.
    /// </summary>
    public SkirmishSettings Settings { get; private set; } = new();

    public override string StorageGroup => TotalZadIdazMode.StorageGroup;

    public override IReadOnlyList<ConfigKey> PresetKeys => Keys;

    /// <summary>Where a kind's bots of the player's side are stored (<c>FriendFlightNum</c>); also the slider's label.</summary>
    public static string FriendKey(ISkirmishSlot slot) => "Friend" + slot.Name + "Num";

    /// <summary>Where a kind's bots of the enemy's side are stored (<c>EnemyFlightNum</c>).</summary>
    public static string EnemyKey(ISkirmishSlot slot) => "Enemy" + slot.Name + "Num";

    /// <summary>What a skirmish preset keeps: every row of the form and the map.</summary>
    public static IReadOnlyList<ConfigKey> Keys => MakeKeys();

    /// <summary>
    /// Takes its fallbacks from a fresh SkirmishSettings, and builds a new list on each read of
    /// Keys. Flags are kept as numbers, 0 for off and 1 for on, and their fallbacks for endless
    /// battle (0) and shared queue (1) must agree with those in LoadStored.
    /// </summary>
    static List<ConfigKey> MakeKeys()
    {
        var d = new SkirmishSettings();
        const string g = TotalZadIdazMode.StorageGroup;
        List<ConfigKey> keys =
        [
            ConfigKey.Num(g, FriendCountKey, d.FriendTankNum),
            ConfigKey.Num(g, EnemyCountKey, d.EnemyTankNum),
            ConfigKey.Num(g, FriendMinRankKey, d.FriendMinRank),
            ConfigKey.Num(g, FriendMaxRankKey, d.FriendMaxRank),
            ConfigKey.Num(g, EnemyMinRankKey, d.EnemyMinRank),
            ConfigKey.Num(g, EnemyMaxRankKey, d.EnemyMaxRank),
            ConfigKey.Str(g, TeamKey, d.Team),
            ConfigKey.Num(g, ScoreKey, d.FriendScoreToEnd),
            ConfigKey.Num(g, EnemyScoreKey, d.EnemyScoreToEnd),
            ConfigKey.Num(g, InfiniteKey, 0),
            ConfigKey.Num(g, ArtilleryKey, 0),
            ConfigKey.Str(g, MapKey, string.Empty),
            ConfigKey.Num(g, StrategyKey, (int)d.StrategyType),
            ConfigKey.Num(g, VehicleTypesKey, d.MaxGroundVehicleTypes),
            ConfigKey.Num(g, AviationTypesKey, d.MaxAviationVehicleTypes),
            ConfigKey.Str(TotalZadIdazMode.QueueStorageGroup, QueueKey, string.Empty),
            ConfigKey.Str(TotalZadIdazMode.QueueStorageGroup, EnemyQueueKey, string.Empty),
            ConfigKey.Num(TotalZadIdazMode.QueueStorageGroup, SameQueueKey, 1),
        ];
        // The bot counts get their keys from the slots, so a kind that gains a skirmish slot is
        // kept in presets without a new row here. Slot names must differ, or two kinds would share
        // a key.
        foreach ((IVehicleKind kind, ISkirmishSlot slot) in KindBotCounts.Slots())
        {
            keys.Add(ConfigKey.Num(g, FriendKey(slot), d.KindBots.Friend(kind.Type)));
            keys.Add(ConfigKey.Num(g, EnemyKey(slot), d.KindBots.Enemy(kind.Type)));
        }
        return keys;
    }

    /// <summary>
    /// The assignment also yields the return value, so the settings handed out and the ones a later
    /// Store writes are the same confirmed set.
    /// </summary>
    public override ModeSettings ConfirmSettings() => Settings = Settings.Confirmed();

    public override void BuildBattleRows()
    {
        // IndexOf gives -1 for a team that is not among the options, and Max turns that into 0, so
        // the first option is shown. Settings.Team itself stays as it was until the player picks.
        Dialog.AddOptionToggle(
            "PlayerTeam",
            TeamChoice.EnumTeam,
            Math.Max(0, Array.IndexOf(TeamChoice.EnumTeam, Settings.Team)),
            i => Settings = Settings with { Team = TeamChoice.EnumTeam[i] }
        );
        Dialog.BuildRegion(ScoreRegion, BuildScoreTargets);
        Dialog.AddToggle(
            "Infinite",
            Settings.IsInfinite,
            on =>
            {
                // The setting changes before the region is invalidated, because BuildScoreTargets
                // reads IsInfinite to decide whether the sliders appear.
                Settings = Settings with { IsInfinite = on };
                Dialog.InvalidateRegion(ScoreRegion);
            }
        );
        Dialog.AddBanPickRow();
        // The option's index is cast straight to the enum and back, so the order of
        // EnumStrategyType must follow the numeric values of VehicleStrategyType.
        Dialog.AddOptionToggle(
            "VehicleMode",
            EnumStrategyType,
            (int)Settings.StrategyType,
            i =>
            {
                Settings = Settings with { StrategyType = (VehicleStrategyType)i };
                Dialog.InvalidateRegion(VehicleDetailRegion);
            }
        );
        Dialog.BuildRegion(VehicleDetailRegion, BuildVehicleDetail);
    }

    /// <summary>Each side's target, offered only while the battle ends by score.</summary>
    void BuildScoreTargets()
    {
        // Leaves the region empty but keeps both targets in Settings, so they reappear unchanged
        // when the endless battle is switched off.
        if (Settings.IsInfinite)
        {
            return;
        }
        // The first argument is the row's label and differs from ScoreKey, under which the value
        // is stored.
        Dialog.AddSlider(
            "FriendScoreToEnd",
            Settings.FriendScoreToEnd,
            SkirmishSettings.LowestScoreToEnd,
            SkirmishSettings.HighestScoreToEnd,
            wholeNumbers: true,
            v => Settings = Settings with { FriendScoreToEnd = (int)v }
        );
        Dialog.AddSlider(
            "EnemyScoreToEnd",
            Settings.EnemyScoreToEnd,
            SkirmishSettings.LowestScoreToEnd,
            SkirmishSettings.HighestScoreToEnd,
            wholeNumbers: true,
            v => Settings = Settings with { EnemyScoreToEnd = (int)v }
        );
    }

    /// <summary>The queue rows with the queue strategy, else the rank rows; the bot counts in both.</summary>
    void BuildVehicleDetail()
    {
        if (Settings.StrategyType == VehicleStrategyType.Queue)
        {
            BuildQueueOptions();
        }
        else
        {
            // The queue rows may have disabled the confirm button; without this line it would stay
            // disabled after a switch to a strategy that needs no queue.
            Dialog.SetConfirmEnabled(true);
        }
        // Tested for Rank itself and not as the opposite of Queue, so any other strategy value
        // gets neither queue rows nor rank rows.
        bool ranks = Settings.StrategyType == VehicleStrategyType.Rank;
        // Passes a getter and a setter, not the current value, so that a change made in these rows
        // builds on the latest Settings and keeps edits from other rows.
        TeamSideRows.Add(
            Dialog,
            friend: true,
            ranks,
            () => Settings,
            s => Settings = s,
            afterCount: () => AddKindSliders(friend: true)
        );
        TeamSideRows.Add(
            Dialog,
            friend: false,
            ranks,
            () => Settings,
            s => Settings = s,
            afterCount: () => AddKindSliders(friend: false)
        );
        // Artillery and the limits on different vehicle types are offered only with the rank
        // strategy; their values stay in Settings under the others.
        if (ranks)
        {
            Dialog.AddToggle(
                ArtilleryKey,
                Settings.IsArtillery,
                on => Settings = Settings with { IsArtillery = on }
            );
            Dialog.AddBox("VehicleTypeLimits");
            Dialog.AddText("VehicleTypeLimitPrompt");
            Dialog.AddSlider(
                VehicleTypesKey,
                Settings.MaxGroundVehicleTypes,
                SkirmishSettings.LowestVehicleTypes,
                SkirmishSettings.HighestVehicleTypes,
                wholeNumbers: true,
                v => Settings = Settings with { MaxGroundVehicleTypes = (int)v }
            );
            Dialog.AddSlider(
                AviationTypesKey,
                Settings.MaxAviationVehicleTypes,
                SkirmishSettings.LowestVehicleTypes,
                SkirmishSettings.HighestVehicleTypes,
                wholeNumbers: true,
                v => Settings = Settings with { MaxAviationVehicleTypes = (int)v }
            );
        }
    }

    /// <summary>One slider a kind with a skirmish slot, for its bots on one side.</summary>
    void AddKindSliders(bool friend)
    {
        foreach ((IVehicleKind kind, ISkirmishSlot slot) in KindBotCounts.Slots())
        {
            VehicleInfo.Type type = kind.Type;
            // Serves only for the slider's starting position; the handler below reads the counts
            // anew.
            KindBotCounts counts = Settings.KindBots;
            Dialog.AddSlider(
                friend ? FriendKey(slot) : EnemyKey(slot),
                friend ? counts.Friend(type) : counts.Enemy(type),
                0,
                slot.MaxPerSide,
                wholeNumbers: true,
                v =>
                {
                    // The other side's count has to be the current one. Say a kind starts at 2
                    // friends and 3 enemies and the enemy slider moves to 5: moving the friend
                    // slider to 4 then gives 4 and 5, where the counts captured at build time
                    // would put the enemy back to 3.
                    KindBotCounts now = Settings.KindBots;
                    Settings = Settings with
                    {
                        KindBots = friend
                            ? now.With(type, (int)v, now.Enemy(type))
                            : now.With(type, now.Friend(type), (int)v),
                    };
                }
            );
        }
    }

    /// <summary>
    /// One queue for the player and both sides, or one for the player's side and one for the
    /// enemy. The player's own queues can be made and edited here; every change is saved.
    /// </summary>
    void BuildQueueOptions()
    {
        // Null when there is no data manager; the pickers are then given no list. Both pickers
        // otherwise get the same list.
        List<ClientUserVehicleQueue>? queues = CommonDataManager.Instance?.GetRoomPresetQueues();
        Dialog.AddBox("VehicleQueueBox");
        Dialog.AddToggle(
            "SameQueueForBothTeams",
            Settings.SameQueueForBothTeams,
            on =>
            {
                // The enemy's queue guid is kept while the sides share a queue, so its choice
                // returns when the toggle goes off. The rebuild adds or removes the second picker
                // and renames the first.
                Settings = Settings with { SameQueueForBothTeams = on };
                Dialog.InvalidateRegion(VehicleDetailRegion);
            }
        );
        Dialog.AddQueuePicker(
            Settings.SameQueueForBothTeams ? "VehicleQueue" : "FriendVehicleQueue",
            VehicleQueueUtil.FindQueueByGuid(Settings.QueueGuid),
            queues,
            RoomQueueMaxVehicles,
            queue =>
            {
                // A queue without a guid is recorded as an empty string. The check on the next
                // line reads Settings, so it must come after this assignment.
                Settings = Settings with { QueueGuid = queue.guid ?? string.Empty };
                Dialog.SetConfirmEnabled(HasValidQueueSelection());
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
                    Dialog.SetConfirmEnabled(HasValidQueueSelection());
                },
                SaveQueues
            );
        }
        // Sets the button for the queues already selected when the rows are built, before any
        // picker has reported a choice.
        Dialog.SetConfirmEnabled(HasValidQueueSelection());
    }

    /// <summary>
    /// Editing a queue can add or remove its last vehicle without changing which queue is selected,
    /// so the confirm button is checked again after the save.
    /// </summary>
    void SaveQueues()
    {
        CommonDataManager.Instance?.SaveStorage();
        Dialog.SetConfirmEnabled(HasValidQueueSelection());
    }

    /// <summary>The player's queue holds a vehicle, and so does the enemy's when the sides do not share one.</summary>
    public bool HasValidQueueSelection() =>
        QueueHasVehicle(Settings.QueueGuid)
        && (Settings.SameQueueForBothTeams || QueueHasVehicle(Settings.EnemyQueueGuid));

    /// <summary>The values of the last confirmed battle, made safe.</summary>
    public override void LoadStored(CommonDataManager stored)
    {
        var defaults = new SkirmishSettings();
        string group = SettingsGroup;
        // The queue choices live in a group apart from the other settings, and Store must resolve
        // the same one.
        string queues = ResolveGroup(TotalZadIdazMode.QueueStorageGroup);
        // Read ahead of the rest because it is also the fallback for the enemy's target: a stored
        // 40 with no enemy value gives 40 to both sides, not the enemy's default.
        int score = stored.GetPropertyValue(group, ScoreKey, defaults.FriendScoreToEnd);
        // SideKeys supplies the values whose keys it was given, among them artillery and the
        // ground type limit, and the initializer adds the rest. Confirmed comes last so that it
        // sees the complete set, stored values included.
        Settings = (
            SideKeys.Read(defaults, stored, group) with
            {
                FriendScoreToEnd = score,
                // Sets stored before the sides had targets of their own share the one target.
                EnemyScoreToEnd = stored.GetPropertyValue(group, EnemyScoreKey, score),
                IsInfinite = stored.GetPropertyValue(group, InfiniteKey, 0) > 0,
                StrategyType = (VehicleStrategyType)
                    stored.GetPropertyValue(group, StrategyKey, (int)defaults.StrategyType),
                QueueGuid = stored.GetPropertyValue(queues, QueueKey, string.Empty),
                EnemyQueueGuid = stored.GetPropertyValue(queues, EnemyQueueKey, string.Empty),
                SameQueueForBothTeams = stored.GetPropertyValue(queues, SameQueueKey, 1) > 0,
                KindBots = ReadKindBots(stored, group, defaults.KindBots),
                MaxAviationVehicleTypes = stored.GetPropertyValue(
                    group,
                    AviationTypesKey,
                    defaults.MaxAviationVehicleTypes
                ),
            }
        ).Confirmed();
    }

    /// <summary>
    /// Writes Settings as they stand, without calling Confirmed, so ConfirmSettings has to run
    /// first if later changes are to be checked. What is written here must match the keys and
    /// groups LoadStored reads.
    /// </summary>
    public override void Store(CommonDataManager stored)
    {
        string group = SettingsGroup;
        SideKeys.Write(Settings, stored, group);
        stored.SetPropertyValue(group, ScoreKey, Settings.FriendScoreToEnd);
        stored.SetPropertyValue(group, EnemyScoreKey, Settings.EnemyScoreToEnd);
        // Stored as 1 or 0; LoadStored takes any number above 0 as on.
        stored.SetPropertyValue(group, InfiniteKey, Settings.IsInfinite ? 1 : 0);
        stored.SetPropertyValue(group, StrategyKey, (int)Settings.StrategyType);
        stored.SetPropertyValue(group, AviationTypesKey, Settings.MaxAviationVehicleTypes);
        foreach ((IVehicleKind kind, ISkirmishSlot slot) in KindBotCounts.Slots())
        {
            stored.SetPropertyValue(group, FriendKey(slot), Settings.KindBots.Friend(kind.Type));
            stored.SetPropertyValue(group, EnemyKey(slot), Settings.KindBots.Enemy(kind.Type));
        }
        // Both guids are written even when the sides share a queue, so the enemy's own choice
        // survives to the next set-up.
        string queues = ResolveGroup(TotalZadIdazMode.QueueStorageGroup);
        stored.SetPropertyValue(queues, QueueKey, Settings.QueueGuid);
        stored.SetPropertyValue(queues, EnemyQueueKey, Settings.EnemyQueueGuid);
        stored.SetPropertyValue(queues, SameQueueKey, Settings.SameQueueForBothTeams ? 1 : 0);
    }

    /// <summary>
    /// Starts from None and fills in each kind that has a slot. The sides fall back separately:
    /// with 3 stored for friends and nothing for enemies, the kind gets 3 and the default enemy
    /// count.
    /// </summary>
    static KindBotCounts ReadKindBots(
        CommonDataManager stored,
        string group,
        KindBotCounts defaults
    )
    {
        KindBotCounts counts = KindBotCounts.None;
        foreach ((IVehicleKind kind, ISkirmishSlot slot) in KindBotCounts.Slots())
        {
            // With returns the changed counts, so the result must be assigned back or the kind
            // just read would be lost.
            counts = counts.With(
                kind.Type,
                stored.GetPropertyValue(group, FriendKey(slot), defaults.Friend(kind.Type)),
                stored.GetPropertyValue(group, EnemyKey(slot), defaults.Enemy(kind.Type))
            );
        }
        return counts;
    }
}
