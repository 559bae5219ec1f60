using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Main.LoadSave;

/// <summary>
/// A mode's saved presets in the overlay's shared load list and save bar: the list shows the
/// presets whose names pass the bar's filter, and a row's index loads or deletes that preset.
/// </summary>
public abstract class PresetLoadSaveHandler<TPreset> : UIChildComponent, ILoadSaveHandler
    where TPreset : class
{
    readonly List<TPreset> _filterPresets = [];

    public List<string> FilterLoadNames { get; } = [];

    /// <summary>The presets to list; none while the mode is not at hand.</summary>
    protected abstract IEnumerable<TPreset>? Presets();

    protected abstract string? NameOf(TPreset preset);

    protected abstract void Load(TPreset preset);

    protected abstract void Delete(TPreset preset);

    public abstract void HandleSave(string saveName);

    /// <summary>The text key of the name the save bar offers.</summary>
    protected abstract string DefaultSaveNameKey { get; }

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
        if (Presets() is not { } presets)
        {
            return;
        }
        foreach (TPreset preset in presets)
        {
            string name = NameOf(preset) ?? string.Empty;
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
            Load(_filterPresets[index]);
        }
    }

    public void HandleDelete(int index)
    {
        if (index >= 0 && index < _filterPresets.Count)
        {
            Delete(_filterPresets[index]);
        }
    }

    public virtual void HandleOnLoadVisibilityChanged(bool value) { }

    public virtual void HandleOnSaveVisibilityChanged(bool value) { }

    public string GetDefaultSaveName() => LocalizationManager.Get(DefaultSaveNameKey);
}
