/*
 * Runs one keyboard scenario against a real radar, gearbox and input map to show that chords
 * sharing the Ctrl key do not disturb driving. The setup stores a LabDuel of spawn tasks in the
 * context, and the small readers for radar, gear and boost fetch their values from it or from the
 * input manager at each step. Ctrl goes down once and stays down until the last step, so the order
 * of the steps is itself the test: lock with F, then drive with W, with gear and boost checked
 * after each.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Radar;
using Korvane.Drive;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Input;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Equipment;

/// <summary>
/// The radar keys are Ctrl chords, and Ctrl alone is the boost. On the player's Strale, Ctrl+F
/// locks the radar without shifting down a gear (F alone), and W pressed with Ctrl still held
/// drives the tank forward while boost stays held.
/// </summary>
internal static class RadarKeyScenarios
{
    private const string Strale = "varessa_strale";

    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return ChordsKeepDriving();
    }

    /// <summary>
    /// Walks from the player's own tank to its radar without null checks, so it is only for steps
    /// after both spawns have finished and for a tank that carries a radar.
    /// </summary>
    private static GroundAARadarSystem Radar(ScenarioContext c) =>
        c.Get<LabDuel>().Own.Root.Entity!.Get<VehicleRadarComponent>()!.Radar!;

    private static int Gear(ScenarioContext c) =>
        c.Get<LabDuel>().Own.Root.InputWrappers!.baseInputWrapper!.gearState;

    /// <summary>
    /// Asks the game's boost action and not the key, so it turns false if a chord takes Ctrl away
    /// from boost even though the key is still down.
    /// </summary>
    private static bool BoostHeld() =>
        InputActionManager.Instance!.gameControl.Ground_Nitrogen.IsPressed();

    private static Scenario ChordsKeepDriving()
    {
        // Both locals are shared by the step delegates: one step writes them and later checks
        // compare against them.
        var gearBefore = 0;
        var startedAt = Vector3.Zero;
        return new Scenario(
            "radar-chords-keep-driving",
            "The player's Strale holds Ctrl (boost) and presses F: the radar locks an enemy Brann and no gear is shifted. Still holding Ctrl, W drives the Strale forward.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build());
                // The Brann stands 35 to the side and 200 ahead of the Strale, about 10 degrees
                // off its nose, and is on team 1 so that the radar has an enemy to find.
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
                            ground.SpawnPoint(35f, 140f),
                            90f,
                            CancellationToken.None,
                            Korvane.Vehicle.InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil("both vehicles are built", c => c.Get<LabDuel>().IsBuilt, 600)
            .Wait(3)
            .Check(
                "the radar is searching and has the Brann as a contact",
                c => Radar(c).WorkMode == ERadarWorkMode.SRC && Radar(c).Contacts.Count == 1
            )
            .Do(
                "hold Ctrl",
                c =>
                {
                    // Read before any key goes down; this one value serves both gear checks, after
                    // F and after W.
                    gearBefore = Gear(c);
                    c.Keys.Hold(Key.LeftCtrl);
                }
            )
            .Wait(0.3)
            .Hold(Key.F)
            .Wait(0.3)
            .Release(Key.F)
            .Wait(0.3)
            .Check(
                "Ctrl+F locked the Brann",
                c =>
                    Radar(c).WorkMode == ERadarWorkMode.TRK
                    && Radar(c).IsIlluminating(c.Get<LabDuel>().Other.Root)
            )
            .Check("Ctrl+F shifted no gear", c => Gear(c) == gearBefore)
            .Check("boost is still held", _ => BoostHeld())
            .Do(
                "press W, Ctrl still held",
                c =>
                {
                    // Taken just before W goes down, so the distance measured later leaves out any
                    // movement during the radar steps.
                    startedAt = c.Get<LabDuel>().Own.Model.Position;
                    c.Keys.Hold(Key.W);
                }
            )
            .Wait(4)
            .Screenshot("radar-chords-driving")
            .Do(
                "note the drive",
                c =>
                {
                    var tank = c.Get<LabDuel>().Own;
                    c.Note(
                        FormattableString.Invariant(
                            $"after 4 s of Ctrl+W: {tank.SpeedKmh:0.0} km/h, {Vector3.Distance(startedAt, tank.Model.Position):0.0} m driven, radar in {Radar(c).WorkMode}"
                        )
                    );
                }
            )
            .Check("boost is still held", _ => BoostHeld())
            .Check(
                "W drove the Strale forward",
                c =>
                    c.Get<LabDuel>().Own.SpeedKmh > 5f
                    && Vector3.Distance(startedAt, c.Get<LabDuel>().Own.Model.Position) > 3f
            )
            .Check("W shifted no gear either", c => Gear(c) == gearBefore)
            .Do(
                "let go",
                c =>
                {
                    // Ctrl has been down since before the lock; both keys are let go here so that
                    // neither stays held after the last step.
                    c.Keys.Release(Key.W);
                    c.Keys.Release(Key.LeftCtrl);
                }
            );
    }
}
