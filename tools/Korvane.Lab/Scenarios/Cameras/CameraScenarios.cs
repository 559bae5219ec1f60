/*
 * Sets up a hull, a wall, a lamp and a battle camera on the proving ground, and builds scenarios
 * that steer the camera by simulated mouse, wheel and keys. Stage is the common setup: it stores
 * the hull and camera in the context, where the steps look them up again. It also applies the high
 * quality preset, so a scenario that wants other settings has to change them after calling it.
 * Quality settings are static and shared, while each scenario gets its own objects. Loops and
 * helper methods only add steps; the steps themselves run later, in order.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Cameras;

/// <summary>
/// The battle camera on a hull on the proving ground, steered with the mouse and wheel: it looks
/// around, keeps in front of a wall, scrolls into the sight and through its steps. The quality
/// presets are photographed from one spot, with a bright lamp in view so bloom shows.
/// </summary>
internal static partial class CameraScenarios
{
    private const float HullKg = 30000f;

    public static IEnumerable<Scenario> All()
    {
        yield return Orbit();
        yield return Sight();
        // Goes through the enum itself, so a new quality level gets its own scenario without a
        // change here.
        foreach (var level in Enum.GetValues<QualityLevel>())
        {
            yield return Preset(level);
        }
        // The lambda is only passed along here. Switch calls it once the high preset is in place.
        yield return Switch("bloom", () => QualitySettings.Bloom = false);
        yield return Switch("smoothing", () => QualitySettings.EdgeSmoothing = false);
        yield return Switch("tonemapping", () => QualitySettings.ToneMapping = false);
        yield return Switch("colour", () => QualitySettings.ColorAdjustment = false);
        // Passes its own description, because this variant changes two values instead of leaving a
        // feature out. The scenario's id still follows the common pattern and becomes
        // quality-high-no-upscaler.
        yield return Switch(
            "upscaler",
            () => (QualitySettings.RenderScale, QualitySettings.Sharpening) = (0.5f, 0.6f),
            "drawn at half resolution and sharpened while scaled up"
        );
        yield return TemporalUpscaler();
        yield return MotionBlur();
        yield return Thermal();
        yield return Intro();
        yield return Death();
        yield return Artillery();
    }

    /// <summary>
    /// Finds the controller that Stage stored in the context, so it can be used only after Stage
    /// has run.
    /// </summary>
    private static VehicleCameraController Camera(ScenarioContext context) =>
        context.Get<VehicleCameraController>();

    /// <summary>A hull on the apron, a lamp and a wall beside it, and the camera behind it.</summary>
    internal static void Stage(ScenarioContext context) => Stage(context, _ => { });

    /// <summary>The same, with the camera modes <paramref name="addModules"/> adds after the default one.</summary>
    private static void Stage(ScenarioContext context, Action<VehicleCameraController> addModules)
    {
        // In battle the cursor is captured; a free cursor moves no camera.
        Korvane.Input.MouseLockManager.UseNewLockFlag = true;
        Korvane.Input.MouseLockManager.AddLock(context);
        // Quality and effects are static and may still hold what an earlier scenario set, so both
        // are put back to a known start before the scene is built.
        QualitySettings.Apply(QualityLevel.High);
        PostEffects.Reset();
        // Built first, because the hull, wall and lamp ask it for the ground height where they
        // stand. To move one of them, change x and z in the height query and in the position
        // alike.
        var ground = context.Set(ProvingGround.Build());
        var hull = context.Set(
            LabHull.Build(
                new Vector3(0f, ground.HeightAt(0f, -20f) + 1.5f, -20f),
                0f,
                HullKg,
                HullTuning.Standard
            )
        );
        // Centred at x = -9 and 1 m thick, so the face toward the hull is at x = -8.5, the limit
        // the orbit scenario checks the camera against. Moving or resizing the wall means changing
        // that check too.
        var wall = new GameObject("Wall") { Layer = GameLayers.Building };
        wall.Transform.Position = new Vector3(-9f, ground.HeightAt(-9f, -26f) + 2f, -26f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 10f);
        var wallLook = wall.AddComponent<MeshRenderer>();
        // The same size as the collider above. The two are set apart from each other, so they must
        // be changed together or the camera would stop short of the visible wall or enter it.
        wallLook.Mesh = PrimitiveMeshes.Box(new Vector3(1f, 4f, 10f));
        wallLook.SharedMaterial = Material.CreateLit(new Vector4(0.55f, 0.5f, 0.45f, 1f));

        var lamp = new GameObject("Lamp");
        lamp.Transform.Position = new Vector3(5f, ground.HeightAt(5f, 0f) + 1.5f, 0f);
        var lampLook = lamp.AddComponent<MeshRenderer>();
        lampLook.Mesh = PrimitiveMeshes.Sphere(0.6f);
        var glow = new Material(ShaderCatalog.Unlit) { Name = "lamp" };
        // Components above 1 make the lamp brighter than plain white, which gives bloom and tone
        // mapping something to act on.
        glow.SetColor("_BaseColor", new Vector4(8f, 6f, 3f, 1f));
        lampLook.SharedMaterial = glow;

        var top = new GameObject("Camera point");
        // Both view points hang from the hull's model, so they follow its movement and tilt. Their
        // positions are offsets from the model's origin: this one is 2.2 m up, the gunner's 2.1 m
        // up and 2.2 m along z.
        top.Transform.SetParent(hull.Model, keepWorld: false);
        top.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        var gunner = new GameObject("Gunner point");
        gunner.Transform.SetParent(hull.Model, keepWorld: false);
        gunner.Transform.LocalPosition = new Vector3(0f, 2.1f, 2.2f);
        var eye = new GameObject("Camera");
        eye.AddComponent<Camera>();
        var camera = context.Set(eye.AddComponent<VehicleCameraController>());
        // The default mode goes in first, then those the caller adds, and the rig is handed over
        // last, so the modes are installed by the time the camera starts to follow.
        camera.AddCameraModule(new DirectionIndicatorGroundCameraController());
        addModules(camera);
        camera.Follow(new VehicleCameraRig(hull.Model, top.Transform, gunner.Transform));
    }

    /// <summary>Look around with the mouse, past the wall, and drive with the view turned.</summary>
    public static Scenario Orbit()
    {
        var before = 0f;
        return new Scenario(
            "camera-orbit",
            "The battle camera follows the mouse with a short delay and stays in front of a wall.",
            Stage
        )
            .Wait(2)
            .Check(
                "it looks along the hull, a little down",
                context =>
                {
                    var look = Camera(context).Transform.EulerAngles;
                    context.Note(
                        FormattableString.Invariant($"pitch {look.X:0}°, yaw {look.Y:0}°")
                    );
                    // DeltaAngle measures the short way round the circle: a yaw of 358° is 2° from
                    // 0 and passes, where plain subtraction would give 358. The pitch is compared
                    // with 10°, the slight downward look.
                    return MathF.Abs(MathUtil.DeltaAngle(look.Y, 0f)) < 5f
                        && MathF.Abs(MathUtil.DeltaAngle(look.X, 10f)) < 5f;
                }
            )
            .Screenshot("camera-orbit-behind")
            .Do("note the yaw", context => before = Camera(context).Transform.EulerAngles.Y)
            .Do("turn the mouse left", context => context.Keys.MoveMouse(new Vector2(-600f, 0f)))
            .Wait(1.5)
            .Check(
                "the view turned left by about 50°",
                context =>
                {
                    var turned = before - Camera(context).Transform.EulerAngles.Y;
                    // Brings the difference into 0 to 360 when the yaw wraps. Turning left from 0°
                    // to 310° gives -310, plus 360 is 50, and the remainder stays 50. Without a
                    // wrap, 355° to 305° gives 50, then 410, then 50 again.
                    turned = (turned + 360f) % 360f;
                    context.Note(FormattableString.Invariant($"turned {turned:0}°"));
                    return turned is > 40f and < 65f;
                }
            )
            .Check(
                "the wall keeps the camera on its near side",
                context => Camera(context).Transform.Position.X > -8.5f
            )
            .Screenshot("camera-orbit-wall")
            .Do("look back ahead", context => context.Keys.MoveMouse(new Vector2(600f, 0f)))
            .Hold(Key.W)
            .Wait(4)
            .Screenshot("camera-orbit-driving")
            .Release(Key.W);
    }

    /// <summary>Scroll in to the sight, through its steps, and back out.</summary>
    public static Scenario Sight()
    {
        var scenario = new Scenario(
            "camera-sight",
            "Scrolling forward pulls the camera in and enters the sight; its steps narrow the view; scrolling back leaves it.",
            Stage
        ).Wait(1);
        // Twelve is an upper limit, not the number of notches needed. If the sight is still closed
        // after them, the check that follows fails.
        for (var i = 0; i < 12; i++)
        {
            scenario = scenario
                .Do(
                    "scroll forward until the sight opens",
                    context =>
                    {
                        // Read when the step runs, not when the loop builds it. Once the sight is
                        // open the remaining steps leave the wheel alone, so the zoom stays at the
                        // step it opened on.
                        if (!Camera(context).InSight)
                        {
                            context.Keys.Scroll(1f);
                        }
                    }
                )
                .Wait(0.05);
        }
        scenario = scenario
            .Check(
                "in the sight at its middle step, where a battle's first sight opens",
                context => Camera(context).InSight && Camera(context).ZoomLevel == 2
            )
            .Do(
                "turn the sight onto the lamp",
                context => context.Keys.MoveMouse(new Vector2(800f, 520f))
            )
            .Wait(1)
            .Do(
                "note the sight's view",
                context =>
                {
                    var camera = Camera(context);
                    var look = camera.Transform.EulerAngles;
                    context.Note(
                        FormattableString.Invariant(
                            $"sight pitch {look.X:0}°, yaw {look.Y:0}°, at {camera.Transform.Position}, field of view {camera.GetComponent<Camera>()!.FieldOfView:0.0}°"
                        )
                    );
                }
            )
            .Screenshot("camera-sight-middle-step");
        // Starts at 2 because the sight has been checked to be at step 2. One notch per remaining
        // step leads to the last; with three steps in all, that is a single notch.
        for (var i = 2; i < VehicleCameraController.ZoomSteps; i++)
        {
            scenario = scenario.Do("scroll forward", context => context.Keys.Scroll(1f)).Wait(0.05);
        }
        scenario = scenario
            .Wait(1)
            .Check(
                "at the last step",
                context => Camera(context).ZoomLevel == VehicleCameraController.ZoomSteps
            )
            .Screenshot("camera-sight-last-step");
        // The bound is inclusive, which gives one notch more than there are steps: four for three
        // steps. That is enough to come down through the steps and out of the sight.
        for (var i = 0; i <= VehicleCameraController.ZoomSteps; i++)
        {
            scenario = scenario.Do("scroll back", context => context.Keys.Scroll(-1f)).Wait(0.05);
        }
        return scenario
            .Check("out of the sight", context => !Camera(context).InSight)
            .Wait(1)
            .Screenshot("camera-sight-left");
    }

    /// <summary>
    /// The id and picture name use the invariant lower case, so they do not change with the
    /// machine's language.
    /// </summary>
    public static Scenario Preset(QualityLevel level) => new Scenario(
            $"quality-{level.ToString().ToLowerInvariant()}",
            $"The {level} preset, looking past the hull at the lamp.",
            context =>
            {
                Stage(context);
                // Has to follow Stage, which applies the high preset itself and would otherwise
                // replace the level under test.
                QualitySettings.Apply(level);
            }
        ).Do("look toward the lamp", context => context.Keys.MoveMouse(new Vector2(250f, 0f))).Wait(2).Screenshot($"quality-{level.ToString().ToLowerInvariant()}");

    /// <summary>
    /// Half resolution gathered over frames, to set beside the half-resolution picture that is
    /// only sharpened: the hull's and the lamp's edges stay fine and the view still turns.
    /// </summary>
    private static Scenario TemporalUpscaler() => new Scenario(
            "quality-high-temporal-upscaler",
            "The high preset drawn at half resolution and gathered over frames by the temporal upscaler.",
            context =>
            {
                // Stage comes first because it applies the high preset; the changes below adjust
                // that preset. Sharpening is set to 0, so the fine edges in the picture come from
                // the gathered frames alone. The scenario's last step turns the upscaler off
                // again, since the static flag would outlast the scenario.
                Stage(context);
                (QualitySettings.RenderScale, QualitySettings.Sharpening) = (0.5f, 0f);
                QualitySettings.TemporalUpscaling = true;
            }
        ).Do("look toward the lamp", context => context.Keys.MoveMouse(new Vector2(250f, 0f))).Wait(2).Screenshot("quality-high-temporal-upscaler").Do("turn the view quickly", context => context.Keys.MoveMouse(new Vector2(-300f, 0f))).Wait(0.3).Screenshot("quality-high-temporal-upscaler-turning").Do("switch the upscaler off again", _ => QualitySettings.TemporalUpscaling = false);

    /// <summary>The high preset with one switch turned off, to set beside the high preset's picture.</summary>
    private static Scenario Switch(string name, Action off, string? what = null) => new Scenario(
            $"quality-high-no-{name}",
            what is null ? $"The high preset without {name}." : $"The high preset {what}.",
            context =>
            {
                Stage(context);
                // Runs on top of the high preset, so the picture differs from that preset's only
                // by what this action changes. The mouse movement and the wait match those of the
                // preset scenarios, which keeps the view the same for comparison.
                off();
            }
        ).Do("look toward the lamp", context => context.Keys.MoveMouse(new Vector2(250f, 0f))).Wait(2).Screenshot($"quality-high-no-{name}");
}
