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
            .Do("say the battle worked", context => context.Get<OnlinePeer>().Say("battled"))
            .WaitUntil(
                $"{other} has played the battle too",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, other, "battled") is not null,
                BattleSeconds,
                loading: true
            );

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
