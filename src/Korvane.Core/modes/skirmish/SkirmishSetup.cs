using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Battle.Presets;

namespace Korvane.Modes.Skirmish;

/// <summary>
/// The set-up of a skirmish: the player's side, the score that ends it for each side or none, the
/// vehicles bots may not use, and the bots on each side, their ranks and how many different
/// vehicles they draw from.
/// </summary>
public sealed class SkirmishSetup : ModeSetup
{
    public const string FriendCountKey = "friendTankNum";
    public const string EnemyCountKey = "enemyTankNum";
    public const string FriendMinRankKey = "friendMinRank";
    public const string FriendMaxRankKey = "friendMaxRank";
    public const string EnemyMinRankKey = "enemyMinRank";
    public const string EnemyMaxRankKey = "enemyMaxRank";
    public const string TeamKey = "Team";
    public const string ScoreKey = "scoreToEnd";
    public const string EnemyScoreKey = "EnemyScoreToEnd";
    public const string InfiniteKey = "IsInfinite";
    public const string ArtilleryKey = "IsArtillery";
    public const string StrategyKey = "StrategyType";
    public const string QueueKey = "QueueGuid";
    public const string EnemyQueueKey = "EnemyQueueGuid";
    public const string SameQueueKey = "SameQueueForBothTeams";
    public const string VehicleTypesKey = "MaxGroundVehicleTypes";
    public const string FriendFlightKey = "FriendFlightNum";
    public const string EnemyFlightKey = "EnemyFlightNum";
    public const string FriendArmyKey = "FriendArmyNum";
    public const string EnemyArmyKey = "EnemyArmyNum";
    public const string FriendShipKey = "FriendShipNum";
    public const string EnemyShipKey = "EnemyShipNum";
    public const string AviationTypesKey = "MaxAviationVehicleTypes";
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

    public SkirmishSettings Settings { get; private set; } = new();

    public override string StorageGroup => TotalZadIdazMode.StorageGroup;

    public override IReadOnlyList<ConfigKey> PresetKeys => Keys;

    /// <summary>What a skirmish preset keeps: every row of the form and the map.</summary>
    public static readonly IReadOnlyList<ConfigKey> Keys = MakeKeys();

