using System.Numerics;
using Korvane.Boot;
using Korvane.Desktop.Hosting;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Ui;
using Korvane.Ui.Framework;
using Korvane.Ui.Loading;

namespace Korvane.Lab.Scenarios.Shell;

/// <summary>
/// The start of the game as a new player meets it: an empty data folder, no network, the login
/// panel, a click on Offline, the loading panel counting through the packages, and Play.
/// </summary>
internal static class StartScenarios
{
    internal const int MousePointer = 0;
    internal const int LeftButton = 0;

    /// <summary>Headless frames outrun the package reads: the clock is artificial.</summary>
    private const double LoadTimeoutSeconds = 600;

    public static IEnumerable<Scenario> All()
    {
        yield return Offline();
    }

    /// <summary>The boot, and the progress reports the loading panel was sent.</summary>
    private sealed class Start
    {
        public Start(StartUp startUp)
        {
            StartUp = startUp;
            KRVEventManager.AddListener<ProgressLoadingEvent>(OnProgress);
        }

        public StartUp StartUp { get; }

        /// <summary>Reports whose count of files done went up.</summary>
        public int Advances { get; private set; }

        public bool ReachedTheEnd { get; private set; }

        private int _done = -1;

        private void OnProgress(ProgressLoadingEvent evt)
        {
            if (evt.CurrentLoadIndex > _done)
            {
                _done = evt.CurrentLoadIndex;
                Advances++;
            }
            ReachedTheEnd |= evt.MaxLoadCount > 0 && evt.CurrentLoadIndex == evt.MaxLoadCount;
        }

        public void StopWatching() =>
            KRVEventManager.RemoveListener<ProgressLoadingEvent>(OnProgress);
    }

