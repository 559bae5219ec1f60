using Korvane.Account;
using Korvane.Boot;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Desktop.Hosting;
using Korvane.Engine.Ui;
using Korvane.Framework.Events;
using Korvane.Framework.Services;
using Korvane.Lab.Ui;
using Korvane.Lobby;
using Korvane.Lobby.Chat;
using Korvane.Lobby.Hooks;
using Korvane.Lobby.Payloads;
using Korvane.Net.Game.Lobby;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// One headless game of an online scenario, in a process of its own: it boots as a player's game
/// does, logs in to the lobby the scenario's server runs, and tells the scenario what it saw
/// through files in a folder both can read.
/// </summary>
internal sealed class OnlinePeer
{
    /// <summary>The folder the peers and their scenario talk through.</summary>
    public const string TalkVariable = "KORVANE_ONLINE_TALK";

    /// <summary>What the peer is called, also the part before its e-mail address.</summary>
    public const string NameVariable = "KORVANE_ONLINE_NAME";

    public const string Password = "lab-password-1";

    /// <summary>Game seconds between two tries of something the other side may not be ready for.</summary>
    public const double RetrySeconds = 2;

    /// <summary>Longest wait for the lobby, seconds of game time kept to the wall clock.</summary>
    public const double LobbySeconds = 60;

    OnlinePeer(StartUp start, string talk, string name)
    {
        Start = start;
        Talk = talk;
        Name = name;
        KRVEventManager.AddListener<NetworkRoomListEvent>(evt =>
        {
            Rooms = [.. evt.RoomList];
            RoomListsHeard++;
        });
        KRVEventManager.AddListener<NetworkMatchInQueueEvent>(_ => InQueue = true);
        ToastTap.Listen(Toasts.Add);
    }

    public StartUp Start { get; }

    public string Talk { get; }

    public string Name { get; }

    public Task<NetworkLogInResponse>? Login { get; set; }

    public List<IndexOneRoom> Rooms { get; private set; } = [];

    /// <summary>Room list answers heard so far.</summary>
    public int RoomListsHeard { get; private set; }

    public List<string> Toasts { get; } = [];

    public bool InQueue { get; private set; }

    public double NextTry { get; set; }

    public static LobbyKcpClientManager Lobby => LobbyKcpClientManager.Instance!;

    /// <summary>Writes a note for the scenario and the other peers.</summary>
    public void Say(string what, string text = "") =>
        File.WriteAllText(Path.Combine(Talk, Name + "." + what), text);

    public static string? Heard(string talk, string who, string what) =>
        File.Exists(Path.Combine(talk, who + "." + what))
            ? File.ReadAllText(Path.Combine(talk, who + "." + what))
            : null;

    /// <summary>True once every <see cref="RetrySeconds"/>, so a step can try again while it waits.</summary>
    public bool Due(ScenarioContext context)
    {
        if (context.Time < NextTry)
        {
            return false;
        }
        NextTry = context.Time + RetrySeconds;
        return true;
    }

    static bool HasLine(string who) =>
        NetworkChatManager.Instance!.GlobalContexts.Any(line =>
            line.NickName == who && line.Text == "hello from " + who
        );

    /// <summary>A map of the hosted kind and two vehicles that take module damage, from the catalogues.</summary>
    public static StandRoomParameter RoomOf(string name)
    {
        MapData map = MapDataManager.Instance!.GetMapList(MapData.Mode.InfiniteMode)[0];
        List<VehicleInfo> vehicles =
        [
            // Stock vehicles only: a user vehicle's document goes up through the lobby while the
            // room is built, which the roles, building it in one step, do not wait for.
            .. VehicleInfoManager
                .Instance!.All.Where(v =>
                    v.type == VehicleInfo.Type.Ground
                    && v.IsSupportModuleMode()
                    && v is not Korvane.DiyBuild.DIYVehicleInfo
                )
                .OrderBy(v => v.vehicleName, StringComparer.Ordinal)
                .Take(2),
        ];
        return new StandRoomParameter
        {
            RoomName = name + "'s room",
            RoomDescription = "from the Lab",
            MapData = map,
            VehicleInfos = vehicles,
            BotNumber = 2,
        };
    }

