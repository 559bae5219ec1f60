using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Ui.Main.LoadSave;

namespace Korvane.Modes.Commander;

/// <summary>
/// The commander's presets in the overlay's shared load list and save bar: only those placed on
/// the current map are listed, and the free camera is hidden while either is open.
/// </summary>
public sealed class CommanderLoadSaveHandler : PresetLoadSaveHandler<CommanderPreset>
{
    static CommanderGameMode? Mode => GameModeManager.Instance?.GetGameMode() as CommanderGameMode;

    protected override IEnumerable<CommanderPreset>? Presets() => Mode?.PresetsOfMap();

    protected override string? NameOf(CommanderPreset preset) => preset.presetName;

    protected override void Load(CommanderPreset preset) => Mode?.LoadPreset(preset);

    protected override void Delete(CommanderPreset preset) => Mode?.DeletePreset(preset);

    public override void HandleSave(string saveName) => Mode?.SavePreset(saveName);

    public override void HandleOnLoadVisibilityChanged(bool value) =>
        Mode?.ToggleFreeCamera(!value);

    public override void HandleOnSaveVisibilityChanged(bool value) =>
        Mode?.ToggleFreeCamera(!value);

    protected override string DefaultSaveNameKey => "CommanderPreset";
}
