using Korvane.App.Settings;
using Korvane.Battle.Weather;
using Korvane.Framework.Localisation;
using Korvane.Ui.Main;
using Korvane.Ui.Main.LoadSave;
using Korvane.Ui.Setup.Config;

namespace Korvane.Ui.Setup.Weather;

/// <summary>
/// Serves the overlay's shared save and load bars with the named weather presets: Save keeps
/// the current time and weather under a name, Load applies a preset to the form or deletes it.
/// </summary>
public sealed class DynamicWeatherLoadSaveComponent : BattleConfigComponent, ILoadSaveHandler
{
    readonly List<DynamicWeatherConfig> _filterPresets = [];
    Action? _onLoaded;

    public List<string> FilterLoadNames { get; } = [];

    public override void OnRecycled()
    {
        base.OnRecycled();
        _filterPresets.Clear();
        FilterLoadNames.Clear();
        _onLoaded = null;
    }

    public override void OnDeactivate()
    {
        // Bars left open would act on presets of a form that is gone.
        if (GameMainLoadSaveUIComponent.Instance?.Handler == this)
        {
            GameMainLoadSaveUIComponent.SaveVisibility.Set(false);
            GameMainLoadSaveUIComponent.LoadVisibility.Set(false);
        }
        base.OnDeactivate();
    }

    /// <summary>Becomes the bars' handler; <paramref name="onLoaded"/> runs after a preset was applied.</summary>
    public void Initialize(Action onLoaded)
    {
        _onLoaded = onLoaded;
        GameMainLoadSaveUIComponent.Instance?.SetLoadSaveUICom(this);
    }

    public void ShowSave() => GameMainLoadSaveUIComponent.SaveVisibility.Set(true);

    public void ShowLoad() => GameMainLoadSaveUIComponent.LoadVisibility.Set(true);

    public void RefreshLoadList(FilterLoadName filterLoadName)
    {
        _filterPresets.Clear();
        FilterLoadNames.Clear();
        foreach (DynamicWeatherConfig preset in DynamicWeatherManager.Presets)
        {
            string name = preset.presetName ?? string.Empty;
            if (!filterLoadName(name))
                continue;
            _filterPresets.Add(preset);
            FilterLoadNames.Add(name);
        }
    }

    public void HandleLoad(int index)
    {
        DynamicWeatherManager.ApplyPreset(_filterPresets[index]);
        _onLoaded?.Invoke();
    }

    public void HandleDelete(int index) =>
        DynamicWeatherManager.RemovePreset(_filterPresets[index]);

    /// <summary>Adds a preset; one of the same name stays beside it.</summary>
    public void HandleSave(string saveName) => DynamicWeatherManager.SaveAsPreset(saveName);

    public void HandleOnSaveVisibilityChanged(bool value) { }

    public void HandleOnLoadVisibilityChanged(bool value) { }

    public string GetDefaultSaveName() => LocalizationManager.Get("DIY_Weather");
}
