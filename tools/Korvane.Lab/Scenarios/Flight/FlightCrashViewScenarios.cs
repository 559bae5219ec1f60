/*
 * Flies the player's fighter into a stock map's ground and follows what its camera does
 * afterwards. The fighter is placed on a line to a ground point and steered at it until lost; the
 * main camera is then kept in the context, so later steps can tell whether the same one still
 * draws and when it yields to a replacement. SeesWreck judges the view while the wreck exists, and
 * NoteCamera records positions for a reader without passing or failing anything.
 */
using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Flight;

internal static partial class FlightScenarios
{
    /// <summary>
    /// The player's Sparv flies into the ground of a stock battle map: the player's own camera
    /// watches the wreck burn, drawn from outside the smoke and above the ground.
    /// </summary>
    public static Scenario CrashView()
    {
        // Written by the step that noses the fighter down and read by the wait after it, which
        // keeps steering at this point.
        Vector3 target = Vector3.Zero;
        return new Scenario(
            "flight-crash-view",
            "The player's Sparv flies into the ground of a stock battle map; his own camera watches the wreck from outside its smoke and above the ground.",
            context =>
            {
                context.Set(StockMapGround.Build("aldergate"));
                context.Set(new Sortie(Spawn(new Vector3(0f, 0f, -350f), 0f)));
            }
        )
            .WaitUntil("the fighter is built from its package", Built, 600, loading: true)
            .Do(
                "nose it down 30° toward the map's middle",
                context =>
                {
                    target = new Vector3(0f, GroundUnder(Vector3.Zero), 0f);
                    var fighter = Fighter(context);
                    // The slope 0.58 down for 1 forward is atan 0.58, about 30°. Normalised it is
                    // roughly (0, -0.50, 0.87), so the start 300 m back lies about 150 m above the
                    // target and 260 m short of it.
                    Vector3 direction = Vector3.Normalize(new Vector3(0f, -0.58f, 1f));
                    Vector3 start = target - direction * 300f;
                    Quaternion pose = Rotations.LookRotation(direction, Vector3.UnitY);
                    // The transform and the physics body get the same pose, so neither is left at
                    // the spawn position to disagree with the other.
                    fighter.Root.Transform.Position = start;
                    fighter.Root.Transform.Rotation = pose;
                    fighter.Body.Position = start;
                    fighter.Body.Rotation = pose;
                    // At 120 m/s the 300 m run takes about 2.5 seconds if the speed holds, well
                    // inside the limit of 30 on the wait.
                    fighter.Body.Velocity = direction * 120f;
                    fighter.Body.AngularVelocity = Vector3.Zero;
                    fighter.AimAlong(direction);
                    InputSystem.Current.Mouse.CursorLocked = true;
                }
            )
            .WaitUntil(
                "it flies into the ground and is destroyed",
                context =>
                {
                    var fighter = Fighter(context);
                    // Loss is tested before steering, so a destroyed fighter is not aimed again.
                    if (fighter.Root.IsDestroyed || fighter.Hp <= 0f)
                    {
                        return true;
                    }
                    fighter.AimAt(target);
                    return false;
                },
                30
            )
            .Screenshot("flight-crash-0")
            .Do("keep the lost aircraft's camera", context => context.Set(Camera.Main!))
            .Wait(0.5)
            .Do("where the camera is", context => NoteCamera(context))
            .Check("the camera turns to keep the wreck in view", context => SeesWreck(context))
            .Screenshot("flight-crash-1")
            .Wait(2)
            .Do("where the camera is", context => NoteCamera(context))
            .Screenshot("flight-crash-2")
            .Wait(4)
            .Do("where the camera is", context => NoteCamera(context))
            .Check(
                "with the wreck cleared and no next vehicle yet, the same camera still draws",
                context => ReferenceEquals(Camera.Main, context.Get<Camera>())
            )
            .Screenshot("flight-crash-3")
            .Do(
                "the player's next vehicle brings its own camera",
                context =>
                {
                    var next = new GameObject("NextCamera") { Tag = "MainCamera" };
                    next.AddComponent<Camera>();
                    next.Transform.Position = new Vector3(0f, 80f, -200f);
                    // Kept under the GameObject type, beside the old camera kept under Camera, so
                    // the wait below can look up both.
                    context.Set(next);
                }
            )
            .WaitUntil(
                "the lost aircraft's camera gives way to it",
                context =>
                    !context.Get<Camera>().GameObject.IsAlive
                    && ReferenceEquals(
                        Camera.Main,
                        context.Get<GameObject>().GetComponent<Camera>()
                    ),
                2
            )
            .InOwnProcess();
    }

    /// <summary>The wreck, while it lies there, stands near the middle of the main camera's view.</summary>
    static bool SeesWreck(ScenarioContext context)
    {
        var fighter = Fighter(context);
        var camera = Camera.Main;
        // Once the wreck has been cleared there is nothing to see and the answer is false, so this
        // is only useful while it lies there.
        if (camera is null || !fighter.Root.Transform.IsAlive)
        {
            return false;
        }
        Vector3 toWreck = Vector3.Normalize(
            fighter.Root.Transform.Position - camera.Transform.Position
        );
        // Both vectors have unit length, so their dot product is the cosine of the angle between
        // them. The limit is cos 10°, about 0.985: a wreck 5° off centre gives 0.996 and passes,
        // one 15° off gives 0.966 and fails.
        return Vector3.Dot(toWreck, camera.Transform.Forward) > MathF.Cos(10f * MathF.PI / 180f);
    }

    static void NoteCamera(ScenarioContext context)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            context.Note("no camera draws");
            return;
        }
        Vector3 at = camera.Transform.Position;
        Note(
            context,
            $"camera {camera.GameObject.Name} at {at.X:0.0} {at.Y:0.0} {at.Z:0.0}, ground {GroundUnder(at):0.0}, looking {camera.Transform.Forward.X:0.00} {camera.Transform.Forward.Y:0.00} {camera.Transform.Forward.Z:0.00}"
        );
    }
}
