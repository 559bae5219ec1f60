/*
 * Builds the weather form as nested dialog regions, each with a callback that draws it again from
 * the config when it is invalidated. Build registers the outer region, which holds the save and
 * load buttons, the main switch and a detail region, and that one holds a time and a weather
 * section. A control that decides which other controls appear invalidates the region around them
 * after saving; the rest only save. The string arrays link form and record, as the numbers stored
 * in the config are indexes into them.
 */
using Korvane.App.Settings;
using Korvane.Battle.Weather;
using Korvane.Ui.Setup.Config;

namespace Korvane.Ui.Setup.Weather;

/// <summary>
/// The weather section of the battle configuration dialog. Every control writes the player's
/// stored record at once and saves it; the next battle reads the same record.
/// </summary>
public static class DynamicWeatherConfigUI
{
    /// <summary>
    /// The index is stored as timeMode and cast to TimeSettingMode, so the order here must match
    /// that enum's values.
    /// </summary>
    public static readonly string[] TimeModeOptions =
    [
        "DW_TimeMode_Preset",
        "DW_TimeMode_Exact",
        "DW_TimeMode_SystemTime",
    ];

    /// <summary>
    /// The same holds here for weatherMode and WeatherSettingMode.
    /// </summary>
    public static readonly string[] WeatherModeOptions =
    [
        "DW_WeatherMode_Specific",
        "DW_WeatherMode_RandomPool",
        "DW_WeatherMode_FullRandom",
    ];

    /// <summary>
    /// The position is what timePreset and allowedTimePresets store: 0 is Dawn, 2 is Noon, 7 is
    /// BeforeDawn. Inserting or moving an entry would change the meaning of settings already saved.
    /// </summary>
    public static readonly string[] TimePresetLKKeys =
    [
        "DW_TimePreset_Dawn",
        "DW_TimePreset_Morning",
        "DW_TimePreset_Noon",
        "DW_TimePreset_Afternoon",
        "DW_TimePreset_Dusk",
        "DW_TimePreset_Night",
        "DW_TimePreset_Midnight",
        "DW_TimePreset_BeforeDawn",
    ];

    /// <summary>
    /// The position is stored in specificWeather and allowedWeathers, for example 5 for Foggy and
    /// 10 for Storm, so the order must stay as it is here too.
    /// </summary>
    public static readonly string[] WeatherLKKeys =
    [
        "DW_Weather_ClearSky",
        "DW_Weather_Cloudy1",
        "DW_Weather_Cloudy2",
        "DW_Weather_Cloudy3",
        "DW_Weather_Cloudy4",
        "DW_Weather_Foggy",
        "DW_Weather_LightRain",
        "DW_Weather_HeavyRain",
        "DW_Weather_LightSnow",
        "DW_Weather_HeavySnow",
        "DW_Weather_Storm",
    ];

    /// <summary>Adds the section to <paramref name="ctrl"/>, editing <paramref name="config"/>.</summary>
    public static void Build(BattleConfigCtrl ctrl, DynamicWeatherConfig config)
    {
        ctrl.AddSection("DIY_Weather");
        // A loaded preset can change any value in the form, so the outermost region is redrawn
        // rather than a single section.
        LoadSave(ctrl).Initialize(() => ctrl.InvalidateRegion("dw-content"));
        ctrl.BuildRegion("dw-content", () => BuildContent(ctrl, config));
    }

    /// <summary>The dialog's server of the shared save and load bars for weather presets.</summary>
    public static DynamicWeatherLoadSaveComponent LoadSave(BattleConfigCtrl ctrl) =>
        ctrl.Entity?.Get<DynamicWeatherLoadSaveComponent>()
        ?? ctrl.AddChild<DynamicWeatherLoadSaveComponent>();

    public static void BuildContent(BattleConfigCtrl ctrl, DynamicWeatherConfig config)
    {
        // Gives back the component that Build set up, because LoadSave adds a new one only when
        // the dialog has none; redrawing this region therefore does not pile up components.
        DynamicWeatherLoadSaveComponent loadSave = LoadSave(ctrl);
        ctrl.AddButton("Save", "Save", loadSave.ShowSave);
        ctrl.AddButton("Load", "Load", loadSave.ShowLoad);
        ctrl.AddToggle(
            "DIY_Weather",
            config.enabled,
            on =>
            {
                config.enabled = on;
                DynamicWeatherManager.SaveConfig();
                // The switch itself lies outside this region, so only the rows below it appear or
                // vanish.
                ctrl.InvalidateRegion("dw-detail");
            }
        );
        ctrl.BuildRegion("dw-detail", () => BuildDetail(ctrl, config));
    }

    public static void BuildDetail(BattleConfigCtrl ctrl, DynamicWeatherConfig config)
    {
        // Switched off, the region stays empty, but the stored time and weather remain and return
        // when it is switched on.
        if (!config.enabled)
        {
            return;
        }
        // Two separate regions, so that a change of time mode does not redraw the weather
        // controls, nor the other way round.
        ctrl.BuildRegion("dw-time-section", () => BuildTimeSection(ctrl, config));
        ctrl.BuildRegion("dw-weather-section", () => BuildWeatherSection(ctrl, config));
    }

