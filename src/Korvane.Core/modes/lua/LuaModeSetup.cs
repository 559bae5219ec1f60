/*
 * Turns a script mode's options into sliders and keeps the chosen values in a LuaModeSettings that
 * is replaced, not edited, on each change. Settings has a value for every option from construction
 * on, because it is only set from Confirmed or from a copy with one key changed; BuildBattleRows
 * and Store index by key and rely on that. LoadStored and Store exchange the values with
 * CommonDataManager, as int for whole options and float for the rest.
 */
using Korvane.App.Settings;
using Korvane.Battle.Modes;
using Korvane.Battle.Presets;

namespace Korvane.Modes.Lua;

/// <summary>
/// The set-up of a script's mode: a slider for each option its class offers, stored under a group
/// of the mode's own id, so that the values chosen are offered again after a restart.
/// </summary>
public sealed class LuaModeSetup(string modeId, string title, IReadOnlyList<LuaModeOption> options)
    : ModeSetup
{
    /// <summary>The storage group of a script mode's settings.</summary>
    public static string GroupOf(string modeId) => "luamode:" + modeId;

    public IReadOnlyList<LuaModeOption> Options => options;

    /// <summary>
    /// Confirmed finds no values in the empty settings and so fills in each option's default.
    /// </summary>
    public LuaModeSettings Settings { get; private set; } =
        new LuaModeSettings().Confirmed(options);

    public override string StorageGroup => GroupOf(modeId);

    public override string? TitleKey => title;

    /// <summary>
    /// Only whole options and the map are listed; an option with fractions is no preset key, though
    /// Store still writes it.
    /// </summary>
    public override IReadOnlyList<ConfigKey> PresetKeys =>
        [
            .. options
                .Where(o => o.Whole)
                .Select(o => ConfigKey.Num(StorageGroup, o.Key, (int)o.Default)),
            ConfigKey.Str(StorageGroup, MapKey, string.Empty),
        ];

    public override void BuildBattleRows()
    {
        foreach (LuaModeOption option in options)
        {
            Dialog.AddSlider(
                option.Label,
                (float)Settings.Values[option.Key],
                (float)option.Min,
                (float)option.Max,
                option.Whole,
                v => Set(option, v)
            );
        }
    }

    /// <summary>
    /// Copies the dictionary, so settings already returned by ConfirmSettings keep their values. A
    /// whole option from 30 to 180 moved to 60.4 is kept as 60.
    /// </summary>
    void Set(LuaModeOption option, double value)
    {
        var values = new Dictionary<string, double>(Settings.Values, StringComparer.Ordinal)
        {
            [option.Key] = option.Clamp(value),
        };
        Settings = Settings with { Values = values };
    }

    /// <summary>
    /// The confirmed settings are also kept, so the form and the battle hold the same values.
    /// </summary>
    public override ModeSettings ConfirmSettings() => Settings = Settings.Confirmed(options);

    public override void LoadStored(CommonDataManager stored)
    {
        string group = SettingsGroup;
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (LuaModeOption option in options)
        {
            // The default's type picks how the value is read, and it has to match the int or float
            // that Store writes for the same option.
            values[option.Key] = option.Whole
                ? stored.GetPropertyValue(group, option.Key, (int)option.Default)
                : stored.GetPropertyValue(group, option.Key, (float)option.Default);
        }
        // Stored values may no longer fit the script's ranges, so they are clamped again: 500 with
        // a maximum of 180 becomes 180.
        Settings = new LuaModeSettings { Values = values }.Confirmed(options);
    }

    public override void Store(CommonDataManager stored)
    {
        string group = SettingsGroup;
        foreach (LuaModeOption option in options)
        {
            double value = Settings.Values[option.Key];
            if (option.Whole)
            {
                // Clamp has already rounded a whole option, so the cast drops no fraction.
                stored.SetPropertyValue(group, option.Key, (int)value);
            }
            else
            {
                stored.SetPropertyValue(group, option.Key, (float)value);
            }
        }
    }
}
