/*
 * Plays two rounds of the play field, each from the garage through the battle and back to the
 * garage. Round appends its steps to the scenario it is given, so the second round starts where
 * the first one ended. Steps reach the game through Mode, Panel, View and Log, which look up what
 * is shown at each call and give null while it is absent, so waits can poll them. Static fields
 * carry the dragged place from round one to round two and the life count across a vehicle switch;
 * positions before a drag travel in the context as PlaceBefore.
 */
using Korvane.Battle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.PlayField;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Modes;

/// <summary>
/// The play field on the road: its card, its form of map and weather only, the forced pick, then
/// the play-field window: the bots' vehicles narrowed to the garage's through the vehicle
/// picker, ten passive enemies in it spawned around the player, one switch of vehicle
/// and the field cleared; no score board and no result, and the pause menu's exit leads back to
/// the garage.
/// </summary>
internal static class PlayFieldScenarios
{
    /// <summary>The play field's card on the mode choice, after the five battle modes.</summary>
    const int CardIndex = 5;

    /// <summary>
    /// Limit for the waits that hang on loading, spawning, fighting or the return to the garage.
    /// The other waits keep the default limit, apart from the first one of a round, which allows
    /// 120.
    /// </summary>
    const double LoadSeconds = 600;

    /// <summary>
    /// The player's life count just before he switches vehicle. The old tank may still be alive
    /// when the next wait starts, so being alive is not enough: the count has to have risen above
    /// this.
    /// </summary>
    static int s_livesBeforeSwitch;

    public static IEnumerable<Scenario> All()
    {
        Scenario scenario = RoadScenarios.Garage(
            "road-play-field",
            "Garage, Battle, the play-field card, a map, start, pick a vehicle, spawn ten passive enemies from the play-field window, switch vehicle, clear the field, drag the window, open the bullet log and fill it from attacking bots, leave by the pause menu to the garage; twice, the window where it was dragged."
        );
        // Round one has to come first: it drags the window and records the place that round two
        // expects to find.
        scenario = Round(scenario, round: 1);
        yield return Round(scenario, round: 2);
    }

    /// <summary>How far the window is dragged by its title bar, pixels of the document: right and up, clear of the HUD below it.</summary>
    static readonly System.Numerics.Vector2 DragBy = new(180f, -60f);

    /// <summary>How far the bullet log is dragged by its title: to the left, clear of the window and the minimap.</summary>
    static readonly System.Numerics.Vector2 LogDragBy = new(-200f, 0f);

    /// <summary>The window's place after the drag, as the first round left it.</summary>
    static System.Numerics.Vector2 s_dragged;

    /// <summary>
    /// Null while the play-field window is not shown, so patterns such as "Log() is { IsEnabled:
    /// false }" fail then instead of passing for a closed log.
    /// </summary>
    static PlayFieldBulletLogComponent? Log() => PlayFieldPanelCtrl.Shown?.BulletLog;

    /// <summary>
    /// Without a window the place is NaN. A distance to NaN is NaN and never below the tolerance,
    /// so Near answers false and a wait goes on polling.
    /// </summary>
    static System.Numerics.Vector2 RootPlace() =>
        View()?.Root is { } root
            ? new(root.LayoutRect.X, root.LayoutRect.Y)
            : new(float.NaN, float.NaN);

