/*
 * Scripts the mouse wheel on a battle camera and checks that each notch counts, that the sight
 * opens after the computed number of them, and that the view is never left inside a hull that is
 * still drawn. ScriptedWheel stands between steps and camera: a step adds notches, and the camera
 * takes them when it reads Scroll. The Log in the context gathers what each notch did, and the
 * checks after the loop judge it. The later steps reuse the same camera and wheel, so they depend
 * on the state in which the earlier ones leave them.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Cameras;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Framework.World;

namespace Korvane.Lab.Scenarios.Cameras;

/// <summary>
/// The wheel on a real Brann: notch by notch it pulls the orbit camera in, and the notch that
/// reaches the near limit enters the sight. At no notch does the camera stand in its own hull
/// with the hull still drawn. A slow frame that gathers several notches takes each of them.
/// </summary>
internal static class CameraWheelScenarios
{
    /// <summary>Notches a new player may need from the default distance, with one to spare.</summary>
    private const int MostNotches = 10;

    /// <summary>
    /// The single scenario covers the way in, the way out, the gathered notches and the close look
    /// upward, because each part starts from the camera the last one left.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return WheelIn();
    }

    /// <summary>A look source that hands the wheel's gathered notches to the camera once.</summary>
    private sealed class ScriptedWheel : ICameraLookSource
    {
        /// <summary>
        /// Notches turned but not yet read, positive for forward and negative for back.
        /// </summary>
        private float _pending;

        public Vector2 LookDelta => Vector2.Zero;

        public float Scroll
        {
            // Reading empties the store, so a notch is delivered once. After Turn(4) the first
            // read gives 4 and the next gives 0; without the reset the camera would go on zooming
            // at each read. A second reader would take notches away from the camera.
            get
            {
                var notches = _pending;
                _pending = 0f;
                return notches;
            }
        }

        /// <summary>
        /// Adds instead of assigning, so turns made before the camera's next read are summed and
        /// not lost.
        /// </summary>
        public void Turn(float notches) => _pending += notches;
    }

    private sealed class Log
    {
        /// <summary>
        /// Notches really turned. It stops growing once the sight is open, so at the end it is the
        /// number that was needed to get there.
        /// </summary>
        public int Notches;
        /// <summary>
        /// How many notches ended with the camera inside the hull, outside the zoom, and the hull
        /// still drawn. The scenario accepts only 0.
        /// </summary>
        public int CutThrough;
        public float Start;
        public readonly List<string> Steps = [];
    }

    private static VehicleCameraController Camera(ScenarioContext context) =>
        context.Get<VehicleCameraController>();

    private static ScriptedWheel Wheel(ScenarioContext context) => context.Get<ScriptedWheel>();

    /// <summary>Whether the camera stands in the player's own hull or turret, near plane and all.</summary>
    private static bool InOwnHull(ScenarioContext context)
    {
        var colliders = new List<Collider>();
        CameraBattleScenarios
            .PlayerTank(context)
            .Root.GameObject.GetComponentsInChildren(colliders, includeInactive: false);
        // Uses the bounds of the hit boxes, not their exact shapes, so a camera close beside a
        // sloped plate can already count as inside. Colliders on other layers are left out.
        var boxes = colliders
            .Where(c => c.GameObject.Layer == GameLayers.HitBox)
            .Select(c => c.Bounds)
            .ToList();
        // The 0.15 margin makes a camera just outside a box count as inside, since its near plane
        // could still cut the hull.
        return VehicleCameraBinding.IsInside(Camera(context).Transform.Position, boxes, 0.15f);
    }

    private static Scenario WheelIn()
    {
        var scenario = new Scenario(
            "camera-wheel-in",
            "The wheel pulls the orbit camera in notch by notch and enters the sight at the near limit; the own hull is never cut by the view; several notches in one slow frame each count.",
            context =>
            {
                CameraBattleScenarios.Spawn(context, 0f);
                context.Set(new Log());
            }
        )
            .WaitForBrann()
            .Do(
                "the battle camera on the Brann, its wheel scripted",
                context =>
                {
                    var camera = CameraBattleScenarios.BattleCamera(context, intro: false);
                    // Replaces the camera's look source, so from here on it gets scripted notches
                    // and a look movement of zero. Later steps find the same wheel through the
                    // context.
                    camera.Look = context.Set(new ScriptedWheel());
                }
            )
            .Wait(1.5)
            .Do(
                "note the orbit's starting distance",
                context => context.Get<Log>().Start = Camera(context).CommonInput.distance
            )
            .Screenshot("camera-wheel-orbit");
        for (var i = 0; i < MostNotches; i++)
        {
            // A copy made in each pass. The lambdas run after the loop has ended, and all would
            // see the final value of the loop variable if they captured that.
            var notch = i + 1;
            scenario = scenario
                .Do(
                    $"turn the wheel forward one notch ({notch})",
                    context =>
                    {
                        // Once in the sight no further notch is turned or counted; the remaining
                        // passes only record where the camera stands.
                        if (!Camera(context).InSight)
                        {
                            context.Get<Log>().Notches++;
                            Wheel(context).Turn(1f);
                        }
                    }
                )
                .Wait(0.4)
                .Do(
                    "note where the camera stands",
                    context =>
                    {
                        var camera = Camera(context);
                        var log = context.Get<Log>();
                        var binding = camera.GameObject.GetComponent<VehicleCameraBinding>()!;
                        // A zoomed view is left out of the test, so that only the orbit camera is
                        // judged for standing in the hull.
                        var inside = !camera.InZoom && InOwnHull(context);
                        if (inside && !binding.OwnHullHiddenAroundCamera)
                        {
                            log.CutThrough++;
                        }
                        log.Steps.Add(
                            string.Create(
                                CultureInfo.InvariantCulture,
                                $"{notch}: {(camera.InSight ? "sight" : $"{camera.CommonInput.distance:0.0} m")}{(inside ? ", in the hull" : "")}{(binding.OwnHullHiddenAroundCamera ? ", hull left out" : "")}"
                            )
                        );
                    }
                );
            if (notch is 6 or 7)
            {
                scenario = scenario.Screenshot($"camera-wheel-notch-{notch}");
            }
        }
        return scenario
            .Do(
                "list the notches",
                context => context.Note(string.Join("; ", context.Get<Log>().Steps))
            )
            .Check(
                "the wheel entered the sight within the notches from the default distance to the near limit",
                context =>
                {
                    var camera = Camera(context);
                    // Distance to cover divided by one notch, a tenth of the far limit, rounded
                    // up. With a start of 15, a near limit of 5 and a far limit of 20, a notch is
                    // 2 and the result is 5. The 0.001 keeps a quotient such as 5.0001 from float
                    // rounding from becoming 6.
                    var needed = (int)
                        MathF.Ceiling(
                            (context.Get<Log>().Start - camera.MinDistance)
                                / (camera.MaxDistance * 0.1f)
                                - 0.001f
                        );
                    context.Note(
                        $"sight after {context.Get<Log>().Notches} notches, {needed} expected"
                    );
                    // Must match exactly: one notch too few or too many fails, even with the sight
                    // open.
                    return camera.InSight && context.Get<Log>().Notches == needed;
                }
            )
            .Screenshot("camera-wheel-sight")
            .Check(
                "no notch left the camera in its own hull with the hull drawn",
                context => context.Get<Log>().CutThrough == 0
            )
            // Out of the sight again, then four notches in one frame, as a slow frame gathers them.
            .Do("turn the wheel back out of the sight", context => Wheel(context).Turn(-4f))
            .Wait(0.4)
            .Check("out of the sight", context => !Camera(context).InZoom)
            .Do(
                "the orbit at its far limit, then four notches forward in one frame",
                context =>
                {
                    var camera = Camera(context);
                    camera.CommonInput.distance = camera.MaxDistance;
                    Wheel(context).Turn(4f);
                }
            )
            .Wait(0.4)
            .Check(
                "each of the four notches pulled the camera in",
                context =>
                {
                    var camera = Camera(context);
                    // Four notches of a tenth each leave six tenths: a far limit of 20 gives 12.
                    // Had only one of the four counted, the orbit would stand at 18.
                    var expected = camera.MaxDistance * 0.6f;
                    context.Note(
                        string.Create(
                            CultureInfo.InvariantCulture,
                            $"orbit {camera.CommonInput.distance:0.00} m after four notches in one frame, {expected:0.00} m expected"
                        )
                    );
                    return MathF.Abs(camera.CommonInput.distance - expected) < 0.01f;
                }
            )
            // Close in and looking up, the orbit swings down behind the turret into the hull.
            .Do(
                "the orbit at its last notch before the sight, looking up",
                context =>
                {
                    var camera = Camera(context);
                    // Exactly one notch above the near limit, so the camera is as close as the
                    // orbit gets by whole notches without entering the sight.
                    camera.CommonInput.distance = camera.MinDistance + camera.MaxDistance * 0.1f;
                    camera.CommonInput.y = -35f;
                }
            )
            .Wait(1)
            .Screenshot("camera-wheel-close-looking-up")
            .Check(
                "the camera in its own hull leaves the hull out of the picture",
                context =>
                {
                    var inside = InOwnHull(context);
                    var hidden = Camera(context)
                        .GameObject.GetComponent<VehicleCameraBinding>()!
                        .OwnHullHiddenAroundCamera;
                    context.Note($"in the hull: {inside}, hull left out: {hidden}");
                    // Fails only when the camera is inside and the hull is still drawn. A camera
                    // that stays outside passes whether or not the hull is hidden.
                    return !inside || hidden;
                }
            );
    }
}
