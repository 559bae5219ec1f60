using Korvane.App.Settings;
using Korvane.Battle.Modes;
using Korvane.Battle.Presets;

namespace Korvane.MapWorkshop.Editor;

/// <summary>The workshop's set-up: it keeps no settings and adds no rows; its card opens it directly.</summary>
public sealed class MapWorkshopSetup : ModeSetup
{
    public override string StorageGroup => MapDIYGameMode.ModeName;

    public override IReadOnlyList<ConfigKey> PresetKeys => [];

    public override void LoadStored(CommonDataManager stored) { }

    public override void Store(CommonDataManager stored) { }

    public override void BuildBattleRows() { }

    public override ModeSettings ConfirmSettings() => new MapWorkshopSettings();
}