    /// <summary>Presses <paramref name="element"/> at <paramref name="at"/> of its size, moves the pointer by <paramref name="by"/> in steps and lets go, as a mouse would.</summary>
    static void Drag(Element element, System.Numerics.Vector2 at, System.Numerics.Vector2 by)
    {
        // Bounds and drag distances are in document pixels, the pointer in screen pixels, so both
        // are multiplied by the panel's scale. At a scale of 1.5 a drag of (180, -60) moves the
        // pointer by (270, -90).
        float scale = element.Panel?.Scale ?? 1f;
        var bound = element.WorldBound;
        // The press point is a fraction of the element's size: (0.3, 0.5) on a bound at (100, 50),
        // 200 wide and 30 high, gives (160, 65) before scaling.
        var from =
            new System.Numerics.Vector2(bound.X + bound.Width * at.X, bound.Y + bound.Height * at.Y)
            * scale;
        var screen = Korvane.Engine.Ui.UiSystem.Screen;
        // The pointer is brought to the press point before the button goes down, so the press
        // lands on the element under it.
        screen.PointerMove(0, from);
        screen.PointerDown(0, from, 0, Korvane.Engine.Ui.Document.Events.KeyModifiers.None);
        // Moves to a quarter, a half, three quarters and the whole of the way: 45, 90, 135 and 180
        // for a drag of 180. The divisor is a float; with an integer one the first three steps
        // would not move at all.
        for (int step = 1; step <= 4; step++)
        {
            screen.PointerMove(0, from + by * scale * (step / 4f));
        }
        // Lets go exactly where the last move ended, so the release adds no further shift.
        screen.PointerUp(
            0,
            from + by * scale,
            0,
            Korvane.Engine.Ui.Document.Events.KeyModifiers.None
        );
    }

    /// <summary>Whether the bullet log's window is on screen: its close button takes clicks.</summary>
    static bool LogShown() => StartScenarios.Clickable(View()?.BulletLogCloseButton);

    /// <summary>
    /// Allows 1.5 document pixels of difference, since scaling and layout may round a place
    /// slightly.
    /// </summary>
    static bool Near(System.Numerics.Vector2 a, System.Numerics.Vector2 b) =>
        System.Numerics.Vector2.Distance(a, b) < 1.5f;

    static PlayFieldPanelComponent? Panel() => PlayFieldPanelCtrl.Shown?.Main;

    static PlayFieldPanel_ViewBinding? View() => PlayFieldPanelCtrl.Shown?.View;

    /// <summary>
    /// Null when there is no mode manager and also when another mode is running, so waits on it
    /// cannot be met by a different battle.
    /// </summary>
    static PlayFieldGameMode? Mode() =>
        GameModeManager.Instance?.GetGameMode() as PlayFieldGameMode;

    /// <summary>
    /// A missing button is passed over without an error; the wait or check that follows is what
    /// shows that nothing was pressed.
    /// </summary>
    static void Click(Button? button)
    {
        if (button is not null)
        {
            StartScenarios.Click(button);
        }
    }

