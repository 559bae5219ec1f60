/*
 * Builds one scenario in which three blue bots are ordered to follow a fourth, and measures how
 * close they end up to the places the squad gives them. FollowMe chains steps that run later
 * against a shared context, from which the bot field and the OrderTime are fetched by type. The
 * order time has to be set before the forming wait, because NoteWhyNotFormed reads it on each
 * failed poll. Place turns a slot into a world position for both the diagnostics and the last
 * check.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.App.Battle;
using Korvane.Lab.Bots;
using Korvane.Ui.Battle.Minimap;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios;

/// <summary>Bots told to follow a leader drive to their places in the squad's formation.</summary>
internal static class SquadScenarios
{
    private const string MapName = "aldergate";
    /// <summary>
    /// Four a side makes the build wait expect 2 × 4 = 8 tanks and leaves 4 − 1 = 3 followers, the
    /// count the squad check demands; change it and that 3 must change too.
    /// </summary>
    private const int BotsPerSide = 4;

    /// <summary>Headless frames outrun the file reads: the clock is artificial.</summary>
    private const double BuildSeconds = 900;

    /// <summary>A follower counts as in its place this near its slot, metres.</summary>
    private const float InPlaceMetres = 25f;

    /// <summary>Game seconds the followers have to form up after the order.</summary>
    private const double FormSeconds = 120;

    public static IEnumerable<Scenario> All()
    {
        yield return FollowMe();
    }

    /// <summary>
    /// One blue bot holds where it stands; the other three are ordered to follow it, drive into
    /// the squad's slots around it and the squad reports itself formed.
    /// </summary>
    public static Scenario FollowMe() =>
        new Scenario(
            "squad-follow-me",
            $"On {MapName}, three bots ordered to follow a fourth that holds its ground drive into a formation around it and the squad reports it formed.",
            context => _ = SkirmishScenarios.SetUp(context, MapName, BotsPerSide, 50, 20261229)
        )
            .WaitUntil(
                "every tank is built from its package",
                context => Field(context).Built == 2 * BotsPerSide,
                BuildSeconds
            )
            .Wait(3)
            .Do(
                "hold the leader and order the others to follow it",
                context =>
                {
                    var blue = Blue(context);
                    VehicleInitSystem leader = blue[0];
                    // The leader is told to defend the spot it stands on, so the others have a
                    // standing tank to form up around.
                    CommanderOrders.SetCommanderTask(
                        leader,
                        ECommanderTaskType.Defence,
                        leader.GetPosition(),
                        null
                    );
                    foreach (VehicleInitSystem follower in blue.Skip(1))
                    {
                        CommanderOrders.SetCommanderTask(
                            follower,
                            ECommanderTaskType.Follow,
                            Vector3.Zero,
                            leader
                        );
                    }
                }
            )
            .Check(
                "the followers make a squad of three",
                context => GroundSquadManager.Instance is { MemberCount: 3 }
            )
            .Do(
                "note when the order was given",
                context => context.Set(new OrderTime(context.Time))
            )
            .WaitUntil(
                "the squad is formed",
                context =>
                {
                    // With no squad the left side is null, which does not equal Formed, so a
                    // missing squad counts as not formed yet instead of throwing.
                    if (GroundSquadManager.Instance?.State.value == EFormationState.Formed)
                    {
                        return true;
                    }
                    NoteWhyNotFormed(context);
                    return false;
                },
                FormSeconds
            )
            .Do(
                "note the squad",
                context =>
                {
                    var squad = GroundSquadManager.Instance!;
                    context.Note(
                        FormattableString.Invariant(
                            $"{squad.ResolvedFormationType.value} of {squad.MemberCount}, formed after {context.Time:0} s; slots {string.Join(", ", squad.Slots.Select(s => $"{s.LocalOffset.X:0}/{s.LocalOffset.Z:0} at {Vector3.Distance(s.Vehicle.GetPosition(), Place(squad, s)):0} m"))}"
                        )
                    );
                }
            )
            .Screenshot("squad-follow-me-formed")
            .Check(
                "every living follower is near its slot",
                context =>
                    GroundSquadManager.Instance!.Slots.All(s =>
                        s.Vehicle.IsDestroyed
                        || Vector3.Distance(
                            s.Vehicle.GetPosition(),
                            Place(GroundSquadManager.Instance!, s)
                        ) < InPlaceMetres
                    )
            );

    /// <summary>Just before the wait gives up, each follower's distance from its slot and its driving state.</summary>
    private static void NoteWhyNotFormed(ScenarioContext context)
    {
        var order = context.Get<OrderTime>();
        // Silent until 120 − 1 = 119 s have passed since the order: given at 40 s, the first poll
        // at 159 s or later writes the notes, while the wait is still polling.
        if (order.Noted || context.Time - order.Seconds < FormSeconds - 1)
        {
            return;
        }
        // Raised before the squad is looked up, so that the "no squad" note is also written only
        // once.
        order.Noted = true;
        if (GroundSquadManager.Instance is not { } squad)
        {
            context.Note("no squad");
            return;
        }
        foreach (var slot in squad.Slots)
        {
            // Any link missing in this chain, such as a tank without a bot controller, gives null,
            // and the note then prints "-" for the path's end rather than failing.
            var follower = (
                (slot.Vehicle as VehicleInitSystem)?.BattlePawn?.Controller
                as VehiclePawnBotController
            )
                ?.thinkData
                ?.pathFollower;
            var place = Place(squad, slot);
            context.Note(
                FormattableString.Invariant(
                    $"slot {slot.LocalOffset.X:0}/{slot.LocalOffset.Z:0}: {(slot.Vehicle.IsDestroyed ? "destroyed" : $"{Vector3.Distance(slot.Vehicle.GetPosition(), place):0} m off")}, path ends {(follower is null ? "-" : $"{Vector3.Distance(follower.destination, place):0}")} m from the slot, {follower?.stateName}, stopped {follower?.isStopped}, blocked {follower?.IsBlocked}, path pending {follower?.IsPathPending}"
                )
            );
        }
    }

    /// <summary>
    /// A class, so the Noted flag raised in one poll is still raised when the next poll fetches the
    /// same object.
    /// </summary>
    private sealed class OrderTime(double seconds)
    {
        public double Seconds { get; } = seconds;
        public bool Noted { get; set; }
    }

    /// <summary>
    /// Worked out from the anchor and move direction at the time of the call, so the place shifts
    /// whenever either of them does.
    /// </summary>
    private static Vector3 Place(GroundSquadManager squad, FormationSlot slot) =>
        FormationGeometry.LocalToWorld(slot.LocalOffset, squad.AnchorPosition, squad.MoveDirection);

    /// <summary>
    /// Living blue tanks in the order of the field's records, so index 0 is the first living one.
    /// Tank is dereferenced without a check, which is why the wait for all tanks to be built comes
    /// before this is called.
    /// </summary>
    private static List<VehicleInitSystem> Blue(ScenarioContext context) =>
        [
            .. Field(context)
                .Records.Where(r => r.Player.Team == TeamManager.Team.blue && r.IsAlive)
                .Select(r => r.Tank!.Root),
        ];

    private static LabBotField Field(ScenarioContext context) => context.Get<LabBotField>();
}
