/*
 * Declares the log messages for the relay's life on the network: listening, registering, joins,
 * battles opening and ending, and transport errors. The logging source generator writes the method
 * bodies at build time and matches each placeholder to the parameter of the same name, ignoring
 * case, so the two must be renamed together. The methods are static, so callers pass the logger
 * in.
 */
using System.Net;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Transport;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.BattleRelay;

public sealed partial class BattleRelayService
{
    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Battle relay listening on UDP {Address}, room for {Capacity} battles"
    )]
    static partial void LogListening(ILogger log, IPEndPoint address, int capacity);

    /// <summary>
    /// Address and port come from the configuration, since the socket failure can strike before
    /// there is a bound endpoint.
    /// </summary>
    [LoggerMessage(
        Level = LogLevel.Error,
        Message = "Battle relay cannot listen on UDP {Address}:{Port}: {Reason}"
    )]
    static partial void LogCannotListen(ILogger log, IPAddress address, int port, string reason);

    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Battle relay could not offer itself to the cluster: {Reason}"
    )]
    static partial void LogRegisterFailed(ILogger log, string reason);

    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Relay: connection {Connection} flooded and was cut off"
    )]
    static partial void LogCutOff(ILogger log, int connection);

    /// <summary>
    /// Covers a check that threw, not one that answered with a refusal; the player is then told the
    /// room was not found.
    /// </summary>
    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Relay: the join of connection {Connection} could not be checked: {Reason}"
    )]
    static partial void LogJoinFailed(ILogger log, int connection, string reason);

    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Relay: connection {Connection} joined battle {Room} as account {AccountId}"
    )]
    static partial void LogJoined(ILogger log, int connection, uint room, long accountId);

    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Relay: battle {Room} opened ({Mode}, {Players} players, {Bots} bots)"
    )]
    static partial void LogOpened(ILogger log, uint room, EBattleMode mode, int players, int bots);

    /// <summary>
    /// Written before the result goes to the cluster, so it appears even when LogReportFailed
    /// follows.
    /// </summary>
    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Relay: battle {Room} ended; winner {Winner}, {Red} to {Blue}, abandoned {Abandoned}"
    )]
    static partial void LogEnded(
        ILogger log,
        uint room,
        ETeam winner,
        float red,
        float blue,
        bool abandoned
    );

    /// <summary>
    /// Also used when releasing a review room fails, so the number need not be a battle's.
    /// </summary>
    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Relay: the end of battle {Room} could not be reported: {Reason}"
    )]
    static partial void LogReportFailed(ILogger log, uint room, string reason);

    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Relay: connection {Connection}: {Code} {Message}"
    )]
    static partial void LogTransportError(
        ILogger log,
        int connection,
        KcpErrorCode code,
        string message
    );
}
