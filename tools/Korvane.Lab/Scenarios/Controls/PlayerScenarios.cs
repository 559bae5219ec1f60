/*
 * Drives a player's tank on the proving ground through simulated keys and mouse and checks
 * controls, resupply and coasting. A set-up starts an asynchronous spawn and stores its task in
 * Spawning; the first wait sees it completed, and after that Tank and the helpers built on it can
 * be used. Results that span several steps, such as shot counts, speeds and HUD messages, live in
 * locals captured by the steps. Keys and buttons stay down until a step releases them.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Combat;
using Korvane.Drive;
using Korvane.Drive.Input;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Input;
using Korvane.Lab.Proving;
using Korvane.Player;

namespace Korvane.Lab.Scenarios.Controls;

/// <summary>
/// The player at the controls of a Brann, with the battle camera the game gives him: the cursor
/// is captured, the turret follows the mouse, holding Alt frees the cursor and stops the gun,
/// and the gear keys set a cruise speed that holds without a key pressed.
/// </summary>
internal static class PlayerScenarios
{
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return Controls();
        yield return Supply();
        yield return Coast(turning: false);
        yield return Coast(turning: true);
    }

    /// <summary>
    /// The player's tank at speed, W let go: the tracks brake it as the drive's data says, so a
    /// medium tank loses most of its speed within two seconds rather than rolling on, also when
    /// it is let go in a turn (D held), where the drive holds no brake.
    /// </summary>
    public static Scenario Coast(bool turning)
    {
        // Speed and time at the moment W is let go; the last wait and the check are measured
        // against them.
        float from = 0f;
        double released = 0;
        var speeds = new List<float>();
        return new Scenario(
            turning ? "tank-player-coast-turning" : "tank-player-coast",
            turning
                ? "The player's tank let off at speed in a turn slows as its tracks and engine say: well below half its speed two seconds after W is let go with D held."
                : "The player's tank let off at speed slows as its tracks and brakes say: well below half its speed two seconds after W is let go.",
            context =>
            {
                // The ground has to exist first, because it supplies the spawn point. The spawn is
                // only started here, and its completion is waited for in the next step.
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(-200f, -200f);
                context.Set(
                    new Spawning(
                        LabTank.SpawnAsync(
                            Brann,
                            at,
                            45f,
                            CancellationToken.None,
                            playerCamera: true
                        )
                    )
                );
            }
        )
            .WaitUntil("the tank is built", c => c.Get<Spawning>().Task.IsCompleted, 600)
            .Wait(3)
            .Do("hold W", c => c.Keys.Hold(Key.W))
            .WaitUntil("it runs at 35 km/h or more", c => Tank(c).SpeedKmh >= 35f, 40)
            .Do(
                "let go of W",
                c =>
                {
                    from = Tank(c).SpeedKmh;
                    released = c.Time;
                    if (turning)
                    {
                        // D goes down before W comes up within one step, so the tank passes from
                        // driving straight to turning without a moment with no key held.
                        c.Keys.Hold(Key.D);
                    }
                    c.Keys.Release(Key.W);
                }
            )
            .WaitUntil(
                "two seconds have passed",
                c =>
                {
                    speeds.Add(Tank(c).SpeedKmh);
                    // Uses the scenario's clock from the release, so the span is 2 s whatever the
                    // frame rate, to within a frame.
                    return c.Time >= released + 2;
                }
            )
            .Check(
                turning
                    ? "two seconds after W, in the turn, it runs at less than half its speed"
                    : "two seconds after W it runs at less than a third of its speed",
                c =>
                {
                    var now = Tank(c).SpeedKmh;
                    c.Note(
                        FormattableString.Invariant($"{from:0.0} km/h, 2 s later {now:0.0} km/h")
                    );
                    // In a turn the drive holds no brake: only the skidding tracks and the
                    // engine's drag on the wheels slow it.
                    return now < from / (turning ? 2f : 3f);
                }
            );
    }

    /// <summary>A supply and a repair point on one spot, 12 m across.</summary>
    private static void PlaceSupplyPoints(Vector3 at)
    {
        // One object for each function, as a PointFunctions component holds a single function;
        // both zones cover the same box, so a tank in one is in the other.
        foreach (
            var function in new[]
            {
                PointFunctions.Function.SupplyAmmo,
                PointFunctions.Function.RepairTank,
            }
        )
        {
            var point = new GameObject(function.ToString());
            point.Transform.Position = at;
            var zone = point.AddComponent<BoxCollider>();
            zone.Size = new Vector3(12f, 6f, 12f);
            // A trigger only reports what is inside it, so the box can be put around a standing
            // tank without pushing it.
            zone.IsTrigger = true;
            point.AddComponent<PointFunctions>().PointFunction = function;
        }
    }

    public static Scenario Supply()
    {
        var lines = new List<string?>();
        // Kept in a variable because removing a listener takes the same delegate that was added; a
        // second lambda with the same body wouldn't match.
        Action<UpdateMessageEvent> listener = e => lines.Add(e.content);
        return new Scenario(
            "tank-supply-point",
            "A tank that has fired and lost a track drives onto a supply and repair point; after 15 s its rounds and modules are back, and the HUD counts down meanwhile.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(0f, -60f);
                context.Set(
                    new Spawning(LabTank.SpawnAsync(Brann, at, 0f, CancellationToken.None))
                );
                // The event manager outlives the scenario's steps, so the last check takes this
                // listener off again.
                KRVEventManager.AddListener(listener);
            }
        )
            .WaitUntil("the tank is built", c => c.Get<Spawning>().Task.IsCompleted, 600)
            .Wait(10.5)
            .Do("fire a round", c => c.Keys.HoldButton(MouseButton.Left))
            .Wait(0.5)
            .Do(
                "let go and lose the right track",
                c =>
                {
                    // The button is released before the track is broken, so no further rounds
                    // leave while the supply is measured.
                    c.Keys.ReleaseButton(MouseButton.Left);
                    var times = 0;
                    // Direct damage of 1000 stands in for a hit; the next check confirms that it
                    // broke the track. The ref argument needs a variable, though its value isn't
                    // read afterwards.
                    Track(c).DoDamage(null, 1000, ref times);
                }
            )
            .Check(
                "a round is gone and the track is broken",
                c => Rounds(c) < FullRounds(c) && Track(c).IsModuleDestroyed()
            )
            .Do(
                "put supply and repair points under the tank",
                c => PlaceSupplyPoints(Tank(c).Body.Position)
            )
            .Wait(8)
            .Check("the HUD counts the supply down", _ => lines.Count > 0)
            .Wait(8)
            .Check(
                "after 15 s the rounds and the track are back",
                c =>
                {
                    // Removed before the result is worked out, so it comes off whether the check
                    // passes or fails.
                    KRVEventManager.RemoveListener(listener);
                    // Distinct shortens the note, since a countdown can send the same text many
                    // times.
                    c.Note("the HUD read: " + string.Join(" / ", lines.Distinct()));
                    return Rounds(c) == FullRounds(c) && !Track(c).IsModuleDestroyed();
                }
            );
    }

    /// <summary>
    /// Adds up the rounds over the gun's shell kinds: counts of 20, 10 and 5 give 35.
    /// </summary>
    private static int Rounds(ScenarioContext context) =>
        Tank(context).Root.MainGun!.BulletCountList.Sum();

    /// <summary>
    /// The same sum over the default load. Only totals are compared, so 35 against a full 36 shows
    /// one round fired without saying of which kind.
    /// </summary>
    private static int FullRounds(ScenarioContext context) =>
        Tank(context).Root.MainGun!.defaultBulletCountList!.Sum();

    /// <summary>
    /// Looks the module up by its object's name and throws if no module bears it, so renaming it in
    /// the tank's data breaks the supply scenario.
    /// </summary>
    private static Korvane.Combat.Modules.InternalModuleComponent Track(ScenarioContext context) =>
        Tank(context)
            .Root.Armour!.InternalModules.First(m => m.GameObject.Name == "RightTrackModule")
            .Component!;

    public static Scenario Controls()
    {
        // Counted from before the mouse moves, so the check for zero shots under Alt also covers
        // the steps ahead of it.
        var shots = 0;
        var traverseBefore = 0f;
        return new Scenario(
            "tank-player-controls",
            "The player's tank: the turret follows the mouse, Alt frees the cursor and holds the gun, and R sets a cruise gear.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build());
                var at = ground.SpawnPoint(0f, -60f);
                context.Set(
                    new Spawning(
                        LabTank.SpawnAsync(
                            Brann,
                            at,
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        )
                    )
                );
            }
        )
            .WaitUntil("the tank is built", c => c.Get<Spawning>().Task.IsCompleted, 600)
            .Check(
                "the player drives it through the battle camera with the cursor captured",
                c => Controller(c)?.Camera is not null && MouseLockManager.GetIsLock()
            )
            .Do(
                "count the shots and note the traverse",
                c =>
                {
                    // Needs the finished tank, so it can't be done in the set-up, where the spawn
                    // has only been started.
                    Tank(c).Root.MainGun!.OnBulletFired.AddListener(_ => shots++);
                    traverseBefore = Tank(c).Root.TurretController!.Traverse;
                }
            )
            // The camera's opening glide ends first.
            .Wait(3)
            .Do("turn the mouse right", c => c.Keys.MoveMouse(new Vector2(500f, 0f)))
            .Wait(4)
            .Screenshot("tank-player-turret-follows")
            .Check(
                "the turret followed the view to the right",
                c =>
                {
                    // Signed, so only a turn to the right of more than 20° passes.
                    var turned = Tank(c).Root.TurretController!.Traverse - traverseBefore;
                    c.Note(FormattableString.Invariant($"the turret turned {turned:0}°"));
                    return turned > 20f;
                }
            )
            .Wait(4)
            .Do(
                "hold Alt and the fire button",
                c =>
                {
                    // Alt goes down before the fire button, so the gun is already held back when
                    // the button is pressed. The button then stays down past the release of Alt,
                    // and the single shot the later check expects comes from that same press.
                    c.Keys.Hold(Key.LeftAlt);
                    c.Keys.HoldButton(MouseButton.Left);
                }
            )
            .Wait(1)
            .Check(
                "the cursor is free and the gun holds its fire",
                c => !MouseLockManager.GetIsLock() && shots == 0
            )
            .Do("let go of Alt", c => c.Keys.Release(Key.LeftAlt))
            .Wait(1)
            .Check("the gun fires once the cursor is captured again", _ => shots == 1)
            .Do("let go of the fire button", c => c.Keys.ReleaseButton(MouseButton.Left))
            .Do("press R", c => c.Keys.Hold(Key.R))
            .Wait(0.1)
            .Do("let go of R", c => c.Keys.Release(Key.R))
            .Wait(0.1)
            .Do("press R again", c => c.Keys.Hold(Key.R))
            .Wait(0.1)
            .Do("let go of R", c => c.Keys.Release(Key.R))
            .Wait(8)
            .Check(
                "the second cruise gear holds two thirds of the throttle with no key held",
                c =>
                {
                    c.Note(FormattableString.Invariant($"cruising at {Tank(c).SpeedKmh:0} km/h"));
                    // Two separate presses of R lead to gear 2, whose throttle is 0.66; the small
                    // tolerance is for float rounding. The speed is checked as well, so that a
                    // throttle that is set but doesn't move the tank fails.
                    return Wrapper(c)?.gearState == 2
                        && MathF.Abs(Tank(c).Drive.vehicleInput!.accelG - 0.66f) < 0.001f
                        && Tank(c).SpeedKmh > 10f;
                }
            )
            .Do("tap S", c => c.Keys.Hold(Key.S))
            .Wait(0.2)
            .Do("let go of S", c => c.Keys.Release(Key.S))
            .Check("touching the throttle ends the cruise", c => Wrapper(c)?.gearState == 0);
    }

    /// <summary>
    /// Null when the tank has no player controller, which makes the check for its camera fail.
    /// </summary>
    private static VehiclePawnPlayerController? Controller(ScenarioContext context) =>
        VehiclePawnPlayerController.Of(Tank(context).Root);

    /// <summary>
    /// A null result equals neither 2 nor 0, so both the cruise check and the check that it ended
    /// fail without input wrappers.
    /// </summary>
    private static MultiInputWrapperManageComponent? Wrapper(ScenarioContext context) =>
        Tank(context).Root.InputWrappers;

    /// <summary>
    /// Safe to call once the spawn task is completed; before that it would block the scenario. A
    /// spawn that failed counts as completed too, and its exception then comes out here.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();

    /// <summary>
    /// Wraps the running task so that the context can store it by type while the tank is still
    /// loading. Being nested, it takes precedence in this class over any Spawning from an imported
    /// namespace.
    /// </summary>
    private sealed record Spawning(Task<LabTank> Task);
}
