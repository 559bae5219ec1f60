/*
 * Plays three games around one battle: a host and a guest who begin it, and a late game that joins
 * once damage is done and smoke is laid. The host shoots until the guest's vehicle has lost hit
 * points or died, lays smoke, then keeps sending its view of that vehicle as "guest-is". Hearing
 * this lets the late game join, compare its own view with the host's and look for the smoke. Its
 * "seen" ends the last wait of both early games, which keeps them in the battle until then.
 */
using System.Globalization;
using Korvane.BattleNet;
using Korvane.Combat.Smoke;
using Korvane.Lobby;
using Korvane.OnlineBattle;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// A game that joins a battle already under way sees what happened before it came: the damage
/// a vehicle took and the smoke lying on the field.
/// </summary>
internal static class OnlineLateJoinRoles
{
    /// <summary>How long the host's smoke lies, seconds: long enough for the late game to arrive.</summary>
    const float SmokeSeconds = 240f;

    /// <summary>Size of the host's smoke, as the launchers give it.</summary>
    const float SmokeScale = 1f;

    /// <summary>
    /// Waits that span another game's work take twice this: the late game's wait for the host's
    /// news, and both early games' waits for "seen".
    /// </summary>
    const double BattleSeconds = OnlineBattleRoles.BattleSeconds;

    /// <summary>
    /// The three roles depend on each other and have to run together: the late game waits for the
    /// host's words, and both early games wait for the late one. A name outside these three gives
    /// null.
    /// </summary>
    public static Scenario? Of(string role) =>
        role switch
        {
            "early-host" => EarlyHost(),
            "early-guest" => EarlyGuest(),
            "late-joiner" => LateJoiner(),
            _ => null,
        };

    /// <summary>
    /// Null while no net battle mode is current, as for the late game before it joins, so its first
    /// wait in the battle tests for that. Steps that write Mode! come after a wait that has already
    /// seen a mode.
    /// </summary>
    static AbstractNetBattleGameMode? Mode => BattleService.G as AbstractNetBattleGameMode;

    /// <summary>Hosts the room, damages the guest's vehicle and lays smoke, then says what it sees.</summary>
    static Scenario EarlyHost() =>
        OnlineHandoverRoles
            .InTheBattle(
                RoomSteps.HostingSkirmish(
                    "early-host",
                    "Hosts a room, damages the guest and lays smoke before a late game comes."
                ),
                "guest"
            )
            .Do("ready the shots", context => context.Set(new OnlineBattleRoles.Shots()))
            .WaitUntil(
                "a hit has cost the guest's vehicle hit points",
                context =>
                {
                    // This condition is evaluated again and again until it gives true, so the hit
                    // points noted before a shot are kept in the Shots object, set in the step
                    // before, and not in a local.
                    AbstractNetBattleGameMode mode = Mode!;
                    uint guest = OnlineBattleRoles.PlayerIdOf(mode, "guest");
                    OnlineBattleRoles.Shots shots = context.Get<OnlineBattleRoles.Shots>();
                    // Until the host's own vehicle stands and the guest's is loaded, nothing is
                    // compared or fired; the wait just tries again on its next pass.
                    if (
                        !OnlineBattleRoles.Standing(mode, mode.SelfPlayerId)
                        || !OnlineBattleRoles.Loaded(mode, guest)
                    )
                    {
                        return false;
                    }
                    // Death counts by itself, so a killing hit ends the wait without any
                    // comparison. While TargetHpBefore is null the pattern fails and no loss can
                    // be claimed. With 1000 noted, a reading of 1000 keeps waiting and 900 ends
                    // it.
                    if (
                        OnlineBattleRoles.IsDead(mode, guest)
                        || (
                            shots.TargetHpBefore is { } before
                            && OnlineBattleRoles.Hp(mode, guest) < before
                        )
                    )
                    {
                        return true;
                    }
                    // Due decides on which passes a shot is made; the other passes only look for
                    // the result of an earlier one.
                    if (context.Get<OnlinePeer>().Due(context))
                    {
                        // Noted before firing, and again for each shot, so a loss is measured from
                        // just before the latest one. The comparison above happens on a later
                        // pass, which leaves time for the hit to take effect.
                        shots.TargetHpBefore = OnlineBattleRoles.Hp(mode, guest);
                        shots.HitOnce(mode, guest);
                    }
                    return false;
                },
                BattleSeconds,
                loading: true
            )
            .Do(
                "lay smoke where the host stands",
                _ =>
                {
                    // The wait before gives true only on a pass where this game's own vehicle was
                    // standing, which is why a vehicle is expected here.
                    Vehicle.BaseInitSystem own = OnlineBattleRoles.VehicleOf(
                        Mode!,
                        Mode!.SelfPlayerId
                    )!;
                    // Laid before TellUntilSeen starts, so by the time the late game hears
                    // "guest-is" and joins, both the damage and the smoke already belong to the
                    // battle's past.
                    SmokeAreaManager
                        .GetOrCreate()
                        .CreateSmoke(
                            new CreateSmokeParameter
                            {
                                Vehicle = own,
                                Position = own.Transform.Position,
                                Duration = SmokeSeconds,
                                Scale = SmokeScale,
                            }
                        );
                }
            )
            .Then(TellUntilSeen);

