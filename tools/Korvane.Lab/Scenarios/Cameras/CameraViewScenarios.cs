/*
 * Builds scripted runs that put a lone Brann on the proving ground, move a camera in or around it,
 * take pictures and check where the camera ended up. Each scenario method only chains steps; the
 * lambdas run later, in chain order, so what one step finds reaches the next through captured
 * locals or through the context's Set and Get. SpawnAlone starts the spawn in all of them and
 * WaitForBrann follows before a step touches the tank. The interior and commander runs use the
 * battle camera, while the armour and garage runs add a camera object of their own.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Engine.Input;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Lab.Proving;
using Korvane.Ui.Battle.DeathReplay;
using Korvane.Ui.Replay;
using Korvane.Vehicle.Camera;
using static Korvane.Lab.Scenarios.Cameras.CameraBattleScenarios;

namespace Korvane.Lab.Scenarios.Cameras;

/// <summary>The battle camera's other places: inside the hull, the commander's hatch, the armour view, and the garage's camera.</summary>
internal static class CameraViewScenarios
{
    /// <summary>
    /// An iterator, so a scenario is built only when the enumeration reaches it, and enumerating
    /// again builds new ones with fresh captured locals.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return Garage();
        yield return Armour();
        yield return Interior();
        yield return Commander();
    }

    /// <summary>The Brann's crew compartment from the commander's seat; the sight holds it back.</summary>
    public static Scenario Interior()
    {
        // Null until the first step has run. The wait for a seat matches on non-null as well as on
        // a filled slot list, so a missing attachment runs out the 300 limit there, and the later
        // steps can use the value and its slot 0 without a test of their own.
        Vehicle.Appearance.Interior.VehicleInteriorManagementAttachment? interiors = null;
        return new Scenario(
            "camera-interior",
            "The interior view puts the camera in the commander's seat of a Brann, among the breech, the seats and the rounds, with the hull hidden; the sight looks out instead and leaving it comes back inside.",
            SpawnAlone
        )
            .WaitForBrann()
            .Do(
                "make the battle camera",
                context =>
                {
                    var camera = BattleCamera(context, intro: false);
                    interiors = PlayerTank(context)
                        .Root.Entity!.Get<Vehicle.Appearance.Interior.VehicleInteriorManagementAttachment>();
                }
            )
            .WaitUntil(
                "the interior has loaded its seat",
                _ => interiors is { } i && i.GetCameraSlots().Count > 0,
                300
            )
            .Screenshot("camera-interior-outside")
            .Do(
                "pick the interior view in the action menu",
                context =>
                    Korvane.Combat.Skills.VehicleActions.Perform(
                        PlayerTank(context).Root,
                        Korvane.Combat.Skills.EVehicleAction.ToggleInterior
                    )
            )
            .Wait(1.5)
            .Check(
                "the camera looks from the commander's seat with the hull hidden",
                context =>
                    context.Get<VehicleCameraController>().FpCameraType == EFpCameraType.InteriorEye
                    && Vector3.Distance(
                        context.Get<VehicleCameraController>().Transform.Position,
                        interiors!.GetCameraSlots()[0].transform!.Position
                    ) < 0.1f
                    && !PlayerTank(context)
                        .Root.Entity!.Get<Vehicle.Appearance.VehicleExteriorManagementAttachment>()!
                        .IsVisible
            )
            .Screenshot("camera-interior-commander")
            .Do(
                "look down toward the rounds",
                context => context.Get<VehicleCameraController>().CommonInput.y += 25f
            )
            .Wait(0.5)
            .Screenshot("camera-interior-breech")
            .Do("open the sight", context => context.Get<VehicleCameraController>().SetSight(true))
            .Wait(0.5)
            .Check(
                "the sight looks out, the interior held back",
                context =>
                    context.Get<VehicleCameraController>().FpCameraType == EFpCameraType.None
                    && !interiors!.IsShown
            )
            .Do(
                "leave the sight",
                context => context.Get<VehicleCameraController>().SetSight(false)
            )
            .Wait(1.5)
            .Check(
                "back in the commander's seat",
                context =>
                    context.Get<VehicleCameraController>().FpCameraType == EFpCameraType.InteriorEye
                    && interiors!.IsShown
            );
    }

    /// <summary>The Brann's commander looks out of the open hatch: the crew views, and the sight from the gunner.</summary>
    public static Scenario Commander()
    {
        // Filled once the tank exists. The first check uses a pattern that fails on null as well
        // as on open hatches, so the steps after it may dereference this directly.
        Vehicle.Appearance.Hatches.VehicleHatchManagementAttachment? hatches = null;
        Vehicle.Appearance.Hatches.VehicleCrewAttachment? crew = null;
        // Looks the controller up in the context at each call, so no step has to hand a captured
        // camera to the next.
        VehicleCameraController Camera(ScenarioContext context) =>
            context.Get<VehicleCameraController>();
        return new Scenario(
            "camera-commander",
            "With the Brann's hatches shut the camera orbits as ever; opened, it centres on the commander looking out, close in it looks from the commander's eyes over the turret roof, and the sight still looks from the gunner.",
            SpawnAlone
        )
            .WaitForBrann()
            .Do(
                "make the battle camera",
                context =>
                {
                    // The return value is dropped because the later steps fetch the controller
                    // from the context; the call is still needed before any of them.
                    BattleCamera(context, intro: false);
                    var entity = PlayerTank(context).Root.Entity!;
                    hatches =
                        entity.Get<Vehicle.Appearance.Hatches.VehicleHatchManagementAttachment>();
                    crew = entity.Get<Vehicle.Appearance.Hatches.VehicleCrewAttachment>();
                }
            )
            .Wait(1.5)
            .Check(
                "the hatches swung shut and the camera orbits",
                context =>
                    hatches is { IsHatchOpened: false }
                    && Camera(context).FpCameraType == EFpCameraType.None
            )
            .Do("open the hatches", _ => hatches!.SetHatch(true))
            .Wait(1.5)
            .Check(
                "the commander looks out and the orbit centres on the commander",
                context =>
                    crew!.IsCharacterVisible()
                    && Camera(context).FpCameraType == EFpCameraType.CrewPelvis
            )
            .Screenshot("camera-commander-orbit")
            .Do("come close", context => Camera(context).CommonInput.distance = 1.5f)
            .Wait(1.5)
            .Check(
                "the camera looks from the commander's eyes",
                context =>
                    Camera(context).FpCameraType == EFpCameraType.CrewEye
                    && crew!.TryGetEyePosition(out var eye)
                    && Vector3.Distance(eye, Camera(context).Transform.Position) < 0.1f
            )
            .Screenshot("camera-commander-eyes")
            .Do("open the sight", context => Camera(context).SetSight(true))
            .Wait(0.5)
            .Check(
                "the sight looks from the gunner",
                context =>
                    Camera(context).FpCameraType == EFpCameraType.None
                    && Camera(context).GetCurrentTargetPosition()
                        == PlayerTank(context).Root.References!.MainCameraGunner!.Position
            );
    }

    /// <summary>The armour view of a Brann: by thickness, then against its own shell near and far.</summary>
    public static Scenario Armour()
    {
        // Shared by the steps from the opening of the view to its close. The first step assigns
        // it, so a step placed before that one would meet null.
        Korvane.Garage.Viewing.ArmourInspector? inspector = null;
        // Stays null when the gun's first round is not a BulletData. The check after the opening
        // step turns that into a named failure before the steps that dereference the shell.
        Korvane.Combat.Ballistics.BulletData? shell = null;
        return new Scenario(
            "camera-armour",
            "The armour view colours a Brann's plates by thickness, then by whether its own shell gets through at 10 m and at 2 km, sloped plates thicker to the eye.",
            SpawnAlone
        )
            .WaitForBrann()
            .Do(
                "open the armour view",
                context =>
                {
                    var eye = new GameObject("ArmourCamera") { Tag = "MainCamera" };
                    var tank = PlayerTank(context).Model;
                    // The offset is along the world axes and does not turn with the tank, which
                    // stands at 150°. The eye starts 6 m to negative X, 3.5 m up and 7 m to
                    // negative Z, about 9.9 m from the model's origin.
                    eye.Transform.Position = tank.Position + new Vector3(-6f, 3.5f, -7f);
                    var camera = eye.AddComponent<Camera>();
                    // One bit for each layer, joined into a mask: this camera draws hit boxes and
                    // terrain, and leaves out whatever lies on another layer, so the plates are
                    // not covered by models drawn elsewhere.
                    camera.CullingMask = (1 << GameLayers.HitBox) | (1 << GameLayers.Terrain);
                    var orbit = eye.AddComponent<Korvane.Garage.Viewing.OrbitCamera>();
                    orbit.Look = new NoLook();
                    // The orbit is told that no drag is going on, whenever it asks, so the three
                    // pictures are taken without a drag moving the view between them.
                    orbit.Dragging = () => false;
                    orbit.InitOrbit(camera, tank, 8f, 35f, 22f);
                    inspector = eye.AddComponent<Korvane.Garage.Viewing.ArmourInspector>();
                    inspector.defaultCamera = camera;
                    inspector.Inspect(PlayerTank(context).Root);
                    // The cast gives null for another type of round instead of throwing, so the
                    // failure shows in the check that follows and not as an exception here.
                    shell =
                        PlayerTank(context).Root.MainGun!.GetBulletAtIndex(0)
                        as Korvane.Combat.Ballistics.BulletData;
                    inspector.ShowStatic(shell);
                }
            )
            .Check("the tank has plates and a shell", _ => shell is not null)
            .Wait(1.5)
            .Screenshot("camera-armour-static")
            .Do(
                "against its shell at 10 m",
                _ =>
                {
                    // The distance is set before ShowRuntime is called, so the call works with the
                    // new range. Keep this order in both range steps.
                    inspector!.Distance = 10f;
                    inspector.ShowRuntime(shell!);
                }
            )
            .Wait(0.3)
            .Screenshot("camera-armour-near")
            .Do(
                "at 2 km",
                _ =>
                {
                    // Same shell and same view as the near picture, with only the range changed
                    // from 10 to 2000, so a difference in the colours comes from the distance.
                    inspector!.Distance = 2000f;
                    inspector.ShowRuntime(shell!);
                }
            )
            .Wait(0.3)
            .Screenshot("camera-armour-far")
            .Do(
                "note the penetration",
                context =>
                {
                    // Both values are only written to the notes, to be read beside the two
                    // pictures. No check compares them, so a change in penetration does not fail
                    // the scenario.
                    var near = shell!.GetPenetrationRange(null, 10f);
                    var far = shell.GetPenetrationRange(null, 2000f);
                    context.Note(
                        FormattableString.Invariant($"penetration {near} at 10 m, {far} at 2 km")
                    );
                }
            )
            .Do("close the view", _ => inspector!.Stop());
    }

    /// <summary>The garage camera round a Brann: a drag turns it, then the showcase plays its shots until the mouse moves.</summary>
    public static Scenario Garage()
    {
        // One object is both the camera's look source and the store of the button's state. Steps
        // change it in place, and the camera sees the change the next time it reads.
        var drag = new ScriptedDrag();
        // Counts each raising of HeroFade, whatever its argument. The check wants exactly 2 after
        // waits of 3 and 7.2, so 10.2 seconds into the showcase; changing those waits can change
        // the count it meets.
        var fades = 0;
        return new Scenario(
            "camera-garage",
            "The garage camera orbits the shown vehicle with a left-button drag, and the showcase glides through its shots with a fade between them until the mouse moves.",
            SpawnAlone
        )
            .WaitForBrann()
            .Do(
                "place the garage camera",
                context =>
                {
                    var eye = new GameObject("GarageCamera") { Tag = "MainCamera" };
                    var tank = PlayerTank(context).Model;
                    eye.Transform.Position = tank.Position + new Vector3(-6f, 3f, -9f);
                    var camera = eye.AddComponent<Camera>();
                    // Registered in the context because the check on the drag, the start of the
                    // showcase and the last check all fetch the camera from there.
                    var garage = context.Set(
                        eye.AddComponent<Korvane.Garage.Viewing.GarageShowcaseCamera>()
                    );
                    garage.Look = drag;
                    // Reads Held afresh at each call, so the step that lets go ends the drag
                    // without touching the camera. Copying the value here would freeze it at its
                    // first state.
                    garage.Dragging = () => drag.Held;
                    // The orbit centre is the middle of the hull, not the origin at its tracks' feet.
                    var centre = new GameObject("OrbitCentre");
                    // Made a child of the tank without keeping its world position, so that the
                    // local offset set next is measured from the model and follows it if it
                    // settles or moves.
                    centre.Transform.SetParent(tank, keepWorld: false);
                    centre.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
                    garage.InitOrbit(camera, centre.Transform, 9f, 0f, 0f);
                    // Subscribed while the camera is being set up, well before EnterHeroMode, so a
                    // fade raised right at the start of the showcase is counted too.
                    garage.HeroFade += _ => fades++;
                }
            )
            .Wait(1.5)
            .Screenshot("camera-garage-start")
            .Do(
                "drag to the left and down, to look from higher up",
                _ => (drag.Held, drag.LookDelta) = (true, new Vector2(-12f, -0.6f))
            )
            .Wait(1.2)
            .Do("let go", _ => (drag.Held, drag.LookDelta) = (false, Vector2.Zero))
            .Wait(1)
            .Check(
                "it turned round the tank and looks down on it from above the ground",
                context =>
                {
                    var eye = context.Get<Korvane.Garage.Viewing.GarageShowcaseCamera>().Transform;
                    // The ground is measured under the eye and not under the tank, because the
                    // drag has carried the camera round to a place where the terrain may lie at
                    // another height.
                    var ground = context
                        .Get<ProvingGround>()
                        .HeightAt(eye.Position.X, eye.Position.Z);
                    context.Note(
                        FormattableString.Invariant($"eye {eye.Position}, ground {ground:0.0}")
                    );
                    // Two conditions: the eye is more than 1 m above the ground below it, and its
                    // forward vector points downward. With ground at 3.0, an eye at 4.5 passes the
                    // first and one at 3.9 fails it. The height alone would also accept a camera
                    // that looks up at the sky.
                    return eye.Position.Y > ground + 1f && eye.Forward.Y < 0f;
                }
            )
            .Screenshot("camera-garage-dragged")
            .Do(
                "start the showcase",
                context =>
                    context.Get<Korvane.Garage.Viewing.GarageShowcaseCamera>().EnterHeroMode()
            )
            .Wait(3)
            .Screenshot("camera-garage-hero")
            .Wait(7.2)
            .Check("the next shot came after a fade", _ => fades == 2)
            .Screenshot("camera-garage-hero-next")
            .Do("move the mouse", _ => drag.LookDelta = new Vector2(3f, 0f))
            // Input is ignored for half a second after each cut.
            .Wait(0.6)
            .Check(
                "the showcase ended",
                context => !context.Get<Korvane.Garage.Viewing.GarageShowcaseCamera>().IsHeroMode
            );
    }

    /// <summary>The player's Brann alone at the centre of the proving ground, turned 150° from north; the duel has no enemy.</summary>
    private static void SpawnAlone(ScenarioContext context)
    {
        // Quality and post effects are set through static calls, not through the context, so they
        // are put into a known state before anything is built; otherwise the pictures could depend
        // on the scenario run before.
        QualitySettings.Apply(QualityLevel.High);
        PostEffects.Reset();
        // Kept in the context as well as in the local, since the garage check later asks it for
        // the height under the camera.
        var ground = context.Set(ProvingGround.Build());
        var at = ground.SpawnPoint(0f, 0f);
        // The spawn is not awaited here: the duel holds the running task, which is why the
        // scenarios wait for the Brann before their first step. The enemy's place is a task
        // already completed with null, so it holds nothing up, but a step that reads the enemy
        // would get null.
        context.Set(
            new Duel(
                LabTank.SpawnAsync(Brann, at, 150f, CancellationToken.None),
                Task.FromResult<LabTank>(null!)
            )
        );
    }
}
