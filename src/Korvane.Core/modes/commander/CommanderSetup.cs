using Korvane.App.Settings;
using Korvane.Battle.Modes;
using Korvane.Battle.Presets;

namespace Korvane.Modes.Commander;

/// <summary>The set-up of a commander battle: only the map and the weather of the form; nothing is stored.</summary>
public sealed class CommanderSetup : ModeSetup
{
    public const string Group = "CommanderMode";

    public override string StorageGroup => Group;

    public override string? TitleKey => CommanderGameMode.ModeName;

    public override IReadOnlyList<ConfigKey> PresetKeys => [];

    public override void LoadStored(CommonDataManager stored) { }

    public override void Store(CommonDataManager stored) { }

    public override void BuildBattleRows() => Dialog.SetConfirmEnabled(true);

    public override ModeSettings ConfirmSettings() => new CommanderSettings();
}