    /// <summary>The game started as a player starts it, up to its login panel.</summary>
    public static Scenario Started(string role, string summary) =>
        new Scenario(
            "online-peer-" + role,
            summary,
            context =>
            {
                UiSystem.Reset(new UiScreen());
                // In a window the interface draws the screen just made; headless it only lays out.
                if (context.Host is Hosting.WindowHost window)
                {
                    window.ShowInterface();
                }
                else
                {
                    UiSystem.Install(context.Host.Loop);
                }
                PanelViews.Install(ContentFolder.Find());
                string talk =
                    Environment.GetEnvironmentVariable(TalkVariable)
                    ?? throw new InvalidOperationException(TalkVariable + " names no folder");
                string name = Environment.GetEnvironmentVariable(NameVariable) ?? role;
                string data = Directory
                    .CreateDirectory(
                        Path.Combine(Program.Scratch, $"online-{name}-{Guid.NewGuid():N}")
                    )
                    .FullName;
                context.Set(new OnlinePeer(GameBoot.Start(data), talk, name));
            }
        )
        // The account server answers no country question.
        .ExpectError("country-code");

    /// <summary>The game booted past the login panel with the runtime loaded, without the lobby.</summary>
    public static Scenario Offline(string role, string summary) =>
        Started(role, summary)
            .Do("skip the login panel", _ => GameBoot.ContinueOffline())
            .WaitUntil(
                "the runtime is loaded",
                context => context.Get<OnlinePeer>().Start.IsRuntimeLoaded,
                600,
                loading: true
            );

    /// <summary>The game booted past the login panel with the runtime loaded, and logged in to the lobby.</summary>
    /// <param name="beforeLogin">Runs once the lobby client has started, before the login.</param>
    public static Scenario Boot(
        string role,
        string summary,
        Action<ScenarioContext>? beforeLogin = null
    ) =>
        Started(role, summary)
            .Do("skip the login panel", _ => GameBoot.ContinueOffline())
            .WaitUntil(
                "the runtime is loaded",
                context => context.Get<OnlinePeer>().Start.IsRuntimeLoaded,
                600,
                loading: true
            )
            .Do("set up the lobby's link", context => beforeLogin?.Invoke(context))
            .Do(
                "log in to the lobby",
                context =>
                {
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    AccountManager.Email = peer.Name + "@lab.test";
                    AccountManager.Password = Password;
                    peer.Login = DelegateHandler.HandleLogIn();
                }
            )
            .WaitUntil(
                "the lobby has logged the player in",
                context => context.Get<OnlinePeer>().Login is { IsCompleted: true },
                LobbySeconds,
                loading: true
            )
            .Check(
                "the login succeeded with the player's name",
                context =>
                {
                    NetworkLogInResponse answer = context.Get<OnlinePeer>().Login!.Result;
                    context.Note($"login: {answer}");
                    return answer.IsLogIn && answer.NickName == context.Get<OnlinePeer>().Name;
                }
            )
            .Do("say the player is in", context => context.Get<OnlinePeer>().Say("in"));

    /// <summary>
    /// Joins the global chat, says a line and waits for <paramref name="other"/>'s; the line is
    /// said again now and then until the lobby has sent it back.
    /// </summary>
    public static Scenario Chat(Scenario scenario, string other) =>
        scenario
            .Do(
                "join the global chat",
                _ =>
                    SendLobbyMessageHelper.CmdOperateGlobalChat(
                        EChatOperateType.EChatOperateTypeJoin
                    )
            )
            .Do(
                "say a line",
                context =>
                {
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    peer.NextTry = context.Time + RetrySeconds;
                    SendLobbyMessageHelper.CmdGlobalChatText("hello from " + peer.Name);
                }
            )
            .WaitUntil(
                $"this player's line and one from {other} are in the chat",
                context =>
                {
                    OnlinePeer peer = context.Get<OnlinePeer>();
                    bool mine = HasLine(peer.Name);
                    if (!mine && peer.Due(context))
                    {
                        SendLobbyMessageHelper.CmdGlobalChatText("hello from " + peer.Name);
                    }
                    return mine && HasLine(other);
                },
                LobbySeconds,
                loading: true
            )
            .Do("say the chat worked", context => context.Get<OnlinePeer>().Say("chatted"))
            .WaitUntil(
                $"{other} has heard this player too",
                context => Heard(context.Get<OnlinePeer>().Talk, other, "chatted") is not null,
                LobbySeconds,
                loading: true
            );
}
