/*
 * Plays the two sides of a logic host handover: one game hosts a skirmish with bots and leaves,
 * the other stays and takes over. Both roles first pass through InTheBattle, which waits for the
 * other player, at least two bots and the loaded vehicles. From there the games keep in step by
 * words sent through OnlinePeer: the guest says "ready", the host hears it, says "leaving" and
 * exits. The guest then waits to become logic host and the bots' proxy, sees a bot drive on, and
 * stays until the battle has its result.
 */
using System.Globalization;
using Korvane.Battle;
using Korvane.BattleNet;
using Korvane.Lobby;
using Korvane.NetEntities;
using Korvane.OnlineBattle;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// The logic host leaves a battle with bots: the one who stays becomes logic host and the bots'
/// proxy, the bots drive on, and the battle's clock still brings the result.
/// </summary>
internal static class OnlineHandoverRoles
{
    /// <summary>Length of the battle these roles play, seconds of the relay's clock.</summary>
    public const int BattleLengthSeconds = 150;

    /// <summary>How far a bot must drive under its new proxy to count as fighting on, metres.</summary>
    const float BotMovedMetres = 3f;

    /// <summary>
    /// Given to the waits here as their time; the wait for the result adds BattleLengthSeconds
    /// (150) to it, so that a whole battle can still run out on the clock.
    /// </summary>
    const double BattleSeconds = OnlineBattleRoles.BattleSeconds;

    /// <summary>
    /// The name must match exactly, and any other name gives null rather than an exception, so the
    /// caller has to handle a role that is not found here.
    /// </summary>
    public static Scenario? Of(string role) =>
        role switch
        {
            "leaving-host" => LeavingHost(),
            "staying-guest" => StayingGuest(),
            _ => null,
        };

    /// <summary>
    /// Read anew on each use, since the running mode comes and goes with the battle; it is null
    /// when no net battle mode is current. InTheBattle tests for that, and the steps that write
    /// Mode! rely on its waits having passed first.
    /// </summary>
    static AbstractNetBattleGameMode? Mode => BattleService.G as AbstractNetBattleGameMode;

