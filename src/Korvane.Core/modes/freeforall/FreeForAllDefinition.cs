using Korvane.Battle;
using Korvane.Battle.Modes;

namespace Korvane.Modes.FreeForAll;

/// <summary>The free-for-all: the player and his bots each on their own, to a number of kills.</summary>
public sealed class FreeForAllDefinition
    : GameModeDefinition<FreeForAllGameMode, FreeForAllSettings>
{
    public override string Guid => FreeForAllGameMode.ModeGuid;

    public override string? Icon => "mode-free-for-all";

    public override TeamPanelLayout TeamPanel => TeamPanelLayout.EveryoneElse;

    public override ModeSetup CreateSetup() => new FreeForAllSetup();

    protected override FreeForAllGameMode Launch(FreeForAllSettings settings, ModeLaunch launch) =>
        new(
            settings,
            launch.Request.Map,
            launch.PlayerName,
            launch.Field,
            ModePlayer.Vehicles(launch.Request),
            launch.Random
        );
}
