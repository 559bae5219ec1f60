using System.Globalization;
using Korvane.Battle;
using Korvane.BattleNet;
using Korvane.Framework.Events;
using Korvane.Lobby;
using Korvane.Lobby.Payloads;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Lobby;
using Korvane.OnlineBattle;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>The headless games of the online battle scenarios, by their role.</summary>
internal static class OnlineBattleRoles
{
    /// <summary>Longest wait for the battle's next step, seconds of game time kept to the wall clock.</summary>
    public const double BattleSeconds = 120;

    public static Scenario? Of(string role) =>
        role switch
        {
            "battle-host" => Host(guestLeads: false),
            "battle-guest" => Guest(guestLeads: false),
            "battle-host-rejoins" => Host(guestLeads: true),
            "battle-guest-leads" => Guest(guestLeads: true),
            "relay-killed" => RelayKilled(),
            "cheater" => Cheater(),
            "party-host" => PartyHost(),
            "zone-host" => ZoneHost(),
            _ => null,
        };

    /// <summary>Goes on with the steps <paramref name="more"/> adds.</summary>
    internal static Scenario Then(this Scenario scenario, Func<Scenario, Scenario> more) =>
        more(scenario);

    static AbstractNetBattleGameMode? Mode => BattleService.G as AbstractNetBattleGameMode;

    /// <summary>
    /// Hosts a skirmish room with bots and plays its battle with the guest; when
    /// <paramref name="guestLeads"/>, it leaves the battle once the guest is in and comes back,
    /// so that the guest is the eldest present and logic host.
    /// </summary>
    static Scenario Host(bool guestLeads) =>
        Battle(
            RoomSteps.HostingSkirmish(
                "battle-host",
                "Hosts a skirmish room and fights in its battle."
            ),
            "guest",
            guestLeads ? "guest" : "host",
            comesBack: guestLeads
        );

    /// <summary>Joins the host's room by number and plays its battle.</summary>
    static Scenario Guest(bool guestLeads) =>
        Battle(
            RoomSteps.JoiningRoomOf(
                "host",
                "battle-guest",
                "Joins the host's room and fights in its battle."
            ),
            "host",
            guestLeads ? "guest" : "host",
            comesBack: false
        );

    /// <summary>
    /// A party room without fire to its end: every gun held unloaded, a line said in the battle
    /// floats above the speaker's vehicle and shows in the chat, and leaving returns to the garage.
    /// </summary>
    static Scenario PartyHost() =>
        RoomSteps
            .InGarage("party-host", "Hosts a party room without fire.")
            .Do(
                "host a party room without fire",
                context =>
                {
                    context.Set(new BattleChat());
                    context.Set(new PopTexts());
                    OneRoom room = LobbyCreateRoomPayloadHelper
                        .CreatePartyRoom(OnlinePeer.RoomOf("party"), canFire: false)
                        .Result!;
                    SendLobbyMessageHelper.CmdCreateRoom(room, OnlineRoles.RoomPassword);
                }
            )
            .WaitUntil(
                "the party runs",
                _ =>
                    Mode is Korvane.Modes.OnlineParty.PartyNetGameMode { } mode
                    && mode.SelfPlayerId != 0,
                BattleSeconds,
                loading: true
            )
            .PickFirstVehicle()
            .WaitUntil(
                "the vehicle stands on the field",
                _ => Mode is { } mode && Loaded(mode, mode.SelfPlayerId),
                BattleSeconds,
                loading: true
            )
            .Check(
                "every gun is held unloaded",
                _ =>
                {
                    var guns = VehicleOf(Mode!, Mode!.SelfPlayerId)!.WeaponSystems;
                    return guns.Count > 0
                        && guns.All(g =>
                            g.AmmoShellReloadDeltaTimeBuffedCoff?.GetBuffValue(1f) == 0f
                        );
                }
            )
            .Do(
                "say a line",
                _ =>
                {
                    var send = RecyclableKRVEvent.Get<Korvane.Ui.Battle.Hud.BattleChatSendEvent>();
                    send.Message = "hello party";
                    KRVEventManager.DispatchEvent(send);
                }
            )
            .WaitUntil(
                "the line floats above the vehicle and shows in the chat",
                context =>
                {
                    System.Numerics.Vector3 at = VehicleOf(
                        Mode!,
                        Mode!.SelfPlayerId
                    )!.Transform.Position;
                    return context
                            .Get<PopTexts>()
                            .Heard.Any(p =>
                                p.Text == "hello party"
                                && p.At.Y > at.Y
                                && System.Numerics.Vector3.Distance(p.At, at) < 5f
                            ) && context.Get<BattleChat>().Lines.Contains("hello party");
                },
                BattleSeconds,
                loading: true
            )
            .Do("leave the party", _ => GameModeManager.Instance!.ExitGameMode())
            .BackInGarage()
            .Do("say the party is done", context => context.Get<OnlinePeer>().Say("done"));

