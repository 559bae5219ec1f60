using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Korvane.Server.BattleRelay;

/// <summary>Adds the battle relay to a process whose role serves battles.</summary>
public static class BattleRelaySetup
{
    public static void Add(WebApplicationBuilder builder)
    {
        builder.Services.Configure<RelayOptions>(builder.Configuration.GetSection("Relay"));
        builder.Services.AddSingleton<RelayAdmission>();
        builder.Services.AddSingleton<BattleRelayService>();
        builder.Services.AddHostedService(services =>
            services.GetRequiredService<BattleRelayService>()
        );
    }

    /// <summary>The relay's port (as bound, else as set), or null in a process without a relay.</summary>
    public static int? BoundPort(IServiceProvider services)
    {
        if (services.GetService<BattleRelayService>() is not { } relay)
        {
            return null;
        }
        if (relay.Bound.IsCompletedSuccessfully)
        {
            return relay.Bound.Result.Port;
        }
        int set = services.GetRequiredService<IOptions<RelayOptions>>().Value.Port;
        return set > 0 ? set : null;
    }
}
