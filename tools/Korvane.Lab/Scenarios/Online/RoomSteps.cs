using System.Globalization;
using Korvane.BattleNet;
using Korvane.Lobby;
using Korvane.Lobby.Payloads;
using Korvane.Net.Game.Lobby;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// The online roles' way into a room's battle and out of it: logged in to the lobby and the
/// account service, a skirmish room hosted and its number said, or a room joined by the number
/// heard; Play and the garage; the garage again once the battle is left.
/// </summary>
internal static class RoomSteps
{
    /// <summary>Longest wait for the garage after Play, seconds: the first start reads every package.</summary>
    const double GarageSeconds = 600;

    /// <summary>
    /// Logged in, hosting a skirmish room with bots whose number the others hear once the relay
    /// has this game in the room's battle.
    /// </summary>
    public static Scenario HostingSkirmish(string role, string summary) =>
        LoggedIn(role, summary).Then(HostSkirmishRoom).InRelayFirst().SayRoomNumber();

    /// <summary>Logged in, joining by number the room <paramref name="host"/> says stands.</summary>
    public static Scenario JoiningRoomOf(string host, string role, string summary) =>
        LoggedIn(role, summary).JoinRoomOf(host);

    /// <summary>Logged in and in the garage, as a player who has clicked Play.</summary>
    public static Scenario InGarage(string role, string summary) =>
        LoggedIn(role, summary).ToGarage();

    /// <summary>Booted and logged in to the lobby and to the account service, whose token the relay admits by.</summary>
    public static Scenario LoggedIn(string role, string summary) =>
        OnlineBattleRoles.AccountLogin(OnlinePeer.Boot(role, summary));

    /// <summary>Play, and the garage up.</summary>
    public static Scenario ToGarage(this Scenario scenario) =>
        scenario
            .Do("play", _ => Korvane.Boot.GameBoot.Play())
            .WaitUntil(
                "the garage is up",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true,
                GarageSeconds,
                loading: true
            );

    /// <summary>The battle left and the garage up again.</summary>
    public static Scenario BackInGarage(this Scenario scenario) =>
        scenario.WaitUntil(
            "the garage is up again",
            _ =>
                BattleService.G is null
                && UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true,
            OnlineBattleRoles.BattleSeconds,
            loading: true
        );

    /// <summary>Asks for the room's first vehicle to drive.</summary>
    public static Scenario PickFirstVehicle(this Scenario scenario) =>
        scenario.Do(
            "pick the room's first vehicle",
            _ =>
                OnlineBattle.AbstractNetBattleGameMode.PickVehicle(
                    BattleService.RoomVehicleList[0].GetLoadGUID()
                )
        );

    /// <summary>
    /// Waits until the relay has taken this game into the room's battle, before anyone is told of
    /// the room: the relay names the eldest present logic host, so the room's host is then the
    /// first there, however slowly its battle loads beside the others'.
    /// </summary>
    public static Scenario InRelayFirst(this Scenario scenario) =>
        scenario.WaitUntil(
            "the relay has this game in the room's battle",
            _ =>
                BattleService.G is OnlineBattle.AbstractNetBattleGameMode mode
                && mode.PlayerEntityManager.GetSelfPlayerId() != 0,
            OnlineBattleRoles.BattleSeconds,
            loading: true
        );

    /// <summary>Once the lobby sends the host to its room's battle, says the room's number.</summary>
    public static Scenario SayRoomNumber(this Scenario scenario) =>
        scenario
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
            );

    /// <summary>Waits until <paramref name="host"/> has said its room's number, then joins it.</summary>
    public static Scenario JoinRoomOf(this Scenario scenario, string host) =>
        scenario
            .WaitUntil(
                $"the {host}'s room stands",
                context => RoomNumberOf(context, host) is not null,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .JoinHeardRoom(host);

    /// <summary>Joins by number, with the rooms' password, the room <paramref name="host"/> has said stands.</summary>
    public static Scenario JoinHeardRoom(this Scenario scenario, string host) =>
        scenario.Do(
            "join it by number",
            context =>
                SendLobbyMessageHelper.CmdJoinRoom(
                    uint.Parse(RoomNumberOf(context, host)!, CultureInfo.InvariantCulture),
                    OnlineRoles.RoomPassword
                )
        );

    static string? RoomNumberOf(ScenarioContext context, string host) =>
        OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, host, "room");

    /// <summary>
    /// Asks the lobby for a skirmish room with bots. The room's payload is built on the game's
    /// loop, so the step waits for it rather than blocking the frame that would build it.
    /// </summary>
    internal static Scenario HostSkirmishRoom(Scenario scenario) =>
        HostSkirmishRoom(scenario, _ => OnlinePeer.RoomOf("host"));

    /// <summary>Asks the lobby for a skirmish room of what <paramref name="room"/> gives.</summary>
    internal static Scenario HostSkirmishRoom(
        Scenario scenario,
        Func<ScenarioContext, StandRoomParameter> room
    ) =>
        scenario
            .Do(
                "build a skirmish room with bots",
                context =>
                    context.Set(
                        new RoomPayload(
                            LobbyCreateRoomPayloadHelper.CreateTotalWarRoom(
                                room(context),
                                false,
                                false
                            )
                        )
                    )
            )
            .WaitUntil(
                "the room is built",
                context => context.Get<RoomPayload>().Room.IsCompleted,
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Do(
                "host it",
                context =>
                    SendLobbyMessageHelper.CmdCreateRoom(
                        context.Get<RoomPayload>().Room.Result!,
                        OnlineRoles.RoomPassword
                    )
            );

    internal sealed record RoomPayload(Task<OneRoom?> Room);
}
