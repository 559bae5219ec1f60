using Korvane.App.Settings;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Main.LoadSave;

namespace Korvane.Modes.Historical;

/// <summary>
/// The saved compositions in the overlay's shared load list and save bar. Compositions belong to
/// no map: every saved one is listed.
/// </summary>
public sealed class HistoricalLoadSaveHandler : UIChildComponent, ILoadSaveHandler
{
    readonly List<HistoricalPreset> _filterPresets = [];

    HistoricalComposition? Composition => (RootUI as HistoricalXmlCtrl)?.Composition;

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
        if (Composition is not { } composition)
        {
            return;
        }
        foreach (HistoricalPreset preset in composition.GetHistoricalPresets())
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
            Composition?.LoadPreset(_filterPresets[index]);
        }
    }

    public void HandleDelete(int index)
    {
        if (index >= 0 && index < _filterPresets.Count)
        {
            Composition?.DeletePreset(_filterPresets[index]);
        }
    }

    public void HandleSave(string saveName) => Composition?.SavePreset(saveName);

    public void HandleOnLoadVisibilityChanged(bool value) { }

    public void HandleOnSaveVisibilityChanged(bool value) { }

    public string GetDefaultSaveName() => LocalizationManager.Get("HistoricalPreset");
}
