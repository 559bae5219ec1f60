/*
 * Holds a skirmish's score limit, bot counts and bot ranks while the player edits them, and moves
 * them between the dialog and the settings store. LoadStored replaces Settings with the stored
 * values, and BuildBattleRows shows them in sliders whose callbacks replace Settings again with a
 * changed copy. ConfirmSettings then settles the final values, and Store writes them under the
 * same keys that LoadStored reads. Loading has to come before the rows are built, because the
 * sliders take their starting values at that moment.
 */
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Battle.Presets;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Ui.Setup;

/// <summary>
/// The set-up of a skirmish: the score that ends it, and the bots on each side and their ranks.
/// </summary>
public sealed class SkirmishSetupForm : ModeSetupForm
{
    /// <summary>
    /// These strings name the values in the settings store, so changing one makes values saved
    /// under the old name unreachable. MakeKeys, LoadStored and Store must agree on them.
    /// </summary>
    public const string FriendCountKey = "friendTankNum";
    public const string EnemyCountKey = "enemyTankNum";
    public const string FriendMinRankKey = "friendMinRank";
    public const string FriendMaxRankKey = "friendMaxRank";
    public const string EnemyMinRankKey = "enemyMinRank";
    public const string EnemyMaxRankKey = "enemyMaxRank";
    /// <summary>
    /// One stored number serves both sides; there is no separate key for the enemy's score.
    /// </summary>
    public const string ScoreKey = "scoreToEnd";

    internal SkirmishSetupForm(BattleConfigCtrl dialog, ModeCard mode)
        : base(dialog, mode) { }

    /// <summary>
    /// Edits swap in a new object through a with expression, so a reference taken earlier does not
    /// show later changes.
    /// </summary>
    public SkirmishSettings Settings { get; private set; } = new();

    /// <summary>
    /// The base group, the same one MakeKeys uses. Reading and writing go through SettingsGroup
    /// instead, which points to the active preset's copy.
    /// </summary>
    protected override string StorageGroup => TotalZadIdazMode.StorageGroup;

    protected override IReadOnlyList<ConfigKey> PresetKeys => Keys;

    /// <summary>What a skirmish preset keeps: every row of the form and the map.</summary>
    public static readonly IReadOnlyList<ConfigKey> Keys = MakeKeys();

