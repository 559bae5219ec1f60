/*
 * Holds one immutable CaptureZoneSettings record that loading, the dialog rows and the map choice
 * replace as a whole. LoadStored fills it from storage, BuildBattleRows and BuildMapChoice show it
 * and swap in an edited copy on each change, ConfirmSettings clamps it for the battle and Store
 * writes it back. Callbacks must therefore read the Settings property afresh rather than keep a
 * record they saw earlier. The key list for presets is built separately from the same key names
 * and defaults, so a renamed key affects both stored battles and presets.
 */
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Battle.Presets;
using Korvane.Data;
using Korvane.Data.Map;
using Korvane.Scripting;

namespace Korvane.Modes.CaptureZone;

/// <summary>
/// The set-up of a capture-zone battle: the player's side, the score that ends it, the vehicles
/// bots may not use, and the bots on each side with their ranks.
/// </summary>
public sealed class CaptureZoneSetup : ModeSetup
{
    public const string TeamKey = "Team";
    public const string ScoreKey = "ScoreToEnd";
    public const string StrategyKey = "StrategyType";
    public const string FriendCountKey = "FriendTankNum";
    public const string EnemyCountKey = "EnemyTankNum";
    public const string FriendFlightKey = "FriendFlightNum";
    public const string EnemyFlightKey = "EnemyFlightNum";
    public const string FriendMinRankKey = "FriendMinRank";
    public const string FriendMaxRankKey = "FriendMaxRank";
    public const string EnemyMinRankKey = "EnemyMinRank";
    public const string EnemyMaxRankKey = "EnemyMaxRank";
    public const string ArtilleryKey = "IsArtillery";
    public const string VehicleTypesKey = "MaxGroundVehicleTypes";
    public const string AviationTypesKey = "MaxAviationVehicleTypes";
    public const string QueueKey = "QueueGuid";
    public const string EnemyQueueKey = "EnemyQueueGuid";
    public const string SameQueueKey = "SameQueueForBothTeams";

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

    public CaptureZoneSettings Settings { get; private set; } = new();

    public override string StorageGroup => CaptureZoneGameMode.StorageGroup;

    public override string? TitleKey => CaptureZoneGameMode.ModeName;

    public override IReadOnlyList<ConfigKey> PresetKeys => Keys;

    /// <summary>What a preset keeps, in the mode's stored order, and the map.</summary>
    public static readonly IReadOnlyList<ConfigKey> Keys = MakeKeys();

    /// <summary>
    /// Defaults come from a fresh CaptureZoneSettings, so a preset falls back to the same side
    /// values and score as a new set-up. The strategy, flight, artillery, aviation and queue
    /// entries have fixed defaults here instead, and the three queue keys live in a storage group
    /// of their own.
    /// </summary>
    static ConfigKey[] MakeKeys()
    {
        var d = new CaptureZoneSettings();
        const string g = CaptureZoneGameMode.StorageGroup;
        const string q = CaptureZoneGameMode.QueueStorageGroup;
        return
        [
            ConfigKey.Str(g, TeamKey, d.Team),
            ConfigKey.Num(g, ScoreKey, d.ScoreToEnd),
            ConfigKey.Num(g, StrategyKey, 0),
            ConfigKey.Num(g, FriendCountKey, d.FriendTankNum),
            ConfigKey.Num(g, EnemyCountKey, d.EnemyTankNum),
            ConfigKey.Num(g, FriendFlightKey, 0),
            ConfigKey.Num(g, EnemyFlightKey, 0),
            ConfigKey.Num(g, FriendMinRankKey, d.FriendMinRank),
            ConfigKey.Num(g, FriendMaxRankKey, d.FriendMaxRank),
            ConfigKey.Num(g, EnemyMinRankKey, d.EnemyMinRank),
            ConfigKey.Num(g, EnemyMaxRankKey, d.EnemyMaxRank),
            ConfigKey.Num(g, ArtilleryKey, 0),
            ConfigKey.Num(g, VehicleTypesKey, d.MaxGroundVehicleTypes),
            ConfigKey.Num(g, AviationTypesKey, 5),
            ConfigKey.Str(q, QueueKey, string.Empty),
            ConfigKey.Str(q, EnemyQueueKey, string.Empty),
            ConfigKey.Num(q, SameQueueKey, 1),
            ConfigKey.Str(g, MapKey, string.Empty),
        ];
    }

