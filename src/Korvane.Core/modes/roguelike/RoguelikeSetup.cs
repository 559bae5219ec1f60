/*
 * Holds the player's choices for a wave run in one immutable Settings record, which each row's
 * callback replaces with a changed copy. BuildBattleRows lays out the rows, two of them as named
 * regions that a callback invalidates when a choice changes what they must show. LoadStored and
 * Store carry the growth path and rank from and to the common data, and ConfirmSettings hands out
 * the values brought into range.
 */
using Korvane.App.Settings;
using Korvane.Battle.Modes;
using Korvane.Battle.Presets;
using Korvane.Framework.Localisation;

namespace Korvane.Modes.Roguelike;

/// <summary>
/// The set-up of a wave run: difficulty, endless play or the number of waves, and the growth
/// path with its starting part rank. Only the growth path and the rank are kept between runs;
/// the other rows start from their defaults every time.
/// </summary>
public sealed class RoguelikeSetup : ModeSetup
{
    public const string GrowthPathKey = "ROGUELIKE_GROWTH_PATH";
    public const string DIYRankKey = "ROGUELIKE_DIY_RANK";
    public const string WaveCountRegion = "wave-count";
    public const string VehicleRegion = "vehicle-selection";

    /// <summary>
    /// Indexed by the value of RoguelikeDifficulty: the toggle's index is cast straight to the
    /// enum, so the order here must follow the enum's values.
    /// </summary>
    static readonly string[] s_difficulties =
    [
        "Roguelike_Easy",
        "Roguelike_Normal",
        "Roguelike_Hard",
    ];
    static readonly string[] s_growthPaths = ["Roguelike_NormalVehicle", "Roguelike_DIYLevel"];

    public RoguelikeSettings Settings { get; private set; } = new();

    public override string StorageGroup => RoguelikeGameMode.StorageGroup;

    public override IReadOnlyList<ConfigKey> PresetKeys => Keys;

    /// <summary>
    /// The fallbacks for growth path and rank match those LoadStored passes when it reads; change
    /// both together.
    /// </summary>
    public static readonly IReadOnlyList<ConfigKey> Keys =
    [
        ConfigKey.Num(RoguelikeGameMode.StorageGroup, GrowthPathKey, 0),
        ConfigKey.Num(RoguelikeGameMode.StorageGroup, DIYRankKey, RoguelikeSettings.DefaultDIYRank),
        ConfigKey.Str(RoguelikeGameMode.StorageGroup, MapKey, string.Empty),
    ];

    public override string? TitleKey => "BattleConfig";

    /// <summary>
    /// The clamped copy also replaces Settings, so this object and the run agree; a wave count of
    /// 60 becomes 50 in both.
    /// </summary>
    public override ModeSettings ConfirmSettings() => Settings = Settings.Confirmed();

    public override void BuildBattleRows()
    {
        Dialog.AddOptionToggle(
            "Roguelike_Difficulty",
            s_difficulties,
            (int)Settings.Difficulty,
            i => Settings = Settings with { Difficulty = (RoguelikeDifficulty)i }
        );
        Dialog.AddToggle(
            "Infinite",
            Settings.IsEndless,
            on =>
            {
                Settings = Settings with { IsEndless = on };
                // BuildWaveCount adds its slider only for a run with an end, so the region must be
                // built again. WaveCount itself is untouched and comes back with the slider.
                Dialog.InvalidateRegion(WaveCountRegion);
            }
        );
        Dialog.BuildRegion(WaveCountRegion, BuildWaveCount);
        Dialog.AddOptionToggle(
            "Roguelike_GrowthPath",
            s_growthPaths,
            (int)Settings.GrowthPath,
            i =>
            {
                Settings = Settings with { GrowthPath = (RoguelikeGrowthPath)i };
                StoreNow();
                Dialog.InvalidateRegion(VehicleRegion);
            }
        );
        Dialog.BuildRegion(VehicleRegion, BuildVehicleRows);
    }

    void BuildWaveCount()
    {
        if (!Settings.IsEndless)
        {
            Dialog.AddSlider(
                "Roguelike_WaveCount",
                Settings.WaveCount,
                RoguelikeSettings.LowestWaveCount,
                RoguelikeSettings.HighestWaveCount,
                wholeNumbers: true,
                v => Settings = Settings with { WaveCount = (int)v }
            );
        }
    }

    /// <summary>The starting part rank on the growth path; a run that cannot start says why and keeps Start off.</summary>
    void BuildVehicleRows()
    {
        if (Settings.GrowthPath == RoguelikeGrowthPath.DIYLevel)
        {
            Dialog.AddSlider(
                "Rank",
                Settings.DIYRank,
                RoguelikeSettings.LowestDIYRank,
                RoguelikeConst.MaxDIYRank,
                wholeNumbers: true,
                v =>
                {
                    Settings = Settings with { DIYRank = (int)v };
                    StoreNow();
                }
            );
        }
        // Asked on each build of the region, so a change of growth path gets a fresh answer.
        string? refusal = RoguelikeGameMode.WhyNotStart(
            Settings,
            ModePlayer.Drivable(),
            Diy.Parts.DIYDataManager.Shared.All
        );
        if (refusal is not null)
        {
            Dialog.AddText(LocalizationManager.Get(refusal));
        }
        // Set both ways: a null refusal turns Start on again after an earlier one had turned it
        // off.
        Dialog.SetConfirmEnabled(refusal is null);
    }

    /// <summary>The growth path and the rank are kept as soon as they change.</summary>
    void StoreNow()
    {
        // Without a common data manager the choice lives only in Settings.
        if (CommonDataManager.Instance is { } stored)
        {
            Store(stored);
        }
    }

    public override void LoadStored(CommonDataManager stored)
    {
        string group = SettingsGroup;
        // A new record puts difficulty, endless and wave count back to Normal, off and 15.
        // Confirmed then brings stored values into range: a rank of 0 becomes 1, an undefined
        // growth path becomes Normal.
        Settings = new RoguelikeSettings
        {
            GrowthPath = (RoguelikeGrowthPath)stored.GetPropertyValue(group, GrowthPathKey, 0),
            DIYRank = stored.GetPropertyValue(group, DIYRankKey, RoguelikeSettings.DefaultDIYRank),
        }.Confirmed();
    }

    public override void Store(CommonDataManager stored)
    {
        string group = SettingsGroup;
        stored.SetPropertyValue(group, GrowthPathKey, (int)Settings.GrowthPath);
        stored.SetPropertyValue(group, DIYRankKey, Settings.DIYRank);
    }
}
