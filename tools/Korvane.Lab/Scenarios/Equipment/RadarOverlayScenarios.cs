/*
 * Holds two scenarios for the radar scope: one works it with the keys on a single Strale, the
 * other moves control across three tanks and watches whose radar it shows. Each setup starts its
 * spawns and stores the tasks in the scenario context, and the steps read the tanks back through
 * small helpers once a wait has seen them built. The helpers reach the radar through the tank's
 * entity and the overlay through the tank's player controller, so a check can compare the two and
 * prove that the scope is bound to the right radar. Key chords go through Press and Release, which
 * fix the order of the keys.
 */
using Korvane.App.Startup;
using Korvane.Combat.Radar;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Player;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud.Radar;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Equipment;

/// <summary>
/// The radar scope on the player's HUD: the Strale's radar finds an enemy Brann ahead and shows it
/// as a blip, Ctrl+F locks it and the scope boxes it with its range under the scope, and Ctrl+R
/// switches the radar off.
/// </summary>
internal static class RadarOverlayScenarios
{
    private const string Strale = "varessa_strale";
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return RadarScope();
        yield return ScopeAfterTakeOver();
    }

    /// <summary>
    /// Control moves from one Strale to another as the take-control skill moves it: the new
    /// vehicle's scope opens before the old one's controller lets go, and stays, showing the new
    /// radar; back on a vehicle without a radar, the scope goes.
    /// </summary>
    public static Scenario ScopeAfterTakeOver() =>
        new Scenario(
            "radar-overlay-take-over",
            "Control passes from one Strale to another and the radar scope stays, now showing the second Strale's radar; passed on to a Brann, which has none, the scope goes.",
            context =>
            {
                var ground = HudScenarios.OpenProvingGround(context, EDamageMode.ModuleBased);
                // In this duel Own is the Strale the player starts in and Other is the one taken
                // next, on no opposing team. The names keep these meanings after control has
                // moved, so Own is then the tank left to the bot.
                context.Set(
                    new LabDuel(
                        LabTank.SpawnAsync(
                            Strale,
                            ground.SpawnPoint(0f, -60f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        ),
                        LabTank.SpawnAsync(
                            Strale,
                            ground.SpawnPoint(15f, -60f),
                            0f,
                            CancellationToken.None,
                            InstanceNetType.Bot
                        )
                    )
                );
                // The duel has room for two tanks only, so the third is stored under a record of
                // its own and awaited beside it.
                context.Set(
                    new Spawned(
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(-15f, -60f),
                            0f,
                            CancellationToken.None,
                            InstanceNetType.Bot
                        )
                    )
                );
            }
        )
            .WaitUntil(
                "the three tanks are built",
                c => c.Get<LabDuel>().IsBuilt && c.Get<Spawned>().Task.IsCompleted,
                600
            )
            .WaitUntil("the first Strale's scope is on the HUD", c => Overlay(c) is not null, 10)
            .Do(
                "take control of the second Strale, leaving the first to a holding bot",
                c =>
                {
                    // Taking the new tank comes first and letting the old one go second. With the
                    // calls swapped, the scope would close and open afresh, and the case where
                    // both tanks have a claim on it would go untested.
                    Korvane.Combat.Skills.VehicleControlSwitch.ToPlayer(
                        c.Get<LabDuel>().Other.Root
                    );
                    Korvane.Combat.Skills.VehicleControlSwitch.ToHoldingBot(
                        c.Get<LabDuel>().Own.Root
                    );
                }
            )
            .Wait(0.5)
            .Check(
                "the scope is still shown, on the second Strale's radar",
                c =>
                    UXmlUIManager.Instance!.IsUIShown(UXmlUIEnum.GROUND_AA_RADAR_OVERLAY)
                    && OverlayOf(c.Get<LabDuel>().Other) is { } overlay
                    && ReferenceEquals(overlay.RadarSystem, RadarOf(c.Get<LabDuel>().Other))
            )
            .Do(
                "take control of the Brann",
                c =>
                {
                    // The same order as before, but the Brann brings no scope of its own, so the
                    // release of the second Strale is what has to leave the HUD without one.
                    Korvane.Combat.Skills.VehicleControlSwitch.ToPlayer(c.Get<Spawned>().Tank.Root);
                    Korvane.Combat.Skills.VehicleControlSwitch.ToHoldingBot(
                        c.Get<LabDuel>().Other.Root
                    );
                }
            )
            .Wait(0.5)
            .Check(
                "the scope is gone",
                _ => !UXmlUIManager.Instance!.IsUIShown(UXmlUIEnum.GROUND_AA_RADAR_OVERLAY)
            );

    /// <summary>
    /// Tank blocks until the spawn is done and rethrows its failure, so it is read only after the
    /// wait has seen Task completed.
    /// </summary>
    private sealed record Spawned(Task<LabTank> Task)
    {
        public LabTank Tank => Task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Only for a tank that has a radar: the chain is not checked for null, and asking it for the
    /// Brann of the take-over scenario would throw.
    /// </summary>
    private static GroundAARadarSystem RadarOf(LabTank tank) =>
        tank.Root.Entity!.Get<VehicleRadarComponent>()!.Radar!;

    /// <summary>
    /// Null when the tank has no player controller or the controller has no radar overlay, so
    /// callers can use the result itself as the test for a scope.
    /// </summary>
    private static GroundAARadarOverlayCtrl? OverlayOf(LabTank tank) =>
        VehiclePawnPlayerController.Of(tank.Root)?.RadarOverlay as GroundAARadarOverlayCtrl;

    /// <summary>
    /// Takes the radar through search, lock and off in that order, each wait making sure of the
    /// state that the next key press starts from. Ctrl+F is pressed only once the Brann is a
    /// contact, since without one there would be nothing to lock.
    /// </summary>
    public static Scenario RadarScope() =>
        new Scenario(
            "radar-overlay",
            "The Strale's radar scope shows an enemy Brann ahead as a blip; Ctrl+F locks it and the scope boxes it with its range beside it; Ctrl+R switches the radar off and hides the scope, leaving its buttons.",
            context =>
            {
                var ground = HudScenarios.OpenProvingGround(context, EDamageMode.ModuleBased);
                // The Brann is 260 ahead of the Strale and 20 to the side, about 4 degrees off its
                // nose, and turned 180 degrees to face it. Team 1 makes it an enemy.
                context.Set(
                    new LabDuel(
                        LabTank.SpawnAsync(
                            Strale,
                            ground.SpawnPoint(0f, -60f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        ),
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(20f, 200f),
                            180f,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil("both tanks are built", c => c.Get<LabDuel>().IsBuilt, 600)
            .WaitUntil(
                "the radar scope is on the HUD",
                c => Overlay(c) is { RadarSystem: not null },
                10
            )
            .WaitUntil(
                "the radar sees the Brann",
                c =>
                    Radar(c).Contacts.Any(contact => contact.target == c.Get<LabDuel>().Other.Root),
                10
            )
            .Screenshot("radar-overlay-search")
            .Do("press Ctrl+F", c => Press(c, Key.F))
            .Wait(0.3)
            .Do("let go", c => Release(c, Key.F))
            .WaitUntil("the radar locks the Brann", c => Radar(c).WorkMode == ERadarWorkMode.TRK, 5)
            .Wait(0.5)
            .Screenshot("radar-overlay-locked")
            .Check(
                "the scope reads the lock, its range beside the boxed contact",
                c =>
                {
                    // The overlay is taken as present, which the earlier wait has made sure of;
                    // the cast gives typed access to the labels.
                    var view = (GroundAARadar_ViewBinding)Overlay(c)!.ViewResource!;
                    // Noted ahead of the comparison, so the label texts are on record when the
                    // check fails as well.
                    c.Note(
                        $"'{view.ModeLabel?.Text}', '{view.TRKRangeLabel?.Text}', '{view.TRKVcLabel?.Text}', '{view.RangeLabel?.Text}', '{view.InfoLabel?.Text}', '{view.ChaffButton?.Text}'"
                    );
                    // The range changes with the tanks' positions, so only its unit is tested: a
                    // text such as '260m' passes and an empty label does not. The last condition
                    // asks the radar itself, so a scope that merely reads TRK is not enough.
                    return view.ModeLabel?.Text == "TRK"
                        && view.TRKOverlay?.Displayed == true
                        && view.TRKRangeLabel?.Text?.EndsWith('m') == true
                        && Radar(c).LockedTarget?.isTracked == true;
                }
            )
            .Do("press Ctrl+R", c => Press(c, Key.R))
            .Wait(0.3)
            .Do("let go of Ctrl+R", c => Release(c, Key.R))
            .WaitUntil("the radar is off", c => !Radar(c).IsActive, 2)
            .Wait(0.3)
            .Check(
                "the scope is hidden and the on/off button no longer lit; the strip stays",
                c =>
                {
                    // The overlay and its view outlive the switch-off. Only the scope's root is
                    // hidden, while the button strip stays displayed, so the two are tested
                    // separately.
                    var view = (GroundAARadar_ViewBinding)Overlay(c)!.ViewResource!;
                    return view.Root?.Displayed == false
                        && view.RadarToggleButton?.HasClass("gr-btn--active") == false
                        && view.ControlBar?.Displayed == true;
                }
            )
            .Screenshot("radar-overlay-off");

    /// <summary>
    /// Ctrl goes down first, so that the key is already part of a chord when it arrives. The other
    /// way round, F would for a moment be pressed alone, and F alone shifts down a gear.
    /// </summary>
    private static void Press(ScenarioContext context, Key key)
    {
        context.Keys.Hold(Key.LeftCtrl);
        context.Keys.Hold(key);
    }

    /// <summary>
    /// The reverse of Press: the key comes up while Ctrl is still down, so it is never left held by
    /// itself.
    /// </summary>
    private static void Release(ScenarioContext context, Key key)
    {
        context.Keys.Release(key);
        context.Keys.Release(Key.LeftCtrl);
    }

    /// <summary>
    /// Reads the radar of the duel's Own tank afresh at each call, so a step sees the present mode
    /// and contacts.
    /// </summary>
    private static GroundAARadarSystem Radar(ScenarioContext context) =>
        context.Get<LabDuel>().Own.Root.Entity!.Get<VehicleRadarComponent>()!.Radar!;

    /// <summary>
    /// Follows the Own tank and not whichever tank the player controls. The take-over scenario
    /// therefore uses it only before control moves, and OverlayOf for the tank taken afterwards.
    /// </summary>
    private static GroundAARadarOverlayCtrl? Overlay(ScenarioContext context) =>
        (VehiclePawnPlayerController.Of(context.Get<LabDuel>().Own.Root))?.RadarOverlay
        as GroundAARadarOverlayCtrl;
}