    /// <summary>
    /// Pairs each key with the default of a fresh SkirmishSettings, the same source LoadStored
    /// falls back on, so both agree on a value never saved. A new setting needs an entry here as
    /// well as in LoadStored and Store. The map is listed too, although those two methods do not
    /// handle it.
    /// </summary>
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
            ConfigKey.Num(g, ScoreKey, d.FriendScoreToEnd),
            ConfigKey.Str(g, MapKey, string.Empty),
        ];
    }

    /// <summary>
    /// Keeps the confirmed copy in Settings as well as returning it, so a Store that follows writes
    /// the same values the battle is given.
    /// </summary>
    protected override ModeSettings ConfirmSettings() => Settings = Settings.Confirmed();

    protected override void BuildBattleRows()
    {
        // Both sides play to the same score: moving the slider to 30 sets FriendScoreToEnd and
        // EnemyScoreToEnd to 30. The row starts from the friend's value, which LoadStored makes
        // equal to the enemy's before confirming.
        Dialog.AddSlider(
            "ScoreToWin",
            Settings.FriendScoreToEnd,
            SkirmishSettings.LowestScoreToEnd,
            SkirmishSettings.HighestScoreToEnd,
            wholeNumbers: true,
            v => Settings = Settings with { FriendScoreToEnd = (int)v, EnemyScoreToEnd = (int)v }
        );
        Dialog.AddBox("FriendTeam");
        // The slider goes down to 0, so a side can be set up without bots.
        Dialog.AddSlider(
            "FriendBotCount",
            Settings.FriendTankNum,
            0,
            SkirmishSettings.MaxTanksPerSide,
            wholeNumbers: true,
            v => Settings = Settings with { FriendTankNum = (int)v }
        );
        // Each end of the range has its own callback and changes one field, leaving the other as
        // it was. The label is the same for both teams, so the box title added before it tells the
        // rows apart.
        Dialog.AddRangeSlider(
            "BotRanks",
            Settings.FriendMinRank,
            Settings.FriendMaxRank,
            SkirmishSettings.LowestRank,
            SkirmishSettings.HighestRank,
            v => Settings = Settings with { FriendMinRank = (int)v },
            v => Settings = Settings with { FriendMaxRank = (int)v }
        );
        Dialog.AddBox("EnemyTeam");
        Dialog.AddSlider(
            "EnemyBotCount",
            Settings.EnemyTankNum,
            0,
            SkirmishSettings.MaxTanksPerSide,
            wholeNumbers: true,
            v => Settings = Settings with { EnemyTankNum = (int)v }
        );
        Dialog.AddRangeSlider(
            "BotRanks",
            Settings.EnemyMinRank,
            Settings.EnemyMaxRank,
            SkirmishSettings.LowestRank,
            SkirmishSettings.HighestRank,
            v => Settings = Settings with { EnemyMinRank = (int)v },
            v => Settings = Settings with { EnemyMaxRank = (int)v }
        );
    }

    /// <summary>The values of the last confirmed battle, made safe.</summary>
    protected override void LoadStored(CommonDataManager stored)
    {
        // Serves as the fallback for each key and as the base of the with expression, so fields
        // without a key get their defaults rather than values left from earlier edits.
        var defaults = new SkirmishSettings();
        {
            // Resolved when called, so the values come from the preset active at that moment.
            string group = SettingsGroup;
            // Read once and given to both sides below, so a stored 20 becomes 20 for friend and
            // enemy alike.
            int score = stored.GetPropertyValue(group, ScoreKey, defaults.FriendScoreToEnd);
            // Stored numbers pass through Confirmed before they reach Settings, and so before a
            // slider shows them.
            Settings = (
                defaults with
                {
                    FriendTankNum = stored.GetPropertyValue(
                        group,
                        FriendCountKey,
                        defaults.FriendTankNum
                    ),
                    EnemyTankNum = stored.GetPropertyValue(
                        group,
                        EnemyCountKey,
                        defaults.EnemyTankNum
                    ),
                    FriendMinRank = stored.GetPropertyValue(
                        group,
                        FriendMinRankKey,
                        defaults.FriendMinRank
                    ),
                    FriendMaxRank = stored.GetPropertyValue(
                        group,
                        FriendMaxRankKey,
                        defaults.FriendMaxRank
                    ),
                    EnemyMinRank = stored.GetPropertyValue(
                        group,
                        EnemyMinRankKey,
                        defaults.EnemyMinRank
                    ),
                    EnemyMaxRank = stored.GetPropertyValue(
                        group,
                        EnemyMaxRankKey,
                        defaults.EnemyMaxRank
                    ),
                    FriendScoreToEnd = score,
                    EnemyScoreToEnd = score,
                }
            ).Confirmed();
        }
    }

    /// <summary>
    /// Sets the properties in the active preset's group but does not call SaveStorage; the caller
    /// has to do that for them to be kept.
    /// </summary>
    protected override void Store(CommonDataManager stored)
    {
        string group = SettingsGroup;
        stored.SetPropertyValue(group, FriendCountKey, Settings.FriendTankNum);
        stored.SetPropertyValue(group, EnemyCountKey, Settings.EnemyTankNum);
        stored.SetPropertyValue(group, FriendMinRankKey, Settings.FriendMinRank);
        stored.SetPropertyValue(group, FriendMaxRankKey, Settings.FriendMaxRank);
        stored.SetPropertyValue(group, EnemyMinRankKey, Settings.EnemyMinRank);
        stored.SetPropertyValue(group, EnemyMaxRankKey, Settings.EnemyMaxRank);
        // The friend's score stands for both sides, matching the single read in LoadStored. Were
        // the two ever allowed to differ, the enemy's would need its own key.
        stored.SetPropertyValue(group, ScoreKey, Settings.FriendScoreToEnd);
    }
}