    /// <summary>
    /// The clamped record also replaces Settings, so a Store that follows writes the very values
    /// the battle was given.
    /// </summary>
    public override ModeSettings ConfirmSettings() => Settings = Settings.Confirmed();

    public override void BuildBattleRows()
    {
        // IndexOf gives -1 for a team that is not among the options; Max turns that into 0, the
        // first option, so the toggle gets a valid index.
        Dialog.AddOptionToggle(
            "PlayerTeam",
            TeamChoice.EnumTeam,
            Math.Max(0, Array.IndexOf(TeamChoice.EnumTeam, Settings.Team)),
            i => Settings = Settings with { Team = TeamChoice.EnumTeam[i] }
        );
        // The stored target may lie below the slider (the default does) and stays until it is moved.
        Dialog.AddSlider(
            ScoreKey,
            Settings.ScoreToEnd,
            CaptureZoneSettings.LowestScoreSlider,
            CaptureZoneSettings.HighestScoreToEnd,
            wholeNumbers: true,
            v => Settings = Settings with { ScoreToEnd = (int)v }
        );
        Dialog.AddBanPickRow();
        // The rows take a getter and a setter because each edit replaces the record; a record
        // passed by value would go stale, and writing it back would undo edits made in other rows.
        TeamSideRows.Add(Dialog, friend: true, ranks: true, () => Settings, s => Settings = s);
        TeamSideRows.Add(Dialog, friend: false, ranks: true, () => Settings, s => Settings = s);
        Dialog.AddToggle(
            ArtilleryKey,
            Settings.IsArtillery,
            on => Settings = Settings with { IsArtillery = on }
        );
        Dialog.SetConfirmEnabled(true);
    }

    /// <summary>
    /// The map section is the zone layouts whose map is known, as a radio group by their names:
    /// it opens on the last layout of the map chosen before, else the first, and a choice takes
    /// that layout and its map.
    /// </summary>
    public override bool BuildMapChoice(
        IReadOnlyList<MapData> maps,
        MapData? previous,
        Action<MapData?> chosen
    )
    {
        // Layouts of unknown maps are dropped first, so the indices used below, by the radio group
        // and by Take refer to this filtered list.
        List<CaptureZoneModeConfig> layouts = CaptureZoneDefinition
            .Layouts()
            .FindAll(l => MapAPI.GetMapDataByGuid(l.mapGuid) is not null);
        // With layouts on maps A, B, A and A chosen before, this gives 2. No previous map, or one
        // without a layout, gives -1, which becomes 0 below if there is any layout.
        int selected = previous is null
            ? -1
            : layouts.FindLastIndex(l => l.mapGuid == previous.GetGuid());
        if (selected < 0 && layouts.Count > 0)
        {
            selected = 0;
        }
        void Take(int index)
        {
            CaptureZoneModeConfig layout = layouts[index];
            Settings = Settings with { LayoutName = layout.captureZoneName };
            chosen(MapAPI.GetMapDataByGuid(layout.mapGuid));
        }
        // Still negative means the list is empty: the layout name is cleared and null reported, so
        // no earlier choice lingers.
        if (selected < 0)
        {
            Settings = Settings with { LayoutName = string.Empty };
            chosen(null);
            Dialog.AddText("NoMapAvailable");
            return true;
        }
        Dialog.AddRadioGroup(
            layouts.ConvertAll(l => l.displayName.GetDisplayName()),
            selected,
            Take
        );
        // The opening choice is applied by hand, so the layout name and the caller's map match the
        // marked button before the player touches it.
        Take(selected);
        return true;
    }

    /// <summary>The values of the last confirmed battle, made safe.</summary>
    public override void LoadStored(CommonDataManager stored)
    {
        var d = new CaptureZoneSettings();
        string g = SettingsGroup;
        // A missing score falls back to 200, and Confirmed limits what was read: 0 becomes 1 and
        // 5000 becomes 3000. The layout name is not read; BuildMapChoice sets it.
        Settings = (
            SideKeys.Read(d, stored, g) with
            {
                ScoreToEnd = stored.GetPropertyValue(g, ScoreKey, d.ScoreToEnd),
            }
        ).Confirmed();
    }

    public override void Store(CommonDataManager stored)
    {
        // Values are written as they stand, without clamping; LoadStored limits them again when
        // reading.
        SideKeys.Write(Settings, stored, SettingsGroup);
        stored.SetPropertyValue(SettingsGroup, ScoreKey, Settings.ScoreToEnd);
    }
}