    static ConfigKey[] MakeKeys()
    {
        var d = new SkirmishSettings();
        const string g = TotalZadIdazMode.StorageGroup;
        return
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
            ConfigKey.Num(g, FriendFlightKey, d.FriendFlightNum),
            ConfigKey.Num(g, EnemyFlightKey, d.EnemyFlightNum),
            ConfigKey.Num(g, AviationTypesKey, d.MaxAviationVehicleTypes),
            ConfigKey.Num(g, FriendArmyKey, d.FriendArmyNum),
            ConfigKey.Num(g, EnemyArmyKey, d.EnemyArmyNum),
            ConfigKey.Num(g, FriendShipKey, d.FriendShipNum),
            ConfigKey.Num(g, EnemyShipKey, d.EnemyShipNum),
            ConfigKey.Str(TotalZadIdazMode.QueueStorageGroup, QueueKey, string.Empty),
            ConfigKey.Str(TotalZadIdazMode.QueueStorageGroup, EnemyQueueKey, string.Empty),
            ConfigKey.Num(TotalZadIdazMode.QueueStorageGroup, SameQueueKey, 1),
        ];
    }

    public override ModeSettings ConfirmSettings() => Settings = Settings.Confirmed();

    public override void BuildBattleRows()
    {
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
                Settings = Settings with { IsInfinite = on };
                Dialog.InvalidateRegion(ScoreRegion);
            }
        );
        Dialog.AddBanPickRow();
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
        if (Settings.IsInfinite)
        {
            return;
        }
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
            Dialog.SetConfirmEnabled(true);
        }
        bool ranks = Settings.StrategyType == VehicleStrategyType.Rank;
        TeamSideRows.Add(
            Dialog,
            friend: true,
            ranks,
            () => Settings,
            s => Settings = s,
            afterCount: () =>
            {
                Dialog.AddSlider(
                    "FriendFlightNum",
                    Settings.FriendFlightNum,
                    0,
                    SkirmishSettings.MaxAircraftPerSide,
                    wholeNumbers: true,
                    v => Settings = Settings with { FriendFlightNum = (int)v }
                );
                Dialog.AddSlider(
                    FriendArmyKey,
                    Settings.FriendArmyNum,
                    0,
                    SkirmishSettings.MaxSoldiersPerSide,
                    wholeNumbers: true,
                    v => Settings = Settings with { FriendArmyNum = (int)v }
                );
                Dialog.AddSlider(
                    FriendShipKey,
                    Settings.FriendShipNum,
                    0,
                    SkirmishSettings.MaxShipsPerSide,
                    wholeNumbers: true,
                    v => Settings = Settings with { FriendShipNum = (int)v }
                );
            }
        );
        TeamSideRows.Add(
            Dialog,
            friend: false,
            ranks,
            () => Settings,
            s => Settings = s,
            afterCount: () =>
            {
                Dialog.AddSlider(
                    "EnemyFlightNum",
                    Settings.EnemyFlightNum,
                    0,
                    SkirmishSettings.MaxAircraftPerSide,
                    wholeNumbers: true,
                    v => Settings = Settings with { EnemyFlightNum = (int)v }
                );
                Dialog.AddSlider(
                    EnemyArmyKey,
                    Settings.EnemyArmyNum,
                    0,
                    SkirmishSettings.MaxSoldiersPerSide,
                    wholeNumbers: true,
                    v => Settings = Settings with { EnemyArmyNum = (int)v }
                );
                Dialog.AddSlider(
                    EnemyShipKey,
                    Settings.EnemyShipNum,
                    0,
                    SkirmishSettings.MaxShipsPerSide,
                    wholeNumbers: true,
                    v => Settings = Settings with { EnemyShipNum = (int)v }
                );
            }
        );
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

    /// <summary>
    /// One queue for the player and both sides, or one for the player's side and one for the
    /// enemy. The player's own queues can be made and edited here; every change is saved.
    /// </summary>
    void BuildQueueOptions()
    {
        List<ClientUserVehicleQueue>? queues = CommonDataManager.Instance?.GetRoomPresetQueues();
        Dialog.AddBox("VehicleQueueBox");
        Dialog.AddToggle(
            "SameQueueForBothTeams",
            Settings.SameQueueForBothTeams,
            on =>
            {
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
        Dialog.SetConfirmEnabled(HasValidQueueSelection());
    }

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
        string queues = ResolveGroup(TotalZadIdazMode.QueueStorageGroup);
        int score = stored.GetPropertyValue(group, ScoreKey, defaults.FriendScoreToEnd);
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
                FriendFlightNum = stored.GetPropertyValue(
                    group,
                    FriendFlightKey,
                    defaults.FriendFlightNum
                ),
                EnemyFlightNum = stored.GetPropertyValue(
                    group,
                    EnemyFlightKey,
                    defaults.EnemyFlightNum
                ),
                FriendArmyNum = stored.GetPropertyValue(
                    group,
                    FriendArmyKey,
                    defaults.FriendArmyNum
                ),
                EnemyArmyNum = stored.GetPropertyValue(group, EnemyArmyKey, defaults.EnemyArmyNum),
                FriendShipNum = stored.GetPropertyValue(
                    group,
                    FriendShipKey,
                    defaults.FriendShipNum
                ),
                EnemyShipNum = stored.GetPropertyValue(group, EnemyShipKey, defaults.EnemyShipNum),
                MaxAviationVehicleTypes = stored.GetPropertyValue(
                    group,
                    AviationTypesKey,
                    defaults.MaxAviationVehicleTypes
                ),
            }
        ).Confirmed();
    }

    public override void Store(CommonDataManager stored)
    {
        string group = SettingsGroup;
        SideKeys.Write(Settings, stored, group);
        stored.SetPropertyValue(group, ScoreKey, Settings.FriendScoreToEnd);
        stored.SetPropertyValue(group, EnemyScoreKey, Settings.EnemyScoreToEnd);
        stored.SetPropertyValue(group, InfiniteKey, Settings.IsInfinite ? 1 : 0);
        stored.SetPropertyValue(group, StrategyKey, (int)Settings.StrategyType);
        stored.SetPropertyValue(group, FriendFlightKey, Settings.FriendFlightNum);
        stored.SetPropertyValue(group, EnemyFlightKey, Settings.EnemyFlightNum);
        stored.SetPropertyValue(group, AviationTypesKey, Settings.MaxAviationVehicleTypes);
        stored.SetPropertyValue(group, FriendArmyKey, Settings.FriendArmyNum);
        stored.SetPropertyValue(group, EnemyArmyKey, Settings.EnemyArmyNum);
        stored.SetPropertyValue(group, FriendShipKey, Settings.FriendShipNum);
        stored.SetPropertyValue(group, EnemyShipKey, Settings.EnemyShipNum);
        string queues = ResolveGroup(TotalZadIdazMode.QueueStorageGroup);
        stored.SetPropertyValue(queues, QueueKey, Settings.QueueGuid);
        stored.SetPropertyValue(queues, EnemyQueueKey, Settings.EnemyQueueGuid);
        stored.SetPropertyValue(queues, SameQueueKey, Settings.SameQueueForBothTeams ? 1 : 0);
    }
}
