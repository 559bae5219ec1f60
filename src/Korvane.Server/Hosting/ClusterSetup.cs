using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Hosting;
using Orleans.Configuration;
using Orleans.Hosting;

namespace Korvane.Server.Hosting;

/// <summary>
/// Every process is a member of one cluster that holds the live state. Alone it clusters with
/// itself; with a PostgreSQL store the members find each other through the same database.
/// </summary>
public static class ClusterSetup
{
    public const string ServiceId = "korvane";

    public static void Configure(WebApplicationBuilder builder, ServerOptions options) =>
        builder.Host.UseOrleans(silo =>
        {
            if (options.UsesPostgres)
            {
                silo.UseAdoNetClustering(clustering =>
                {
                    clustering.Invariant = "Npgsql";
                    clustering.ConnectionString = options.Store;
                });
                silo.Configure<ClusterOptions>(cluster =>
                {
                    cluster.ClusterId = options.ClusterId;
                    cluster.ServiceId = ServiceId;
                });
                silo.ConfigureEndpoints(
                    options.Advertise,
                    options.SiloPort,
                    options.GatewayPort,
                    listenOnAnyHostAddress: !System.Net.IPAddress.IsLoopback(options.Advertise)
                );
            }
            else
            {
                silo.UseLocalhostClustering(
                    options.SiloPort,
                    options.GatewayPort,
                    serviceId: ServiceId,
                    clusterId: options.ClusterId
                );
            }
        });
}
