/*
 * Runs whole battles against a relay served on loopback, with accounts, rooms and grains behind
 * it. Each test starts its own RelayTestServer, registers players, opens or starts a room through
 * RelayRooms, and then speaks to the relay with the players' clients. Join, SendJoin and PumpAll
 * carry that traffic: a message is sent, then a client is pumped until the awaited answer shows up
 * in what it has Heard. Reading with Heard does not use a message up, so later checks also see
 * what came before.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Services;
using Korvane.Net.Transport;
using Korvane.Server.Accounts;
using Korvane.Server.BattleRelay;
using Korvane.Server.Battles;
using Korvane.Server.Lobby;
using Korvane.Server.Rooms;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Korvane.Server.Tests.Support.RelayWire;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Tests.BattleRelay;

/// <summary>Games speaking to a real relay over loopback, the room started through the cluster.</summary>
public sealed class RelayOverTheWireTests
{
    /// <summary>
    /// Both ids are named to the room before its battle starts, so either player may connect first;
    /// two bots bring the battle to four.
    /// </summary>
    static Task<uint> StartRoomAsync(RelayTestServer server, WirePlayer owner, WirePlayer guest) =>
        RelayRooms.StartAsync(server.Services, [owner.Id, guest.Id], bots: 2);

    /// <summary>Ticks every game until the condition holds, so what each has queued goes out.</summary>
    static void PumpAll(WirePlayer[] players, Func<bool> done, string what) =>
        players[0]
            .Client.Pump(
                () =>
                {
                    // Only the first player's client is pumped directly, so the others are ticked
                    // inside the condition, before it is evaluated. Without this a message queued
                    // by the second player would stay put while the first waits for its effect.
                    foreach (WirePlayer other in players.Skip(1))
                    {
                        other.Client.Transport.Tick();
                    }
                    return done();
                },
                what
            );

    /// <summary>
    /// Sends without waiting, so a test can have two joins under way at once. The token tells who
    /// is joining, and the version is set apart from it, so an outdated game can be tried with a
    /// valid account.
    /// </summary>
    static void SendJoin(WirePlayer player, uint room, int version = LibVersion.BattleVersion) =>
        Send(
            player,
            MessageID.CMD_JOIN_BATTLE_ROOM,
            new CmdJoinBattleRoom
            {
                RoomUid = room,
                AppVerInfo = new AppVerInfo { BattleLibVersion = version },
                AccountInfo = new AccountInfo { AccessToken = player.Token },
            }
        );

    /// <summary>
    /// Waits for the answer whether it admits or refuses; callers check ErrorCode. Single makes a
    /// second answer on the same client a failure, so a player who has to join twice needs a fresh
    /// client, as the outdated copy of ann does.
    /// </summary>
    static RspJoinBattleRoom Join(
        RelayTestServer server,
        WirePlayer player,
        uint room,
        int version = LibVersion.BattleVersion
    )
    {
        player.Client.Connect(server.Address);
        SendJoin(player, room, version);
        player.Client.Pump(
            () => Heard<RspJoinBattleRoom>(player, MessageID.RSP_JOIN_BATTLE_ROOM).Any(),
            "the join answer"
        );
        return Heard<RspJoinBattleRoom>(player, MessageID.RSP_JOIN_BATTLE_ROOM).Single();
    }

    [Fact]
    public async Task A_hosted_room_s_battle_admits_its_owner_and_a_guest_who_joined_the_room_later()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        WirePlayer ann = await RegisterAsync(server, "ann");
        WirePlayer bob = await RegisterAsync(server, "bob");
        WirePlayer eve = await RegisterAsync(server, "eve");
        // The room has places for two players and two bots but only ann in it; bob gets his place
        // further down, once she is already in the battle.
        uint room = await RelayRooms.OpenAsync(server.Services, ann.Id, maxPlayers: 2, bots: 2);

        RspJoinBattleRoom annJoined = Join(server, ann, room);
        Assert.Equal(ErrorCode.ErrorCodeSuccess, annJoined.ErrorCode);

        // Not in the room: refused, even with the battle running.
        Assert.Equal(ErrorCode.ErrorCodeInvalidUser, Join(server, eve, room).ErrorCode);

        IGrainFactory grains = server.Services.GetRequiredService<IGrainFactory>();
        // bob enters the room itself first, through its grain. The relay then has to admit an
        // account that was not a member when ann joined the battle.
        Assert.True(
            (
                await grains
                    .GetGrain<IRoomGrain>(room)
                    .Join(new RoomMember(bob.Id, "bob", false), "")
            ).Succeeded
        );
        RspJoinBattleRoom bobJoined = Join(server, bob, room);
        Assert.Equal(ErrorCode.ErrorCodeSuccess, bobJoined.ErrorCode);
        BattleSnapshot seen = bobJoined.BattleSnapshot!;
        // The total alone would also be met by one human and three bots, so the humans are counted
        // apart.
        Assert.Equal(4, seen.BattlePlayerStates.Count);
        Assert.Equal(2, seen.BattlePlayerStates.Count(p => !p.IsBot));
        Assert.Equal(2, seen.BattlePlayerStates.Select(p => p.Team).Distinct().Count());
        // The logic host is the first game admitted, so bob's snapshot must name ann's player id
        // and not his own.
        Assert.Equal(
            annJoined.BattleSnapshot!.MainPlayerState!.SelfPlayerId,
            seen.LogicHostPlayerId
        );
    }

    [Fact]
    public async Task Two_games_join_a_started_room_and_a_hit_reaches_both_while_strangers_and_floods_are_shut_out()
    {
        // An allowance of 50 is far below the 2,000 shots sent at the end, yet leaves room for the
        // few messages the test sends before them.
        await using RelayTestServer server = await RelayTestServer.StartAsync(
            ("Relay:FloodAllowance", "50")
        );
        WirePlayer ann = await RegisterAsync(server, "ann");
        WirePlayer bob = await RegisterAsync(server, "bob");
        WirePlayer eve = await RegisterAsync(server, "eve");
        uint room = await StartRoomAsync(server, ann, bob);

        // A game of a battle protocol older than the relay speaks is told so, even when named.
        WirePlayer outdated = ann with
        {
            Client = new TestLobbyClient(),
        };
        // The copy carries ann's id and token, so the version, one below BattleMinVersion, is the
        // only ground for refusal. Its own client keeps this answer out of what ann hears.
        Assert.Equal(
            ErrorCode.ErrorCodeInvalidVersion,
            Join(server, outdated, room, LibVersion.BattleMinVersion - 1).ErrorCode
        );
        outdated.Client.Dispose();

        RspJoinBattleRoom annJoined = Join(server, ann, room);
        // The first game gives the map's start points; the bots set off then.
        Send(
            ann,
            MessageID.CMD_UPLOAD_BATTLE_SCENE,
            new CmdUploadBattleScene { BattleScenePoint = new() }
        );
        // Exactly two, one for each bot of the room. Waiting here settles the vehicle count before
        // bob joins, which the check on his snapshot relies on.
        ann.Client.Pump(
            () =>
                Heard<RspBroadcastPlayerJoinVehicle>(
                        ann,
                        MessageID.RSP_BROADCAST_PLAYER_JOIN_VEHICLE
                    )
                    .Count() == 2,
            "the bots' vehicles"
        );
        RspJoinBattleRoom bobJoined = Join(server, bob, room);
        Assert.Equal(ErrorCode.ErrorCodeSuccess, annJoined.ErrorCode);
        Assert.Equal(ErrorCode.ErrorCodeSuccess, bobJoined.ErrorCode);
        uint annId = annJoined.BattleSnapshot!.MainPlayerState!.SelfPlayerId;
        Assert.Equal(annId, bobJoined.BattleSnapshot!.LogicHostPlayerId);
        // ann has taken no vehicle, so these two are the bots'. bob learns of them from the
        // snapshot, having connected after they were broadcast.
        Assert.Equal(2, bobJoined.BattleSnapshot.TankVehicleStates.Count);

        Send(
            bob,
            MessageID.CMD_PLAYER_JOIN_VEHICLE,
            new CmdPlayerJoinVehicle
            {
                VehicleInfo = new VehicleInfoState { VehicleGuid = "tank-a" },
            }
        );
        // Both conditions are needed: a bot's controller is also not ann, and ann is not a bot. A
        // broadcast without a controller state fails too, because null == false is not true.
        bob.Client.Pump(
            () =>
                Heard<RspBroadcastPlayerJoinVehicle>(
                        bob,
                        MessageID.RSP_BROADCAST_PLAYER_JOIN_VEHICLE
                    )
                    .Any(j =>
                        j.TankVehicleState?.VehicleControllerState?.ControllerPlayerId != annId
                        && j.TankVehicleState?.VehicleControllerState?.IsBot == false
                    ),
            "bob's vehicle"
        );
        // bob sent only a VehicleGuid and learns the VehicleId from this answer; the messages
        // below must carry that id.
        uint bobTank = Heard<RspBroadcastPlayerJoinVehicle>(
                bob,
                MessageID.RSP_BROADCAST_PLAYER_JOIN_VEHICLE
            )
            .Last()
            .TankVehicleState!.VehicleId;
        // The bullet uid puts the shooting vehicle's id below a number shifted by 16 bits: 77 <<
        // 16 is 5,046,272, so vehicle 3 would give 5,046,275. The same value is rebuilt below to
        // pick out this hit.
        Send(
            bob,
            MessageID.CMD_PLAYER_BULLET_APPLY_DAMAGE,
            new CmdPlayerBulletApplyDamage
            {
                VehicleId = bobTank,
                BulletApplyDamage = new BulletApplyDamage
                {
                    BulletUid = (77L << 16) | bobTank,
                    HitVehicleId = 1,
                },
            }
        );
        // The shooter is awaited as well, since the hit goes back to him too. Both clients are
        // ticked in either round, so bob's queued message leaves even while ann is the one
        // awaited.
        foreach (WirePlayer peer in new[] { ann, bob })
        {
            PumpAll(
                [ann, bob],
                () =>
                    Heard<RspPlayerBulletApplyDamage>(
                            peer,
                            MessageID.RSP_PLAYER_BULLET_APPLY_DAMAGE
                        )
                        .Any(h => h.BulletApplyDamage?.BulletUid == ((77L << 16) | bobTank)),
                "the hit"
            );
        }

        // Someone the lobby did not name is told so and shut out.
        RspJoinBattleRoom stranger = Join(server, eve, room);
        Assert.Equal(ErrorCode.ErrorCodeInvalidUser, stranger.ErrorCode);
        // The refusal has already been read at this point, so the relay answers before it closes
        // the connection.
        eve.Client.Pump(
            () => eve.Client.Events.Contains("disconnected"),
            "the stranger's disconnect"
        );

        // A flood from a named player is cut off; the others' battle goes on.
        for (int i = 0; i < 2_000; i++)
        {
            // Nothing is pumped between these sends, so the shots pile up into a burst.
            Send(bob, MessageID.CMD_PLAYER_FIRE, new CmdPlayerFire { VehicleId = bobTank });
        }
        bob.Client.Pump(
            () => bob.Client.Events.Contains("disconnected"),
            "the flooder's disconnect"
        );
        Assert.True(server.Relay.Counters.CutOff >= 1);
        // How many shots are counted as over budget before the cut depends on timing, so only a
        // lower bound holds.
        Assert.True(server.Relay.Counters[RelayVerdict.OverBudget] > 0);
        // Being cut off counts as leaving the battle, so ann is told of it by broadcast.
        ann.Client.Pump(
            () =>
                Heard<RspBroadcastRemovePlayerFromBattleRoom>(
                        ann,
                        MessageID.RSP_BROADCAST_REMOVE_PLAYER_FROM_BATTLE_ROOM
                    )
                    .Any(),
            "bob's leaving"
        );
        // An answered heartbeat shows that ann's connection is still served after the flood; the
        // battle count then shows that her battle did not close with bob's exit.
        Send(ann, MessageID.CMD_HEART_BEAT, new CmdHeartBeat { ClientTime = 5 });
        ann.Client.Pump(
            () => Heard<RspHeartBeat>(ann, MessageID.RSP_HEART_BEAT).Any(),
            "the heartbeat"
        );
        Assert.Equal(1, server.Relay.BattleCount);
        foreach (WirePlayer p in new[] { ann, bob, eve })
        {
            p.Client.Dispose();
        }
    }

    [Fact]
    public async Task A_skirmish_runs_out_its_clock_the_players_hear_the_result_and_the_room_stands_again()
    {
        // Two seconds keep the test short and let the clock alone end the battle.
        await using RelayTestServer server = await RelayTestServer.StartAsync(
            ("Relay:SkirmishSeconds", "2")
        );
        WirePlayer ann = await RegisterAsync(server, "ann");
        WirePlayer bob = await RegisterAsync(server, "bob");
        uint room = await StartRoomAsync(server, ann, bob);
        // Both connect first and ask together, so however slow the machine, the short clock
        // cannot run out between one admission and the other.
        ann.Client.Connect(server.Address);
        bob.Client.Connect(server.Address);
        SendJoin(ann, room);
        SendJoin(bob, room);
        PumpAll(
            [ann, bob],
            () =>
                Heard<RspJoinBattleRoom>(ann, MessageID.RSP_JOIN_BATTLE_ROOM).Any()
                && Heard<RspJoinBattleRoom>(bob, MessageID.RSP_JOIN_BATTLE_ROOM).Any(),
            "both join answers"
        );
        Assert.All(
            new[] { ann, bob },
            p =>
                Assert.Equal(
                    ErrorCode.ErrorCodeSuccess,
                    Heard<RspJoinBattleRoom>(p, MessageID.RSP_JOIN_BATTLE_ROOM).Single().ErrorCode
                )
        );

        // Nothing more is sent to the relay by the test. The players only stay connected and
        // ticked until the result reaches each of them.
        PumpAll(
            [ann, bob],
            () =>
                Heard<RspBattleResult>(ann, MessageID.RSP_BATTLE_RESULT).Any()
                && Heard<RspBattleResult>(bob, MessageID.RSP_BATTLE_RESULT).Any(),
            "both results"
        );
        // Nobody scored: a draw, which wins for nobody.
        Assert.False(Heard<RspBattleResult>(ann, MessageID.RSP_BATTLE_RESULT).Single().IsWin);

        IGrainFactory grains = server.Services.GetRequiredService<IGrainFactory>();
        // Hearing the result does not mean that the room has learned of the end, so its grain is
        // polled every 20 milliseconds, for up to 30 seconds.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while ((await grains.GetGrain<IRoomGrain>(room).Get())!.Started)
        {
            Assert.True(waited.Elapsed.TotalSeconds < 30, "the room never heard the battle end");
            await Task.Delay(20);
        }
        // Read once, without polling: by the time the room stands again, the registry must have
        // dropped the battle and its report must be filed.
        Assert.DoesNotContain(
            room,
            (await grains.GetGrain<IBattleRegistryGrain>(0).Running()).Keys
        );
        RelayOutcome outcome = Assert.Single(
            await grains.GetGrain<IBattleReportGrain>(0).Recent(),
            o => o.RoomUid == room
        );
        // The two bots took part but are not listed, and the accounts come in the order in which
        // the room was started.
        Assert.Equal([ann.Id, bob.Id], outcome.Accounts.ToArray());
        ann.Client.Dispose();
        bob.Client.Dispose();
    }
}