    public static void BuildTimeSection(BattleConfigCtrl ctrl, DynamicWeatherConfig config)
    {
        ctrl.AddBox("DW_Time");
        // The clamp affects only which option is highlighted; the stored mode stays untouched
        // until the player picks one.
        ctrl.AddOptionToggle(
            "DW_Time",
            TimeModeOptions,
            ClampIndex(config.timeMode, TimeModeOptions.Length),
            index =>
            {
                config.timeMode = index;
                DynamicWeatherManager.SaveConfig();
                // Comes after the assignment, since the redraw reads the mode again to choose the
                // rows below.
                ctrl.InvalidateRegion("dw-time-section");
            }
        );
        var mode = (TimeSettingMode)config.timeMode;
        // System time gets no rows beyond the mode choice: this toggle is left out and neither
        // branch below applies.
        if (mode != TimeSettingMode.SystemTime)
        {
            ctrl.AddToggle(
                "DW_DynamicTime",
                config.dynamicTime,
                on =>
                {
                    config.dynamicTime = on;
                    DynamicWeatherManager.SaveConfig();
                }
            );
        }
        if (mode == TimeSettingMode.Exact)
        {
            ctrl.AddSlider(
                "DW_Hour",
                config.exactHour,
                0,
                23,
                wholeNumbers: true,
                v =>
                {
                    // The slider moves in whole numbers, so the cast only changes the type and
                    // cuts nothing off.
                    config.exactHour = (int)v;
                    DynamicWeatherManager.SaveConfig();
                }
            );
            ctrl.AddSlider(
                "DW_Minute",
                config.exactMinute,
                0,
                59,
                wholeNumbers: true,
                v =>
                {
                    config.exactMinute = (int)v;
                    DynamicWeatherManager.SaveConfig();
                }
            );
        }
        else if (mode == TimeSettingMode.Preset)
        {
            ctrl.AddToggle(
                "DW_RandomPreset",
                config.randomTimePreset,
                on =>
                {
                    config.randomTimePreset = on;
                    DynamicWeatherManager.SaveConfig();
                    // Needed because this toggle swaps the single choice below for the pool of
                    // toggles, or back.
                    ctrl.InvalidateRegion("dw-time-section");
                }
            );
            if (config.randomTimePreset)
            {
                AddPoolToggles(ctrl, TimePresetLKKeys, config.allowedTimePresets);
            }
            else
            {
                // Picking another preset alters no other row, so it is saved without a redraw.
                ctrl.AddRadioGroup(
                    TimePresetLKKeys,
                    config.timePreset,
                    index =>
                    {
                        config.timePreset = index;
                        DynamicWeatherManager.SaveConfig();
                    }
                );
            }
        }
    }

    public static void BuildWeatherSection(BattleConfigCtrl ctrl, DynamicWeatherConfig config)
    {
        ctrl.AddBox("DW_Weather");
        // The sky holds one weather through a battle, so the record's changing-weather switch
        // has no row of its own; presets still carry it.
        ctrl.AddOptionToggle(
            "DW_Weather",
            WeatherModeOptions,
            ClampIndex(config.weatherMode, WeatherModeOptions.Length),
            index =>
            {
                config.weatherMode = index;
                DynamicWeatherManager.SaveConfig();
                ctrl.InvalidateRegion("dw-weather-section");
            }
        );
        // The remaining mode, full random, has nothing to choose and adds no rows.
        switch ((WeatherSettingMode)config.weatherMode)
        {
            case WeatherSettingMode.Specific:
                ctrl.AddRadioGroup(
                    WeatherLKKeys,
                    config.specificWeather,
                    index =>
                    {
                        config.specificWeather = index;
                        DynamicWeatherManager.SaveConfig();
                    }
                );
                break;
            case WeatherSettingMode.RandomFromPool:
                // The config's own list is passed and edited in place, so the toggles need no step
                // that writes it back.
                AddPoolToggles(ctrl, WeatherLKKeys, config.allowedWeathers);
                break;
        }
    }

    /// <summary>One toggle per entry; the pool keeps the order in which entries were turned on.</summary>
    static void AddPoolToggles(BattleConfigCtrl ctrl, string[] keys, List<int> pool)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            // A for loop has one variable for all its passes; without this copy every handler
            // would see its final value, 8 for the eight time presets, instead of its own index.
            int index = i;
            ctrl.AddToggle(
                keys[i],
                pool.Contains(index),
                on =>
                {
                    // The check keeps an entry from being listed twice, which matters because
                    // Remove takes out only the first match. From 2, 5, turning on 0 gives 2, 5,
                    // 0, and turning off 5 then gives 2, 0.
                    if (on && !pool.Contains(index))
                    {
                        pool.Add(index);
                    }
                    else if (!on)
                    {
                        pool.Remove(index);
                    }
                    DynamicWeatherManager.SaveConfig();
                }
            );
        }
    }

    // A hand-edited settings file may hold a mode the picker does not have.
    static int ClampIndex(int index, int count) => index >= 0 && index < count ? index : 0;
}
