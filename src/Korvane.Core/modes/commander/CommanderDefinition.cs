/*
 * Ties the commander battle's set-up, settings and mode together; Launch passes the field on as a
 * factory, which the mode calls only after the battle scene has loaded.
 */
using Korvane.Battle.Modes;

namespace Korvane.Modes.Commander;

/// <summary>The commander battle: both sides placed from above, then commanded.</summary>
public sealed class CommanderDefinition : GameModeDefinition<CommanderGameMode, CommanderSettings>
{
    public override string Guid => CommanderGameMode.ModeGuid;

    public override string? Icon => null;

    public override ModeSetup CreateSetup() => new CommanderSetup();

    protected override CommanderGameMode Launch(CommanderSettings settings, ModeLaunch launch) =>
        new(launch.Request.Map, launch.Field, launch.Random);
}
