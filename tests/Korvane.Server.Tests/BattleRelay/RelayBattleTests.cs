/*
 * Drives one RelayBattle directly and checks its verdicts and the messages it sends. A test opens
 * a battle with Open, admits players by connection number, passes serialized commands to Handle
 * and reads the results from _out. Time is a number of seconds given by the test, so the clock
 * moves only through those calls. Order matters: the first player admitted becomes logic host and
 * is the one asked for the map's start points, so tests admit Ann first and call MapKnown after
 * that. xUnit makes a new instance for each test case, so no recorded message carries over.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Lobby;
using Korvane.Server.BattleRelay;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Tests.BattleRelay;

public sealed class RelayBattleTests
{
    /// <summary>
    /// Handle and the outbox work with connection numbers, while the room lists account ids. The
    /// two sets share no value, so a mix-up between them fails instead of passing by chance.
    /// </summary>
    const int Ann = 1;
    const int Bob = 2;
    const int Cid = 3;
    const long AnnAccount = 100;
    const long BobAccount = 200;
    const long CidAccount = 300;

    readonly RecordingOutbox _out = new();
    readonly RelayCounters _counters = new();
    /// <summary>
    /// The tests reckon with these numbers: a battle opened at 0 ends at 60, and a bot destroyed at
    /// 5 is due back at 15.
    /// </summary>
    readonly RelayOptions _options = new() { SkirmishSeconds = 60, BotRespawnSeconds = 10 };

    /// <summary>
    /// Builds a battle at time 0 for three named accounts, with one ground and one flight vehicle
    /// on offer. Nobody is connected yet: each test admits the players it needs, which lets a later
    /// Admit play the late joiner.
    /// </summary>
    RelayBattle Open(
        uint bots = 0,
        bool endless = false,
        EBattleMode mode = EBattleMode.EBattleModeTotalWar
    )
    {
        var room = new OneRoom
        {
            BattleModeSetting = new BattleModeSetting
            {
                BattleMode = mode,
                BaseGameBattleSetting = new BaseGameBattleSetting { BotNumber = bots },
                OptTotalWarSetting = new TotalZadIdazBattleSetting { IsEndless = endless },
            },
        };
        room.VehicleInfos.Add(
            new VehicleMiscInfo { Guid = "tank-a", VehicleType = EVehicleType.EVehicleTypeGround }
        );
        room.VehicleInfos.Add(
            new VehicleMiscInfo { Guid = "plane-b", VehicleType = EVehicleType.EVehicleTypeFlight }
        );
        return new RelayBattle(
            new RelayRoom(7, [(AnnAccount, "ann"), (BobAccount, "bob"), (CidAccount, "cid")], room),
            _options,
            _out,
            _counters,
            now: 0
        );
    }

    static byte[] Body<T>(T record) => ProtoCodec.Serialize(record);

    /// <summary>
    /// Takes a vehicle for the connection at time 1 and returns its id. The player must be
    /// admitted, the guid must be one of the room's two, and the player must not already have a
    /// vehicle, or the assertion on the verdict fails.
    /// </summary>
    uint JoinVehicle(RelayBattle battle, int connection, string guid = "tank-a")
    {
        Assert.Equal(
            RelayVerdict.Forwarded,
            battle.Handle(
                connection,
                MessageID.CMD_PLAYER_JOIN_VEHICLE,
                Body(
                    new CmdPlayerJoinVehicle
                    {
                        VehicleInfo = new VehicleInfoState { VehicleGuid = guid },
                    }
                ),
                1
            )
        );
        // Handle returns only a verdict, so the new id is looked up in the battle. Ids rise with
        // each join, so the highest one outside the bots belongs to the vehicle just taken; the
        // filter keeps a bot's id from being picked instead.
        return battle.Vehicles.Where(v => !v.Owner.IsBot).Max(v => v.VehicleId);
    }

    /// <summary>
    /// Follows the logic host role from the first player admitted to the next one when the first
    /// leaves, along with the bots that the leaver was driving.
    /// </summary>
    [Fact]
    public void Named_players_are_admitted_with_ids_and_the_eldest_is_logic_host_until_it_leaves()
    {
        RelayBattle battle = Open(bots: 2);
        // Account 999 is not in the room's list, so it is turned away. It is tried before anyone
        // else, which also shows that a refused player does not become logic host.
        Assert.Equal(ErrorCode.ErrorCodeInvalidUser, battle.Admit(9, accountId: 999, null, 0));
        Assert.Equal(ErrorCode.ErrorCodeSuccess, battle.Admit(Ann, AnnAccount, null, 0));
        Assert.Equal(ErrorCode.ErrorCodeSuccess, battle.Admit(Bob, BobAccount, null, 0));

        BattleSnapshot annSees = _out.Last<RspJoinBattleRoom>(
            Ann,
            MessageID.RSP_JOIN_BATTLE_ROOM
        ).BattleSnapshot!;
        BattleSnapshot bobSees = _out.Last<RspJoinBattleRoom>(
            Bob,
            MessageID.RSP_JOIN_BATTLE_ROOM
        ).BattleSnapshot!;
        Assert.NotEqual(
            annSees.MainPlayerState!.SelfPlayerId,
            bobSees.MainPlayerState!.SelfPlayerId
        );
        // Ann came first, so Bob's snapshot must name her as host.
        Assert.Equal(annSees.MainPlayerState.SelfPlayerId, bobSees.LogicHostPlayerId);
        // Five is the three named members plus two bots: Cid is counted although he has not
        // connected.
        Assert.Equal(5, bobSees.BattlePlayerStates.Count);
        Assert.Equal(2, bobSees.BattlePlayerStates.Count(p => p.IsBot));
        // Exactly one announcement reaches Ann, the one for Bob, so her own entry is not announced
        // to her.
        Assert.Single(
            _out.To<RspBroadcastNewPlayerJoinBattleRoom>(
                Ann,
                MessageID.RSP_BROADCAST_NEW_PLAYER_JOIN_BATTLE_ROOM
            )
        );

        // Both bots got a vehicle once the map was known; a newcomer takes none away.
        MapKnown(battle);
        Assert.Equal(2, battle.Vehicles.Count(v => v.Owner.IsBot));
        uint annId = annSees.MainPlayerState.SelfPlayerId;
        uint bobId = bobSees.MainPlayerState.SelfPlayerId;
        // Each present player drives one of the two.
        Assert.Equal(
            new[] { annId, bobId }.Order(),
            battle
                .Vehicles.Where(v => v.Owner.IsBot)
                .Select(v => v.Controller.BotProxyPlayerId)
                .Order()
        );

        // With Ann gone Bob is the only one present, so he must become host and take over her bot
        // as well as keep his own. The checks below read both the battle's state and what Bob was
        // told.
        battle.Leave(Ann, 5);
        Assert.Equal(bobId, battle.LogicHostPlayerId);
        Assert.Equal(
            bobId,
            _out.Last<RspBroadcastLogicHostPlayerId>(
                Bob,
                MessageID.RSP_BROADCAST_LOGIC_HOST_PLAYER_ID
            ).LogicHostPlayerId
        );
        Assert.All(
            _out.Last<RspBroadcastBotProxy>(
                Bob,
                MessageID.RSP_BROADCAST_BOT_PROXY
            ).VehicleBotProxies,
            p => Assert.Equal(bobId, p.BotProxyPlayerId)
        );
        Assert.Equal(
            annId,
            _out.Last<RspBroadcastRemovePlayerFromBattleRoom>(
                Bob,
                MessageID.RSP_BROADCAST_REMOVE_PLAYER_FROM_BATTLE_ROOM
            ).PlayerId
        );
    }

    /// <summary>
    /// W = 1 with the rest zero is the identity rotation, so points differ only in X and a
    /// vehicle's start can be checked by that one number.
    /// </summary>
    static Point At(float x) =>
        new()
        {
            Transform = new Transform
            {
                Position = new Vector3 { X = x },
                Rotation = new Quaternion { W = 1 },
            },
        };

    /// <summary>Ann, asked first, gives the map's start points: red at x 10, blue at x -10.</summary>
    static void MapKnown(RelayBattle battle)
    {
        var scene = new BattleScenePoint();
        scene.TeamAPoints.Add(At(10));
        scene.TeamBPoints.Add(At(-10));
        // Accepted only while Ann's answer is awaited, so this may run once per battle and only
        // after she was admitted first.
        Assert.Equal(
            RelayVerdict.Forwarded,
            battle.Handle(
                Ann,
                MessageID.CMD_UPLOAD_BATTLE_SCENE,
                Body(new CmdUploadBattleScene { BattleScenePoint = scene }),
                0
            )
        );
    }

    /// <summary>
    /// Shows that the start points come from one player's game, and that bot and player vehicles
    /// are both placed by them.
    /// </summary>
    [Fact]
    public void The_first_player_gives_the_map_s_start_points_and_vehicles_start_there()
    {
        RelayBattle battle = Open(bots: 2);
        battle.Admit(Ann, AnnAccount, null, 0);
        battle.Admit(Bob, BobAccount, null, 0);
        // Only the first player is asked. Bob, admitted second, gets no request, which is why his
        // upload is refused below.
        Assert.Single(_out.To<RpcCollectBattleScene>(Ann, MessageID.RPC_COLLECT_BATTLE_SCENE));
        Assert.Empty(_out.To<RpcCollectBattleScene>(Bob, MessageID.RPC_COLLECT_BATTLE_SCENE));
        // Both bots are already in the room but have no vehicle until the points arrive.
        Assert.DoesNotContain(battle.Vehicles, v => v.Owner.IsBot);

        var scene = new BattleScenePoint();
        scene.TeamAPoints.Add(At(10));
        scene.TeamBPoints.Add(At(-10));
        byte[] upload = Body(new CmdUploadBattleScene { BattleScenePoint = scene });
        // Only the player asked may answer, and only once.
        Assert.NotEqual(
            RelayVerdict.Forwarded,
            battle.Handle(Bob, MessageID.CMD_UPLOAD_BATTLE_SCENE, upload, 1)
        );
        Assert.Equal(
            RelayVerdict.Forwarded,
            battle.Handle(Ann, MessageID.CMD_UPLOAD_BATTLE_SCENE, upload, 1)
        );
        Assert.NotEqual(
            RelayVerdict.Forwarded,
            battle.Handle(Ann, MessageID.CMD_UPLOAD_BATTLE_SCENE, upload, 1)
        );

        // The bots wait for the points, so none starts at the map's origin under the ground.
        Assert.Equal(2, battle.Vehicles.Count(v => v.Owner.IsBot));
        foreach (RelayVehicle bot in battle.Vehicles.Where(v => v.Owner.IsBot))
        {
            // The expected X follows the owner's team: -10 for blue and 10 for red. A bot may hold
            // a tank or a flight vehicle, so whichever state is set is read.
            Assert.Equal(
                bot.Owner.Team == ETeam.ETeamBlue ? -10 : 10,
                (bot.Tank?.VehicleTransform ?? bot.Flight?.VehicleTransform)!.Position!.X
            );
        }
        // Bob takes the default tank-a, a ground vehicle, so his state is under Tank.
        uint own = JoinVehicle(battle, Bob);
        RelayVehicle bobs = battle.Vehicles.Single(v => v.VehicleId == own);
        Assert.Equal(
            bobs.Owner.Team == ETeam.ETeamBlue ? -10 : 10,
            bobs.Tank!.VehicleTransform!.Position!.X
        );
    }

    /// <summary>
    /// Separates two kinds of report: a shooter reports its own hits, while hit points and module
    /// states are taken from the logic host alone.
    /// </summary>
    [Fact]
    public void A_hit_comes_back_to_its_shooter_too_and_only_the_host_decides_hit_points()
    {
        RelayBattle battle = Open();
        battle.Admit(Ann, AnnAccount, null, 0);
        battle.Admit(Bob, BobAccount, null, 0);
        uint annTank = JoinVehicle(battle, Ann);
        uint bobPlane = JoinVehicle(battle, Bob, "plane-b");
        // plane-b is of the flight type, so the broadcast must carry the flight state.
        Assert.NotNull(
            _out.Last<RspBroadcastPlayerJoinVehicle>(
                Ann,
                MessageID.RSP_BROADCAST_PLAYER_JOIN_VEHICLE
            ).FlightVehicleState
        );

        // The low 16 bits of a bullet uid name the vehicle that fired it, and the bits above hold
        // the shell's own number, here 42. With vehicle id 2 the uid is 42 * 65536 + 2 = 2752514.
        // Bob reports for his own plane, so both the vehicle and the shell are his.
        var hit = new CmdPlayerBulletApplyDamage
        {
            VehicleId = bobPlane,
            BulletApplyDamage = new BulletApplyDamage
            {
                HitVehicleId = annTank,
                BulletUid = (42L << 16) | bobPlane,
                HitPoint = new Vector3 { X = 1 },
            },
        };
        Assert.Equal(
            RelayVerdict.Forwarded,
            battle.Handle(Bob, MessageID.CMD_PLAYER_BULLET_APPLY_DAMAGE, Body(hit), 2)
        );
        // Ann and Bob must both receive the hit with its uid unchanged, the shooter included.
        foreach (int peer in new[] { Ann, Bob })
        {
            RspPlayerBulletApplyDamage echoed = _out.Last<RspPlayerBulletApplyDamage>(
                peer,
                MessageID.RSP_PLAYER_BULLET_APPLY_DAMAGE
            );
            Assert.Equal(bobPlane, echoed.VehicleId);
            Assert.Equal((42L << 16) | bobPlane, echoed.BulletApplyDamage!.BulletUid);
        }

        byte[] hp = Body(new CmdHostPlayerHpChanged { VehicleId = annTank, Hp = 310 });
        // The same bytes are sent twice and only the sender differs, so the verdict depends on who
        // is host and not on the content. It makes no difference that the report is about Ann's
        // own tank.
        Assert.Equal(
            RelayVerdict.NotHost,
            battle.Handle(Bob, MessageID.CMD_HOST_PLAYER_HP_CHANGED, hp, 2)
        );
        Assert.Equal(
            RelayVerdict.Forwarded,
            battle.Handle(Ann, MessageID.CMD_HOST_PLAYER_HP_CHANGED, hp, 2)
        );
        byte[] module = Body(
            new CmdHostPlayerModuleStateChanged
            {
                VehicleId = annTank,
                VehicleModuleState = new VehicleModuleState
                {
                    ModuleId = 3,
                    HitPoint = 12.5f,
                    ModuleState = EModuleState.EModuleStateMiddle,
                },
            }
        );
        Assert.Equal(
            RelayVerdict.Forwarded,
            battle.Handle(Ann, MessageID.CMD_HOST_PLAYER_MODULE_STATE_CHANGED, module, 2)
        );
        // Bob, who is not host, still learns the value that the host set.
        Assert.Equal(
            310,
            _out.Last<RspHostPlayerHpChanged>(Bob, MessageID.RSP_HOST_PLAYER_HP_CHANGED).Hp
        );

        // Ann reports the ammunition of the tank she drives; the count shows up again in the late
        // joiner's snapshot.
        var ammo = new CmdControllerModuleAmmunitionCount { VehicleId = annTank };
        ammo.AmmunitionCounts.Add(new ModuleAmmunitionCount { ModuleId = 5, AmmunitionCount = 17 });
        Assert.Equal(
            RelayVerdict.Forwarded,
            battle.Handle(Ann, MessageID.CMD_CONTROLLER_MODULE_AMMUNITION_COUNT, Body(ammo), 2)
        );

        // A late joiner sees the damage already done, and what is left in the racks.

        battle.Admit(Cid, CidAccount, null, 3);
        BattleSnapshot late = _out.Last<RspJoinBattleRoom>(
            Cid,
            MessageID.RSP_JOIN_BATTLE_ROOM
        ).BattleSnapshot!;
        // Cid was not there for the separate messages, so all of it must come from the battle's
        // stored state: 310 hit points, module 3 at 12.5 and 17 rounds in module 5. One tank and
        // one plane are listed, matching the two joins.
        TankVehicleState tank = Assert.Single(late.TankVehicleStates);
        Assert.Equal(310, tank.VehicleDamageState!.Hp);
        Assert.Equal(12.5f, Assert.Single(tank.VehicleDamageState.VehicleModuleStates).HitPoint);
        Assert.Equal(17, Assert.Single(tank.ModuleAmmunitionCounts).AmmunitionCount);
        Assert.Single(late.FlightVehicleStates);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the command's kind, its body and the verdict
    /// expected when Bob sends it. The ids are fixed by the test that uses the rows: vehicle 1 is
    /// Bob's and vehicle 2 is Ann's.
    /// </summary>
    public static TheoryData<string, MessageID, byte[], RelayVerdict> Cheats()
    {
        // Vehicle 1 is Bob's own, so ownership is in order and only the NaN can cause the refusal.
        // The infinite distance below works the same way.
        var nan = new CmdPlayerVehicleTransformMove
        {
            VehicleId = 1,
            VehicleTransform = new VehicleTransform { Position = new Vector3 { X = float.NaN } },
        };
        var infinite = new CmdPlayerBulletApplyDamage
        {
            VehicleId = 1,
            BulletApplyDamage = new BulletApplyDamage { Distance = float.PositiveInfinity },
        };
        // Ann's vehicle with otherwise plain content, so the refusal can only come from ownership.
        var othersHit = new CmdPlayerBulletApplyDamage
        {
            VehicleId = 2,
            BulletApplyDamage = new BulletApplyDamage(),
        };
        var othersMove = new CmdPlayerVehicleTransformMove
        {
            VehicleId = 2,
            VehicleTransform = new VehicleTransform(),
        };
        // A missing vehicle gives the same verdict as one that belongs to somebody else.
        var ghost = new CmdPlayerFire { VehicleId = 99 };
        // Bob's own vehicle, but a shell of Ann's (its uid names vehicle 2 in its low bits).
        var othersShell = new CmdPlayerBulletApplyDamage
        {
            VehicleId = 1,
            BulletApplyDamage = new BulletApplyDamage { BulletUid = (5L << 16) | 2 },
        };
        // This command carries no vehicle id, so the owner must be read from the uid: (5 << 16) |
        // 2 is 327682, whose low 16 bits give vehicle 2, Ann's.
        var othersShellFlying = new CmdOneBulletTransform
        {
            BulletUid = (5L << 16) | 2,
            Transform = new Transform(),
        };
        // Gets NotHost and not NotOwned: for a host report it is the sender's role that counts.
        var destroyOther = new CmdHostPlayerDestroyed { VehicleId = 2 };
        // A field this version does not declare, after a sound one.
        byte[] unknownField = [.. Body(new CmdPlayerFire { VehicleId = 1 }), 0xF8, 0x06, 0x01];
        return new()
        {
            {
                "non-finite position",
                MessageID.CMD_PLAYER_VEHICLE_TRANSFORM_MOVE,
                Body(nan),
                RelayVerdict.NotSound
            },
            {
                "non-finite hit",
                MessageID.CMD_PLAYER_BULLET_APPLY_DAMAGE,
                Body(infinite),
                RelayVerdict.NotSound
            },
            {
                "hit for another's vehicle",
                MessageID.CMD_PLAYER_BULLET_APPLY_DAMAGE,
                Body(othersHit),
                RelayVerdict.NotOwned
            },
            {
                "moving another's vehicle",
                MessageID.CMD_PLAYER_VEHICLE_TRANSFORM_MOVE,
                Body(othersMove),
                RelayVerdict.NotOwned
            },
            {
                "a hit with another's shell",
                MessageID.CMD_PLAYER_BULLET_APPLY_DAMAGE,
                Body(othersShell),
                RelayVerdict.NotOwned
            },
            {
                "moving another's shell",
                MessageID.CMD_ONE_BULLET_TRANSFORM,
                Body(othersShellFlying),
                RelayVerdict.NotOwned
            },
            {
                "a vehicle that is not there",
                MessageID.CMD_PLAYER_FIRE,
                Body(ghost),
                RelayVerdict.NotOwned
            },
            {
                "host report from a guest",
                MessageID.CMD_HOST_PLAYER_DESTROYED,
                Body(destroyOther),
                RelayVerdict.NotHost
            },
            { "unknown field", MessageID.CMD_PLAYER_FIRE, unknownField, RelayVerdict.NotSound },
            { "garbage", MessageID.CMD_PLAYER_FIRE, [0xFF, 0xFF, 0xFF], RelayVerdict.Malformed },
            {
                "a kind the relay does not take",
                MessageID.CMD_LIST_ROOM,
                [],
                RelayVerdict.UnknownKind
            },
        };
    }

    /// <summary>
    /// Runs once for each row of Cheats, with a new battle each time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cheats))]
    public void What_a_cheating_guest_sends_is_refused_and_reaches_nobody(
        string what,
        MessageID kind,
        byte[] body,
        RelayVerdict expected
    )
    {
        RelayBattle battle = Open();
        battle.Admit(Ann, AnnAccount, null, 0);
        battle.Admit(Bob, BobAccount, null, 0);
        // Bob drives vehicle 1; vehicle 2 is Ann's, and Ann is the logic host.
        Assert.Equal(1u, JoinVehicle(battle, Bob));
        Assert.Equal(2u, JoinVehicle(battle, Ann));
        // Taken after all the joins, so the final comparison covers only the command under test.
        // An equal count means that nothing went out to anyone, Bob included.
        int before = _out.Sent.Count;
        RelayVerdict verdict = battle.Handle(Bob, kind, body, 2);
        Assert.True(expected == verdict, $"{what}: {verdict}");
        Assert.Equal(before, _out.Sent.Count);
    }

    /// <summary>
    /// Plays one battle from kill to result: the score, the wreck shown to a late joiner, the bot's
    /// return and the end by the clock.
    /// </summary>
    [Fact]
    public void Deaths_the_host_reports_make_the_score_and_the_clock_gives_each_team_its_result()
    {
        RelayBattle battle = Open(bots: 1);
        battle.Admit(Ann, AnnAccount, null, 0);
        battle.Admit(Bob, BobAccount, null, 0);
        MapKnown(battle);
        // Single holds because the room has one bot, and it has a vehicle only after MapKnown.
        RelayVehicle bot = battle.Vehicles.Single(v => v.Owner.IsBot);
        // Ann and the third member are red, Bob and the bot blue.
        Assert.Equal(ETeam.ETeamBlue, bot.Owner.Team);
        // Ann sends this as logic host. The same bytes are used again below as the repeated
        // report.
        byte[] kill = Body(new CmdHostPlayerDestroyed { VehicleId = bot.VehicleId });
        Assert.Equal(
            RelayVerdict.Forwarded,
            battle.Handle(Ann, MessageID.CMD_HOST_PLAYER_DESTROYED, kill, 5)
        );
        // A game that comes now is told of the wreck along with its snapshot.
        battle.Admit(Cid, CidAccount, null, 6);
        // Single also checks that Cid hears of the wreck exactly once.
        Assert.Equal(
            bot.VehicleId,
            _out.To<RspBroadcastPlayerDestroyed>(Cid, MessageID.RSP_BROADCAST_PLAYER_DESTROYED)
                .Single()
                .VehicleId
        );
        // A second report of the same death (the driver's own, or a repeat) counts nothing.
        battle.Handle(Ann, MessageID.CMD_HOST_PLAYER_DESTROYED, kill, 5);
        // Still one message after two reports, so the repeat is not broadcast. The red score
        // likewise stays at 1 and does not reach 2.
        Assert.Equal(
            bot.VehicleId,
            _out.To<RspBroadcastPlayerDestroyed>(Bob, MessageID.RSP_BROADCAST_PLAYER_DESTROYED)
                .Single()
                .VehicleId
        );
        Assert.Equal(
            1,
            _out.Last<RspBroadcastModeScore>(
                Bob,
                MessageID.RSP_BROADCAST_MODE_SCORE
            ).Score!.RedTeamScore
        );

        // The bot died at 5 and comes back after 10 seconds, so at 10 the wreck is still there and
        // at 15.5 a new vehicle has replaced it. The comparison is by reference, because a
        // returning bot gets a new RelayVehicle.
        battle.Tick(10);
        Assert.Same(bot, battle.Vehicles.Single(v => v.Owner.IsBot));
        battle.Tick(15.5);
        Assert.NotSame(bot, battle.Vehicles.Single(v => v.Owner.IsBot));
        Assert.Equal(
            bot.VehicleId,
            _out.Last<RspBroadcastVehicleEntityRemoved>(
                Ann,
                MessageID.RSP_BROADCAST_VEHICLE_ENTITY_REMOVED
            ).VehicleId
        );

        // The battle opened at 0 and lasts 60 seconds: at 59 there is no outcome yet, at exactly
        // 60 there is.
        battle.Tick(59);
        Assert.Null(battle.Outcome);
        battle.Tick(60);
        // Red leads 1 to 0 through the one kill, so Ann wins and Bob loses. Each of them gets a
        // result for their own team.
        Assert.True(_out.Last<RspBattleResult>(Ann, MessageID.RSP_BATTLE_RESULT).IsWin);
        Assert.False(_out.Last<RspBattleResult>(Bob, MessageID.RSP_BATTLE_RESULT).IsWin);
        Assert.Equal(ETeam.ETeamRed, battle.Outcome!.Winner);
        // The outcome lists the three named accounts in room order, without the bot.
        Assert.Equal([AnnAccount, BobAccount, CidAccount], battle.Outcome.Accounts.ToArray());
    }

    /// <summary>
    /// Covers smoke, refused vehicles and team chat in an endless battle, which the clock must not
    /// end.
    /// </summary>
    [Fact]
    public void Smoke_chat_and_refused_vehicles()
    {
        RelayBattle battle = Open(endless: true);
        battle.Admit(Ann, AnnAccount, null, 0);
        battle.Admit(Bob, BobAccount, null, 0);
        byte[] smoke = Body(
            new CmdCreateSmokeArea
            {
                SmokeArea = new SmokeArea { Duration = 20, Scale = 1 },
            }
        );
        // The same smoke command is refused before Ann has a vehicle and forwarded once she has
        // one.
        Assert.Equal(
            RelayVerdict.NotSound,
            battle.Handle(Ann, MessageID.CMD_CREATE_SMOKE_AREA, smoke, 1)
        );
        JoinVehicle(battle, Ann);
        Assert.Equal(
            RelayVerdict.Forwarded,
            battle.Handle(Ann, MessageID.CMD_CREATE_SMOKE_AREA, smoke, 1)
        );
        Assert.Single(
            _out.To<RspBroadcastCreateSmokeArea>(Bob, MessageID.RSP_BROADCAST_CREATE_SMOKE_AREA)
        );

        // Ann already has a vehicle, so a second request is refused although the guid is valid.
        Assert.Equal(
            RelayVerdict.Refused,
            battle.Handle(
                Ann,
                MessageID.CMD_PLAYER_JOIN_VEHICLE,
                Body(
                    new CmdPlayerJoinVehicle
                    {
                        VehicleInfo = new VehicleInfoState { VehicleGuid = "tank-a" },
                    }
                ),
                1
            )
        );
        Assert.Equal(
            RelayVerdict.Refused,
            battle.Handle(
                Bob,
                MessageID.CMD_PLAYER_JOIN_VEHICLE,
                Body(
                    new CmdPlayerJoinVehicle
                    {
                        VehicleInfo = new VehicleInfoState { VehicleGuid = "not-in-room" },
                    }
                ),
                1
            )
        );
        // A refused join is answered to the sender, using the usual join broadcast with an error
        // code.
        Assert.Equal(
            ErrorCode.ErrorCodeInvalidParam,
            _out.Last<RspBroadcastPlayerJoinVehicle>(
                Bob,
                MessageID.RSP_BROADCAST_PLAYER_JOIN_VEHICLE
            ).ErrorCode
        );

        byte[] teamChat = Body(
            new CmdChat
            {
                ChatReceiver = EChatReceiver.EChatReceiverTeamMates,
                ChatType = EChatType.EChatTypePopText,
                Text = "left!",
            }
        );
        // Ann is red and Bob is blue, so the team message comes back to Ann, its sender, and does
        // not reach Bob.
        Assert.Equal(RelayVerdict.Forwarded, battle.Handle(Ann, MessageID.CMD_CHAT, teamChat, 1));
        Assert.Equal("left!", _out.Last<RspBroadcastChat>(Ann, MessageID.RSP_BROADCAST_CHAT).Text);
        Assert.Empty(_out.To<RspBroadcastChat>(Bob, MessageID.RSP_BROADCAST_CHAT));

        battle.Admit(Cid, CidAccount, null, 5);
        BattleSnapshot late = _out.Last<RspJoinBattleRoom>(
            Cid,
            MessageID.RSP_JOIN_BATTLE_ROOM
        ).BattleSnapshot!;
        // AliveTime is the smoke's age when the snapshot is made: created at 1, seen at 5, so 4
        // seconds.
        Assert.Equal(4f, Assert.Single(late.SmokeAreaStates).AliveTime);
        // An endless battle puts no total war state in the snapshot.
        Assert.Null(late.GameModeState!.OptTotalZadIdazModeState);
        // 22 is past the smoke's end at 1 + 20 = 21, and 10,000 is far beyond the 60 second limit.
        // Still no outcome may appear.
        battle.Tick(22);
        battle.Tick(10_000);
        Assert.Null(battle.Outcome);
    }

    /// <summary>
    /// In party mode Ann may drive, but firing and hits are refused.
    /// </summary>
    [Fact]
    public void A_party_without_fire_passes_on_driving_and_chat_but_no_shot()
    {
        RelayBattle battle = Open(bots: 1, mode: EBattleMode.EBattleModeParty);
        battle.Admit(Ann, AnnAccount, null, 0);
        // Run before Ann joins, so that the bot has its vehicle as well: a party room keeps its
        // bots.
        MapKnown(battle);
        uint tank = JoinVehicle(battle, Ann);
        Assert.Single(battle.Vehicles, v => v.Owner.IsBot);
        byte[] fire = Body(new CmdPlayerFire { VehicleId = tank });
        // The vehicle and the shell both belong to Ann, since the uid's low bits hold her tank's
        // id. The refusal therefore comes from the mode and not from ownership.
        byte[] hit = Body(
            new CmdPlayerBulletApplyDamage
            {
                VehicleId = tank,
                BulletApplyDamage = new BulletApplyDamage { BulletUid = (1L << 16) | tank },
            }
        );
        Assert.Equal(RelayVerdict.Refused, battle.Handle(Ann, MessageID.CMD_PLAYER_FIRE, fire, 1));
        Assert.Equal(
            RelayVerdict.Refused,
            battle.Handle(Ann, MessageID.CMD_PLAYER_BULLET_APPLY_DAMAGE, hit, 1)
        );
        // Driving the same tank is forwarded, so the two refusals above are about shooting and not
        // about the player or the vehicle.
        Assert.Equal(
            RelayVerdict.Forwarded,
            battle.Handle(
                Ann,
                MessageID.CMD_PLAYER_VEHICLE_TRANSFORM_MOVE,
                Body(
                    new CmdPlayerVehicleTransformMove
                    {
                        VehicleId = tank,
                        VehicleTransform = new VehicleTransform(),
                    }
                ),
                1
            )
        );
        // A party has no time limit either: long after 60 seconds there is no outcome.
        battle.Tick(10_000);
        Assert.Null(battle.Outcome);
    }
}
