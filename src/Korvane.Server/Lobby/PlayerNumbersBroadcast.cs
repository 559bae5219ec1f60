/*
 * Runs as a background loop beside the gateway: each timer tick counts players and rooms through
 * PlayerNumbers, encodes the record once and hands the bytes to the gateway for its logged-in
 * connections. A failed count costs only that round, while cancellation ends the loop.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Transport;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Korvane.Server.Lobby;

/// <summary>Tells every game logged in at this lobby the cluster's counts of players and rooms, now and then.</summary>
public sealed partial class PlayerNumbersBroadcast(
    LobbyGateway gateway,
    IGrainFactory grains,
    IOptions<LobbyOptions> options,
    ILogger<PlayerNumbersBroadcast> log
) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // PeriodicTimer throws on a zero or negative period, so a setting of 0 becomes a tick
        // every 0.1 seconds. The first counts go out after one full period, not at startup.
        using var timer = new PeriodicTimer(
            TimeSpan.FromSeconds(Math.Max(0.1, options.Value.PlayerNumbersSeconds))
        );
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                // Failures are caught inside the loop, since an exception that left it would end
                // the broadcasts.
                try
                {
                    RspBroadcastPlayerNumber numbers = await PlayerNumbers.CountAsync(grains);
                    gateway.BroadcastToLoggedIn(
                        EnvelopeReader.Write(
                            (uint)MessageID.RSP_BROADCAST_PLAYER_NUMBER,
                            ProtoCodec.Serialize(numbers)
                        ),
                        KcpChannel.Reliable
                    );
                }
                catch (Exception failure)
                    when (failure is not OperationCanceledException and not OutOfMemoryException)
                {
                    LogCountFailed(log, failure.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Lobby: the player and room counts could not be read: {Reason}"
    )]
    static partial void LogCountFailed(ILogger log, string reason);
}
