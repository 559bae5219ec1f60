/*
 * Tracks one player's login in memory: LogIn takes the connection and hands out a session number,
 * which Heartbeat and LogOut must present to have any effect. While a session lasts, a timer
 * compares the last heartbeat with the timeout. LogOut and that timer both end in EndSessionAsync,
 * which clears the connection, tells the population grain, leaves the room and lets the grain
 * deactivate.
 */
using Korvane.Server.Rooms;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Players;

public sealed partial class PlayerGrain(ILogger<PlayerGrain> log, TimeProvider clock)
    : Grain,
        IPlayerGrain
{
    /// <summary>A session without a heartbeat for this long has gone; the client beats every 7 s.</summary>
    public static readonly TimeSpan SessionTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// A silent session can outlast the timeout by about one interval, so it ends roughly 30 to 35
    /// s after its last heartbeat.
    /// </summary>
    static readonly TimeSpan SweepInterval = TimeSpan.FromSeconds(5);

    IPlayerObserver? _connection;
    /// <summary>
    /// Raised at each login and each session end, so the number held before stops matching.
    /// </summary>
    long _session;
    string _nickName = string.Empty;
    uint _room;
    DateTimeOffset _lastSeen;
    IGrainTimer? _sweep;
    long _accountId;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        _accountId = this.GetPrimaryKeyLong();
        return base.OnActivateAsync(cancellationToken);
    }

    public async Task<long> LogIn(string nickName, IPlayerObserver connection)
    {
        // The same connection logging in again gets no notice, only a new session number.
        if (_connection is { } previous && !previous.Equals(connection))
        {
            await DeliverQuietly(previous, new LoggedInElsewhere());
        }
        _connection = connection;
        _session++;
        await GrainFactory.GetGrain<IPopulationGrain>(0).Online(_accountId);
        _nickName = nickName;
        _lastSeen = clock.GetUtcNow();
        // A repeated login keeps the running timer; ending the session clears it.
        _sweep ??= this.RegisterGrainTimer(SweepAsync, SweepInterval, SweepInterval);
        return _session;
    }

    /// <summary>
    /// A refused beat leaves the last-seen time alone, so a replaced connection can't keep the
    /// newer session alive.
    /// </summary>
    public Task<bool> Heartbeat(long session)
    {
        if (session != _session || _connection is null)
        {
            return Task.FromResult(false);
        }
        _lastSeen = clock.GetUtcNow();
        return Task.FromResult(true);
    }

    public async Task<bool> LogOut(long session)
    {
        if (session != _session || _connection is null)
        {
            return false;
        }
        await EndSessionAsync();
        return true;
    }

    public Task<PlayerPresence> GetPresence() =>
        Task.FromResult(new PlayerPresence(_connection is not null, _nickName, _room, _lastSeen));

    public Task SetRoom(uint roomNumber)
    {
        _room = roomNumber;
        return Task.CompletedTask;
    }

    public async Task Notify(PlayerNotice notice)
    {
        if (_connection is { } connection)
        {
            await DeliverQuietly(connection, notice);
        }
    }

    async Task SweepAsync(CancellationToken cancel)
    {
        if (_connection is not null && clock.GetUtcNow() - _lastSeen > SessionTimeout)
        {
            LogSessionTimedOut(log, _accountId);
            await EndSessionAsync();
        }
    }

    /// <summary>A player who goes leaves the room too, so nobody waits on a missing member.</summary>
    async Task EndSessionAsync()
    {
        _connection = null;
        _session++;
        await GrainFactory.GetGrain<IPopulationGrain>(0).Offline(_accountId);
        if (_room != 0)
        {
            // The number is copied and the field cleared before the call, because SetRoom may
            // interleave while Leave is awaited; clearing afterwards could overwrite what it set.
            uint room = _room;
            _room = 0;
            await GrainFactory.GetGrain<IRoomGrain>(room).Leave(_accountId);
        }
        _sweep?.Dispose();
        _sweep = null;
        DeactivateOnIdle();
    }

    /// <summary>
    /// Failures are logged and swallowed, so a dead old connection can't stop LogIn from installing
    /// the new one.
    /// </summary>
    async Task DeliverQuietly(IPlayerObserver connection, PlayerNotice notice)
    {
        try
        {
            await connection.Deliver(notice);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            // A gateway that went away loses its notices; its session times out on its own.
            LogDeliveryFailed(log, _accountId, failure.Message);
        }
    }

    [LoggerMessage(
        Level = LogLevel.Information,
        Message = "Player {AccountId}: no heartbeat, session ended"
    )]
    static partial void LogSessionTimedOut(ILogger log, long accountId);

    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Player {AccountId}: notice not delivered: {Reason}"
    )]
    static partial void LogDeliveryFailed(ILogger log, long accountId, string reason);
}
