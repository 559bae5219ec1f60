/*
 * Builds two scenarios round the same tank, one for lamps and track marks and one for hatches and
 * blinkers. Setup only starts the asynchronous spawn and stores it as a Spawning; after the wait
 * for IsBuilt, a step puts the finished LabTank into the context and creates the camera. Tank,
 * Lamps, Hatches and LookAt rely on that step having run. Lamps and blinkers are worked by key
 * through Press, while the hatch action is performed directly through ToggleHatch. The checks
 * build on the state left by earlier presses, so the steps can't be reordered freely.
 */
using System.Numerics;
using Korvane.Combat.Skills;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Vehicle.Appearance;

namespace Korvane.Lab.Scenarios.Driving;

/// <summary>
/// The stock tank's lamps and track marks on the proving ground, driven with the keys: L steps
/// the beams, a released throttle lights the brake lamps, backing lights the reversing lamp, and
/// driving lays two trails behind the tracks.
/// </summary>
internal static class LookScenarios
{
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return LampsAndMarks();
        yield return HatchesAndBlinkers();
    }

    /// <summary>
    /// Looks the attachment up through the tank's entity on each call, so it needs the LabTank in
    /// the context and an entity on its root.
    /// </summary>
    private static Vehicle.Appearance.Hatches.VehicleHatchManagementAttachment Hatches(
        ScenarioContext context
    ) =>
        Tank(context)
            .Root.Entity!.Get<Vehicle.Appearance.Hatches.VehicleHatchManagementAttachment>()!;

    /// <summary>
    /// One lid stands for the whole set in the checks. The value is signed: near 0 is shut, and the
    /// open position lies on the negative side. The tank must have at least one hatch with a lid.
    /// </summary>
    private static float FirstLidAngle(ScenarioContext context) =>
        Hatches(context).hatches[0].Component!.ActiveAngles[0];

    /// <summary>
    /// The Brann's hatches and blinkers, with the keys: its lids swing shut as it comes to life,
    /// the hatch action opens them and shuts them again, [ flashes the left blinkers and ] moves the flashing to
    /// the right.
    /// </summary>
    public static Scenario HatchesAndBlinkers()
    {
        // Kept in a variable because Press and ToggleHatch take the scenario as an argument and so
        // can't be links in the fluent chain.
        var scenario = new Scenario(
            "look-hatches-and-blinkers",
            "The Brann's hatches and blinkers: the lids swing shut as it comes to life, the hatch action swings them open and shut again; [ flashes the left blinkers, ] the right ones instead.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(0f, -40f);
                context.Set(
                    new Spawning(LabTank.SpawnAsync(Brann, at, 0f, CancellationToken.None))
                );
            }
        )
            .WaitUntil("the tank is built from its package", c => c.Get<Spawning>().IsBuilt, 600)
            .Do(
                "take the tank and look down on its roof",
                context =>
                {
                    // Replaces waiting on the spawn with a plain LabTank that the Tank helper can
                    // fetch by type. A spawn that failed throws here.
                    context.Set(context.Get<Spawning>().Task.GetAwaiter().GetResult());
                    // LookAt goes through Camera.Main, so the camera has to be created before the
                    // first call to it.
                    new GameObject("Camera").AddComponent<Camera>();
                    LookAt(context, new Vector3(-3.5f, 4.5f, 4.5f));
                }
            )
            .Check("the lids wake open", context => MathF.Abs(FirstLidAngle(context)) > 1f)
            .Screenshot("look-hatches-waking")
            .Wait(1.5)
            .Check(
                "the tank has hatches, and they have swung shut",
                context =>
                    Hatches(context) is { IsHatchOpened: false } hatches
                    && hatches.HasAnyHatch()
                    && MathF.Abs(FirstLidAngle(context)) < 0.01f
            )
            .Screenshot("look-hatches-shut");
        // With the 0.3 s inside ToggleHatch the lids get 1.5 s to swing. The sign counts here:
        // -110° passes, while -90° and 110° do not. The next check wants the crew's eye within 5
        // cm of the hatch transform's position raised by EyeRiseMetres along world up.
        scenario = ToggleHatch(scenario)
            .Wait(1.2)
            .Check(
                "the hatch action swings the lids open",
                context => Hatches(context).IsHatchOpened && FirstLidAngle(context) < -100f
            )
            .Check(
                "and the commander looks out of the middle of the first hatch",
                context =>
                    Tank(context)
                        .Root.Entity!.Get<Vehicle.Appearance.Hatches.VehicleCrewAttachment>()
                        is { } crew
                    && crew.AttachedHatch?.hatchTransform is { } stand
                    && crew.TryGetEyePosition(out var eye)
                    && Vector3.Distance(
                        eye,
                        stand.Position
                            + Vector3.UnitY
                                * Vehicle.Appearance.Hatches.VehicleCrewAttachment.EyeRiseMetres
                    ) < 0.05f
            )
            .Do("look again", context => LookAt(context, new Vector3(-3.5f, 4.5f, 4.5f)))
            .Wait(0.2)
            .Screenshot("look-hatches-open");
        // The same action is used for both directions, so this shuts the lids only because the
        // step before left them open.
        scenario = ToggleHatch(scenario)
            .Wait(1.2)
            .Check("and again shuts them", context => MathF.Abs(FirstLidAngle(context)) < 0.01f);
        scenario = Press(scenario, Key.LeftBracket)
            .Check(
                "[ flashes the left blinkers",
                context => Lamps(context).IsBlinkerOn(isLeft: true)
            )
            .Do("look at the front", context => LookAt(context, new Vector3(-2.5f, 2f, 7f)))
            .Wait(0.2)
            .Screenshot("look-blinker-left");
        // The left blinkers are still flashing from the press before, so asking for left off as
        // well as right on shows that the flashing moved and did not merely spread.
        return Press(scenario, Key.RightBracket)
            .Check(
                "] moves the flashing to the right",
                context =>
                    Lamps(context).IsBlinkerOn(isLeft: false)
                    && !Lamps(context).IsBlinkerOn(isLeft: true)
            );
    }

    private static LabTank Tank(ScenarioContext context) => context.Get<LabTank>();

    private static VehicleLightManagementAttachment Lamps(ScenarioContext context) =>
        Tank(context).Root.Entity!.Get<VehicleLightManagementAttachment>()!;

    /// <summary>Sections of the scene's marks joined to an earlier one: one per half metre of each trail.</summary>
    private static int JoinedSections()
    {
        int joined = 0;
        foreach (var section in Skidmarks.instance!.Sections)
        {
            // A trail's first section has no earlier one to join, so a trail of 11 visible
            // sections counts as 10. Sections whose fourth colour component is zero are left out.
            if (section.LastIndex >= 0 && section.Colour.W > 0f)
            {
                joined++;
            }
        }
        return joined;
    }

    /// <summary>
    /// Places the camera once and does not follow the tank, which is why steps call it again after
    /// the tank has moved or when another side is wanted.
    /// </summary>
    private static void LookAt(ScenarioContext context, Vector3 fromTank)
    {
        var model = Tank(context).Model;
        // The offset is in the tank's own axes, so (2.5, 2.2, 9) is in front of it whichever way
        // it faces.
        var eye = model.Position + Vector3.Transform(fromTank, model.Rotation);
        var camera = Camera.Main!.Transform;
        camera.Position = eye;
        // Aims at a point 1 m above the model's position. The eye must not lie on that point,
        // since a zero vector has no direction to normalise.
        camera.Rotation = Rotations.LookRotation(
            Vector3.Normalize(model.Position + Vector3.UnitY - eye)
        );
    }

    /// <summary>Picks the hatch on the action wheel, as the player does.</summary>
    private static Scenario ToggleHatch(Scenario scenario) =>
        scenario
            .Do(
                "pick the hatch on the action wheel",
                c => VehicleActions.Perform(Tank(c).Root, EVehicleAction.ToggleHatch)
            )
            .Wait(0.3);

    /// <summary>
    /// The pause after the release keeps two presses of the same key apart and gives the tank time
    /// to respond before the next check. One press takes 0.3 s of scenario time.
    /// </summary>
    private static Scenario Press(Scenario scenario, Key key) =>
        scenario.Hold(key).Wait(0.15).Release(key).Wait(0.15);

    public static Scenario LampsAndMarks()
    {
        var scenario = new Scenario(
            "look-lamps-and-marks",
            "The Brann's lamps and track marks: L steps its beams to low, then high; standing still lights its brake lamps, backing its reversing lamp; driving lays two trails.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build());
                // JoinedSections reads the marks through the static instance, so they have to be
                // in the scene before the first count.
                Skidmarks.Create();
                var at = ground.SpawnPoint(0f, -40f);
                context.Set(
                    new Spawning(LabTank.SpawnAsync(Brann, at, 0f, CancellationToken.None))
                );
            }
        )
            .WaitUntil("the tank is built from its package", c => c.Get<Spawning>().IsBuilt, 600)
            .Do(
                "take the tank and stand in front of it",
                context =>
                {
                    context.Set(context.Get<Spawning>().Task.GetAwaiter().GetResult());
                    new GameObject("Camera").AddComponent<Camera>();
                    LookAt(context, new Vector3(2.5f, 2.2f, 9f));
                }
            )
            .Wait(1.5)
            .Check(
                "the tank has low and high beams, brake and reversing lamps",
                context =>
                    Lamps(context).HasLightType(EVehicleLightType.LowBeam)
                    && Lamps(context).HasLightType(EVehicleLightType.HighBeam)
                    && Lamps(context).HasLightType(EVehicleLightType.BrakeLight)
                    && Lamps(context).HasLightType(EVehicleLightType.ReverseLight)
            )
            .Check(
                "standing still lights the brake lamps",
                context => Lamps(context).IsBrakeLightOn
            );
        // First of three presses that step through a cycle: low beams, low and high together, then
        // none. Each check depends on the presses before it.
        scenario = Press(scenario, Key.L)
            .Check(
                "L switches the low beams on",
                context => Lamps(context) is { IsLowBeamOn: true, IsHighBeamOn: false }
            );
        scenario = Press(scenario, Key.L)
            .Check(
                "L again adds the high beams",
                context => Lamps(context) is { IsLowBeamOn: true, IsHighBeamOn: true }
            )
            .Do("look at the lit lamps", context => LookAt(context, new Vector3(2.5f, 2.2f, 9f)))
            .Wait(0.3)
            .Screenshot("look-high-beams");
        // The third press closes the cycle, leaving the beams dark before the reversing lamp is
        // tested.
        scenario = Press(scenario, Key.L)
            .Check("and once more puts them out", context => !Lamps(context).IsBeamOn);
        // Backing comes before the count is noted, so marks laid in reverse are not credited to
        // the forward run. The count is stored as a one-element array and fetched back by that
        // type.
        return scenario
            .Hold(Key.S)
            .Wait(2)
            .Check(
                "backing lights the reversing lamp and puts the brake lamps out",
                context => Lamps(context) is { IsReverseLightOn: true, IsBrakeLightOn: false }
            )
            .Release(Key.S)
            .Do("note the marks so far", context => context.Set(new int[] { JoinedSections() }))
            .Hold(Key.W)
            .Wait(5)
            .Release(Key.W)
            .Do(
                "look back along the trail",
                context => LookAt(context, new Vector3(3f, 3.5f, -10f))
            )
            .Wait(1)
            .Screenshot("look-track-marks")
            .Check(
                "driving laid two trails, a section every half metre of each",
                context =>
                {
                    // Only the growth since the noted count matters: 34 before and 60 after gives
                    // 26.
                    int laid = JoinedSections() - context.Get<int[]>()[0];
                    context.Note(
                        FormattableString.Invariant($"{laid} sections joined while driving")
                    );
                    // Ten joined sections for each of two trails, which at half a metre a section
                    // is about 5 m of driving.
                    return laid >= 2 * 10;
                }
            );
    }
}
