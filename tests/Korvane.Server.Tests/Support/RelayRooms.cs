/*
 * Prepares accounts and rooms inside a running test server by calling its account service and
 * grains directly, with no network client between. RegisterAsync yields the account ids that
 * StartAsync expects; StartAsync opens a room through OpenAsync, seats and readies the guests,
 * then starts it. OpenAsync also serves alone when a test needs a room that has not started.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Accounts;
using Korvane.Server.Rooms;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Tests.Support;

/// <summary>Accounts and started rooms for a relay test, made through the server's own services.</summary>
public static class RelayRooms
{
    public const string Tank = "tank-a";

    public static async Task<(long Id, string Token)> RegisterAsync(
        IServiceProvider services,
        string nick
    )
    {
        // The address carries a fresh GUID, so two tests may register the same nick without
        // colliding on the e-mail; the nick itself is passed unchanged.
        AccountService accounts = services.GetRequiredService<AccountService>();
        AccountOutcome made = await accounts.RegisterAsync(
            $"{nick}-{Guid.NewGuid():N}@example.test",
            "correct horse battery",
            nick,
            CancellationToken.None
        );
        Assert.True(made.Succeeded, made.Message);
        return (made.Account!.Id, made.Tokens!.AccessToken);
    }

    /// <summary>A skirmish room with the first account as owner, every other ready, started.</summary>
    public static async Task<uint> StartAsync(
        IServiceProvider services,
        IReadOnlyList<long> accounts,
        uint bots
    )
    {
        IGrainFactory grains = services.GetRequiredService<IGrainFactory>();
        // The list must hold at least the owner. Its length becomes the player limit, so three
        // accounts give a room for three, with bots counted separately.
        uint number = await OpenAsync(services, accounts[0], accounts.Count, bots);
        IRoomGrain room = grains.GetGrain<IRoomGrain>(number);
        // The owner is skipped because Open already received that account as a member; with
        // accounts 7, 8 and 9, only 8 and 9 join.
        foreach (long guest in accounts.Skip(1))
        {
            Assert.True((await room.Join(new RoomMember(guest, "guest", false), "")).Succeeded);
            Assert.True((await room.SetReady(guest, true)).Succeeded);
        }
        RoomResult started = await room.Start(accounts[0]);
        Assert.True(started.Succeeded, started.Error.ToString());
        return number;
    }

    /// <summary>A skirmish room hosted by <paramref name="owner"/> and handed to its battle as the lobby does at creation, not started.</summary>
    public static async Task<uint> OpenAsync(
        IServiceProvider services,
        long owner,
        int maxPlayers,
        uint bots
    )
    {
        IGrainFactory grains = services.GetRequiredService<IGrainFactory>();
        // This one number keys the room grain and is later given to the battle registry, so both
        // sides speak of the same room.
        uint number = await grains.GetGrain<IRoomDirectoryGrain>(0).Reserve();
        var record = new OneRoom
        {
            BattleModeSetting = new BattleModeSetting
            {
                BattleMode = EBattleMode.EBattleModeTotalWar,
                BaseGameBattleSetting = new BaseGameBattleSetting { BotNumber = bots },
            },
        };
        record.VehicleInfos.Add(
            new VehicleMiscInfo { Guid = Tank, VehicleType = EVehicleType.EVehicleTypeGround }
        );
        IRoomGrain room = grains.GetGrain<IRoomGrain>(number);
        var settings = new RoomSettings(
            "relay test",
            "",
            maxPlayers,
            ProtoCodec.Serialize(record),
            []
        );
        Assert.True(
            (await room.Open(new RoomMember(owner, "owner", false), settings, "")).Succeeded
        );
        await grains.GetGrain<Korvane.Server.Battles.IBattleRegistryGrain>(0).Allocate(number);
        return number;
    }
}