    /// <summary>The start up to the closed login panel; later scenarios go on from there.</summary>
    /// <param name="prepareData">Fills the data folder before the game starts, as a player's earlier runs would.</param>
    internal static Scenario Offline(
        string name = "start-offline",
        string summary =
            "An empty data folder and no network: login panel, Offline, loading with progress, Play.",
        Action<ScenarioContext, string>? prepareData = null
    ) =>
        LoginPanel(name, summary, prepareData)
            .Screenshot("start-login")
            .Do("click Offline", _ => Click(Find<Button>("gen_OfflineLoginButton")!))
            .WaitUntil("the loading panel is up", _ => LoadingXmlCtrl.Current is { IsShown: true })
            .WaitUntil(
                "the runtime is loaded",
                context => context.Get<Start>().StartUp.IsRuntimeLoaded,
                LoadTimeoutSeconds
            )
            .Do("stop watching the progress", context => context.Get<Start>().StopWatching())
            .Check(
                "the progress went forward file by file up to the last",
                context => context.Get<Start>() is { Advances: > 2, ReachedTheEnd: true }
            )
            .WaitUntil(
                "the loading panel is gone",
                _ => LoadingXmlCtrl.Current is not { IsShown: true }
            )
            // A player looks before clicking; the screen has laid out the panels as they now stand.
            .Wait(0.2)
            .WaitUntil("Play takes clicks", _ => Clickable(Find<Button>("gen_PlayButton")))
            .Screenshot("start-play")
            .Do("click Play", _ => Click(Find<Button>("gen_PlayButton")!))
            .WaitUntil(
                "the login panel is gone",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.LOGIN_PANEL) == false,
                // The garage loads behind it; headless frames outrun the file reads.
                600
            );

    /// <summary>The boot on an empty data folder up to the login panel taking clicks.</summary>
    internal static Scenario LoginPanel(
        string name,
        string summary,
        Action<ScenarioContext, string>? prepareData = null
    ) =>
        new Scenario(
            name,
            summary,
            context =>
            {
                UiSystem.Reset(new UiScreen());
                // In the window the interface lays itself out as it draws; headless it only lays out.
                if (context.Host is Hosting.WindowHost window)
                {
                    window.ShowInterface();
                }
                else
                {
                    UiSystem.Install(context.Host.Loop);
                }
                PanelViews.Install(ContentFolder.Find());
                var data = Directory
                    .CreateDirectory(Path.Combine(Program.Scratch, $"start-{Guid.NewGuid():N}"))
                    .FullName;
                prepareData?.Invoke(context, data);
                context.Set(new Start(GameBoot.Start(data)));
            }
        )
            .InOwnProcess()
            // Without a network the player-region request fails; nothing else may.
            .ExpectError("country-code")
            .WaitUntil(
                "the login panel takes clicks",
                context => Clickable(Find<Button>("gen_OfflineLoginButton"))
            );

    /// <summary>From the garage: Battle, once it takes clicks within <paramref name="seconds"/>, which opens the mode choice.</summary>
    internal static Scenario ClickBattle(this Scenario scenario, double seconds = 120) =>
        scenario
            .WaitUntil(
                "Battle takes clicks",
                _ => Clickable(Find<Button>("gen_StartBattleButton")),
                seconds
            )
            .Do("click Battle", _ => Click(Find<Button>("gen_StartBattleButton")!));

    /// <summary>From the garage: Battle, then the mode choice's skirmish card, which opens the battle set-up.</summary>
    internal static Scenario ToSkirmishSetUp(this Scenario scenario) =>
        scenario
            .ClickBattle()
            .WaitUntil(
                "the mode choice shows the skirmish card",
                _ => Clickable(RoadScenarios.Card("gen_CardGrid", 0))
            )
            .Do("click the skirmish card", _ => Click(RoadScenarios.Card("gen_CardGrid", 0)!));

    /// <summary>
    /// From the garage: a skirmish with a bot a side, the player deployed in the garage's vehicle
    /// and the pick panel gone, watched by the context's <typeparamref name="TWatch"/>.
    /// </summary>
    internal static Scenario ToDeployedSkirmish<TWatch>(this Scenario scenario)
        where TWatch : BattleWatch, new() =>
        scenario
            .Do("watch the battle", context => context.Set(new TWatch()).Listen())
            .ToSkirmishSetUp()
            .BotsASide(friends: 1, enemies: 1)
            .StartAndDeploy(
                context => context.Get<TWatch>().Started == 1,
                context => context.Get<TWatch>().MainSpawns > 0,
                BattleWatch.MapLoadSeconds
            )
            .WaitUntil(
                "the pick panel is gone",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL) == false
            );

    internal static T? Find<T>(string name)
        where T : Element
    {
        if (UXmlUIManager.Instance is not { } manager)
        {
            return null;
        }
        // A copy: reading a document's root can finish loading another one. Where two panels
        // name an element alike (the dialog's and the battle set-up's confirm), the one shown wins.
        T? first = null;
        foreach (var document in manager.LoadedDocuments.ToArray())
        {
            if (document.rootVisualElement?.Q<T>(name) is { } found)
            {
                if (IsDisplayed(found))
                {
                    return found;
                }
                first ??= found;
            }
        }
        return first;
    }

    internal static bool Clickable(Element? element) =>
        element is { EnabledInHierarchy: true, WorldBound.Width: > 0 }
        && IsDisplayed(element)
        && !UiSystem.Screen.IsInputSuspended
        && !IsCovered(element);

    /// <summary>Whether a panel above the element's, such as a loading mask, takes a click at its middle.</summary>
    private static bool IsCovered(Element element)
    {
        if (element.Panel is not { } own)
        {
            return false;
        }
        var bound = element.WorldBound;
        var at = new Vector2(bound.X + bound.Width / 2, bound.Y + bound.Height / 2) * own.Scale;
        var layers = UiSystem.Screen.Layers;
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i].Layer;
            if (ReferenceEquals(layer, own))
            {
                return false;
            }
            if (layer.IsVisible && layer.Blocks(at))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the element and its ancestors are shown, both as asked and as the panel last
    /// resolved them: a part just asked to show is neither drawn nor hit by a click until its
    /// panel's next update, and its bounds are those of its last showing.
    /// </summary>
    private static bool IsDisplayed(Element element)
    {
        for (Element? e = element; e is not null; e = e.Parent)
        {
            if (
                e.Style.Display == Engine.Ui.Document.Styling.Display.None
                || e.Resolved.Display == Engine.Ui.Document.Styling.Display.None
            )
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Presses and lets go in the middle of the element, through the screen as a mouse would.</summary>
    internal static void Click(Element element)
    {
        var bound = element.WorldBound;
        var scale = element.Panel?.Scale ?? 1f;
        var at = new Vector2(bound.X + bound.Width / 2, bound.Y + bound.Height / 2) * scale;
        UiSystem.Screen.PointerMove(MousePointer, at);
        UiSystem.Screen.PointerDown(MousePointer, at, LeftButton, KeyModifiers.None);
        UiSystem.Screen.PointerUp(MousePointer, at, LeftButton, KeyModifiers.None);
    }
}
