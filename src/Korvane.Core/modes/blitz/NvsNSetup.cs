/*
 * Holds the blitz form's choices in one immutable settings record, shows them as dialog rows and
 * carries them to and from stored properties. Each row's callback replaces the record with a
 * changed copy, so the newest choice is always in Settings. LoadStored fills the record,
 * BuildBattleRows shows its values, and ConfirmSettings clamps it before handing it on. The
 * play-time row also decides whether the minutes slider exists, by rebuilding a region of its own.
 */
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Battle.Presets;

namespace Korvane.Modes.Blitz;

/// <summary>
/// The set-up of a blitz: the player's side, both sides' tank counts, the bots' rank window, the
/// sorties of every tank and the play time, automatic or in minutes.
/// </summary>
public sealed class NvsNSetup : ModeSetup
{
    /// <summary>
    /// These names tie MakeKeys, LoadStored and Store together; changing one leaves values saved
    /// under the old name unread.
    /// </summary>
    public const string TeamKey = "Team";
    public const string FriendCountKey = "FriendTankNum";
    public const string EnemyCountKey = "EnemyTankNum";
    public const string LowerOffsetKey = "BotLowerOffset";
    public const string UpperOffsetKey = "BotUpperOffset";
    public const string SortiesKey = "Sorties";
    public const string DurationKey = "ManualDuration";
    public const string DurationRegion = "duration-detail";

    /// <summary>
    /// The order matters: OnPlaytimeChanged takes index 0 as automatic, and BuildBattleRows selects
    /// index 1 when minutes are set.
    /// </summary>
    static readonly string[] PlaytimeOptions = ["Auto", "Manual"];

    public NvsNSettings Settings { get; private set; } = new();

    public override string StorageGroup => NvsNGameMode.StorageGroup;

    public override IReadOnlyList<ConfigKey> PresetKeys => Keys;

    /// <summary>What a blitz preset keeps: every row of the form and the map.</summary>
    public static readonly IReadOnlyList<ConfigKey> Keys = MakeKeys();

    /// <summary>
    /// Defaults come from a fresh settings record, so presets and the form start from the same
    /// values. The map has no field in that record, so its key is added with an empty default.
    /// </summary>
    static ConfigKey[] MakeKeys()
    {
        var d = new NvsNSettings();
        const string g = NvsNGameMode.StorageGroup;
        return
        [
            ConfigKey.Str(g, TeamKey, d.Team),
            ConfigKey.Num(g, FriendCountKey, d.FriendTankNum),
            ConfigKey.Num(g, EnemyCountKey, d.EnemyTankNum),
            ConfigKey.Num(g, LowerOffsetKey, d.BotLowerOffset),
            ConfigKey.Num(g, UpperOffsetKey, d.BotUpperOffset),
            ConfigKey.Num(g, SortiesKey, d.Sorties),
            ConfigKey.Num(g, DurationKey, d.ManualDuration),
            ConfigKey.Str(g, MapKey, string.Empty),
        ];
    }

    public override string? TitleKey => NvsNGameMode.ModeTitle;

    /// <summary>
    /// The clamped copy is also written back, so a later Store saves what the battle was given; 25
    /// tanks, for example, become 20 in both.
    /// </summary>
    public override ModeSettings ConfirmSettings() => Settings = Settings.Confirmed();

