using Korvane.Battle.Modes;

namespace Korvane.Modes.Roguelike;

/// <summary>The wave run: the player alone against waves of bots, growing by buffs or by parts between them.</summary>
public sealed class RoguelikeDefinition : GameModeDefinition<RoguelikeGameMode, RoguelikeSettings>
{
    public override string Guid => RoguelikeGameMode.ModeGuid;

    public override string? Icon => null;

    public override ModeSetup CreateSetup() => new RoguelikeSetup();

    protected override RoguelikeGameMode Launch(RoguelikeSettings settings, ModeLaunch launch) =>
        new(
            settings,
            launch.Request.Map,
            launch.PlayerName,
            launch.Field,
            ModePlayer.Vehicles(launch.Request),
            launch.Random
        );
}
