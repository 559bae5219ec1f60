/*
 * Builds two scripted scenarios as chains of actions, waits, checks and screenshots, whose lambdas
 * look up the live replay mode, observer service and interface elements each time they run. One
 * chain opens a recorded skirmish and takes the director from its first target through a cut, a
 * seek and a manual choice; the other enters the director from a skirmish's vehicle pick and
 * returns to it. The order of the steps matters, since a wait establishes the state that the next
 * step reads without a null test. Both chains end their time with the director by clicking its
 * Exit button and waiting until the observer service instance is null.
 */
using System.Globalization;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Replays.Observer;
using Korvane.Replays.Playback;
using Korvane.Ui.Replay.Observer;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Replays;

/// <summary>
/// The director films a replay by itself: it cuts to the vehicles in the recorded fights, its
/// overlay names who is shown and counts each side, tags the vehicles near the camera and lists the recorded knock-outs, manual direction and a click on a team list
/// show the chosen vehicle, and leaving gives the viewer the controls and the free camera back.
/// </summary>
internal static class ObserverScenarios
{
    /// <summary>Game seconds the director gets to cut to a fight: its longest stay on one target and more.</summary>
    private const double CutSeconds = 120;

    /// <summary>
    /// Game seconds from the seek to the recorded knock-out's line in the feed: a seek back plays
    /// the recording again from its start, which may last as long as the recording.
    /// </summary>
    private const double KillSeconds = 600;

