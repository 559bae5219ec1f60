/*
 * Asks AccountService once an hour to drop expired tokens and logs how many went. A database error
 * or timeout is logged and the loop waits for its next tick; any other exception ends the loop.
 */
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Accounts;

/// <summary>Forgets expired tokens now and then, so the store holds only logins that still count.</summary>
public sealed partial class ExpiredTokenSweeper(
    AccountService accounts,
    ILogger<ExpiredTokenSweeper> log
) : BackgroundService
{
    static readonly TimeSpan Interval = TimeSpan.FromHours(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // The first tick comes a full interval after the start, so a restart does not sweep at
        // once. Ticks that fall due during a slow sweep merge into one.
        using var timer = new PeriodicTimer(Interval);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                int forgotten = await accounts.ForgetExpiredTokensAsync(stoppingToken);
                LogSwept(log, forgotten);
            }
            catch (Exception failure)
                when (failure is System.Data.Common.DbException or TimeoutException)
            {
                LogFailed(log, failure.Message);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Forgot {Count} expired tokens")]
    static partial void LogSwept(ILogger log, int count);

    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Expired tokens could not be forgotten this time: {Reason}"
    )]
    static partial void LogFailed(ILogger log, string reason);
}