    /// <summary>
    /// This game only has to stay: its vehicle is both the host's target and what the late game
    /// compares. The doubled wait covers the host's shooting and the late game's whole join.
    /// </summary>
    static Scenario EarlyGuest() =>
        OnlineHandoverRoles
            .InTheBattle(
                RoomSteps.JoiningRoomOf(
                    "host",
                    "early-guest",
                    "Joins the host's room and stays while a late game comes."
                ),
                "host"
            )
            .WaitUntil(
                "the late game has seen the battle",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "late", "seen") is not null,
                BattleSeconds * 2,
                loading: true
            );

    /// <summary>Comes once the battle is under way and checks it sees what the host sees.</summary>
    static Scenario LateJoiner() =>
        RoomSteps
            .LoggedIn("late-joiner", "Joins the host's battle after its first hits.")
            .WaitUntil(
                "the host has hit the guest and laid smoke",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "host", "guest-is")
                        is not null,
                BattleSeconds * 2,
                loading: true
            )
            .JoinRoomOf("host")
            .WaitUntil(
                "the battle's snapshot is applied with the guest's vehicle loaded",
                _ =>
                    Mode is { } mode
                    && mode.PlayerEntityManager.GetSelfPlayerId() != 0
                    && mode.PlayerEntityManager.GetPlayerEntities()
                        .Any(p => p.GetNickName() == "guest")
                    && OnlineBattleRoles.Loaded(mode, OnlineBattleRoles.PlayerIdOf(mode, "guest")),
                BattleSeconds,
                loading: true
            )
            .WaitUntil(
                "this game shows the guest's vehicle as the host does",
                context =>
                {
                    AbstractNetBattleGameMode mode = Mode!;
                    // Both games build this text with the same Seen call, so a plain string
                    // comparison is enough to tell whether they show the vehicle alike.
                    string mine = OnlineBattleRoles.Seen(
                        mode,
                        OnlineBattleRoles.PlayerIdOf(mode, "guest")
                    );
                    // Asked for again on each pass, because the host keeps repeating its view and
                    // the vehicle may change between two tellings.
                    string? host = OnlinePeer.Heard(
                        context.Get<OnlinePeer>().Talk,
                        "host",
                        "guest-is"
                    );
                    // Said on each pass, matching or not, so the talk also shows what this game
                    // saw when the two views differ. No role here waits for this word; only "seen"
                    // releases the others.
                    context.Get<OnlinePeer>().Say("sees-guest", mine);
                    return mine == host;
                },
                BattleSeconds,
                loading: true
            )
            .Check(
                "the host's smoke lies on this game's field",
                context =>
                {
                    // One smoke area is enough to pass. The count is noted first, so it is on
                    // record when the check fails too.
                    int smokes = SmokeAreaManager.GetOrCreate().SmokeAreaComponents.Count;
                    context.Note($"smoke areas here: {smokes}");
                    return smokes > 0;
                }
            )
            .Do("say the battle was seen", context => context.Get<OnlinePeer>().Say("seen"));

    /// <summary>Keeps saying how the host shows the guest's vehicle until the late game has seen it.</summary>
    static Scenario TellUntilSeen(Scenario scenario) =>
        scenario.WaitUntil(
            "the late game has seen the battle",
            context =>
            {
                // The view is built afresh and sent on each pass, before listening for "seen". A
                // single telling would go stale if the guest's vehicle changed afterwards, and the
                // late game's comparison could then never match.
                AbstractNetBattleGameMode mode = Mode!;
                context
                    .Get<OnlinePeer>()
                    .Say(
                        "guest-is",
                        OnlineBattleRoles.Seen(mode, OnlineBattleRoles.PlayerIdOf(mode, "guest"))
                    );
                return OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, "late", "seen") is not null;
            },
            BattleSeconds * 2,
            loading: true
        );
}
