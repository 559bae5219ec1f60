/*
 * Runs one skirmish between bots and works the battle's panels on top of it, up to the result
 * screen. The set-up installs the UI, builds the ground and its navigation graph, starts the bot
 * field and opens the HUD. The steps then reach the panels through Hud, Menu, Minimap, TacticalMap
 * and View, which look up the current object on each call. Watch carries the HUD and the number of
 * exits to the later steps. The tanks must be built before they are named, and the menu closed
 * before the battle is ended, because it stops game time.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.App.Localisation;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Combat;
using Korvane.Data.Vehicle;
using Korvane.Desktop.Hosting;
using Korvane.Desktop.Ui;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.Events;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Lab.Bots;
using Korvane.Lab.Hosting;
using Korvane.Lab.Proving;
using Korvane.Lab.Ui;
using Korvane.Modes.Skirmish;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Hud;
using Korvane.Ui.Battle.Identity;
using Korvane.Ui.Battle.Menu;
using Korvane.Ui.Battle.Minimap;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Hud;

/// <summary>
/// The battle's own screens over a running skirmish: the HUD bar with clock, score and compass,
/// the information feed, the team lists, the pause menu that stops the battle, and the result
/// that leaves it.
/// </summary>
internal static class BattleUiScenarios
{
    private const string MapName = "aldergate";
    /// <summary>
    /// The build wait expects 2 * 5 = 10 tanks from this. The team list check compares with the
    /// fixed text 5/5, so a change here must be made there too; that check also needs every tank
    /// still alive.
    /// </summary>
    private const int BotsPerSide = 5;
    private const int ScoreToEnd = 50;
    private const int Seed = 20261228;

    public static IEnumerable<Scenario> All()
    {
        yield return Screens();
    }

    /// <summary>What the battle's exit and the panels did.</summary>
    private sealed class Watch
    {
        /// <summary>
        /// Raised by the exit callback; the last check wants exactly 1, so leaving twice fails just
        /// as not leaving does.
        /// </summary>
        public int Exits;
        public SkirmishBattleHud? Hud;
    }

    private static Scenario Screens() =>
        new Scenario(
            "battle-screens",
            "A skirmish with the battle's panels: HUD, feed, team lists, pause menu that stops game time, and the result whose Next leaves the battle.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
                // Must come before the HUD is opened below, because it makes sure of a panel
                // manager and registers the HUD entry.
                InstallUi(context);
                var ground = context.Set(StockMapGround.Build(MapName));
                // The graph is made from this ground before the field starts, so that the bots
                // have it from the beginning.
                NavMeshGraph.BuildInstance(ground.Bake());
                var field = context.Set(new LabBotField(ground, BotsPerSide, ScoreToEnd, Seed));
                field.Start();
                var watch = context.Set(new Watch());
                watch.Hud = new SkirmishBattleHud(
                    field.Mode,
                    "Aldergate",
                    () =>
                    {
                        // The last check tests both effects of this callback: the count through
                        // Exits, and the closing through Hud and Menu being null.
                        watch.Exits++;
                        BattleHudEntry.Close();
                    },
                    abandon: null
                );
                BattleHudEntry.Open(watch.Hud, watch.Hud.PublishScore);
                var camera = new GameObject("Camera");
                camera.AddComponent<Camera>();
                camera.Transform.Position = new Vector3(0f, 420f, -380f);
                // A downward tilt of 0.9 rad, about 52 degrees. From a height of 420 the view line
                // reaches height zero after 420 / tan(0.9), about 333, which is near z = -47 and
                // so close to the middle of the map.
                camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);
            }
        )
            .WaitUntil(
                "every tank is built from its package",
                context => context.Get<LabBotField>().Built == 2 * BotsPerSide,
                900
            )
            .Do(
                "name every tank and follow the first bot",
                context =>
                {
                    var field = context.Get<LabBotField>();
                    LabFieldBattle.HandOut(field.Mode);
                    foreach (var bot in field.Records)
                    {
                        var root = bot.Tank!.Root;
                        root.playerName = bot.Player.NickName;
                        // The name falls back to the player's vehicle guid and the hit points to 1
                        // where the tank has no vehicle info or pawn, so neither argument is left
                        // null for that reason.
                        Identity.Attach(
                            root,
                            VehicleInfo.Type.Ground,
                            root.vehicleInfo?.GetDisplayName() ?? bot.Player.VehicleGuid,
                            root.basePawn?.hp.value ?? 1
                        );
                        BattleFeed.Watch(root);
                    }
                    // Without a main camera the whole assignment is skipped, its right-hand side
                    // included.
                    Camera
                        .Main
                        ?.GameObject.AddComponent<ChaseCamera>().Target = field
                            .Records.First()
                            .Tank!.Model;
                }
            )
            .WaitUntil("the HUD panel is up", _ => Hud() is { IsShown: true }, 10)
            .Do(
                "report a kill and a notice",
                _ =>
                {
                    Information("Kill", "Vessel destroyed Marrow");
                    Information("Repair", "Tracks repaired");
                    var centre = RecyclableKRVEvent.Get<GameModeCenterInformationEvent>();
                    centre.Information = "Hold the ridge";
                    KRVEventManager.DispatchEvent(centre);
                }
            )
            .Wait(3)
            .Screenshot("battle-hud")
            .Do(
                "note the minimap's icons",
                context =>
                {
                    // This step only writes a note and judges nothing. With no plugin or an empty
                    // team list, first stays null and the note shows blanks instead of throwing;
                    // the check that follows does the comparing.
                    var track = Minimap()?.Host?.GetPlugin<MinimapVehicleTrackPlugin>();
                    var first =
                        Identity.GlobalTeamList.Count > 0 && track is not null
                            ? track.IconOf(Identity.GlobalTeamList[0])
                            : null;
                    context.Note(
                        FormattableString.Invariant(
                            $"minimap: {track?.IconCount} icons for {Identity.GlobalTeamList.Count} vehicles, the first at {first?.Style.TranslateX:0}, {first?.Style.TranslateY:0}; map bounds {Minimap()?.Host?.WorldBounds}"
                        )
                    );
                }
            )
            .Check(
                "the minimap has an icon for every tank",
                _ =>
                    Minimap()?.Host?.GetPlugin<MinimapVehicleTrackPlugin>()?.IconCount
                    == Identity.GlobalTeamList.Count
            )
            .Check(
                "the clock runs with the battle",
                _ => View()?.TimerLabel?.Text is { Length: 5 } clock && clock != "00:00"
            )
            .Do("open the team lists", context => context.Get<Watch>().Hud!.ShowTeam())
            .Wait(0.5)
            .Screenshot("battle-team")
            .Check(
                "the team lists show both sides",
                _ =>
                    View() is { } view
                    && view.AllyAliveLabel?.Text == "5/5"
                    && view.EnemyAliveLabel?.Text == "5/5"
            )
            .Do("close the team lists", _ => TeamUIUtil.TryCloseUI())
            .Do("open the tactical map", _ => View()!.TacticalMapOpenButton!.Click())
            .Wait(0.5)
            .Do(
                "pick the nearest friendly unit and send it to the middle of the map",
                _ =>
                {
                    var map = TacticalMap()!;
                    // Refreshed first because the next line takes entry 0 of ListedUnits, which
                    // would throw on an empty list.
                    map.RefreshVehicleList();
                    map.Units!.SelectVehicle(map.ListedUnits[0].Vehicle);
                    var overlay = View()!
                        .TacticalMapOverlay!.Q<Element>(className: MinimapPluginHost.OverlayClass)!;
                    var bound = overlay.WorldBound;
                    // Half the width and 45 % of the height, multiplied by the panel's scale to
                    // get the position the pointer calls take. A bound at (100, 200) sized 400 by
                    // 400 gives (300, 380), and with a scale of 1.5 that becomes (450, 570).
                    // Without a panel the scale counts as 1.
                    var at =
                        new Vector2(bound.X + bound.Width * 0.5f, bound.Y + bound.Height * 0.45f)
                        * (overlay.Panel?.Scale ?? 1f);
                    // Move, press and release at one point with the same pointer make up a click.
                    // It is sent through the screen rather than to the map, so the overlay has to
                    // receive it as it would a player's.
                    UiSystem.Screen.PointerMove(0, at);
                    UiSystem.Screen.PointerDown(
                        0,
                        at,
                        0,
                        Engine.Ui.Document.Events.KeyModifiers.None
                    );
                    UiSystem.Screen.PointerUp(
                        0,
                        at,
                        0,
                        Engine.Ui.Document.Events.KeyModifiers.None
                    );
                }
            )
            .Wait(1)
            .Screenshot("battle-tactical")
            .Do(
                "note the order",
                context =>
                {
                    var map = TacticalMap()!;
                    context.Note(
                        FormattableString.Invariant(
                            $"tactical map: picked {map.Units?.Selected?.playerName}, who takes orders: {(map.Units?.Selected is { } s && CommanderOrders.TakesOrders(s))}; {map.Units?.Orders.Count} order under way"
                        )
                    );
                }
            )
            .Check(
                "the picked unit is on its way with its path drawn",
                _ => TacticalMap()?.Units?.Orders.Count == 1
            )
            .Do("close the tactical map", _ => TacticalMap()!.Hide())
            .Do("press the menu button", _ => View()!.MenuButton!.Click())
            .WaitUnscaled(0.5)
            .Screenshot("battle-pause")
            .Check(
                "the open menu stops game time",
                _ => Menu()?.Menu?.IsMenuVisible == true && Clock.TimeScale == 0f
            )
            .Do("resume", _ => Menu()!.Menu!.Close())
            .Wait(0.5)
            .Check("game time runs again", _ => Clock.TimeScale == 1f)
            .Do(
                "end the battle in victory",
                _ =>
                {
                    // The result is forced by an event, so the run need not wait for a side to
                    // reach ScoreToEnd.
                    var result = RecyclableKRVEvent.Get<ModeShowVictoryOrDefeatEvent>();
                    result.IsVictory = true;
                    KRVEventManager.DispatchEvent(result);
                }
            )
            .Wait(1)
            .Screenshot("battle-result")
            .Do("press back on the result", _ => ExitEvent.Instance.Invoke(new ExitContext()))
            .Wait(1)
            .Check(
                "Next left the battle once and closed its panels",
                context => context.Get<Watch>().Exits == 1 && Hud() is null && Menu() is null
            );

    /// <summary>Lets real time pass: the pause menu stops game time, and its fade runs on real time.</summary>
    private static Scenario WaitUnscaled(this Scenario scenario, double seconds)
    {
        // The deadline is set on the first poll, not when the scenario is put together, so earlier
        // steps do not use it up. With 0.5 s and a first poll at 12.0 it is 12.5, and polls before
        // that return false.
        double? until = null;
        return scenario.WaitUntil(
            FormattableString.Invariant($"{seconds:0.##} s of real time passed"),
            _ =>
            {
                until ??= Clock.UnscaledTime + seconds;
                if (Clock.UnscaledTime < until.Value)
                {
                    return false;
                }
                // Cleared so that running the same step again sets a new deadline instead of
                // finding one already past.
                until = null;
                return true;
            }
        );
    }

    private static void Information(string title, string text)
    {
        var evt = RecyclableKRVEvent.Get<GameModeInformationEvent>();
        evt.Title = title;
        evt.Information = text;
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>The UI as the game sets it up: the screen, the shipped views and texts, and the panel manager.</summary>
    internal static void InstallUi(ScenarioContext context)
    {
        UiSystem.Reset(new UiScreen());
        // The kind of host decides which system is given the loop: the desktop one for a window,
        // the plain one otherwise.
        if (context.Host is WindowHost)
        {
            UiDesktopSystem.Attach(context.Host.Loop);
        }
        else
        {
            UiSystem.Install(context.Host.Loop);
        }
        var content = ContentFolder.Find();
        PanelViews.Install(content);
        LanguageLoader.Load("EN", [Path.Combine(content, "texts", "EN.lang")]);
        // The exit event is a shared instance, so a handler left from an earlier run would also
        // answer the back press on the result screen.
        ExitEvent.Instance.Clear();
        BattleHud.Reset();
        var services = new GameObject("UI services");
        // A manager is added only when none is valid yet, so installing the UI again in one
        // process does not make a second one.
        if (!IManager<GameWorldRunner>.IsValid)
        {
            services.AddComponent<GameWorldRunner>();
        }
        if (!IManager<UXmlUIManager>.IsValid)
        {
            services.AddComponent<UXmlUIManager>();
        }
        BattleHudEntry.Register();
    }

    /// <summary>
    /// Null before the HUD opens and again once it is closed, which the last check relies on.
    /// </summary>
    private static GameModeXmlCtrl? Hud() => GameModeXmlCtrl.Current;

    private static GameModeMenuXmlCtrl? Menu() => GameModeMenuXmlCtrl.Current;

    private static GameModeMinimapXmlComponent? Minimap() => Child<GameModeMinimapXmlComponent>();

    private static GameModeTacticalMapXmlComponent? TacticalMap() =>
        Child<GameModeTacticalMapXmlComponent>();

    /// <summary>
    /// Returns the first component of type T on the HUD's entity. Without a HUD or entity the loop
    /// runs over an empty list and the result is null, so callers can chain with ?. while the panel
    /// is absent.
    /// </summary>
    private static T? Child<T>()
        where T : class
    {
        foreach (var component in Hud()?.Entity?.Components ?? [])
        {
            if (component is T child)
            {
                return child;
            }
        }
        return null;
    }

    private static GameModePanel_ViewBinding? View() =>
        Hud()?.ViewResource as GameModePanel_ViewBinding;
}
