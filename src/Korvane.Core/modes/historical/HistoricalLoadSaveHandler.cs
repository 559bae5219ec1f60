using Korvane.App.Settings;
using Korvane.Ui.Main.LoadSave;

namespace Korvane.Modes.Historical;

/// <summary>
/// The saved compositions in the overlay's shared load list and save bar. Compositions belong to
/// no map: every saved one is listed.
/// </summary>
public sealed class HistoricalLoadSaveHandler : PresetLoadSaveHandler<HistoricalPreset>
{
    HistoricalComposition? Composition => (RootUI as HistoricalXmlCtrl)?.Composition;

    protected override IEnumerable<HistoricalPreset>? Presets() =>
        Composition?.GetHistoricalPresets();

    protected override string? NameOf(HistoricalPreset preset) => preset.presetName;

    protected override void Load(HistoricalPreset preset) => Composition?.LoadPreset(preset);

    protected override void Delete(HistoricalPreset preset) => Composition?.DeletePreset(preset);

    public override void HandleSave(string saveName) => Composition?.SavePreset(saveName);

    protected override string DefaultSaveNameKey => "HistoricalPreset";
}
