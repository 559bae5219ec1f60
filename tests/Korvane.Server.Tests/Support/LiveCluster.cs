/*
 * Hosts a single Orleans silo for a whole test collection. xUnit calls InitializeAsync before the
 * collection's first test and DisposeAsync after its last, and the tests reach grains through
 * Grains in between. Since grain state outlives a single test, NewAccountId supplies fresh
 * players.
 */
using Korvane.Server.Battles;
using Korvane.Server.Matchmaking;
using Microsoft.Extensions.DependencyInjection;
using Orleans.TestingHost;

namespace Korvane.Server.Tests.Support;

/// <summary>One silo under the test host, shared by the live-state tests; each test uses its own players.</summary>
public sealed class LiveCluster : IAsyncLifetime
{
    public const int MatchSize = 4;

    /// <summary>
    /// The first id handed out is 1001. The atomic increment keeps ids distinct even when callers
    /// run in parallel.
    /// </summary>
    static long _nextAccount = 1_000;

    TestCluster? _cluster;

    public TestCluster Cluster =>
        _cluster ?? throw new InvalidOperationException("cluster not started");

    public IGrainFactory Grains => Cluster.Client;

    public static long NewAccountId() => Interlocked.Increment(ref _nextAccount);

    public async Task InitializeAsync()
    {
        var builder = new TestClusterBuilder(1);
        builder.AddSiloBuilderConfigurator<Configurator>();
        _cluster = builder.Build();
        await _cluster.DeployAsync();
    }

    public async Task DisposeAsync()
    {
        await Cluster.StopAllSilosAsync();
        await Cluster.DisposeAsync();
    }

    /// <summary>A connection that records what it is told.</summary>
    public (PlayerProbe Probe, Players.IPlayerObserver Reference) Connect()
    {
        // Orleans keeps only a weak reference to an observer object, so the test must hold on to
        // the probe for as long as it expects calls.
        var probe = new PlayerProbe();
        return (probe, Grains.CreateObjectReference<Players.IPlayerObserver>(probe));
    }

    /// <summary>
    /// The test host creates this class itself from its type, so it needs a constructor without
    /// parameters.
    /// </summary>
    sealed class Configurator : ISiloConfigurator
    {
        public void Configure(ISiloBuilder silo) =>
            silo.ConfigureServices(services =>
            {
                services.AddSingleton(TimeProvider.System);
                services.Configure<MatchmakingOptions>(o => o.MatchSize = MatchSize);
                services.Configure<BattleOptions>(_ => { });
            });
    }
}

/// <summary>
/// Test classes naming this collection share one cluster and do not run in parallel with each
/// other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class LiveClusterCollection : ICollectionFixture<LiveCluster>
{
    public const string Name = "live cluster";
}
