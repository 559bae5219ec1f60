using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Main.LoadSave;

namespace Korvane.Modes.Commander;

/// <summary>
/// The commander's presets in the overlay's shared load list and save bar: only those placed on
/// the current map are listed, and the free camera is hidden while either is open.
/// </summary>
public sealed class CommanderLoadSaveHandler : UIChildComponent, ILoadSaveHandler
{
    readonly List<CommanderPreset> _filterPresets = [];

    static CommanderGameMode? Mode => GameModeManager.Instance?.GetGameMode() as CommanderGameMode;

    public List<string> FilterLoadNames { get; } = [];

    public override void OnActivate()
    {
        base.OnActivate();
        GameMainOverlayLoadSaveComponent.Instance?.SetLoadSaveUICom(this);
    }

    public override void OnRecycled()
    {
        _filterPresets.Clear();
        FilterLoadNames.Clear();
        base.OnRecycled();
    }

    public void RefreshLoadList(FilterLoadName filterLoadName)
    {
        _filterPresets.Clear();
        FilterLoadNames.Clear();
        if (Mode is not { } mode)
        {
            return;
        }
        foreach (CommanderPreset preset in mode.PresetsOfMap())
        {
            string name = preset.presetName ?? string.Empty;
            if (filterLoadName(name))
            {
                _filterPresets.Add(preset);
                FilterLoadNames.Add(name);
            }
        }
    }

    public void HandleLoad(int index)
    {
        if (index >= 0 && index < _filterPresets.Count)
        {
            Mode?.LoadPreset(_filterPresets[index]);
        }
    }

    public void HandleDelete(int index)
    {
        if (index >= 0 && index < _filterPresets.Count)
        {
            Mode?.DeletePreset(_filterPresets[index]);
        }
    }

    public void HandleSave(string saveName) => Mode?.SavePreset(saveName);

    public void HandleOnLoadVisibilityChanged(bool value) => Mode?.ToggleFreeCamera(!value);

    public void HandleOnSaveVisibilityChanged(bool value) => Mode?.ToggleFreeCamera(!value);

    public string GetDefaultSaveName() => LocalizationManager.Get("CommanderPreset");
}