    static void RequestZoneSpawn()
    {
        var request = RecyclableKRVEvent.Get<Korvane.Battle.Modes.CaptureZoneSpawnRequestEvent>();
        request.VehicleInfo = BattleService.RoomVehicleList[0];
        request.PointIndex = Scripting.CaptureZoneAPI.GetCaptureZoneInfos()[0].GetIndex();
        KRVEventManager.DispatchEvent(request);
    }

    /// <summary>Asks to enter at the first zone and waits until the vehicle stands there, alive.</summary>
    static Scenario EnterAtZone(this Scenario scenario, string ask, string stands) =>
        scenario
            .Do(ask, _ => RequestZoneSpawn())
            .WaitUntil(
                stands,
                _ => Mode is { } mode && Standing(mode, mode.SelfPlayerId),
                BattleSeconds,
                loading: true
            );

    static Korvane.Modes.CaptureZone.CaptureZoneNetGameMode? Zones =>
        BattleService.G as Korvane.Modes.CaptureZone.CaptureZoneNetGameMode;

    /// <summary>
    /// A capture-zone battle: a ring round every zone, entering at a zone, and after the loss of
    /// the vehicle the room's 10 s wait before the next, then back to the garage.
    /// </summary>
    static Scenario ZoneHost() =>
        RoomSteps
            .InGarage("zone-host", "Hosts a capture-zone room.")
            .Do(
                "host a capture-zone room",
                _ =>
                {
                    string config = Scripting.ConfigAPI.GetCaptureZoneConfigs()[0].GetGuid()!;
                    OneRoom room = LobbyCreateRoomPayloadHelper
                        .CreateCaptureZoneRoom(
                            OnlinePeer.RoomOf("zone"),
                            new CaptureZoneRoomParameter(config)
                        )
                        .Result!;
                    SendLobbyMessageHelper.CmdCreateRoom(room, OnlineRoles.RoomPassword);
                }
            )
            .WaitUntil(
                "the capture-zone battle runs",
                _ => Zones is { } mode && mode.SelfPlayerId != 0,
                BattleSeconds,
                loading: true
            )
            .Check(
                "every zone has its ring",
                context =>
                {
                    var rings = Zones!.Marks.Rings;
                    context.Note(
                        $"rings {rings.Count}, zones {Scripting.CaptureZoneAPI.GetCaptureZoneInfos().Length}"
                    );
                    return rings.Count > 0
                        && rings.Count == Scripting.CaptureZoneAPI.GetCaptureZoneInfos().Length
                        && rings.All(r => r is { IsAlive: true });
                }
            )
            .EnterAtZone("enter at the first zone", "the vehicle stands on the field")
            .Do(
                "lose the vehicle",
                _ =>
                    VehicleOf(Mode!, Mode!.SelfPlayerId)!
                        .Kill(Korvane.Vehicle.Pawn.EDeadActionType.Normal)
            )
            .WaitUntil(
                "the loss starts the room's wait",
                _ => Zones!.GetVehicleCoolDownRemaining(BattleService.RoomVehicleList[0]) > 9f,
                BattleSeconds,
                loading: true
            )
            .Do("ask to enter during the wait", _ => RequestZoneSpawn())
            .Wait(2)
            .Check("nothing came of it", _ => IsDead(Mode!, Mode!.SelfPlayerId))
            .WaitUntil(
                "the wait is over",
                _ => Zones!.GetVehicleCoolDownRemaining(BattleService.RoomVehicleList[0]) <= 0f,
                30,
                loading: true
            )
            .EnterAtZone("enter again", "the next vehicle stands on the field")
            .Do("leave the battle", _ => GameModeManager.Instance!.ExitGameMode())
            .BackInGarage()
            .Do("say the zones are done", context => context.Get<OnlinePeer>().Say("done"));

    /// <summary>The floating texts this game has shown.</summary>
    sealed class PopTexts
    {
        public PopTexts() =>
            KRVEventManager.AddListener<Korvane.Ui.Battle.Hud.BattlePopTextEvent>(evt =>
                Heard.Add((evt.Message ?? "", evt.WorldPosition))
            );

        public List<(string Text, System.Numerics.Vector3 At)> Heard { get; } = [];
    }

