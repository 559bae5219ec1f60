/*
 * Plays three cooperating headless games: one player drives in a skirmish, its opponent reports
 * it, and a third reviews the report and votes. Of picks a role's scenario, a chain of steps whose
 * lambdas run later, as each step is reached. The games keep in step by talk messages: "driving"
 * starts the reporter's wait, "reported" lets the accused leave, and the reviewer opens its panel
 * once both have said "left". The accused carries the nickname "host" throughout, and the reporter
 * "guest". The reviewer's steps share one Review object, which event listeners fill, so those
 * listeners are set up before any list is asked for.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Battle;
using Korvane.BattleNet;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Lobby;
using Korvane.Modes.OnlineReplay;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.OnlineBattle;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// The headless games of the report review: the accused drives in a skirmish, its opponent
/// reports it, and a third player reviews the report from the garage by watching the recorded
/// battle and voting.
/// </summary>
internal static class OnlineReportRoles
{
    /// <summary>Longest wait for the battle's or the review's next step, seconds of game time.</summary>
    const double StepSeconds = 120;

    /// <summary>How long the accused drives for the recording, seconds of game time.</summary>
    const double DriveSeconds = 8;

    /// <summary>Least a recorded vehicle must travel in the playback, metres.</summary>
    const float MinTravel = 2f;

    /// <summary>
    /// Sent by the reporter and compared by the reviewer, so both games must be built with the same
    /// value.
    /// </summary>
    public const string Reason = "aimbot";

    /// <summary>How long the list and the replay stay up before the next step, seconds: time to look at them in a window.</summary>
    const double ShowSeconds = 3;

    /// <summary>The watch button of the review list's row of <paramref name="nickName"/>, once shown.</summary>
    static Button? WatchButtonOf(string nickName)
    {
        // The panel may not be on screen yet. That gives null rather than an exception, so a
        // waiting step can simply ask again.
        if (Shell.StartScenarios.Find<Element>("gen_BeReportList") is not { } list)
        {
            return null;
        }
        var buttons = new List<Button>();
        // Query adds its matches to the list passed in, so one list gathers the buttons of all
        // rows.
        list.Query(buttons, "report-watch-btn");
        // A button carries no player of its own, so it is matched through the name label beside it
        // under the same parent. A button without a parent or name label yields null there and is
        // passed over; of two rows with the same name the first wins.
        return buttons.FirstOrDefault(b => b.Parent?.Q<Label>("report-name")?.Text == nickName);
    }

    /// <summary>
    /// Builds a fresh scenario for an exact, case-sensitive role name. Null for any other name
    /// matters to OnlineRoles.Of, which then asks the next class of roles.
    /// </summary>
    public static Scenario? Of(string role) =>
        role switch
        {
            "accused" => Accused(),
            "reporter" => Reporter(),
            "reviewer" => Reviewer(),
            _ => null,
        };

    /// <summary>
    /// Read anew at each use, because the running mode changes as a game enters a battle, leaves it
    /// or starts a replay. Null when no net battle runs. The reviewer reads it during playback too,
    /// so the replay's mode has to remain a kind of AbstractNetBattleGameMode.
    /// </summary>
    static AbstractNetBattleGameMode? Mode => BattleService.G as AbstractNetBattleGameMode;

    /// <summary>
    /// Waits up to StepSeconds for a given player's message; this is what orders the three games.
    /// The texts must match those passed to Say in the other roles, or the wait runs out.
    /// </summary>
    static Scenario Heard(this Scenario scenario, string who, string what) =>
        scenario.WaitUntil(
            $"{who} says {what}",
            context => OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, who, what) is not null,
            StepSeconds,
            loading: true
        );

    /// <summary>In the room's battle with its own vehicle standing and <paramref name="other"/> listed.</summary>
    static Scenario Fighting(this Scenario scenario, string other) =>
        scenario
            .WaitUntil(
                "the battle's mode runs with the snapshot applied",
                _ => Mode is { } mode && mode.PlayerEntityManager.GetSelfPlayerId() != 0,
                StepSeconds,
                loading: true
            )
            .WaitUntil(
                $"the battle lists {other}",
                _ =>
                    Mode is { } mode
                    && mode.PlayerEntityManager.GetPlayerEntities()
                        .Any(p => p.GetNickName() == other),
                StepSeconds,
                loading: true
            )
            .PickFirstVehicle()
            .WaitUntil(
                "its own vehicle stands",
                _ => Mode is { } mode && OnlineBattleRoles.Loaded(mode, mode.SelfPlayerId),
                StepSeconds,
                loading: true
            );

    /// <summary>Hosts a skirmish, drives ahead for the recording and leaves once it is reported.</summary>
    static Scenario Accused() =>
        RoomSteps
            .HostingSkirmish("accused", "Hosts a skirmish and drives; gets reported.")
            .Fighting("guest")
            .Do("say it drives", context => context.Get<OnlinePeer>().Say("driving"))
            .Hold(Key.W)
            .Wait(DriveSeconds)
            .Release(Key.W)
            .Heard("guest", "reported")
            .Do("leave the battle", _ => GameModeManager.Instance!.ExitGameMode())
            .BackInGarage()
            .Do("say it left", context => context.Get<OnlinePeer>().Say("left"));

    /// <summary>Joins the accused's room, watches it drive and reports it from the battle.</summary>
    static Scenario Reporter() =>
        RoomSteps
            .JoiningRoomOf("host", "reporter", "Joins the skirmish and reports the host.")
            .Fighting("host")
            .Heard("host", "driving")
            .Wait(DriveSeconds + 2)
            .Do(
                "report the host",
                _ =>
                {
                    // The report takes a player id, while the roles know each other by nickname,
                    // so the id is looked up in the battle's list. Fighting has already waited for
                    // "host" to be listed; First throws if it is not there.
                    uint accused = Mode!
                        .PlayerEntityManager.GetPlayerEntities()
                        .First(p => p.GetNickName() == "host")
                        .GetPlayerId();
                    // Sent from inside the battle, and about ten seconds after hearing "driving"
                    // (DriveSeconds + 2), so the eight seconds of driving come before the report.
                    // Leaving first would take away the mode the lookup needs.
                    Korvane.BattleNet.Senders.SendBattleMessageHelper.CmdReportUser(
                        accused,
                        Reason
                    );
                }
            )
            .Wait(1)
            .Do("say it reported", context => context.Get<OnlinePeer>().Say("reported"))
            .Do("leave the battle", _ => GameModeManager.Instance!.ExitGameMode())
            .BackInGarage()
            .Do("say it left", context => context.Get<OnlinePeer>().Say("left"));

    /// <summary>What the review list last said, and the verdicts the lobby accepted.</summary>
    sealed class Review
    {
        /// <summary>
        /// Null means no list has arrived since it was last cleared, which differs from an empty
        /// list. Later steps set it to null to make sure they read a new answer.
        /// </summary>
        public List<IndexBeReporter>? Listed;
        /// <summary>
        /// Goes up by one with each accepted verdict event, so it must reach 1 after the first vote
        /// and stay there after the refused one.
        /// </summary>
        public int Accepted;
        /// <summary>
        /// Where each vehicle, by id, stood when the playback was first seen with it loaded. The
        /// entry is never moved on, so slow movement adds up over many polls.
        /// </summary>
        public readonly Dictionary<uint, Vector3> FirstSeen = [];
        /// <summary>
        /// The greatest straight-line distance any vehicle has been seen from its first position,
        /// in metres. It is not the length of the path, and it does not shrink when a vehicle
        /// drives back.
        /// </summary>
        public float Travelled;

        /// <summary>
        /// Looked up in the latest list at each read, so it turns null as soon as Listed is cleared
        /// and changes with each new list.
        /// </summary>
        public IndexBeReporter? Case => Listed?.FirstOrDefault(r => r.NickName == "host");
    }

    /// <summary>
    /// From the garage: lists the reports until the host's case is there, watches its recorded
    /// battle until a vehicle moves, agrees, and is refused a second vote on the same case.
    /// </summary>
    static Scenario Reviewer() =>
        RoomSteps
            .InGarage("reviewer", "Reviews the report against the host.")
            .Do(
                "hear the review list and accepted verdicts",
                context =>
                {
                    // The same object is captured by both listeners and stored in the context, so
                    // what the events write is what later steps read.
                    var review = new Review();
                    context.Set(review);
                    // Each event replaces the whole list with a copy of its entries; nothing is
                    // merged with an earlier answer.
                    KRVEventManager.AddListener<NetworkBeReportedListEvent>(evt =>
                        review.Listed = [.. evt.BeReporters]
                    );
                    KRVEventManager.AddListener<NetworkGameReportOpEvent>(_ => review.Accepted++);
                }
            )
            .Heard("host", "left")
            .Heard("guest", "left")
            .Do(
                "open the review panel",
                _ => Shell.StartScenarios.Find<Button>("gen_BeReportButton")!.Click()
            )
            .WaitUntil(
                "the panel's list shows the report against the host",
                context =>
                {
                    // Refreshes only while the case is missing. Once it has arrived no further
                    // request goes out, even if its row is still to be drawn.
                    if (
                        context.Get<Review>().Case is null
                        && context.Get<OnlinePeer>().Due(context)
                    )
                    {
                        Shell.StartScenarios.Find<Button>("gen_RefreshBeReportButton")!.Click();
                    }
                    // Waits for the row's button and not just for the data, since the following
                    // steps read this row and click this button.
                    return WatchButtonOf("host") is not null;
                },
                StepSeconds,
                loading: true
            )
            .Check(
                "the case shows the reason and no votes yet",
                context =>
                {
                    IndexBeReporter found = context.Get<Review>().Case!;
                    // The button's parent is the row that holds the labels, the same relation
                    // WatchButtonOf uses to find it.
                    Element row = WatchButtonOf("host")!.Parent!;
                    context.Note(
                        $"case {found.Id}: {found.NickName}, reasons [{string.Join(";", found.Reasons)}], {found.AgreePlayerNumber}/{found.DisagreePlayerNumber}; row shows {row.Q<Label>("report-reason")?.Text} {row.Q<Label>("report-agree")?.Text}/{row.Q<Label>("report-disagree")?.Text}"
                    );
                    // Checks both the data received and the text on screen. Exactly one reason is
                    // allowed, and the row puts a semicolon after it, so "aimbot" in the data must
                    // read "aimbot;" in the label. The vote labels are only noted; the vote check
                    // rests on the numbers in the data.
                    return found.Reasons.SequenceEqual([Reason])
                        && found.AgreePlayerNumber == 0
                        && found.DisagreePlayerNumber == 0
                        && row.Q<Label>("report-reason")?.Text == Reason + ";";
                }
            )
            .Do("say the list is shown", context => context.Get<OnlinePeer>().Say("listed"))
            .Wait(ShowSeconds)
            .Screenshot("report-review-list")
            .Do("watch the recorded battle", _ => WatchButtonOf("host")!.Click())
            .WaitUntil(
                "the replay of the reported battle runs",
                _ => BattleService.G is ReplayNetGameMode,
                StepSeconds,
                loading: true
            )
            .Check(
                "the replay names the reported player",
                context =>
                    ((ReplayNetGameMode)BattleService.G!).GetReportedPlayerNickName() == "host"
            )
            .WaitUntil(
                "a recorded vehicle moves",
                context =>
                {
                    // One poll sees a single instant, so movement can only be found by keeping
                    // positions in Review from poll to poll.
                    Review review = context.Get<Review>();
                    foreach (var entity in Mode!.VehicleEntityManager.GetVehicleEntities())
                    {
                        // Vehicles still loading are left out, so that a position from before
                        // loading never becomes the starting point.
                        if (entity.GetClientVehicle() is not { IsLoaded: true } vehicle)
                        {
                            continue;
                        }
                        Vector3 at = vehicle.Transform.Position;
                        // The first sighting only stores the starting point, so at least two polls
                        // are needed. A vehicle first seen at 0 m, then at 1.5 m and 2.3 m, gives
                        // 1.5, which keeps waiting, and then 2.3, which passes the 2 m limit.
                        if (review.FirstSeen.TryGetValue(entity.GetVehicleId(), out Vector3 first))
                        {
                            review.Travelled = Math.Max(
                                review.Travelled,
                                Vector3.Distance(first, at)
                            );
                        }
                        else
                        {
                            review.FirstSeen[entity.GetVehicleId()] = at;
                        }
                    }
                    return review.Travelled > MinTravel;
                },
                StepSeconds,
                loading: true
            )
            .Do("say the replay is shown", context => context.Get<OnlinePeer>().Say("watching"))
            .Wait(ShowSeconds)
            .Screenshot("report-review-replay")
            .Check(
                "every vehicle is a copy of the recording, none driven here",
                context =>
                {
                    var vehicles = Mode!.VehicleEntityManager.GetVehicleEntities();
                    context.Note(
                        $"{vehicles.Count} recorded vehicles, the farthest travelled {context.Get<Review>().Travelled:F1} m"
                    );
                    // The count is tested because All is true for an empty list, and a replay
                    // without vehicles would otherwise pass.
                    return vehicles.Count > 0
                        && vehicles.All(v => v.IsReplayDuplicate && !v.IsLocalControl());
                }
            )
            .Do("agree with the report", _ => ((ReplayNetGameMode)BattleService.G!).AgreeBan())
            .WaitUntil(
                "the lobby takes the verdict and the replay ends",
                context => context.Get<Review>().Accepted == 1,
                StepSeconds,
                loading: true
            )
            .BackInGarage()
            .Do("ask for the list again", context => context.Get<Review>().Listed = null)
            .WaitUntil(
                "the list counts the agreement",
                context =>
                {
                    // Listed was cleared in the step before, so the case stays null until a new
                    // answer comes. The request is repeated because an early answer may not count
                    // the vote yet.
                    if (context.Get<OnlinePeer>().Due(context))
                    {
                        SendLobbyMessageHelper.CmdListBeReportedUser();
                    }
                    return context.Get<Review>().Case is { AgreePlayerNumber: 1 };
                },
                StepSeconds,
                loading: true
            )
            .Do(
                "vote on the same case again",
                context =>
                {
                    // Must be taken before the vote goes out. Toasts shown earlier would otherwise
                    // pass for the refusal.
                    context.Set(new ToastsBefore(context.Get<OnlinePeer>().Toasts.Count));
                    // Votes straight by message, without opening the replay again. The case is
                    // there because the wait before ended on it.
                    SendLobbyMessageHelper.CmdOperateBeReportedUser(
                        context.Get<Review>().Case!.Id,
                        EReportOp.EReportOpAgree
                    );
                }
            )
            .WaitUntil(
                "the lobby refuses it with a toast",
                context =>
                    context.Get<OnlinePeer>().Toasts.Count > context.Get<ToastsBefore>().Count,
                StepSeconds,
                loading: true
            )
            .Do("ask for the list once more", context => context.Get<Review>().Listed = null)
            .WaitUntil(
                "the list still counts one agreement",
                context =>
                {
                    if (context.Get<OnlinePeer>().Due(context))
                    {
                        SendLobbyMessageHelper.CmdListBeReportedUser();
                    }
                    // Accepts any new list, whatever its count. A wrong count then fails the next
                    // check at once instead of running out this wait.
                    return context.Get<Review>().Listed is not null;
                },
                StepSeconds,
                loading: true
            )
            .Check(
                "the second vote counted nothing",
                context =>
                {
                    Review review = context.Get<Review>();
                    // Skips the toasts counted before the second vote, so the note holds only
                    // those that came after it.
                    context.Note(
                        "refused with: "
                            + string.Join(
                                " | ",
                                context
                                    .Get<OnlinePeer>()
                                    .Toasts.Skip(context.Get<ToastsBefore>().Count)
                            )
                    );
                    // The refusal has to show on both sides: no second acceptance event reached
                    // this game, and the newly fetched case still has one agreement.
                    return review.Accepted == 1 && review.Case is { AgreePlayerNumber: 1 };
                }
            )
            .Do("say the review is done", context => context.Get<OnlinePeer>().Say("reviewed"));

    /// <summary>
    /// Gives the number a type of its own, since the context hands stored values back by type.
    /// </summary>
    sealed record ToastsBefore(int Count);
}
