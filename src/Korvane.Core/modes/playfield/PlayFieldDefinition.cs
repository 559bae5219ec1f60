using Korvane.App.Settings;
using Korvane.Battle.Modes;
using Korvane.Battle.Presets;
using Korvane.Data.Map;
using Korvane.Modes.Skirmish;

namespace Korvane.Modes.PlayField;

/// <summary>The play field has nothing to set but its map and weather.</summary>
public sealed record PlayFieldSettings : ModeSettings;

/// <summary>The set-up of the play field: the common form's map and weather, no rows of its own.</summary>
public sealed class PlayFieldSetup : ModeSetup
{
    public override string StorageGroup => PlayFieldGameMode.StorageGroup;

    public override IReadOnlyList<ConfigKey> PresetKeys { get; } =
    [ConfigKey.Str(PlayFieldGameMode.StorageGroup, MapKey, string.Empty)];

    public override string? TitleKey => PlayFieldGameMode.ModeName;

    /// <summary>Only the maps made for the play field.</summary>
    public override MapData.Mode? MapMode => MapData.Mode.PlayField;

    public override void LoadStored(CommonDataManager stored) { }

    public override void Store(CommonDataManager stored) { }

    public override void BuildBattleRows() { }

    public override ModeSettings ConfirmSettings() => new PlayFieldSettings();
}

/// <summary>The play field: the player and the bots he spawns, with no score and no result.</summary>
public sealed class PlayFieldDefinition : GameModeDefinition<PlayFieldGameMode, PlayFieldSettings>
{
    public override string Guid => PlayFieldGameMode.ModeGuid;

    public override string? Icon => null;

    public override ModeSetup CreateSetup() => new PlayFieldSetup();

    protected override PlayFieldGameMode Launch(PlayFieldSettings settings, ModeLaunch launch) =>
        new(
            new SkirmishRoster(launch.Request.Map, [], [], [], launch.PlayerName),
            launch.Field,
            launch.Random
        );
}
