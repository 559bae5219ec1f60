/*
 * Describes the blitz to the menus and, through Launch, turns its settings and a launch request
 * into a battle that has not yet loaded its map.
 */
using Korvane.Battle;
using Korvane.Battle.Modes;

namespace Korvane.Modes.Blitz;

/// <summary>The blitz: red against blue, every tank with the same number of sorties.</summary>
public sealed class BlitzDefinition : GameModeDefinition<NvsNGameMode, NvsNSettings>
{
    public override string Guid => NvsNGameMode.ModeGuid;

    public override string? Icon => "mode-blitz";

    public override ModeSetup CreateSetup() => new NvsNSetup();

    /// <summary>
    /// launch.Field is passed uncalled: the mode makes its field from it only after OnStartNode has
    /// loaded the map.
    /// </summary>
    protected override NvsNGameMode Launch(NvsNSettings settings, ModeLaunch launch) =>
        new(
            settings,
            launch.Request.Map,
            launch.PlayerName,
            launch.Field,
            ModePlayer.Vehicles(launch.Request),
            launch.Random
        );
}