    public override void BuildBattleRows()
    {
        // IndexOf gives -1 for a team not in the list; Max turns that into 0, the first option.
        Dialog.AddOptionToggle(
            "PlayerTeam",
            NvsNSettings.EnumTeam,
            Math.Max(0, Array.IndexOf(NvsNSettings.EnumTeam, Settings.Team)),
            i => Settings = Settings with { Team = NvsNSettings.EnumTeam[i] }
        );
        Dialog.AddBanPickRow();
        Dialog.AddBox("Number");
        Dialog.AddSlider(
            "FriendTankNum",
            Settings.FriendTankNum,
            NvsNSettings.LowestTankNum,
            NvsNSettings.HighestTankNum,
            wholeNumbers: true,
            v => Settings = Settings with { FriendTankNum = (int)v }
        );
        Dialog.AddSlider(
            "EnemyTankNum",
            Settings.EnemyTankNum,
            NvsNSettings.LowestTankNum,
            NvsNSettings.HighestTankNum,
            wholeNumbers: true,
            v => Settings = Settings with { EnemyTankNum = (int)v }
        );
        AddRankWindowRow(
            Settings.BotLowerOffset,
            Settings.BotUpperOffset,
            v => Settings = Settings with { BotLowerOffset = v },
            v => Settings = Settings with { BotUpperOffset = v }
        );
        Dialog.AddSlider(
            "Sorties",
            Settings.Sorties,
            NvsNSettings.LowestSorties,
            NvsNSettings.HighestSorties,
            wholeNumbers: true,
            v => Settings = Settings with { Sorties = (int)v }
        );
        Dialog.AddOptionToggle(
            "Playtime",
            PlaytimeOptions,
            Settings.ManualDuration > 0 ? 1 : 0,
            OnPlaytimeChanged
        );
        // The minutes slider sits in a region so that a change of play time can rebuild it without
        // the other rows.
        Dialog.BuildRegion(DurationRegion, BuildDuration);
    }

    /// <summary>Auto clears the minutes; Manual starts at ten minutes and keeps minutes already set.</summary>
    void OnPlaytimeChanged(int index)
    {
        // From 0 minutes, Manual gives 10; with 15 already set, it keeps 15. Auto writes 0, so
        // going to Auto and back to Manual gives 10, not the earlier choice.
        Settings = Settings with
        {
            ManualDuration =
                index == 0 ? 0
                : Settings.ManualDuration > 0 ? Settings.ManualDuration
                : NvsNSettings.DefaultManualMinutes,
        };
        // Must follow the assignment, because BuildDuration reads the new minutes to decide
        // whether to add the slider.
        Dialog.InvalidateRegion(DurationRegion);
    }

    void BuildDuration()
    {
        // Zero means automatic and lies outside the slider's range of 5 to 30, so the region stays
        // empty.
        if (Settings.ManualDuration <= 0)
        {
            return;
        }
        Dialog.AddSlider(
            "PlaytimeMinutes",
            Settings.ManualDuration,
            NvsNSettings.LowestManualMinutes,
            NvsNSettings.HighestManualMinutes,
            wholeNumbers: true,
            v => Settings = Settings with { ManualDuration = (int)v }
        );
    }

    /// <summary>
    /// Replaces the whole record. Confirmed then brings stored values into range: 3 minutes become
    /// 5, while a negative number becomes 0, which is automatic.
    /// </summary>
    public override void LoadStored(CommonDataManager stored)
    {
        var defaults = new NvsNSettings();
        string group = SettingsGroup;
        Settings = new NvsNSettings
        {
            Team = stored.GetPropertyValue(group, TeamKey, defaults.Team),
            FriendTankNum = stored.GetPropertyValue(group, FriendCountKey, defaults.FriendTankNum),
            EnemyTankNum = stored.GetPropertyValue(group, EnemyCountKey, defaults.EnemyTankNum),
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
            Sorties = stored.GetPropertyValue(group, SortiesKey, defaults.Sorties),
            ManualDuration = stored.GetPropertyValue(group, DurationKey, defaults.ManualDuration),
        }.Confirmed();
    }

    /// <summary>
    /// Writes the current values without clamping them; LoadStored does that when they are read
    /// back. The map is not written here.
    /// </summary>
    public override void Store(CommonDataManager stored)
    {
        string group = SettingsGroup;
        stored.SetPropertyValue(group, TeamKey, Settings.Team);
        stored.SetPropertyValue(group, FriendCountKey, Settings.FriendTankNum);
        stored.SetPropertyValue(group, EnemyCountKey, Settings.EnemyTankNum);
        stored.SetPropertyValue(group, LowerOffsetKey, Settings.BotLowerOffset);
        stored.SetPropertyValue(group, UpperOffsetKey, Settings.BotUpperOffset);
        stored.SetPropertyValue(group, SortiesKey, Settings.Sorties);
        stored.SetPropertyValue(group, DurationKey, Settings.ManualDuration);
    }
}
