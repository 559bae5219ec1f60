/*
 * Holds a free-for-all's choices as one settings object and carries them between the stored
 * settings, the dialog's rows and the base form. LoadStored fills the object, each slider move
 * replaces it with a changed copy, ConfirmSettings swaps in its confirmed form, and Store writes
 * its four numbers back. The same keys name these numbers in storage and in presets, so a new row
 * needs its key in MakeKeys, LoadStored and Store alike.
 */
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Battle.Presets;

namespace Korvane.Ui.Setup;

/// <summary>The set-up of a free-for-all: how many bots, the kills that win, and the bots' rank window around the player's vehicle.</summary>
public sealed class FreeForAllSetupForm : ModeSetupForm
{
    public const string BotCountKey = "BotCount";
    public const string KillTargetKey = "KillTarget";
    public const string LowerOffsetKey = "BotLowerOffset";
    public const string UpperOffsetKey = "BotUpperOffset";

    internal FreeForAllSetupForm(BattleConfigCtrl dialog, ModeCard mode)
        : base(dialog, mode) { }

    /// <summary>
    /// Replaced as a whole on each change, so a reference taken earlier does not follow later
    /// slider moves; read it afresh.
    /// </summary>
    public FreeForAllSettings Settings { get; private set; } = new();

    protected override string StorageGroup => FreeForAllGameMode.StorageGroup;

    protected override IReadOnlyList<ConfigKey> PresetKeys => Keys;

    /// <summary>What a free-for-all preset keeps: every row of the form and the map.</summary>
    public static readonly IReadOnlyList<ConfigKey> Keys = MakeKeys();

    /// <summary>
    /// Runs once, to initialise Keys. The fallbacks come from a new settings object, as in
    /// LoadStored, so presets and stored settings share one set of defaults.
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
        ];
    }

    protected override string TitleKey => "FreeToAll";

    /// <summary>
    /// Keeps the confirmed copy as well as returning it, so the form and its caller hold the same
    /// object.
    /// </summary>
    protected override ModeSettings ConfirmSettings() => Settings = Settings.Confirmed();

    protected override void BuildBattleRows()
    {
        // The cast drops any fraction, 7.9 becoming 7; with whole numbers asked of the slider
        // there is none to lose.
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
        Dialog.AddBox("Filter");
        // Each end has its own callback, which copies the Settings of that moment, so moving one
        // end keeps the latest value of the other.
        Dialog.AddRangeSlider(
            "RankRange",
            Settings.BotLowerOffset,
            Settings.BotUpperOffset,
            ModeSettings.LowestRankOffset,
            ModeSettings.HighestRankOffset,
            v => Settings = Settings with { BotLowerOffset = (int)v },
            v => Settings = Settings with { BotUpperOffset = (int)v }
        );
    }

    protected override void LoadStored(CommonDataManager stored)
    {
        var defaults = new FreeForAllSettings();
        string group = SettingsGroup;
        // A key with nothing stored takes its own default, independently of the other three; the
        // result is confirmed before it becomes Settings.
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
        }.Confirmed();
    }

    protected override void Store(CommonDataManager stored)
    {
        // Must be the group LoadStored reads, or the values would not be found again. The values
        // are only set here, with no call to SaveStorage.
        string group = SettingsGroup;
        stored.SetPropertyValue(group, BotCountKey, Settings.BotCount);
        stored.SetPropertyValue(group, KillTargetKey, Settings.KillTarget);
        stored.SetPropertyValue(group, LowerOffsetKey, Settings.BotLowerOffset);
        stored.SetPropertyValue(group, UpperOffsetKey, Settings.BotUpperOffset);
    }
}
