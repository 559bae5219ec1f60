namespace Korvane.Ai;

/// <summary>The record a bot's brain, handlers and turret layer share.</summary>
public sealed class BotThinkData(
    IBotVehicle vehicle,
    BotPathFollower pathFollower,
    IBotBattle battle
)
{
    public IBotVehicle Vehicle { get; } = vehicle;

    public BotPathFollower pathFollower { get; } = pathFollower;

    public IBotBattle Battle { get; } = battle;
}