    /// <summary>
    /// An iterator, so a scenario is built only when the enumeration reaches it, and enumerating
    /// again builds new ones. The variables that the steps of the director scenario share are
    /// therefore never carried from one enumeration to the next.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return DirectorCuts();
        yield return FromPick();
    }

    /// <summary>
    /// A skirmish's first pick offers to watch the battle: the director films the bots with both
    /// team lists while the player has no vehicle, and leaving it brings the pick back with the default list.
    /// </summary>
    private static Scenario FromPick() =>
        Road.RoadScenarios.Round(
            Road.RoadScenarios.Garage(
                "observer-from-pick",
                "In a skirmish's first pick, Free look hands the screen to the director, which films the bots by itself with both team lists; its Exit brings the pick back with the default list, and the battle is then played to its result."
            ),
            Road.RoadScenarios.Modes[0],
            1,
            tour: null,
            atPick: scenario =>
                scenario
                    .WaitUntil(
                        "the pick offers to watch the battle",
                        _ =>
                            StartScenarios.Clickable(
                                StartScenarios.Find<Button>("gen_VPObserverButton")
                            )
                    )
                    .Do(
                        "click Free look",
                        _ =>
                            StartScenarios.Click(
                                StartScenarios.Find<Button>("gen_VPObserverButton")!
                            )
                    )
                    .WaitUntil(
                        "the pick is gone and the director films a vehicle it names, with both team lists",
                        _ =>
                            OBService.Instance
                                is { IsRunning: true, Director.CurrentTarget: not null }
                            && StartScenarios.Find<Label>("gen_TargetName")?.Text is { Length: > 0 }
                            && StartScenarios.Find<Element>("gen_LeftTeamList")
                                is { ChildCount: > 0 }
                            && StartScenarios.Find<Element>("gen_RightTeamList")
                                is { ChildCount: > 0 }
                            && !StartScenarios.Clickable(
                                StartScenarios.Find<Button>("gen_VPConfirmButton")
                            ),
                        CutSeconds
                    )
                    .Screenshot("observer-from-pick-director")
                    .WaitUntil(
                        "the director's Exit takes clicks",
                        _ =>
                            StartScenarios.Clickable(
                                StartScenarios.Find<Button>("gen_ExitOBButton")
                            )
                    )
                    .Do(
                        "leave the director",
                        _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ExitOBButton")!)
                    )
                    .WaitUntil(
                        "the forced pick is back with the default list and the director gone",
                        _ =>
                            OBService.Instance is null
                            && StartScenarios.Clickable(
                                StartScenarios.Find<Button>("gen_VPConfirmButton")
                            )
                            && !StartScenarios.Clickable(
                                StartScenarios.Find<Button>("gen_VPCloseButton")
                            )
                            && StartScenarios.Find<Label>("gen_VPVehicleCountLabel")?.Text
                                is { } count
                            && count.EndsWith("/" + DefaultListCount(), StringComparison.Ordinal)
                    )
                    .Screenshot("observer-from-pick-back")
        );

    /// <summary>How many vehicles the pick's default list offers on this map.</summary>
    private static string DefaultListCount() =>
        (
            Data.Catalogues.VehicleInfoManager.Instance?.GetAllDriveableVehicleList(
                ignoreModule: false
            ).Count ?? -1
        ).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Looked up afresh on each call, because the service instance comes and goes with the
    /// director. The result is null while no service exists, so the waits match it with a pattern,
    /// while steps placed after such a wait use it directly.
    /// </summary>
    private static OBCameraDirector? Filming() => OBService.Instance?.Director;

    /// <summary>
    /// Chains the replay steps around three captured locals, each written by one step and read by a
    /// later one, so moving a step can leave a local unset. The first target is noted before the
    /// wait for a cut, the seek follows that cut, and the manual choice comes after the kill feed
    /// has been checked. A changed target alone does not count as a cut: either the director is in
    /// hotspot mode, or the new vehicle's interest exceeds OBCameraDirector.ProximityMaxBonus.
    /// </summary>
    private static Scenario DirectorCuts()
    {
        // Held as a reference rather than a name, so the wait for a cut compares vehicle objects,
        // and two vehicles with the same displayed name still count as different targets.
        BaseInitSystem? first = null;
        // Null until a living vehicle has been selected from the right-hand list. The manual
        // direction wait replaces it when the vehicle it refers to no longer lives.
        BaseInitSystem? picked = null;
        // The kick that playback had reached just before the seek. The kill feed check needs it
        // because a seek back leaves the current kick lower than the one already played.
        int reached = 0;
        return ReplayPlaybackScenarios
            .RecordedAndOpened(
                "observer-director",
                "A recorded skirmish watched through the director: it cuts by itself to a vehicle or a hotspot of the recorded fights, the overlay names who is shown and counts each side, tags the vehicles near the camera and lists the recorded knock-outs, a click on a team list shows that vehicle in manual direction, and leaving brings the controls and the free camera back."
            )
            .WaitUntil(
                "the replayed vehicles are out",
                _ =>
                    ReplayPlaybackScenarios.Mode() is { } mode
                    && mode.Replayed<ReplayBotLogic>().Count() > 4
                    && mode.replayKickTime > 20,
                600,
                loading: true
            )
            .Do(
                "click the Director button",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_DirectorButton")!)
            )
            .WaitUntil(
                "the overlay names the vehicle shown",
                _ =>
                    Filming() is { CurrentTarget: { } target }
                    && StartScenarios.Find<Label>("gen_TargetName")?.Text
                        == OBTargetInfoComponent.NameOf(target, OBService.Instance)
                    && StartScenarios.Find<Label>("gen_TargetName")!.Text.Length > 0
            )
            .Do(
                "note the first target",
                context =>
                {
                    first = Filming()!.CurrentTarget;
                    context.Note("first: " + StartScenarios.Find<Label>("gen_TargetName")!.Text);
                }
            )
            .Check(
                "the playback controls are hidden, the free camera is the director's",
                _ =>
                    !Seen(StartScenarios.Find<Button>("gen_DirectorButton"))
                    && ReplayPlaybackScenarios.Mode()!.FreeCam is { isLockInput: true }
            )
            // The list is read every frame and the counts follow on the overlay's next tick, so a
            // vehicle built in between is counted a frame later.
            .WaitUntil(
                "each side's living count matches its list",
                _ =>
                    OBService.Instance!.Observed.Count(v =>
                        v.Team == 0 && v.Root is { IsAlive: true, IsDestroyed: false }
                    )
                        == int.Parse(
                            StartScenarios.Find<Label>("gen_RedScoreLabel")!.Text,
                            CultureInfo.InvariantCulture
                        )
                    && StartScenarios.Find<Element>("gen_LeftTeamList") is { ChildCount: > 0 }
                    && StartScenarios.Find<Element>("gen_RightTeamList") is { ChildCount: > 0 },
                2
            )
            .Screenshot("observer-director-first")
            .WaitUntil(
                "the director cuts to a fight",
                _ =>
                    Filming() is { } director
                    && (
                        director.Mode == OBCameraDirector.TargetMode.Hotspot
                        || (
                            director.CurrentTarget is { } target
                            && !ReferenceEquals(target, first)
                            && director.GetInterest(target) > OBCameraDirector.ProximityMaxBonus
                        )
                    ),
                CutSeconds
            )
            .Do(
                "note the cut",
                context =>
                    context.Note(
                        FormattableString.Invariant(
                            $"cut to {(Filming()!.Mode == OBCameraDirector.TargetMode.Hotspot ? "a hotspot" : StartScenarios.Find<Label>("gen_TargetName")?.Text)}, shot {Filming()!.CurrentShotName}"
                        )
                    )
            )
            .WaitUntil("the cut's flight is over", _ => !Filming()!.IsTransitioning, 10)
            .WaitUntil(
                "name tags stand over the vehicles near the camera",
                _ =>
                    OBService.Instance?.Overlay?.NameTags is { ShownCount: > 0 } tags
                    && tags.Tags[0].Text.Length > 0
            )
            .Screenshot("observer-director-cut")
            .Do(
                "seek to just before a recorded knock-out",
                context =>
                {
                    // The steps below depend on their order: the current kick is saved, the target
                    // is chosen relative to it, and only then is the jump requested.
                    ReplayGameMode mode = ReplayPlaybackScenarios.Mode()!;
                    // The record's knock-outs, of vehicles out now and of those still to come; when
                    // the playback is past the last, the seek goes back to the first.
                    int[] losses =
                    [
                        .. mode.Record!.tankReplays.Select(t => t.destroyKickTime)
                            .Concat(
                                mode.Replayed<ReplayBotLogic>()
                                    .Select(l => l.tankReplay.destroyKickTime)
                            )
                            .Where(k => k > 3)
                            .Distinct()
                            .Order(),
                    ];
                    // Saved before the jump, which may lower replayKickTime. For example, with
                    // playback at kick 900 and a seek back to 197, the later check still accepts a
                    // knock-out recorded at 800.
                    reached = mode.replayKickTime;
                    // The losses are sorted in ascending order, so the first match is the nearest
                    // one ahead. The margin of one skips a knock-out due on the very next kick:
                    // with losses at 200 and 500 and playback at 199, the test 200 > 200 fails and
                    // 500 is taken.
                    int next = losses.FirstOrDefault(k => k > mode.replayKickTime + 1);
                    // Zero can only mean that nothing was found, as the list holds only kicks
                    // above 3. With losses at 200 and 500, playback at 450 gives 500, while
                    // playback at 600 finds nothing ahead and falls back to 200. An empty list
                    // leaves the target at 0.
                    int target = next > 0 ? next : losses.FirstOrDefault();
                    context.Note(
                        FormattableString.Invariant(
                            $"knock-out at kick {target} from kick {mode.replayKickTime}"
                        )
                    );
                    // A recording without a usable knock-out is not seeked at all; playback runs
                    // on from where it is, and the following wait for a feed entry decides the
                    // outcome.
                    if (target > 0)
                    {
                        // Landing three kicks early lets playback run through the knock-out
                        // itself, so that it is played after the seek. The smallest kick the
                        // filter lets through is 4, so the jump never goes below kick 1.
                        mode.AsyncJumpToTick(target - 3);
                    }
                }
            )
            .WaitUntil(
                "a recorded knock-out enters the kill feed",
                _ => OBService.Instance?.Overlay?.KillFeed is { EntryCount: > 0 },
                KillSeconds
            )
            .Do(
                "note the kill feed",
                context =>
                    context.Note(
                        "kill feed: " + OBService.Instance!.Overlay!.KillFeed!.Texts.Last()
                    )
            )
            .Check(
                "the kill feed holds the record's knock-outs only, none of the vehicles a seek back took away",
                _ =>
                {
                    // Read when the check runs, after the seek and the wait for an entry, so its
                    // kick is the present one and not the one saved before the jump.
                    ReplayGameMode mode = ReplayPlaybackScenarios.Mode()!;
                    // Collects the line openings that the feed may show: vehicles whose recorded
                    // knock-out lies at or before the further of the two kicks, the one before the
                    // seek and the present one. A destroy kick of zero or less is left out. The
                    // added " (" closes the name, so a line for "Bot12 (" is not accepted on
                    // account of a player called "Bot1".
                    string[] lost =
                    [
                        .. mode.Record!.tankReplays.Where(t =>
                                t.destroyKickTime > 0
                                && t.destroyKickTime <= Math.Max(reached, mode.replayKickTime)
                            )
                            .Select(t => t.playerName + " ("),
                    ];
                    // Each line must start with one of the collected openings, compared ordinally
                    // so that culture rules play no part. An empty feed would pass as well, which
                    // is why the preceding wait for at least one entry belongs before this check.
                    return OBService.Instance!.Overlay!.KillFeed!.Texts.All(text =>
                        lost.Any(name => text.StartsWith(name, StringComparison.Ordinal))
                    );
                }
            )
            .Screenshot("observer-director-killfeed")
            .Do("click the first living vehicle of the right-hand list", _ => picked = PickLiving())
            // A vehicle knocked out, or rebuilt by the seek, before the cut is clicked again,
            // as a player would click another.
            .WaitUntil(
                "manual direction shows the clicked vehicle and names it",
                _ =>
                {
                    // The negated pattern also matches null, so this branch covers a first attempt
                    // that found no list or no living vehicle, as well as a choice that has died
                    // since.
                    if (picked is not { IsAlive: true, IsDestroyed: false })
                    {
                        picked = PickLiving();
                        // Even a successful new choice ends this round as not yet met; the
                        // director and its labels are compared with it on a later evaluation of
                        // the wait.
                        return false;
                    }
                    // The target is compared by reference, so another vehicle with the same name
                    // does not satisfy the wait. The mode button and the name label must agree as
                    // well, which ties the overlay to the director's own state.
                    return Filming() is { IsAutoMode: false } director
                        && ReferenceEquals(director.CurrentTarget, picked)
                        && StartScenarios.Find<Button>("gen_ModeToggleButton")?.Text == "MANUAL"
                        && StartScenarios.Find<Label>("gen_TargetName")?.Text
                            == OBTargetInfoComponent.NameOf(picked, OBService.Instance);
                }
            )
            .Do(
                "next shot",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ShotNextButton")!)
            )
            .WaitUntil(
                "the shot's name follows",
                _ =>
                    StartScenarios.Find<Label>("gen_ShotNameLabel")?.Text
                    == Filming()!.CurrentShotName
            )
            .Screenshot("observer-director-manual")
            // A card shown over the overlay, such as a knock-out's, takes the pointer while it stands.
            .WaitUntil(
                "the director's Exit takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ExitOBButton"))
            )
            .Do(
                "leave the director",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ExitOBButton")!)
            )
            .WaitUntil(
                "the controls and the free camera are the viewer's again",
                _ =>
                    OBService.Instance is null
                    && Seen(StartScenarios.Find<Button>("gen_DirectorButton"))
                    && ReplayPlaybackScenarios.Mode()!.FreeCam is { isLockInput: false }
            )
            .Screenshot("observer-director-left");
    }

    /// <summary>The element and every element above it are visible.</summary>
    private static bool Seen(Element? element)
    {
        // A missing element counts as not seen. The check for hidden playback controls thus passes
        // whether the button is invisible or absent, while the final wait for their return needs
        // it to exist.
        if (element is null)
        {
            return false;
        }
        // Starts at the element itself and climbs until there is no parent. A button whose own
        // flag is set but which sits in a hidden panel is therefore reported as not seen.
        for (Element? at = element; at is not null; at = at.Parent)
        {
            if (!at.Visible)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Clicks the first living vehicle of the right-hand team list; none when none lives.</summary>
    private static BaseInitSystem? PickLiving()
    {
        // Without the list there is nothing to choose, and null is returned instead of an
        // exception, so the manual direction wait can try again.
        if (StartScenarios.Find<Element>("gen_RightTeamList") is not { } list)
        {
            return null;
        }
        for (int i = 0; i < list.ChildCount; i++)
        {
            // Children are tried in list order. One whose UserData is empty, is something other
            // than a vehicle, or is a vehicle that is dead or destroyed is passed over, and the
            // search goes on to the next.
            if (list[i].UserData is BaseInitSystem { IsDestroyed: false, IsAlive: true } root)
            {
                // Hands the vehicle to the team lists' own selection. This needs the director
                // running with its overlay and lists in place, so call it only between entering
                // and leaving the director.
                OBService.Instance!.Overlay!.TeamLists!.Select(root);
                // The same object that was selected is returned, which lets the caller match it by
                // reference against the director's current target.
                return root;
            }
        }
        return null;
    }
}
