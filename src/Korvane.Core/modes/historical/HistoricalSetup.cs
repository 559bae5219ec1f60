/*
 * Builds the form rows for respawning and the kill limit, and packs the answers with the composed
 * sides into a HistoricalSettings. The toggles and the slider write to private fields, and either
 * toggle redraws the options region, whose rows depend on those fields. ConfirmSettings reads the
 * fields and the composition's current preset and side at that moment.
 */
using Korvane.App.Settings;
using Korvane.Battle.Modes;
using Korvane.Battle.Presets;

namespace Korvane.Modes.Historical;

/// <summary>
/// The battle settings of a historical battle, after its sides are composed: whether the fallen
/// come back, and then whether kills end the battle and how many. These are not stored; only the
/// form's map is.
/// </summary>
public sealed class HistoricalSetup(HistoricalComposition composition) : ModeSetup
{
    public const string Group = "HistoricalMode";
    public const string RecycleRegion = "recycle-options";

    bool _isRecycleSpawn;
    bool _isInfinite;
    int _scoreToEnd = HistoricalSettings.DefaultScoreToEnd;

    public HistoricalComposition Composition { get; } = composition;

    public override string StorageGroup => Group;

    public override string? TitleKey => "BattleConfig";

    public override IReadOnlyList<ConfigKey> PresetKeys { get; } =
    [ConfigKey.Str(Group, MapKey, string.Empty)];

    public override void LoadStored(CommonDataManager stored) { }

    public override void Store(CommonDataManager stored) { }

    public override void BuildBattleRows()
    {
        Dialog.AddToggle(
            "URPHisCycleSpawn",
            _isRecycleSpawn,
            on =>
            {
                // Set before the region is invalidated, because BuildRecycleOptions reads the
                // field to choose its rows.
                _isRecycleSpawn = on;
                Dialog.InvalidateRegion(RecycleRegion);
            }
        );
        Dialog.BuildRegion(RecycleRegion, BuildRecycleOptions);
        // Every row starts with a usable value, so confirming need not wait for a choice.
        Dialog.SetConfirmEnabled(true);
    }

    /// <summary>
    /// Without respawning the region is empty; with it comes the Infinite toggle, and the slider
    /// only while that is off. Hidden rows keep their fields, so a target of 80 is back when the
    /// slider returns.
    /// </summary>
    void BuildRecycleOptions()
    {
        if (!_isRecycleSpawn)
        {
            return;
        }
        Dialog.AddToggle(
            "Infinite",
            _isInfinite,
            on =>
            {
                _isInfinite = on;
                Dialog.InvalidateRegion(RecycleRegion);
            }
        );
        if (!_isInfinite)
        {
            Dialog.AddSlider(
                "ScoreToEnd",
                _scoreToEnd,
                HistoricalSettings.LowestScoreToEnd,
                HistoricalSettings.HighestScoreToEnd,
                wholeNumbers: true,
                v => _scoreToEnd = (int)v
            );
        }
    }

    /// <summary>
    /// Confirmed gives the settings their own preset and clamps the target to 1 to 200. Hidden
    /// answers are passed on too, so IsInfinite can be true while IsRecycleSpawn is false.
    /// </summary>
    public override ModeSettings ConfirmSettings() =>
        new HistoricalSettings
        {
            Composition = Composition.CurPreset.value,
            Team = Composition.CurTeam.value,
            IsRecycleSpawn = _isRecycleSpawn,
            IsInfinite = _isInfinite,
            ScoreToEnd = _scoreToEnd,
        }.Confirmed();
}
