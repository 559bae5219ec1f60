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
            "battle-host" => Host(),
            "battle-guest" => Guest(),
            _ => null,
        };

    static AbstractNetBattleGameMode? Mode => BattleService.G as AbstractNetBattleGameMode;

    /// <summary>Hosts a skirmish room with bots and plays its battle with the guest.</summary>
    static Scenario Host() =>
        Battle(
            AccountLogin(
                    OnlinePeer.Boot(
                        "battle-host",
                        "Hosts a skirmish room and fights in its battle."
                    )
                )
                .Do(
                    "host a skirmish room with bots",
                    _ =>
                    {
                        OneRoom? room = LobbyCreateRoomPayloadHelper
                            .CreateTotalWarRoom(OnlinePeer.RoomOf("host"), false, false)
                            .Result;
                        SendLobbyMessageHelper.CmdCreateRoom(room!, OnlineRoles.RoomPassword);
                    }
                )
                .WaitUntil(
                    "the lobby sends the host to the room's battle",
                    _ => LobbyMessageHandler.LastHandover is not null,
                    OnlinePeer.LobbySeconds,
                    loading: true
                )
                .Do(
                    "say the room's number",
                    context =>
                        context
                            .Get<OnlinePeer>()
                            .Say(
                                "room",
                                LobbyMessageHandler.LastHandover!.RoomUid.ToString(
                                    CultureInfo.InvariantCulture
                                )
                            )
                ),
            "guest"
        );

    /// <summary>Joins the host's room by number and plays its battle.</summary>
    static Scenario Guest() =>
        Battle(
            AccountLogin(
                    OnlinePeer.Boot(
                        "battle-guest",
                        "Joins the host's room and fights in its battle."
                    )
                )
                .WaitUntil(
                    "the host's room stands",
                    context =>
                        OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "host", "room")
                            is not null,
                    OnlinePeer.LobbySeconds,
                    loading: true
                )
                .Do(
                    "join it by number",
                    context =>
                        SendLobbyMessageHelper.CmdJoinRoom(
                            uint.Parse(
                                OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "host", "room")!,
                                CultureInfo.InvariantCulture
                            ),
                            OnlineRoles.RoomPassword
                        )
                ),
            "host"
        );

    /// <summary>The account service's login as well, whose token the relay admits by.</summary>
    static Scenario AccountLogin(Scenario scenario) =>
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
    /// room's bots, one of the two is logic host, and a chat line said in the battle reaches the other.
    /// </summary>
    static Scenario Battle(Scenario scenario, string other) =>
        scenario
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
            .WaitUntil(
                "the battle's mode runs with the snapshot applied",
                _ => Mode is { } mode && mode.PlayerEntityManager.GetSelfPlayerId() != 0,
                BattleSeconds,
                loading: true
            )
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
            .WaitUntil(
                $"the battle lists {other} and the room's bots",
                _ =>
                    Mode is { } mode
                    && mode.PlayerEntityManager.GetPlayerEntities()
                        .Any(p => p.GetNickName() == other)
                    && mode.PlayerEntityManager.GetPlayerEntities().Count(p => p.State.IsBot) >= 2,
                BattleSeconds,
                loading: true
            )
            .Do(
                "say who the logic host is",
                context =>
                {
                    BattlePlayerClientEntityManagerView view = new(Mode!);
                    context.Note(view.ToString());
                    context.Get<OnlinePeer>().Say("host-is", view.LogicHostName);
                }
            )
            .WaitUntil(
                $"{other} names the same logic host",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, other, "host-is")
                    == new BattlePlayerClientEntityManagerView(Mode!).LogicHostName,
                BattleSeconds,
                loading: true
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
            .Do(
                "pick the room's first vehicle",
                _ =>
                    AbstractNetBattleGameMode.PickVehicle(
                        BattleService.RoomVehicleList[0].GetLoadGUID()
                    )
            )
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
            .Do("hit the other's vehicle", context => context.Set(new Shots()))
            .WaitUntil(
                $"a hit of this game has cost {other}'s vehicle hit points here",
                context =>
                {
                    AbstractNetBattleGameMode mode = Mode!;
                    uint target = PlayerIdOf(mode, other);
                    int? hp = Hp(mode, target);
                    if (hp is { } now && now < MaxHp(mode, target))
                    {
                        context.Get<OnlinePeer>().Say("dealt", Seen(mode, target));
                        return true;
                    }
                    if (context.Get<OnlinePeer>().Due(context))
                    {
                        context.Get<Shots>().HitOnce(mode, target);
                    }
                    return false;
                },
                BattleSeconds,
                loading: true
            )
            .WaitUntil(
                $"both games show the same hit points and the same deaths for both vehicles",
                context =>
                {
                    AbstractNetBattleGameMode mode = Mode!;
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    string mine =
                        Seen(mode, mode.SelfPlayerId) + "|" + Seen(mode, PlayerIdOf(mode, other));
                    peer.Say("view", mine);
                    string? theirs = OnlinePeer.Heard(peer.Talk, other, "view");
                    string[] parts = (theirs ?? "|").Split('|');
                    bool same = theirs is not null && parts[1] + "|" + parts[0] == mine;
                    if (same)
                    {
                        context.Note(
                            $"this game's vehicle and {other}'s, as both show them: {mine}"
                        );
                    }
                    return same;
                },
                BattleSeconds,
                loading: true
            )
            .Do("say the battle worked", context => context.Get<OnlinePeer>().Say("battled"))
            .WaitUntil(
                $"{other} has played the battle too",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, other, "battled") is not null,
                BattleSeconds,
                loading: true
            );

    /// <summary>Whether the player's vehicle has loaded on this game's field.</summary>
    static bool Loaded(AbstractNetBattleGameMode mode, uint playerId) =>
        mode.VehicleEntityManager.GetVehicleEntityFromControllerId(playerId)?.GetClientVehicle()
            is { IsLoaded: true };

    static uint PlayerIdOf(AbstractNetBattleGameMode mode, string name) =>
        mode
            .PlayerEntityManager.GetPlayerEntities()
            .First(p => p.GetNickName() == name)
            .GetPlayerId();

    static Vehicle.BaseInitSystem? VehicleOf(AbstractNetBattleGameMode mode, uint playerId) =>
        mode.VehicleEntityManager.GetVehicleEntityFromControllerId(playerId)?.GetClientVehicle();

    /// <summary>
    /// The hit points this game shows for the player's vehicle: its pawn's while it lives, else
    /// the last the logic host reported; none before it has a vehicle.
    /// </summary>
    static int? Hp(AbstractNetBattleGameMode mode, uint playerId) =>
        mode.VehicleEntityManager.GetVehicleEntityFromControllerId(playerId) is not { } entity
            ? null
        : entity.IsVehicleValid() ? entity.GetClientVehicle()?.basePawn?.hp.value
        : entity.GetVehicleDamageState().Hp;

    /// <summary>The player's vehicle as this game shows it: its hit points, and whether it died.</summary>
    static string Seen(AbstractNetBattleGameMode mode, uint playerId) =>
        Hp(mode, playerId)?.ToString(CultureInfo.InvariantCulture)
        + (IsDead(mode, playerId) ? " dead" : " alive");

    /// <summary>Whether this game has seen the player's vehicle die.</summary>
    static bool IsDead(AbstractNetBattleGameMode mode, uint playerId) =>
        mode.VehicleEntityManager.GetVehicleEntityFromControllerId(playerId) is { } entity
        && (entity.IsVehicleDestroyed || entity.GetClientVehicle() is not { IsAlive: true });

    static int MaxHp(AbstractNetBattleGameMode mode, uint playerId) =>
        VehicleOf(mode, playerId)?.basePawn?.defaultHP ?? 0;

    /// <summary>
    /// Hits the target's vehicle through this game's own gun: the hit its shell would report,
    /// straight down on one of the target's plates, sent as a controlled vehicle sends its hits.
    /// </summary>
    sealed class Shots
    {
        int _shots;

        public void HitOnce(AbstractNetBattleGameMode mode, uint targetPlayer)
        {
            var own = mode.VehicleEntityManager.GetVehicleEntityFromControllerId(
                mode.SelfPlayerId
            )!;
            var gun = own.GetFireSystems()
                .OfType<Korvane.Combat.Weapons.IFireSystemEvents>()
                .First();
            var target = VehicleOf(mode, targetPlayer)!;
            var plates = target.GameObject.GetComponent<Korvane.Combat.VehicleArmour>()!.Plates;
            var plate = plates[_shots % plates.Count];
            System.Numerics.Vector3 point = plate.GetCenterPosition();
            var info = new Korvane.Combat.Projectiles.BulletApplyDamageInfo
            {
                damageType = Korvane.Combat.Projectiles.BulletDamageType.DirectHit,
                bulletUID = Framework.Utilities.ShellId.Encode(
                    own.GetVehicleId(),
                    gun.GetIndex(),
                    ++_shots,
                    0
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
