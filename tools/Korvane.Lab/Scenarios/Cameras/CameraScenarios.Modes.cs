/*
 * Builds scenarios for the camera's special modes and effects, each on the common stage of hull,
 * wall and lamp. Modes that the stage does not install are added through its callback, which runs
 * before the camera is given its rig; a later call then makes the mode active. Steps run in chain
 * order, with timed waits choosing the moment of each picture. Motion blur, the thermal effect,
 * the time scale and the artillery calls go through static members, not through the scenario's
 * context.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Cameras;

/// <summary>The camera modes beyond the orbit: motion blur, the thermal sight, the opening glide, the death replay and the artillery view.</summary>
internal static partial class CameraScenarios
{
    /// <summary>A fast turn with motion blur on, beside the same turn with it off.</summary>
    private static Scenario MotionBlur()
    {
        var scenario = new Scenario(
            "quality-high-motion-blur",
            "A quick turn of the view blurs the picture along the movement only with motion blur on.",
            Stage
        ).Wait(1);
        // The unblurred pass comes first, and both passes add their steps to one scenario, so the
        // two turns are made on the same stage.
        foreach (var on in new[] { false, true })
        {
            // Declared inside the loop, as is the loop variable, so the deferred steps of each
            // pass keep their own values instead of sharing the last one.
            var name = on ? "with" : "without";
            // The picture is taken 0.12 s after the mouse moves, while the view is still turning,
            // since a view at rest has no movement to blur. The longer wait after it lets the turn
            // finish before the next pass begins.
            scenario = scenario
                .Do(
                    $"motion blur {(on ? "on" : "off")}",
                    _ =>
                        (QualitySettings.MotionBlur, QualitySettings.MotionBlurIntensity) = (on, 1f)
                )
                .Do("turn the view fast", context => context.Keys.MoveMouse(new Vector2(900f, 0f)))
                .Wait(0.12)
                .Screenshot($"quality-motion-blur-{name}")
                .Wait(1.5);
        }
        return scenario;
    }

    /// <summary>Into the sight, then the thermal channel on and off again.</summary>
    private static Scenario Thermal() =>
        new Scenario(
            "camera-thermal",
            "In the sight the thermal toggle turns the picture into heat; leaving the sight turns it off and the next sight brings it back.",
            Stage
        )
            .Wait(1)
            .Do("open the sight", context => Camera(context).SetSight(true))
            .Do("look toward the lamp", context => context.Keys.MoveMouse(new Vector2(250f, 0f)))
            .Wait(1)
            .Screenshot("camera-sight-daylight")
            .Do("toggle thermal", context => Camera(context).ToggleThermalVision())
            .Check("the thermal view is on", context => PostEffects.Thermal)
            .Wait(0.3)
            .Screenshot("camera-sight-thermal")
            .Do("leave the sight", context => Camera(context).SetSight(false))
            .Check("thermal is off out of the sight", context => !PostEffects.Thermal)
            .Do("open the sight again", context => Camera(context).SetSight(true))
            .Check("the choice is remembered", context => PostEffects.Thermal);

    /// <summary>The battle's opening glide onto the orbit view.</summary>
    private static Scenario Intro() => new Scenario(
            "camera-intro",
            "The opening glide starts beside the hull, looking at it, and lands on the orbit view in 2 s.",
            context =>
            {
                // The glide has to be installed before the next line can select it by type.
                Stage(context, camera => camera.AddCameraModule(new IntroCameraController(3)));
                // Selected during setup, so the glide is under way when the steps begin. The
                // checks fall after about 1.2 s, with the glide still active, and after about 2.2
                // s, with the orbit camera in charge.
                Camera(context).SetCameraController<IntroCameraController>();
            }
        ).Wait(0.2).Screenshot("camera-intro-start").Wait(1.0).Screenshot("camera-intro-middle").Check("still gliding after a second", context => Camera(context).IsCameraControllerActive<IntroCameraController>()).Wait(1.0).Check("the orbit camera has taken over", context => Camera(context).IsCameraControllerActive<DirectionIndicatorGroundCameraController>()).Screenshot("camera-intro-end");

    /// <summary>A knock-out by a shot from 150 m ahead and to the left: the slowed x-ray replay.</summary>
    private static Scenario Death()
    {
        // Assigned when the setup runs, not when the scenario is built. The steps that use it come
        // after the setup, which is what makes their null-forgiving access hold.
        DeathCameraController? death = null;
        return new Scenario(
            "camera-death",
            "On death the camera watches a glowing shell leave the shooter's muzzle in slow motion, flies along with it to the hull, then swings round the hit.",
            context =>
            {
                Stage(
                    context,
                    camera =>
                    {
                        death = camera.AddCameraModule(new DeathCameraController());
                        var xray = new GameObject("XrayCamera");
                        // Parented without keeping its world pose, so the overlay camera moves and
                        // turns with the main view.
                        xray.Transform.SetParent(camera.Transform, keepWorld: false);
                        var overlay = xray.AddComponent<Camera>();
                        overlay.Depth = 1f;
                        // Clearing depth but not colour lets the overlay draw over the finished
                        // main picture, without the hull's depth hiding it.
                        overlay.ClearFlags = CameraClearFlags.DepthOnly;
                        // One bit is set for the one layer this camera draws; layer 5, for
                        // example, would give 32.
                        overlay.CullingMask = 1 << GameLayers.InternalReplay;
                        // Starts switched off. The steps here do not switch it on; it is only
                        // handed to the controller through XrayCamera.
                        xray.SetActive(false);
                        camera.XrayCamera = overlay;
                    }
                );
            }
        )
            .Wait(1)
            .Do(
                "the hull is knocked out",
                context =>
                {
                    var camera = Camera(context);
                    var hull = context.Get<LabHull>();
                    camera.SetCameraController<DeathCameraController>();
                    var hit = hull.Model.Position + new Vector3(-1.2f, 1.2f, 0.8f);
                    // Lies about 147 m from the hit point: the offsets between them are 98.8, 0.8
                    // and 109.2 m.
                    var muzzle = hull.Model.Position + new Vector3(-100f, 2f, 110f);
                    // The direction runs from muzzle to hit, about (0.67, -0.01, -0.74), and must
                    // be of unit length and agree with the two points. Swapping hit and muzzle
                    // would turn the shot around.
                    death!.SetReplayInfo(hull.Model, hit, Vector3.Normalize(hit - muzzle), muzzle);
                }
            )
            .Check("slow motion", _ => Clock.TimeScale < 0.5f)
            .Wait(0.08)
            .Screenshot("camera-death-launch")
            .Wait(0.8)
            .Screenshot("camera-death-follow")
            .WaitUntil("the swing stage", _ => death!.Stage == EDamageReplayStage.ScaleFrag, 3)
            .Wait(1.2)
            .Screenshot("camera-death-swing")
            .WaitUntil("the replay ends", _ => !DeathCameraController.IsDeathReplaying, 3)
            .Check("normal speed again", _ => Clock.TimeScale == 1f);
    }

    /// <summary>The artillery view from above, slid forward with the mouse, then straight down.</summary>
    private static Scenario Artillery()
    {
        // Filled by the step just before the mouse is pushed and read by the check after it, so
        // the order of those steps matters.
        var before = Vector3.Zero;
        return new Scenario(
            "camera-artillery",
            "The artillery view hovers over an aim point ahead, slides it with the mouse and, in god view, looks straight down from 90 m.",
            context =>
                Stage(context, camera => camera.AddCameraModule(new GodViewCameraController()))
        )
            .Wait(1)
            .Do(
                "select the artillery view",
                context =>
                {
                    // As the artillery aiming does: the gun stands at the rig's top, 450 m range.
                    var camera = Camera(context);
                    // A static call that names no camera, so the artillery module must exist by
                    // now, which the setup sees to. It comes before the switch so that the mode
                    // opens with the gun's position and range known.
                    GodViewCameraController.RaiseUpdatePlayerPos(camera.Rig!.Top.Position, 450f);
                    camera.SetCameraController<GodViewCameraController>();
                }
            )
            .Wait(2)
            .Screenshot("camera-artillery")
            .Do("note the aim point", context => before = Camera(context).AimPoint)
            .Do("push the mouse forward", context => context.Keys.MoveMouse(new Vector2(0f, 400f)))
            .Wait(1.5)
            .Check(
                "the aim point moved away from the gun",
                context =>
                {
                    var gun = Camera(context).Rig!.Top.Position;
                    context.Note(
                        FormattableString.Invariant($"aim {before} → {Camera(context).AimPoint}")
                    );
                    // Compares distances from the gun, not the shift itself, so a slide sideways
                    // or back does not pass. With the first aim point 100 m out, the new one must
                    // be more than 103 m out.
                    return Vector3.Distance(Camera(context).AimPoint, gun)
                        > Vector3.Distance(before, gun) + 3f;
                }
            )
            .Do("god view", _ => GodViewCameraController.RaiseToggleGodView(true))
            .Wait(2)
            .Screenshot("camera-god-view")
            .Check(
                "looking straight down",
                context => Camera(context).Transform.EulerAngles.X > 85f
            );
    }
}
