/*
 * Checks how command-line switches turn into ServerOptions. The tests pass their arguments through
 * Read, which builds a configuration from them and hands it to ServerArguments. Good input yields
 * options; a bad value yields null options and a list of problems.
 */
using System.Net;
using Korvane.Server.Hosting;
using Microsoft.Extensions.Configuration;

namespace Korvane.Server.Tests.Hosting;

public sealed class ServerArgumentsTests
{
    /// <summary>
    /// The switch table tells the command-line provider which configuration key each switch stands
    /// for, so the tests cover that table as well as the parsing.
    /// </summary>
    static (ServerOptions? Options, IReadOnlyList<string> Problems) Read(params string[] args) =>
        ServerArguments.Read(
            new ConfigurationBuilder()
                .AddCommandLine(args, ServerArguments.Switches.ToDictionary())
                .Build()
        );

    [Fact]
    public void No_arguments_serve_everything_on_loopback_at_the_games_ports()
    {
        (ServerOptions? options, _) = Read();
        Assert.NotNull(options);
        Assert.Equal(
            (IPAddress.Loopback, ServerRole.All, 47620, 9001, false),
            (
                options.Listen,
                options.Role,
                options.HttpPort,
                options.LobbyPort,
                options.UsesPostgres
            )
        );
    }

    [Fact]
    public void A_LAN_server_with_roles_and_a_shared_store_reads_as_asked()
    {
        (ServerOptions? options, _) = Read(
            "--listen",
            "0.0.0.0",
            "--role",
            "lobby,http",
            "--store",
            "Host=db;Database=k",
            "--lobby-port",
            "9100"
        );
        Assert.NotNull(options);
        Assert.Equal(IPAddress.Any, options.Listen);
        // A comma-separated list is combined into flags, whatever order the roles are named in.
        Assert.Equal(ServerRole.Lobby | ServerRole.Http, options.Role);
        // No switch names the database kind; giving a connection string as the store is enough.
        Assert.True(options.UsesPostgres);
        Assert.Equal(9100, options.LobbyPort);
    }

    /// <summary>
    /// The ports lie just below, far below or above the valid range of 1 to 65535. A machine name
    /// fails because an IP address is wanted, and "none" is refused like an unknown role.
    /// </summary>
    [Theory]
    [InlineData("--role", "arena")]
    [InlineData("--role", "none")]
    [InlineData("--listen", "my-machine")]
    [InlineData("--http-port", "0")]
    [InlineData("--lobby-port", "70000")]
    [InlineData("--silo-port", "-1")]
    public void A_bad_value_is_named_and_nothing_starts(string name, string value)
    {
        (ServerOptions? options, IReadOnlyList<string> problems) = Read(name, value);
        Assert.Null(options);
        // A problem has to repeat the value as it was typed, so that whoever started the server
        // can find it.
        Assert.Contains(problems, p => p.Contains(value, StringComparison.Ordinal));
    }
}
