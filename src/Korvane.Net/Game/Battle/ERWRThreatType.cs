namespace Korvane.Net.Game.Battle;

/// <summary>What a radar warning receiver reports.</summary>
public enum ERWRThreatType
{
    ERwrThreatTypeUnspecified = 0,
    ERwrThreatTypeSearch = 1,
    ERwrThreatTypeLock = 2,
    ERwrThreatTypeMissile = 3,
}
