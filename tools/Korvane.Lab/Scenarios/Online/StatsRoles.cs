/*
 * Plays the two games of the statistics scenario and restarts the server between their readings.
 * The fighter signs in, leaves a skirmish early, polls the backend until one battle is counted,
 * reads its page and says "fought". RestartOnceFought works from outside the games: it hears that
 * word, restarts the server and writes a marker file into the talk folder. Both games wait for
 * that file; the fighter then reads its page again, and the reader signs in only then, to the
 * account of sa. ReadsOneSortie is the reading both share, and its suffix keeps the names of
 * repeated steps apart.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.Account.Stats;
using Korvane.Battle;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Profile;
using Korvane.Social.Panel;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// The games of the statistics scenario: one signed in fights a skirmish and reads its figures on
/// the profile's statistics page; once the server has been killed and started again, it and a
/// second game signed in to the same account both read them back.
/// </summary>
internal static class StatsRoles
{
    /// <summary>The file the scenario writes once the server is back.</summary>
    public const string Restarted = "server.restarted";

    /// <summary>Game seconds a battle's map may take to load.</summary>
    const double MapLoadSeconds = 600;

    /// <summary>
    /// Gives null for a role that is not played here, so a caller can go on to ask another class.
    /// Each call builds a new scenario.
    /// </summary>
    public static Scenario? Of(string role) =>
        role switch
        {
            "stats-fighter" => Fighter(),
            "stats-reader" => Reader(),
            _ => null,
        };

    /// <summary>Kills and restarts the server once the fighter has read its figures.</summary>
    public static void RestartOnceFought(OnlineScenarios.Match match)
    {
        // The marker file doubles as the memory of this method: it does nothing before sa has said
        // "fought" and nothing once the file exists, so repeated calls restart the server a single
        // time.
        string restarted = Path.Combine(match.Talk, Restarted);
        if (OnlinePeer.Heard(match.Talk, "sa", "fought") is null || File.Exists(restarted))
        {
            return;
        }
        match.RestartServer();
        // The order matters: the games take the file's existence as leave to go on, so writing it
        // before the restart would send them to a server that may be down. If the restart throws,
        // no file claims that it worked. The content is not read, so an empty file will do.
        File.WriteAllText(restarted, "");
    }

    static bool ServerRestarted(ScenarioContext context) =>
        File.Exists(Path.Combine(context.Get<OnlinePeer>().Talk, Restarted));

    /// <summary>
    /// Keeps the question to the backend between polls, since the wait's condition runs again and
    /// again and holds nothing itself.
    /// </summary>
    sealed class StatsAsk
    {
        /// <summary>
        /// Null until the first question is sent; a later question takes the place of one that
        /// ended without the awaited count.
        /// </summary>
        public Task<BattleStatsContent?>? Asked;
    }

    /// <summary>
    /// Carries the panel from the callback that receives it to the wait that watches its loading. A
    /// new one is set for each reading, so the reading after the restart waits on its own panel and
    /// not on the closed one's finished task.
    /// </summary>
    sealed class Page
    {
        public AvatarXmlCtrl? Panel;
    }

    /// <summary>
    /// Builds the expected label from the game's own localised word, so the check does not depend
    /// on the language. Where that word is "Sorties", a count of 1 gives "Sorties: 1", and the
    /// label has to equal it exactly.
    /// </summary>
    static string Sorties(int count) =>
        string.Format(
            CultureInfo.CurrentCulture,
            "{0}: {1}",
            LocalizationManager.Get("Sorties"),
            count
        );

    /// <summary>Opens the profile on its statistics and checks that they count one sortie in one vehicle.</summary>
    static Scenario ReadsOneSortie(this Scenario scenario, string suffix) =>
        scenario
            .Do(
                "open the profile " + suffix,
                context =>
                {
                    // Set before the panel is asked for, as the callback may fill it later; until
                    // then the wait sees a null panel and goes on.
                    Page page = context.Set(new Page());
                    UXmlUIManager.Instance!.ShowGameComponentUI<AvatarXmlCtrl>(
                        UXmlUIEnum.AVATAR_PANEL,
                        panel => page.Panel = panel
                    );
                }
            )
            .WaitUntil(
                "its statistics have come " + suffix,
                context => context.Get<Page>().Panel?.Stats?.StatsLoading is { IsCompleted: true },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .Check(
                "they count the one sortie, in one vehicle, " + suffix,
                context =>
                {
                    // A missing label gives null and a missing container counts 0 rows, so either
                    // fails the check instead of throwing. The note is written before the verdict
                    // and shows what was found in both cases.
                    string? sorties = StartScenarios.Find<Label>("gen_StatsSortiesLabel")?.Text;
                    int vehicles =
                        StartScenarios
                            .Find<Korvane.Engine.Ui.Document.Element>("gen_StatsVehicleContainer")
                            ?.Children.Count
                        ?? 0;
                    context.Note($"statistics {suffix}: {sorties}; {vehicles} vehicle row(s)");
                    return sorties == Sorties(1) && vehicles == 1;
                }
            )
            .Do("close the profile " + suffix, _ => AvatarXmlCtrl.Close());

    /// <summary>Signed in, fights a skirmish it leaves early, and reads the figures before and after the server's restart.</summary>
    static Scenario Fighter() =>
        SocialRoles
            .SignInTo(
                OnlinePeer.Offline(
                    "stats-fighter",
                    "Fights a skirmish signed in and finds it on the statistics page."
                ),
                account: null
            )
            .Do("close the social panel", _ => SocialPanelOpener.Close())
            .Do("play", _ => Korvane.Boot.GameBoot.Play())
            .WaitUntil(
                "the garage is shown",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true,
                MapLoadSeconds,
                loading: true
            )
            .ToSkirmishSetUp()
            .StartAndDeploy(
                _ => GameModeManager.HasActiveGameMode,
                _ => RoadScenarios.MainVehicle() is not null,
                MapLoadSeconds
            )
            .Wait(2)
            .Do(
                "open the pause menu",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_MenuButton")!)
            )
            .WaitUntil(
                "the pause menu offers its exit",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ExitBattleButton"))
            )
            .Do(
                "leave the battle",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ExitBattleButton")!)
            )
            .WaitUntil(
                "the exit is confirmed and the report shows",
                _ =>
                {
                    // Runs on every poll, so the confirmation is clicked whenever it turns up,
                    // with no step of its own to time it. The wait ends only when the report is
                    // shown and its Next button can be clicked, because the step after it clicks
                    // that button without looking for null.
                    if (
                        StartScenarios.Find<Button>("gen_ConfirmButton") is { } confirm
                        && StartScenarios.Clickable(confirm)
                    )
                    {
                        StartScenarios.Click(confirm);
                    }
                    return UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.BATTLE_REWARD_PANEL) == true
                        && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_NextButton"));
                },
                MapLoadSeconds
            )
            .Do("Next", _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_NextButton")!))
            .WaitUntil(
                "the garage is back",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true
                    && !GameModeManager.HasActiveGameMode,
                MapLoadSeconds
            )
            .Do("ask for the statistics", context => context.Set(new StatsAsk()))
            .WaitUntil(
                "the backend counts the battle",
                context =>
                {
                    // Sends a question only when none is under way and the peer says one is due,
                    // so two never overlap. A failed task counts as completed and is therefore
                    // asked again at the next due turn.
                    StatsAsk ask = context.Get<StatsAsk>();
                    if (
                        ask.Asked is not { IsCompleted: false }
                        && context.Get<OnlinePeer>().Due(context)
                    )
                    {
                        ask.Asked = AccountManager.GetBattleStats();
                    }
                    // A null result, or a count of 0 because the battle has not arrived yet, does
                    // not match and keeps the wait going. The page is opened only after this
                    // holds, since ReadsOneSortie judges it once and does not load it again.
                    return ask.Asked is { IsCompletedSuccessfully: true, Result.battles: 1 };
                },
                OnlinePeer.LobbySeconds,
                loading: true
            )
            .ReadsOneSortie("before the restart")
            .Do("say the battle is counted", context => context.Get<OnlinePeer>().Say("fought"))
            .WaitUntil(
                "the server has been restarted",
                ServerRestarted,
                OnlinePeer.LobbySeconds * 2,
                loading: true
            )
            .ReadsOneSortie("after the restart")
            .Do("say the figures held", context => context.Get<OnlinePeer>().Say("read"));

    /// <summary>A second game that signs in to the fighter's account once the server is back and reads the same figures.</summary>
    static Scenario Reader() =>
        SocialRoles
            .SignInTo(
                OnlinePeer
                    .Offline(
                        "stats-reader",
                        "Signs in to the fighter's account after the server's restart and reads the battle."
                    )
                    .WaitUntil(
                        "the server has been restarted",
                        ServerRestarted,
                        OnlineScenarios.MatchSeconds,
                        loading: true
                    ),
                account: "sa"
            )
            .Do("close the social panel", _ => SocialPanelOpener.Close())
            .ReadsOneSortie("in a second game")
            .Do("say the figures show here too", context => context.Get<OnlinePeer>().Say("read"));
}
