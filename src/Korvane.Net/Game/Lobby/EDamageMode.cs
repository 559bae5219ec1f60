namespace Korvane.Net.Game.Lobby;

/// <summary>How damage is counted.</summary>
public enum EDamageMode
{
    EDamageModeModuleBase = 0,
    EDamageModeHybrid = 1,
    EDamageModeHp = 2,
}
