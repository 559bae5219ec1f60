using Korvane.Battle.Modes;

namespace Korvane.MapWorkshop.Editor;

/// <summary>The map workshop as the mode choice offers it: its card opens the workshop at once.</summary>
public sealed class MapWorkshopDefinition : GameModeDefinition<MapDIYGameMode, MapWorkshopSettings>
{
    public override string Guid => MapDIYGameMode.ModeGuid;

    public override string? Icon => null;

    public override ModeSetup CreateSetup() => new MapWorkshopSetup();

    public override void Open(ModeEntry entry) => MapDIYGameMode.Start();

    protected override MapDIYGameMode Launch(MapWorkshopSettings settings, ModeLaunch launch) =>
        new();
}