    /// <summary>Messages the cheating peer floods the relay with.</summary>
    public const int FloodMessages = 3000;

    /// <summary>
    /// Joins the host's battle and then cheats: hits named for a vehicle it does not drive, a
    /// pose that is not a number and a flood of messages. The relay refuses them and cuts it off.
    /// </summary>
    static Scenario Cheater() =>
        RoomSteps
            .LoggedIn("cheater", "Cheats in the host's battle.")
            .ExpectError("The kcp network is not connected")
            // Sides are dealt as members arrive: joining before the guest could put the guest on
            // the host's side, where the host's shots would cost it nothing.
            .WaitUntil(
                "the host's room stands and the guest fights in its battle",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "host", "room") is not null
                    && OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "guest", "host-is")
                        is not null,
                BattleSeconds,
                loading: true
            )
            .JoinHeardRoom("host")
            .WaitUntil(
                "the battle's mode runs with the host's vehicle on the field",
                _ =>
                    Mode is { } mode
                    && mode.PlayerEntityManager.GetPlayerEntities()
                        .Any(p => p.GetNickName() == "host")
                    && mode.VehicleEntityManager.GetVehicleEntityFromControllerId(
                        PlayerIdOf(mode, "host")
                    )
                        is not null,
                BattleSeconds,
                loading: true
            )
            .Do(
                "send hits for the host's vehicle, a pose that is not a number and a flood",
                context =>
                {
                    AbstractNetBattleGameMode mode = Mode!;
                    uint hostVehicle = mode
                        .VehicleEntityManager.GetVehicleEntityFromControllerId(
                            PlayerIdOf(mode, "host")
                        )!
                        .GetVehicleId();
                    var forged = new Korvane.Combat.Projectiles.BulletApplyDamageInfo
                    {
                        damageType = Korvane.Combat.Projectiles.BulletDamageType.DirectHit,
                        bulletUID = Framework.Utilities.ShellId.Encode(hostVehicle, 0, 1, 0),
                        hitPlayerID = (int)hostVehicle,
                        bulletDir = -System.Numerics.Vector3.UnitY,
                        velocity = 900f,
                    };
                    for (int i = 0; i < 5; i++)
                    {
                        BattleNet.Senders.SendBattleMessageHelper.CmdPlayerBulletApplyDamage(
                            hostVehicle,
                            forged
                        );
                    }
                    var nowhere = VehicleTransform.Default(0);
                    nowhere.Position = new Net.Game.Battle.Vector3
                    {
                        X = float.NaN,
                        Y = float.PositiveInfinity,
                    };
                    BattleNet.Senders.SendBattleMessageHelper.CmdPlayerVehicleTransformMove(
                        hostVehicle,
                        nowhere
                    );
                    for (int i = 0; i < FloodMessages; i++)
                    {
                        BattleNet.Senders.SendBattleMessageHelper.CmdChat(
                            EChatReceiver.EChatReceiverAll,
                            EChatType.EChatTypeText,
                            "flood " + i,
                            null,
                            ETacticAction.ETacticActionUnspecified
                        );
                    }
                    context.Get<OnlinePeer>().Say("cheated");
                }
            )
            .WaitUntil(
                "the relay has cut the cheater off",
                _ =>
                    BattleService.G is null
                    && BattleKcpClientManager.Instance?.IsConnected() != true,
                BattleSeconds,
                loading: true
            )
            .Do("say the cheater is done", context => context.Get<OnlinePeer>().Say("done"));

    /// <summary>The rules this player keeps for his own battles, unlike the room's.</summary>
    const App.Startup.EDamageMode OwnDamageMode = App.Startup.EDamageMode.HealthBased;

    /// <summary>What the room this player hosts plays by.</summary>
    const App.Startup.EDamageMode RoomDamageMode = App.Startup.EDamageMode.ModuleBased;

    /// <summary>Longest wait for the disconnect dialog once the relay is gone, seconds.</summary>
    public const double DisconnectDialogSeconds = 20;

    /// <summary>
    /// From the garage into a room's battle, whose relay then dies: the disconnect dialog, the
    /// garage again, and the player's own rules back in force.
    /// </summary>
    static Scenario RelayKilled() =>
        RoomSteps
            .InGarage("relay-killed", "Loses the battle's relay mid-battle.")
            .Do(
                "host a room that plays by other rules than the player's",
                _ =>
                {
                    App.Startup.GameDataManager.DamageMode = OwnDamageMode;
                    OneRoom room = LobbyCreateRoomPayloadHelper
                        .CreateTotalWarRoom(OnlinePeer.RoomOf("killed"), false, false)
                        .Result!;
                    room.GameModeInfo!.DamageMode = (EDamageMode)RoomDamageMode;
                    SendLobbyMessageHelper.CmdCreateRoom(room, OnlineRoles.RoomPassword);
                }
            )
            .WaitUntil(
                "the battle runs by the room's rules",
                _ =>
                    Mode is { } mode
                    && mode.PlayerEntityManager.GetSelfPlayerId() != 0
                    && App.Startup.GameDataManager.DamageMode == RoomDamageMode,
                BattleSeconds,
                loading: true
            )
            .Do("say the battle runs", context => context.Get<OnlinePeer>().Say("battle"))
            .WaitUntil(
                "the relay is gone",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "server", "killed")
                        is not null,
                BattleSeconds,
                loading: true
            )
            .Do("note when the relay went", context => context.Set(new Killed(context.Time)))
            .WaitUntil(
                "the disconnect dialog shows",
                _ => Korvane.Ui.Dialog.GameDialog.IsShown,
                DisconnectDialogSeconds,
                loading: true
            )
            .Check(
                "it showed within about 15 s",
                context =>
                {
                    double seconds = context.Time - context.Get<Killed>().At;
                    context.Note($"the dialog came {seconds:0.0} s after the relay went");
                    return seconds <= DisconnectDialogSeconds;
                }
            )
            .BackInGarage()
            .Check(
                "the player's own rules are back",
                context =>
                {
                    context.Note($"damage mode {App.Startup.GameDataManager.DamageMode}");
                    return App.Startup.GameDataManager.DamageMode == OwnDamageMode
                        && !App.Startup.BattleRulesSource.Seat.IsOnlineLogicHostPlayer;
                }
            )
            .Do("say the game went on", context => context.Get<OnlinePeer>().Say("done"));

    sealed record Killed(double At);

    static Scenario InTheRoomsBattle(Scenario scenario) =>
        scenario.WaitUntil(
            "the battle's mode runs with the snapshot applied",
            _ => Mode is { } mode && mode.PlayerEntityManager.GetSelfPlayerId() != 0,
            BattleSeconds,
            loading: true
        );

    static Scenario Lists(Scenario scenario, string other) =>
        scenario.WaitUntil(
            $"the battle lists {other} and the room's bots",
            _ =>
                Mode is { } mode
                && mode.PlayerEntityManager.GetPlayerEntities().Any(p => p.GetNickName() == other)
                && mode.PlayerEntityManager.GetPlayerEntities().Count(p => p.State.IsBot) >= 2,
            BattleSeconds,
            loading: true
        );

    /// <summary>
    /// Out of the battle to the garage once <paramref name="other"/> is in it, and back through
    /// the room: the relay then holds <paramref name="other"/> as the eldest present.
    /// </summary>
    static Scenario LeaveAndComeBack(Scenario scenario, string other) =>
        scenario
            .WaitUntil(
                $"{other} is in the battle",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, other, "in-battle")
                        is not null,
                BattleSeconds,
                loading: true
            )
            .Do("leave the battle", _ => GameModeManager.Instance!.ExitGameMode())
            .WaitUntil(
                "the garage is up",
                _ =>
                    BattleService.G is null
                    && Korvane.Ui.Framework.UXmlUIManager.Instance?.IsUIShown(
                        Korvane.Ui.Framework.UXmlUIEnum.GARAGE_PANEL
                    ) == true,
                BattleSeconds,
                loading: true
            )
            .Do(
                "join the room again by number",
                context =>
                {
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    SendLobbyMessageHelper.CmdJoinRoom(
                        uint.Parse(
                            OnlinePeer.Heard(peer.Talk, peer.Name, "room")!,
                            CultureInfo.InvariantCulture
                        ),
                        OnlineRoles.RoomPassword
                    );
                }
            )
            .Then(InTheRoomsBattle)
            .Then(s => Lists(s, other));

    /// <summary>The account service's login as well, whose token the relay admits by.</summary>
    internal static Scenario AccountLogin(Scenario scenario) =>
        scenario
            .Do(
                "log in to the account service",
                context =>
                    context.Set(
                        new AccountAnswer(
                            Account.AccountManager.Instance!.Login(
                                Account.AccountManager.Email,
                                Account.AccountManager.Password
                            )
                        )
                    )
            )
            .WaitUntil(
                "the account service has answered",
                context => context.Get<AccountAnswer>().Login.IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "the account login succeeded",
                context =>
                    context.Get<AccountAnswer>().Login.Result == Account.ELoginResult.Success
                    && Account.TokenStorage.AccessToken is { Length: > 0 }
            );

    sealed record AccountAnswer(Task<Account.ELoginResult> Login);

    /// <summary>
    /// The battle both play: joined over the relay in the room's mode, each sees the other and the
    /// room's bots, both name <paramref name="leader"/> logic host, and a chat line said in the
    /// battle reaches the other. When <paramref name="comesBack"/>, this game leaves the battle
    /// once the other is in and joins it again, so that the other leads.
    /// </summary>
    static Scenario Battle(Scenario scenario, string other, string leader, bool comesBack) =>
        scenario
            // A shot that destroys its target sends no X-ray record of the wreck.
            .ExpectError("Failed to send damage replay info")
            .Do(
                "hear the battle's chat and echo the network's lines",
                context =>
                {
                    context.Set(new BattleChat());
                    Framework.Logging.GameLog.Enabled = true;
                    Framework.Logging.GameLog.OnLogReceived += entry =>
                    {
                        if (
                            entry.Module
                            is Framework.Logging.LogModule.Network
                                or Framework.Logging.LogModule.Battle
                        )
                        {
                            Console.WriteLine($"[{entry.Level} {entry.Module}] {entry.Message}");
                        }
                    };
                }
            )
            .Then(InTheRoomsBattle)
            .Check(
                "the mode is the room's skirmish",
                context =>
                {
                    context.Note(
                        $"mode {BattleService.G?.GameMode.GetModeName()}, room {BattleService.RoomUid}"
                    );
                    return BattleService.G?.GameMode.GetModeName() == "Skirmish";
                }
            )
            .Then(s => Lists(s, other))
            .Do(
                "say this game is in the battle",
                context => context.Get<OnlinePeer>().Say("in-battle")
            )
            .Then(s => comesBack ? LeaveAndComeBack(s, other) : s)
            .WaitUntil(
                $"this game and {other} both name {leader} logic host",
                context =>
                {
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    string mine = new BattlePlayerClientEntityManagerView(Mode!).LogicHostName;
                    peer.Say("host-is", mine);
                    return mine == leader && OnlinePeer.Heard(peer.Talk, other, "host-is") == mine;
                },
                BattleSeconds,
                loading: true
            )
            .Do(
                "note the battle's roles",
                context => context.Note(new BattlePlayerClientEntityManagerView(Mode!).ToString())
            )
            .WaitUntil(
                "the heartbeat has set the ping",
                _ => Mode is { } mode && mode.GetNetworkTime() > 1,
                BattleSeconds,
                loading: true
            )
            .Do(
                "say a line in the battle",
                context =>
                {
                    var send = RecyclableKRVEvent.Get<Korvane.Ui.Battle.Hud.BattleChatSendEvent>();
                    send.Message = "in battle from " + context.Get<OnlinePeer>().Name;
                    KRVEventManager.DispatchEvent(send);
                }
            )
            .WaitUntil(
                $"{other}'s line arrives",
                context => context.Get<BattleChat>().Lines.Contains("in battle from " + other),
                BattleSeconds,
                loading: true
            )
            .PickFirstVehicle()
            .WaitUntil(
                $"this game's vehicle, {other}'s and the bots' stand on the field",
                _ =>
                    Mode is { } mode
                    && Loaded(mode, mode.SelfPlayerId)
                    && mode.PlayerEntityManager.GetPlayerEntities()
                        .Where(p => p.GetNickName() == other || p.State.IsBot)
                        .All(p => Loaded(mode, p.GetPlayerId())),
                BattleSeconds,
                loading: true
            )
            .Check(
                "each vehicle is driven where it belongs",
                context =>
                {
                    AbstractNetBattleGameMode mode = Mode!;
                    foreach (var entity in mode.VehicleEntityManager.GetVehicleEntities())
                    {
                        context.Note(
                            $"vehicle {entity.GetVehicleId()} of {entity.GetControllerPlayerId()}: own {entity.IsLocalPlayer()}, proxy {entity.IsLocalProxy()}, at {entity.GetClientVehicle()?.Transform.Position}"
                        );
                    }
                    var own = mode.VehicleEntityManager.GetVehicleEntityFromControllerId(
                        mode.SelfPlayerId
                    )!;
                    return own.IsLocalPlayer()
                        && own.GetClientVehicle()!.IsLocalPlayer
                        && mode.VehicleEntityManager.GetVehicleEntities()
                            .Where(e => e != own)
                            .All(e => !e.GetClientVehicle()!.IsLocalPlayer);
                }
            )
            .WaitUntil(
                "a cheater in the battle, if there is one, has done its worst",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "cheat", "in") is null
                    || OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "cheat", "cheated")
                        is not null,
                BattleSeconds,
                loading: true
            )
            .Check(
                "this game's vehicle took no forged hit",
                _ =>
                    Mode is { } mode
                    && Hp(mode, mode.SelfPlayerId) == MaxHp(mode, mode.SelfPlayerId)
            )
            .Do("ready the shots", context => context.Set(new Shots()))
            .Then(scenario => HitAndCompare(scenario, other, shooter: "host"))
            .Then(scenario => HitAndCompare(scenario, other, shooter: "guest"))
            .Do("say the battle worked", context => context.Get<OnlinePeer>().Say("battled"))
            .WaitUntil(
                $"{other} has played the battle too",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, other, "battled") is not null,
                BattleSeconds,
                loading: true
            );

    /// <summary>Whether the player's vehicle has loaded on this game's field.</summary>
    internal static bool Loaded(AbstractNetBattleGameMode mode, uint playerId) =>
        mode.VehicleEntityManager.GetVehicleEntityFromControllerId(playerId)?.GetClientVehicle()
            is { IsLoaded: true };

    internal static uint PlayerIdOf(AbstractNetBattleGameMode mode, string name) =>
        mode
            .PlayerEntityManager.GetPlayerEntities()
            .First(p => p.GetNickName() == name)
            .GetPlayerId();

    internal static Vehicle.BaseInitSystem? VehicleOf(
        AbstractNetBattleGameMode mode,
        uint playerId
    ) => mode.VehicleEntityManager.GetVehicleEntityFromControllerId(playerId)?.GetClientVehicle();

    /// <summary>
    /// The hit points this game shows for the player's vehicle: its pawn's while it lives, else
    /// the last the logic host reported; none before it has a vehicle.
    /// </summary>
    internal static int? Hp(AbstractNetBattleGameMode mode, uint playerId) =>
        mode.VehicleEntityManager.GetVehicleEntityFromControllerId(playerId) is not { } entity
            ? null
        : entity.IsVehicleValid() ? entity.GetClientVehicle()?.basePawn?.hp.value
        : entity.GetVehicleDamageState().Hp;

    /// <summary>
    /// One player's hit on the other's vehicle, repeated until it costs hit points or modules or
    /// knocks the vehicle out, then both games wait until they show the same hit points, module
    /// states and deaths for both vehicles.
    /// </summary>
    static Scenario HitAndCompare(Scenario scenario, string other, string shooter) =>
        scenario
            .WaitUntil(
                $"a hit by {shooter} has cost the other's vehicle modules or its life on {shooter}'s game",
                context =>
                {
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    StandAgain(Mode!, context.Get<Shots>(), context);
                    if (peer.Name != shooter)
                    {
                        return OnlinePeer.Heard(peer.Talk, other, "dealt-" + shooter) is not null;
                    }
                    AbstractNetBattleGameMode mode = Mode!;
                    Shots shots = context.Get<Shots>();
                    uint target = PlayerIdOf(mode, other);
                    // The room plays by modules alone: a hit that gets through costs modules,
                    // and one that knocks the vehicle out reaches a game that is not the logic
                    // host as its hit points and its death at once.
                    if (shots.TargetBefore is not null && IsDead(mode, target))
                    {
                        peer.Say("dealt-" + shooter, Seen(mode, target));
                        return true;
                    }
                    if (!Standing(mode, mode.SelfPlayerId) || !Standing(mode, target))
                    {
                        shots.TargetBefore = null;
                        return false;
                    }
                    string now = SeenWhole(mode, target);
                    if (shots.TargetBefore is { } before && now != before)
                    {
                        peer.Say("dealt-" + shooter, now);
                        return true;
                    }
                    if (peer.Due(context))
                    {
                        shots.TargetBefore = now;
                        shots.HitOnce(mode, target);
                    }
                    return false;
                },
                BattleSeconds,
                loading: true
            )
            .WaitUntil(
                $"after {shooter}'s hit both games show the same hit points and deaths for both vehicles",
                context =>
                {
                    AbstractNetBattleGameMode mode = Mode!;
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    string mine =
                        SeenWhole(mode, mode.SelfPlayerId)
                        + "|"
                        + SeenWhole(mode, PlayerIdOf(mode, other));
                    peer.Say("view-" + shooter, mine);
                    string[] parts = (
                        OnlinePeer.Heard(peer.Talk, other, "view-" + shooter) ?? ""
                    ).Split('|');
                    // A vehicle left with no hit points is settled once it has died.
                    bool settled =
                        !mine.Contains("|0 alive", StringComparison.Ordinal)
                        && !mine.StartsWith("0 alive", StringComparison.Ordinal);
                    bool same = settled && parts.Length == 2 && parts[1] + "|" + parts[0] == mine;
                    if (same)
                    {
                        context.Note(
                            $"after {shooter}'s hit, this game's vehicle and {other}'s as both show them, with their modules' states: {mine}"
                        );
                    }
                    return same;
                },
                BattleSeconds,
                loading: true
            );

    /// <summary>Whether the player's vehicle stands on this game's field, loaded and alive.</summary>
    internal static bool Standing(AbstractNetBattleGameMode mode, uint playerId) =>
        Loaded(mode, playerId) && !IsDead(mode, playerId);

    /// <summary>
    /// The room's bots fight too and may knock out either player: a game whose vehicle died asks
    /// for the room's first vehicle again, once every retry, until it stands.
    /// </summary>
    static void StandAgain(AbstractNetBattleGameMode mode, Shots shots, ScenarioContext context)
    {
        if (IsDead(mode, mode.SelfPlayerId) && context.Time >= shots.NextPick)
        {
            shots.NextPick = context.Time + OnlinePeer.RetrySeconds;
            AbstractNetBattleGameMode.PickVehicle(BattleService.RoomVehicleList[0].GetLoadGUID());
        }
    }

    /// <summary>The player's vehicle as this game shows it: its hit points, or that it died.</summary>
    /// <remarks>A wreck's last hit points are whatever its final report said, so a death is compared alone.</remarks>
    internal static string Seen(AbstractNetBattleGameMode mode, uint playerId) =>
        IsDead(mode, playerId)
            ? "dead"
            : Hp(mode, playerId)?.ToString(CultureInfo.InvariantCulture) + " alive";

    /// <summary>
    /// The player's vehicle as <see cref="Seen"/> gives it and, while it lives, the state of each
    /// of its modules by index.
    /// </summary>
    internal static string SeenWhole(AbstractNetBattleGameMode mode, uint playerId)
    {
        string seen = Seen(mode, playerId);
        if (
            IsDead(mode, playerId)
            || VehicleOf(mode, playerId) is not { } vehicle
            || (
                NetEntities.SpawnedVehicleState.ModulesOf(vehicle)
                ?? ArmourOf(vehicle)?.ModuleManager
            )
                is not { } modules
        )
        {
            return seen;
        }
        IEnumerable<string> states = modules
            .InternalModules.Select(m => m.Component)
            .OfType<Korvane.Combat.Modules.InternalModuleComponent>()
            .Select(c =>
                c.GetIndex().ToString(CultureInfo.InvariantCulture) + ":" + c.GetModuleState()
            );
        return seen + " [" + string.Join(",", states) + "]";
    }

    /// <summary>Whether this game has seen the player's vehicle die.</summary>
    internal static bool IsDead(AbstractNetBattleGameMode mode, uint playerId) =>
        mode.VehicleEntityManager.GetVehicleEntityFromControllerId(playerId) is { } entity
        && (entity.IsVehicleDestroyed || entity.GetClientVehicle() is not { IsAlive: true });

    static int MaxHp(AbstractNetBattleGameMode mode, uint playerId) =>
        VehicleOf(mode, playerId)?.basePawn?.defaultHP ?? 0;

    /// <summary>
    /// Hits the target's vehicle through this game's own gun: the hit its shell would report,
    /// straight down on one of the target's plates, sent as a controlled vehicle sends its hits.
    /// </summary>
    internal sealed class Shots
    {
        int _shots;

        /// <summary>The target's hit points as the last shot went out; none while either vehicle is down.</summary>
        public int? TargetHpBefore { get; set; }

        /// <summary>Game time before which this game does not ask for a vehicle again, seconds.</summary>
        public double NextPick { get; set; }

        /// <summary>The target as <see cref="SeenWhole"/> gave it when the last shot went out; none while either vehicle is down.</summary>
        public string? TargetBefore { get; set; }

        /// <summary>Which gun the last shot came from and which plate it struck.</summary>
        public string LastShot { get; private set; } = "";

        /// <summary>Most kinds of shell a gun is looked at for.</summary>
        const int MostShellKinds = 8;

        /// <summary>Whether each shot goes from the next gun and shell, for a vehicle whose first gun or shell is a light one.</summary>
        public bool EveryGunInTurn { get; init; }

        public void HitOnce(AbstractNetBattleGameMode mode, uint targetPlayer)
        {
            var own = mode.VehicleEntityManager.GetVehicleEntityFromControllerId(
                mode.SelfPlayerId
            )!;
            List<Korvane.Combat.Weapons.IFireSystemEvents> guns =
            [
                .. own.GetFireSystems().OfType<Korvane.Combat.Weapons.IFireSystemEvents>(),
            ];
            var target = VehicleOf(mode, targetPlayer)!;
            if (guns.Count == 0 || ArmourOf(target)?.Plates is not { Count: > 0 } plates)
            {
                return;
            }
            // Every plate with the first gun, then every plate with the next, so that a gun too
            // light for the target's plates hands over to a heavier one; or each gun and each of
            // its shells in turn on one plate before the next plate.
            List<(Korvane.Combat.Weapons.IFireSystemEvents Gun, int Ammo)> loads = EveryGunInTurn
                ?
                [
                    .. guns.SelectMany(g =>
                        Enumerable
                            .Range(0, MostShellKinds)
                            .Where(i => g.GetBulletAtIndex(i) is not null)
                            .Select(i => (g, i))
                    ),
                ]
                : [];
            if (EveryGunInTurn && loads.Count == 0)
            {
                return;
            }
            var (gun, ammo) = EveryGunInTurn
                ? loads[_shots % loads.Count]
                : (guns[_shots / plates.Count % guns.Count], 0);
            var plate = EveryGunInTurn
                ? plates[_shots / loads.Count % plates.Count]
                : plates[_shots % plates.Count];
            System.Numerics.Vector3 point = plate.GetCenterPosition();
            LastShot =
                $"gun {gun.GetIndex()} ({gun.GetType().Name}), shell {ammo}, on plate {((Korvane.Combat.Projectiles.IArmourPiece)plate).Index} of {plates.Count}";
            var info = new Korvane.Combat.Projectiles.BulletApplyDamageInfo
            {
                damageType = Korvane.Combat.Projectiles.BulletDamageType.DirectHit,
                bulletUID = Framework.Utilities.ShellId.Encode(
                    own.GetVehicleId(),
                    gun.GetIndex(),
                    ++_shots,
                    ammo
                ),
                hitBoxIndex = ((Korvane.Combat.Projectiles.IArmourPiece)plate).Index,
                hitPlayerID = (int)
                    mode
                        .VehicleEntityManager.GetVehicleEntityFromControllerId(targetPlayer)!
                        .GetVehicleId(),
                bulletDir = -System.Numerics.Vector3.UnitY,
                hitPoint = point,
                hitRelativePointToHitBox = plate.Transform.InverseTransformPoint(point),
                hitNormal = System.Numerics.Vector3.UnitY,
                distance = 100f,
                velocity = 900f,
                hitArmorType = Korvane.Combat.Projectiles.HitArmorKind.HitArmorTypeHitBox,
            };
            gun.OnBulletApplyDamage.Invoke(info);
        }
    }

    /// <summary>The plates and modules of a vehicle of any kind: an aircraft keeps them in its parts' map.</summary>
    internal static Korvane.Combat.VehicleArmour? ArmourOf(Vehicle.BaseInitSystem target) =>
        (target as Vehicle.VehicleInitSystem)?.ArmourPart as Korvane.Combat.VehicleArmour
        ?? (target as Kinds.Flight.FlightInitSystem)?.componentReference.armour
        ?? target.GameObject.GetComponent<Korvane.Combat.VehicleArmour>();

    /// <summary>The battle's chat lines this game has shown.</summary>
    sealed class BattleChat
    {
        public BattleChat() =>
            KRVEventManager.AddListener<BattleChatReceiveEvent>(evt =>
            {
                if (evt.Message is { } line)
                {
                    Lines.Add(line);
                }
            });

        public List<string> Lines { get; } = [];
    }

    /// <summary>Who the battle's logic host is, by name, as this game sees it.</summary>
    readonly struct BattlePlayerClientEntityManagerView(AbstractNetBattleGameMode mode)
    {
        public string LogicHostName =>
            mode.PlayerEntityManager.TryGetPlayerEntity(
                mode.PlayerEntityManager.GetLogicHostPlayer(),
                out var host
            )
                ? host!.GetNickName()
                : "";

        public override string ToString() =>
            $"self {mode.PlayerEntityManager.GetSelfPlayerId()}, logic host {mode.PlayerEntityManager.GetLogicHostPlayer()} ({LogicHostName}), this game is host: {mode.PlayerEntityManager.IsLogicHostPlayer()}, players {string.Join(", ", mode.PlayerEntityManager.GetPlayerEntities())}";
    }
}
