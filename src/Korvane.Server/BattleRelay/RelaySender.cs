namespace Korvane.Server.BattleRelay;

/// <summary>Who may send a relayed report.</summary>
public enum RelaySender
{
    /// <summary>The peer that drives the named vehicle: its owner, or the proxy of a bot.</summary>
    Controller,

    /// <summary>The logic host, which decides outcomes for every vehicle.</summary>
    Host,
}
