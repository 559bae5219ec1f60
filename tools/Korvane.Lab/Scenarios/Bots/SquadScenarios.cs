/*
 * Tests two ways of making bots follow a leader on a real map: orders given through TacticCommands
 * on behalf of a red tank, and tasks set directly on three blue bots. Both scenarios start from
 * SkirmishScenarios.SetUp, wait for every tank, let 3 s pass and then give their orders. Red and
 * Blue pick the living tanks of a side, and the first in the list acts as commander or leader. The
 * follow scenario then polls GroundSquadManager until the squad is formed and measures each
 * follower against its slot through Place. Its OrderTime must be in the context before that
 * polling starts, because NoteWhyNotFormed reads it.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Ai.Squads;
using Korvane.Ai.Tasks;
using Korvane.App.Startup;
using Korvane.Data;
using Korvane.Lab.Bots;
using Korvane.Ui.Battle.Identity;
using Korvane.Ui.Battle.Minimap;
using Korvane.Ui.Hud.Wheels;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Bots;

/// <summary>Bots told to follow a leader drive to their places in the squad's formation.</summary>
internal static class SquadScenarios
{
    private const string MapName = "aldergate";
    /// <summary>
    /// One leader and three followers in FollowMe. PlayerOrders adds one more a side, so four bots
    /// are open to the commander's order and the choice of the nearest three leaves one out.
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
        yield return PlayerOrders();
    }

    /// <summary>
    /// The player's orders wheel on a real field: follow takes the three friendly bots nearest the
    /// commanding tank, and attack sends those three to the point its camera looks at.
    /// </summary>
    public static Scenario PlayerOrders()
    {
        // Captured by the steps below, so the attack order reaches the same TacticCommands object
        // that holds the bots commanded by the follow order.
        var orders = new TacticCommands();
        // Filled by the attack step and read by the check after it.
        Vector3 aimed = Vector3.Zero;
        return new Scenario(
            "squad-player-orders",
            $"On {MapName}, a follow order from a red tank puts the three red bots nearest it behind it, and an attack order sends the same three to the point its camera looks at.",
            context => _ = SkirmishScenarios.SetUp(context, MapName, BotsPerSide + 1, 50, 20261230)
        )
            .WaitUntil(
                "every tank is built from its package",
                context => Field(context).Built == 2 * (BotsPerSide + 1),
                BuildSeconds
            )
            .Wait(3)
            .Do(
                "order the friendly bots to follow the commanding tank",
                context =>
                {
                    LabFieldBattle.HandOut(Field(context).Mode);
                    // The commanding tank is a red bot, so the player's seat has to be on red as
                    // well for the red bots to be its friends.
                    Field(context).Mode.Seat.PlayerTeam = TeamManager.Team.red;
                    // The battle's identities, which the orders go by, as its HUD gives them.
                    foreach (var record in Field(context).Records.Where(r => r.IsAlive))
                    {
                        var root = record.Tank!.Root;
                        // Attaches an identity only where none exists, so a tank that already has
                        // one keeps it. A missing vehicle info gives an empty name and a missing
                        // pawn 0 hit points.
                        if (root.Entity?.Get<Identity>() is null)
                        {
                            Identity.Attach(
                                root,
                                Korvane.Data.Vehicle.VehicleInfo.Type.Ground,
                                root.vehicleInfo?.GetDisplayName() ?? "",
                                root.basePawn?.hp.value ?? 0
                            );
                        }
                    }
                    // Following needs no aim point, so the camera is null here; the attack order
                    // passes a real one.
                    orders.Give(Red(context)[0], null, EClientTacticAction.FollowMe);
                }
            )
            .Check(
                "the three nearest friendly bots follow it",
                context =>
                {
                    var red = Red(context);
                    VehicleInitSystem commander = red[0];
                    // Works out the expected bots independently of TacticCommands: all red tanks
                    // but the commander, sorted by distance and cut to the control limit. The
                    // distances are measured now, a step after the order, so they reflect where
                    // the tanks stand at the check.
                    var nearest = red.Skip(1)
                        .OrderBy(v => Vector3.Distance(v.GetPosition(), commander.GetPosition()))
                        .Take(TacticCommands.MaxControlCount)
                        .ToHashSet();
                    context.Note(
                        FormattableString.Invariant(
                            $"{orders.Commanded.Count} commanded at {string.Join(", ", orders.Commanded.Select(v => $"{Vector3.Distance(v.GetPosition(), commander.GetPosition()):0} m"))} of {string.Join(", ", red.Skip(1).Select(v => $"{Vector3.Distance(v.GetPosition(), commander.GetPosition()):0}"))} m"
                        )
                    );
                    // Comparing with nearest.Count instead of the limit lets the check hold when
                    // fewer bots are alive than the commander may control. Each commanded bot must
                    // be among the nearest and have a Follow task with something to follow.
                    return orders.Commanded.Count == nearest.Count
                        && orders.Commanded.All(v =>
                            nearest.Contains((VehicleInitSystem)v)
                            && CommanderOrders.TaskOf(v)
                                is {
                                    CommanderTaskType.value: ECommanderTaskType.Follow,
                                    FollowTransform.value: not null
                                }
                        );
                }
            )
            .Do(
                "look at the ground ahead of the commanding tank and order the attack",
                context =>
                {
                    VehicleInitSystem commander = Red(context)[0];
                    var eye = new Korvane.Engine.Scenes.GameObject("Commander eye");
                    var camera = eye.AddComponent<Korvane.Engine.Rendering.Camera>();
                    Vector3 from = commander.GetPosition() + new Vector3(0f, 40f, 0f);
                    // The point lies 120 m ahead at the commander's own height, while the eye is
                    // 40 m above it. On level ground the camera therefore looks down at about 18
                    // degrees, since 40 / 120 is the tangent.
                    Vector3 ahead = commander.GetPosition() + commander.Transform.Forward * 120f;
                    eye.Transform.Position = from;
                    eye.Transform.Rotation = Korvane.Engine.Maths.Rotations.LookRotation(
                        Vector3.Normalize(ahead - from),
                        Vector3.UnitY
                    );
                    orders.Give(commander, camera, EClientTacticAction.Attack);
                    // Reads the destination back from the first bot's task, so the check can
                    // compare the other bots with it and the point itself with the ground ahead.
                    aimed = CommanderOrders.TaskOf(orders.Commanded[0])!.Destination.value;
                }
            )
            .Check(
                "the same three head for the point the camera looks at",
                context =>
                {
                    VehicleInitSystem commander = Red(context)[0];
                    // Worked out again from the commander's present position and heading, so any
                    // movement since the order adds to the measured distance.
                    Vector3 ahead = commander.GetPosition() + commander.Transform.Forward * 120f;
                    context.Note(
                        FormattableString.Invariant(
                            $"attack point {Vector3.Distance(aimed, ahead):0} m from the ground 120 m ahead"
                        )
                    );
                    // The destinations must be exactly equal, because one order gives one point to
                    // all. Only the distance to the ground ahead has slack, 30 m, as the view may
                    // meet sloping ground nearer or farther than 120 m.
                    return orders.Commanded.Count == TacticCommands.MaxControlCount
                        && orders.Commanded.All(v =>
                            CommanderOrders.TaskOf(v)
                                is { CommanderTaskType.value: ECommanderTaskType.Attack } task
                            && task.Destination.value == aimed
                        )
                        && Vector3.Distance(aimed, ahead) < 30f;
                }
            );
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
                    // A Defence task at the leader's own position keeps it in place, so the
                    // formation has a steady point to gather around. It is given before the
                    // followers get their orders.
                    CommanderOrders.SetCommanderTask(
                        leader,
                        ECommanderTaskType.Defence,
                        leader.GetPosition(),
                        null
                    );
                    foreach (VehicleInitSystem follower in blue.Skip(1))
                    {
                        // The leader is passed as the one to follow, so the destination is left at
                        // zero. With four living blue bots this makes three followers, the member
                        // count checked next, which leaves the leader out.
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
                    // With no squad manager the comparison is with null and comes out false, so
                    // the wait goes on.
                    if (GroundSquadManager.Instance?.State.value == EFormationState.Formed)
                    {
                        return true;
                    }
                    // Called on every poll that fails; the method itself decides when to write,
                    // and does so once.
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
                    // Each slot is listed as its sideways and forward offset from the anchor,
                    // followed by how far its vehicle stands from that place.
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
        // Silent until one second before the time allowed for forming up runs out. An order given
        // at 200 s is first reported on at 319 s, provided the squad still hasn't formed.
        if (order.Noted || context.Time - order.Seconds < FormSeconds - 1)
        {
            return;
        }
        // Set before the squad is looked up, so the "no squad" note is also written only once.
        order.Noted = true;
        if (GroundSquadManager.Instance is not { } squad)
        {
            context.Note("no squad");
            return;
        }
        foreach (var slot in squad.Slots)
        {
            // Null if the vehicle has no pawn, is not driven by a bot controller or has no path
            // follower yet; the note then shows a dash for the path and blanks for the driving
            // state.
            var follower = (
                (slot.Vehicle as VehicleInitSystem)?.BattlePawn?.Controller
                as VehiclePawnBotController
            )
                ?.thinkData
                ?.pathFollower;
            var place = Place(squad, slot);
            // Two distances help tell the causes apart: how far the vehicle is from its slot, and
            // how far the end of its path is from it. A path ending near the slot with the vehicle
            // still far off points to the driving, not to the choice of destination.
            context.Note(
                FormattableString.Invariant(
                    $"slot {slot.LocalOffset.X:0}/{slot.LocalOffset.Z:0}: {(slot.Vehicle.IsDestroyed ? "destroyed" : $"{Vector3.Distance(slot.Vehicle.GetPosition(), place):0} m off")}, path ends {(follower is null ? "-" : $"{Vector3.Distance(follower.destination, place):0}")} m from the slot, {follower?.stateName}, stopped {follower?.isStopped}, blocked {follower?.IsBlocked}, path pending {follower?.IsPathPending}"
                )
            );
        }
    }

    /// <summary>
    /// A class and not a value type, so that setting Noted changes the very object the context
    /// holds and later polls see it.
    /// </summary>
    private sealed class OrderTime(double seconds)
    {
        public double Seconds { get; } = seconds;
        public bool Noted { get; set; }
    }

    /// <summary>
    /// Slot offsets are relative to the squad's anchor and direction of movement, so a slot's place
    /// in the world shifts with them. Work it out afresh for each measurement instead of keeping
    /// it.
    /// </summary>
    private static Vector3 Place(GroundSquadManager squad, FormationSlot slot) =>
        FormationGeometry.LocalToWorld(slot.LocalOffset, squad.AnchorPosition, squad.MoveDirection);

    /// <summary>
    /// A new list on each call, in the order of the records, with dead bots left out. Call it only
    /// after the build wait, because it reads each record's tank without a null check.
    /// </summary>
    private static List<VehicleInitSystem> Blue(ScenarioContext context) =>
        [
            .. Field(context)
                .Records.Where(r => r.Player.Team == TeamManager.Team.blue && r.IsAlive)
                .Select(r => r.Tank!.Root),
        ];

    /// <summary>
    /// Index 0 means the same commander from step to step only while that bot lives; once it is
    /// dead, the next red tank moves up to the front.
    /// </summary>
    private static List<VehicleInitSystem> Red(ScenarioContext context) =>
        [
            .. Field(context)
                .Records.Where(r => r.Player.Team == TeamManager.Team.red && r.IsAlive)
                .Select(r => r.Tank!.Root),
        ];

    private static LabBotField Field(ScenarioContext context) => context.Get<LabBotField>();
}