    /// <summary>
    /// Expects the garage to be up, or to come up within the first wait, and ends with the garage
    /// back and no active mode. Both rounds take the same steps except for the part about the
    /// window's place.
    /// </summary>
    static Scenario Round(Scenario scenario, int round)
    {
        // Keeps the second round's screenshots apart from the first's: "modes" and "modes-again".
        string suffix = round == 1 ? "" : "-again";
        // From the garage to driving. Each button is waited for until it takes clicks before it is
        // pressed, and the card is first scrolled into view and given half a second to settle. The
        // map loads after Start, which is why the wait for the pick panel has the long limit.
        scenario = scenario
            .WaitUntil(
                "Battle takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton")),
                120
            )
            .Do("click Battle", _ => Click(StartScenarios.Find<Button>("gen_StartBattleButton")))
            .WaitUntil(
                "the mode choice shows the play-field card",
                _ => StartScenarios.Clickable(RoadScenarios.Card("gen_CardGrid", CardIndex))
            )
            .Do(
                "scroll the choice to the play-field card",
                _ =>
                    StartScenarios
                        .Find<ScrollView>("gen_CardGrid")
                        ?.ScrollTo(RoadScenarios.Card("gen_CardGrid", CardIndex)!)
            )
            .Wait(0.5)
            .Screenshot("modes" + suffix)
            .Do(
                "click the play-field card",
                _ => Click(RoadScenarios.Card("gen_CardGrid", CardIndex))
            )
            .WaitUntil(
                "the set-up shows its sections",
                _ => StartScenarios.Clickable(SetUpControls.Section(1))
            )
            .Do("open the map section", _ => StartScenarios.Click(SetUpControls.Section(1)!))
            .WaitUntil(
                "the set-up shows its maps",
                _ => StartScenarios.Clickable(RoadScenarios.MapRow(1, null))
            )
            .Do("pick a map", _ => StartScenarios.Click(RoadScenarios.MapRow(1, null)!))
            .Screenshot("setup" + suffix)
            .WaitUntil(
                "Start takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ConfirmButton"))
            )
            .Do("click Start", _ => Click(StartScenarios.Find<Button>("gen_ConfirmButton")))
            .WaitUntil(
                "the pick panel offers the vehicles",
                _ =>
                    Mode() is { IsBattleActive: true }
                    && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_VPConfirmButton")),
                LoadSeconds
            )
            .Screenshot("pick" + suffix)
            .Do(
                "take the garage's vehicle",
                _ => Click(StartScenarios.Find<Button>("gen_VPConfirmButton"))
            )
            .WaitUntil(
                "the player drives and the play-field window is open",
                _ =>
                    Mode() is { MainPlayer.IsAlive: true }
                    && StartScenarios.Clickable(View()?.SpawnButton),
                LoadSeconds
            )
            .Check(
                "the battle's panels are up, with no reward to earn",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_MODE_PANEL) == true
                    && Mode()?.HasBattleReward() == false
            );
        // Only the first round drags. The second makes no move of its own and waits for the window
        // to open at the recorded place, which shows that the place outlived the battle; another
        // drag would shift it by DragBy again.
        scenario =
            round == 1
                ? scenario
                    .Do(
                        "drag the window by its title bar",
                        context =>
                        {
                            // Taken before the drag, because the next wait looks for this place
                            // plus DragBy: a window at (400, 500) should end at (580, 440).
                            context.Set(new PlaceBefore(RootPlace()));
                            Drag(View()!.DragHandle!, new(0.3f, 0.5f), DragBy);
                        }
                    )
                    .WaitUntil(
                        "the window follows the pointer",
                        context => Near(RootPlace(), context.Get<PlaceBefore>().At + DragBy)
                    )
                    .Check(
                        "the place is kept",
                        _ =>
                        {
                            // Read only after the wait has seen the window arrive, so this is its
                            // final place, for the stored values below and for round two.
                            s_dragged = RootPlace();
                            var stored = Korvane.App.Settings.CommonDataManager.Instance!;
                            // The fallbacks of -9999 lie far from where the window was dragged, so
                            // a place that was not stored fails the check.
                            return Near(
                                new(
                                    stored.GetPropertyValue(
                                        PlayFieldPanelComponent.SaveGroup,
                                        PlayFieldPanelComponent.SaveKeyLeft,
                                        -9999f
                                    ),
                                    stored.GetPropertyValue(
                                        PlayFieldPanelComponent.SaveGroup,
                                        PlayFieldPanelComponent.SaveKeyTop,
                                        -9999f
                                    )
                                ),
                                s_dragged
                            );
                        }
                    )
                : scenario.WaitUntil(
                    "the window opens where it was dragged",
                    _ => Near(RootPlace(), s_dragged)
                );
        // The bots' part of the round. Vehicle, count and attitude are set before Spawn is
        // pressed, and the field is cleared before the log is opened, so that the log can be
        // checked empty and closed first.
        scenario = scenario
            .Do("open the bots' vehicles", _ => Click(View()?.BotVehiclePickButton))
            .WaitUntil(
                "the vehicle picker lists the garage's vehicle",
                _ =>
                    HistoricalScenarios.PickerCard(
                        Korvane.Garage.PlayerGameData.SelectedVehicleInfo
                    )
                        is { WorldBound.Width: > 0 }
            )
            .Do(
                "scroll the picker to it",
                _ =>
                    StartScenarios
                        .Find<ScrollView>("gen_VehiclePickerGrid")
                        ?.ScrollTo(
                            HistoricalScenarios.PickerCard(
                                Korvane.Garage.PlayerGameData.SelectedVehicleInfo
                            )!
                        )
            )
            .Wait(0.5)
            .Do(
                "pick it and close the picker",
                _ =>
                {
                    // The card goes before the Back button, as it is only there while the picker
                    // is open. If it was not found, the next wait is not met, for it needs exactly
                    // this vehicle in the bots' list.
                    Click(
                        HistoricalScenarios.PickerCard(
                            Korvane.Garage.PlayerGameData.SelectedVehicleInfo
                        )
                    );
                    Click(StartScenarios.Find<Button>("gen_VehiclePickerBackButton"));
                }
            )
            .WaitUntil(
                "the bots are to come in that vehicle alone, as the window says",
                _ =>
                    Panel()?.BotVehicles is [{ } only]
                    && only == Korvane.Garage.PlayerGameData.SelectedVehicleInfo
                    && View()
                        ?.BotVehicleStatusLabel?.Text?.StartsWith("1 ", StringComparison.Ordinal)
                        == true
                    && StartScenarios.Clickable(View()?.SpawnButton)
            )
            .Do(
                "choose ten passive bots",
                _ =>
                {
                    Click(View()?.Count10Button);
                    // This button flips the setting instead of setting it, so attacking has to be
                    // on beforehand for the bots to become passive. The check below confirms the
                    // result.
                    Click(View()?.AiAttackToggle);
                }
            )
            .Check(
                "ten, enemies, passive",
                _ => Panel() is { SpawnCount: 10, IsEnemy: true, IsAiAttack: false }
            )
            .Do("spawn them", _ => Click(View()?.SpawnButton))
            .WaitUntil(
                "ten passive enemies stand on the field",
                _ =>
                    Mode()?.Bots.SpawnedBots is { Count: 10 } bots
                    && bots.All(b =>
                        b is { IsIdle: true, Team: Korvane.Data.TeamManager.Team.blue }
                        && b.IsAlive
                        && b.VehicleGuid
                            == Korvane.Garage.PlayerGameData.SelectedVehicleInfo?.GetLoadGUID()
                    ),
                LoadSeconds
            )
            .Wait(3)
            .Screenshot("bots" + suffix)
            .Do(
                "switch vehicle",
                _ =>
                {
                    // Read before the press, while the old life still counts. Without a player it
                    // falls back to 0, and a life count of 1 would then pass as a new vehicle.
                    s_livesBeforeSwitch = Mode()?.MainPlayer?.LifeCount ?? 0;
                    Click(View()?.SwitchVehicleButton);
                }
            )
            .WaitUntil(
                "the pick panel opens again",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_VPConfirmButton"))
            )
            .Do("take a vehicle", _ => Click(StartScenarios.Find<Button>("gen_VPConfirmButton")))
            .WaitUntil(
                "the player drives a new vehicle",
                _ =>
                    Mode() is { MainPlayer: { IsAlive: true } main }
                    && main.LifeCount > s_livesBeforeSwitch,
                LoadSeconds
            )
            .WaitUntil(
                "the pick panel is gone and Clear takes clicks",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL) == false
                    && StartScenarios.Clickable(View()?.ClearFieldButton)
            )
            .Do("clear the field", _ => Click(View()?.ClearFieldButton))
            .WaitUntil("no spawned bot is left", _ => Mode()?.Bots.SpawnedBots.Count == 0)
            .Screenshot("cleared" + suffix)
            .Check(
                "the bullet log is closed and nothing is recorded",
                _ => Log() is { IsEnabled: false, Logs.Count: 0 } && !LogShown()
            )
            .Do("open the bullet log", _ => Click(View()?.BulletLogToggle))
            .WaitUntil(
                "the log window is shown and the shells report to it",
                _ =>
                    Log() is { IsEnabled: true }
                    && LogShown()
                    && Korvane.Combat.Projectiles.BulletManager.IsBulletLogOn
            )
            .Do(
                "drag the log window by its title",
                context =>
                {
                    // The title is what gets pressed, but the whole window is what gets measured,
                    // before and after. Its place is stored ahead of the drag and should change by
                    // LogDragBy: 200 to the left, with its height unchanged.
                    Element window = View()!.BulletLogWindow!;
                    context.Set(new PlaceBefore(new(window.LayoutRect.X, window.LayoutRect.Y)));
                    Drag(View()!.BulletLogWindowTitle!, new(0.5f, 0.5f), LogDragBy);
                }
            )
            .WaitUntil(
                "the log window follows the pointer",
                context =>
                    View()?.BulletLogWindow is { } window
                    && Near(
                        new(window.LayoutRect.X, window.LayoutRect.Y),
                        context.Get<PlaceBefore>().At + LogDragBy
                    )
            )
            .Do(
                "turn invincibility on and spawn three attacking enemies",
                _ =>
                {
                    // Invincibility comes first, so the player has it before any attacker is
                    // spawned, and Spawn comes last, after the count and the attitude are chosen.
                    Click(View()?.InvincibleToggle);
                    Click(View()?.Count3Button);
                    // The second flip in this round: the first made the bots passive, this one
                    // makes them attack again.
                    Click(View()?.AiAttackToggle);
                    Click(View()?.SpawnButton);
                }
            )
            .Check(
                "invincible, three, enemies, attacking",
                _ =>
                    Panel()
                        is { IsInvincible: true, SpawnCount: 3, IsEnemy: true, IsAiAttack: true }
            )
            .WaitUntil(
                "the log lists the shells that struck, newest first",
                _ =>
                    Log() is { Logs.Count: > 0 } log
                    && View()?.BulletLogList?.ContentContainer is { } rows
                    && NewestRow(rows)?.Q<Label>("log-uid")?.Text
                        == log.Logs[^1]
                            .BulletUid.ToString(System.Globalization.CultureInfo.InvariantCulture),
                LoadSeconds
            )
            // The attackers go before the long line comes: shells still striking would push its
            // row down out of the log's shown rows before it could be measured. They go by the
            // panel's Clear handler: its button was clicked earlier in the round.
            .Do("clear the field of the attackers", _ => Panel()?.OnClearFieldClicked())
            .WaitUntil("no attacker is left", _ => Mode()?.Bots.SpawnedBots.Count == 0)
            // Their wrecks' blasts and the shells still in the air report for a moment longer.
            .Wait(3)
            .Do(
                "a shell reports a line longer than the log is wide",
                _ => Log()!.HandleBulletLog(LongLineUid, "Penetration", LongLine)
            )
            .WaitUntil(
                "the long line wraps, and its row grows to hold every line of it",
                _ => LongLineFits()
            )
            .Screenshot("bullet-log" + suffix)
            // The attackers' wrecks announce themselves over the field for a while: the close
            // is pressed once its button is clear of them.
            .WaitUntil(
                "close the log: its window is hidden and records nothing more",
                _ =>
                {
                    // This wait acts as well as looks: each poll presses the close button while
                    // the log is on and the button takes clicks. A poll at which something covers
                    // the button does nothing, and the next one tries again.
                    if (Log() is { IsEnabled: true } && LogShown())
                    {
                        Click(View()?.BulletLogCloseButton);
                    }
                    // Looked at after the press, so a close that takes effect at once ends the
                    // wait in the same poll. Both the recording and the window have to be off.
                    return Log() is { IsEnabled: false } && !LogShown();
                }
            )
            .Do("open the pause menu", _ => Click(StartScenarios.Find<Button>("gen_MenuButton")))
            .WaitUntil(
                "the pause menu offers its exit",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ExitBattleButton"))
            )
            .Do("leave the battle", _ => Click(StartScenarios.Find<Button>("gen_ExitBattleButton")))
            .WaitUntil(
                "the exit is confirmed and the garage is back",
                _ =>
                {
                    // The confirm button may appear some polls after the exit is pressed, so each
                    // poll looks for it and presses it if it takes clicks. Once it is gone, this
                    // part is skipped and only the return to the garage is awaited.
                    if (
                        StartScenarios.Find<Button>("gen_ConfirmButton") is { } confirm
                        && StartScenarios.Clickable(confirm)
                    )
                    {
                        StartScenarios.Click(confirm);
                    }
                    // All three are needed before the next round may start: the garage is entered,
                    // its panel is shown and no battle mode is left running.
                    return GarageManager.Instance?.inGarage.value == true
                        && UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true
                        && !GameModeManager.HasActiveGameMode;
                },
                LoadSeconds
            )
            .Check("the play-field window is gone", _ => PlayFieldPanelCtrl.Shown is null)
            .Screenshot("garage-after" + suffix);
        return scenario;
    }

    /// <summary>A shell id no real shell of these battles reaches.</summary>
    const long LongLineUid = 990_001;

    /// <summary>
    /// Has to stay too long for one line of the log's text column, or LongLineFits never sees a
    /// second line. The same string is reported to the log and measured there.
    /// </summary>
    const string LongLine =
        "armour 112 mm at 61 degrees from the normal, 231 mm along the shell; penetration 198 mm at 1,140 m; ricochet refused, fuse armed, 14 fragments into the fighting compartment";

    /// <summary>
    /// The long line's row is shown, its text laid on more than one line at the column's width,
    /// and neither the text nor its label reaches past its row or the window.
    /// </summary>
    static bool LongLineFits()
    {
        // Answers false until the window, the line's row and its text label all exist and the
        // label has a width, so the wait polls on through the first layouts. Wrapping cannot be
        // measured without that width.
        if (
            View() is not { BulletLogList.ContentContainer: { } rows, BulletLogWindow: { } window }
            || ShownRow(rows, LongLineUid) is not { } shown
            || shown.Q<Label>("log-content") is not { ResolvedWidth: > 0f } content
        )
        {
            return false;
        }
        var style = content.Resolved;
        // Lays the text out a second time, apart from the label, with the label's own font, weight
        // and width. That gives the height the text needs, whereas the label's bounds only tell
        // the height it was given.
        var text = Korvane.Engine.Ui.Text.TextLayout.Build(
            LongLine,
            new Korvane.Engine.Ui.Text.TextStyle(
                style.FontSize,
                (Korvane.Engine.Ui.Text.FontWeight)style.FontWeight,
                style.Color,
                Wrap: true
            ),
            content.ResolvedWidth,
            rich: false
        );
        var row = shown.WorldBound;

        var label = content.WorldBound;
        // Half a pixel of tolerance for rounding in the layout.
        const float Slack = 0.5f;
        // A text of two lines needing 36 passes in a label 35.6 high, as 36.1 is enough, and fails
        // in one 18 high. The label must also end inside its row and the window, and the row must
        // be taller than the standard RowHeight, which shows that it grew.
        return text.LineCount > 1
            && label.Height + Slack >= text.Height
            && label.Bottom <= row.Bottom + Slack
            && label.Right <= window.WorldBound.Right + Slack
            && row.Height > PlayFieldBulletLogComponent.RowHeight;
    }

    /// <summary>The shown row of the list's first line, the newest; rows are reused, so not always the first child.</summary>
    static Element? NewestRow(Element rows)
    {
        for (int i = 0; i < rows.ChildCount; i++)
        {
            // UserData carries the line's place in the list, 0 for the newest. Hidden rows are
            // skipped, since a row waiting for reuse could still carry an old value. The pattern
            // matches an int 0 only.
            if (rows[i] is { Displayed: true, UserData: 0 } row)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>The shown row of shell <paramref name="uid"/>'s line; the shells go on reporting, so it need not be the newest.</summary>
    static Element? ShownRow(Element rows, long uid)
    {
        // The same invariant form in which the newest row's id is compared: 990001 becomes
        // "990001", with no group separators.
        string text = uid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < rows.ChildCount; i++)
        {
            // Looks for the id in the row's label and not for its place in the list, since newer
            // lines push it down. Null means that no shown row has it, and the caller's wait then
            // tries again.
            if (rows[i] is { Displayed: true } row && row.Q<Label>("log-uid")?.Text == text)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>
    /// A window's place just before a drag. Its own type lets the context hand it to the following
    /// wait; each drag stores a fresh one before it presses.
    /// </summary>
    sealed record PlaceBefore(System.Numerics.Vector2 At);
}
