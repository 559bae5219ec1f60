namespace Korvane.Server.Accounts;

/// <inheritdoc cref="ILoginGuardGrain"/>
public sealed class LoginGuardGrain : Grain, ILoginGuardGrain
{
    /// <summary>Wrong passwords in a row that cost nothing: a player mistyping a few times is not slowed.</summary>
    public const int FreeFailures = 5;

    /// <summary>The wait after the first failure past the free ones; it doubles with each further one.</summary>
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(30);

    /// <summary>The longest wait, however many failures came before.</summary>
    public static readonly TimeSpan LongestWait = TimeSpan.FromMinutes(15);

    /// <summary>Doublings after which the wait stays at <see cref="LongestWait"/>.</summary>
    const int MostDoublings = 5;

    int _failures;
    DateTimeOffset _until;

    public Task<TimeSpan> WaitLeft(DateTimeOffset now) =>
        Task.FromResult(_until > now ? _until - now : TimeSpan.Zero);

    public Task<TimeSpan> Failed(DateTimeOffset now)
    {
        _failures++;
        int past = _failures - FreeFailures;
        if (past <= 0)
        {
            return Task.FromResult(TimeSpan.Zero);
        }
        TimeSpan wait = FirstWait * (1 << Math.Min(past - 1, MostDoublings));
        if (wait > LongestWait)
        {
            wait = LongestWait;
        }
        _until = now + wait;
        return Task.FromResult(wait);
    }

    public Task Succeeded()
    {
        _failures = 0;
        _until = default;
        return Task.CompletedTask;
    }
}