    /// <summary>
    /// The host leaves only after "ready", which the guest says once its own InTheBattle waits are
    /// over. Leaving earlier could take the logic host away before the guest has a loaded vehicle
    /// and sees the bots.
    /// </summary>
    static Scenario LeavingHost() =>
        InTheBattle(
                RoomSteps.HostingSkirmish(
                    "leaving-host",
                    "Hosts a room with bots, drives the bots as logic host, then leaves."
                ),
                "guest"
            )
            .Check(
                "this game is logic host",
                context =>
                {
                    // These notes only record which player proxies each bot, to be read beside the
                    // guest's side of the run. The check's outcome rests on IsLogicHostPlayer
                    // alone.
                    foreach (var bot in Bots(Mode!))
                    {
                        var controller = bot.GetVehicleControllerState();
                        context.Note(
                            $"bot vehicle {bot.GetVehicleId()}: proxy {controller.BotProxyPlayerId}, this game {Mode!.SelfPlayerId}"
                        );
                    }
                    return Mode!.PlayerEntityManager.IsLogicHostPlayer();
                }
            )
            .WaitUntil(
                "the guest stands on the field",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "guest", "ready") is not null,
                BattleSeconds,
                loading: true
            )
            .Do(
                "leave the battle",
                context =>
                {
                    // Must come before the exit: the guest's wait for the handover begins with
                    // this word, and it is sent while this game is still in the battle.
                    context.Get<OnlinePeer>().Say("leaving");
                    GameModeManager.Instance!.ExitGameMode();
                }
            )
            .BackInGarage();

    /// <summary>
    /// "leaving" tells only that the host is about to go, so the next wait polls for the new roles.
    /// Any() stands beside All() because All() is true for an empty list. Places are noted after
    /// the handover, so driving done under the old host does not count. A bot noted at x = 10 and
    /// now at x = 13 has moved exactly 3 metres and does not pass; at x = 13.5 it does. Bots
    /// without a noted place are skipped.
    /// </summary>
    static Scenario StayingGuest() =>
        InTheBattle(
                RoomSteps.JoiningRoomOf(
                    "host",
                    "staying-guest",
                    "Stays in the battle its logic host leaves and fights it to the end."
                ),
                "host"
            )
            .Do("say this game stands", context => context.Get<OnlinePeer>().Say("ready"))
            .WaitUntil(
                "the host has left",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "host", "leaving") is not null,
                BattleSeconds,
                loading: true
            )
            .WaitUntil(
                "this game is logic host and the living bots' proxy",
                _ =>
                    Mode is { } mode
                    && mode.PlayerEntityManager.IsLogicHostPlayer()
                    && Bots(mode).Any()
                    && Bots(mode).All(IsProxied),
                BattleSeconds,
                loading: true
            )
            .Do(
                "note where the bots stand",
                context =>
                    context.Set(
                        new BotPlaces(
                            Bots(Mode!).ToDictionary(b => b.GetVehicleId(), b => PlaceOf(b))
                        )
                    )
            )
            .WaitUntil(
                "a bot drives on under this game",
                context =>
                    Bots(Mode!)
                        .Any(b =>
                            context.Get<BotPlaces>().At.TryGetValue(b.GetVehicleId(), out var was)
                            && System.Numerics.Vector3.Distance(was, PlaceOf(b)) > BotMovedMetres
                        ),
                BattleSeconds,
                loading: true
            )
            .WaitUntil(
                "the battle's clock brings the result",
                _ => GameModeManager.Instance?.IsBattleResulted == true,
                BattleLengthSeconds + BattleSeconds,
                loading: true
            );

    /// <summary>In the battle with <paramref name="other"/> and the bots, with a vehicle of its own.</summary>
    internal static Scenario InTheBattle(Scenario scenario, string other) =>
        scenario
            .ExpectError("Failed to send damage replay info")
            .WaitUntil(
                $"the battle lists {other} and the room's bots",
                _ =>
                    Mode is { } mode
                    && mode.PlayerEntityManager.GetSelfPlayerId() != 0
                    && mode.PlayerEntityManager.GetPlayerEntities()
                        .Any(p => p.GetNickName() == other)
                    && mode.PlayerEntityManager.GetPlayerEntities().Count(p => p.State.IsBot) >= 2,
                BattleSeconds,
                loading: true
            )
            .PickFirstVehicle()
            .WaitUntil(
                "this game's vehicle and the bots' stand on the field",
                _ =>
                    Mode is { } mode
                    && OnlineBattleRoles.Loaded(mode, mode.SelfPlayerId)
                    && Bots(mode).Count() >= 2
                    && Bots(mode).All(b => b.GetClientVehicle() is { IsLoaded: true }),
                BattleSeconds,
                loading: true
            );

    /// <summary>The bots' vehicles this game holds that still fight.</summary>
    static IEnumerable<AbstractClientBattleVehicleEntity> Bots(AbstractNetBattleGameMode mode) =>
        mode
            .VehicleEntityManager.GetVehicleEntities()
            .Where(e =>
                e.GetVehicleControllerState().IsBot
                && !e.IsVehicleDestroyed
                && e.GetClientVehicle() is { IsAlive: true }
            );

    /// <summary>
    /// Passed to All() in the guest's handover wait, so a single living bot that this game does not
    /// yet proxy holds that wait back.
    /// </summary>
    static bool IsProxied(AbstractClientBattleVehicleEntity bot) => bot.IsLocalProxy();

    /// <summary>
    /// Pass only bots taken from Bots, which requires a living client vehicle; without one the
    /// result is the origin, which a distance would treat as a real place.
    /// </summary>
    static System.Numerics.Vector3 PlaceOf(AbstractClientBattleVehicleEntity bot) =>
        bot.GetClientVehicle()?.Transform.Position ?? System.Numerics.Vector3.Zero;

    /// <summary>
    /// Keyed by vehicle id, so each bot is measured against its own earlier place whatever order
    /// the entities are listed in. Having its own type lets the context hand it back through
    /// Get&lt;BotPlaces&gt;.
    /// </summary>
    sealed record BotPlaces(Dictionary<uint, System.Numerics.Vector3> At);
}
