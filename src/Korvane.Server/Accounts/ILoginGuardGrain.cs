namespace Korvane.Server.Accounts;

/// <summary>
/// The wrong passwords given for one account name, keyed by the name as logins normalise it.
/// After a few, each further try waits longer. Live state only: a restart forgets it. Callers
/// give the time, by the accounts' clock.
/// </summary>
public interface ILoginGuardGrain : IGrainWithStringKey
{
    /// <summary>How long until the name may be tried again; zero when it may now.</summary>
    Task<TimeSpan> WaitLeft(DateTimeOffset now);

    /// <summary>Counts a wrong password; answers the wait it sets, zero while tries are still free.</summary>
    Task<TimeSpan> Failed(DateTimeOffset now);

    /// <summary>A right password clears the count.</summary>
    Task Succeeded();
}
