namespace Korvane.Net.Game.Battle;

/// <summary>Who receives a chat message.</summary>
public enum EChatReceiver
{
    EChatReceiverUnspecified = 0,
    EChatReceiverAll = 1,
    EChatReceiverTeamMates = 2,
}
