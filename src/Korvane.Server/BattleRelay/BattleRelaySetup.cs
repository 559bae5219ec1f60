using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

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
}
