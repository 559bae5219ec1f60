/*
 * Assembles the web application of one process from its ServerOptions. BuildAsync opens and
 * migrates the store first, then registers the shared services, the cluster member and the
 * gateways of the chosen roles, and maps HTTP endpoints last. The Add methods only fill the
 * service container; nothing listens until the caller starts the returned application.
 * Registration order matters, both for shutdown and because a later registration of a service wins
 * over an earlier one.
 */
using System.Threading.RateLimiting;
using Korvane.Server.AccountHttp;
using Korvane.Server.Accounts;
using Korvane.Server.BattleRelay;
using Korvane.Server.Battles;
using Korvane.Server.Lobby;
using Korvane.Server.Matchmaking;
using Korvane.Server.Reports;
using Korvane.Server.Social;
using Korvane.Server.Store;
using Korvane.Server.Workshop;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Identity;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Korvane.Server.Hosting;

/// <summary>
/// Builds one server process: the store (migrated before anything listens), the cluster member,
/// and the front doors its role asks for.
/// </summary>
public static class ServerHost
{
    public static async Task<WebApplication> BuildAsync(
        ServerOptions options,
        string[] args,
        Action<WebApplicationBuilder>? adjust = null,
        CancellationToken cancel = default
    )
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(args);
        // The prefix is stripped and a double underscore separates sections, so
        // KORVANE_Battles__StandInPort sets Battles:StandInPort. The options argument was read
        // earlier and is not affected; the sections bound below are.
        builder.Configuration.AddEnvironmentVariables("KORVANE_");
        ConfigureLogging(builder.Logging);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            if (options.Role.HasFlag(ServerRole.Http))
            {
                kestrel.Listen(options.Listen, options.HttpPort);
            }
        });
        // The host resolves a single IServer and the last registration wins, so this one takes
        // Kestrel's place.
        if (!options.Role.HasFlag(ServerRole.Http))
        {
            builder.Services.AddSingleton<
                Microsoft.AspNetCore.Hosting.Server.IServer,
                ClosedHttpServer
            >();
        }
        // Awaited before the host is built: if the migration fails, the exception leaves
        // BuildAsync and no application exists that could serve an old schema.
        IServerStore store = await OpenStoreAsync(options, cancel);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(store);
        // The same store object is registered under each interface it implements, so they share
        // one instance. The casts fail here, at start, if a store class lacks one of them.
        builder.Services.AddSingleton((ISocialStore)store);
        builder.Services.AddSingleton((IReportStore)store);
        builder.Services.Configure<ReportOptions>(builder.Configuration.GetSection("Reports"));
        // Account code that asks for this key gets the system clock even when adjust replaces the
        // plain TimeProvider registered next.
        builder.Services.AddKeyedSingleton(AccountService.ClockKey, TimeProvider.System);
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.Configure<BattleOptions>(builder.Configuration.GetSection("Battles"));
        builder.Services.Configure<MatchmakingOptions>(
            builder.Configuration.GetSection("Matchmaking")
        );
        // Accounts and workshop services are registered for every role, not just Http, so the
        // token sweeper runs in each process too.
        AddAccounts(builder);
        AddWorkshop(builder, store);
        ClusterSetup.Configure(builder, options);
        // After the cluster member: hosted services stop in reverse, so the gateway's players
        // log out while the cluster still serves them.
        if (options.Role.HasFlag(ServerRole.Lobby))
        {
            AddLobby(builder);
            builder.Services.AddSingleton<WorkshopGateway>();
            // Resolves the singleton registered above. The generic AddHostedService would create a
            // second gateway, apart from the one that other services are given.
            builder.Services.AddHostedService(services =>
                services.GetRequiredService<WorkshopGateway>()
            );
        }
        if (options.Role.HasFlag(ServerRole.Battle))
        {
            BattleRelaySetup.Add(builder);
        }
        // Runs after the registrations above and before Build, so a caller can replace any of
        // these services; once built, the container takes no more.
        adjust?.Invoke(builder);

        WebApplication app = builder.Build();
        // Without this role ClosedHttpServer is in place and no request arrives, so the limiter
        // and endpoints are left out.
        if (options.Role.HasFlag(ServerRole.Http))
        {
            app.UseRateLimiter();
            app.MapAccountEndpoints();
            app.MapWorkshopEndpoints();
            app.MapUgcEndpoints();
            app.MapShowcaseEndpoints();
            app.MapSocialEndpoints();
        }
        return app;
    }

    /// <summary>The store of the options, migrated to the newest schema.</summary>
    public static async Task<IServerStore> OpenStoreAsync(
        ServerOptions options,
        CancellationToken cancel
    )
    {
        IServerStore store;
        if (options.UsesPostgres)
        {
            store = new PostgresServerStore(options.Store);
        }
        else
        {
            // SQLite can create a missing database file but not a missing folder. The call does
            // nothing when the folder exists.
            Directory.CreateDirectory(options.DataFolder);
            store = new SqliteServerStore(options.SqlitePath);
        }
        await store.MigrateAsync(cancel);
        return store;
    }

    static void AddAccounts(WebApplicationBuilder builder)
    {
        IConfiguration config = builder.Configuration;
        builder.Services.Configure<AccountOptions>(config.GetSection("Accounts"));
        builder.Services.Configure<EnvelopeOptions>(config.GetSection("Envelope"));
        builder.Services.Configure<PublishingOptions>(config.GetSection("Publishing"));
        builder.Services.AddSingleton<
            IPasswordHasher<AccountRecord>,
            PasswordHasher<AccountRecord>
        >();
        builder.Services.AddSingleton<AccountService>();
        builder.Services.AddHostedService<ExpiredTokenSweeper>();
        builder.Services.AddSingleton<WebEnvelope>();
        builder.Services.AddSingleton<AccountBodies>();
        builder.Services.AddSingleton<SocialCalls>();
        builder.Services.Configure<NewsOptions>(config.GetSection("News"));
        builder.Services.Configure<HttpLimitOptions>(config.GetSection("Http"));
        builder.Services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // Each remote address gets its own token bucket, and connections without an address
            // share the one named "unknown". With a RequestBurst of 20 and RequestsPerSecond of 5,
            // 20 requests pass at once, the next is answered 429, and 5 more pass after a second.
            // QueueLimit 0 refuses at once instead of holding the request. The limits are read
            // when a bucket is created, so existing buckets keep theirs.
            limits.AddPolicy(
                AccountEndpoints.RateLimitPolicy,
                context =>
                    RateLimitPartition.GetTokenBucketLimiter(
                        context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                        _ => new TokenBucketRateLimiterOptions
                        {
                            TokenLimit = Limits(context).RequestBurst,
                            TokensPerPeriod = Limits(context).RequestsPerSecond,
                            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                            QueueLimit = 0,
                            AutoReplenishment = true,
                        }
                    )
            );
        });
    }

    static void AddWorkshop(WebApplicationBuilder builder, IServerStore store)
    {
        builder.Services.Configure<WorkshopOptions>(builder.Configuration.GetSection("Workshop"));
        builder.Services.AddSingleton((IWorkshopStore)store);
        builder.Services.AddSingleton((IUgcStore)store);
        builder.Services.AddSingleton<WorkshopFiles>();
        builder.Services.AddSingleton<WorkshopAnswers>();
    }

    static void AddLobby(WebApplicationBuilder builder)
    {
        builder.Services.Configure<LobbyOptions>(builder.Configuration.GetSection("Lobby"));
        builder.Services.AddSingleton<ILobbyNoticeWriter, LobbyNoticeWriter>();
        // Every handler in this assembly answers its kind; a second handler of a kind stops the start.
        foreach (Type handler in typeof(ILobbyHandler).Assembly.GetTypes())
        {
            // Abstract classes and interfaces are skipped because the container cannot construct
            // them. A new handler class needs no line here: implementing ILobbyHandler is enough.
            if (
                handler is { IsClass: true, IsAbstract: false }
                && typeof(ILobbyHandler).IsAssignableFrom(handler)
            )
            {
                // All are registered under the one interface, so asking for the collection of
                // ILobbyHandler yields the full set.
                builder.Services.AddSingleton(typeof(ILobbyHandler), handler);
            }
        }
        builder.Services.AddSingleton<LobbyHandlers>();
        builder.Services.AddSingleton<LobbyGateway>();
        // Hosts the same singleton that other services receive, as with the workshop gateway.
        builder.Services.AddHostedService(services => services.GetRequiredService<LobbyGateway>());
        builder.Services.AddHostedService<PlayerNumbersBroadcast>();
        builder.Services.AddHostedService<PingDoor>();
    }

    static HttpLimitOptions Limits(HttpContext context) =>
        context.RequestServices.GetRequiredService<IOptions<HttpLimitOptions>>().Value;

    static void ConfigureLogging(ILoggingBuilder logging)
    {
        // Removes the providers CreateBuilder adds, otherwise each message would also reach the
        // default console logger.
        logging.ClearProviders();
        logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "HH:mm:ss ";
        });
        // The cluster and the web host are chatty at start; their warnings are enough here.
        logging.AddFilter("Orleans", LogLevel.Warning);
        logging.AddFilter("Microsoft", LogLevel.Warning);
        logging.AddFilter("Polly", LogLevel.Warning);
        // The longest matching category prefix decides, so this overrides the "Microsoft" filter
        // and keeps the host's start and stop messages visible.
        logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
    }
}
