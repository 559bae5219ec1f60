/*
 * Reads the settings, then builds the web host and runs it until shutdown. A request for help
 * exits with 0 before any settings are read; unusable settings print their problems with the usage
 * text and exit with 2. The host also receives the arguments, with their switches renamed.
 */
using Korvane.Server.BattleRelay;
using Korvane.Server.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;

namespace Korvane.Server;

public static class Program
{
    const int BadArguments = 2;

    public static async Task<int> Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(ServerArguments.Usage);
            return 0;
        }
        // Later sources win: a command-line value overrides the environment, which overrides the
        // JSON file.
        IConfiguration configuration = new ConfigurationBuilder()
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("KORVANE_")
            .AddCommandLine(args, ServerArguments.Switches.ToDictionary())
            .Build();
        (ServerOptions? options, IReadOnlyList<string> problems) = ServerArguments.Read(
            configuration
        );
        if (options is null)
        {
            foreach (string problem in problems)
            {
                Console.Error.WriteLine(problem);
            }
            Console.Error.WriteLine(ServerArguments.Usage);
            return BadArguments;
        }
        WebApplication app = await ServerHost.BuildAsync(options, ToHostArguments(args));
        app.Lifetime.ApplicationStarted.Register(() =>
            AddressBanner.Print(options, Console.Out, BattleRelaySetup.BoundPort(app.Services))
        );
        await app.RunAsync();
        return 0;
    }

    /// <summary>The arguments as the host reads them: our switches become "Server:" settings.</summary>
    static string[] ToHostArguments(string[] args)
    {
        // Only an argument that equals a switch is renamed; a value following it as its own
        // argument passes through unchanged.
        var mapped = new List<string>(args.Length);
        foreach (string arg in args)
        {
            mapped.Add(
                ServerArguments.Switches.TryGetValue(arg, out string? key) ? "--" + key : arg
            );
        }
        return [.. mapped];
    }
}
